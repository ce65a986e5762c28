namespace Drovan.Desktop.Tests;

/// <summary>
/// Four runs of the real program under the virtual screen, shared by the screenshot tests: the same
/// seed captured at two different frames at the default size (the later one with both kinds of
/// anti-aliasing), and one at another size.
/// </summary>
public sealed class Captures : IDisposable
{
    public const int Seed = 7;

    private readonly VirtualScreen _screen = new();

    public Captures()
    {
        Folder = Directory.CreateTempSubdirectory("drovan-desktop-tests-").FullName;
        try
        {
            // The very first frame, which makes the sky's picture and the edge filter's target.
            First = Capture("first.png", "--frames", "1");
            Early = Capture("early.png", "--frames", "40");
            // The same frame twice: with the multisampling the reference pictures were first drawn with, and with the default filter.
            Late = Capture("late.png", "--frames", "130", "--antialiasing", "msaa");
            Filtered = Capture("filtered.png", "--frames", "130");
            Large = Capture("large.png", "--frames", "20", "--size", "1280x720");
        }
        catch
        {
            // A fixture that fails to build is never disposed: stop the screen here.
            Dispose();
            throw;
        }
    }

    public string Folder { get; }

    public (ProgramRun Run, PngImage Image) First { get; }

    public (ProgramRun Run, PngImage Image) Early { get; }

    public (ProgramRun Run, PngImage Image) Late { get; }

    public (ProgramRun Run, PngImage Image) Filtered { get; }

    public (ProgramRun Run, PngImage Image) Large { get; }

    private (ProgramRun, PngImage) Capture(string file, params string[] more) =>
        ProgramRun.Capture(_screen.Display, Folder, file, Seed, more);

    public void Dispose()
    {
        _screen.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

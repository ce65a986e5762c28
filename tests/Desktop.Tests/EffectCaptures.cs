using System.Globalization;

namespace Drovan.Desktop.Tests;

/// <summary>
/// Runs of the real program on the demo road, captured before its effects start, as the car drives into the
/// coin gate, and as the cone is hit while the explosion burns beside the road.
/// </summary>
public sealed class EffectCaptures : IDisposable
{
    public const int Seed = 7;

    private readonly VirtualScreen _screen = new();

    public EffectCaptures()
    {
        Folder = Directory.CreateTempSubdirectory("drovan-effect-tests-").FullName;
        try
        {
            Before = Capture("before.png", 135);
            Coin = Capture("coin.png", 182);
            Blast = Capture("blast.png", 190);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Folder { get; }

    public (ProgramRun Run, PngImage Image) Before { get; }

    public (ProgramRun Run, PngImage Image) Coin { get; }

    public (ProgramRun Run, PngImage Image) Blast { get; }

    private (ProgramRun, PngImage) Capture(string file, int frames) =>
        ProgramRun.Capture(_screen.Display, Folder, file, Seed, "--demo", "--frames", frames.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        _screen.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

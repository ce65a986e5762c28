using System.Runtime.ExceptionServices;

namespace Drovan.Desktop;

/// <summary>
/// Builds the session's scene on a thread of its own while the main thread opens the window (which must stay
/// on the main thread). The scene's code touches neither the window nor the graphics, and nothing else reads
/// the scene until <see cref="Finish"/> returns it.
/// </summary>
public sealed class SceneBuilder
{
    // Building nests deeply (templates inside templates): the stack of a main thread, not of a pool thread.
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly Thread _thread;
    private GameSession? _session;
    private ExceptionDispatchInfo? _fault;

    private SceneBuilder(GameSession.Opening opening)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _session = opening.Build();
            }
            catch (Exception e)
            {
                _fault = ExceptionDispatchInfo.Capture(e);
            }
        }, StackBytes)
        { Name = "Scene build", IsBackground = true };
    }

    public static SceneBuilder Start(GameSession.Opening opening)
    {
        var builder = new SceneBuilder(opening);
        builder._thread.Start();
        return builder;
    }

    /// <summary>Waits for the scene; a failure while building is thrown here, as if it had happened on this thread.</summary>
    public GameSession Finish()
    {
        _thread.Join();
        _fault?.Throw();
        return _session!;
    }
}

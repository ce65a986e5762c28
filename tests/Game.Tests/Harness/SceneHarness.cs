using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests;

/// <summary>
/// A small headless scene for a test: every process-wide static at its start, a scene, and a timeline of frames with the
/// real deltas and time scale the test chooses. Reads like the test's own script:
/// <c>h.Press(Key.Space); h.StepFrames(30);</c>
/// </summary>
public sealed class SceneHarness : IDisposable
{
    public SceneHarness(int seed = 1, bool withClock = true)
    {
        ProcessState.Reset(seed);
        Scene = new Scene("Test");
        if (withClock) Scene.CreateNode("Clock").AddComponent<TheTime>();
    }

    public Scene Scene { get; }

    public DebugLog Log => Engine.Log;

    public InputState Input => Engine.Input;

    public EngineClock Clock => Engine.Clock;

    /// <summary>Real seconds per frame used by <see cref="Step"/> and <see cref="StepFrames"/> when none is given.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public float TimeScale
    {
        get => Engine.Clock.TimeScale;
        set => Engine.Clock.TimeScale = value;
    }

    public SceneNode Node(string name, SceneNode? parent = null) => Scene.CreateNode(name, parent);

    public T Add<T>(string nodeName = "Node", SceneNode? parent = null) where T : Component, new() =>
        Scene.CreateNode(nodeName, parent).AddComponent<T>();

    public void Step(float? realDelta = null) => Scene.Step(realDelta ?? FrameTime);

    public void StepFrames(int frames, float? realDelta = null)
    {
        for (int i = 0; i < frames; i++) Scene.Step(realDelta ?? FrameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float? realDelta = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Scene.Step(realDelta ?? FrameTime);
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Key pressed in the next frame.</summary>
    public void Press(Key key)
    {
        Engine.Input.PressKey(key);
        Engine.Input.ReleaseKey(key);
    }

    /// <summary>Primary pointer pressed in the next frame at a pixel position from the bottom-left corner.</summary>
    public void Tap(float x, float y)
    {
        Engine.Input.PressPointer(new Vec2(x, y));
        Engine.Input.ReleasePointer();
    }

    public bool Logged(string line) => Engine.Log.Contains(line);

    public void Dispose()
    {
        ProcessState.Reset();
    }
}

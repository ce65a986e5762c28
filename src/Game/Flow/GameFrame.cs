using Drovan.Platform;
using Velkarn.Settings;

namespace Velkarn;

/// <summary>
/// One frame of the game as every host steps it (the window, the headless run, tests, benches), once the frame's
/// input is in: the focus pause, the settings screen's share of the keys, the scene's step, the sound's timing.
/// </summary>
public sealed class GameFrame
{
    public GameFrame(Scene scene)
    {
        Scene = scene;
        Focus = FocusPause.For(scene);
    }

    public Scene Scene { get; }

    public FocusPause Focus { get; }

    /// <summary>Whether a run is on (the window's cursor and frame pacing follow it).</summary>
    public bool InRun => Focus.InRun();

    /// <summary>Steps the frame: <paramref name="focused"/> says whether the window has the focus (headless: always).</summary>
    public void Step(float realDelta, bool focused = true)
    {
        var input = Engine.Input;
        // A focus lost in a run presses Escape for the player before anything reads the keys.
        Focus.Update(input, focused);
        // A key the settings screen waits for is bound there, not played.
        SettingsFlow.BeforeStep(input);
        Scene.Step(realDelta);
        Engine.Audio.Update();
    }
}

using Drovan.Platform;
using Velkarn.Settings;

namespace Velkarn;

/// <summary>
/// One frame of the game as every host steps it (the window, the headless run, tests, benches), once the frame's
/// input is in: the focus pause, the settings screen's share of the keys, the menus' settle, the scene's step, the
/// sound's timing.
/// </summary>
public sealed class GameFrame
{
    public GameFrame(Scene scene)
    {
        Scene = scene;
        Focus = FocusPause.For(scene);
        Settle = new MenuSettle(scene);
    }

    public Scene Scene { get; }

    public FocusPause Focus { get; }

    /// <summary>The demo road behind a menu left alone comes to a stand (off unless the host switches it on).</summary>
    public MenuSettle Settle { get; }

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
        // Before the clock advances: the frame's input wakes the road in this very frame.
        Settle.Step(realDelta, input, focused);
        Scene.Step(realDelta);
        Settle.AfterStep();
        Engine.Audio.Update();
    }
}

using Drovan.Desktop.Input;
using Drovan.Desktop.Window;
using Drovan.Platform;
using static Drovan.Desktop.Window.WindowPlacement;

namespace Drovan.Desktop.Tests;

/// <summary>The window's rules that need no window: where it opens, how fast it draws, what a key stands for.</summary>
public class WindowRulesTests
{
    private static readonly Rect Primary = new(0, 0, 1920, 1080);
    /// <summary>
    /// This monitor lies left of the primary one and covers x from −2560 to 0 and y from −200 to
    /// 1240, so negative window positions are valid.
    /// </summary>
    private static readonly Rect Left = new(-2560, -200, 2560, 1440);

    /// <summary>
    /// Columns are x, y, width, height and the expected place. Centring 960 × 540 on the primary
    /// gives (1920 − 960) / 2 = 480 and (1080 − 540) / 2 = 270. At 1900, 1070 only 20 × 10 pixels
    /// would show, so that window is centred too. An oversized window is cut to the monitor's size
    /// but keeps its position.
    /// </summary>
    public static TheoryData<int?, int?, int, int, Rect> Places() => new()
    {
        { 100, 50, 960, 540, new Rect(100, 50, 960, 540) },          // where it was
        { -1500, 40, 1280, 800, new Rect(-1500, 40, 1280, 800) },    // on the second monitor
        { 5000, 40, 960, 540, new Rect(480, 270, 960, 540) },        // that monitor is gone: centred on the primary
        { 1900, 1070, 960, 540, new Rect(480, 270, 960, 540) },      // only a sliver would show
        { null, null, 960, 540, new Rect(480, 270, 960, 540) },      // a first start
        { 10, 10, 3000, 2000, new Rect(10, 10, 1920, 1080) },        // larger than its monitor: fitted
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_window_goes_back_where_a_monitor_shows_it_else_to_the_primary_monitors_centre(int? x, int? y, int w, int h, Rect expected) =>
        Assert.Equal(expected, Choose(x, y, w, h, new[] { Primary, Left }));

    [Theory]
    [InlineData(60, FramePacer.Scene.Run, true, false, 60)]
    [InlineData(0, FramePacer.Scene.Run, true, false, 0)]
    [InlineData(60, FramePacer.Scene.Menu, true, false, FramePacer.MenuFps)]
    [InlineData(60, FramePacer.Scene.Menu, true, true, 60)]
    [InlineData(0, FramePacer.Scene.Paused, true, false, FramePacer.PausedFps)]
    [InlineData(60, FramePacer.Scene.Settled, true, false, FramePacer.PausedFps)]
    [InlineData(60, FramePacer.Scene.Settled, true, true, 60)]
    [InlineData(144, FramePacer.Scene.Run, false, false, FramePacer.UnfocusedFps)]
    [InlineData(0, FramePacer.Scene.Menu, false, true, FramePacer.UnfocusedFps)]
    public void Idle_menus_and_pauses_draw_slowly_a_run_at_the_cap(int cap, FramePacer.Scene scene, bool focused, bool input, int expected)
    {
        var pacer = new FramePacer();
        // Two seconds without input first, then the frame in question.
        for (int i = 0; i < 120; i++) pacer.Target(cap, scene, focused, false, 1f / 60f);
        Assert.Equal(expected, pacer.Target(cap, scene, focused, input, 1f / 60f));
    }

    [Fact]
    public void The_menus_draw_at_full_rate_for_a_moment_after_the_last_input()
    {
        var pacer = new FramePacer();
        Assert.Equal(60, pacer.Target(60, FramePacer.Scene.Menu, true, true, 0.016f));
        // The last argument is the time passed since the previous call. 0.9 of the awake time
        // keeps the full rate; the next 0.2 brings the total to 1.1 and ends it.
        Assert.Equal(60, pacer.Target(60, FramePacer.Scene.Menu, true, false, FramePacer.AwakeSeconds * 0.9f));
        Assert.Equal(FramePacer.MenuFps, pacer.Target(60, FramePacer.Scene.Menu, true, false, FramePacer.AwakeSeconds * 0.2f));
    }

    [Theory]
    [InlineData(FramePacer.Scene.Paused, true, 1)]
    [InlineData(FramePacer.Scene.Settled, true, 1)]
    [InlineData(FramePacer.Scene.Menu, false, 1)]
    [InlineData(FramePacer.Scene.Menu, true, 60)]
    [InlineData(FramePacer.Scene.Run, true, 60)]
    public void A_still_game_left_alone_is_drawn_about_once_a_second(FramePacer.Scene scene, bool focused, int drawnPerSecond)
    {
        var pacer = new FramePacer();
        // Two seconds without input put the pacer into its idle state before anything is counted.
        for (int i = 0; i < 120; i++)
        {
            pacer.Target(60, scene, focused, false, 1f / 60f);
            pacer.ShouldDraw(scene, focused, false, 1f / 60f);
        }
        int drawn = 0;
        for (int i = 0; i < 60; i++)
        {
            pacer.Target(60, scene, focused, false, 1f / 60f);
            if (pacer.ShouldDraw(scene, focused, false, 1f / 60f)) drawn++;
        }
        // One second is counted, and the extra frame allows for where the slow interval happens to
        // fall within it.
        Assert.InRange(drawn, drawnPerSecond, drawnPerSecond + 1);
        // Any input, or a change such as a resize, draws at once.
        pacer.Target(60, scene, focused, true, 1f / 60f);
        // ShouldDraw is told of no input here; the input went to Target just before, and the frame
        // must still be drawn.
        Assert.True(pacer.ShouldDraw(scene, focused, false, 1f / 60f));
        Assert.True(pacer.ShouldDraw(scene, focused, true, 1f / 60f));
    }

    /// <summary>Only a menu whose road stands is a still picture: a pause stays a pause, a run (or a glide) keeps its rate.</summary>
    [Theory]
    [InlineData(false, 1f, false, FramePacer.Scene.Menu)]
    [InlineData(false, 1f, true, FramePacer.Scene.Settled)]
    [InlineData(true, 1f, true, FramePacer.Scene.Run)]
    [InlineData(false, 0f, true, FramePacer.Scene.Paused)]
    [InlineData(true, 10f, false, FramePacer.Scene.Run)]
    public void A_settled_menu_is_its_own_kind_of_frame(bool moving, float timeScale, bool settled, FramePacer.Scene expected) =>
        Assert.Equal(expected, FramePacer.SceneOf(moving, timeScale, settled));

    /// <summary>A settled menu drawn once a second: the frame that brings input is drawn at once, and full rate follows.</summary>
    [Fact]
    public void Input_on_a_settled_menu_is_drawn_in_its_own_frame()
    {
        var pacer = new FramePacer();
        for (int i = 0; i < 120; i++)
        {
            pacer.Target(60, FramePacer.Scene.Settled, true, false, 1f / 20f);
            pacer.ShouldDraw(FramePacer.Scene.Settled, true, false, 1f / 20f);
        }
        // The window's input arrives after the frame's rate was chosen: it is a change for the draw.
        Assert.Equal(FramePacer.PausedFps, pacer.Target(60, FramePacer.Scene.Settled, true, false, 1f / 20f));
        Assert.True(pacer.ShouldDraw(FramePacer.Scene.Menu, true, true, 1f / 20f));
        Assert.Equal(60, pacer.Target(60, FramePacer.Scene.Menu, true, true, 1f / 60f));
        Assert.True(pacer.ShouldDraw(FramePacer.Scene.Menu, true, false, 1f / 60f));
    }

    /// <summary>
    /// Columns are the pressed key, the jump binding, the pause binding and the key delivered. The
    /// jump binding arrives as Space and the pause binding as Escape, so with jump on Up and pause
    /// on Space, pressing Space delivers Escape.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, Key.Space, Key.Escape, Key.Space)]
    [InlineData(Key.J, Key.J, Key.Escape, Key.Space)]
    [InlineData(Key.Space, Key.J, Key.Escape, Key.None)]    // Space is no longer the jump
    [InlineData(Key.P, Key.Space, Key.P, Key.Escape)]
    [InlineData(Key.Escape, Key.Space, Key.P, Key.Escape)]  // Escape always backs out
    [InlineData(Key.Enter, Key.Space, Key.Escape, Key.Enter)]
    [InlineData(Key.Space, Key.Up, Key.Space, Key.Escape)]  // Space as the pause key
    public void A_physical_key_arrives_as_what_the_players_bindings_make_it(Key physical, Key jump, Key pause, Key delivered) =>
        Assert.Equal(delivered, InputFeeder.Deliver(physical, jump, pause));
}

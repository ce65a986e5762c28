/*
 * Checks GameTrace, which samples watched values once a frame and writes a JSON line when one has
 * changed. The tests step the scene, call Sample with the clock's frame number, and parse the text
 * afterwards, line by line.
 */
using System.Text.Json;
using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Trace;

public class GameTraceTests
{
    [Fact]
    public void A_line_is_written_for_each_change_and_each_run_end_and_none_for_a_quiet_frame()
    {
        using var h = new SceneHarness();
        var output = new StringWriter();
        var trace = new GameTrace(output);
        int state = 0, ended = 0;
        float distance = 0f;
        trace.WatchValue("state", () => state, v => v == 0 ? "LIMBO" : "PLAYING");
        trace.WatchRunEnds(() => ended);
        trace.WatchDistance(() => distance);

        // Steps before it samples, so a value changed between two calls is reported under the
        // number of the following frame.
        void Frame()
        {
            h.Step();
            trace.Sample(Engine.Clock.FrameCount);
        }

        Frame();             // first look: the scale and the state
        Frame();             // nothing changed
        state = 1;
        // A changed distance writes no line by itself; it is carried by the run_end line, where
        // 12.9 appears as 12, cut and not rounded.
        distance = 12.9f;
        Frame();
        TheTime.Scale = 10f;
        Frame();
        ended = 1;
        Frame();
        Frame();

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Makes one short text per line, with a dash where the event has no value, as for run_end.
        var summary = lines.Select(l => $"{l.GetProperty("frame").GetInt32()} {l.GetProperty("event").GetString()} {(l.TryGetProperty("value", out var v) ? v.ToString() : "-")}").ToArray();
        Assert.Equal(new[] { "1 time_scale 1", "1 state LIMBO", "3 state PLAYING", "4 time_scale 10", "5 run_end -" }, summary);
        var runEnd = lines[^1];
        Assert.Equal(12, runEnd.GetProperty("distance").GetInt32());
        // Frames 4 and 5 run at scale 10, which puts game time ahead of real time.
        Assert.True(runEnd.GetProperty("game_time").GetDouble() > runEnd.GetProperty("real_time").GetDouble(), "time ran ten times faster");
        Assert.Equal(5, trace.LinesWritten);
        foreach (var name in new[] { "coins", "car" }) Assert.True(runEnd.TryGetProperty(name, out _));
    }

    [Fact]
    public void The_menu_shown_is_traced_once_it_is_fully_shown_and_when_none_is()
    {
        using var h = new SceneHarness();
        var menu = h.Add<Drovan.Tests.Menu.ProbeMenu>("Main");
        menu.ID = MENU_ID.MAIN_MENU;
        // Holds the menu short of fully shown, so the two frames after Show must add no menu line.
        menu.UnveilDone = false;
        var output = new StringWriter();
        var trace = GameTrace.ForScene(h.Scene, output);
        void Frame()
        {
            h.Step();
            trace.Sample(Engine.Clock.FrameCount);
        }

        menu.Go();
        Frame();
        Frame();
        menu.Show(true);
        Frame();
        Frame();
        menu.UnveilDone = true;
        Frame();
        Frame();
        menu.Hide();
        Frame();
        Frame();

        // The scene's trace may write other events too, so the menu lines are filtered out. The
        // first NONE comes from the first sample, before the menu is shown.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("event").GetString() == "menu").Select(l => l.GetProperty("value").GetString()).ToArray();
        Assert.Equal(new[] { "NONE", "MAIN_MENU", "NONE" }, lines);
    }
}

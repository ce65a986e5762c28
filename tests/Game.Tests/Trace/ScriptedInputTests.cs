/*
 * Checks that InputScript accepts or refuses lines of text and that ScriptedInput plays the
 * accepted ones into the harness's input. A test feeds a frame number, and the events of that
 * frame become key presses, pointer taps or button clicks. Keys may pass through a binding
 * function on the way, and clicks find their button through a lookup function that the test
 * supplies.
 */
using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Trace;

public class ScriptedInputTests
{
    /// <summary>
    /// Fails the test with the parser's own message when a line is refused, so tests that expect a
    /// refusal call InputScript.Parse directly.
    /// </summary>
    private static InputScript Parse(params string[] lines)
    {
        var script = InputScript.Parse(lines, ShownButtons.IsIdentity, out var error);
        Assert.True(script is not null, error);
        return script!;
    }

    [Fact]
    public void Events_are_played_in_their_frames_taps_measured_from_the_top_left()
    {
        using var h = new SceneHarness();
        // The height matters: a tap's y is turned over against it, so 40 from the top arrives as
        // 540 - 40 = 500, and 540 as 0.
        h.Input.SetScreenSize(960, 540);
        // Frame 3 stands before frame 2 and KEY is in capitals: neither the order of lines nor the
        // case of the event word matters.
        var script = Parse("3 key escape", "2 tap 100 40", "# two in one frame", "3 KEY Space", "5 tap 0 540");
        var feed = new ScriptedInput(script, _ => null);
        var seen = new List<string>();
        for (long frame = 1; frame <= 6; frame++)
        {
            // Fed before the step, since the press must be visible within its own frame and be
            // gone once the step has ended it.
            feed.Feed(frame, h.Input);
            if (h.Input.GetKeyDown(Key.Escape)) seen.Add($"{frame} Escape");
            if (h.Input.GetKeyDown(Key.Space)) seen.Add($"{frame} Space");
            if (h.Input.PointerPressed) seen.Add($"{frame} tap {h.Input.PointerPosition.X} {h.Input.PointerPosition.Y}");
            h.Step();
            Assert.False(h.Input.GetKey(Key.Space) || h.Input.PointerHeld, "nothing stays held after its frame");
        }
        Assert.Equal(new[] { "2 tap 100 500", "3 Escape", "3 Space", "5 tap 0 0" }, seen);
        Assert.Equal(0, feed.Remaining);
    }

    /// <summary>A script's keys are the player's keys: with jump moved to J and pause to P they arrive as the window's would.</summary>
    [Theory]
    [InlineData("J", Key.Space)]
    [InlineData("P", Key.Escape)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("Space", Key.None)]
    [InlineData("Enter", Key.Enter)]
    public void A_scripted_key_goes_through_the_players_bindings(string name, Key arrives)
    {
        using var h = new SceneHarness();
        var settings = Velkarn.Settings.PlayerSettings.Defaults(new MemoryPreferenceStore());
        // Use swaps settings that are shared statically, hence the finally that puts defaults back
        // even when an assertion fails.
        Velkarn.Settings.PlayerSettings.Use(settings);
        try
        {
            Assert.True(settings.BindKey(Velkarn.Settings.PlayerSettings.JumpKey, Key.J, out _));
            Assert.True(settings.BindKey(Velkarn.Settings.PlayerSettings.PauseKey, Key.P, out _));
            // With Tap passed in, J arrives as Space and P as Escape, while Space, no longer bound
            // to anything, arrives as nothing.
            var feed = new ScriptedInput(Parse("1 key " + name), _ => null, Velkarn.Settings.KeyBindings.Tap);
            feed.Feed(1, h.Input);
            // All five keys are tested, so a J that came through as itself beside the Space would
            // fail too.
            var pressed = new[] { Key.Space, Key.Escape, Key.Enter, Key.J, Key.P }.Where(h.Input.GetKeyDown).ToArray();
            Assert.Equal(arrives == Key.None ? Array.Empty<Key>() : new[] { arrives }, pressed);
            // The key itself is noted as pressed, for the settings screen waiting to bind one.
            Assert.Equal(Enum.Parse<Key>(name), h.Input.RawKey);
        }
        finally
        {
            Velkarn.Settings.PlayerSettings.Use(Velkarn.Settings.PlayerSettings.Defaults(new MemoryPreferenceStore()));
        }
    }

    [Fact]
    public void A_click_presses_the_button_of_that_identity_only_while_it_is_shown()
    {
        using var h = new SceneHarness();
        var node = h.Node("Retry");
        var button = node.AddComponent<Button>();
        var menuButton = node.AddComponent<MenuButton>();
        menuButton.ID = BUTTON_ID.RETRY;
        menuButton._button = button;
        int clicks = 0;
        button.OnClick += () => clicks++;
        // The lookup searches the scene when a click is played, so it sees whether the button is
        // shown at that moment.
        var feed = new ScriptedInput(Parse("1 click RETRY", "2 click RETRY", "2 click PAUSE"), id => ShownButtons.Find(h.Scene, id));
        h.Step();
        feed.Feed(1, h.Input);
        Assert.Equal(1, clicks);

        // Hiding the node is enough to make the click miss. The hidden RETRY and the PAUSE that
        // was never added are both logged, with script line and frame, and neither throws.
        button.Node.SetActive(false);
        feed.Feed(2, h.Input);
        Assert.Equal(1, clicks);
        Assert.True(h.Logged("Input line 2: no button RETRY shown in frame 2"));
        Assert.True(h.Logged("Input line 3: no button PAUSE shown in frame 2"));
    }

    /// <summary>
    /// Some refusals are easy to miss: a key given as a number, a button name in the wrong case
    /// (Retry), and numeric identities that IsIdentity does not accept, such as 10, where 200
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("12 key Space", true)]
    [InlineData("12 key F3", true)]
    [InlineData("12 tap 1.5 2e2", true)]
    [InlineData("12 click CAR_1", true)]
    [InlineData("12 click 200", true)]
    [InlineData("12 key 3", false)]
    [InlineData("12 key None", false)]
    [InlineData("12 key Space Enter", false)]
    [InlineData("12 tap -1 5", false)]
    [InlineData("12 tap NaN 5", false)]
    [InlineData("12 tap 1 2 3", false)]
    [InlineData("12 click", false)]
    [InlineData("12 click car 1", false)]
    [InlineData("12 click Retry", false)]
    [InlineData("12 click NONE", false)]
    [InlineData("12 click 10", false)]
    [InlineData("12 click -1", false)]
    [InlineData("1.5 key Space", false)]
    [InlineData("-3 key Space", false)]
    [InlineData("key Space", false)]
    [InlineData("12", false)]
    public void Each_line_is_understood_or_refused_with_its_number(string line, bool good)
    {
        // The header comes first so that the tested line is number 2, which shows that comment
        // lines are counted in error messages.
        var script = InputScript.Parse(new[] { "# header", line }, ShownButtons.IsIdentity, out var error);
        Assert.Equal(good, script is not null);
        if (!good) Assert.StartsWith("line 2: ", error, StringComparison.Ordinal);
    }
}

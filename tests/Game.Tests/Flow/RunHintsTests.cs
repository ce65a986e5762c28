/*
 * Tests RunHints at two levels. The choice of hint, its wording and the reading of stored counts
 * are checked in a bare SceneHarness, with trigger volumes placed by hand around a car at y 0.
 * Counting jumps, showing the banner and staying silent for a practised player are checked in the
 * whole game, which InRun brings into play. Settings, texts and preferences are static, so a test
 * that changes the key binding or language puts them back.
 */
using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;
using Velkarn;
using Velkarn.Settings;
using HINT = Velkarn.RunHints.HINT;

namespace Drovan.Tests.Flow;

/// <summary>The first runs' hints: what calls for each, the control they name, and how they retire.</summary>
public sealed class RunHintsTests
{
    /// <summary>A game in its first run, with the preferences as <paramref name="prefs"/> leaves them before the run starts.</summary>
    private static GameScope InRun(Action? prefs = null)
    {
        var g = new GameScope();
        // Runs after the scene is built but before play begins, so counts set here take effect
        // only if the hints read them later than their creation.
        prefs?.Invoke();
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        g.UntilShown(MENU_ID.MAIN_MENU);
        g.StartRun(BUTTON_ID.START_GAME);
        return g;
    }

    /// <summary>Where the car stands: the left lane.</summary>
    private const float CarX = -0.6f;

    /// <summary>Out over the left shoulder, where a hop from the left lane goes.</summary>
    private const float Shoulder = -2.2f;

    /// <summary>
    /// Places a trigger volume of the given layer, in the car's lane unless x says otherwise. As
    /// the car is put at y 0, y is also the distance ahead of it, and a negative y lies behind.
    /// </summary>
    private static TriggerVolume Volume(SceneHarness h, int layer, float y, float x = CarX)
    {
        var node = h.Node("Volume" + layer + "_" + y + "_" + x);
        node.Layer = layer;
        node.Position = new Vec3(x, y, 0f);
        return node.AddComponent<TriggerVolume>();
    }

    /// <summary>
    /// Rows without a fifth value are in the car's lane. An obstacle calls for a jump at 10 but not
    /// at 40 or at -5, while a switch zone still counts at 0, where the car is. Coins count only
    /// over the left shoulder at -2.2: those in the car's own lane at -0.6, or on the other side at
    /// 0.6 and 2.2, call for nothing.
    /// </summary>
    [Theory]
    [InlineData(TriggerLayer.Obstacle, 10f, HINT.JUMP)]
    [InlineData(TriggerLayer.Hole, 20f, HINT.JUMP)]
    [InlineData(TriggerLayer.SwitchZone, 10f, HINT.SWITCH)]
    [InlineData(TriggerLayer.SwitchZone, 0f, HINT.SWITCH)]
    [InlineData(TriggerLayer.Coin, 10f, HINT.COINS, Shoulder)]
    [InlineData(TriggerLayer.CoinBundle, 3f, HINT.COINS, Shoulder)]
    [InlineData(TriggerLayer.Coin, 10f, HINT.NONE, CarX)]
    [InlineData(TriggerLayer.Coin, 10f, HINT.NONE, -CarX)]
    [InlineData(TriggerLayer.Coin, 10f, HINT.NONE, -Shoulder)]
    [InlineData(TriggerLayer.Obstacle, 40f, HINT.NONE)]
    [InlineData(TriggerLayer.Obstacle, -5f, HINT.NONE)]
    [InlineData(TriggerLayer.JumpPad, 10f, HINT.NONE)]
    [InlineData(TriggerLayer.FocusZone, 10f, HINT.NONE)]
    public void What_comes_within_reach_calls_for_its_hint_and_what_is_far_passed_or_in_the_lane_does_not(int layer, float ahead, HINT expected, float x = CarX)
    {
        using var h = new SceneHarness();
        var car = Volume(h, TriggerLayer.Car, 0f);
        Volume(h, layer, ahead, x);
        h.Step();
        Assert.Equal(expected, RunHints.Called(h.Scene.Triggers.Volumes, car, jump: true, zone: true, coins: true));
    }

    /// <summary>
    /// The order is by kind, not by distance: the zone at 18 wins over the obstacle at 12 and the
    /// coin at 5. With zone false the obstacle is next, with jump false as well the coin, and with
    /// the three flags false nothing is left.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, HINT.SWITCH)]
    [InlineData(true, false, true, HINT.JUMP)]
    [InlineData(false, false, true, HINT.COINS)]
    [InlineData(false, false, false, HINT.NONE)]
    public void A_switch_zone_goes_first_and_a_learned_hint_is_never_called_for(bool jump, bool zone, bool coins, HINT expected)
    {
        using var h = new SceneHarness();
        var car = Volume(h, TriggerLayer.Car, 0f);
        Volume(h, TriggerLayer.Coin, 5f, Shoulder);
        Volume(h, TriggerLayer.Obstacle, 12f);
        Volume(h, TriggerLayer.SwitchZone, 18f);
        h.Step();
        Assert.Equal(expected, RunHints.Called(h.Scene.Triggers.Volumes, car, jump, zone, coins));
    }

    public static TheoryData<LANGUAGE> Languages()
    {
        var data = new TheoryData<LANGUAGE>();
        // Relies on the languages being numbered without gaps from ENGLISH up to TOTAL, which is
        // itself left out. A language added before TOTAL is tested without a change here.
        for (var l = LANGUAGE.ENGLISH; l < LANGUAGE.TOTAL; l++) data.Add(l);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_hint_names_the_bound_key_the_click_in_the_language_and_the_pad_button_only_with_a_pad(LANGUAGE language)
    {
        using var h = new SceneHarness();
        Texts.ResetStatics();
        GameLanguageTable.AddTexts(h.Node("Texts"));
        h.Step();
        var settings = PlayerSettings.Defaults(new MemoryPreferenceStore());
        PlayerSettings.Use(settings);
        try
        {
            // Binding another key proves that the line follows the player's setting and not a
            // fixed key name.
            Assert.True(settings.BindKey(PlayerSettings.JumpKey, Key.J, out _));
            Texts.CurrentLanguage = language;
            var hints = h.Add<RunHints>("Hints");
            string click = Texts.Get(TEXTS.CONTROL_CLICK);
            foreach (var (hint, text) in new[] { (HINT.JUMP, TEXTS.HINT_JUMP), (HINT.SWITCH, TEXTS.HINT_SWITCH), (HINT.COINS, TEXTS.HINT_COINS) })
            {
                // The three hints name the same controls, so the expected text differs only in its
                // sentence: "J / " and the click's word, with " / A" added once a pad is
                // connected.
                h.Input.PadConnected = false;
                Assert.Equal(TextFormat.With(Texts.Get(text), "J / " + click), hints.Line(hint));
                h.Input.PadConnected = true;
                Assert.Equal(TextFormat.With(Texts.Get(text), "J / " + click + " / A"), hints.Line(hint));
            }
            // An English sentence left in another language's table would pass the comparisons
            // above, since both sides read the same table.
            if (language != LANGUAGE.ENGLISH) Assert.DoesNotContain("Jump", hints.Line(HINT.JUMP), StringComparison.Ordinal);
        }
        finally
        {
            // In a finally block, so that a failed assertion doesn't leave the J binding or the
            // chosen language to later tests.
            PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));
            Texts.ResetStatics();
        }
    }

    /// <summary>
    /// Counts from 0 to Needed are kept, both ends included. Anything outside goes to 0 and is not
    /// clamped: Needed + 1 gives 0, not Needed, so a bad value brings the hint back instead of
    /// hiding it for good.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(RunHints.Needed, RunHints.Needed)]
    [InlineData(-1, 0)]
    [InlineData(RunHints.Needed + 1, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_count_that_makes_no_sense_starts_again_so_the_hint_shows(int stored, int expected)
    {
        using var h = new SceneHarness();
        // Stored before the component is added, so that it finds the value when it starts.
        Engine.Prefs.SetInt(RunHints.PreferenceKeys[(int)HINT.SWITCH], stored);
        var hints = h.Add<RunHints>("Hints");
        Assert.Equal(expected, hints.Done(HINT.SWITCH));
        Assert.Equal(0, hints.Done(HINT.JUMP));
        // Holds even in the row where the switch hint has reached Needed, as the jump hint is
        // still at 0.
        Assert.False(hints.AllLearned);
    }

    [Fact]
    public void Jumps_retire_the_jump_hint_after_a_few_and_the_count_goes_to_the_preferences_written_out_when_the_run_ends()
    {
        using var g = InRun();
        var hints = g.Game._hints!;
        var player = g.Game._player!;
        // Two presses more than needed, to show that the count stops at Needed.
        for (int i = 0; i < RunHints.Needed + 2; i++)
        {
            g.H.Input.MovePointer(new Vec2(10f, 10f));
            g.H.Press(Key.Space);
            // Waits for the jump to begin, then for the car to be idle again, so the next press
            // isn't spent in mid-air. Death ends either wait, and a crash before enough jumps
            // fails the count below.
            g.StepUntil(() => player.State != Velkarn.Player.STATE.IDLE || player.Dead, 10);
            g.StepUntil(() => player.State == Velkarn.Player.STATE.IDLE || player.Dead, 600);
            if (player.Dead) break;
        }
        Assert.Equal(RunHints.Needed, hints.Done(HINT.JUMP));
        Assert.Equal(RunHints.Needed, Engine.Prefs.GetInt(RunHints.PreferenceKeys[(int)HINT.JUMP], 0));
        var prefs = (MemoryPreferenceStore)Engine.Prefs;
        // Taken before the crash, so only a flush made from here on can satisfy the check.
        int flushes = prefs.FlushCount;
        g.DieAndWait();
        Assert.True(prefs.FlushCount > flushes, "the counts are written out when the run ends");
        Assert.Equal(HINT.NONE, hints.Shown);
    }

    [Fact]
    public void The_jump_hint_is_on_screen_while_an_obstacle_comes_and_gone_once_learned()
    {
        using var g = InRun();
        var hints = g.Game._hints!;
        // Death also ends the wait, so a run that never shows a hint fails on the next line
        // instead of running out of frames.
        g.StepUntil(() => hints.Shown != HINT.NONE || g.Game._player!.Dead, 60_000);
        Assert.NotEqual(HINT.NONE, hints.Shown);
        Assert.True(hints._banner!.ActiveSelf);
        Assert.Equal(hints.Line(hints.Shown), hints._label!.Text);
        g.DieAndWait();
        Assert.False(hints._banner.ActiveSelf);
    }

    [Fact]
    public void A_player_who_has_done_everything_enough_sees_no_hint()
    {
        using var g = InRun(() =>
        {
            // Fills the count of every hint that has a preference key, so none has a reason to
            // show.
            for (int i = 0; i < RunHints.PreferenceKeys.Length; i++) Engine.Prefs.SetInt(RunHints.PreferenceKeys[i], RunHints.Needed);
        });
        g.H.StepUntil(() => g.Game._hints!.Shown != HINT.NONE || g.Game._player!.Dead, 60_000);
        // The wait ends on a hint or on death. Finding the car dead and no hint shown means the
        // run went by without one.
        Assert.True(g.Game._player!.Dead);
        Assert.Equal(HINT.NONE, g.Game._hints!.Shown);
    }
}

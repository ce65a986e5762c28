using Drovan.Platform;
using Quendral.Core.Timers;

namespace Drovan.Tests.Tools;

public class CooldownTimerTests
{
    /// <summary>A timer whose callbacks write "event@time" with the flags and state seen inside the callback.</summary>
    private sealed class Rig
    {
        public readonly CooldownTimer Timer;
        public readonly List<string> Events = new();

        public Rig(SceneHarness h, bool detailed = false)
        {
            Timer = h.Add<CooldownTimer>("Timer");
            Timer.OnReady += () => Write("ready", detailed);
            Timer.OnStart += () => Write("start", detailed);
            Timer.OnStop += () => Write("stop", detailed);
        }

        private void Write(string name, bool detailed)
        {
            string line = name + "@" + Engine.Clock.TimeSinceLevelLoad.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (detailed)
                line += $" {(Timer.Ready ? "R" : "-")}{(Timer.Active ? "A" : "-")}{(Timer.CoolingDown ? "C" : "-")} in {Timer.State}";
            Events.Add(line);
        }

        public string Joined => string.Join(", ", Events);
    }

    public static TheoryData<float, float, float, string> Cycles => new()
    {
        // active time, cooldown time, frame length; Init before the first frame, Go after the frame that made it ready
        { 2f, 3f, 0.25f, "ready@0.25, start@0.5, stop@2.5, ready@5.5" },
        { 2f, 3f, 0.5f, "ready@0.5, start@1, stop@3, ready@6" },
        { 1.1f, 0.3f, 0.25f, "ready@0.25, start@0.5, stop@1.75, ready@2.25" }, // first step at or past each end
        { 0f, 0f, 0.25f, "ready@0.25, start@0.5, stop@0.75, ready@1" },       // one transition per frame
        { 0.5f, -1f, 0.5f, "ready@0.5, start@1, stop@1.5, ready@2" },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_cycle_starts_on_the_next_step_and_each_period_ends_on_the_first_step_at_or_past_its_end(
        float active, float cooldown, float frame, string expected)
    {
        using var h = new SceneHarness();
        var rig = new Rig(h);
        rig.Timer.Init(active, cooldown);
        h.Step(frame);
        rig.Timer.Go();
        h.StepFrames(40, frame);

        Assert.Equal(expected, rig.Joined);
        Assert.Equal(CooldownTimer.STATE.IDLE, rig.Timer.State);
    }

    [Fact]
    public void Flags_are_set_before_each_callback_and_the_state_is_stored_after_it()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, detailed: true);
        rig.Timer.Init(0.5f, 0.5f);
        h.Step(0.5f);
        rig.Timer.Go();
        h.StepFrames(3, 0.5f);

        Assert.Equal(new[]
        {
            "ready@0.5 R-- in LIMBO",
            "start@1 -A- in IDLE",
            "stop@1.5 --C in ACTIVE",
            "ready@2 R-- in COOLING_DOWN",
        }, rig.Events);
        Assert.True(rig.Timer.Ready && !rig.Timer.Active && !rig.Timer.CoolingDown);
    }

    [Fact]
    public void Go_before_the_first_init_waits_for_it_and_then_starts_the_cycle()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h);
        rig.Timer.Go();
        h.StepFrames(8, 0.25f);
        Assert.Empty(rig.Events);
        Assert.Equal(CooldownTimer.STATE.LIMBO, rig.Timer.State);
        Assert.False(rig.Timer.Ready || rig.Timer.Active || rig.Timer.CoolingDown);

        rig.Timer.Init(1f, 1f);
        h.StepFrames(2, 0.25f);

        Assert.Equal("ready@2.25, start@2.5", rig.Joined);
    }

    /// <summary>Requests made between frames of a running timer: what each does and what it leaves pending.</summary>
    public static TheoryData<string, string> Requests => new()
    {
        // a script of requests ('i' init, 'r' reinitialise, 'g' go, 'a' abort) and frames ('.'), and the events it gives
        { "i. ig...", "ready@1, ready@2" },                              // init wins over a go in the same frame
        { "i. a. g...", "ready@1, start@3, stop@4" },                    // an abort raised while ready ends the next period at once
        { "i. g.. g...... g.", "ready@1, start@2, stop@4, ready@7, start@10" }, // a go while active is dropped at the return to ready
        { "i. g... g r. .......", "ready@1, start@2, stop@4, ready@5" }, // reinitialise cuts the cooldown short and drops the go
        { "i. g. r. .", "ready@1, start@2, ready@3" },                   // reinitialise ends an active period without a cooldown
        { "i. g. a. .", "ready@1, start@2, stop@3" },
        { "i. g. a. ... g...", "ready@1, start@2, stop@3, ready@6, start@7, stop@9" }, // an abort is spent by the period it ends
        { "i. g. g r. ..", "ready@1, start@2, ready@3" },                // reinitialise while active drops a pending go
        { "i. a r. g...", "ready@1, ready@2, start@3, stop@5" },         // reinitialise while ready drops a pending abort
        { "i. g. a. a r. g...", "ready@1, start@2, stop@3, ready@4, start@5, stop@7" }, // ... and so does one during the cooldown
        { "i. g. a. a... g...", "ready@1, start@2, stop@3, ready@6, start@7, stop@8" }, // a plain return to ready keeps it
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_take_effect_in_the_next_step_of_the_states_that_test_them(string script, string expected)
    {
        using var h = new SceneHarness();
        var rig = new Rig(h);
        foreach (char c in script)
        {
            switch (c)
            {
                case 'i': rig.Timer.Init(2f, 3f); break;
                case 'r': rig.Timer.ReInitialize(); break;
                case 'g': rig.Timer.Go(); break;
                case 'a': rig.Timer.Abort(); break;
                case '.': h.Step(1f); break;
            }
        }

        Assert.Equal(expected, rig.Joined);
    }

    [Theory]
    [InlineData(CooldownTimer.STATE.IDLE, "R--", "ready")]
    [InlineData(CooldownTimer.STATE.ACTIVE, "-A-", "start")]
    [InlineData(CooldownTimer.STATE.COOLING_DOWN, "--C", "stop")]
    [InlineData(CooldownTimer.STATE.LIMBO, "---", "")]
    public void SetState_forces_a_state_with_its_flags_and_callback(CooldownTimer.STATE state, string flags, string callback)
    {
        using var h = new SceneHarness();
        var rig = new Rig(h);
        rig.Timer.Init(2f, 3f);
        h.Step(1f);
        rig.Timer.SetState(CooldownTimer.STATE.ACTIVE);
        rig.Events.Clear();

        rig.Timer.SetState(state);

        var t = rig.Timer;
        Assert.Equal(state, t.State);
        Assert.Equal(flags, $"{(t.Ready ? "R" : "-")}{(t.Active ? "A" : "-")}{(t.CoolingDown ? "C" : "-")}");
        Assert.Equal(callback, string.Join(",", rig.Events.Select(e => e[..e.IndexOf('@', StringComparison.Ordinal)])));
    }

    [Fact]
    public void A_forced_active_state_ends_at_the_previous_periods_end_time()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h);
        rig.Timer.Init(2f, 3f);
        h.Step(1f);
        rig.Timer.Go();
        h.StepFrames(3, 1f); // start@2, stop@4 (end time 4 is kept)
        rig.Timer.SetState(CooldownTimer.STATE.ACTIVE);
        h.Step(1f);

        Assert.Equal("ready@1, start@2, stop@4, start@4, stop@5", rig.Joined);
        Assert.Equal(CooldownTimer.STATE.COOLING_DOWN, rig.Timer.State);
    }

    [Fact]
    public void Paused_game_time_holds_the_cycle()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h);
        rig.Timer.Init(1f, 1f);
        h.Step(0.5f);
        rig.Timer.Go();
        h.Step(0.5f);
        h.TimeScale = 0f;
        h.StepFrames(20, 0.5f);
        Assert.Equal(CooldownTimer.STATE.ACTIVE, rig.Timer.State);

        h.TimeScale = 1f;
        h.StepFrames(2, 0.5f);
        Assert.Equal("ready@0.5, start@1, stop@2", rig.Joined);
    }
}

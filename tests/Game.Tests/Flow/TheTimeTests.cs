using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Flow;

public class TheTimeTests
{
    /// <summary>
    /// In the row { 10, 0.1, 0.3, 0.03 }, 0.1 s is over the 0.07 limit, so the frame counts as 0.03
    /// s; the scale then multiplies only DeltaTime, giving 0.3.
    /// </summary>
    public static TheoryData<float, float, float, float> Frames => new()
    {
        // time scale, real frame, expected DeltaTime, expected UnscaledDeltaTime
        { 1f, 0.05f, 0.05f, 0.05f },
        { 1f, 0.07f, 0.07f, 0.07f },     // exactly the limit is accepted
        { 1f, 0.1f, 0.03f, 0.03f },      // too long: the default frame, not the limit
        { 10f, 0.05f, 0.5f, 0.05f },
        { 10f, 0.1f, 0.3f, 0.03f },
        { 0.1f, 0.1f, 0.003f, 0.03f },
        { 0f, 0.05f, 0f, 0.05f },        // paused: real time goes on
        { 1f, -0.01f, 0.03f, 0.03f },    // a negative measurement gives the default
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_guard_replaces_long_or_negative_frames_by_a_default_frame_scaled_by_the_time_scale(float scale, float frame, float delta, float unscaled)
    {
        using var h = new SceneHarness();
        Assert.Equal(0.03f, TheTime.DeltaTime);
        Assert.Equal(0.03f, TheTime.UnscaledDeltaTime);

        TheTime.Scale = scale;
        h.Step(frame);

        Assert.Equal(delta, TheTime.DeltaTime, 6);
        Assert.Equal(unscaled, TheTime.UnscaledDeltaTime, 6);
    }

    /// <summary>The road settling behind a menu runs at the clock's pace: a long frame there is a default frame at that pace, not a jump.</summary>
    [Theory]
    [InlineData(0.5f, 0.05f, 0.025f)]
    [InlineData(0.5f, 0.2f, 0.015f)]
    [InlineData(0f, 0.2f, 0f)]
    [InlineData(1f, 0.2f, 0.03f)]
    public void The_guard_scales_its_default_frame_by_the_clocks_pace_too(float pace, float frame, float delta)
    {
        using var h = new SceneHarness();
        h.Clock.Pace = pace;
        h.Step(frame);
        Assert.Equal(delta, TheTime.DeltaTime, 6);
        Assert.Equal(frame > 0.07f ? 0.03f : frame, TheTime.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void Per_frame_steps_see_the_previous_frames_deltas()
    {
        using var h = new SceneHarness();
        var reader = h.Add<DeltaReader>();
        h.Step(0.05f);
        Assert.Equal(0.03f, reader.Seen); // the very first frame sees the start value
        // This frame lasts 0.01 s, yet the reader still gets the 0.05 of the frame before.
        h.Step(0.01f);
        Assert.Equal(0.05f, reader.Seen);
        Assert.Equal(60, h.Clock.TargetFrameRate);
    }

    private sealed class DeltaReader : Component
    {
        public float Seen;
        protected override void Update() => Seen = TheTime.DeltaTime;
    }

    [Fact]
    public void Setting_the_scale_notifies_each_listener_once_after_the_engine_has_the_new_scale_even_when_unchanged()
    {
        using var h = new SceneHarness();
        var seen = new List<string>();
        TheTime.OnTimeScale += () => seen.Add("a" + Engine.Clock.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TheTime.OnTimeScale += () => seen.Add("b" + Engine.Clock.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));

        TheTime.Scale = 0.1f;
        // Repeating the same value must raise the event again, hence four entries rather than two.
        TheTime.Scale = 0.1f;

        Assert.Equal(new[] { "a0.1", "b0.1", "a0.1", "b0.1" }, seen);
        Assert.Equal(10f, GameSettings.LevelSpeed);
    }
}

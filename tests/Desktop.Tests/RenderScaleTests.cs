using Drovan.Desktop.Rendering;
using Drovan.Platform;
using Velkarn.Settings;

namespace Drovan.Desktop.Tests;

/// <summary>The automatic render scale against frames whose cost follows a model of the machine.</summary>
public class AutoRenderScaleTests
{
    private const double Budget = 1.0 / 60;

    /// <summary>Feeds frames whose drawing costs <paramref name="drawAtFull"/> seconds at 100 % (shrinking with the pixels) plus <paramref name="rest"/>.</summary>
    private static List<int> Run(AutoRenderScale auto, int frames, double drawAtFull, double rest, Func<int, double>? extra = null)
    {
        var percents = new List<int>(frames);
        for (int i = 0; i < frames; i++)
        {
            double share = auto.Percent / 100.0;
            double draw = drawAtFull * share * share;
            auto.Observe(rest + draw + (extra?.Invoke(i) ?? 0), draw, Budget);
            percents.Add(auto.Percent);
        }
        return percents;
    }

    public static TheoryData<double, double, int> Machines() => new()
    {
        // Drawing at full size, the rest of the frame, and the largest step that keeps the frame under the line.
        { 0.008, 0.001, 100 },   // a small window: plenty of room
        { 0.013, 0.001, 100 },   // just under the line
        { 0.016, 0.001, 85 },
        { 0.020, 0.001, 75 },
        { 0.022, 0.002, 67 },    // 1080p on a software driver
        { 0.030, 0.002, 50 },
        { 0.200, 0.002, 50 },    // hopeless: never below the smallest step
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void It_settles_on_the_largest_step_that_fits_and_stays_there(double drawAtFull, double rest, int expected)
    {
        var auto = new AutoRenderScale();
        var percents = Run(auto, 3000, drawAtFull, rest);
        Assert.Equal(expected, auto.Percent);
        // Settled well before the end, and no step up and down again after that (no hunting).
        Assert.All(percents.Skip(1500), p => Assert.Equal(expected, p));
        for (int i = 1; i < percents.Count; i++)
            Assert.True(percents[i] <= percents[i - 1], $"stepped up from {percents[i - 1]} % to {percents[i]} % at frame {i} under a steady load");
        Assert.InRange(auto.Percent, AutoRenderScale.Steps[^1], 100);
    }

    [Fact]
    public void A_busy_game_step_that_no_smaller_picture_helps_leaves_the_scale_alone()
    {
        var auto = new AutoRenderScale();
        Run(auto, 1000, drawAtFull: 0.004, rest: 0.025);
        Assert.Equal(100, auto.Percent);
    }

    [Fact]
    public void Stalls_and_the_start_up_frames_move_nothing()
    {
        var auto = new AutoRenderScale();
        // A slow start (shaders and code compiled on first use), then one stall frame in three.
        Run(auto, 2000, 0.008, 0.001, i => i < AutoRenderScale.SettleFrames ? 0.05 : i % 3 == 0 ? 0.1 : 0);
        Assert.Equal(100, auto.Percent);
    }

    [Fact]
    public void A_heavy_stretch_steps_down_at_once_and_the_room_after_it_brings_full_size_back_only_after_a_while()
    {
        var auto = new AutoRenderScale();
        Run(auto, 300, 0.008, 0.001);
        var heavy = Run(auto, 300, 0.040, 0.002);
        Assert.Equal(50, auto.Percent);
        // Down within a judgement or two of the load coming.
        Assert.Equal(50, heavy[2 * AutoRenderScale.Window]);
        var light = Run(auto, 2000, 0.008, 0.001);
        Assert.Equal(100, auto.Percent);
        // Room must last a few judgements before each step up.
        Assert.Equal(50, light[AutoRenderScale.UpWindows * AutoRenderScale.Window - 2]);
    }

    [Fact]
    public void Reset_starts_again_at_full_size()
    {
        var auto = new AutoRenderScale();
        Run(auto, 600, 0.045, 0.002);
        Assert.Equal(50, auto.Percent);
        auto.Reset();
        Assert.Equal(100, auto.Percent);
    }
}

public class RenderScaleSettingTests
{
    [Theory]
    [InlineData("auto", RenderScaleSetting.Auto)]
    [InlineData("100", 100)]
    [InlineData("75", 75)]
    [InlineData("67%", 67)]
    [InlineData("50", 50)]
    [InlineData("90", 90)]
    [InlineData("49", null)]
    [InlineData("101", null)]
    [InlineData("0", null)]
    [InlineData("-75", null)]
    [InlineData("75.5", null)]
    [InlineData("Auto", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_command_line_takes_auto_or_a_percentage_from_50_to_100(string? word, int? expected) =>
        Assert.Equal(expected, RenderScaleSetting.Parse(word));

    [Theory]
    [InlineData(1920, 100, 1920)]
    [InlineData(1920, 75, 1440)]
    [InlineData(1080, 67, 724)]
    [InlineData(1081, 50, 541)]
    [InlineData(1, 50, 1)]
    public void The_picture_is_the_window_scaled_and_rounded_never_empty(int size, int percent, int expected) =>
        Assert.Equal(expected, RenderScaleSetting.Scaled(size, percent));

    [Theory]
    [InlineData(null, RenderScaleSetting.Auto, false, RenderScaleSetting.Auto)]
    [InlineData(null, 75, false, 75)]
    [InlineData(50, RenderScaleSetting.Auto, false, 50)]
    // A reproducible capture does not hang on the machine's speed, unless the command line asks for it.
    [InlineData(null, RenderScaleSetting.Auto, true, 100)]
    [InlineData(null, 67, true, 67)]
    [InlineData(RenderScaleSetting.Auto, 85, true, RenderScaleSetting.Auto)]
    public void A_run_starts_with_the_command_lines_scale_else_the_stored_one_and_a_fixed_step_draws_the_automatic_one_at_full_size(
        int? commandLine, int stored, bool fixedStep, int expected) =>
        Assert.Equal(expected, RenderScaleSetting.Start(commandLine, stored, fixedStep));

    [Fact]
    public void The_command_line_option_is_read_and_a_bad_one_refused()
    {
        Assert.Equal(75, DesktopOptions.Parse(new[] { "--render-scale", "75" }, out _)!.RenderScale);
        Assert.Equal(RenderScaleSetting.Auto, DesktopOptions.Parse(new[] { "--render-scale", "auto" }, out _)!.RenderScale);
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>(), out _)!.RenderScale);
        foreach (var bad in new[] { new[] { "--render-scale" }, new[] { "--render-scale", "20" }, new[] { "--render-scale", "half" } })
        {
            Assert.Null(DesktopOptions.Parse(bad, out var error));
            Assert.Contains("--render-scale", error, StringComparison.Ordinal);
        }
    }
}

public sealed class RenderScalerTests : IDisposable
{
    public RenderScalerTests() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    public void Dispose() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    [Fact]
    public void The_start_stands_until_the_row_changes_and_the_row_then_rules()
    {
        var settings = PlayerSettings.Current;
        var scaler = new RenderScaler(75, settings);
        Assert.Equal((75, false), (scaler.Percent, scaler.IsAuto));
        // Another setting changes: the start's choice stays.
        settings.Set(PlayerSettings.VSync, false);
        scaler.Follow(settings);
        Assert.Equal(75, scaler.Percent);
        settings.Set(PlayerSettings.RenderScale, 50);
        scaler.Follow(settings);
        Assert.Equal(50, scaler.Percent);
        settings.Set(PlayerSettings.RenderScale, RenderScaleSetting.Auto);
        scaler.Follow(settings);
        Assert.Equal((100, true), (scaler.Percent, scaler.IsAuto));
    }

    [Fact]
    public void Frames_whose_passes_are_timed_one_by_one_do_not_move_the_automatic_scale_and_the_summary_counts_each_scale()
    {
        var scaler = new RenderScaler(RenderScaleSetting.Auto, PlayerSettings.Current);
        for (int i = 0; i < 600; i++) scaler.Observe(0.05, 0.048, 60, timedPasses: true, counted: true);
        Assert.Equal(100, scaler.Percent);
        for (int i = 0; i < 600; i++) scaler.Observe(0.05, 0.048, 60, timedPasses: false, counted: i >= 300);
        Assert.Equal(50, scaler.Percent);
        Assert.Equal("Render scale: auto, counted frames at 100 %: 600, 50 %: 300", scaler.Summary());
    }
}

public class PixelRectTests
{
    public static TheoryData<PixelRect, int, int, int, int, int, PixelRect> Cases() => new()
    {
        // rectangle, from size, to size, inset, expected
        { new PixelRect(100, 50, 860, 490), 960, 540, 960, 540, 0, new PixelRect(100, 50, 860, 490) },
        { new PixelRect(100, 50, 860, 490), 960, 540, 480, 270, 0, new PixelRect(50, 25, 430, 245) },
        // Only whole picture pixels inside: a side between two is pulled in.
        { new PixelRect(101, 51, 861, 491), 960, 540, 480, 270, 0, new PixelRect(51, 26, 430, 245) },
        { new PixelRect(100, 50, 860, 490), 1920, 1080, 1440, 810, 6, new PixelRect(81, 44, 639, 361) },
        { new PixelRect(100, 50, 860, 490), 960, 540, 960, 540, 3, new PixelRect(103, 53, 857, 487) },
        // Nothing left once pulled in, and nothing to start with.
        { new PixelRect(100, 50, 110, 60), 960, 540, 480, 270, 3, default },
        { default, 960, 540, 480, 270, 0, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rectangle_scales_to_the_picture_pixels_wholly_inside_it(PixelRect rect, int fromW, int fromH, int toW, int toH, int inset, PixelRect expected) =>
        Assert.Equal(expected, rect.Scaled(fromW, fromH, toW, toH, inset));
}

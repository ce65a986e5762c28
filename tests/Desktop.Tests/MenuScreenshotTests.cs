using System.Globalization;

namespace Drovan.Desktop.Tests;

/// <summary>The menus as the real program draws them over the demo road (the developer's --show-menu).</summary>
[Collection(nameof(MenuScreenshotTests))]
public class MenuScreenshotTests
{
    private static bool IsPanel(byte r, byte g, byte b) => Math.Abs(r - 24) < 14 && Math.Abs(g - 28) < 14 && Math.Abs(b - 44) < 14;

    private static bool IsGreen(byte r, byte g, byte b) => g > r + 40 && g > b + 40;

    private static double Share(PngImage image, int x0, int x1, int y0, int y1, Func<byte, byte, byte, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                total++;
                var (r, g, b) = image[x, y];
                if (test(r, g, b)) hits++;
            }
        return hits / (double)total;
    }

    /// <summary>
    /// Where the panel's empty margin and its first button fall follows from the layout (1920 × 1080 design,
    /// scaled to fit): the margin must show the panel's colour and the button its green.
    /// </summary>
    [Theory]
    [InlineData("main", "960x540", 180, 195, 310, 500, 400, 560, 345, 380)]
    [InlineData("pause", "1280x1024", 410, 440, 360, 660, 520, 760, 480, 520)]
    [InlineData("game-over", "1920x1080", 318, 345, 200, 880, 760, 1160, 430, 520)]
    public void The_shown_menu_is_drawn_where_its_layout_puts_it(string menu, string size, int px0, int px1, int py0, int py1, int bx0, int bx1, int by0, int by1)
    {
        using var screen = new VirtualScreen();
        var folder = Directory.CreateTempSubdirectory("drovan-menu-shot-").FullName;
        try
        {
            var (_, image) = ProgramRun.Capture(screen.Display, folder, menu + ".png", 3, "--frames", "90", "--size", size, "--show-menu", menu);
            double panel = Share(image, px0, px1, py0, py1, IsPanel);
            double button = Share(image, bx0, bx1, by0, by1, IsGreen);
            Assert.True(panel > 0.9, $"{menu}: the panel's colour covers {panel:P0} of its margin");
            Assert.True(button > 0.5, $"{menu}: green covers {button:P0} of the first button");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The world under a menu's opaque panel is not drawn; the picture must come out the same, pixel for
    /// pixel, as when it is, with either way of smoothing edges, at a smaller render scale and while a panel is still arriving.
    /// </summary>
    [Theory]
    [InlineData("settings", "1920x1080", "filter", 150, "100")]
    [InlineData("game-over", "960x540", "filter", 150, "100")]
    [InlineData("main", "1280x1024", "off", 150, "100")]
    [InlineData("pause", "960x540", "msaa", 150, "100")]
    [InlineData("settings", "960x540", "filter", 3, "100")]
    [InlineData("main", "1920x1080", "filter", 150, "67")]
    [InlineData("pause", "1280x1024", "off", 150, "50")]
    [InlineData("game-over", "960x540", "msaa", 150, "75")]
    public void Leaving_out_the_world_under_a_panel_changes_no_pixel(string menu, string size, string antiAliasing, int frames, string scale)
    {
        using var screen = new VirtualScreen();
        var folder = Directory.CreateTempSubdirectory("drovan-occlusion-").FullName;
        try
        {
            string[] common = { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", size, "--show-menu", menu, "--antialiasing", antiAliasing, "--profile", "--render-scale", scale };
            var (hidden, withOcclusion) = ProgramRun.Capture(screen.Display, Directory.CreateDirectory(Path.Combine(folder, "a")).FullName, menu + ".png", 3, common);
            var (_, without) = ProgramRun.Capture(screen.Display, Directory.CreateDirectory(Path.Combine(folder, "b")).FullName, menu + ".png", 3, [.. common, "--no-occlusion"]);
            if (frames > 120)
            {
                // The panel was there and opaque: the world under it really was left out (the profile counts frames after the first 120).
                var passes = hidden.Output.Split('\n').Single(l => l.StartsWith("Passes", StringComparison.Ordinal));
                Assert.Matches(@"occlusion [0-9.]+ ms \([1-9]", passes);
            }
            int differing = 0;
            for (int y = 0; y < without.Height; y++)
                for (int x = 0; x < without.Width; x++)
                    if (withOcclusion[x, y] != without[x, y]) differing++;
            Assert.True(differing == 0, $"{menu} at {size} with {antiAliasing} at {scale} %: {differing} pixels differ");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A smaller render scale draws the world smaller and the interface as ever: inside the menu's panel (its
    /// buttons, texts and icons) every pixel is the full-size picture's, while the world around it changes.
    /// </summary>
    [Theory]
    [InlineData("50", "filter")]
    [InlineData("75", "off")]
    public void The_interface_keeps_the_windows_resolution_at_any_render_scale(string scale, string antiAliasing)
    {
        using var screen = new VirtualScreen();
        var folder = Directory.CreateTempSubdirectory("drovan-render-scale-").FullName;
        try
        {
            string[] common = { "--frames", "90", "--size", "960x540", "--show-menu", "main", "--antialiasing", antiAliasing };
            var (_, full) = ProgramRun.Capture(screen.Display, Directory.CreateDirectory(Path.Combine(folder, "a")).FullName, "main.png", 3, [.. common, "--render-scale", "100"]);
            var (run, scaled) = ProgramRun.Capture(screen.Display, Directory.CreateDirectory(Path.Combine(folder, "b")).FullName, "main.png", 3, [.. common, "--render-scale", scale]);
            Assert.Contains("Render scale: " + scale + " %", run.Output, StringComparison.Ordinal);
            // The panel's buttons (the layout test above finds the first one here) and the row of round buttons under it.
            int inside = 0;
            for (int y = 320; y < 500; y++)
                for (int x = 300; x < 660; x++)
                    if (full[x, y] != scaled[x, y]) inside++;
            Assert.True(inside == 0, $"{inside} pixels of the panel differ at {scale} %");
            // The world above the panel: mountains, trees and the logo's board are drawn smaller and enlarged.
            int world = 0;
            for (int y = 40; y < 200; y++)
                for (int x = 0; x < 960; x++)
                    if (full[x, y] != scaled[x, y]) world++;
            Assert.True(world > 960 * 160 / 20, $"only {world} pixels of the world differ at {scale} %");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

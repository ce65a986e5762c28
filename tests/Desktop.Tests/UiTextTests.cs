using System.Numerics;
using System.Text.Json;
using Drovan.Desktop.Rendering;
using Drovan.Desktop.Text;
using Drovan.Platform;
using Quendral.Language;
using Raylib_cs;

namespace Drovan.Desktop.Tests;

/// <summary>
/// The UI's text as drawn in a real window: every character the labels show has its glyph, in every
/// language, and the glyphs leave ink where the labels are.
/// </summary>
public class UiTextTests : IClassFixture<UiTextTests.Window>
{
    /// <summary>One window in this process for the tests that draw in it (a second one in the same process is not safe).</summary>
    public sealed class Window : IDisposable
    {
        private readonly VirtualScreen _screen = new();
        /// <summary>
        /// Read before the constructor changes the variable, so that Dispose can restore it; null
        /// means that it was not set.
        /// </summary>
        private readonly string? _displayBefore = Environment.GetEnvironmentVariable("DISPLAY");

        public Window()
        {
            UseDisplay(_screen.Display);
            Velkarn.ProcessState.Reset();
            FontBook.RegisterDefault();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "UI text");
            Ready = Raylib.IsWindowReady();
            if (Ready) Ui = new UiRenderer();
        }

        public const int Width = 1280, Height = 720;

        public bool Ready { get; }

        public UiRenderer? Ui { get; }

        public void Dispose()
        {
            Ui?.Dispose();
            if (Ready) Raylib.CloseWindow();
            Velkarn.ProcessState.Reset();
            _screen.Dispose();
            // The screen is gone: later tests must not find it in the environment.
            UseDisplay(_displayBefore);
        }
    }

    private readonly Window _window;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands all of them the same
    /// Window.
    /// </summary>
    public UiTextTests(Window window) => _window = window;

    private static FontCoverage Coverage => FontTests.Coverage;

    /// <summary>Where the pictures of these tests are kept for looking at.</summary>
    private static string Pictures => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "ui-pictures")).FullName;

    [Fact]
    public void The_demo_road_in_four_languages_draws_its_labels_message_and_sign_with_every_glyph()
    {
        using var screen = new VirtualScreen();
        string[] codes = { "en", "ru", "zh", "ko" };
        var root = Directory.CreateTempSubdirectory("drovan-ui-text-").FullName;
        try
        {
            // Level 2 comes at 250 m: at 16 frames a second that is frame 400, with its message up and its board near.
            // The four programs run side by side; the test stays on its own thread, which the in-process window tests need.
            var runs = new (string Code, ProgramRun Run, string Shot)[codes.Length];
            Parallel.For(0, codes.Length, new ParallelOptions { MaxDegreeOfParallelism = codes.Length }, i =>
            {
                var code = codes[i];
                var dir = Directory.CreateDirectory(Path.Combine(root, code)).FullName;
                var shot = Path.Combine(Pictures, $"demo-road-{code}.png");
                var run = ProgramRun.Start(screen.Display, dir, "--demo", "--size", "640x360", "--frames", "408", "--fixed-step", "0.0625", "--seed", "7",
                    "--language", code, "--screenshot", shot, "--data-dir", Path.Combine(dir, "d"), "--config-dir", Path.Combine(dir, "c"));
                runs[i] = (code, run, shot);
            });

            foreach (var (code, run, shot) in runs)
            {
                Assert.True(run.ExitCode == 0, $"{code}: exit {run.ExitCode}\n{run.Error}");
                var summary = run.Output.Split('\n').Single(l => l.StartsWith("UI text: ", StringComparison.Ordinal));
                Assert.Contains("none without a glyph", summary, StringComparison.Ordinal);
                var drawn = summary[(summary.IndexOf("drawn: ", StringComparison.Ordinal) + "drawn: ".Length)..].TrimEnd('\r');
                // The level label, the level-up message and the board's text were all drawn, in the run's language.
                foreach (var c in LevelWords(code).Where(c => c != ' ')) Assert.Contains(c, drawn);
                foreach (var rune in drawn.EnumerateRunes()) Assert.True(Coverage.Has(rune.Value), $"{code}: {rune} drawn but not in the font");
                Assert.True(File.Exists(shot));
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Every_text_of_the_game_in_each_of_its_ten_languages_is_drawn_with_its_glyphs()
    {
        Assert.True(_window.Ready, "no window");
        // A renderer of its own: what it drew and missed is this test's alone, whatever the others drew before.
        using var ui = new UiRenderer();
        var texts = GameTexts();
        // Twelve texts a page: two columns of six rows fill the window.
        const int PerPage = 12;
        for (int language = 0; language < texts.Length; language++)
            for (int page = 0; page * PerPage < texts[language].Length; page++)
            {
                var scene = new Scene("Texts");
                var canvas = scene.CreateNode("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vec2(1280, 720);
                var labels = new List<Label>();
                for (int i = page * PerPage; i < Math.Min(texts[language].Length, (page + 1) * PerPage); i++)
                {
                    int t = i - page * PerPage;
                    var node = scene.CreateNode("T" + i, canvas);
                    // Two columns of six rows, each text in its own box.
                    node.AddComponent<LayoutRect>().Place(new Vec2(0, 1), new Vec2(0, 1), new Vec2(20 + t % 2 * 630, -20 - t / 2 * 115), new Vec2(610, 105));
                    var label = node.AddComponent<Label>();
                    label.Text = texts[language][i];
                    label.FontSize = 34;
                    label.WordWrap = true;
                    label.HorizontalAlignment = HorizontalAlignment.Left;
                    labels.Add(label);
                }
                scene.Step(1f / 60f);
                var picture = Frame(ui, scene, read: true)!;
                if (language is 0 or 1 or 7 or 9) picture.Save(Path.Combine(Pictures, page == 0 ? $"texts-{language}.png" : $"texts-{language}-{page}.png"));

                foreach (var label in labels)
                {
                    var r = label.Rect.ScreenRect;
                    int ink = 0;
                    for (int y = (int)(Window.Height - r.Y - r.Height); y < (int)(Window.Height - r.Y); y++)
                        for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                            if (picture[x, y].R > 128) ink++;
                    // A text leaves ink in its box; the more characters, the more ink.
                    int letters = label.Text.Count(c => !char.IsWhiteSpace(c));
                    Assert.True(ink > letters * 20, $"language {language}: \"{label.Text}\" left {ink} bright pixels");
                }
            }
        foreach (var c in ui.DrawnCodepoints) Assert.True(Coverage.Has(c), $"U+{c:X4} drawn without a glyph");
        Assert.Empty(ui.MissingCodepoints);
    }

    [Fact]
    public void Glyphs_drawn_before_the_atlas_grows_look_the_same_after_it()
    {
        Assert.True(_window.Ready, "no window");
        // Hanzi no other test draws, a few hundred more than the first texture holds.
        var hanzi = new List<string>();
        // Characters the shared renderer has already drawn are skipped, so that each one collected
        // adds a new glyph to the atlas. This keeps the count below right in whatever order the
        // tests run.
        for (int c = 0x5000; c < 0x9FFF && hanzi.Count < 420; c++)
            if (Coverage.Has(c) && !_window.Ui!.DrawnCodepoints.Contains(c)) hanzi.Add(char.ConvertFromUtf32(c));
        var first = string.Concat(hanzi.Take(12));

        // The label has the same place and size on every call, so two pictures of the same text
        // can be compared pixel by pixel.
        PngImage Sample(string text)
        {
            var scene = new Scene("Texts");
            var canvas = scene.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            var node = scene.CreateNode("Text", canvas);
            node.AddComponent<LayoutRect>().Place(new Vec2(0, 1), new Vec2(0, 1), new Vec2(10, -10), new Vec2(1260, 700));
            var label = node.AddComponent<Label>();
            label.Text = text;
            label.FontSize = 40;
            label.WordWrap = true;
            label.HorizontalAlignment = HorizontalAlignment.Left;
            label.VerticalAlignment = VerticalAlignment.Top;
            scene.Step(1f / 60f);
            return Draw(scene);
        }

        var before = Sample(first);
        // Taken after the first 12 are drawn, so the full text should add 420 - 12 = 408 glyphs;
        // the check asks for at least 400.
        int glyphs = _window.Ui!.GlyphCount;
        var all = Sample(string.Concat(hanzi));
        Assert.True(_window.Ui.GlyphCount >= glyphs + 400, "the hanzi were not all rasterised");
        // Proves that the atlas really grew between the two pictures; otherwise their likeness
        // would say nothing.
        Assert.Contains(Engine.Log.Lines, l => l.StartsWith("UI font: glyph atlas grown to 2048 px", StringComparison.Ordinal));
        var after = Sample(first);

        int differing = 0, inked = 0;
        for (int y = 0; y < Window.Height; y++)
            for (int x = 0; x < Window.Width; x++)
            {
                if (before[x, y].R > 128) inked++;
                // Red alone stands for brightness here, and a difference of up to 8 of 255 is let
                // through.
                if (Math.Abs(before[x, y].R - after[x, y].R) > 8) differing++;
            }
        // Two blank pictures would also be alike, so the first one must hold more than 12 × 150 =
        // 1,800 bright pixels.
        Assert.True(inked > 12 * 150, $"the first hanzi left only {inked} bright pixels");
        Assert.Equal(0, differing);
        // The page of four hundred leaves ink all the way down its lines.
        int lowInk = 0;
        for (int y = Window.Height / 2; y < Window.Height; y++)
            for (int x = 0; x < Window.Width; x++)
                if (all[x, y].R > 128) lowInk++;
        Assert.True(lowInk > 10_000, $"the lower half of the page has {lowInk} bright pixels");
    }

    [Fact]
    public void Frames_of_screen_and_world_canvases_whose_texts_do_not_change_allocate_nothing()
    {
        Assert.True(_window.Ready, "no window");
        var ui = _window.Ui!;
        var scene = new Scene("Frames");
        var hud = Hud(scene);
        for (int i = 0; i < 12; i++)
        {
            var node = scene.CreateNode("Label" + i, hud);
            node.AddComponent<LayoutRect>().Place(new Vec2(0, 1), new Vec2(0, 1), new Vec2(20, -20 - i * 80), new Vec2(600, 80));
            var label = node.AddComponent<Label>();
            label.Text = i % 2 == 0 ? "BEST:\n1234m" : "Продолжить 继续 계속";
            label.Shadow = true;
            node.AddComponent<UiImage>().Color = new Color32(0, 0, 0, 90);
        }
        var board = scene.CreateNode("Board");
        board.Position = new Vec3(2f, 20f, -1f);
        board.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2f);
        // The scale turns the board's 300 by 120 layout units into 3 by 1.2 units of the world.
        board.LocalScale = new Vec3(0.01f);
        board.AddComponent<LayoutRect>().Place(Vec2.Zero, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300, 120));
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Lit = true;
        scene.CreateNode("Text", board).AddComponent<Label>().Text = "level 2";
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection. The eye position is given again to DrawWorld and has to match this one.
        var viewProj = Matrix4x4.CreateLookAt(new Vector3(0, 0, -3), new Vector3(0, 20, -1), new Vector3(0, 0, -1))
            * Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.3f, 400f);
        scene.Step(1f / 60f);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            ui.DrawWorld(scene, viewProj, new Vector3(0, 0, -3));
            ui.DrawScreen(scene, Window.Width, Window.Height);
            Raylib.EndDrawing();
        }
        // The first frames rasterise glyphs, lay out the labels and size the buffers. They may
        // allocate, so they are drawn before the measurement.
        for (int i = 0; i < 5; i++) Frame();

        // Counts managed memory of this thread only, so allocations by other threads cannot
        // disturb the exact zero asked for.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Frames_of_a_label_whose_count_changes_every_frame_draw_it_without_allocating()
    {
        Assert.True(_window.Ready, "no window");
        var ui = _window.Ui!;
        var scene = new Scene("Count");
        var hud = Hud(scene);
        var node = scene.CreateNode("Distance", hud);
        node.AddComponent<LayoutRect>().Place(new Vec2(0, 1), new Vec2(0, 1), new Vec2(20, -20), new Vec2(600, 120));
        var label = node.AddComponent<Label>();
        label.Shadow = true;
        scene.Step(1f / 60f);
        // The count lives outside the measured action and goes on rising through it, so the label
        // differs in each frame. The warm-up shows 1000 to 1004 and the first measured round
        // starts at 1005, keeping the number of digits the same.
        long metres = 1000;

        void Counted()
        {
            label.SetNumber(metres++, "hi: ", "m");
            Frame(ui, scene);
        }
        for (int i = 0; i < 5; i++) Counted();

        long allocated = Drovan.Tests.SteadyAllocation.Of(() =>
        {
            for (int i = 0; i < 60; i++) Counted();
        });
        Assert.Equal(0, allocated);

        // A count drawn from characters looks as the same text drawn from a string.
        label.SetNumber(8, "hi: ");
        var drawn = Draw(scene);
        label.Text = "hi: 8";
        var written = Draw(scene);
        // Rgba holds four bytes a pixel, so i * 4 is the red byte of pixel i. Ink is required
        // first, because two empty pictures would pass the equality that follows.
        Assert.True(Enumerable.Range(0, drawn.Width * drawn.Height).Count(i => drawn.Rgba[i * 4] > 128) > 100, "the count should leave ink");
        Assert.Equal(written.Rgba, drawn.Rgba);
    }

    [Fact]
    public void A_smooth_texture_first_drawn_mid_run_shows_its_picture_and_its_upload_costs_no_garbage()
    {
        Assert.True(_window.Ready, "no window");
        // A renderer and resources of this test's own make the red picture the first texture
        // uploaded through them. They are disposed in reverse order, the renderer before the
        // resources it was given.
        using var gpu = new GpuResources();
        using var ui = new UiRenderer(gpu);
        var scene = new Scene("Pictures");
        var hud = Hud(scene);
        var node = scene.CreateNode("Picture", hud);
        node.AddComponent<LayoutRect>().Place(new Vec2(0, 1), new Vec2(0, 1), new Vec2(100, -100), new Vec2(300, 300));
        var image = node.AddComponent<UiImage>();
        Texture Solid(Color32 colour)
        {
            var t = new Texture("solid", 256, 256);
            Array.Fill(t.Pixels, colour);
            return t;
        }
        image.Texture = Solid(new Color32(200, 30, 30));
        scene.Step(1f / 60f);
        Frame(ui, scene);

        // A second picture of the same size: its mip levels go through the memory the first one left.
        var green = Solid(new Color32(30, 200, 30));
        // The texture and its pixel array are made before the measurement starts, so only drawing
        // and uploading it are counted.
        image.Texture = green;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame(ui, scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Reading the screen back allocates a picture, so it happens in a further frame after the
        // measurement.
        var shown = Frame(ui, scene, read: true)!;
        // The sampled pixel lies well inside the image, away from its edges. Each channel may
        // differ by 10 from the green (30, 200, 30) that was set, and the old red picture would
        // fail the check.
        var (r, g, b) = shown[250, 250];
        Assert.InRange(g, 190, 210);
        Assert.InRange(r, 20, 40);
        Assert.InRange(b, 20, 40);
    }

    [Fact]
    public void Labels_made_and_destroyed_all_game_long_do_not_pile_up_in_the_layouts_kept()
    {
        Assert.True(_window.Ready, "no window");
        using var ui = new UiRenderer();
        var scene = new Scene("Floaters");
        var hud = Hud(scene);
        var kept = scene.CreateNode("Score", hud).AddComponent<Label>();
        kept.Text = "12";
        int most = 0;
        // The cache itself is tried over thousands of labels without a window (ComponentCacheTests); here the
        // drawing path: past the first two sweeps, where a cache that never drops would hold 201.
        for (int i = 0; i < 200; i++)
        {
            var floater = scene.CreateNode("Floater", hud).AddComponent<Label>();
            floater.Text = "+1";
            scene.Step(1f / 60f);
            Frame(ui, scene);
            floater.Node.Destroy();
            most = Math.Max(most, ui.TextRunCount);
        }
        scene.Step(1f / 60f);
        Assert.InRange(most, 2, 130);
    }

    [Fact]
    public void A_screen_that_comes_up_after_the_first_frame_draws_its_labels_without_allocating()
    {
        Assert.True(_window.Ready, "no window");
        using var ui = new UiRenderer();
        var scene = new Scene("Later");
        var hud = Hud(scene);
        scene.CreateNode("Score", hud).AddComponent<Label>().Text = "0";
        var menu = scene.CreateNode("Menu", hud);
        menu.AddComponent<LayoutRect>().Stretch(Vec2.Zero, Vec2.One);
        string[] texts = { "PLAY", "Settings", "Quit the game?", "Best: 1234 m" };
        for (int i = 0; i < texts.Length; i++)
        {
            var node = scene.CreateNode("Button" + i, menu);
            node.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 200 - i * 120), new Vec2(700, 100));
            var label = node.AddComponent<Label>();
            label.Text = texts[i];
            label.Shadow = true;
        }
        // The menu is hidden while the first five frames are drawn, so its labels have not been on
        // the screen before the measured frame.
        menu.SetActive(false);
        scene.Step(1f / 60f);
        for (int i = 0; i < 5; i++) Frame(ui, scene);
        int kept = ui.TextRunCount;

        menu.SetActive(true);
        // The step after switching the menu on runs before the measurement, so only the drawing is
        // held to zero.
        scene.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame(ui, scene);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The score and the four hidden labels make 5. Their layouts must exist before the menu is
        // shown, which is how its first visible frame can do without allocating.
        Assert.Equal(1 + texts.Length, kept);
        // And it is drawn: the menu's words leave ink.
        var shown = Frame(ui, scene, read: true)!;
        Assert.True(Enumerable.Range(0, shown.Width * shown.Height).Count(i => shown.Rgba[i * 4] > 128) > 1000, "the menu should be drawn");
    }

    /// <summary>A screen canvas scaled as the game's are, for labels to sit on.</summary>
    private static SceneNode Hud(Scene scene)
    {
        var hud = scene.CreateNode("Hud");
        hud.AddComponent<Canvas>();
        hud.AddComponent<CanvasScaler>();
        return hud;
    }

    /// <summary>A Gothic letter: in no font the game ships.</summary>
    private const int Gothic = 0x10330;

    /// <summary>One frame of the scene's screen UI on black, read back.</summary>
    private PngImage Draw(Scene scene) => Frame(_window.Ui!, scene, read: true)!;

    /// <summary>One frame of the scene's screen UI on black through <paramref name="ui"/>, read back when asked (else nothing is made).</summary>
    private static PngImage? Frame(UiRenderer ui, Scene scene, bool read = false)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        ui.DrawScreen(scene, Window.Width, Window.Height);
        PngImage? picture = null;
        if (read)
        {
            // Raylib collects geometry in a batch. Flushing it here puts the drawing into the
            // framebuffer, and the reading has to come before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            picture = ReadScreen();
        }
        Raylib.EndDrawing();
        return picture;
    }

    [Fact]
    public void A_character_the_font_lacks_is_reported_and_left_out_instead_of_drawn_as_a_box()
    {
        Assert.True(_window.Ready, "no window");
        var scene = new Scene("Texts");
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var node = scene.CreateNode("Text", canvas);
        node.AddComponent<LayoutRect>();
        node.AddComponent<Label>().Text = char.ConvertFromUtf32(Gothic);
        scene.Step(1f / 60f);

        var picture = Draw(scene);

        Assert.Contains(Gothic, _window.Ui!.MissingCodepoints);
        Assert.Contains("without a glyph: U+10330", _window.Ui.Summary(), StringComparison.Ordinal);
        for (int y = 0; y < Window.Height; y++)
            for (int x = 0; x < Window.Width; x++)
                Assert.True(picture[x, y].R < 40, $"ink at {x},{y}");
    }

    /// <summary>
    /// Calls the C library directly, so it works only where a "libc" with setenv can be loaded.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    /// <summary>Points the window library of this process at a screen, or at none (it reads the process's own environment, not .NET's copy).</summary>
    private static void UseDisplay(string? display)
    {
        // Both copies are set: .NET's own, which it passes to processes started later, and the
        // native one, which the window library reads. On Unix, changing the first leaves the
        // second as it was.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", display, 1);
    }

    /// <summary>What has been drawn so far in this frame, by way of a PNG file (as the program's screenshots).</summary>
    private static PngImage ReadScreen()
    {
        // The name is the same for the whole process, so two reads at once would collide. The
        // tests of one xUnit class run one after another, which keeps them apart.
        var file = Path.Combine(Path.GetTempPath(), $"drovan-ui-{Environment.ProcessId}.png");
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Assert.True(Raylib.ExportImage(image, file), "the screen could not be read");
            return PngImage.Load(file);
        }
        finally
        {
            // The image is native memory the garbage collector does not free, so it is released
            // even when the export or the loading fails. File.Delete accepts a file that was never
            // written.
            Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }

    /// <summary>The level label and board of level 2 and the level-up message in the language of <paramref name="code"/>, with the title.</summary>
    private static string LevelWords(string code)
    {
        Assert.True(Languages.TryParseCode(code, out var parsed));
        int language = (int)parsed;
        using var stream = typeof(Velkarn.TheTime).Assembly.GetManifestResourceStream("vlor_texts.json")!;
        using var json = JsonDocument.Parse(stream);
        string Own(TEXTS text) => json.RootElement.GetProperty("nodes").EnumerateArray()
            .Single(n => n.ValueKind == JsonValueKind.Object && n.GetProperty("textIndex").GetInt32() == (int)text)
            .GetProperty("text")[language].GetProperty("text").GetString()!;
        return TextFormat.With(Own(TEXTS.HUD_LEVEL), 2) + Own(TEXTS.LEVEL_UP) + TextFormat.With(Own(TEXTS.SIGN_LEVEL), 2) + "DROVAN";
    }

    /// <summary>Every text of the game's text resource, per language (the empty node after the first eleven left out).</summary>
    private static string[][] GameTexts()
    {
        using var stream = typeof(Velkarn.TheTime).Assembly.GetManifestResourceStream("vlor_texts.json")!;
        using var json = JsonDocument.Parse(stream);
        var nodes = json.RootElement.GetProperty("nodes").EnumerateArray().Where(n => n.ValueKind == JsonValueKind.Object).ToList();
        var byLanguage = new string[10][];
        for (int l = 0; l < 10; l++)
        {
            // The resource is ordered by node and then by language, and this turns it round. Index
            // l is the position in a node's "text" array, and a node with fewer than ten entries
            // makes the indexer throw.
            byLanguage[l] = new string[nodes.Count];
            for (int t = 0; t < byLanguage[l].Length; t++)
                byLanguage[l][t] = nodes[t].GetProperty("text")[l].GetProperty("text").GetString()!;
        }
        return byLanguage;
    }
}

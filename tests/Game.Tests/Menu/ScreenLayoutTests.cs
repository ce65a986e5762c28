/*
 * Measures the screen rectangles of graphics and buttons after showing menus in windows of several
 * shapes, and checks which texts follow the language. Overlap is the shared test for two
 * rectangles that collide; Encloses checks that one lies within another, with a little leeway.
 * Most checks walk the menus in AllMenus, while the settings menu, the pause button and the labels
 * have tests of their own. A ScreensScope is built for one window size, so a new size needs a new
 * scope.
 */
using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Drovan.Tests.Menu;

/// <summary>The screens hold together at every window shape: inside the window, buttons apart and big enough, content inside its button.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Width, then height. The shapes run from very wide, 2560 by 1080, to upright, 1080 by 1350.
    /// </summary>
    public static readonly TheoryData<int, int> Windows = new()
    {
        { 960, 540 }, { 1920, 1080 }, { 1280, 1024 }, { 2560, 1080 }, { 1080, 1350 }, { 800, 600 },
    };

    private static readonly MENU_ID[] AllMenus =
    {
        MENU_ID.SPLASH_MENU, MENU_ID.MAIN_MENU, MENU_ID.LANGUAGE_MENU, MENU_ID.IN_GAME_MENU, MENU_ID.PAUSE_MENU,
        MENU_ID.EXIT_CONFIRM, MENU_ID.GAME_OVER_MENU,
    };

    /// <summary>
    /// Rectangles must share more than half a pixel both ways to overlap, so touching edges and
    /// rounding pass. With a from 0 to 100, a b starting at 99.6 is clear of it, since 99.6 is not
    /// below 99.5, while one starting at 99 collides if their heights meet too.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_the_window_with_its_buttons_apart_large_and_holding_their_content(int width, int height)
    {
        using var s = new ScreensScope(width, height);
        var window = new UiRect(0f, 0f, width, height);
        foreach (var id in AllMenus)
        {
            var menu = s.Show(id);
            var graphics = menu.Node.GetComponentsInChildren<Graphic>();
            Assert.NotEmpty(graphics);
            foreach (var g in graphics)
                Assert.True(window.Encloses(g.Rect.ScreenRect, 1f), $"{id}: {Scene.PathOf(g.Node)} at {g.Rect.ScreenRect} leaves the {width}x{height} window");

            var buttons = ScreensScope.Shown(menu);
            // Dividing by the canvas scale turns screen pixels into design units, so one limit
            // serves all windows. At a scale of 0.5, a button 48 pixels high counts as 96 and
            // passes the 95.9 below; one of 47 counts as 94 and fails.
            float scale = menu.Node.GetComponent<Canvas>()!.ScaleFactor;
            for (int i = 0; i < buttons.Count; i++)
            {
                var r = buttons[i].Node.GetComponent<LayoutRect>()!.ScreenRect;
                // A tenth of the design height at least: 48 pixels in the smallest window the game opens.
                Assert.True(MathF.Min(r.Width, r.Height) / scale >= 95.9f, $"{id}: {buttons[i].ID} is {r.Width}x{r.Height}, too small to hit");
                // Starting at i + 1 compares each pair once and never a button with itself: three
                // buttons give 0-1, 0-2 and 1-2.
                for (int j = i + 1; j < buttons.Count; j++)
                    Assert.False(Overlap(r, buttons[j].Node.GetComponent<LayoutRect>()!.ScreenRect), $"{id}: {buttons[i].ID} overlaps {buttons[j].ID}");
                foreach (var inner in buttons[i].Node.GetComponentsInChildren<Graphic>())
                    Assert.True(r.Encloses(inner.Rect.ScreenRect, 1f), $"{id}: {Scene.PathOf(inner.Node)} leaves its button");
            }
        }
    }

    /// <summary>
    /// The settings' rows are smaller than the menus' buttons, so they have a test of their own: every row and the back
    /// button inside the window and the panel, none over another, whatever the number of rows the screen has grown to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_settings_row_has_a_place_of_its_own_on_the_panel(int width, int height)
    {
        using var s = new ScreensScope(width, height);
        var menu = s.Show(MENU_ID.SETTINGS_MENU);
        var window = new UiRect(0f, 0f, width, height);
        // First takes the earliest node named "Panel" and throws if there is none.
        var panel = menu.Node.GetComponentsInChildren<LayoutRect>().First(r => r.Node.Name == "Panel").ScreenRect;
        var buttons = ScreensScope.Shown(menu);
        // One button for each settings row and one to go back. Counting first keeps a missing row
        // from slipping through the loop unseen.
        Assert.Equal(Velkarn.Settings.SettingsRow.All.Length + 1, buttons.Count);
        for (int i = 0; i < buttons.Count; i++)
        {
            var r = buttons[i].Node.GetComponent<LayoutRect>()!.ScreenRect;
            Assert.True(window.Encloses(r, 1f) && panel.Encloses(r, 1f), $"{buttons[i].ID} at {r} leaves the panel {panel} in {width}x{height}");
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(r, buttons[j].Node.GetComponent<LayoutRect>()!.ScreenRect), $"{buttons[i].ID} {r} overlaps {buttons[j].ID} {buttons[j].Node.GetComponent<LayoutRect>()!.ScreenRect} in {width}x{height}");
        }
    }

    [Fact]
    public void Pictures_and_labels_on_one_button_or_panel_row_do_not_cover_each_other()
    {
        using var s = new ScreensScope();
        foreach (var id in AllMenus)
        {
            var menu = s.Show(id);
            foreach (var b in ScreensScope.Shown(menu))
            {
                // What the button shows now: its pictures and its texts (an empty label shows nothing).
                var parts = b.Node.GetComponentsInChildren<Graphic>()
                    .Where(g => g.Node != b.Node && g.IsActiveAndEnabled && g is not Label { Text: "" })
                    .ToList();
                for (int i = 0; i < parts.Count; i++)
                    for (int j = i + 1; j < parts.Count; j++)
                    {
                        // The sound switch's two pictures take turns in one place, so sibling
                        // images on a button with a SoundToggle may overlap. A label on that
                        // button is still checked against them.
                        bool toggled = parts[i].Node.Parent == parts[j].Node.Parent && parts[i] is UiImage && parts[j] is UiImage && b.Node.GetComponent<Velkarn.SoundToggle>() is not null;
                        if (toggled) continue;
                        Assert.False(Overlap(parts[i].Rect.ScreenRect, parts[j].Rect.ScreenRect), $"{id}: {Scene.PathOf(parts[i].Node)} covers {Scene.PathOf(parts[j].Node)}");
                    }
            }
        }
    }

    [Fact]
    public void The_in_game_pause_button_lies_in_the_top_quarter_where_taps_never_jump()
    {
        foreach (var (w, h) in new[] { (960, 540), (1280, 1024), (1080, 1350) })
        {
            using var s = new ScreensScope(w, h);
            var menu = s.Show(MENU_ID.IN_GAME_MENU);
            // Single also proves that the overlay shows no other button.
            var pause = ScreensScope.Shown(menu).Single();
            Assert.Equal(BUTTON_ID.PAUSE, pause.ID);
            // Y is a rectangle's lower edge and grows upwards, so the whole button lies above
            // three quarters of the height: from 405 up in a window 540 high.
            Assert.True(pause.Node.GetComponent<LayoutRect>()!.ScreenRect.Y >= 0.75f * h, $"at {w}x{h}");
        }
    }

    [Fact]
    public void Every_label_that_shows_a_game_text_carries_the_language_component()
    {
        using var s = new ScreensScope();
        // Texts of all languages are gathered, so a fixed label is caught whichever language its
        // wording comes from. The loop changes the current language as it goes and leaves the last
        // one set.
        var texts = new HashSet<string>();
        for (int t = 0; t < (int)TEXTS.TOTAL; t++)
            for (int l = 0; l < (int)LANGUAGE.TOTAL; l++)
            {
                Texts.CurrentLanguage = (LANGUAGE)l;
                texts.Add(Texts.Get((TEXTS)t));
            }
        var shown = new HashSet<TEXTS>();
        foreach (var menu in s.Screens.All)
            foreach (var label in menu.Node.GetComponentsInChildren<Label>(includeInactive: true))
            {
                // The component must drive this very label, not merely sit on the same node. Other
                // labels, such as the version, pass as long as their wording is not a game text.
                if (label.Node.GetComponent<MultiLanguageText>() is { } m && m._uiText == label) shown.Add(m.Contents);
                else Assert.False(texts.Contains(label.Text), $"{Scene.PathOf(label.Node)} shows \"{label.Text}\" without following the language");
            }
        // A new localized label must be added here, once even if several screens show it, because
        // shown is a set. Both sides are sorted before comparing, so the order in which the
        // screens are walked doesn't matter.
        var expected = new List<TEXTS> { TEXTS.TITLE, TEXTS.LANGUAGE, TEXTS.BACK, TEXTS.START, TEXTS.RESUME, TEXTS.RESTART, TEXTS.MAIN_MENU, TEXTS.NEW_BEST, TEXTS.LOADING, TEXTS.SETTINGS };
        expected.AddRange(Velkarn.Settings.SettingsRow.All.Select(r => r.Label));
        expected.Add(TEXTS.DAILY);
        Assert.Equal(expected.Order(), shown.Order());
    }
}

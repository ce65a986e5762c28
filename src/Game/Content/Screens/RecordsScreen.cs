/*
 * Builds the node trees of the records screen and of the achievement toast, and hands the parts
 * that change to the components that update them. Build makes the panel, heading and buttons at
 * once and leaves a callback on the menu that fills the two pages; the labels, bars and icons
 * stored by the page builders are missing until that callback has run. The builders work out
 * positions from the constants here and from the counts in RecordsMenu, RecordsData and
 * Achievements, so a new size or count shifts whatever lies below it. BuildToasts stands apart,
 * with a canvas of its own, and needs nothing from Build.
 */
using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;
using static Velkarn.ScreenParts;

namespace Velkarn;

/// <summary>The records screen's content, its two pages on one panel, and the toast that tells of an achievement.</summary>
public static class RecordsScreen
{
    public static readonly Vec2 PanelSize = new(1760f, 1010f);
    public const float ColumnWidth = 800f;
    /// <summary>
    /// Distance of each column's centre from the panel's middle. With a width of 800 the right
    /// column spans 20 to 820 and the left one mirrors it, which leaves 40 between them and 60 to
    /// the panel's edge at 880.
    /// </summary>
    public const float ColumnX = 420f;
    /// <summary>
    /// Pitch of the figure rows, not their height: a row is 6 less, 54 high, and the rest is the
    /// gap.
    /// </summary>
    public const float RowStep = 60f;
    /// <summary>
    /// Top of the content, measured down from the panel's top edge. The heading's box ends at -26 -
    /// 90 = -116, so 14 stay free under it.
    /// </summary>
    public const float FirstRowY = -130f;
    public const float LabelSize = 32f;
    public const float SmallSize = 28f;
    public static readonly Vec2 ChartSize = new(800f, 250f);
    /// <summary>
    /// Width of a full bar. In an 800 wide row the name takes 0 to 330, the bar 340 to 700 and the
    /// count 710 to 800, so a wider bar has to take its room from one of the others.
    /// </summary>
    public const float DeathBarWidth = 360f;

    /// <summary>
    /// Returns the menu with its frame complete but its pages empty; the caller still has to put it
    /// into a manager's list.
    /// </summary>
    public static RecordsMenu Build(Scene scene)
    {
        var menu = Menu<RecordsMenu>(scene, "RecordsMenu", MENU_ID.RECORDS_MENU, 44);
        Scrim(menu._root!, MenuStyle.Scrim);
        var panel = Panel(menu._root!, "Panel", Centre, Vec2.Zero, PanelSize);
        Picture(panel, "Icon", AchievementIcons.Trophy, Top, new Vec2(-330f, -30f), new Vec2(80f, 80f), MenuStyle.Gold);
        var heading = Place(panel, "Heading", Top, Top, new Vec2(40f, -26f), new Vec2(700f, 90f));
        // Both pages share this heading, so it is a plain label kept on the menu and gets no text
        // here, where a localized one would be tied to a single text.
        menu._heading = Text(heading, "Text", MenuStyle.HeadingSize, MenuStyle.Text);

        // The page nodes exist from the start although they are empty, so code that switches
        // between them has valid nodes before the callback has run.
        menu._recordsPage = Fill(panel, "RecordsPage");
        menu._achievementsPage = Fill(panel, "AchievementsPage");
        // Some four hundred parts: made when the screen is first shown, so that until then they cost a frame nothing.
        menu._buildPages = m =>
        {
            // The positions come from constants and counts, not from what was built before, so
            // these calls don't depend on each other. Each call adds new nodes and replaces the
            // arrays on the menu, so a second run would leave a double set of parts on the pages.
            BuildFigures(m, m._recordsPage!);
            BuildDeaths(m, m._recordsPage!);
            BuildRuns(m, m._recordsPage!);
            BuildDays(m, m._recordsPage!);
            BuildAchievements(m, m._achievementsPage!);
        };

        var back = TextButton(panel, BUTTON_ID.RECORDS_BACK, MenuIcons.Back, TEXTS.BACK, Bottom, new Vec2(-260f, 30f), new Vec2(480f, 96f), MenuStyle.Plain(), MenuStyle.BodySize);
        var page = Button(panel, BUTTON_ID.RECORDS_PAGE, Bottom, new Vec2(260f, 30f), new Vec2(480f, 96f), MenuStyle.Plain());
        Picture(page.Node, "Icon", AchievementIcons.Trophy, new Vec2(0f, 0.5f), new Vec2(28f, 0f), new Vec2(48f, 48f));
        var area = Fill(page.Node, "TextArea");
        // The icon ends at 28 + 48 = 76, so a left inset of 100 keeps the caption 24 clear of it.
        area.GetComponent<LayoutRect>()!.Stretch(Vec2.Zero, Vec2.One, 100f, 0f, 50f, 0f);
        menu._pageLabel = Text(area, "Label", MenuStyle.BodySize, MenuStyle.Text);
        menu._buttons!.AddRange(new[] { back, page });
        menu._backButton = back;
        return menu;
    }

    /// <summary>
    /// Changes the label it is given and returns the same one, so that a label can be made, aligned
    /// and stored in one expression.
    /// </summary>
    private static Label Left(Label label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Left;
        return label;
    }

    private static Label Right(Label label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Right;
        return label;
    }

    /// <summary>
    /// Here x is the column's centre and y the heading's top edge. The box is 50 high, and callers
    /// start their content 56 to 60 below y.
    /// </summary>
    private static void Heading(SceneNode page, string name, TEXTS text, float x, float y)
    {
        var node = Place(page, name, Top, Top, new Vec2(x, y), new Vec2(ColumnWidth, 50f));
        Left(Localized(node, "Text", text, LabelSize, MenuStyle.Gold));
    }

    /// <summary>The left column: one row per figure, its name on the left and its value on the right.</summary>
    private static void BuildFigures(RecordsMenu menu, SceneNode page)
    {
        var texts = RecordsMenu.StatTexts;
        // Indexed like StatTexts: the value at i belongs to the name at i, so whatever fills the
        // values must keep that order.
        menu._stats = new Label[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            var row = Place(page, "Figure" + i, Top, Top, new Vec2(-ColumnX, FirstRowY - i * RowStep), new Vec2(ColumnWidth, RowStep - 6f));
            var back = row.AddComponent<UiImage>();
            // Rounded caches by size, so all the rows share one 400 by 27 texture, drawn at twice
            // its resolution.
            back.Texture = MenuStyle.Rounded(new Vec2(ColumnWidth, RowStep - 6f), 12f);
            back.PreserveAspect = false;
            back.Color = i % 2 == 0 ? new Color32(34, 40, 62) : new Color32(28, 33, 52);
            back.RaycastTarget = false;
            var name = Fill(row, "Name");
            // The name may reach 62% of the row while the value's box starts at 50%. The two share
            // that strip, so a long name can run past the middle as long as its value is short.
            name.GetComponent<LayoutRect>()!.Stretch(Vec2.Zero, new Vec2(0.62f, 1f), 22f, 0f, 0f, 0f);
            Left(Localized(name, "Text", texts[i], LabelSize, MenuStyle.TextDim));
            var value = Fill(row, "Value");
            value.GetComponent<LayoutRect>()!.Stretch(new Vec2(0.5f, 0f), Vec2.One, 0f, 0f, 22f, 0f);
            menu._stats[i] = Right(Text(value, "Text", LabelSize, MenuStyle.Text));
        }
    }

    /// <summary>Right column, top: a bar per obstacle that ended runs, the longest for the most.</summary>
    private static void BuildDeaths(RecordsMenu menu, SceneNode page)
    {
        Heading(page, "DeathsHeading", TEXTS.GAME_OVERS_BY, ColumnX, FirstRowY);
        int n = RecordsMenu.DeathBars;
        menu._deathBars = new UiImage[n];
        menu._deathNames = new Label[n];
        menu._deathCounts = new Label[n];
        menu._deathBarWidth = DeathBarWidth;
        for (int i = 0; i < n; i++)
        {
            var row = Place(page, "Death" + i, Top, Top, new Vec2(ColumnX, FirstRowY - 56f - i * 46f), new Vec2(ColumnWidth, 40f));
            var name = Place(row, "Name", new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(330f, 40f));
            menu._deathNames[i] = Left(Text(name, "Text", SmallSize, MenuStyle.TextDim));
            // The track has no image and only holds the bar. The bar is pinned to its left middle,
            // so a change of width moves the right end alone.
            var track = Place(row, "Track", new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(340f, 0f), new Vec2(DeathBarWidth, 28f));
            var bar = Place(track, "Bar", new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(DeathBarWidth, 28f)).AddComponent<UiImage>();
            bar.Color = MenuStyle.Warning;
            bar.RaycastTarget = false;
            menu._deathBars[i] = bar;
            var count = Place(row, "Count", new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(90f, 40f));
            menu._deathCounts[i] = Right(Text(count, "Text", SmallSize, MenuStyle.Text));
        }
    }

    /// <summary>Right column, below: the last runs as bars, oldest on the left, the best marked by a gold line.</summary>
    private static void BuildRuns(RecordsMenu menu, SceneNode page)
    {
        // Starts below the last death row: each bar lowers it by 46. The chart's bottom lies at
        // -516 - 46 × DeathBars, so eight bars would bring it to -884, level with the tops of the
        // buttons. As a const it also needs DeathBars to be a compile-time constant.
        const float top = FirstRowY - 56f - RecordsMenu.DeathBars * 46f - 20f;
        Heading(page, "RunsHeading", TEXTS.LAST_RUNS, ColumnX, top);
        var chart = Place(page, "Chart", Top, Top, new Vec2(ColumnX, top - 60f), ChartSize);
        var ground = chart.AddComponent<UiImage>();
        ground.Color = new Color32(18, 21, 34);
        ground.RaycastTarget = false;
        menu._chartSize = ChartSize;
        menu._runBars = new UiImage[RecordsData.LastRunsKept];
        for (int i = 0; i < menu._runBars.Length; i++)
        {
            // Bars are pinned by their lower left corner to that of the chart, so x sets the left
            // edge and height grows upwards. They all start as 10 by 10 squares on the same spot
            // and must be laid out from _chartSize.
            var bar = Place(chart, "Run" + i, Vec2.Zero, Vec2.Zero, Vec2.Zero, new Vec2(10f, 10f)).AddComponent<UiImage>();
            bar.Color = RecordsMenu.Bar;
            bar.RaycastTarget = false;
            menu._runBars[i] = bar;
        }
        // Pinned at its left middle, so its y is the centre of the line: at 100 it covers 98 to
        // 102.
        var line = Place(chart, "BestLine", Vec2.Zero, new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(ChartSize.X, 4f)).AddComponent<UiImage>();
        line.Color = MenuStyle.Gold;
        line.RaycastTarget = false;
        menu._bestLine = line;
        // Pinned by its lower right corner, so given the same y as the line, the text stands on
        // top of it.
        var best = Place(chart, "BestLabel", Vec2.Zero, new Vec2(1f, 0f), new Vec2(ChartSize.X, 0f), new Vec2(400f, 40f));
        menu._bestLabel = Right(Text(best, "Text", SmallSize, MenuStyle.Gold));
        menu._noRuns = Text(Fill(chart, "Empty"), "Text", LabelSize, MenuStyle.TextDim);
    }

    /// <summary>Left column, below the figures: the last seven days of the daily road, today on the right.</summary>
    private static void BuildDays(RecordsMenu menu, SceneNode page)
    {
        // Each figure pushes this section down by 60. With nine figures the day cells would end at
        // -842; with ten, at -902, below the tops of the buttons at -884.
        float top = FirstRowY - RecordsMenu.StatTexts.Length * RowStep - 14f;
        Heading(page, "DaysHeading", TEXTS.LAST_DAYS, -ColumnX, top);
        int n = RecordsMenu.Days;
        menu._dayNames = new Label[n];
        menu._dayBests = new Label[n];
        float cell = ColumnWidth / n;
        for (int i = 0; i < n; i++)
        {
            // Starts at the column's left edge, -820, and goes to the middle of cell i. With seven
            // days a cell is about 114.3 wide, so the centres run from about -762.9 to -77.1.
            float x = -ColumnX - ColumnWidth * 0.5f + cell * (i + 0.5f);
            var day = Place(page, "Day" + i, Top, Top, new Vec2(x, top - 58f), new Vec2(cell - 8f, 100f));
            var back = day.AddComponent<UiImage>();
            back.Texture = MenuStyle.Rounded(new Vec2(cell - 8f, 100f), 12f);
            back.PreserveAspect = false;
            // The last cell is today's and gets the lighter fill, so the dates and bests must be
            // filled in oldest first.
            back.Color = i == n - 1 ? new Color32(52, 60, 92) : new Color32(34, 40, 62);
            back.RaycastTarget = false;
            var name = Place(day, "Date", Top, Top, new Vec2(0f, -6f), new Vec2(cell - 8f, 40f));
            menu._dayNames[i] = Text(name, "Text", SmallSize * 0.9f, MenuStyle.TextDim);
            var best = Place(day, "Best", Bottom, Bottom, new Vec2(0f, 8f), new Vec2(cell - 8f, 44f));
            menu._dayBests[i] = Text(best, "Text", SmallSize, MenuStyle.Text);
        }
        Picture(page, "DailyIcon", AchievementIcons.Calendar, Top, new Vec2(-ColumnX + ColumnWidth * 0.5f - 24f, top - 4f), new Vec2(44f, 44f), MenuStyle.Gold);
    }

    /// <summary>Four columns of five: the icon, the name and the progress or a check mark.</summary>
    private static void BuildAchievements(RecordsMenu menu, SceneNode page)
    {
        int n = Achievements.All.Length;
        // The three arrays follow the order of Achievements.All, so one index finds the icon, the
        // progress and the check of an achievement.
        menu._achievementIcons = new UiImage[n];
        menu._achievementProgress = new Label[n];
        menu._achievementChecks = new UiImage[n];
        var size = new Vec2(410f, 138f);
        for (int i = 0; i < n; i++)
        {
            int column = i % 4, row = i / 4;
            // Subtracting 1.5 centres four columns, at -645, -215, 215 and 645. Rows are 148
            // apart, so the fifth ends at -852, 32 above the buttons; a 21st achievement would
            // open a sixth row that runs into them.
            var cell = Place(page, "Achievement" + i, Top, Top, new Vec2((column - 1.5f) * (size.X + 20f), FirstRowY + 8f - row * (size.Y + 10f)), size);
            var back = cell.AddComponent<UiImage>();
            back.Texture = MenuStyle.Rounded(size, 16f);
            back.PreserveAspect = false;
            back.Color = new Color32(34, 40, 62);
            back.RaycastTarget = false;
            // Icons start in the locked tint and the check is made for every cell; no progress is
            // read here, so the menu has to set the real state.
            menu._achievementIcons[i] = Picture(cell, "Icon", AchievementIcons.For(Achievements.All[i].Id), new Vec2(0f, 0.5f), new Vec2(14f, 0f), new Vec2(110f, 110f), RecordsMenu.Locked);
            var name = Fill(cell, "Name");
            name.GetComponent<LayoutRect>()!.Stretch(new Vec2(0f, 0.36f), Vec2.One, 138f, 0f, 14f, 8f);
            var label = Left(Localized(name, "Text", Achievements.All[i].Text, SmallSize, MenuStyle.Text));
            label.WordWrap = true;
            var progress = Fill(cell, "Progress");
            progress.GetComponent<LayoutRect>()!.Stretch(Vec2.Zero, new Vec2(1f, 0.36f), 138f, 8f, 14f, 0f);
            menu._achievementProgress[i] = Left(Text(progress, "Text", SmallSize, MenuStyle.TextDim));
            var check = Picture(cell, "Check", MenuIcons.Check, new Vec2(1f, 0f), new Vec2(-14f, 10f), new Vec2(44f, 44f), RecordsMenu.Earned);
            menu._achievementChecks[i] = check;
        }
    }

    /// <summary>The toast: a small panel at the top middle of the screen, above every menu.</summary>
    public static AchievementToasts BuildToasts(Scene scene, Game? game, IReadOnlyList<MenuBase> menus)
    {
        var node = scene.CreateNode("AchievementToasts");
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        // Must stay above the order of the menus, 44 for the records screen, or a toast would be
        // hidden behind them.
        canvas.SortingOrder = 60;
        // The same layout size as the menus, so that units mean the same on this separate canvas.
        node.AddComponent<CanvasScaler>().ReferenceResolution = MenuStyle.ReferenceResolution;
        var toasts = node.AddComponent<AchievementToasts>();
        var size = new Vec2(1000f, 120f);
        var area = Place(Fill(node, "Root"), "Area", Top, Top, new Vec2(0f, -18f), size);
        toasts._area = area.GetComponent<LayoutRect>();
        // The visible panel is a child of the area, so it can be switched on its own while the
        // area keeps its place.
        var panel = Fill(area, "Panel");
        var fill = panel.AddComponent<UiImage>();
        fill.Texture = MenuStyle.Rounded(size, MenuStyle.Corner);
        fill.PreserveAspect = false;
        fill.Color = new Color32(24, 28, 44, 235);
        fill.RaycastTarget = false;
        toasts._icon = Picture(panel, "Icon", AchievementIcons.Trophy, new Vec2(0f, 0.5f), new Vec2(24f, 0f), new Vec2(96f, 96f), MenuStyle.Gold);
        var title = Fill(panel, "Title");
        title.GetComponent<LayoutRect>()!.Stretch(new Vec2(0f, 0.55f), Vec2.One, 140f, 0f, 30f, 6f);
        Left(Localized(title, "Text", TEXTS.ACHIEVEMENT_EARNED, SmallSize, MenuStyle.Gold));
        var name = Fill(panel, "Name");
        name.GetComponent<LayoutRect>()!.Stretch(Vec2.Zero, new Vec2(1f, 0.58f), 140f, 8f, 30f, 0f);
        toasts._name = Left(Text(name, "Text", MenuStyle.BodySize, MenuStyle.Text));
        toasts._panel = panel;
        toasts._canvas = canvas;
        toasts._game = game;
        // Copies the list, so menus added to it later are not known to the toasts.
        toasts._menus = menus.ToArray();
        return toasts;
    }
}

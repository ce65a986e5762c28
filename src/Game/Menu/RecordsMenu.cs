/*
 * Turns the stored records into the text, bar sizes and colours of the records screen. Showing the
 * screen, turning its page and changing the language all lead to Refresh, which loads the records
 * if there are none in memory, runs the page builder once, and then writes only the page in view.
 * The widget arrays start empty and are matched by index, so their order and lengths decide what
 * is written. The figures themselves come from static helpers that take the records as an argument
 * and touch no widget.
 */
using System.Globalization;
using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// The records screen, in two pages under one heading: the figures of every run so far with the game overs by
/// obstacle, the last runs and the last seven daily roads as charts; and the achievements with their progress.
/// Everything is written when the screen is shown, when its page changes and when the language does.
/// </summary>
public class RecordsMenu : SimpleMenu
{
    public const int DeathBars = 6;
    public const int Days = 7;

    public Label? _heading;
    public Label? _pageLabel;
    public SceneNode? _recordsPage;
    public SceneNode? _achievementsPage;

    /// <summary>The figures' values, in the order of <see cref="StatTexts"/>.</summary>
    public Label[] _stats = Array.Empty<Label>();

    /// <summary>
    /// The three death arrays share one index, and WriteDeaths loops over the bars alone, so names
    /// and counts must be at least as long as the bars.
    /// </summary>
    public UiImage[] _deathBars = Array.Empty<UiImage>();
    public Label[] _deathNames = Array.Empty<Label>();
    public Label[] _deathCounts = Array.Empty<Label>();
    /// <summary>
    /// Width of the longest bar, the one for the obstacle with the most game overs; the others are
    /// scaled from it.
    /// </summary>
    public float _deathBarWidth;

    public UiImage[] _runBars = Array.Empty<UiImage>();
    public UiImage? _bestLine;
    public Label? _bestLabel;
    public Label? _noRuns;
    /// <summary>
    /// The width is shared evenly among the run bars, and the height stands for the longest
    /// distance in the chart.
    /// </summary>
    public Vec2 _chartSize;

    public Label[] _dayNames = Array.Empty<Label>();
    public Label[] _dayBests = Array.Empty<Label>();

    /// <summary>
    /// Index i here is rule i of Achievements.All. The progress labels must be at least as many as
    /// the icons, while the checks may be fewer.
    /// </summary>
    public UiImage[] _achievementIcons = Array.Empty<UiImage>();
    public Label[] _achievementProgress = Array.Empty<Label>();
    public UiImage[] _achievementChecks = Array.Empty<UiImage>();

    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate that was subscribed.
    /// </summary>
    private Action? _refresh;

    /// <summary>Makes the pages' content; called once, when the screen is first written.</summary>
    public Action<RecordsMenu>? _buildPages;

    /// <summary>The names of the figures on the records page, top to bottom.</summary>
    public static readonly TEXTS[] StatTexts =
    {
        TEXTS.BEST_PER_CAR, TEXTS.RUNS_PLAYED, TEXTS.TOTAL_DISTANCE, TEXTS.COINS_EARNED, TEXTS.COINS_SPENT,
        TEXTS.JUMPS, TEXTS.SIDE_SWITCHES, TEXTS.GRIND_RAILS, TEXTS.LONGEST_NO_COIN,
    };

    public static readonly Color32 Earned = MenuStyle.Gold;
    public static readonly Color32 Locked = new(120, 128, 150);
    public static readonly Color32 Bar = new(88, 150, 230);

    /// <summary>The page of achievements is shown (else the records).</summary>
    public bool ShowingAchievements { get; private set; }

    public void TogglePage()
    {
        ShowingAchievements = !ShowingAchievements;
        // The page now in view was not written while it was hidden, so it has to be filled here.
        Refresh();
    }

    protected override bool InitializingUpdateCallback()
    {
        // Hidden, the screen is written anew when it is next shown.
        _refresh ??= () => { if (State is STATE.UNVEILING or STATE.SHOWING) Refresh(); };
        Texts.OnLanguageChanged += _refresh;
        // True on the first call ends the initialising phase, so the subscription above is made
        // once.
        return true;
    }

    protected override void ShowCallback(bool show)
    {
        if (!show) return;
        ShowingAchievements = false;
        // Calls Refresh directly because the menu is still HIDDEN at this point: MenuBase moves to
        // UNVEILING only after this callback, and the language handler would do nothing.
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null) Texts.OnLanguageChanged -= _refresh;
        base.OnDestroy();
    }

    public void Refresh()
    {
        if (RecordsManager.Data is null) RunRecorder.LoadRecords();
        var r = RecordsManager.Data;
        // Without records the screen stays as it was, and the page builder is kept for a later
        // call.
        if (r is null) return;
        if (_buildPages is { } build)
        {
            // Cleared before the call, so a Refresh from inside the builder cannot build the pages
            // twice.
            _buildPages = null;
            build(this);
        }
        _recordsPage?.SetActive(!ShowingAchievements);
        _achievementsPage?.SetActive(ShowingAchievements);
        if (_heading is not null) _heading.Text = Texts.Get(ShowingAchievements ? TEXTS.ACHIEVEMENTS : TEXTS.RECORDS);
        // The page button names the page it leads to, the opposite of the heading.
        if (_pageLabel is not null) _pageLabel.Text = Texts.Get(ShowingAchievements ? TEXTS.RECORDS : TEXTS.ACHIEVEMENTS);
        if (ShowingAchievements) WriteAchievements(r);
        else
        {
            WriteStats(r);
            WriteDeaths(r);
            WriteRuns(r);
            WriteDays(r);
        }
    }

    /// <summary>The figures as the page shows them, in the order of <see cref="StatTexts"/>.</summary>
    public static string[] StatValues(RecordsData r) => new[]
    {
        string.Join("  /  ", Array.ConvertAll(r.BestPerCar, b => Metres(b))),
        Number(r.Runs),
        Metres(r.TotalMetres),
        Number(r.CoinsEarned),
        Number(r.CoinsSpent),
        Number(r.Jumps),
        Number(r.Switches),
        Metres((long)r.GrindMetres),
        Metres(r.LongestWithoutCoin),
    };

    private void WriteStats(RecordsData r)
    {
        var values = StatValues(r);
        for (int i = 0; i < _stats.Length && i < values.Length; i++) _stats[i].Text = values[i];
    }

    private void WriteDeaths(RecordsData r)
    {
        var top = TopObstacles(r, _deathBars.Length);
        // The list is sorted, so its first entry has the highest count. The 1 for an empty list is
        // never divided by, as every bar is then skipped.
        int most = top.Count > 0 ? top[0].Count : 1;
        for (int i = 0; i < _deathBars.Length; i++)
        {
            bool used = i < top.Count;
            _deathBars[i].Enabled = used;
            _deathNames[i].Text = used ? ObstacleLabel(top[i].Name) : "";
            _deathCounts[i].Text = used ? Number(top[i].Count) : "";
            if (!used) continue;
            var rect = _deathBars[i].Node.GetComponent<LayoutRect>()!;
            // With a full width of 300 and a highest count of 10, a count of 3 gives 90. The
            // minimum of 8 keeps rare obstacles visible.
            float w = MathF.Max(8f, _deathBarWidth * top[i].Count / most);
            rect.Place(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(w, rect.SizeDelta.Y));
        }
    }

    private void WriteRuns(RecordsData r)
    {
        var runs = r.LastRuns;
        int best = r.Best;
        // Starting at 1 or more avoids a division by zero when there are no runs or all are 0; the
        // loop then raises the scale if a run exceeds the best.
        int top = Math.Max(1, best);
        foreach (int d in runs) top = Math.Max(top, d);
        float slot = _chartSize.X / Math.Max(1, _runBars.Length);
        for (int i = 0; i < _runBars.Length; i++)
        {
            bool used = i < runs.Count;
            var bar = _runBars[i];
            bar.Enabled = used;
            if (!used) continue;
            // With a height of 200 and a top of 1000, a run of 250 is 50 high; a run of 0 still
            // gets 4.
            float h = MathF.Max(4f, _chartSize.Y * runs[i] / top);
            // Without the check on best, runs of 0 would be coloured as records while the best is
            // still 0.
            bar.Color = runs[i] >= best && best > 0 ? Earned : Bar;
            bar.Node.GetComponent<LayoutRect>()!.Place(Vec2.Zero, Vec2.Zero, new Vec2(i * slot + 1f, 0f), new Vec2(slot - 3f, h));
        }
        if (_noRuns is not null) _noRuns.Text = runs.Count == 0 ? Texts.Get(TEXTS.NO_RUNS_YET) : "";
        if (_bestLine is not null)
        {
            _bestLine.Enabled = best > 0;
            // Same scale as the bars, so the line meets the top of a bar that equals the best.
            float y = _chartSize.Y * best / top;
            _bestLine.Node.GetComponent<LayoutRect>()!.Place(Vec2.Zero, new Vec2(0f, 0.5f), new Vec2(0f, y), new Vec2(_chartSize.X, 4f));
            // The label is placed from the line's height, so it is written only when there is a
            // line.
            if (_bestLabel is not null)
            {
                _bestLabel.Text = best > 0 ? Texts.Get(TEXTS.BEST) + " " + Metres(best) : "";
                // Under the line, inside the chart, at its right end.
                _bestLabel.Node.Parent!.GetComponent<LayoutRect>()!.Place(Vec2.Zero, new Vec2(1f, 1f), new Vec2(_chartSize.X - 8f, y - 6f), new Vec2(400f, 40f));
            }
        }
    }

    private void WriteDays(RecordsData r)
    {
        int today = DailyRoad.Today.DayNumber;
        for (int i = 0; i < _dayNames.Length; i++)
        {
            // Oldest first, today last: with seven labels, index 0 is today minus 6 and index 6 is
            // today.
            int day = today - (_dayNames.Length - 1 - i);
            _dayNames[i].Text = DateOnly.FromDayNumber(day).ToString("MM-dd", CultureInfo.InvariantCulture);
            // A dash marks a day without a result, which differs from a result of 0 m.
            _dayBests[i].Text = r.Day(day) is { } result ? Metres(result.Best) : "-";
            _dayBests[i].Color = r.Day(day) is null ? MenuStyle.TextDim : MenuStyle.Text;
        }
    }

    private void WriteAchievements(RecordsData r)
    {
        for (int i = 0; i < _achievementIcons.Length && i < Achievements.All.Length; i++)
        {
            var rule = Achievements.All[i];
            bool earned = Achievements.IsEarned(r, rule.Id);
            _achievementIcons[i].Color = earned ? Earned : Locked;
            if (i < _achievementChecks.Length) _achievementChecks[i].Enabled = earned;
            // An earned achievement shows no text; an unearned one reads like "3 / 10", but only
            // if its rule shows progress.
            _achievementProgress[i].Text = earned ? "" : rule.ShowsProgress
                ? Number(Achievements.Progress(r, rule.Id)) + " / " + Number(rule.Target)
                : "";
            _achievementProgress[i].Color = earned ? Earned : MenuStyle.TextDim;
        }
    }

    /// <summary>The obstacles with the most game overs, most first (ties by name, so the order is steady).</summary>
    public static List<(string Name, int Count)> TopObstacles(RecordsData r, int count)
    {
        // A fresh list, so sorting and trimming leave the records untouched.
        var all = new List<(string Name, int Count)>(r.GameOversBy.Count);
        foreach (var (name, n) in r.GameOversBy) all.Add((name, n));
        // Launch 7, Hole 4 and Barrier 4 come out as Launch, Barrier, Hole.
        all.Sort((a, b) => a.Count != b.Count ? b.Count.CompareTo(a.Count) : string.CompareOrdinal(a.Name, b.Name));
        if (all.Count > count) all.RemoveRange(count, all.Count - count);
        return all;
    }

    /// <summary>The obstacles' names by template; a template without one reads as its name in words.</summary>
    public static readonly Dictionary<string, TEXTS> ObstacleTexts = new(StringComparer.Ordinal)
    {
        ["Barrier"] = TEXTS.O_BARRIER,
        ["Hole"] = TEXTS.O_HOLE,
        ["SwitchWall"] = TEXTS.O_SWITCH_WALL,
        ["JumpPad"] = TEXTS.O_JUMP_PAD,
        ["Launch"] = TEXTS.O_LAUNCH,
        ["GrindRail"] = TEXTS.O_GRIND_RAIL,
        ["CoinLine"] = TEXTS.O_COIN_LINE,
        ["HoleBundle"] = TEXTS.O_HOLE_BUNDLE,
        ["FocusLaunch"] = TEXTS.O_FOCUS_LAUNCH,
        ["Oncoming"] = TEXTS.O_ONCOMING,
        ["BarrierPair"] = TEXTS.O_BARRIER_PAIR,
        ["BarrierCoins"] = TEXTS.O_BARRIER_COINS,
        ["HoleBarrier"] = TEXTS.O_HOLE_BARRIER,
        ["LaunchCoins"] = TEXTS.O_LAUNCH_COINS,
    };

    /// <summary>
    /// The lookup is case-sensitive, and the fallback words are not translated.
    /// </summary>
    public static string ObstacleLabel(string name) => ObstacleTexts.TryGetValue(name, out var text) ? Texts.Get(text) : Words(name);

    /// <summary>A template's name in words: "SpinningWall" reads "Spinning wall".</summary>
    public static string Words(string name)
    {
        var s = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // Each capital after the first character starts a new word, so a run of capitals is
            // split into single letters.
            if (i > 0 && char.IsUpper(c)) s.Append(' ').Append(char.ToLowerInvariant(c));
            else s.Append(c);
        }
        return s.ToString();
    }

    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Metres(long m) => m.ToString(CultureInfo.InvariantCulture) + " m";
}

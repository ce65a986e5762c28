/*
 * Exercises the platform services one at a time: stored preferences, curves, random numbers, angle
 * maths, locale detection, analytics, resources and the opening of web pages. The tests share no
 * mutable state; each builds the service it needs, and those that touch the disk work in a
 * temporary folder of their own. Where a service takes a DebugLog, a handled failure shows up as a
 * log line instead of an exception, so several tests count the lines as well as the results.
 * Outside effects are replaced through constructor arguments or delegates, such as the environment
 * lookup and the browser command.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class ServiceTests
{
    [Fact]
    public void File_preferences_survive_a_restart_and_leave_no_temporary_file()
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        var prefs = new FilePreferenceStore(dir.Path, log);
        // Nothing has been stored yet, so the caller's fallback comes back. The empty log at the
        // end shows that a missing file is not reported as a failure.
        Assert.Equal(7, prefs.GetInt("QK_LANG", 7));
        prefs.SetInt("QK_LANG", 3);
        prefs.SetInt("QUENDRAL_SOUND", 0);
        prefs.Flush();

        // A second store on the same folder plays the restart, as it can learn the values only
        // from the file. The fallbacks 7 and 1 differ from the stored 3 and 0, so a lost value
        // cannot pass unnoticed.
        var again = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(3, again.GetInt("QK_LANG", 7));
        Assert.Equal(0, again.GetInt("QUENDRAL_SOUND", 1));
        Assert.False(File.Exists(dir.File(FilePreferenceStore.FileName + ".tmp")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Preferences_that_cannot_be_written_stay_in_memory_with_a_log_line_and_are_written_by_a_later_flush()
    {
        using var dir = new TempFolder();
        // An ordinary file sits at the path the store is given as its folder, so nothing can be
        // created beneath it and the first flush has to fail.
        var blocker = dir.File("config");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new DebugLog();
        var prefs = new FilePreferenceStore(blocker, log);
        prefs.SetInt("QUENDRAL_SOUND", 0);

        prefs.Flush();
        Assert.Single(log.Lines);
        Assert.Equal(0, prefs.GetInt("QUENDRAL_SOUND", 1));

        // No value is set between the two flushes, so the failed one must have left the change
        // pending. With the blocker gone the store also has to create the folder itself. The log
        // still holds one line, because the second flush succeeds.
        File.Delete(blocker);
        prefs.Flush();
        Assert.Equal(0, new FilePreferenceStore(blocker, log).GetInt("QUENDRAL_SOUND", 1));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// A lang of -1 means the key must be absent, in which case GetInt returns its fallback 5. In
    /// the last row the damage is in the other key: QK_LANG reads 3, while "on" is no integer and
    /// QUENDRAL_SOUND is dropped.
    /// </summary>
    [Theory]
    [InlineData("QK_LANG=notanumber\n", -1)]
    [InlineData("\u0000\u0001garbage", -1)]
    [InlineData("QK_LANG=1\nbroken line\n", 1)]
    [InlineData("QK_LANG=3\nQUENDRAL_SOUND=on\n", 3)]
    public void A_damaged_preferences_line_is_dropped_with_one_log_line_and_the_rest_is_kept(string content, int lang)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), content);
        var log = new DebugLog();
        var prefs = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(lang >= 0, prefs.HasKey("QK_LANG"));
        Assert.Equal(lang >= 0 ? lang : 5, prefs.GetInt("QK_LANG", 5));
        Assert.False(prefs.HasKey("QUENDRAL_SOUND"));
        Assert.Single(log.Lines);

        // The damaged line is gone from the file after the next write.
        prefs.Flush();
        Assert.DoesNotContain(File.ReadAllLines(dir.File(FilePreferenceStore.FileName)), l => !l.Contains('=', StringComparison.Ordinal));
    }

    [Fact]
    public void Curves_pass_through_their_keys_follow_the_tangents_and_clamp_at_the_ends()
    {
        // The line climbs 4 over a span of 2, so t = 0.5 gives 1, and times outside 0 to 2 take
        // the nearest end value, 0 or 4. The second curve has level tangents and follows 3t² -
        // 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. A curve without keys evaluates to 0.
        var linear = Curve.Linear(0, 0, 2, 4);
        var flat = new Curve(new Keyframe(0, 0), new Keyframe(1, 1));
        var cases = new (Curve curve, float t, float expected)[]
        {
            (linear, -1f, 0f), (linear, 0f, 0f), (linear, 0.5f, 1f), (linear, 1f, 2f), (linear, 2f, 4f), (linear, 9f, 4f),
            (flat, 0.5f, 0.5f),    // smoothstep midpoint
            (flat, 0.25f, 0.15625f),
            (Curve.Constant(3f), 100f, 3f),
            (new Curve(), 1f, 0f),
        };
        foreach (var (curve, t, expected) in cases) Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Random_floats_include_both_ends_and_integers_stay_below_n_and_a_seed_repeats_the_sequence()
    {
        var r = new RandomSource(42);
        // Each starts at the opposite extreme, so the first draw replaces both.
        float min = float.MaxValue, max = float.MinValue;
        var seen = new bool[3];
        // The last 0.001 at either end is 1/2000 of the range from -1 to 1, so 200,000 draws
        // should land there about 100 times per end.
        for (int i = 0; i < 200_000; i++)
        {
            float f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
            // The array has three slots, so a draw of 3 would throw here. That tests the exclusive
            // upper bound, and the check after the loop shows that 0, 1 and 2 all occur.
            seen[r.Range(3)] = true;
        }
        Assert.True(min < -0.999f && max > 0.999f);
        Assert.All(seen, Assert.True);
        // Empty ranges are legal: a bound of 0 gives 0, and equal ends give that value.
        Assert.Equal(0, r.Range(0));
        Assert.Equal(5f, r.Range(5f, 5f));

        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 10; i++) Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
    }

    [Fact]
    public void The_float_draw_can_return_exactly_both_ends()
    {
        // With 2^24 + 1 equally likely steps each end comes up about every 16 million draws.
        var r = new RandomSource(1);
        bool sawZero = false, sawOne = false;
        // The cap allows between three and four expected hits per end, and the loop stops once
        // both are seen. The fixed seed makes the outcome repeatable; a change to the generator or
        // to how it scales its draws can alter it.
        for (int i = 0; i < 60_000_000 && !(sawZero && sawOne); i++)
        {
            float f = r.Range(0f, 1f);
            if (f == 0f) sawZero = true;
            if (f == 1f) sawOne = true;
        }
        Assert.True(sawZero && sawOne);
    }

    /// <summary>
    /// Each row is from, to and expected turn. From 0 to 270 is +270, which wraps to -90; from 350
    /// to 10 is -340, which wraps to 20. An exact half turn comes out as +180, not -180.
    /// </summary>
    public static TheoryData<float, float, float> DeltaAngles => new()
    {
        { 0, 90, 90 }, { 0, 270, -90 }, { 350, 10, 20 }, { 10, 350, -20 }, { 0, 180, 180 }, { 720, 0, 0 }, { -30, 30, 60 },
    };

    [Theory]
    [MemberData(nameof(DeltaAngles))]
    public void DeltaAngle_is_the_shortest_signed_difference(float a, float b, float expected)
    {
        Assert.Equal(expected, Mathx.DeltaAngle(a, b), 4);
        Assert.InRange(Mathx.DeltaAngle(a, b), -180f, 180f);
    }

    [Fact]
    public void Lerps_clamp_their_factor_and_angle_lerp_takes_the_shorter_arc()
    {
        Assert.Equal(10f, Mathx.Lerp(0, 10, 2));
        Assert.Equal(0f, Mathx.Lerp(0, 10, -1));
        Assert.Equal(2.5f, Mathx.Lerp(0, 10, 0.25f));
        // From 350 to 10 the short way is +20, so half of it gives 360, and the result is not
        // wrapped back to 0. A factor of 5 is clamped to 1 and gives 370.
        Assert.Equal(360f, Mathx.LerpAngle(350, 10, 0.5f), 4);
        Assert.Equal(370f, Mathx.LerpAngle(350, 10, 5f), 4);
        // Truncation goes towards zero; rounding down would give -3.
        Assert.Equal(-2, Mathx.Truncate(-2.9f));
    }

    /// <summary>
    /// Both separators are accepted and an encoding suffix is ignored. For Chinese the region
    /// matters as well: CN and TW give different languages.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("en_GB", SystemLanguage.English)]
    [InlineData("sv_SE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locales_map_to_system_languages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLocale.FromLocale(locale));

    [Fact]
    public void The_locale_comes_from_the_first_set_variable_and_skips_the_C_locale()
    {
        // LC_ALL is set but names the C locale, so the search has to go on to LANG. The lookup is
        // passed in as a delegate, which keeps the machine's real environment out of the result.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "C.UTF-8", ["LANG"] = "fr_FR.UTF-8" };
        Assert.Equal(SystemLanguage.French, SystemLocale.Detect(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Analytics_events_become_json_lines_and_can_be_switched_off()
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        var sink = new JsonLinesAnalytics(dir.Path, log);
        sink.Send("start_game");
        sink.Send("game_over", new Dictionary<string, object> { ["score"] = 123 });
        sink.Enabled = false;
        sink.Send("ignored");

        // The file is read with no flush or dispose before it, so Send must have written its line
        // by the time it returns. The event sent while disabled leaves no third line.
        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(2, lines.Length);
        // Each line is a JSON document of its own, so the second parses alone, with the name at
        // the root and the caller's values under "data".
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("game_over", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(123, doc.RootElement.GetProperty("data").GetProperty("score").GetInt32());
    }

    [Fact]
    public void Resources_find_embedded_texts_by_bare_name_and_give_nothing_for_missing_names()
    {
        var store = new ResourceStore();
        store.AddText("hello", "world");
        store.AddPrefab(new Prefab("D001", _ => { }));
        Assert.Equal("world", store.LoadText("hello"));
        Assert.NotNull(store.LoadPrefab("D001"));
        // A miss gives null instead of an exception, so callers have to test the result.
        Assert.Null(store.LoadPrefab("D002"));
        Assert.Null(store.LoadText("nothing"));
        Assert.Null(store.Load("nothing"));
    }

    [Theory]
    [InlineData("privacy/privacy.html", true)]
    [InlineData("privacy/missing.html", false)]
    [InlineData("privacy/notes.txt", false)]
    [InlineData("../outside.html", false)]
    [InlineData("privacy/link.html", false)]
    public async Task The_opener_takes_a_page_as_a_file_only_from_the_games_own_folder(string relative, bool opens)
    {
        // The outside page sits next to the game folder and really exists, and link.html lies
        // inside the folder but points to it. Those two rows are therefore refused for where they
        // lead, not because a file is missing.
        var root = Directory.CreateTempSubdirectory("drovan-pages-").FullName;
        try
        {
            var folder = Path.Combine(root, "game");
            Directory.CreateDirectory(Path.Combine(folder, "privacy"));
            File.WriteAllText(Path.Combine(folder, "privacy", "privacy.html"), "<p>page</p>");
            File.WriteAllText(Path.Combine(folder, "privacy", "notes.txt"), "notes");
            File.WriteAllText(Path.Combine(root, "outside.html"), "<p>not ours</p>");
            File.CreateSymbolicLink(Path.Combine(folder, "privacy", "link.html"), Path.Combine(root, "outside.html"));
            var opened = new List<string>();
            var log = new DebugLog();
            // The delegate records the address and returns the command "true", which exits at
            // once, so no browser starts. The last argument is the folder that pages may come
            // from.
            var app = new DesktopApplicationServices(log, SystemLanguage.English, u => { opened.Add(u); return new System.Diagnostics.ProcessStartInfo("true"); }, folder);
            // GetFullPath resolves the "..", so the opener receives a plain absolute path outside
            // the folder with no dots left to spot.
            var url = new Uri(Path.GetFullPath(Path.Combine(folder, relative))).AbsoluteUri;
            app.OpenUrl(url);
            // Opening finishes in the background; without this wait the list could be read, and
            // the folder deleted, too early.
            await app.LastOpen;
            Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), opened);
            if (!opens) Assert.Contains(log.Lines, l => l.StartsWith("Not a web address, not opened: ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("https://example.org/privacy/privacy.html", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://x.org/a; rm -rf ~", true)]
    [InlineData("not a url", false)]
    public void The_browser_opener_gets_only_web_addresses_as_one_argument(string url, bool opens)
    {
        var log = new DebugLog();
        // Refused addresses go through the real OpenUrl, which must log one line. Accepted ones
        // are checked only on the command that would be started, so the test run opens no browser.
        if (!opens)
        {
            new DesktopApplicationServices(log, SystemLanguage.English).OpenUrl(url);
            Assert.Single(log.Lines);
            return;
        }
        var start = DesktopApplicationServices.BrowserCommand(new Uri(url).AbsoluteUri);
        Assert.False(start.UseShellExecute);
        // AbsoluteUri escapes spaces, so "; rm -rf ~" becomes ";%20rm%20-rf%20~" and stays inside
        // the single last argument. With UseShellExecute off, no shell splits it at the semicolon.
        Assert.Equal(new Uri(url).AbsoluteUri, start.ArgumentList[^1]);
        Assert.DoesNotContain(start.ArgumentList, a => a.Contains("sh -c", StringComparison.Ordinal));
    }
}

/*
 * Runs Texts.SaveToCSV against real files and checks the exact layout: one line for each exported
 * language, with the language name first and the texts after it. LanguageScope supplies a small
 * editable table, or the shipped table is added to its scene, and the export is then read back
 * from disk. The working directory belongs to the whole process, so the class moves it to a
 * temporary folder for each test and puts it back in Dispose. Code running at the same time that
 * relies on the working directory would be disturbed.
 */
using System.Text;
using Drovan.Platform;
using Quendral.Language;
using Velkarn;

namespace Drovan.Tests.Language;

public sealed class CsvExportTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the folder from before
    /// the switch.
    /// </summary>
    private readonly string _previousFolder = Environment.CurrentDirectory;
    private readonly string _folder = Directory.CreateTempSubdirectory("drovan-csv-").FullName;

    // The export lands in the working directory, so each test gets its own.
    public CsvExportTests() => Environment.CurrentDirectory = _folder;

    private string CsvPath => Path.Combine(_folder, Texts.CSV_FILE_NAME);

    public void Dispose()
    {
        // The working directory must leave the folder before it is deleted; some platforms refuse
        // to delete a current directory, and others would leave the process in one that no longer
        // exists.
        Environment.CurrentDirectory = _previousFolder;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_file_has_a_line_of_eleven_texts_for_each_language_but_Korean()
    {
        using var s = new LanguageScope();
        s.Entry(TEXTS.GOOGLE_SIGN_IN, LANGUAGE.FRENCH).text = "Se connecter\navec Google";
        // The old file is far longer than the new export, so if it were overwritten without being
        // cut short, its tail would show up in the line checks below.
        File.WriteAllText(CsvPath, "an older export that is longer than the new one\n".PadRight(5000, 'x'));
        var texts = s.Load();

        texts.SaveToCSV();

        var bytes = File.ReadAllBytes(CsvPath);
        Assert.NotEqual(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        // Nine lines that each end in a newline split into ten pieces, the last one empty.
        Assert.Equal(10, lines.Length);
        Assert.Equal("", lines[9]);
        for (int l = 0; l < 9; l++)
        {
            var fields = lines[l].Split(',');
            // The language name and eleven texts.
            Assert.Equal(12, fields.Length);
            var language = (LANGUAGE)l;
            Assert.Equal(language.ToString(), fields[0]);
            for (int t = 0; t < 11; t++)
            {
                // The line break planted in the French text must come out as a space, or it would
                // split the line in two.
                var expected = language == LANGUAGE.FRENCH && (TEXTS)t == TEXTS.GOOGLE_SIGN_IN
                    ? "Se connecter avec Google"
                    : $"{(TEXTS)t}/{language}";
                Assert.Equal(expected, fields[t + 1]);
            }
        }
        Assert.True(s.Harness.Logged($"Texts: wrote {CsvPath}"));
    }

    [Fact]
    public void An_absent_text_stops_the_export_before_anything_is_written()
    {
        using var s = new LanguageScope();
        s.Entry(TEXTS.RESTART, LANGUAGE.DUTCH).text = null;
        File.WriteAllText(CsvPath, "the last good export");
        var texts = s.Load();

        texts.SaveToCSV();

        // The old content survives only if the missing text is noticed before the file is opened
        // for writing.
        Assert.Equal("the last good export", File.ReadAllText(CsvPath));
        Assert.True(s.Harness.Logged("Texts: vlor_csv.txt not written: RESTART has no text in DUTCH"));
    }

    [Fact]
    public void The_texts_after_the_empty_slot_follow_the_first_eleven_unquoted()
    {
        using var s = new LanguageScope();
        var first = s.Collection.nodes!;
        // Slots between the copied nodes and the three added below stay null; the export must skip
        // them without leaving an empty field.
        var nodes = new Texts.TextNode?[(int)TEXTS.MUSIC_VOLUME + 1];
        Array.Copy(first, nodes, first.Length);
        foreach (var t in new[] { TEXTS.SETTINGS, TEXTS.EFFECTS_VOLUME, TEXTS.MUSIC_VOLUME })
        {
            var entries = new Texts.TextEntry?[(int)LANGUAGE.TOTAL];
            for (int l = 0; l < entries.Length; l++)
                entries[l] = new Texts.TextEntry { languageIndex = l, textIndex = (int)t, text = $"{t}/{(LANGUAGE)l}", fontSize = 20, maxSize = 80 };
            nodes[(int)t] = new Texts.TextNode { textIndex = (int)t, text = entries };
        }
        s.Collection.nodes = nodes;
        nodes[(int)TEXTS.EFFECTS_VOLUME]!.text![(int)LANGUAGE.FRENCH]!.text = "Volume, effets\nsonores";
        var texts = s.Load();

        texts.SaveToCSV();

        var lines = File.ReadAllLines(CsvPath, Encoding.UTF8);
        Assert.Equal(9, lines.Length);
        Assert.Equal("ENGLISH,LOADING/ENGLISH", lines[0][..23]);
        Assert.EndsWith(",SIGN_OUT/ENGLISH,SETTINGS/ENGLISH,EFFECTS_VOLUME/ENGLISH,MUSIC_VOLUME/ENGLISH", lines[0], StringComparison.Ordinal);
        // One language name, the first eleven texts and the three added ones.
        Assert.Equal(15, lines[0].Split(',').Length);
        // A text with a comma is quoted, so that the line keeps its fields.
        Assert.EndsWith(",SETTINGS/FRENCH,\"Volume, effets sonores\",MUSIC_VOLUME/FRENCH", lines[(int)LANGUAGE.FRENCH], StringComparison.Ordinal);
        // Splitting at commas would count 16 here because of the one inside the quotes, so the
        // line is parsed instead.
        Assert.Equal(15, Fields(lines[(int)LANGUAGE.FRENCH]).Count);
    }

    [Fact]
    public void The_shipped_texts_export_every_text_in_nine_lines()
    {
        using var s = new LanguageScope();
        var texts = GameLanguageTable.AddTexts(s.Harness.Node("Texts"));
        s.Harness.Scene.FlushCreated();
        // Negative members and TOTAL are not texts. GetValues returns the rest in ascending order,
        // the order of the exported columns.
        var named = Enum.GetValues<TEXTS>().Where(t => t >= 0 && t != TEXTS.TOTAL).ToArray();

        texts.SaveToCSV();

        var lines = File.ReadAllLines(CsvPath, Encoding.UTF8);
        Assert.Equal(9, lines.Length);
        for (int l = 0; l < lines.Length; l++)
        {
            var fields = Fields(lines[l]);
            Assert.Equal(1 + named.Length, fields.Count);
            Assert.Equal(((LANGUAGE)l).ToString(), fields[0]);
            Assert.Equal("DROVAN", fields[1 + (int)TEXTS.TITLE]);
        }
        var english = Fields(lines[0]);
        // The column comes from the position in named, not from the enum's number, because a
        // number without a text would shift every column after it.
        Assert.Equal("Settings", english[1 + Array.IndexOf(named, TEXTS.SETTINGS)]);
        Assert.Equal(Texts.Get(named[^1]), english[^1]);
        // The advert's sentences keep their commas and their place.
        Assert.Equal("Low, sleek and quick. 1000 coins on the game-over screen.", english[1 + Array.IndexOf(named, TEXTS.AD_SPORTS_LINE)]);
    }

    /// <summary>The fields of one exported line, as a spreadsheet reads them: quoted ones may hold commas and doubled quotes.</summary>
    private static List<string> Fields(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            // Inside quotes a comma is plain text, a doubled quote yields one quote and skips its
            // twin, and a single quote closes. A quote opens only at the start of a field, so
            // FRENCH,"a, b",c gives FRENCH, then a, b as one field, then c.
            if (quoted)
            {
                if (c != '"') field.Append(c);
                else if (i + 1 < line.Length && line[i + 1] == '"') field.Append(line[++i]);
                else quoted = false;
            }
            else if (c == '"' && field.Length == 0) quoted = true;
            else if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else field.Append(c);
        }
        // No comma follows the last field, so it is added here; an empty line therefore gives one
        // empty field.
        fields.Add(field.ToString());
        return fields;
    }
}

using System.Text;
using Drovan.Platform;
using Quendral.Language;
using Velkarn;

namespace Drovan.Tests.Language;

public sealed class CsvExportTests : IDisposable
{
    private readonly string _previousFolder = Environment.CurrentDirectory;
    private readonly string _folder = Directory.CreateTempSubdirectory("drovan-csv-").FullName;

    // The export lands in the working directory, so each test gets its own.
    public CsvExportTests() => Environment.CurrentDirectory = _folder;

    private string CsvPath => Path.Combine(_folder, Texts.CSV_FILE_NAME);

    public void Dispose()
    {
        Environment.CurrentDirectory = _previousFolder;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_file_has_a_line_of_eleven_texts_for_each_language_but_Korean()
    {
        using var s = new LanguageScope();
        s.Entry(TEXTS.GOOGLE_SIGN_IN, LANGUAGE.FRENCH).text = "Se connecter\navec Google";
        File.WriteAllText(CsvPath, "an older export that is longer than the new one\n".PadRight(5000, 'x'));
        var texts = s.Load();

        texts.SaveToCSV();

        var bytes = File.ReadAllBytes(CsvPath);
        Assert.NotEqual(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        Assert.Equal(10, lines.Length);
        Assert.Equal("", lines[9]);
        for (int l = 0; l < 9; l++)
        {
            var fields = lines[l].Split(',');
            Assert.Equal(12, fields.Length);
            var language = (LANGUAGE)l;
            Assert.Equal(language.ToString(), fields[0]);
            for (int t = 0; t < 11; t++)
            {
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

        Assert.Equal("the last good export", File.ReadAllText(CsvPath));
        Assert.True(s.Harness.Logged("Texts: vlor_csv.txt not written: RESTART has no text in DUTCH"));
    }

    [Fact]
    public void The_shipped_texts_export_as_nine_lines_of_twelve_fields()
    {
        using var s = new LanguageScope();
        var texts = GameLanguageTable.AddTexts(s.Harness.Node("Texts"));
        s.Harness.Scene.FlushCreated();

        texts.SaveToCSV();

        var lines = File.ReadAllLines(CsvPath, Encoding.UTF8);
        Assert.Equal(9, lines.Length);
        for (int l = 0; l < lines.Length; l++)
        {
            var fields = lines[l].Split(',');
            Assert.Equal(12, fields.Length);
            Assert.Equal(((LANGUAGE)l).ToString(), fields[0]);
            Assert.Equal("DROVAN", fields[1 + (int)TEXTS.TITLE]);
        }
    }
}

/*
 * Tests reading of the shipped font, both intact and damaged, and compares its characters with
 * what the game's texts need. The damage tests copy the font's bytes, find tables by walking the
 * big-endian OpenType directory, then cut or overwrite the copy and expect a refusal. The glyph
 * tests pass their text through Missing, which asks the shared Coverage about each code point and
 * returns a readable list. Some tests also change static engine resources or registered fonts, and
 * reset them before and after use.
 */
using System.Text.Json;
using Drovan.Desktop.Text;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

/// <summary>The shipped font draws every language of the game.</summary>
public class FontTests
{
    private static readonly string FontPath = Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramPath)!, FontBook.DefaultFile);

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below FontPath. If the font
    /// cannot be read, the type fails to initialise and its tests fail with it.
    /// </summary>
    internal static readonly FontCoverage Coverage = FontCoverage.Read(File.ReadAllBytes(FontPath), FontPath);

    /// <summary>The shipped font, damaged in one way; every one must be refused with the file's name, never read past its end.</summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "cut inside the table directory", "cut inside the character map", "cut inside a character map subtable",
        "table offset past the end", "character map offset past the end", "segments out of order", "a group of four billion characters",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_cut_short_or_damaged_font_is_refused_with_a_clear_error_naming_the_file(string damage)
    {
        byte[] font = File.ReadAllBytes(FontPath);
        int cmap = TableOffset(font, "cmap");
        // The directory has a 12-byte header and 16-byte records, so 20 bytes end 8 bytes into the
        // first record. Ten bytes into the character map is the middle of its first subtable
        // offset, which fills bytes 8 to 11. The patched offset 0x7FFFFFF0 still fits a signed
        // int, but adding more than 15 to it overflows one.
        byte[] damaged = damage switch
        {
            "empty" => [],
            "cut inside the table directory" => font[..20],
            "cut inside the character map" => font[..(cmap + 10)],
            "cut inside a character map subtable" => font[..(cmap + (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8)) + 20)],
            "table offset past the end" => Patch(font, TableRecord(font, "cmap") + 8, 0x7FFF_FFF0u),
            "character map offset past the end" => Patch(font, cmap + 8, 0x7FFF_FFF0u),
            "segments out of order" => Format4WithFirstEndRaised(font, cmap),
            _ => Format12(),
        };
        var error = Record.Exception(() => FontCoverage.Read(damaged, "broken.otf"));
        // IsType accepts exactly this type, so an index or overflow error escaping from the reader
        // fails the test.
        Assert.IsType<InvalidDataException>(error);
        Assert.StartsWith("The font file broken.otf cannot be read: ", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("cut inside the table directory")]
    [InlineData("head table offset past the end")]
    [InlineData("cut inside the hhea table")]
    public void Metrics_of_a_cut_short_or_damaged_font_are_refused_with_a_clear_error_naming_the_file(string damage)
    {
        byte[] font = File.ReadAllBytes(FontPath);
        // Five bytes into hhea is past its 4-byte version and one byte into the 2-byte ascender.
        byte[] damaged = damage switch
        {
            "empty" => [],
            "cut inside the table directory" => font[..20],
            "head table offset past the end" => Patch(font, TableRecord(font, "head") + 8, 0x7FFF_FFF0u),
            _ => font[..(TableOffset(font, "hhea") + 5)],
        };
        // The undamaged font must be accepted first; otherwise a reader that refused everything
        // would pass.
        Assert.True(FontMetrics.Read(font, "good.otf").UnitsPerEm > 0);
        var error = Assert.Throws<InvalidDataException>(() => FontMetrics.Read(damaged, "broken.otf"));
        Assert.StartsWith("The font file broken.otf cannot be read: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns where the table's directory record starts, not the table itself. The table count is
    /// at byte 4 and records follow from byte 12, so the third record starts at 12 + 2 * 16 = 44.
    /// Callers add 8 to skip the tag and checksum and reach the offset field.
    /// </summary>
    private static int TableRecord(byte[] font, string tag)
    {
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag) return 12 + i * 16;
        throw new InvalidOperationException("no " + tag);
    }

    private static int TableOffset(byte[] font, string tag) =>
        (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(TableRecord(font, tag) + 8));

    /// <summary>
    /// Overwrites four bytes, big-endian, in a clone, so the caller's array stays intact.
    /// </summary>
    private static byte[] Patch(byte[] font, int at, uint value)
    {
        var copy = (byte[])font.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>The first format-4 map's first segment made to end after the second one.</summary>
    private static byte[] Format4WithFirstEndRaised(byte[] font, int cmap)
    {
        var copy = (byte[])font.Clone();
        int subtables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            // Encoding records start 4 bytes into the map and take 8 bytes each, with the subtable
            // offset in their last four; hence 8 + i * 8. That offset counts from the start of the
            // map, not of the file.
            int at = cmap + (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(cmap + 8 + i * 8));
            if (System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(at)) != 4) continue;
            // Byte 14 of a format 4 subtable is the first segment's end code. End codes must rise,
            // and 0xFFFE leaves room above it for just the closing 0xFFFF, so a second ordinary
            // segment now ends before the first.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at + 14), 0xFFFE);
            return copy;
        }
        throw new InvalidOperationException("no format 4 map");
    }

    /// <summary>A minimal font: one table, a character map whose one group claims every 32-bit value.</summary>
    private static byte[] Format12()
    {
        // The parts are file header, one table record, map header with one encoding record, and a
        // format 12 subtable with one group. They start at bytes 0, 12, 28 and 40.
        var f = new byte[12 + 16 + 12 + 28];
        var s = f.AsSpan();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(s[4..], 1);
        "cmap"u8.CopyTo(s[12..]);
        // The table offset counts from the start of the file, while the 12 written at byte 36
        // counts from the map: 28 + 12 = 40, where the subtable begins.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(s[20..], 28);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(s[30..], 1);     // one subtable
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(s[32..], 3);     // Windows
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(s[34..], 10);    // full Unicode
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(s[36..], 12);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(s[40..], 12);    // format 12
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(s[52..], 1);     // one group
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(s[56..], 0);
        // Start 0 and end 0xFFFFFFFF, both inclusive, claim 4,294,967,296 characters. A reader
        // that walked the group without limiting it to Unicode's range would effectively hang or
        // run out of memory.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(s[60..], 0xFFFF_FFFFu);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(s[64..], 1);
        return f;
    }

    [Theory]
    [InlineData("Latin", "Loading Start Resume ÄäÉéÈèÊêÑñÇçÜüÖöÀàÙùÓóÍíÚúÂâÔôŒœßÆæ¿¡«»€")]
    [InlineData("Cyrillic", "Загрузка Язык Назад Начать Продолжить Заново Главное меню Войти Выйти ЁёЪъЫыЭэЮюЩщ")]
    [InlineData("Chinese", "加载中 语言 返回 开始 继续 重新开始 主菜单 谷歌登录 登录 退出 距离 金币 等级 暂停")]
    [InlineData("Korean", "로딩 중 언어 뒤로 시작 계속 다시 시작 메인 메뉴 구글 로그인 로그인 로그아웃 거리 코인 레벨")]
    [InlineData("Digits and signs", "0123456789 m : ! ? . , - + % ( ) / “ ” ‘ ’ … – —")]
    public void Every_character_of_a_sample_of_each_script_has_a_glyph(string script, string sample)
    {
        var missing = Missing(sample);
        Assert.True(missing.Length == 0, $"{script}: no glyph for {missing}");
    }

    [Fact]
    public void Every_language_name_on_the_language_screen_has_its_glyphs()
    {
        foreach (var row in Quendral.Language.Languages.All)
        {
            var missing = Missing(row.OwnName);
            Assert.True(missing.Length == 0, $"{row.Language}: \"{row.OwnName}\" has no glyph for {missing}");
        }
    }

    /// <summary>The game's text resources, found the way the game finds them: every character of them must be drawable.</summary>
    [Fact]
    public void Every_character_of_the_game_texts_has_a_glyph()
    {
        Engine.Reset();
        // The texts are embedded in the game's assembly, so it has to be registered before
        // LoadText can find them.
        Engine.Resources.AddAssembly(typeof(Velkarn.TheTime).Assembly);
        var all = new System.Text.StringBuilder();
        foreach (var name in FontBook.TextResources)
        {
            // A renamed or dropped resource must fail here, not pass on a stand-in.
            var text = Engine.Resources.LoadText(name);
            Assert.True(text is not null, $"the text resource {name} that the font is built for is not in the game");
            using var json = JsonDocument.Parse(text);
            Collect(json.RootElement, all);
        }
        Engine.Reset();
        // With nothing collected, the glyph check below would pass without having checked
        // anything.
        Assert.True(all.Length > 0, "the text resources hold no text");
        var missing = Missing(all.ToString());
        Assert.True(missing.Length == 0, $"no glyph for {missing}; rebuild the font with tools/fonts/build_font.py");
    }

    [Fact]
    public void Fonts_the_texts_name_but_the_game_does_not_ship_fall_back_to_the_shipped_font()
    {
        FontAsset.ResetStatics();
        FontBook.RegisterDefault();
        // Asking with no handle gives the default font; the two lookups below must return that
        // same instance, whether the name is unknown or its own.
        var shipped = FontAsset.For(null);
        Assert.NotNull(shipped);
        Assert.Same(shipped, FontAsset.For(new FontHandle("drovan-ui")));
        Assert.Same(shipped, FontAsset.For(new FontHandle(FontBook.DefaultName)));
        FontAsset.ResetStatics();
    }

    [Fact]
    public void The_atlas_gets_the_characters_of_the_game_texts_and_nothing_the_font_lacks()
    {
        Engine.Reset();
        // One small resource with Hangul, Han, Cyrillic and accented Latin stands for the game's
        // texts, so the expected characters are known exactly.
        Engine.Resources.AddText("vlor_texts", "{\"t\":\"开始 시작 Начать ñ\"}");
        var codepoints = FontBook.Codepoints(Coverage);
        foreach (var c in "开始시작Начатьñ") Assert.Contains((int)c, codepoints);
        Assert.DoesNotContain(0x4E00 + 20000, codepoints); // a hanzi no text uses stays out of the atlas
        Assert.All(codepoints, c => Assert.True(Coverage.Has(c)));
        Engine.Reset();
    }

    /// <summary>The characters of the text that the shipped font has no glyph for, listed; empty when it has them all.</summary>
    internal static string Missing(string text)
    {
        // The set removes repeats, so a character used in many texts is listed once.
        var missing = new SortedSet<string>();
        for (int i = 0; i < text.Length; i++)
        {
            // A surrogate pair is joined into one code point, and the ++i consumes its second
            // half: D83D DE00 becomes 1F600. A high surrogate at the very end of the text is
            // looked up as it is.
            int c = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (c is '\n' or '\r' or '\t' or ' ') continue;
            if (!Coverage.Has(c)) missing.Add($"U+{c:X4} ({char.ConvertFromUtf32(c)})");
        }
        return string.Join(", ", missing);
    }

    private static void Collect(JsonElement e, System.Text.StringBuilder into)
    {
        // Gathers string values at any depth; property names, numbers, booleans and nulls add
        // nothing. For example, {"t":["a",{"u":"b"}],"n":3} yields "ab".
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Append(e.GetString()); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Collect(x, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Collect(p.Value, into); break;
        }
    }
}

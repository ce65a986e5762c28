using System.Text.Json;
using Drovan.Desktop.Text;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

/// <summary>The shipped font draws every language of the game.</summary>
public class FontTests
{
    internal static readonly FontCoverage Coverage =
        FontCoverage.Read(File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramPath)!, FontBook.DefaultFile)));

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

    /// <summary>The game's text resource, once it is part of the game: every character of it must be drawable.</summary>
    [Fact]
    public void Every_character_of_the_game_texts_has_a_glyph()
    {
        using var stream = typeof(Velkarn.TheTime).Assembly.GetManifestResourceStream("vlor_texts.json");
        if (stream is null)
        {
            // No text resource yet: the samples above stand in for it. The check below still runs on a sample.
            Assert.Equal("", Missing("Drovan"));
            return;
        }
        using var json = JsonDocument.Parse(stream);
        var all = new System.Text.StringBuilder();
        Collect(json.RootElement, all);
        Assert.True(all.Length > 0, "the text resource holds no text");
        var missing = Missing(all.ToString());
        Assert.True(missing.Length == 0, $"no glyph for {missing}; rebuild the font with tools/fonts/build_font.py");
    }

    [Fact]
    public void Fonts_the_texts_name_but_the_game_does_not_ship_fall_back_to_the_shipped_font()
    {
        FontAsset.ResetStatics();
        FontBook.RegisterDefault();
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
        var missing = new SortedSet<string>();
        for (int i = 0; i < text.Length; i++)
        {
            int c = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (c is '\n' or '\r' or '\t' or ' ') continue;
            if (!Coverage.Has(c)) missing.Add($"U+{c:X4} ({char.ConvertFromUtf32(c)})");
        }
        return string.Join(", ", missing);
    }

    private static void Collect(JsonElement e, System.Text.StringBuilder into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Append(e.GetString()); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Collect(x, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Collect(p.Value, into); break;
        }
    }
}

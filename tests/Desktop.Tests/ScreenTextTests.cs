/*
 * Builds all the menu screens once in one scene, then sets each language below LANGUAGE.TOTAL in
 * turn and asks FontTests.Missing which characters of each label's text have no glyph. The texts
 * met on the way are collected, so the last assertions can show that the languages really changed.
 * ProcessState is reset before and after.
 */
using Drovan.Platform;
using Quendral.Language;
using Velkarn;

namespace Drovan.Desktop.Tests;

/// <summary>Every text any screen shows, in every language, has its glyphs in the shipped font.</summary>
public class ScreenTextTests
{
    [Fact]
    public void Every_label_of_every_screen_in_every_language_has_its_glyphs()
    {
        ProcessState.Reset();
        try
        {
            var scene = new Scene("Screens");
            GameLanguageTable.AddTexts(scene.CreateNode("Texts"));
            var screens = MenuScreens.Build(scene, scene.CreateNode("Score").AddComponent<ScoreManager>());
            scene.Step(1f / 60f);
            // Inactive nodes count too, or the labels of hidden screens would go unchecked.
            var labels = screens.All.SelectMany(m => m.Node.GetComponentsInChildren<Label>(includeInactive: true)).ToList();
            Assert.True(labels.Count > 25);
            var seen = new HashSet<string>();
            for (int l = 0; l < (int)LANGUAGE.TOTAL; l++)
            {
                Texts.CurrentLanguage = (LANGUAGE)l;
                foreach (var label in labels)
                {
                    seen.Add(label.Text);
                    var missing = FontTests.Missing(label.Text);
                    Assert.True(missing.Length == 0, $"{(LANGUAGE)l}: {Scene.PathOf(label.Node)} \"{label.Text}\" has no glyph for {missing}");
                }
            }
            // The screens' numbers and marks too: results, prices and the best distance.
            Assert.Equal("", FontTests.Missing("0123456789m hi: ? Level:"));
            // These texts turn up only if the labels followed the switch; a loop stuck on one
            // language would fail here.
            foreach (var row in Languages.All) Assert.Contains(row.OwnName, seen);
            Assert.Contains("Продолжить", seen);
            Assert.Contains("다시 시작", seen);
        }
        finally
        {
            ProcessState.Reset();
        }
    }
}

/*
 * Builds the demo road under a culture that writes numbers its own way, runs 600 frames, then
 * searches the log lines, world texts and labels for a comma or no-break space between two digits;
 * one match fails the test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Content;

/// <summary>What the game writes reads the same on every machine, whatever its language.</summary>
public class CultureTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("fr-FR")]
    public void Log_lines_labels_and_world_texts_of_the_demo_road_write_numbers_the_same_under_any_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Set before the scene is built, so that texts written while building are searched
            // too, and put back in the finally block for the tests that follow.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            using var h = new SceneHarness();
            ObstacleSpawner.ResetStatics();
            RoadScene.Build(h.Scene);
            h.StepFrames(600, 0.05f);
            // A decimal comma, or the narrow no-break space French puts between thousands.
            var local = new Regex(@"\d[,\u00A0\u202F]\d");
            var texts = h.Scene.FindAll<WorldText>(includeInactive: true).Select(t => t.Text ?? "")
                .Concat(h.Scene.FindAll<Label>(includeInactive: true).Select(l => l.Text ?? ""));
            var written = h.Log.Lines.Concat(texts).Where(l => local.IsMatch(l)).ToList();
            Assert.True(written.Count == 0, string.Join("\n", written));
            // Guards against an empty pass: with nothing logged, the search above would find no
            // match either.
            Assert.Contains(h.Log.Lines, l => l.StartsWith("Sounds: ", StringComparison.Ordinal) && l.Contains('.', StringComparison.Ordinal));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}

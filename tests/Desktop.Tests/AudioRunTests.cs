using Drovan.Desktop.Audio;

namespace Drovan.Desktop.Tests;

/// <summary>Sound in the real program: made at start, and without a device a silent game that says so once.</summary>
public class AudioRunTests : IClassFixture<Captures>
{
    private readonly Captures _c;

    public AudioRunTests(Captures captures) => _c = captures;

    [Fact]
    public void Each_run_makes_the_sounds_and_says_at_most_once_that_it_is_silent()
    {
        foreach (var run in new[] { _c.Early.Run, _c.Late.Run, _c.Large.Run })
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("Sounds: 12 effects and 3 loops made in", run.Output);
            int silent = run.Output.Split('\n').Count(l => l.Trim() == AudioOutput.SilentLine);
            Assert.InRange(silent, 0, 1);
            Assert.DoesNotContain("Exception", run.Output + run.Error);
        }
    }
}

using Drovan.Tests;
using Xunit.Abstractions;

namespace Drovan.Desktop.Tests;

/// <summary>
/// The game stopped by SIGTERM within a frame or two of a game-over save, over and over on one data folder:
/// every save the game made is in the file when it has exited, and it always exits 0.
/// </summary>
public sealed class QuitSignalSoakTests : IDisposable
{
    private const int Signals = 200;
    private const int Seed = 24;

    private readonly string _dir = Directory.CreateTempSubdirectory("drovan-sigterm-soak-").FullName;
    private readonly ITestOutputHelper _output;

    public QuitSignalSoakTests(ITestOutputHelper output) { _output = output; }

    public void Dispose() => Directory.Delete(_dir, true);

    [LongFact]
    [Trait("Category", "Long")]
    public async Task Two_hundred_SIGTERMs_during_saves_lose_no_save()
    {
        string data = Path.Combine(_dir, "d"), config = Path.Combine(_dir, "c");
        var random = new Random(Seed);
        long saves = 0;
        for (int signal = 0; signal < Signals; signal++)
        {
            using (var game = new SessionProcessTests.Player(data, "--data-dir", data, "--config-dir", config, "--seed", signal.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                // The first, second or third game over of this start, the signal sent as its save is handed over.
                int nth = random.Next(1, 4);
                for (int i = 0; i < nth; i++) await game.WaitForLine("SAVE");
                Assert.Equal(0, SessionProcessTests.Kill(game.Id, 15));
                var run = game.End();
                Assert.True(run.ExitCode == 0, $"signal {signal}: exit {run.ExitCode}\n{run.Error}");
            }
            saves += SessionProcessTests.SavesLogged(data);
            Assert.True(SessionProcessTests.SavedTag(data) == saves, $"signal {signal}: the file holds save {SessionProcessTests.SavedTag(data)} of {saves}");
            Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".damaged-", StringComparison.Ordinal));
        }
        _output.WriteLine($"{Signals} SIGTERMs over {saves} saves, none lost");
    }
}

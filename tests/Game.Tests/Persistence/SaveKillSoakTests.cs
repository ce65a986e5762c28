using System.Diagnostics;
using System.Globalization;
using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;
using Xunit.Abstractions;

namespace Drovan.Tests.Persistence;

/// <summary>
/// A program that saves in a loop, killed with SIGKILL at random moments: after every kill the next start
/// finds the file and its backup whole (old or new, never a mix), never starts afresh while a good file
/// existed, and never has to set anything aside as damaged.
/// </summary>
public class SaveKillSoakTests
{
    private const int Kills = 200;
    private const int Seed = 17;

    private readonly ITestOutputHelper _output;

    public SaveKillSoakTests(ITestOutputHelper output) { _output = output; }

    private static string LoopPath
    {
        get
        {
            // .../tests/Game.Tests/bin/<Configuration>/<tfm>/ → .../tests/SaveLoop/bin/<Configuration>/<tfm>/SaveLoop.dll
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, configuration = here.Parent!.Name;
            var tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(tests, "SaveLoop", "bin", configuration, tfm, "SaveLoop.dll");
        }
    }

    /// <summary>The loop's next line; a loop that stops answering fails the soak instead of hanging it.</summary>
    private static async Task<string?> ReadLine(Process loop)
    {
        var reading = loop.StandardOutput.ReadLineAsync();
        if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30))) != reading)
        {
            loop.Kill();
            throw new TimeoutException("the save loop stopped answering");
        }
        return await reading;
    }

    /// <summary>A record as a save writes it: coins 35 + counter and best distance = counter.</summary>
    private static void AssertWhole(DrovanSyncDatabase record, string what)
    {
        Assert.True(record.Blocks == 35 + record.SaveTag && record.HighScore[0] == record.SaveTag,
            $"{what} is a mix: counter {record.SaveTag}, coins {record.Blocks}, best {record.HighScore[0]}");
    }

    [LongFact]
    [Trait("Category", "Long")]
    public async Task A_save_loop_killed_at_random_moments_always_leaves_a_whole_file_and_backup()
    {
        Assert.True(File.Exists(LoopPath), "build the solution first: " + LoopPath);
        using var folder = new SaveTestFolder();
        var random = new Random(Seed);
        long acknowledged = 0;
        int midSave = 0, backupLevel = 0;
        var watch = Stopwatch.StartNew();
        for (int kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { "exec", LoopPath, folder.Folder },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var loop = Process.Start(start)!;
            string? line = await ReadLine(loop);
            Assert.True(line is not null && line.StartsWith("ready ", StringComparison.Ordinal), $"kill {kill}: the loop did not start: {line}");
            // It starts from what the last kill left.
            Assert.Equal(acknowledged, long.Parse(line[6..], CultureInfo.InvariantCulture));
            // Read on for a random while, then kill wherever the loop is: creating, copying, renaming or flushing.
            int saves = random.Next(1, 40);
            for (int i = 0; i < saves && (line = await ReadLine(loop)) is not null; i++)
                acknowledged = long.Parse(line[6..], CultureInfo.InvariantCulture);
            loop.Kill();
            string rest = await loop.StandardOutput.ReadToEndAsync();
            await loop.WaitForExitAsync();
            foreach (var more in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (more.StartsWith("saved ", StringComparison.Ordinal)) acknowledged = long.Parse(more[6..], CultureInfo.InvariantCulture);

            // What the next start finds.
            Assert.True(File.Exists(folder.FilePath), $"kill {kill}: the save file is gone");
            var file = SaveBytes.Load(folder.FileBytes);
            AssertWhole(file, $"kill {kill}: the file");
            Assert.True(file.SaveTag >= acknowledged && file.SaveTag <= acknowledged + 1,
                $"kill {kill}: the file holds save {file.SaveTag}, the loop last reported {acknowledged}; after the kill it wrote [{rest}]");
            if (file.SaveTag > acknowledged) midSave++;
            if (file.SaveTag >= 2)
            {
                Assert.True(File.Exists(folder.BackupPath), $"kill {kill}: the backup is gone");
                var backup = SaveBytes.Load(File.ReadAllBytes(folder.BackupPath));
                AssertWhole(backup, $"kill {kill}: the backup");
                // One behind, or level when the kill came between making the backup and renaming the new file in.
                Assert.InRange(backup.SaveTag, file.SaveTag - 1, file.SaveTag);
                if (backup.SaveTag == file.SaveTag) backupLevel++;
            }
            PersistenceManager<DrovanSyncDatabase>.ResetStatics();
            DrovanPersistenceManager.Load();
            Assert.Equal(file.SaveTag, DrovanPersistenceManager.Data.SaveTag);
            Assert.DoesNotContain(folder.FileNames(), n => n.Contains(".damaged-", StringComparison.Ordinal));
            acknowledged = file.SaveTag;
        }
        _output.WriteLine($"{Kills} kills over {acknowledged} saves in {watch.Elapsed.TotalSeconds:F0} s; {midSave} kills came after a save was in place but before it was reported, {backupLevel} between the backup and the rename");
    }
}

/*
 * Feeds damaged and random bytes to the save reader, first directly through LoadOnce and then
 * through a whole start-up with files on disk. SeedFiles supplies good files in several format
 * versions, Mutate damages a copy and RandomFile invents one from nothing. Both tests draw from a
 * Random with a fixed seed, so a case number in a failure message leads back to the same bytes as
 * long as the order of random calls stays unchanged.
 */
using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;
using Xunit.Abstractions;

namespace Drovan.Tests.Persistence;

/// <summary>
/// Seeded mutations of good files and plain random bytes: every load either succeeds or fails with the one
/// save error and allocates in proportion to the file, never to what its bytes claim. (What a load costs in
/// time is measured in bench/Bench, SaveLoadBenchmark.)
/// </summary>
public class SaveFuzzTests
{
    /// <summary>
    /// Changing this, or adding a random call anywhere in the helpers, replaces the whole set of
    /// cases.
    /// </summary>
    private const int Seed = 9_1_2026;
    private const int Cases = 4000;

    /// <summary>
    /// The fixed part covers what any load costs, including the record and a thrown exception. A
    /// 100-byte file may allocate 16,384 + 6,400 = 22,784 bytes, far below what a count of two
    /// billion would ask for.
    /// </summary>
    private const long AllocationSlack = 16 * 1024;
    private const long AllocationPerFileByte = 64;

    /// <summary>
    /// Values at which counts, lengths and versions tend to go wrong: the signs around zero, the
    /// edge of a one-byte text prefix at 127 and 128, and sizes that overflow when multiplied.
    /// </summary>
    private static readonly int[] Awkward = { 0, 1, -1, 2, 127, 128, 255, 65_536, int.MaxValue, int.MinValue, int.MaxValue - 1, 1 << 30 };

    private readonly ITestOutputHelper _output;

    public SaveFuzzTests(ITestOutputHelper output) { _output = output; }

    /// <summary>
    /// All of these must load without error, which the first test checks before mutating them. The
    /// first entry is the plain current file that the start-up test also uses for its backups.
    /// </summary>
    private static byte[][] SeedFiles()
    {
        long expiry = DateValue.FromTicks(SaveTestFolder.Start.Ticks);
        var many = new (string, bool)[300];
        for (int i = 0; i < many.Length; i++) many[i] = ("item" + i, i % 3 == 0);
        return
        [
            SaveBytes.CurrentFile(),
            SaveBytes.CurrentFile(blocks: 4000, items: [("car", false), ("truck", true)], rentals: [("skin", expiry), ("hat", 0)], highScores: [10, 20, 30], car: 2),
            SaveBytes.CurrentFile(items: [(new string('é', 100), false)], rentals: [(new string('r', 130), expiry)]),
            SaveBytes.CurrentFile(items: many),
            SaveBytes.Header(headerVersion: 1, saveTag: 7).I32(1).Str("a").Bool(false).I32(1).Str("b").I64(expiry).I32(1).I32(9).I32(1).ToArray(),
            SaveBytes.Header(headerVersion: 0).I32(1).Str("a").Bool(true).I32(2).I32(1).I32(2).I32(1).ToArray(),
            SaveBytes.Header(saveVersion: 1).I32(0).I32(0).I32(1).I32(5).ToArray(),
            SaveBytes.Header(saveVersion: -2, headerVersion: null).I32(0).I32(1).I32(5).ToArray(),
        ];
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        // The upper bound is exclusive, so a file gets one to three changes.
        int steps = random.Next(1, 4);
        for (int s = 0; s < steps; s++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // A case whose guard fails falls through to default, so a file that an earlier step
            // emptied gains bytes again instead of causing an index error.
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2 when bytes.Count >= 4:
                    // Moved back when needed so that all four bytes fit inside the file.
                    at = Math.Min(at, bytes.Count - 4);
                    var value = BitConverter.GetBytes(Awkward[random.Next(Awkward.Length)]);
                    for (int i = 0; i < 4; i++) bytes[at + i] = value[i];
                    break;
                case 3:
                    // Cuts the file at this point, as an interrupted write would. At position 0
                    // nothing is left, and the empty file is a case too.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4:
                    var extra = new byte[random.Next(1, 9)];
                    random.NextBytes(extra);
                    bytes.InsertRange(at, extra);
                    break;
                case 5 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 9), bytes.Count - at));
                    break;
                default:
                    // A text length prefix claiming nearly two gigabytes.
                    bytes.InsertRange(at, new byte[] { 0xFE, 0xFF, 0xFF, 0xFF, 0x07 });
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static byte[] RandomFile(Random random)
    {
        var bytes = new byte[random.Next(0, 200)];
        random.NextBytes(bytes);
        // Plausible versions get the reader past the header more often.
        if (bytes.Length >= 8 && random.Next(2) == 0)
        {
            BitConverter.GetBytes(2).CopyTo(bytes, 0);
            // Gives -1, 0, 1 or 2, so the reader's header variants are all reached.
            BitConverter.GetBytes(random.Next(-1, 3)).CopyTo(bytes, 4);
        }
        return bytes;
    }

    private static (Exception? error, long allocated) LoadOnce(byte[] file)
    {
        // Cleared before the first reading of the counter, so log lines do not pile up over
        // thousands of cases and the clearing is not charged to the load.
        Engine.Log.Clear();
        Exception? error = null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Everything is caught, so that the caller can report an unexpected exception together
        // with the bytes that caused it.
        try { new DrovanSyncDatabase().Load(new SaveReader(file)); }
        catch (Exception e) { error = e; }
        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // cost of creating and throwing an exception is included.
        return (error, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_mutated_or_random_file_loads_or_fails_with_the_save_error_and_allocates_in_proportion()
    {
        using var folder = new SaveTestFolder();
        var random = new Random(Seed);
        var seeds = SeedFiles();
        // First-run work would otherwise be charged to the first measured cases and could push
        // them over the limit.
        foreach (var file in seeds) Assert.Null(LoadOnce(file).error);   // also warms the code up

        int failed = 0;
        long most = 0;
        double worstRatio = 0;
        for (int i = 0; i < Cases; i++)
        {
            // Every fourth case is random bytes, 1000 in all; the other 3000 are mutated seeds.
            byte[] file = i % 4 == 3 ? RandomFile(random) : Mutate(seeds[random.Next(seeds.Length)], random);
            var (error, allocated) = LoadOnce(file);

            string which = $"case {i}, {file.Length} bytes: {Convert.ToHexString(file[..Math.Min(file.Length, 64)])}";
            if (error is not null && error is not SaveFileException)
                Assert.Fail($"{which} threw {error}");
            Assert.True(allocated <= AllocationSlack + AllocationPerFileByte * file.Length, $"{which} allocated {allocated} bytes");

            if (error is not null) failed++;
            most = Math.Max(most, allocated);
            // Smaller files are left out because the fixed cost of a load would dominate their
            // ratio.
            if (file.Length >= 64) worstRatio = Math.Max(worstRatio, allocated / (double)file.Length);
        }
        _output.WriteLine($"{Cases} cases, {failed} failed to load, most allocated {most} bytes, at most {worstRatio:F1} bytes per byte of files of 64 bytes or more");
        // Both outcomes must be common, or the fuzzing exercises only one path.
        Assert.InRange(failed, Cases / 5, Cases - Cases / 10);
    }

    [Fact]
    public void Start_up_over_mutated_files_always_ends_with_a_complete_record_and_deletes_nothing()
    {
        using var folder = new SaveTestFolder();
        // A different seed, so this test does not repeat the sequence of the first one.
        var random = new Random(Seed + 1);
        var seeds = SeedFiles();
        for (int i = 0; i < 300; i++)
        {
            folder.Clear();
            byte[] file = i % 4 == 3 ? RandomFile(random) : Mutate(seeds[random.Next(seeds.Length)], random);
            // True for i = 4, 9, 14 and so on, 60 of the 300 rounds.
            bool onlyBackup = i % 5 == 4;
            if (!onlyBackup) folder.WriteFile(file);
            // Even rounds have both files and most odd ones only the save. A round with just a
            // backup always gets one, whatever its parity: round 9 is odd and still has it.
            byte[]? backup = i % 2 == 0 || onlyBackup ? Mutate(seeds[0], random) : null;
            if (backup is not null) File.WriteAllBytes(folder.BackupPath, backup);

            DrovanPersistenceManager.Load();
            var data = DrovanPersistenceManager.Data;
            Assert.True(data.HighScore.Length >= 1 && data.GoogleID is not null && data.Items is not null, $"case {i}");
            var contents = folder.FileNames().Select(n => File.ReadAllBytes(Path.Combine(folder.Folder, n))).ToList();
            // The bytes may be under any name, since setting a file aside renames it. What counts
            // is that some file in the folder still holds them exactly.
            Assert.True(onlyBackup || contents.Any(c => c.AsSpan().SequenceEqual(file)), $"case {i}: the file's bytes are gone");
            // A lone backup means the player removed the save: a new game, and the backup stays as it was.
            if (onlyBackup) Assert.True(data.Blocks == 35 && data.SaveTag == 0, $"case {i}: a lone backup was loaded");
            Assert.True(backup is null || contents.Any(c => c.AsSpan().SequenceEqual(backup)), $"case {i}: the backup's bytes are gone");
        }
    }
}

using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// What reading a save costs: a good file with a few hundred items, and damaged files whose bytes claim
/// far more than they hold (a two-billion-entry table, a two-gigabyte text, a cut end). A damaged file
/// must cost no more than a good one: the reader refuses a claim before it loops or allocates for it.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBenchmark
{
    private byte[] _good = [];
    private byte[] _hugeCount = [];
    private byte[] _hugeText = [];
    private byte[] _cutShort = [];

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        var record = new DrovanSyncDatabase();
        record.SetToDefault("none");
        for (int i = 0; i < 300; i++)
        {
            record.Items.UnLock("item" + i);
            record.Items.Rent("rental" + i, 60);
        }
        record.HighScore = [120, 340, 560];
        _good = SaveFileWriter.Encode(record.Save);
        // Field 7, the item count, claims two billion entries.
        _hugeCount = (byte[])_good.Clone();
        BitConverter.GetBytes(int.MaxValue).CopyTo(_hugeCount, 26);
        // The account id's length prefix claims nearly two gigabytes.
        _hugeText = [.. _good[..8], 0xFE, 0xFF, 0xFF, 0xFF, 0x07, .. _good[8..]];
        _cutShort = _good[..(_good.Length / 2)];
    }

    [Benchmark(Baseline = true)]
    public int Good() => Load(_good);

    [Benchmark]
    public int HugeCount() => Load(_hugeCount);

    [Benchmark]
    public int HugeText() => Load(_hugeText);

    [Benchmark]
    public int CutShort() => Load(_cutShort);

    private static int Load(byte[] file)
    {
        var record = new DrovanSyncDatabase();
        try
        {
            record.Load(new SaveReader(file));
            return record.Blocks;
        }
        catch (SaveFileException)
        {
            return -1;
        }
    }
}

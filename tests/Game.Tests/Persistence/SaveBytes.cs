/*
 * Writes save files by hand and turns records into bytes and back, so tests can compare exact
 * layouts without going through the manager. The chained methods each append one field to a shared
 * buffer, so the order of calls is the order in the file, and ToArray ends the chain.
 */
using System.Text;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Persistence;

/// <summary>Builds save files field by field, so a test shows exactly which bytes it feeds in.</summary>
public sealed class SaveBytes
{
    private readonly MemoryStream _buffer = new();
    private readonly BinaryWriter _writer;

    /// <summary>
    /// No byte order mark is wanted, and the writer stores numbers with their lowest byte first.
    /// </summary>
    public SaveBytes() { _writer = new BinaryWriter(_buffer, new UTF8Encoding(false)); }

    /// <summary>Fields 1 to 6 with the given versions (no header field when it is null).</summary>
    public static SaveBytes Header(int saveVersion = 2, int? headerVersion = 2, string googleID = "none",
        long saveTag = 1, bool firstTime = true, int blocks = 35)
    {
        var b = new SaveBytes().I32(saveVersion);
        if (headerVersion is { } hv) b.I32(hv);
        b.Str(googleID);
        // Header version 1 stores the tag in 4 bytes, other versions and a missing header field in
        // 8, which shifts everything after it.
        if (headerVersion == 1) b.I32((int)saveTag);
        else b.I64(saveTag);
        return b.Bool(firstTime).I32(blocks);
    }

    /// <summary>A whole current file with the given items and rentals.</summary>
    public static byte[] CurrentFile(int blocks = 35, (string id, bool locked)[]? items = null,
        (string id, long expiry)[]? rentals = null, int[]? highScores = null, int car = 0)
    {
        var b = Header(blocks: blocks).I32(items?.Length ?? 0);
        foreach (var (id, locked) in items ?? []) b.Str(id).Bool(locked);
        b.I32(rentals?.Length ?? 0);
        foreach (var (id, expiry) in rentals ?? []) b.Str(id).I64(expiry);
        // Null means one score of 0, whereas an empty array writes a count of 0. With all defaults
        // the file is 46 bytes: 26 for the header and five 4-byte numbers.
        highScores ??= [0];
        b.I32(highScores.Length);
        foreach (int s in highScores) b.I32(s);
        return b.I32(car).ToArray();
    }

    public SaveBytes I32(int v) { _writer.Write(v); return this; }

    public SaveBytes I64(long v) { _writer.Write(v); return this; }

    public SaveBytes Bool(bool v) { _writer.Write(v); return this; }

    /// <summary>
    /// Puts the length in UTF-8 bytes before the text, so "none" takes 5 bytes.
    /// </summary>
    public SaveBytes Str(string v) { _writer.Write(v); return this; }

    /// <summary>
    /// Adds the bytes with no length in front, for content the typed methods would not produce.
    /// </summary>
    public SaveBytes Raw(params byte[] v) { _writer.Write(v); return this; }

    public byte[] ToArray() { _writer.Flush(); return _buffer.ToArray(); }

    /// <summary>
    /// Spaces and bars are only there to group the digits; anything else that is not hex throws.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal));

    /// <summary>What a record writes.</summary>
    public static byte[] Of(SyncDataBase record)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it and closes the buffer, whose ToArray still works
        // afterwards.
        using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false))) record.Save(writer);
        return buffer.ToArray();
    }

    public static DrovanSyncDatabase Load(byte[] bytes)
    {
        // A new record each time, so decoding a file leaves the manager's own record alone.
        var record = new DrovanSyncDatabase();
        record.Load(new SaveReader(bytes));
        return record;
    }
}

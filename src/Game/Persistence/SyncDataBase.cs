using System.Globalization;
using Drovan.Platform;

namespace Quendral.Persistence;

/// <summary>
/// The general save record: versioned header, account id, save counter, first-run flag, coin balance
/// ("blocks") and the item bank. Game records derive from it and append their own fields.
/// </summary>
public class SyncDataBase
{
    /// <summary>The header version every save writes.</summary>
    private const int _headerVersion = 2;

    /// <summary>
    /// The highest version number taken for a newer game's file; a larger one is damage, not a version.
    /// </summary>
    private const int MaxFutureVersion = 255;

    /// <summary>Save counter, raised by every save that asks for it.</summary>
    public long SaveTag;

    /// <summary>Account with an online save service; "none" when there is none.</summary>
    public string GoogleID = "none";

    public bool FirstTime = true;

    public ItemBank Items = new();

    private int _headerVersionFromFile = -1;
    private int _version = 1;
    private int _blocks = -1;

    public int Version => _version;

    public int Blocks => _blocks;

    internal int HeaderVersionFromFile => _headerVersionFromFile;

    /// <summary>The save's own file name.</summary>
    public const string SaveFileName = "persistent.bin";

    public virtual string FileName => SaveFileName;

    public virtual int FirstVersionWithHeader => -1;

    public virtual int SaveVersion => 1;

    public virtual int DefaultBlocksAmount => 25;

    /// <summary>Writes the record to its file; the general record has no file of its own.</summary>
    public virtual void SaveToFileCallback() { }

    /// <summary>Fields 1 to 10. Throws <see cref="SaveFileException"/> when they cannot be read; the fields read so far stay.</summary>
    public virtual void Load(SaveReader reader)
    {
        DamagedTail = null;
        _version = reader.ReadInt32();
        _headerVersionFromFile = _version < FirstVersionWithHeader ? -1 : reader.ReadInt32();
        if (!Quiet) Engine.Log.Detail("Header version:" + _headerVersionFromFile.ToString(CultureInfo.InvariantCulture));
        GoogleID = reader.ReadString();
        SaveTag = _headerVersionFromFile == 1 ? reader.ReadInt32() : reader.ReadInt64();
        FirstTime = reader.ReadBoolean();
        _blocks = reader.ReadInt32();
        Items.Load(reader, _headerVersionFromFile);
    }

    /// <summary>Fields 1 to 10, always in the current format, which the record then describes.</summary>
    public virtual void Save(BinaryWriter writer)
    {
        writer.Write(SaveVersion);
        writer.Write(_headerVersion);
        writer.Write(GoogleID);
        writer.Write(SaveTag);
        writer.Write(FirstTime);
        writer.Write(_blocks);
        _headerVersionFromFile = _headerVersion;
        _version = SaveVersion;
        Items.Save(writer);
    }

    /// <summary>Same header, account, counter (unless excluded), balance and items.</summary>
    public virtual bool IsEqual(SyncDataBase? other, bool excludeSaveTag) =>
        other is not null
        && (excludeSaveTag || SaveTag == other.SaveTag)
        && _version == other._version
        && _headerVersionFromFile == other._headerVersionFromFile
        && string.Equals(GoogleID, other.GoogleID, StringComparison.Ordinal)
        && _blocks == other._blocks
        && Items.IsEqual(other.Items);

    /// <summary>Reserved for synchronising with an online copy; there is nothing to merge yet.</summary>
    public virtual void Merge(SyncDataBase other) { }

    public virtual void Replace(SyncDataBase other)
    {
        _version = other._version;
        _headerVersionFromFile = other._headerVersionFromFile;
        GoogleID = other.GoogleID;
        SaveTag = other.SaveTag;
        FirstTime = other.FirstTime;
        _blocks = other._blocks;
        Items.Replace(other.Items);
    }

    /// <summary>The state of a first start, in the current format.</summary>
    public virtual void SetToDefault(string googleID)
    {
        _version = SaveVersion;
        SaveTag = 0;
        GoogleID = googleID;
        _headerVersionFromFile = _headerVersion;
        FirstTime = true;
        _blocks = DefaultBlocksAmount;
        Items = new ItemBank();
    }

    public void AddBlocks(int blocks) => _blocks += blocks;

    public void DeductBlocks(int blocks) => _blocks -= blocks;

    /// <summary>
    /// Why <paramref name="bytes"/> hold a file of a newer game than this one (a save or header version above
    /// this build's and still plausible as a version), or null. Such a file's layout is unknown here.
    /// </summary>
    internal string? NewerFormat(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < sizeof(int)) return null;
        int version = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (version > SaveVersion && version <= MaxFutureVersion)
            return "save version " + version.ToString(CultureInfo.InvariantCulture);
        if (bytes.Length < 2 * sizeof(int) || version < FirstVersionWithHeader) return null;
        int header = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes[sizeof(int)..]);
        return header > _headerVersion && header <= MaxFutureVersion
            ? "header version " + header.ToString(CultureInfo.InvariantCulture)
            : null;
    }

    /// <summary>
    /// A record that reads a newer game's file by itself (and never writes it over) is handed its bytes; any other
    /// record's newer file is held by the manager, which plays on the backup and says so on screen.
    /// </summary>
    internal virtual bool KnowsNewerFiles => false;

    /// <summary>A record read only to be looked at, not played with: its loads write nothing to the log.</summary>
    internal bool Quiet;

    /// <summary>The best distance the record holds; the general record has none.</summary>
    internal virtual int Best => 0;

    /// <summary>Raises the best distance to at least <paramref name="best"/>; the general record has none.</summary>
    internal virtual void KeepBest(int best) { }

    /// <summary>
    /// After a load whose end was damaged: takes from <paramref name="whole"/> (a record read whole) the
    /// fields this one lost, and never keeps a best below either record's. Says in a few words what it
    /// took, or null when nothing was missing.
    /// </summary>
    internal virtual string? TakeLostFrom(SyncDataBase whole) => null;

    /// <summary>Where the record's file lives: <see cref="FileName"/> in the data folder.</summary>
    internal string FilePath => Path.Combine(Engine.Paths.DataFolder, FileName);

    /// <summary>Where a save copies the file it replaces: the backup, unless the manager knows that file is damaged.</summary>
    internal string? KeepReplacedAs;

    /// <summary>Why the last load had to give up the fields after the item bank, or null when they read.</summary>
    internal string? DamagedTail { get; private protected set; }

    /// <summary>Saves handed to the writer and not yet reported, oldest first (main thread only).</summary>
    internal readonly Queue<SaveJob> Writes = new();

    /// <summary>
    /// Takes the record's bytes now and hands them to the background writer, which puts them safely in its
    /// file (see <see cref="SaveFileWriter"/>, <see cref="SaveFileQueue"/>); the manager reports how it went.
    /// </summary>
    protected void WriteToDataFolder()
    {
        var job = new SaveJob(FilePath, SaveFileWriter.Encode(Save), KeepReplacedAs, SaveTag);
        // The writer keeps it until a write has put a new file in place.
        KeepReplacedAs = null;
        Writes.Enqueue(job);
        SaveFileQueue.Enqueue(job);
    }
}

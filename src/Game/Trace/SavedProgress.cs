using Drovan.Platform;
using Quendral.Persistence;

namespace Velkarn;

/// <summary>What the save file on disk holds, read without touching the game's record or the file.</summary>
public readonly record struct SavedProgress(int Best, int Coins, int Car)
{
    /// <summary>The file's values (a fresh start's when there is no file); null when it cannot be read whole.</summary>
    public static SavedProgress? Read(string dataFolder)
    {
        // A save still with the writer is read as written, not half-way.
        SaveFileQueue.Flush();
        var record = new DrovanSyncDatabase();
        var path = Path.Combine(dataFolder, record.FileName);
        try
        {
            // Only a regular file, and no more of it than a save can be.
            if (!File.Exists(path)) record.SetToDefault("none");
            else record.Load(new SaveReader(SafeFile.ReadBounded(path, SaveReader.MaxFileBytes)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveFileException)
        {
            return null;
        }
        return Of(record);
    }

    /// <summary>
    /// What the game plays with: the file's values, or while the file does not hold them (it cannot be read,
    /// is a newer game's, or is damaged and waits to be kept aside) the record in memory.
    /// </summary>
    public static SavedProgress? InPlay(string dataFolder)
    {
        // A save still with the writer may be the one that puts the file right.
        SaveFileQueue.Flush();
        return DrovanPersistenceManager.PlaysApartFromFile && DrovanPersistenceManager.Data is { } data ? Of(data) : Read(dataFolder);
    }

    private static SavedProgress Of(DrovanSyncDatabase record) =>
        new(record.HighScore.Length > 0 ? record.HighScore[0] : 0, record.Blocks, record.SelectedCar);
}

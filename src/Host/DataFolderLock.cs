namespace Drovan.Host;

/// <summary>
/// One copy of the game per data folder: an exclusive advisory lock on "drovan.lock" there, held for the
/// whole session (the system drops it when the process ends, however it ends). A second copy would play on
/// the same save and the last one to write would erase the other's coins and best.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "drovan.lock";

    /// <summary>The exit code of a copy that found the folder taken.</summary>
    public const int ExitCode = 4;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>The held lock, or null with one line saying why the session cannot have it.</summary>
    public static DataFolderLock? Take(string dataFolder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            // No sharing: an exclusive flock on Linux and macOS, a share lock on Windows. Nothing is written to it.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"Drovan: another copy of the game is already running on the data folder {dataFolder}; close it first.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot hold the lock cannot hold the save either; the game plays on and says so
            // when it saves, as with a read-only folder.
            return new DataFolderLock(null);
        }
        return null;
    }

    public void Dispose() => _file?.Dispose();
}

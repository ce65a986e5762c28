using System.Text;
using Drovan.Platform;

namespace Quendral.Persistence;

/// <summary>
/// Writes a save so that the previous one is never damaged: the whole record goes to a temporary file in
/// the same folder and is flushed to disk, then one rename puts it in place, keeping the file it replaces
/// as a backup, and the folder is flushed too. A failure at any point leaves the old file as it was.
/// </summary>
public static class SaveFileWriter
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Wraps the byte sink of the temporary file; tests use it to cut a write short.</summary>
    internal static Func<Stream, Stream>? WrapSink;

    /// <summary>Flushes the folder once the new file is in place; tests watch it.</summary>
    internal static Func<string, bool> FlushFolder = FolderSync.Flush;

    internal static void ResetStatics()
    {
        WrapSink = null;
        FlushFolder = FolderSync.Flush;
    }

    /// <summary>Encodes with <paramref name="save"/> and writes the bytes to <paramref name="path"/>, keeping the old file as the backup.</summary>
    public static void Write(string path, Action<BinaryWriter> save)
    {
        var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Utf8, leaveOpen: true)) save(writer);
        WriteBytes(path, new ReadOnlySpan<byte>(buffer.GetBuffer(), 0, (int)buffer.Length), keepBackup: true);
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> through a flushed temporary file and one rename.
    /// Throws <see cref="SaveFileException"/> (with the write error inside) when that fails.
    /// </summary>
    public static void WriteBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        string temp = path + TempSuffix;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var sink = WrapSink?.Invoke(file) ?? file;
                sink.Write(bytes);
                sink.Flush();
                file.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
                File.Replace(temp, path, keepBackup ? path + BackupSuffix : null, ignoreMetadataErrors: true);
            else
                File.Move(temp, path);
            FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            throw new SaveFileException($"The save file {path} could not be written: {e.Message}", e);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

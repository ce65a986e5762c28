using System.Text;
using Drovan.Platform;

namespace Quendral.Persistence;

/// <summary>
/// Writes a save so that the file is never absent and never half-written: the whole record goes to a
/// temporary file in the same folder and is flushed to disk; the file it replaces is first copied (through
/// a temporary file of its own and a rename) to the backup; then one rename puts the new file in place and
/// the folder is flushed. A kill at any moment leaves the file whole, old or new, and the backup whole.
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

    /// <summary>The record's bytes as <paramref name="save"/> writes them.</summary>
    public static byte[] Encode(Action<BinaryWriter> save)
    {
        var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Utf8, leaveOpen: true)) save(writer);
        return buffer.ToArray();
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> through a flushed temporary file and one rename.
    /// When <paramref name="keepOldAs"/> is given and a file is in place, that file is first copied there.
    /// A copy that fails does not stop the save: <paramref name="copyProblem"/> says why. Throws
    /// <see cref="SaveFileException"/> (with the write error inside) when the file itself cannot be written;
    /// the file in place is then untouched.
    /// </summary>
    public static void WriteBytes(string path, ReadOnlySpan<byte> bytes, string? keepOldAs, out string? copyProblem) =>
        WriteBytes(path, bytes, keepOldAs, out copyProblem, WrapSink, FlushFolder);

    /// <summary>As above, with the test hooks taken when the save was asked for rather than when it runs.</summary>
    internal static void WriteBytes(string path, ReadOnlySpan<byte> bytes, string? keepOldAs, out string? copyProblem,
        Func<Stream, Stream>? wrapSink, Func<string, bool> flushFolder)
    {
        copyProblem = null;
        string temp = path + TempSuffix;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            WriteFlushed(temp, bytes, wrapSink);
            if (keepOldAs is not null && File.Exists(path)) copyProblem = TryCopy(path, keepOldAs);
            File.Move(temp, path, overwrite: true);
            flushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            throw new SaveFileException($"The save file {path} could not be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="target"/> so that the target is whole at every
    /// moment (old or new); null when done, otherwise the reason in a few words.
    /// </summary>
    public static string? TryCopy(string source, string target)
    {
        string temp = target + TempSuffix;
        try
        {
            WriteFlushed(temp, File.ReadAllBytes(source), wrap: null);
            File.Move(temp, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    private static void WriteFlushed(string path, ReadOnlySpan<byte> bytes, Func<Stream, Stream>? wrap)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var sink = wrap?.Invoke(file) ?? file;
        sink.Write(bytes);
        sink.Flush();
        file.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

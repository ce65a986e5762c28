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
    /// the file in place is then untouched. Any file of the game's own can be written this way.
    /// </summary>
    public static void WriteBytes(string path, ReadOnlySpan<byte> bytes, string? keepOldAs, out string? copyProblem) =>
        WriteBytes(path, bytes, keepOldAs, out copyProblem, WrapSink, FlushFolder);

    /// <summary>As above, with the test hooks taken when the save was asked for rather than when it runs.</summary>
    internal static void WriteBytes(string path, ReadOnlySpan<byte> bytes, string? keepOldAs, out string? copyProblem,
        Func<Stream, Stream>? wrapSink, Func<string, bool> flushFolder)
    {
        string? problem = null;
        try
        {
            // A FIFO or a device in the file's place is not the game's to replace.
            if (SafeFile.NotRegular(path) is { } kind and not "a folder") throw new NotRegularFileException(path, kind);
            SafeFile.WriteDurably(path, bytes, wrapSink, beforeRename: () =>
            {
                if (keepOldAs is null || !File.Exists(path)) return;
                problem = TryCopy(path, keepOldAs);
                // An oversized file is damage that is only ever renamed: still in place, it is not written over.
                if (problem is not null && File.Exists(path) && new FileInfo(path).Length > SaveReader.MaxFileBytes)
                    throw new IOException($"{Path.GetFileName(path)} is too large to copy and could not be renamed aside ({problem})");
            }, flushFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SaveFileException($"The save file {path} could not be written: {e.Message}", e);
        }
        finally
        {
            copyProblem = problem;
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="target"/> so that the target is whole at every
    /// moment (old or new); null when done, otherwise the reason in a few words. A target that is there but
    /// cannot be opened (or is no regular file) is left as it is: what cannot be read is never replaced.
    /// A source too large to be a save is damage and is never read through: it is renamed to the target
    /// when that is free, otherwise to a fresh name beside it.
    /// </summary>
    public static string? TryCopy(string source, string target)
    {
        try
        {
            if (SafeFile.Exists(target) && Unopenable(target) is { } why) return why + "; it is left as it is";
            byte[] bytes;
            try
            {
                bytes = SafeFile.ReadBounded(source, SaveReader.MaxFileBytes);
            }
            catch (FileTooLargeException large)
            {
                string to = SafeFile.Exists(target) ? source + ".damaged-large-" + Guid.NewGuid().ToString("N")[..8] : target;
                File.Move(source, to);
                return SafeFile.Exists(target) && to != target ? $"{large.Message}; it is kept as {Path.GetFileName(to)}" : null;
            }
            SafeFile.WriteDurably(target, bytes, flushFolder: _ => true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Null when <paramref name="path"/> is a regular file that opens for reading, otherwise why not.</summary>
    public static string? Unopenable(string path)
    {
        if (Directory.Exists(path)) return Path.GetFileName(path) + " is a folder";
        try
        {
            using var _ = SafeFile.OpenRead(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}

using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Drovan.Platform;

/// <summary>A file that is not a regular file (a FIFO, a device, a socket): never opened, read or replaced.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path, string kind)
        : base($"{Path.GetFileName(path)} is {kind}, not a regular file") { Kind = kind; }

    public string Kind { get; }
}

/// <summary>A file larger than it could ever be when whole: damage, refused before it is read.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long length, long limit)
        : base(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)} is {length} bytes long, more than the {limit} bytes it can be")) { }
}

/// <summary>
/// How the game touches its own files: it reads only regular files and only up to a bound, and it writes a
/// whole file through a temporary file created exclusively beside it (never an existing name, never through
/// a link), flushed to disk and renamed into place, then flushes the folder. A kill at any moment leaves the
/// old file or the new one, whole.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Names tried for a file set aside within one second before the last is taken again.</summary>
    public const int MaxAsideNames = 1000;

    /// <summary>
    /// A free name that keeps a damaged file beside <paramref name="path"/>: "NAME.damaged-yyyyMMdd-HHmmss", with
    /// "-2", "-3" … when that is taken (up to <see cref="MaxAsideNames"/>).
    /// </summary>
    public static string AsideName(string path, DateTime utc)
    {
        string stem = path + ".damaged-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = stem;
        for (int n = 2; Exists(target) && n <= MaxAsideNames; n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    private const int FreshNameTries = 16;

    /// <summary>
    /// Why <paramref name="path"/> is not a regular file ("a FIFO", "a character device", ...), or null when
    /// it is one, is missing, or the system cannot tell. Links are followed: a link to a regular file is one.
    /// </summary>
    public static string? NotRegular(string path) => Stat.KindOf(path, followLinks: true);

    /// <summary>As <see cref="NotRegular(string)"/>, for a file already open.</summary>
    public static string? NotRegular(Microsoft.Win32.SafeHandles.SafeFileHandle handle) => Stat.KindOf(handle);

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (whatever it points at).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Opens a regular file for reading, sharing it only with other readers. Throws
    /// <see cref="NotRegularFileException"/> for anything else (checked before the open, so a FIFO never
    /// blocks it, and again on what was opened), and the usual exceptions when it cannot be opened.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        if (NotRegular(path) is { } kind) throw new NotRegularFileException(path, kind);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (NotRegular(stream.SafeFileHandle) is { } opened)
        {
            stream.Dispose();
            throw new NotRegularFileException(path, opened);
        }
        return stream;
    }

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/> bytes. A longer file throws
    /// <see cref="FileTooLargeException"/> after reading no more than one byte past the bound.
    /// </summary>
    public static byte[] ReadBounded(string path, int maxBytes)
    {
        using var stream = OpenRead(path);
        return ReadBounded(stream, path, maxBytes);
    }

    /// <summary>The rest of <paramref name="stream"/>, refused once it runs past <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBounded(Stream stream, string path, int maxBytes)
    {
        if (stream.CanSeek && stream.Length - stream.Position > maxBytes)
            throw new FileTooLargeException(path, stream.Length - stream.Position, maxBytes);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new FileTooLargeException(path, buffer.Length + n, maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Creates a new file for writing beside <paramref name="path"/> under its temporary name, or a fresh
    /// name when that one is taken (a crash's leftover, or a link planted there): an existing name is never
    /// opened, so nothing is ever written through a link. <paramref name="created"/> is the name used.
    /// </summary>
    public static FileStream CreateTemporary(string path, out string created)
    {
        created = path + TempSuffix;
        // A crash's leftover (or a planted link) goes; deleting a link never touches what it points at.
        if (File.Exists(created) || IsLink(created)) TryDelete(created);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // CreateNew fails on any existing name, a dangling link included, and never follows one.
                return new FileStream(created, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < FreshNameTries && Exists(created))
            {
                created = path + TempSuffix + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
            }
        }
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> durably: a temporary file of its own (see
    /// <see cref="CreateTemporary"/>), flushed to disk, renamed over the old file, then the folder flushed.
    /// A link at <paramref name="path"/> is replaced by the file, never written through. On failure the
    /// temporary file is removed and the file in place is untouched.
    /// </summary>
    /// <param name="wrap">Wraps the byte sink of the temporary file (tests cut a write short with it).</param>
    /// <param name="beforeRename">Runs once the new bytes are safe on disk, before they take the old file's place.</param>
    /// <param name="flushFolder">Flushes the folder after the rename.</param>
    public static void WriteDurably(string path, ReadOnlySpan<byte> bytes, Func<Stream, Stream>? wrap = null,
        Action? beforeRename = null, Func<string, bool>? flushFolder = null)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string? temp = null;
        try
        {
            using (var file = CreateTemporary(path, out temp))
            {
                var sink = wrap?.Invoke(file) ?? file;
                sink.Write(bytes);
                sink.Flush();
                file.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
            temp = null;
            (flushFolder ?? FolderSync.Flush)(folder);
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>Any entry at the name: a file, a folder or a link (even one that points nowhere).</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The file type from the system's statx call (Linux); elsewhere nothing is known and null is said.</summary>
    private static class Stat
    {
        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int StatxFunction(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1;
        private const int ModeOffset = 28;
        private const int BufferBytes = 256;

        private static bool _looked;
        private static StatxFunction? _statx;

        public static string? KindOf(string path, bool followLinks) =>
            Query(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow);

        public static string? KindOf(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
        {
            if (!OperatingSystem.IsLinux()) return null;
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return Query((int)handle.DangerousGetHandle(), "", AtEmptyPath);
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }

        private static string? Query(int dirfd, string path, int flags)
        {
            if (!Bind()) return null;
            var buffer = new byte[BufferBytes];
            if (_statx!(dirfd, path, flags, StatxType, buffer) != 0) return null;
            int mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(ModeOffset, 2)) & 0xF000;
            return mode switch
            {
                0x8000 => null,
                0x4000 => "a folder",
                0x1000 => "a FIFO",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                0xA000 => "a symbolic link",
                _ => "not a regular file",
            };
        }

        private static bool Bind()
        {
            if (_looked) return _statx is not null;
            _looked = true;
            if (!OperatingSystem.IsLinux() || !BitConverter.IsLittleEndian) return false;
            foreach (var name in new[] { "libc.so.6", "libc.so", "libc" })
            {
                if (!NativeLibrary.TryLoad(name, out var library)) continue;
                if (!NativeLibrary.TryGetExport(library, "statx", out var statx)) continue;
                _statx = Marshal.GetDelegateForFunctionPointer<StatxFunction>(statx);
                return true;
            }
            return false;
        }
    }
}

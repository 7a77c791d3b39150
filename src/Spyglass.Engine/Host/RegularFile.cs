using Microsoft.Win32.SafeHandles;

namespace Spyglass.Engine;

/// <summary>
/// Reads a file the game did not write itself (a save, the preferences, a content file) the careful way: only a
/// regular file, never through a link, never blocking on a FIFO, and never more than a limit.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The whole file at <paramref name="path"/>; throws <see cref="FileStoreException"/> when it is missing, is not a
    /// regular file, holds more than <paramref name="maxBytes"/> bytes, or cannot be read.
    /// </summary>
    /// <param name="followLink">When true a symbolic link is followed, as long as it leads to a regular file.</param>
    public static byte[] Read(string path, int maxBytes, bool followLink = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            using var handle = Open(path, followLink);
            return ReadBounded(handle, path, maxBytes, RandomAccess.GetLength(handle));
        }
        catch (FileStoreException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the system said (.NET reports some errors, such as EFBIG, as other exceptions than IOException).
            throw new FileStoreException(FileFault.Failed, path, $"cannot be read ({OneLine(e.Message)})", e);
        }
    }

    /// <summary>
    /// The size of the regular file at <paramref name="path"/>, checked without opening it; throws like
    /// <see cref="Read"/> when it is missing, not a regular file, or larger than <paramref name="maxBytes"/>.
    /// </summary>
    public static long Check(string path, long maxBytes)
    {
        long size;
        if (Posix.Available)
        {
            var kind = Posix.KindOfName(path, out size);
            if (kind == Posix.Kind.None)
                throw new FileStoreException(FileFault.Missing, path, "no such file");
            if (kind != Posix.Kind.Regular)
                throw new FileStoreException(FileFault.NotAFile, path, $"is {Describe(kind)}, not a file");
        }
        else
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null || Directory.Exists(path))
                throw new FileStoreException(FileFault.NotAFile, path, "is not a regular file");
            if (!info.Exists)
                throw new FileStoreException(FileFault.Missing, path, "no such file");
            size = info.Length;
        }
        if (size > maxBytes)
            throw new FileStoreException(FileFault.TooLarge, path, $"is larger than {maxBytes} bytes");
        return size;
    }

    /// <summary>The first <paramref name="count"/> bytes (fewer when the file is shorter) of a regular file.</summary>
    public static byte[] ReadHeader(string path, int count, long maxBytes)
    {
        Check(path, maxBytes);
        try
        {
            using var handle = Open(path);
            var buffer = new byte[count];
            var filled = 0;
            int n;
            while (filled < count && (n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled)) > 0)
                filled += n;
            return filled == count ? buffer : buffer[..filled];
        }
        catch (FileStoreException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the system said (.NET reports some errors, such as EFBIG, as other exceptions than IOException).
            throw new FileStoreException(FileFault.Failed, path, $"cannot be read ({OneLine(e.Message)})", e);
        }
    }

    /// <summary>Reads as text (UTF-8, a byte-order mark skipped); invalid UTF-8 is refused rather than replaced.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        var bytes = Read(path, maxBytes);
        try
        {
            return StrictUtf8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new FileStoreException(FileFault.Failed, path, $"is not valid UTF-8 text (at byte {e.Index})", e);
        }
    }

    /// <summary>
    /// Reads a small kernel file (sysfs, procfs) as text, with the same checks as <see cref="ReadText"/>. Such files
    /// report a size that says nothing of what they hold (0 in /proc, a page in /sys), so only the bytes read count
    /// against <paramref name="maxBytes"/>.
    /// </summary>
    public static string ReadKernelText(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        byte[] bytes;
        try
        {
            using var handle = Open(path);
            bytes = ReadBounded(handle, path, maxBytes, length: 0);
        }
        catch (FileStoreException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FileStoreException(FileFault.Failed, path, $"cannot be read ({OneLine(e.Message)})", e);
        }
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new FileStoreException(FileFault.Failed, path, $"is not valid UTF-8 text (at byte {e.Index})", e);
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What a kind of file is called in a message.</summary>
    internal static string Describe(Posix.Kind kind) => kind switch
    {
        Posix.Kind.Directory => "a folder",
        Posix.Kind.Link => "a symbolic link",
        Posix.Kind.Fifo => "a FIFO",
        Posix.Kind.CharDevice or Posix.Kind.BlockDevice => "a device",
        Posix.Kind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static SafeFileHandle Open(string path, bool followLink = false)
    {
        if (Posix.Available)
        {
            var named = Posix.KindOfName(path, out _);
            if (named == Posix.Kind.None)
                throw new FileStoreException(FileFault.Missing, path, "no such file");
            if (named != Posix.Kind.Regular && !(followLink && named == Posix.Kind.Link))
                throw new FileStoreException(FileFault.NotAFile, path, $"is {Describe(named)}, not a file");
            // The name was a regular file a moment ago; the open itself checks again, without blocking, in case
            // something else was put there in between.
            var handle = Posix.OpenRegularForReading(path, out var opened, out _);
            if (handle is not null)
                return handle;
            throw opened == Posix.Kind.None
                ? new FileStoreException(FileFault.Missing, path, "no such file")
                : new FileStoreException(FileFault.NotAFile, path, $"is {Describe(opened)}, not a file");
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null && !followLink)
            throw new FileStoreException(FileFault.NotAFile, path, "is a symbolic link, not a file");
        if (Directory.Exists(path))
            throw new FileStoreException(FileFault.NotAFile, path, "is a folder, not a file");
        if (!info.Exists)
            throw new FileStoreException(FileFault.Missing, path, "no such file");
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    // The length is the size the file reports, refused up front when over the limit.
    private static byte[] ReadBounded(SafeFileHandle handle, string path, int maxBytes, long length)
    {
        if (length > maxBytes)
            throw TooLarge(path, maxBytes);
        // The length is a hint only: the file may grow while it is read, so one byte more than allowed is asked for.
        var buffer = new byte[(int)Math.Min(length, maxBytes) + 1];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                    throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (n == 0)
                break;
            filled += n;
        }
        if (filled > maxBytes)
            throw TooLarge(path, maxBytes);
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    private static FileStoreException TooLarge(string path, int maxBytes) =>
        new(FileFault.TooLarge, path, $"is larger than {maxBytes} bytes");

    internal static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}

/// <summary>An exclusive advisory lock on a file, held while the returned handle is open.</summary>
public static class LockFile
{
    /// <summary>
    /// Opens (creating, 0600) the file at <paramref name="path"/> and takes its exclusive lock without waiting: null
    /// when another process holds it. The name is never followed as a link, so the lock cannot be turned on (or the
    /// open used to write) another file; a link or anything but a regular file there is an <see cref="IOException"/>.
    /// </summary>
    public static IDisposable? TryTake(string path)
    {
        if (Posix.Available)
            return Posix.TakeLock(path);
        if (new FileInfo(path).LinkTarget is not null)
            throw new IOException($"{path} is a symbolic link; the lock is never taken through one");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(path, options);
        }
        catch (IOException e) when (e.HResult == 11 || e.HResult == unchecked((int)0x80070020))
        {
            return null;
        }
    }
}

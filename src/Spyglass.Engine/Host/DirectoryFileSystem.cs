using System.Globalization;

namespace Spyglass.Engine;

/// <summary>
/// The file store on a real folder (created 0700 on first use). A write goes to a temporary file of its own, opened
/// exclusively (so never through a link someone planted), 0600, synced to the device, renamed over the name, and
/// the folder is synced so the rename survives a power cut.
/// </summary>
public sealed class DirectoryFileSystem : IFileSystem
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Between the name and a writer's own suffix; leftovers of killed writes are found by it.</summary>
    internal const string TempMarker = ".tmp-";

    private readonly Func<DateTime> _utcNow;
    private int _writes;

    public DirectoryFileSystem(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        DataDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        try
        {
            if (File.Exists(DataDirectory))
                throw new FileStoreException(FileFault.NotAFile, DataDirectory, "is a file, not a folder");
            if (Posix.Available)
                Posix.CreateFolders(DataDirectory);
            else if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(DataDirectory);
            else
                Directory.CreateDirectory(DataDirectory, FolderMode);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or FileStoreException))
        {
            throw new FileStoreException(FileFault.Failed, DataDirectory, $"cannot be created ({RegularFile.OneLine(e.Message)})", e);
        }
    }

    public string DataDirectory { get; }

    /// <summary>The full path of a name, for messages and for tests that look at the disk.</summary>
    public string PathOf(string name) => Path.Combine(DataDirectory, FileNames.Check(name));

    public bool Exists(string name)
    {
        var path = PathOf(name);
        if (Posix.Available)
            return Posix.KindOfName(path, out _) != Posix.Kind.None;
        return Path.Exists(path) || new FileInfo(path).LinkTarget is not null;
    }

    // A link is followed to a regular file: the player (or a sync tool) may have linked the save to where it really
    // lives, and the progress is there. A write then replaces the link with a file of its own.
    public byte[] Read(string name, int maxBytes) => RegularFile.Read(PathOf(name), maxBytes, followLink: true);

    public bool IsLink(string name) => Posix.Available
        ? Posix.KindOfName(PathOf(name), out _) == Posix.Kind.Link
        : new FileInfo(PathOf(name)).LinkTarget is not null;

    public void Write(string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(name);
        // Each writer has a name of its own, so two writers (two copies of the game, or a crashed run's leftover)
        // never share a temporary file.
        var temp = path + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                   + Interlocked.Increment(ref _writes).ToString(CultureInfo.InvariantCulture) + "-"
                   + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture);
        try
        {
            if (Posix.Available && Posix.KindOfName(path, out _) is var kind && kind is not (Posix.Kind.None or Posix.Kind.Regular or Posix.Kind.Link))
                throw new FileStoreException(FileFault.NotAFile, path, $"is {RegularFile.Describe(kind)}, not a file; not replaced");
            WriteTemporary(temp, bytes);
            // rename(2) replaces the name itself: a link there is replaced, its target left alone.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever failed (no space, a file-size limit, an I/O error, a read-only folder), nothing half-written
            // stays behind and the old file is untouched.
            TryDelete(temp);
            if (e is FileStoreException)
                throw;
            throw new FileStoreException(FileFault.Failed, path, $"not written ({RegularFile.OneLine(e.Message)})", e);
        }
        SyncFolder();
        RemoveLeftovers(path, temp);
    }

    private static void WriteTemporary(string temp, ReadOnlySpan<byte> bytes)
    {
        if (Posix.Available)
        {
            // Straight system calls, nothing buffered: each write and the fsync report their own error, and a
            // failure cannot resurface later from a buffer flushed on close.
            using var handle = Posix.CreateNew(temp);
            RandomAccess.Write(handle, bytes, 0);
            Posix.Sync(handle, temp);
            return;
        }
        var options = new FileStreamOptions
        {
            // CreateNew is O_CREAT|O_EXCL: it fails on anything already at the name, a planted link included.
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode600;
        using var stream = new FileStream(temp, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public string? KeepAside(string name)
    {
        var path = PathOf(name);
        if (!Exists(name))
            return null;
        var stem = name + ".corrupt-" + _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            for (var n = 1; ; n++)
            {
                var candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (Move(path, PathOf(candidate)))
                {
                    SyncFolder();
                    return candidate;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FileStoreException(FileFault.Failed, path, $"cannot be kept aside ({RegularFile.OneLine(e.Message)})", e);
        }
    }

    // Renames without ever replacing what is at the destination; false when the destination is taken.
    private static bool Move(string from, string to)
    {
        if (Posix.Available)
        {
            try
            {
                return Posix.RenameNoReplace(from, to);
            }
            catch (IOException e) when (e.HResult is 38 or 22) // ENOSYS, EINVAL: the file system lacks it
            {
            }
        }
        if (Path.Exists(to) || new FileInfo(to).LinkTarget is not null)
            return false;
        if (Directory.Exists(from))
            Directory.Move(from, to);
        else
            File.Move(from, to, overwrite: false);
        return true;
    }

    private void SyncFolder()
    {
        if (!Posix.Available)
            return;
        try
        {
            Posix.SyncFolder(DataDirectory);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The file itself is written and renamed; only its durability across a power cut is less certain.
        }
    }

    // Temporary files of writes that were killed before their rename: nothing reads them, so they only take space.
    private void RemoveLeftovers(string path, string own)
    {
        try
        {
            var prefix = Path.GetFileName(path) + TempMarker;
            foreach (var leftover in Directory.EnumerateFiles(DataDirectory, prefix + "*"))
                if (leftover != own && !WriterAlive(leftover[(leftover.LastIndexOf(TempMarker, StringComparison.Ordinal) + TempMarker.Length)..]))
                    TryDelete(leftover);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The folder cannot be listed now: the leftovers wait for a later write.
        }
    }

    // A temporary name starts with its writer's process id; a writer still running may be about to rename it.
    private static bool WriterAlive(string suffix)
    {
        var dash = suffix.IndexOf('-');
        return dash > 0 && int.TryParse(suffix.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
               && pid != Environment.ProcessId && Posix.Available && Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Left for the next write's sweep of leftovers.
        }
    }
}

/// <summary>The names a file store accepts: one plain file name inside its folder.</summary>
public static class FileNames
{
    public static string Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Length > 200 || name is "." or ".." || name.AsSpan().IndexOfAny('/', '\\') >= 0
            || name.Any(char.IsControl))
            throw new ArgumentException($"'{name}' is not a plain file name", nameof(name));
        return name;
    }
}

using System.Globalization;

namespace Spyglass.Engine.Headless;

/// <summary>What a test can plant at a name in a <see cref="MemoryFileSystem"/> instead of a file.</summary>
public enum PlantedKind
{
    Folder,
    Fifo,
    Device,
    /// <summary>A link that leads to no regular file: reads refuse it, a write replaces it.</summary>
    SymbolicLink,
}

/// <summary>How the next writes of a <see cref="MemoryFileSystem"/> fail.</summary>
public enum WriteFailure
{
    None,

    /// <summary>The write stops half-way, as a crash or an I/O error would leave it; a partial temporary file stays.</summary>
    BrokenHalfway,

    /// <summary>No space left: nothing is written.</summary>
    DiskFull,

    /// <summary>The folder is read-only: writes and renames are refused.</summary>
    ReadOnly,
}

/// <summary>
/// The file store in memory, with the same promises as <see cref="DirectoryFileSystem"/> (a write replaces the file
/// whole or not at all; reads refuse what is not a regular file and respect their limit; a kept file is never
/// overwritten), and faults a test can switch on, so that fault tests need no disk.
/// </summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlantedKind> _planted = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    private int _temps;

    public MemoryFileSystem(string dataDirectory = "/memory/data", Func<DateTime>? utcNow = null)
    {
        DataDirectory = dataDirectory;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string DataDirectory { get; }

    /// <summary>How writes fail until it is set back to <see cref="WriteFailure.None"/>.</summary>
    public WriteFailure Failure { get; set; }

    /// <summary>Successful writes so far.</summary>
    public int Writes { get; private set; }

    /// <summary>Every name held, files and planted things alike, in order.</summary>
    public IReadOnlyList<string> Names => _files.Keys.Concat(_planted.Keys).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Bytes of a file (the store's own array: each write makes a new one), or null when there is none.</summary>
    public byte[]? Bytes(string name) => _files.TryGetValue(FileNames.Check(name), out var b) ? b : null;

    /// <summary>Puts a file in place directly, as another program would.</summary>
    public void Put(string name, ReadOnlySpan<byte> bytes)
    {
        _planted.Remove(FileNames.Check(name));
        _files[name] = bytes.ToArray();
    }

    /// <summary>Puts something that is not a regular file at the name.</summary>
    public void Plant(string name, PlantedKind kind)
    {
        _files.Remove(FileNames.Check(name));
        _planted[name] = kind;
    }

    public bool Exists(string name) => _files.ContainsKey(FileNames.Check(name)) || _planted.ContainsKey(name);

    public byte[] Read(string name, int maxBytes)
    {
        var path = Path(name);
        if (_planted.TryGetValue(name, out var kind))
            throw new FileStoreException(FileFault.NotAFile, path, $"is {Describe(kind)}, not a file");
        if (!_files.TryGetValue(name, out var bytes))
            throw new FileStoreException(FileFault.Missing, path, "no such file");
        if (bytes.Length > maxBytes)
            throw new FileStoreException(FileFault.TooLarge, path, $"is larger than {maxBytes} bytes");
        return bytes.ToArray();
    }

    public void Write(string name, ReadOnlySpan<byte> bytes)
    {
        var path = Path(name);
        if (_planted.TryGetValue(name, out var kind) && kind != PlantedKind.SymbolicLink)
            throw new FileStoreException(FileFault.NotAFile, path, $"is {Describe(kind)}, not a file; not replaced");
        switch (Failure)
        {
            case WriteFailure.ReadOnly:
                throw new FileStoreException(FileFault.Failed, path, "not written (Read-only file system)");
            case WriteFailure.DiskFull:
                throw new FileStoreException(FileFault.Failed, path, "not written (No space left on device)");
            case WriteFailure.BrokenHalfway:
                _files[name + DirectoryFileSystem.TempMarker + (++_temps).ToString(CultureInfo.InvariantCulture)] = bytes[..(bytes.Length / 2)].ToArray();
                throw new FileStoreException(FileFault.Failed, path, "not written (Input/output error)");
        }
        // A planted link is replaced by the file, as rename(2) replaces a link and leaves its target alone.
        _planted.Remove(name);
        _files[name] = bytes.ToArray();
        Writes++;
        foreach (var leftover in _files.Keys.Where(k => k.StartsWith(name + DirectoryFileSystem.TempMarker, StringComparison.Ordinal)).ToArray())
            _files.Remove(leftover);
    }

    public bool IsLink(string name) => _planted.TryGetValue(FileNames.Check(name), out var kind) && kind == PlantedKind.SymbolicLink;

    public string? KeepAside(string name)
    {
        if (!Exists(name))
            return null;
        if (Failure == WriteFailure.ReadOnly)
            throw new FileStoreException(FileFault.Failed, Path(name), "cannot be kept aside (Read-only file system)");
        var stem = name + ".corrupt-" + _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 2; Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (_planted.Remove(name, out var kind))
            _planted[candidate] = kind;
        else if (_files.Remove(name, out var bytes))
            _files[candidate] = bytes;
        return candidate;
    }

    private string Path(string name) => DataDirectory + "/" + FileNames.Check(name);

    private static string Describe(PlantedKind kind) => kind switch
    {
        PlantedKind.Folder => "a folder",
        PlantedKind.Fifo => "a FIFO",
        PlantedKind.Device => "a device",
        _ => "a symbolic link",
    };
}

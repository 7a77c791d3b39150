using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Game.Tests;

/// <summary>A temporary data directory and a way to start a <see cref="Main"/> on it, as the game does.</summary>
internal sealed class SaveFileFixture : IDisposable
{
    public static readonly DateTime Now = new(2026, 12, 22, 21, 6, 5, DateTimeKind.Utc);
    public const string Stamp = "20261222T210605Z";

    public SaveFileFixture()
    {
        // The data folder sits one down, so what a test plants beside it stays inside the temporary folder too.
        _folder = new TempFolder("save");
        Dir = _folder.Folder("data");
    }

    private readonly TempFolder _folder;

    public string Dir { get; }
    public string SavePath => Dir + "/MySaveData.dat";
    public string KeptPath => SavePath + ".corrupt-" + Stamp;

    /// <summary>
    /// A running scene on a fresh host whose store is the real folder (or <paramref name="store"/>); adding
    /// <see cref="Main"/> to it runs its creation step, which loads the save.
    /// </summary>
    public Started Start(Action<TrackingFileSystem>? setUpFiles = null, IFileSystem? store = null, int treasureSlots = 0)
    {
        var files = new TrackingFileSystem(store ?? new DirectoryFileSystem(Dir, static () => Now));
        setUpFiles?.Invoke(files);
        var host = new HeadlessHost(files: files);
        host.Scene.Begin();
        var go = new GameObject("Main");
        var main = go.AddComponent<Main>();
        if (treasureSlots > 0)
        {
            var collection = new GameObject("Collection").AddComponent<Collection>();
            collection.treasure = Enumerable.Range(0, treasureSlots).Select(i => new GameObject("slot" + i)).ToArray();
            main.collectionObj = collection;
        }
        host.Scene.Add(go);
        return new Started(main, host.Log, files);
    }

    public string[] FileNames() => Directory.GetFiles(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => _folder.Dispose();

    internal sealed record Started(Main Main, MemoryLog Log, TrackingFileSystem Files);
}

/// <summary>A store passed through, with switches that make writes or keeping aside fail as a full or read-only disk would.</summary>
internal sealed class TrackingFileSystem(IFileSystem inner) : IFileSystem
{
    public Func<bool>? FailWrite { get; set; }
    public Func<bool>? FailKeepAside { get; set; }
    public int Reads { get; private set; }

    public string DataDirectory => inner.DataDirectory;
    public bool Exists(string name) => inner.Exists(name);
    public bool IsLink(string name) => inner.IsLink(name);

    public byte[] Read(string name, int maxBytes)
    {
        Reads++;
        return inner.Read(name, maxBytes);
    }

    public void Write(string name, ReadOnlySpan<byte> bytes)
    {
        if (FailWrite?.Invoke() == true)
            throw new FileStoreException(FileFault.Failed, $"{DataDirectory}/{name}", "not written (No space left on device)");
        inner.Write(name, bytes);
    }

    public string? KeepAside(string name)
    {
        if (FailKeepAside?.Invoke() == true)
            throw new FileStoreException(FileFault.Failed, $"{DataDirectory}/{name}", "cannot be kept aside (Read-only file system)");
        return inner.KeepAside(name);
    }
}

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
        Dir = Path.Combine(Path.GetTempPath(), "spyglass-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }
    public string SavePath => Dir + "/MySaveData.dat";
    public string TempPath => SavePath + ".tmp";
    public string KeptPath => SavePath + ".corrupt-" + Stamp;

    /// <summary>
    /// A running scene on a fresh host; adding <see cref="Main"/> to it runs its creation step, which loads the save.
    /// </summary>
    public Started Start(Action<TrackingFileSystem>? setUpFiles = null)
    {
        var host = new HeadlessHost(dataDirectory: Dir);
        var files = new TrackingFileSystem(host.Files);
        setUpFiles?.Invoke(files);
        var services = new HostServices(host.Screen, host.Preferences, files, host.Platform, host.Log, host.Random, host.Assets);
        var scene = new Scene(services);
        scene.Begin();
        var main = new GameObject("Main").AddComponent<Main>();
        main._utcNow = static () => Now;
        scene.Add(main.GameObject);
        return new Started(main, host.Log, files);
    }

    public string[] FileNames() => Directory.GetFiles(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }

    internal sealed record Started(Main Main, MemoryLog Log, TrackingFileSystem Files);
}

/// <summary>The real files, plus a count of streams still open and a switch that makes moves fail.</summary>
internal sealed class TrackingFileSystem : IFileSystem
{
    private readonly IFileSystem _inner;
    private int _open;

    public TrackingFileSystem(IFileSystem inner) => _inner = inner;

    public int OpenStreams => _open;

    /// <summary>When set, a move to a destination that this returns true for throws as a full or read-only disk would.</summary>
    public Func<string, bool>? FailMoveTo { get; set; }

    public string DataDirectory => _inner.DataDirectory;
    public bool Exists(string path) => _inner.Exists(path);
    public Stream Create(string path) => Track(_inner.Create(path));
    public Stream OpenRead(string path) => Track(_inner.OpenRead(path));
    public void Delete(string path) => _inner.Delete(path);

    public void Move(string source, string destination, bool overwrite)
    {
        if (FailMoveTo?.Invoke(destination) == true)
            throw new IOException("the device refused the rename");
        _inner.Move(source, destination, overwrite);
    }

    private Stream Track(Stream s)
    {
        Interlocked.Increment(ref _open);
        return new CountedStream(s, () => Interlocked.Decrement(ref _open));
    }

    // Passes everything through and reports its disposal once. It hides the FileStream, so saves made through it
    // skip the flush to the device; the child-process test runs on the real stream.
    private sealed class CountedStream(Stream inner, Action closed) : Stream
    {
        private bool _closed;
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_closed)
            {
                _closed = true;
                inner.Dispose();
                closed();
            }
            base.Dispose(disposing);
        }
    }
}

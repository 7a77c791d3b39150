/*
 * Measures Main.Save against a real directory, once for each collection size. Setup builds a
 * headless scene holding one Main, fills in its progress and saves once, so the file's size is
 * recorded before timing and the measured saves meet a file that already exists. Cleanup deletes
 * the directory with everything in it.
 */
using BenchmarkDotNet.Attributes;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Bench;

/// <summary>Writing the save file (temporary file, flush to disk, rename) with an empty and with a long collection.</summary>
public class SaveBench
{
    private string _dir = "";
    private Main _main = null!;

    [Params(0, 1000)]
    public int Treasures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Spyglass.TestSupport.TempFolder.Make("save-bench").FullName;
        Directory.CreateDirectory(_dir);
        var screen = new ScreenInfo(1080, 1920);
        var services = new HostServices(screen, new MemoryPreferences(), new DirectoryFileSystem(_dir), new HeadlessPlatform(),
            new SilentLog(), new SeededRandom(1), new HeadlessAssets(_dir));
        var scene = new Scene(services);
        _main = (Main)scene.CreateObject("Main").AddComponent(new Main());
        _main.Level = 120;
        _main.Coins = 98765;
        // Distinct values from 0 to Treasures - 1, so 0 gives an empty list.
        _main.collection = Enumerable.Range(0, Treasures).ToList();
        _main.Save();
        // Length throws if the save produced no file, which stops the setup here.
        var size = new FileInfo(Path.Combine(_dir, "MySaveData.dat")).Length;
        FileSizeColumn.Record(typeof(SaveBench), $"Treasures={Treasures}", size);
        Console.WriteLine($"// save file with {Treasures} treasures: {size} bytes");
    }

    [Benchmark]
    public void Save() => _main.Save();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    private sealed class SilentLog : ILog
    {
        public void Write(LogLevel level, string message) { }
    }
}

using Spyglass.Desktop;
using Spyglass.Game;

namespace Spyglass.Bench;

/// <summary>
/// The game in its window on a busy level — the hint's sparkles over the room, the settings popup open — and the CPU
/// time of each frame's own work (events, step, draw list, vertex submit; not the present), as a median and a 99th
/// percentile over the measured frames, with the frame's draw calls. Thread CPU time, so a busy machine's preemption
/// is not counted. Needs a display (Xvfb will do).
/// </summary>
internal static class WindowFrameBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1200;
        var content = args.Length > 1 ? args[1] : BenchContent.Root();
        var data = Spyglass.TestSupport.TempFolder.Make("window-frame").FullName;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "MySaveData.dat"), Spyglass.TestSupport.SaveRecords.Record(4, hints: 9));
        const int warmup = 300;
        var parsed = Spyglass.Desktop.CommandLine.Parse(["--frames", (warmup + frames).ToString(), "--mute", "--no-vsync", "--scale", "0.5", "--data-dir", data, "--content", content]);
        var work = new List<double>(frames);
        var calls = 0;
        Main? main = null;
        try
        {
            using var log = new FileLog(data, TextWriter.Null);
            using var host = new GameHost(parsed.Options!, SpyglassProgram.Create(s =>
            {
                var scene = GameScene.Create(s);
                main = scene.Find("/Game/Main")!.GetComponent<Main>();
                return scene;
            }), log);
            GameHost? self = host;
            // The work of a drawn frame is measured: at rest most frames are not drawn.
            host.DrawEveryFrame = true;
            host.FrameDone = frame =>
            {
                if (frame == warmup - 60)
                {
                    main!.HintUse();
                    main.SettingsIn();
                }
                if (frame > warmup)
                {
                    work.Add(self.LastFrameWorkNanoseconds / 1000.0);
                    calls = self.LastDrawCalls;
                }
            };
            host.Run();
        }
        finally
        {
            Directory.Delete(data, true);
        }
        work.Sort();
        Console.WriteLine($"window frame: {work.Count} frames of a busy level with a popup open: CPU work median {work[work.Count / 2]:F1} µs, " +
                          $"99th percentile {work[work.Count * 99 / 100]:F1} µs; {calls} draw calls a frame");
        return 0;
    }
}

using System.Globalization;
using Spyglass.Desktop;
using Spyglass.Engine;
using Spyglass.Game;

namespace Spyglass.Bench.Window;

/// <summary>
/// A lap of every room in the game's window: each room played for a while, then the next started, round to the first
/// room and on to the thirteenth room started. Reports the peak resident memory (native included: the decoders'
/// buffers, the texture pages, the driver's copies) after the first room and after thirteen, and the pages alive.
/// </summary>
internal static class LapRun
{
    /// <summary>Frames each room is played before the next starts: its pictures decoded, uploaded and drawn.</summary>
    private const int FramesARoom = 90;

    private const int Rooms = 13;

    public static Result Measure(int width, int height)
    {
        var frames = Runs.WarmUpFrames + FramesARoom * Rooms;
        var options = GameRun.Options(width, height, frames);
        long firstPeak = 0, firstRss = 0, firstPages = 0, lastPages = 0, firstHeap = 0;
        Scene? scene = null;
        SceneRenderer? renderer = null;
        var rooms = new List<int>();
        long topRss = 0;
        var topAt = 0;
        using (var log = new FileLog(options.DataDirectory!, TextWriter.Null))
        using (var host = new GameHost(options, SpyglassProgram.Create(s => scene = GameScene.Create(s)), log))
        {
            host.RendererReady = r => renderer = r;
            host.FrameDone = f =>
            {
                // Where in a room the resident memory peaks: every fourth frame is enough to see it.
                if (f > Runs.WarmUpFrames && f % 4 == 0 && RssKb() is var now && now > topRss)
                    (topRss, topAt) = (now, (int)((f - Runs.WarmUpFrames) % FramesARoom));
                if (f < Runs.WarmUpFrames || (f - Runs.WarmUpFrames) % FramesARoom != 0 || f == frames)
                    return;
                var main = scene!.Find("/Game/Main")!.GetComponent<Main>()!;
                if (f == Runs.WarmUpFrames)
                {
                    // Collected first, so what is measured is what stays, not garbage waiting for a collection.
                    GC.Collect(2, GCCollectionMode.Forced, true, true);
                    firstPeak = Runs.PeakRssKb();
                    firstRss = RssKb();
                    firstPages = renderer!.AtlasBytes;
                    firstHeap = GC.GetTotalMemory(false);
                }
                lastPages = renderer!.AtlasBytes;
                rooms.Add(main.Level);
                main.Level += 1;
                main.NextLevel();
            };
            host.Run();
        }
        Directory.Delete(options.DataDirectory!, true);
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        var peak = Runs.PeakRssKb();
        var rss = RssKb();
        var notes = string.Create(CultureInfo.InvariantCulture,
            $"peak RSS after the first room {firstPeak / 1024.0:F0} MB, after {rooms.Count} rooms {peak / 1024.0:F0} MB ({peak / (double)firstPeak:F2}x); " +
            $"RSS {firstRss / 1024.0:F0} -> {rss / 1024.0:F0} MB, at most {topRss / 1024.0:F0} MB {topAt} frames into a room; managed {firstHeap / 1048576.0:F0} -> {GC.GetTotalMemory(false) / 1048576.0:F0} MB; " +
            $"atlas pages {firstPages / 1048576.0:F0} -> {lastPages / 1048576.0:F0} MB; rooms {string.Join(' ', rooms)}");
        return new Result("lap", 0, 0, peak, 0, 0, 0, notes);
    }

    private static long RssKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }
}

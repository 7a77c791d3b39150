/*
 * Measures the time and allocation of one frame of the real game scene, run headless from a
 * prepared save. Run writes that save to a temporary folder, loads the scene, lets it settle for
 * 600 frames and then times host.Frame alone, without building a draw list. Count only supplies
 * the object total for the report.
 */
using System.Diagnostics;
using Spyglass.Content.Pictures;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Bench;

/// <summary>The whole game scene with a level running: the frame step alone, headless.</summary>
internal static class GameBench
{
    public static void Run(int frames, string? contentRoot)
    {
        // An explicit folder wins; otherwise the search starts at the program's folder and then at
        // the working directory.
        var content = contentRoot ?? GameScene.FindContentRoot(AppContext.BaseDirectory) ?? GameScene.FindContentRoot(Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException("no content/ folder found; pass it after the frame count");
        // A unique folder keeps the run away from real saves and from other runs. The save is
        // written before the scene loads.
        var data = Path.Combine(Path.GetTempPath(), "spyglass-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "MySaveData.dat"),
            "{\"level\":4,\"coins\":0,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}");
        var host = new HeadlessHost(1080, 1920, 1, content, data, p => PictureInfo.ReadSize(p));
        GameScene.Load(host.Scene);
        var main = host.Scene.Find("/Game/Main")!.GetComponent<Main>()!;
        // Possible only after Load, which creates the Main object.
        main.timer = 1e6f; // a clock that does not run out during the measurement
        for (var i = 0; i < 600; i++)
            host.Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            host.Frame();
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted after the allocation figure is taken, because Count allocates a list per object.
        var objects = Count(host.Scene.Roots);

        Console.WriteLine($"game: {frames} frames of the full scene ({objects} objects, {main.level.Length} levels), level running");
        Console.WriteLine($"  frame step: {sw.Elapsed.TotalMicroseconds / frames:F2} µs per frame");
        Console.WriteLine($"  allocated: {(double)allocated / frames:F1} bytes per frame");
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Counts the given objects and all their descendants: a root with two childless children gives
    /// 3.
    /// </summary>
    private static int Count(IEnumerable<Spyglass.Engine.GameObject> objects)
    {
        var n = 0;
        foreach (var o in objects)
        {
            n++;
            var t = o.Transform;
            var children = new List<Spyglass.Engine.GameObject>();
            for (var i = 0; i < t.ChildCount; i++)
                children.Add(t.GetChild(i).GameObject);
            n += Count(children);
        }
        return n;
    }
}

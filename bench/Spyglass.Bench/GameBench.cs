using System.Diagnostics;
using System.Numerics;
using Spyglass.Content;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Bench;

/// <summary>The whole game scene headless, with a level running, during zoom animations and under the win popup: the frame step, and the step with the draw list.</summary>
internal static class GameBench
{
    public static void Run(int frames, string? contentRoot)
    {
        var content = contentRoot ?? GameScene.FindContentRoot(AppContext.BaseDirectory) ?? GameScene.FindContentRoot(Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException("no content/ folder found; pass it after the frame count");
        var data = Spyglass.TestSupport.TempFolder.Make("bench").FullName;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "MySaveData.dat"),
            "{\"level\":4,\"coins\":0,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}");
        var host = new HeadlessHost(1080, 1920, 1, content, data, p => PictureInfo.ReadSize(p));
        GameScene.Load(host.Scene);
        var main = host.Scene.Find("/Game/Main")!.GetComponent<Main>()!;
        main.timer = 1e6f; // a clock that does not run out during the measurement
        for (var i = 0; i < 600; i++)
            host.Frame();

        var objects = Count(host.Scene.Roots);
        Console.WriteLine($"game: {frames} frames of the full scene ({objects} objects, {main.level.Length} levels)");
        Measure("level running", host, frames, null);

        // Two fingers stay down on the location and spread or close by a few pixels whenever the last change of
        // step has ended, so nearly every frame advances a zoom animation.
        var drag = host.Scene.Find("/World/DragArea")!.GetComponent<LevelDrag>()!;
        var input = host.Scene.Input;
        var centre = new Vector2(540, 1250);
        var half = 120f;
        input.PointerDown(100, centre - new Vector2(half, 0));
        input.PointerDown(101, centre + new Vector2(half, 0));
        host.Frame();
        void Fingers()
        {
            var s = drag.ScaleLocation.X;
            if (s != drag.DefaultScaleLocation.X && s != drag.maxScale * drag.DefaultScaleLocation.X)
                return; // an animation is under way
            half += drag.ScaleRatio == 1f ? 15f : -15f;
            input.PointerMove(100, centre - new Vector2(half, 0));
            input.PointerMove(101, centre + new Vector2(half, 0));
        }
        for (var i = 0; i < 600; i++)
        {
            Fingers();
            host.Frame();
        }
        Measure("zoom animations", host, frames, Fingers);
        input.PointerUp(100, centre - new Vector2(half, 0));
        input.PointerUp(101, centre + new Vector2(half, 0));

        // Played with a pad: the cursor circles under the left stick while the right one pans to and fro; then the
        // settings popup with the focus ring over its buttons.
        var controls = host.Sequence.Controls;
        var padFrame = 0;
        void Sticks()
        {
            var t = padFrame++ / 60f;
            controls.Stick(false, new Vector2(MathF.Cos(t), MathF.Sin(t)));
            controls.Stick(true, new Vector2(MathF.Sin(2f * t), 0f));
        }
        Measure("played with a pad", host, frames, Sticks);
        main.SettingsIn();
        for (var i = 0; i < 600; i++)
        {
            Sticks();
            host.Frame();
        }
        Measure("a pad over the settings popup", host, frames, Sticks);
        main.SettingsOut();
        controls.PointerUsed();

        // The win popup: rays, confetti, stars and the chest's wiggle.
        main.Win();
        for (var i = 0; i < 600; i++)
            host.Frame();
        Measure("win popup", host, frames, null);
        Directory.Delete(data, true);
    }

    /// <summary>The scene's frame step alone, then the host's whole frame: input, the step, audio and the draw list.</summary>
    private static void Measure(string what, HeadlessHost host, int frames, Action? beforeFrame)
    {
        // Warm up on the same work first, so the runtime's second compilation of the hot code is in place.
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            host.Frame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            host.Scene.Step(host.FrameTime);
        }
        var step = sw.Elapsed.TotalMicroseconds / frames;
        var stepBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            host.Frame();
        }
        var full = sw.Elapsed.TotalMicroseconds / frames;
        var fullBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Console.WriteLine($"  {what}: frame step {step:F2} µs, {stepBytes:F1} bytes; whole frame with the draw list {full:F2} µs, {fullBytes:F1} bytes");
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

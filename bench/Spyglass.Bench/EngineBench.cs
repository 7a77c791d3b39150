/*
 * Measures the time and managed allocation of one engine frame, meaning the step plus the draw
 * list, on a synthetic scene without a window. Run builds the scene, warms it up and then times
 * the same Frame helper that did the warm-up. Frame also feeds in a repeating pointer drag, so
 * input handling is part of the cost.
 */
using System.Diagnostics;
using System.Numerics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Bench;

/// <summary>A scene of 500 objects with clips, particles, colliders and texts, stepped and drawn headless.</summary>
internal static class EngineBench
{
    public static void Run(int frames)
    {
        var host = new HeadlessHost(1080, 1920, pictureSize: _ => (128, 128));
        var scene = host.Scene;
        var dot = new Sprite("dot.png", 128, 128);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var world = scene.CreateObject("World");
        for (var i = 0; i < 500; i++)
        {
            // Multiples of 5 become the 100 texts under the canvas; the other 400 are sprites with
            // colliders under the world. The report's fixed counts depend on these remainders.
            var ui = i % 5 == 0;
            var go = scene.CreateObject("o" + i, ui ? canvas.Transform : world.Transform);
            // A grid of 25 columns by 20 rows: x runs from -2.5 to 2.3 and y from -4 to 3.6.
            go.Transform.LocalPosition = new Vector3(i % 25 * 0.2f - 2.5f, i / 25 * 0.4f - 4f, 0);
            if (ui)
            {
                go.Transform.Size = new Vector2(120, 60);
                go.AddComponent(new Text { text = "Left to find: " + i % 5 });
            }
            else
            {
                go.AddComponent(new SpriteRenderer { sprite = dot, sortingOrder = i % 40 });
                go.AddComponent(new BoxCollider2D { size = new Vector2(0.2f, 0.2f) });
            }
            // Gives 250 animated objects. First and last key values are equal, so the loop closes
            // without a jump.
            if (i % 2 == 0)
                go.AddComponent(new Animation
                {
                    clips =
                    {
                        new AnimationClip
                        {
                            name = "wobble", loop = true, length = 1.5f,
                            curves =
                            {
                                new AnimationCurve { property = AnimatedProperty.RotationZ, times = [0, 0.75f, 1.5f], values = [-5, 5, -5] },
                                new AnimationCurve { property = AnimatedProperty.ScaleX, times = [0, 0.75f, 1.5f], values = [1, 1.1f, 1] },
                            },
                        },
                    },
                    defaultClip = "wobble",
                    playAutomatically = true,
                });
            // Multiples of 10 are also multiples of 5, so the 50 particle systems all sit on text
            // objects.
            if (i % 10 == 0)
                go.AddComponent(new ParticleSystem { sprite = dot, looping = true, rate = 40, maxParticles = 48, playOnAwake = true });
        }

        // 300 frames are ten full pointer cycles of 30, so the timed loop, restarting at 0, begins
        // with the pointer released.
        const int warmup = 300;
        for (var i = 0; i < warmup; i++)
            Frame(host, i);

        var sw = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
            Frame(host, i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();

        Console.WriteLine($"engine: {frames} frames, 500 objects (250 clips, 50 particle systems, 400 colliders, 100 texts)");
        Console.WriteLine($"  step + draw list: {sw.Elapsed.TotalMicroseconds / frames:F1} µs per frame");
        Console.WriteLine($"  allocated: {(double)allocated / frames:F1} bytes per frame; gen0 collections: {GC.CollectionCount(0) - gcBefore}");
    }

    /// <summary>
    /// Frame 0 of each 30 presses, frames 1 to 9 drag 4 pixels each (544 to 576), frame 10 releases
    /// at 580 and the rest are idle. Input is queued before the step that is to see it.
    /// </summary>
    private static void Frame(HeadlessHost host, int i)
    {
        var input = host.Scene.Input;
        if (i % 30 == 0)
            input.PointerDown(0, new Vector2(540, 960));
        else if (i % 30 < 10)
            input.PointerMove(0, new Vector2(540 + i % 30 * 4, 960));
        else if (i % 30 == 10)
            input.PointerUp(0, new Vector2(580, 960));
        host.Frame();
        host.Scene.BuildDrawList();
    }
}

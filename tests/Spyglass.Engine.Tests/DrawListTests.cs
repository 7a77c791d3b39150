/*
 * Checks the draw list a scene builds: which objects are in it, in what order, with what matrices,
 * and that a running scene allocates no managed memory for it. Each test sets up a scene, lets the
 * host run at least one frame and then calls BuildDrawList. World sprites and canvas content share
 * one list with the world part first, so a test can index into it directly.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

public class DrawListTests
{
    private static readonly Sprite Dot = new("pics/dot.png", 100, 50);

    [Fact]
    public void The_world_draws_by_sorting_order_then_hierarchy_and_the_interface_after_it_in_hierarchy_order()
    {
        var host = EngineFixture.Host();
        var s = host.Scene;
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        s.CreateObject("ui-back", canvas.Transform).AddComponent(new Image { sprite = Dot });
        s.CreateObject("ui-front", canvas.Transform).AddComponent(new Text { text = "Hint" });
        s.CreateObject("item", null).AddComponent(new SpriteRenderer { sprite = Dot, sortingOrder = 20 });
        s.CreateObject("background", null).AddComponent(new SpriteRenderer { sprite = Dot, sortingOrder = 0 });
        s.CreateObject("shadow", null).AddComponent(new SpriteRenderer { sprite = Dot, sortingOrder = 20 });
        var hidden = s.CreateObject("hidden", null);
        hidden.AddComponent(new SpriteRenderer { sprite = Dot, sortingOrder = 1 });
        hidden.SetActive(false);
        s.CreateObject("clear", null).AddComponent(new SpriteRenderer { sprite = Dot, color = Color.Clear });
        host.Frame();

        var names = new List<string>();
        foreach (var cmd in s.BuildDrawList().Items)
            names.Add(cmd.Source.GameObject.Name);

        // "item" and "shadow" share order 20 and keep their creation order; the canvas was created
        // first yet its content comes last, and the inactive and Color.Clear sprites are left out.
        Assert.Equal(new[] { "background", "item", "shadow", "ui-back", "ui-front" }, names);
    }

    [Fact]
    public void Draw_matrices_map_world_units_and_interface_units_to_screen_pixels()
    {
        var host = EngineFixture.Host(1080, 1920);
        var s = host.Scene;
        var go = s.CreateObject("thing");
        go.Transform.LocalPosition = new Vector3(1, -1, 0);
        go.AddComponent(new SpriteRenderer { sprite = Dot });
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var corner = s.CreateObject("corner", canvas.Transform);
        corner.Transform.Anchor = new Vector2(1, 1);
        corner.Transform.LocalPosition = new Vector3(-40, -40, 0);
        corner.AddComponent(new Image { sprite = Dot });
        host.Frame();

        var list = s.BuildDrawList();
        // Pixel y grows with world y: at 192 px per unit, (1, -1) lands at (732, 768), seen from
        // the centre at (540, 960).
        Assert.Equal(new Vector2(540 + 192, 960 - 192), Vector2.Transform(Vector2.Zero, list[0].Matrix));
        // Anchor (1, 1) is the corner (1080, 1920) and one interface unit is one pixel at this
        // size, so -40 gives (1040, 1880).
        Assert.Equal(new Vector2(1040, 1880), Vector2.Transform(Vector2.Zero, list[1].Matrix));
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame()
    {
        var host = EngineFixture.Host();
        var s = host.Scene;
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 50; i++)
        {
            var go = s.CreateObject("o" + i);
            // The remainder gives both different and equal orders, so the sorting has ties to
            // settle as well.
            go.AddComponent(new SpriteRenderer { sprite = Dot, sortingOrder = i % 7 });
            go.AddComponent(new BoxCollider2D { size = Vector2.One });
            go.AddComponent<ClickOnly>();
            go.AddComponent(new Animation
            {
                clips = { new AnimationClip { name = "spin", loop = true, length = 1, curves = { new AnimationCurve { property = AnimatedProperty.RotationZ, times = [0, 1], values = [0, 360] } } } },
                defaultClip = "spin",
                playAutomatically = true,
            });
            go.AddComponent(new ParticleSystem { sprite = Dot, looping = true, rate = 30, playOnAwake = true });
            s.CreateObject("label" + i, canvas.Transform).AddComponent(new Text { text = "x" });
        }
        // Warm-up: lets buffers grow and first-call costs pass before the count starts. The
        // pointer moves 60 px, about 0.31 units, so it stays on the boxes, which reach 0.5 units
        // from the centre.
        for (var i = 0; i < 600; i++)
        {
            s.Input.PointerDown(0, new Vector2(540, 960));
            s.Input.PointerMove(0, new Vector2(600, 960));
            s.Input.PointerUp(0, new Vector2(600, 960));
            host.Frame();
            s.BuildDrawList();
        }

        // Counts this thread's allocations alone; anything that allocates on it between the two
        // readings, even test code, makes the test fail.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            s.Input.PointerDown(0, new Vector2(540, 960));
            s.Input.PointerMove(0, new Vector2(600, 960));
            s.Input.PointerUp(0, new Vector2(600, 960));
            host.Frame();
            s.BuildDrawList();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

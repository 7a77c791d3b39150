/*
 * Pins down how transforms combine: world positions from nested parents, the way back from world
 * to local, reparenting, the pixel layout of interface objects, and lookup by path. Each test
 * builds a small hierarchy in a new host and compares with numbers worked out by hand, mostly
 * through Near. ReparentingTests covers the list of top-level objects, which has to stay in step
 * with the parent links when an object moves in or out of it.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares X and Y only; a wrong Z goes unnoticed. Around 1213, the height used in the
    /// interface test, neighbouring floats lie about 0.00012 apart, so the default tolerance
    /// accepts only the same float there.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) < eps,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_composes_parent_scale_rotation_and_position()
    {
        var host = EngineFixture.Host();
        var parent = host.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = host.Scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // (1,0) scaled by 2 -> (2,0), turned 90° counter-clockwise -> (0,2), moved by (1,2) -> (1,4)
        Near(new Vector3(1, 4, 0), child.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), child.Transform.Position); // the cached world matrix follows the parent
    }

    [Fact]
    public void Setting_world_position_solves_for_the_local_position()
    {
        var host = EngineFixture.Host();
        var parent = host.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(3, -1, 0);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0);
        var child = host.Scene.CreateObject("c", parent.Transform);

        // The setter has to undo the parent's offset and then its scale: (4 - 3) / 0.5 = 2 and (0
        // + 1) / 0.5 = 2.
        child.Transform.Position = new Vector3(4, 0, 0);

        Near(new Vector3(2, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(4, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_position_only_when_asked(bool keep)
    {
        var host = EngineFixture.Host();
        var a = host.Scene.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = host.Scene.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(-2, 1, 0);
        b.Transform.LocalScale = new Vector3(2, 2, 0);
        var item = host.Scene.CreateObject("item", a.Transform);
        item.Transform.LocalPosition = new Vector3(1, 1, 0);

        // Under a, the item stands at (5,0) + (1,1) = (6,1), and keeping the world position must
        // preserve that. Otherwise its local (1,1) is read anew under b: doubled to (2,2), then
        // moved by (-2,1) to (0,3).
        item.Transform.SetParent(b.Transform, keep);

        Assert.Same(b.Transform, item.Transform.Parent);
        if (keep)
            Near(new Vector3(6, 1, 0), item.Transform.Position);
        else
            Near(new Vector3(0, 3, 0), item.Transform.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var host = EngineFixture.Host();
        var a = host.Scene.CreateObject("a");
        var b = host.Scene.CreateObject("b", a.Transform);
        // Here b is a child of a, so the move would close the parent chain into a ring with no top
        // to reach.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Interface_objects_are_placed_in_screen_pixels_from_reference_units_and_anchors()
    {
        var host = EngineFixture.Host(720, 1280); // reference 1080 wide -> scale 2/3
        var canvas = host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var top = host.Scene.CreateObject("Top", canvas.Transform);
        // Anchor (0.5, 1) is the middle of the canvas's top edge, (540, 1920) in reference units.
        // Going down 100 gives (540, 1820), and times 2/3 that is pixel (360, 1213.33), with Y
        // counted upwards.
        top.Transform.Anchor = new Vector2(0.5f, 1f);
        top.Transform.Size = new Vector2(1080, 200);
        top.Transform.LocalPosition = new Vector3(0, -100, 0);
        host.Frame();

        // The bar has no Canvas of its own; it counts as interface because it stands under one.
        Assert.True(top.IsInterface);
        // The canvas is 1080 x 1920 reference units; the bar's centre is 100 units below the top edge.
        Near(new Vector3(360, 1280 - 100 * 2f / 3f, 0), top.Transform.Position);
    }

    /// <summary>
    /// A step of ".." goes back to the parent and "." stays put, so "Panel/../Other" enters Panel,
    /// returns to Root and finds Other. A missing step gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Panel/Button", "Button")]
    [InlineData("Panel/../Other", "Other")]
    [InlineData("./Panel", "Panel")]
    [InlineData("Panel/Missing", null)]
    public void Find_follows_relative_paths(string path, string? expected)
    {
        var host = EngineFixture.Host();
        var root = host.Scene.CreateObject("Root");
        var panel = host.Scene.CreateObject("Panel", root.Transform);
        host.Scene.CreateObject("Button", panel.Transform);
        host.Scene.CreateObject("Other", root.Transform);

        Assert.Equal(expected, root.Find(path)?.Name);
        // The same path must lead to the same object from the scene, once it is prefixed with the
        // root's name.
        Assert.Equal(expected, host.Scene.Find("/Root/" + path)?.Name);
    }
}

public class ReparentingTests
{
    [Theory]
    [InlineData(true)]  // a top-level object moved under another one
    [InlineData(false)] // a child moved to the top level
    public void An_object_moved_to_or_from_the_top_level_is_met_once_by_every_walk(bool intoParent)
    {
        var host = EngineFixture.Host();
        var scene = host.Scene;
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var c = scene.CreateObject("c", a.Transform);

        if (intoParent)
            b.Transform.SetParent(a.Transform);
        else
            c.Transform.SetParent(null);

        // Sorted by name, so the test does not depend on the order in which the scene keeps its
        // roots.
        var roots = scene.Roots.Select(r => r.Name).OrderBy(n => n).ToArray();
        Assert.Equal(intoParent ? new[] { "a" } : new[] { "a", "b", "c" }, roots);
        var moved = intoParent ? b : c;
        Assert.Same(moved, scene.Find(intoParent ? "/a/b" : "/c"));
        // An object left in the root list while also being a child would be met twice here, and
        // one dropped from both would not be met at all.
        Assert.Single(scene.Roots.SelectMany(Walk), o => o == moved);
    }

    /// <summary>
    /// Yields an object before its children, depth first, reading the child links as it goes.
    /// </summary>
    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Walk(go.Transform.GetChild(i).GameObject))
                yield return d;
    }
}

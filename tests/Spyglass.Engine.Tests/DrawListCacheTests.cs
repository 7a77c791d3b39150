/*
 * Compares the scene's draw list with one computed from scratch, after each of 300 random changes
 * to a mixed tree of world and interface objects. The theory builds the tree from a seed, applies
 * one change per step and calls AssertMatchesFreshWalk, which sets BuildDrawList against
 * FreshWalk. FreshWalk is a second statement of the drawing rules, so a change to the rules for
 * order, visibility or clipping has to be made there too.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

/// <summary>The draw list keeps its renderables between frames; after any mix of changes it must match a fresh walk.</summary>
public class DrawListCacheTests
{
    private static readonly Sprite Dot = new("pics/dot.png", 100, 50);

    /// <summary>
    /// A record struct compares by value, so two lists are equal only if source, kind, matrix and
    /// clip agree item by item.
    /// </summary>
    private readonly record struct Expected(Component Source, DrawKind Kind, Matrix3x2 Matrix, bool Clipped, ScreenRect Clip);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_kept_list_matches_a_fresh_walk_after_random_activations_reparenting_sorting_and_clip_changes(int seed)
    {
        // All choices come from this one generator, so a failing seed replays the same steps;
        // adding or removing a call to it changes every later choice.
        var rng = new Random(seed);
        var host = EngineFixture.Host();
        var s = host.Scene;
        var objects = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            // A parent is picked only from objects made earlier, so the tree cannot contain a
            // cycle; about half of the later objects stay roots.
            var parent = objects.Count > 0 && rng.Next(2) == 0 ? objects[rng.Next(objects.Count)].Transform : null;
            var go = s.CreateObject("w" + i, parent);
            go.Transform.LocalPosition = new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), 0);
            go.AddComponent(new SpriteRenderer { sprite = Dot, sortingOrder = rng.Next(-2, 3) });
            // About a third of the objects get a second renderer, which brings the order of
            // components within one object into play.
            if (rng.Next(3) == 0)
                go.AddComponent(new SpriteRenderer { sprite = Dot, sortingOrder = rng.Next(-2, 3) });
            objects.Add(go);
        }
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = new List<GameObject>();
        var masks = new List<RectMask>();
        for (var i = 0; i < 16; i++)
        {
            var parent = ui.Count > 0 && rng.Next(3) > 0 ? ui[rng.Next(ui.Count)].Transform : canvas.Transform;
            var go = s.CreateObject("ui" + i, parent);
            // Sizes may be zero, so a mask put on such an object can have an empty clip.
            go.Transform.Size = new Vector2(rng.Next(0, 400), rng.Next(0, 400));
            go.Transform.LocalPosition = new Vector3(rng.Next(-200, 200), rng.Next(-200, 200), 0);
            if (rng.Next(2) == 0)
                go.AddComponent(new Image { sprite = Dot });
            else
                go.AddComponent(new Text { text = "t" + i });
            if (rng.Next(3) == 0)
                masks.Add(go.AddComponent<RectMask>());
            ui.Add(go);
        }
        var all = objects.Concat(ui).ToList();
        host.Frame();
        AssertMatchesFreshWalk(s);

        for (var step = 0; step < 300; step++)
        {
            // The pick covers world and interface objects alike, so a reparenting step can carry
            // an object from one group under the other.
            var go = all[rng.Next(all.Count)];
            switch (rng.Next(7))
            {
                case 0:
                    go.SetActive(!go.ActiveSelf);
                    break;
                // Objects move between parents only: the scene's list of roots is not this test's subject.
                case 1 when go.Transform.Parent is not null:
                    // When the picked object is a root, the guard on this case fails and the step
                    // runs the default branch instead; the mask case below does the same when
                    // there are no masks.
                    var target = all[rng.Next(all.Count)].Transform;
                    // Moving an object under itself or one of its descendants would close a loop,
                    // so such a step changes nothing.
                    if (!IsAtOrBelow(target, go.Transform))
                        go.Transform.SetParent(target, rng.Next(2) == 0);
                    break;
                case 2:
                    if (go.GetComponent<SpriteRenderer>() is { } r)
                        r.sortingOrder = rng.Next(-2, 3);
                    break;
                case 3 when masks.Count > 0:
                    var mask = masks[rng.Next(masks.Count)];
                    if (rng.Next(2) == 0)
                        mask.Enabled = !mask.Enabled;
                    else
                        mask.Transform.Size = new Vector2(rng.Next(0, 400), rng.Next(0, 400));
                    break;
                case 4:
                    go.Transform.LocalPosition += new Vector3(rng.Next(-50, 51), rng.Next(-50, 51), 0);
                    break;
                case 5:
                    // This may switch off a renderer, a picture, a text or a mask; each object was
                    // given at least one component, so the index is valid.
                    var c = go.Components[rng.Next(go.Components.Count)];
                    c.Enabled = !c.Enabled;
                    break;
                default:
                    // Flips between drawn and not drawn without touching Enabled: a clear colour
                    // or an empty text takes the item off the list.
                    if (go.GetComponent<Image>() is { } img)
                        img.color = img.color.A > 0f ? Color.Clear : Color.White;
                    else if (go.GetComponent<Text>() is { } t)
                        t.text = t.text.Length > 0 ? "" : "back";
                    break;
            }
            // Only about one step in four runs a frame, yet the check follows each step, so the
            // list must also be right for changes made since the last frame.
            if (rng.Next(4) == 0)
                host.Frame();
            AssertMatchesFreshWalk(s);
        }
    }

    private static bool IsAtOrBelow(Transform t, Transform ancestor)
    {
        // Starts at t itself, so an object counts as being below itself.
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor)
                return true;
        return false;
    }

    private static void AssertMatchesFreshWalk(Scene s)
    {
        var actual = new List<Expected>();
        // The clip is blanked for unclipped commands, as in FreshWalk, so a rectangle left in an
        // unused field cannot fail the comparison.
        foreach (var cmd in s.BuildDrawList().Items)
            actual.Add(new Expected(cmd.Source, cmd.Kind, cmd.Matrix, cmd.Clipped, cmd.Clipped ? cmd.Clip : default));
        Assert.Equal(FreshWalk(s), actual);
    }

    /// <summary>A plain walk of the hierarchy as it is now, ordered by layer, sorting order, hierarchy and component.</summary>
    private static List<Expected> FreshWalk(Scene s)
    {
        var found = new List<(long Layer, int Index, int Slot, Expected Item)>();
        var index = 0;
        foreach (var root in s.Roots)
            Walk(root, false, default);
        // Layer decides first, then place in the hierarchy, then component. A sprite with sorting
        // order -1 comes before one with 2 wherever they stand in the tree.
        return found.OrderBy(f => f.Layer).ThenBy(f => f.Index).ThenBy(f => f.Slot).Select(f => f.Item).ToList();

        void Walk(GameObject go, bool clipped, ScreenRect clip)
        {
            // The number is taken before the visibility check, depth first with parents before
            // children. Only the relative order of numbers matters, so gaps left by inactive
            // objects do no harm.
            var at = index++;
            if (!go.ActiveSelf || go.IsDestroyed)
                return;
            var slot = 0;
            foreach (var c in go.Components)
            {
                if (!c.Enabled)
                    continue;
                (DrawKind Kind, int Order)? drawn = c switch
                {
                    SpriteRenderer r when r.sprite is not null && r.color.A > 0f => (DrawKind.Sprite, r.sortingOrder),
                    Image i when i.sprite is not null && i.color.A > 0f => (DrawKind.Image, 0),
                    Text t when t.text.Length > 0 && t.color.A > 0f => (DrawKind.Text, 0),
                    _ => null,
                };
                if (drawn is not { } d)
                    continue;
                var m = go.IsInterface ? go.Transform.LocalToWorld : go.Transform.LocalToWorld * s.Camera.WorldToScreenMatrix;
                // Interface items get the largest layer, which puts them after all world sprites;
                // the slot grows only for components that are drawn.
                found.Add((go.IsInterface ? long.MaxValue : d.Order, at, slot++, new Expected(c, d.Kind, m, clipped, clipped ? clip : default)));
            }
            // The mask is applied after the object's own components were added, so it cuts the
            // children but not a picture on the same object. Nested masks intersect, and since
            // clip and clipped are passed by value, siblings of this object are unaffected.
            if (go.IsInterface && go.GetComponent<RectMask>() is { Enabled: true } mask)
            {
                clip = clipped ? clip.Intersect(mask.ScreenRect) : mask.ScreenRect;
                clipped = true;
                if (clip.IsEmpty)
                {
                    // Nothing below an empty clip can show, so the subtree adds no items, but its
                    // numbers are still used up.
                    SkipNumbers(go);
                    return;
                }
            }
            for (var i = 0; i < go.Transform.ChildCount; i++)
                Walk(go.Transform.GetChild(i).GameObject, clipped, clip);
        }

        void SkipNumbers(GameObject go)
        {
            for (var i = 0; i < go.Transform.ChildCount; i++)
            {
                index++;
                SkipNumbers(go.Transform.GetChild(i).GameObject);
            }
        }
    }
}

/*
 * Checks the views that ViewSwap can put in place of the level drag by feeding them two-finger
 * input and reading the room's scale and position. Most tests get a settled game from Rig, build
 * finger positions with Spread and play them through Gesture, or press the pointers directly when
 * they need to count frames. After a pinch on a drag view they wait a second before reading the
 * scale, so that the zoom has time to finish. The last two tests bypass Rig, to add a Zoom
 * component by hand and to ask for an unknown view.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>The second drag component and the zoom-only one, swapped in for the level drag as the --view option does.</summary>
public class ViewSwapTests
{
    /// <summary>
    /// The view is swapped in before this method runs its first frame; 1.5 seconds then pass before
    /// the test acts.
    /// </summary>
    private static GameRig Rig(string view, int w = 1080, int h = 1920)
    {
        var rig = new GameRig(w, h, savedLevel: 4, begin: false);
        ViewSwap.Apply(rig.Scene, view);
        rig.Host.Frame();
        rig.Seconds(1.5f);
        return rig;
    }

    /// <summary>Two fingers through the given positions, one frame per pair, then lifted.</summary>
    private static void Gesture(GameRig rig, params (Vector2 A, Vector2 B)[] frames)
    {
        // The first pair is where the fingers go down, so at least one pair is needed; an empty
        // array throws here.
        var input = rig.Scene.Input;
        input.PointerDown(0, frames[0].A);
        input.PointerDown(1, frames[0].B);
        rig.Host.Frame();
        foreach (var (a, b) in frames.Skip(1))
        {
            input.PointerMove(0, a);
            input.PointerMove(1, b);
            rig.Host.Frame();
        }
        input.PointerUp(0, frames[^1].A);
        input.PointerUp(1, frames[^1].B);
        // This extra frame lets the game see the lift before another gesture starts on the same
        // rig.
        rig.Host.Frame();
    }

    /// <summary>
    /// Returns steps + 1 finger pairs on a level line around (540, 1200), both ends included.
    /// Spread(100, 300) starts at x 490 and 590, widens by 25 px a pair and ends at 390 and 690. A
    /// shift moves both fingers sideways without changing their distance. steps must be at least 1,
    /// as zero divides zero by zero and gives NaN positions.
    /// </summary>
    private static (Vector2, Vector2)[] Spread(float from, float to, int steps = 8, float shift = 0)
    {
        var c = new Vector2(540, 1200);
        var frames = new (Vector2, Vector2)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var d = from + (to - from) * i / steps;
            var move = new Vector2(shift * i / steps, 0);
            frames[i] = (c - new Vector2(d / 2, 0) + move, c + new Vector2(d / 2, 0) + move);
        }
        return frames;
    }

    /// <summary>Fingers 100 px apart slide 40 px together (a drag for the level drag), then spread by 4 px.</summary>
    private static (Vector2, Vector2)[] SlideThenSpreadBy4()
    {
        var slide = Spread(100, 100, steps: 4, shift: 40);
        var last = slide[^1];
        // Each finger moves 2 px outwards from the last pair, so the distance goes from 100 to
        // 104.
        return [.. slide, (last.Item1 - new Vector2(2, 0), last.Item2 + new Vector2(2, 0))];
    }

    /// <summary>
    /// The texts double as the switch labels in the test below. A text without a matching case
    /// would make no gesture, and a row that expects no zoom would then pass without testing
    /// anything.
    /// </summary>
    public static TheoryData<string, bool, bool> Differences => new()
    {
        // what is done                                  level drag zooms   drag location zooms
        { "spread from 10 px apart to 100",                   true,              false },
        { "slide together, then spread by 4 px",              true,              false },
        { "spread from 100 px apart to 300",                  true,              true },
        { "spread from 150 to 400 while paused",              false,             true },
        { "hold still at 150, lift, spread from 100 to 112",  false,             true },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Where_the_two_drag_components_differ_on_pinches(string what, bool levelDragZooms, bool dragLocationZooms)
    {
        foreach (var (view, expected) in new[] { (ViewSwap.Standard, levelDragZooms), (ViewSwap.Drag, dragLocationZooms) })
        {
            // A new rig for each view keeps the zoom and the pause of one run out of the next.
            var rig = Rig(view);
            var loc = rig.Main.CurrentLevelObject.Transform;
            var before = loc.LocalScale.X;
            switch (what)
            {
                case "spread from 10 px apart to 100": Gesture(rig, Spread(10, 100)); break;
                case "slide together, then spread by 4 px": Gesture(rig, SlideThenSpreadBy4()); break;
                case "spread from 100 px apart to 300": Gesture(rig, Spread(100, 300)); break;
                case "spread from 150 to 400 while paused":
                    rig.Main._pauseTime = true;
                    Gesture(rig, Spread(150, 400));
                    break;
                case "hold still at 150, lift, spread from 100 to 112":
                    // Both gestures go to the same rig, and the second widens by only 12 px.
                    Gesture(rig, Spread(150, 150, steps: 3));
                    Gesture(rig, Spread(100, 112, steps: 3));
                    break;
            }
            rig.Seconds(1f);
            // The drag location's full zoom is 1.5 times the default, so 1.4 separates a completed
            // zoom from none and leaves room for rounding.
            Assert.True(expected == (loc.LocalScale.X > before * 1.4f), $"{view}: {what}: scale {before} -> {loc.LocalScale.X}");
        }
    }

    [Fact]
    public void The_drag_location_pans_while_paused_and_zooms_back_recentring_without_buttons_or_bounds()
    {
        var rig = Rig(ViewSwap.Drag, 1080, 2160);
        var drag = rig.Find<DragLocation>("/World/DragArea");
        var loc = rig.Main.CurrentLevelObject.Transform;
        var s = drag.DefaultScaleLocation.X;
        Assert.False(rig.Scene.Find("/Canvas/Zoom")!.ActiveInHierarchy);

        rig.Main._pauseTime = true;
        var p = rig.EmptyPixel();
        rig.Host.Drag(p, p + new Vector2(-72, 0), steps: 4);
        // On this screen 180 px make one world unit, so -72 px move the room by -0.4.
        Assert.Equal(-0.4f, loc.LocalPosition.X, 3);
        rig.Main._pauseTime = false;

        Gesture(rig, Spread(150, 400));
        rig.Seconds(1f);
        Assert.Equal(1.5f, drag.ScaleRatio);
        Assert.Equal(0f, loc.LocalScale.Z);
        rig.Host.Drag(p, p + new Vector2(-900, 360), steps: 10); // far past the level drag's bounds: nothing clamps
        // The -900 px add -5 to the -0.4 from the first drag; zooming in between has not moved the
        // room.
        Assert.Equal(-5.4f, loc.LocalPosition.X, 1);

        Gesture(rig, Spread(400, 150));
        rig.Seconds(1f);
        Assert.Equal(1f, drag.ScaleRatio);
        Assert.Equal(s, loc.LocalScale.X, 4);
        // The length covers every axis, so the 360 px of upward drag must be undone as well.
        Assert.InRange(loc.LocalPosition.Length(), 0f, 0.01f);
    }

    [Fact]
    public void A_level_start_after_a_zoom_gives_the_drag_location_the_new_default_step()
    {
        var rig = Rig(ViewSwap.Drag);
        var drag = rig.Find<DragLocation>("/World/DragArea");
        var s = drag.DefaultScaleLocation.X;
        Gesture(rig, Spread(150, 400));
        rig.Seconds(1f);
        Assert.Equal(1.5f, drag.ScaleRatio);

        // The restart comes while the room is zoomed in. If the default step were taken from that
        // scale, it would be 1.5 times s and the check on DefaultScaleLocation would fail.
        rig.Main.RestartLevel();
        rig.Host.Frame();
        Assert.Equal(1f, drag.ScaleRatio);
        Assert.Equal(s, drag.DefaultScaleLocation.X, 4);
        Gesture(rig, Spread(150, 400)); // and it zooms in again
        rig.Seconds(1f);
        Assert.Equal(1.5f, drag.ScaleRatio);
    }

    [Fact]
    public void Zoom_grows_while_the_fingers_hold_or_close_and_shrinks_while_they_spread_a_step_per_frame()
    {
        var rig = Rig(ViewSwap.ZoomOnly);
        var zoom = rig.Find<Zoom>("/World/DragArea");
        var loc = rig.Main.CurrentLevelObject.Transform;
        var label = rig.Find<Text>("/Canvas/ZoomDelta/Text");
        var s = loc.LocalScale.X;
        Assert.True(label.GameObject.ActiveInHierarchy);

        rig.Main._pauseTime = true; // no pause test
        var input = rig.Scene.Input;
        input.PointerDown(0, new Vector2(400, 1200));
        input.PointerDown(1, new Vector2(680, 1200));
        rig.Host.Frames(5);
        // Fingers that never move still add one sensitivity step per frame, starting with the
        // first frame they are down.
        Assert.Equal(s + 5 * zoom.sensitivity, loc.LocalScale.X, 4);
        Assert.Equal(loc.LocalScale.X, loc.LocalScale.Y, 4);
        Assert.Equal("1", label.text);

        input.PointerMove(0, new Vector2(300, 1200));
        input.PointerMove(1, new Vector2(780, 1200));
        rig.Host.Frames(3);
        // The fingers move once, from 280 to 480 px apart, yet all three frames shrink the room: 5
        // steps up and 3 down leave 2.
        Assert.Equal(s + 2 * zoom.sensitivity, loc.LocalScale.X, 4);
        Assert.Equal("-1", label.text);
        Assert.Equal(0f, loc.LocalScale.Z);
    }

    [Fact]
    public void Zoom_held_on_stays_between_the_levels_default_and_zoomed_steps()
    {
        var rig = Rig(ViewSwap.ZoomOnly);
        var loc = rig.Main.CurrentLevelObject.Transform;
        // The limits are read from Main's DragArea, which is still available with the zoom-only
        // view in place.
        var drag = rig.Main.DragArea!;
        var low = drag.DefaultScaleLocation.X;
        var input = rig.Scene.Input;
        // A spread held for three seconds: once the room would have shrunk to nothing and come back mirrored.
        input.PointerDown(0, new Vector2(500, 1200));
        input.PointerDown(1, new Vector2(580, 1200));
        rig.Host.Frame();
        input.PointerMove(0, new Vector2(300, 1200));
        input.PointerMove(1, new Vector2(780, 1200));
        // One spread keeps shrinking the room for all 180 frames, so the lower limit is what stops
        // it at the default step.
        rig.Host.Frames(180);
        Assert.Equal(low, loc.LocalScale.X, 4);
        Assert.Equal(drag.DefaultScaleLocation.Y, loc.LocalScale.Y, 4);
        input.PointerUp(0, new Vector2(300, 1200));
        input.PointerUp(1, new Vector2(780, 1200));
        rig.Host.Frames(2);

        // Two fingers held still grow it, up to the zoomed step and no further.
        input.PointerDown(0, new Vector2(400, 1200));
        input.PointerDown(1, new Vector2(680, 1200));
        // Growth at one step per frame has 300 frames to reach the upper limit, maxScale times the
        // default.
        rig.Host.Frames(300);
        Assert.Equal(drag.maxScale * low, loc.LocalScale.X, 4);
    }

    /// <summary>
    /// The component is added to a running game without ViewSwap, and its fields are filled in by
    /// hand before the next frame. Its scale then counts from zero and not from the room's current
    /// scale, so one growing frame of 0.02 leaves the room at 0.02 in x and y, below the default
    /// step that bounds the swapped-in view.
    /// </summary>
    [Fact]
    public void Zoom_without_its_start_step_begins_from_nothing()
    {
        var rig = new GameRig(savedLevel: 4);
        var zoom = rig.Scene.Find("/World/DragArea")!.AddComponent<Zoom>();
        zoom.main = rig.Main;
        zoom.sensitivity = 0.02f;
        var loc = rig.Main.CurrentLevelObject.Transform;
        rig.Scene.Input.PointerDown(0, new Vector2(400, 1200));
        rig.Scene.Input.PointerDown(1, new Vector2(680, 1200));
        rig.Host.Frame(); // starts, then takes its first pinch frame
        Assert.Equal(new Vector3(0.02f, 0.02f, 0), loc.LocalScale);
    }

    [Fact]
    public void An_unknown_view_is_refused_with_the_names_it_knows()
    {
        var rig = new GameRig(begin: false);
        // Throws accepts exactly ArgumentException, not a derived type; the message must list at
        // least the drag-location view.
        var e = Assert.Throws<ArgumentException>(() => ViewSwap.Apply(rig.Scene, "wobble"));
        Assert.Contains("drag-location", e.Message);
    }
}

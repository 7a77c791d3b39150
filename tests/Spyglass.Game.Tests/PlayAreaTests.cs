/*
 * Plays the game through a simulated host: a GameRig loads a level, the test taps, drags, pinches
 * or takes a hint, lets frames run, and then reads the location's position and scale, the clock
 * and the miss effect. No rig is shared, so no test depends on another. A pinch alone leaves the
 * zoom in mid-animation and a wait of a second ends it, a difference the zoom tests rely on. The
 * last test measures the wanted-item card on several screen classes instead.
 */
using System.Numerics;

namespace Spyglass.Game.Tests;

/// <summary>Which presses are taps on the location, and what pans, zooms and hints leave behind.</summary>
public class PlayAreaTests
{
    public static TheoryData<int, int, string> InterfaceSpots()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1080, 1920), (1080, 2340), (1536, 2048), (1080, 1620) })
            foreach (var spot in new[] { "Bottom", "Bottom/Find", "Bottom/FrameBox", "Bottom/Counter", "TopBar", "TopBar/Pill", "corner" })
                data.Add(w, h, spot);
        return data;
    }

    [Theory]
    [MemberData(nameof(InterfaceSpots))]
    public void A_tap_or_a_drag_on_the_interface_is_no_tap_on_the_location(int w, int h, string spot)
    {
        var rig = new GameRig(w, h, savedLevel: 4);
        var m = rig.Main;
        var set = m.IsTabletClass ? "/Canvas/TabletUI/" : "/Canvas/WideUI/";
        var p = spot == "corner" ? new Vector2(30, 30) : rig.Host.ScreenPositionOf(rig.Ui(set + spot));
        var loc = m.CurrentLevelObject.Transform;
        var before = m.timer;

        rig.Host.Tap(p);
        rig.Host.Drag(p, p + new Vector2(60, 0), steps: 4);
        rig.Host.Frames(2);

        // The clock runs on for the few frames of the gestures, hence a range and not equality. A
        // miss costs 20 seconds, so half a second tells the two apart.
        Assert.InRange(before - m.timer, 0f, 0.5f);
        Assert.Equal(0, rig.Effect("missClick").PlayCount);
        Assert.False(rig.MissMarker.ActiveSelf);
        Assert.Equal(Vector3.Zero, loc.LocalPosition);
        Assert.Equal(5, m.ItemCount);
    }

    [Theory]
    [InlineData(3, 120, true)]   // mostly vertical: it pans the zoomed location, so it is no miss
    [InlineData(-2, -90, true)]
    [InlineData(0, 120, false)]  // straight up moves nothing at the zoomed step: still a tap that missed
    public void At_the_zoomed_step_a_drag_that_moved_the_location_costs_nothing(float dx, float dy, bool moves)
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        m.DragArea!.ZoomIn();
        rig.Host.Frame();
        var p = rig.EmptyPixel();
        var loc = m.CurrentLevelObject.Transform;
        var start = loc.LocalPosition;
        var before = m.timer;

        rig.Host.Drag(p, p + new Vector2(dx, dy), steps: 4);
        rig.Host.Frames(2);

        Assert.Equal(moves, loc.LocalPosition != start);
        // Equality with a bool checks both directions: a drag that moved the location must lose
        // less than the 20 seconds of a miss, and one that moved nothing must lose at least that.
        Assert.Equal(!moves, before - m.timer >= 20f);
        Assert.Equal(moves ? 0 : 1, rig.Effect("missClick").PlayCount);
    }

    [Fact]
    public void Frames_of_zoom_animations_allocate_nothing()
    {
        var rig = new GameRig(savedLevel: 4);
        var drag = rig.Main.DragArea!;
        var input = rig.Scene.Input;
        var centre = new Vector2(540, 1250);
        var half = 120f;
        var changes = 0;
        input.PointerDown(1, centre - new Vector2(half, 0));
        input.PointerDown(2, centre + new Vector2(half, 0));
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Two fingers spread or close a little whenever the last change of step has ended.
                if (drag.ZoomState == "none")
                {
                    // The fingers start 240 pixels apart; at ratio 1 they go to 270, and once
                    // zoomed in back to 240. A spread too small to start a zoom leaves the state
                    // at "none", so the next frame widens it further.
                    half += drag.ScaleRatio == 1f ? 15f : -15f;
                    input.PointerMove(1, centre - new Vector2(half, 0));
                    input.PointerMove(2, centre + new Vector2(half, 0));
                    changes++;
                }
                rig.Host.Frame();
                rig.Scene.BuildDrawList();
            }
        }
        // Warm-up: first calls, compiled code and lists that grow to their working size may
        // allocate, and must do so before the measurement starts.
        Frames(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        changes = 0;
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass, since frames without zooming could also allocate nothing.
        // At 100 changes in 600 frames a change would last 6 frames on average, the shortest
        // accepted.
        Assert.InRange(changes, 10, 100); // the location zoomed in and out many times, animating in between
        Assert.Equal(0, allocated);
    }

    public static TheoryData<string, int, int> ZoomStates => new()
    {
        { "default", 1080, 2160 },
        { "zooming in", 1080, 2160 },
        { "zoomed", 1080, 2160 },
        { "zooming out", 1080, 2160 },
        { "zooming in", 1080, 1920 },
        { "zooming out", 1200, 1920 },
    };

    [Theory]
    [MemberData(nameof(ZoomStates))]
    public void A_hint_in_any_zoom_state_leaves_the_location_at_the_default_step_where_the_hint_put_it(string state, int w, int h)
    {
        var rig = new GameRig(w, h, savedLevel: 4);
        var m = rig.Main;
        var drag = m.DragArea!;
        var loc = m.CurrentLevelObject.Transform;
        var centre = new Vector2(w / 2f, h * 0.6f);
        // "default" has no case and goes on with the location untouched. The asserts inside the
        // cases prove that the wanted state was reached before the hint is used.
        switch (state)
        {
            case "zooming in":
                rig.Host.Pinch(centre, 150, 400);
                Assert.Equal("zoomOn", drag.ZoomState);
                break;
            case "zoomed":
                rig.Host.Pinch(centre, 150, 400);
                rig.Seconds(1f);
                Assert.Equal(1.5f, drag.ScaleRatio);
                break;
            case "zooming out":
                rig.Host.Pinch(centre, 150, 400);
                rig.Seconds(1f);
                loc.LocalPosition = new Vector3(-0.8f, 0.5f, 0);
                rig.Host.Pinch(centre, 400, 150);
                Assert.Equal("zoomOff", drag.ZoomState);
                break;
        }
        m._itemPositionX = 0.9f;

        m.HintUse();
        rig.Seconds(1f);

        // Where the same hint puts the location when nothing was zoomed (the class's bounds apply to it).
        var control = new GameRig(w, h, savedLevel: 4);
        control.Main._itemPositionX = 0.9f;
        control.Main.HintUse();
        control.Seconds(1f);
        var expected = control.Main.CurrentLevelObject.Transform.LocalPosition;
        // Without a real shift by the hint, the comparison below would also pass for a location
        // that had merely been centred.
        Assert.True(expected.X < -0.4f);

        Assert.Equal("none", drag.ZoomState);
        Assert.True(drag.Zoomable);
        Assert.Equal(1f, drag.ScaleRatio);
        Assert.Equal(drag.DefaultScaleLocation.X, loc.LocalScale.X);
        Assert.Equal(expected, loc.LocalPosition);

        // And the location still zooms on the next pinch.
        rig.Host.Pinch(centre, 150, 400);
        rig.Seconds(1f);
        Assert.Equal(1.5f, drag.ScaleRatio);
    }

    [Theory]
    [InlineData("pinch")]
    [InlineData("button")]
    public void A_level_won_while_zoomed_starts_the_next_one_at_the_default_step_in_the_middle(string how)
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        var drag = m.DragArea!;
        // Four of the five items are found first, so that the single one left wins the level while
        // the zoom is in force.
        rig.FindAll(4);
        if (how == "button")
            drag.ZoomIn();
        else
            rig.Host.Pinch(new Vector2(540, 1250), 150, 400);
        rig.Seconds(1f);
        m.CurrentLevelObject.Transform.LocalPosition = new Vector3(0.8f, -0.6f, 0);
        rig.FindAll(1);
        rig.Seconds(2f);
        rig.TapUi("/Canvas/WinPopup/Next");
        rig.Seconds(1f);

        var loc = m.CurrentLevelObject.Transform;
        Assert.Equal(5, m.Level);
        Assert.Equal("none", drag.ZoomState);
        Assert.Equal(1f, drag.ScaleRatio);
        Assert.Equal(drag.DefaultScaleLocation.X, loc.LocalScale.X);
        // The check against the screen class's own scale is needed as well: had the zoomed scale
        // been taken over as the default, the line above would still pass.
        Assert.Equal(ScreenClasses.ByName(m.ScreenType)!.Scale, loc.LocalScale.X);
        Assert.Equal(Vector3.Zero, loc.LocalPosition);
    }

    [Theory]
    [InlineData(1536, 2048)] // Tablet
    [InlineData(1000, 1400)] // UltraSmallTablet
    [InlineData(1080, 1620)] // SmallTablet
    [InlineData(1200, 1920)] // WideTablet
    [InlineData(1080, 1920)] // FullHD
    [InlineData(1440, 2960)] // MiddleWideScreen
    public void Every_wanted_item_fits_inside_its_card(int w, int h)
    {
        // The card's picture of the rim and shadow around its white inside, in interface units.
        const float rim = 22f;
        var rig = new GameRig(w, h, savedLevel: 4);
        var m = rig.Main;
        var box = (m.IsTabletClass ? m.frameTablet : m.frameWidescreen)!.Transform;
        for (var level = 0; level < m.level.Length; level++)
        {
            // Adding four whole lengths keeps the remainder: with 20 levels, 3 becomes 83, and 83
            // modulo 20 is 3 again.
            m.Level = level + 4 * m.level.Length;
            m.RestartLevel();
            var loc = rig.Location;
            var seen = new HashSet<int>();
            // Redraws until each mask index has turned up. The cap of 60 draws per mask ends the
            // loop if one does not come, and the count check after it then fails.
            for (var draw = 0; draw < 60 * loc.itemMask.Length && seen.Count < loc.itemMask.Length; draw++)
            {
                loc.RestartLevel();
                seen.Add(loc.Item);
                var frame = rig.WantedMask.GetComponent<CurrentMask>()!.itemFrame!.Transform;
                var drawn = frame.Size * new Vector2(frame.LocalScale.X, frame.LocalScale.Y);
                // Sizes alone prove a fit just when both share a centre, so the position is
                // checked first.
                Assert.InRange(Vector3.Distance(box.Position, frame.Position), 0f, 0.01f);
                // The rim is taken off on both sides: a card 300 wide leaves 300 - 44 = 256 for
                // the item.
                Assert.True(drawn.X <= box.Size.X - 2 * rim && drawn.Y <= box.Size.Y - 2 * rim,
                    $"{frame.GameObject.Name} of {m.CurrentLevelObject.Name} is {drawn} in a card of {box.Size} on {m.ScreenType}");
            }
            Assert.Equal(loc.itemMask.Length, seen.Count);
        }
    }
}

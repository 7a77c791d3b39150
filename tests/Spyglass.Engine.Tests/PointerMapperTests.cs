/*
 * Checks how mouse, wheel, touchpad and finger input in window coordinates becomes pointer events
 * in the logical 1080 x 1920 screen, where y points up. Most tests put a recorder behind the
 * mapper and read the order, ids and positions of its events; the last one uses a real scene.
 * Presses and moves are passed on at once, while a pinch is played by two synthetic fingers that
 * advance with each Tick, so those tests must tick to see it. The viewport tests check the mapping
 * that the pointer positions rest on.
 */
using System.Numerics;
using Spyglass.Engine.Headless;

namespace Spyglass.Engine.Tests;

public class PointerMapperTests
{
    private sealed class Recorder : IPointerSink
    {
        public readonly List<(string Kind, int Id, Vector2 Position)> Events = new();
        public void PointerDown(int id, Vector2 position) => Events.Add(("down", id, position));
        public void PointerMove(int id, Vector2 position) => Events.Add(("move", id, position));
        public void PointerUp(int id, Vector2 position) => Events.Add(("up", id, position));

        /// <summary>Set to scroll wheel turns below this height, as a list in the lower half of the screen would.</summary>
        public float? ScrollsBelow;

        /// <summary>
        /// The answer decides what a wheel turn becomes: true means it was used for scrolling,
        /// false lets the mapper start a pinch. With no limit set nothing scrolls. The amount is
        /// cut to a whole number for the list.
        /// </summary>
        public bool TryScroll(Vector2 position, float amount)
        {
            if (ScrollsBelow is not { } limit || position.Y >= limit)
                return false;
            Events.Add(("scroll", (int)amount, position));
            return true;
        }
    }

    [Fact]
    public void A_wheel_turn_over_something_that_scrolls_scrolls_it_and_elsewhere_pinches()
    {
        var rec = new Recorder { ScrollsBelow = 960 };
        // The window is half the logical size, so window y 700 is logical 1920 - 1400 = 520, below
        // the limit of 960, and window y 100 is logical 1720, above it.
        var m = new PointerMapper(rec, ViewportMapping.Fit(1080, 1920, 540, 960));
        m.Wheel(-2f, 270, 700); // lower half of the window: the list
        m.Tick();
        Assert.Equal([("scroll", -2, new Vector2(540, 520))], rec.Events);
        Assert.False(m.PinchRunning);
        m.Wheel(1f, 270, 100); // upper half: the room pinches
        m.Tick();
        Assert.Contains(rec.Events, e => e.Kind == "down" && e.Id == PointerMapper.PinchFingerA);
        // A touchpad pinch over the list is still a pinch, never a scroll.
        rec.Events.Clear();
        // Same point as the first wheel turn, so only the kind of input differs. The ticks also
        // play out the pinch still running from the wheel.
        m.SystemPinch(1.3f, 270, 700);
        for (var i = 0; i < 20; i++)
            m.Tick();
        Assert.DoesNotContain(rec.Events, e => e.Kind == "scroll");
    }

    // A 1080x1920 screen in a 600x800 window: scale 800/1920, bars left and right.
    private static readonly ViewportMapping Letterboxed = ViewportMapping.Fit(1080, 1920, 600, 800);

    [Fact]
    public void Window_points_map_to_logical_pixels_with_y_up_through_the_bars()
    {
        // The scale is about 0.4167, so the screen is 450 wide and leaves bars of 75 on each side.
        var s = 800f / 1920f;
        Assert.Equal(s, Letterboxed.Scale, 5);
        Assert.Equal((600 - 1080 * s) / 2, Letterboxed.OffsetX, 3);
        var topLeft = Letterboxed.ToLogical(Letterboxed.OffsetX, 0);
        Assert.Equal(0f, topLeft.X, 2);
        Assert.Equal(1920f, topLeft.Y, 2);
        var centre = Letterboxed.ToLogical(300, 400);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
    }

    [Theory]
    [InlineData(601, 800)]   // bars left and right, an odd remainder
    [InlineData(540, 1001)]  // bars above and below
    [InlineData(333, 592)]   // the screen's shape, a scale that is no round number
    public void The_screen_sits_on_whole_pixels_and_the_pointer_sees_the_same_rectangle_at_any_density(int w, int h)
    {
        // The window is measured in pixels, twice its size in units. For 540 x 1001 that is 1080 x
        // 2002: the scale is 1 and the bars above and below are (2002 - 1920) / 2 = 41 pixels.
        var pixels = ViewportMapping.Fit(1080, 1920, w * 2, h * 2);
        Assert.Equal(MathF.Floor(pixels.OffsetX), pixels.OffsetX);
        Assert.Equal(MathF.Floor(pixels.OffsetY), pixels.OffsetY);
        Assert.True(pixels.OffsetX + pixels.PixelWidth <= w * 2 && pixels.OffsetY + pixels.PixelHeight <= h * 2);
        // The screen must fill the window in at least one direction; whole-pixel placing may not
        // shrink it away from both pairs of edges.
        Assert.True(pixels.PixelWidth == w * 2 || pixels.PixelHeight == h * 2, "the screen touches neither pair of edges");
        // A high-density window: two pixels per window unit. A point in window units lands where its pixel is drawn.
        var pointer = pixels.InUnits(2f);
        foreach (var logical in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(123.5f, 1700) })
        {
            // Goes from logical to pixels for drawing, then from units back to logical for the
            // pointer. The two ways agree only if the pointer uses the same rounded rectangle as
            // the drawing.
            var drawnAt = pixels.ToWindow(logical);
            var back = pointer.ToLogical(drawnAt.X / 2f, drawnAt.Y / 2f);
            Assert.Equal(logical.X, back.X, 2);
            Assert.Equal(logical.Y, back.Y, 2);
        }
    }

    [Fact]
    public void A_drag_reports_down_moves_and_up_for_pointer_0_and_a_press_in_the_bars_is_ignored()
    {
        var rec = new Recorder();
        var m = new PointerMapper(rec, Letterboxed);
        // The bars are 75 wide, so x = 10 lies outside the screen and starts no press. Once a
        // press has begun inside, leaving the screen does not end the drag.
        m.MouseDown(10, 400); // left bar
        Assert.Empty(rec.Events);
        m.MouseDown(300, 400);
        m.MouseMove(310, 400);
        m.MouseMove(310, 400); // no movement: no event
        m.MouseMove(2000, -50); // outside: clamped to the screen
        m.MouseUp(2000, -50);
        Assert.Equal(["down", "move", "move", "up"], rec.Events.Select(e => e.Kind));
        Assert.All(rec.Events, e => Assert.Equal(PointerMapper.MouseId, e.Id));
        // The point beyond the top right of the window is held to the top right corner of the
        // screen, which is (1080, 1920) because y points up.
        Assert.Equal(new Vector2(1080, 1920), rec.Events[2].Position);
        Assert.False(m.MouseIsDown);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_wheel_step_becomes_a_two_finger_pinch_around_the_cursor(float wheel, bool spreads)
    {
        var rec = new Recorder();
        var m = new PointerMapper(rec, ViewportMapping.Fit(1080, 1920, 1080, 1920));
        m.Wheel(wheel, 540, 960);
        var distances = new List<float>();
        // A pinch takes one tick to press, PinchFrames to move and one to release; the extra tick
        // shows that nothing follows.
        for (var frame = 0; frame < PointerMapper.PinchFrames + 3; frame++)
        {
            var before = rec.Events.Count;
            m.Tick();
            var now = rec.Events.Skip(before).ToList();
            // Both fingers act on each tick of the pinch, A before B, and their midpoint must stay
            // under the cursor.
            if (now.Count == 2)
            {
                Assert.Equal(PointerMapper.PinchFingerA, now[0].Id);
                Assert.Equal(PointerMapper.PinchFingerB, now[1].Id);
                Assert.Equal(new Vector2(540, 960), (now[0].Position + now[1].Position) / 2);
                distances.Add(Vector2.Distance(now[0].Position, now[1].Position));
            }
        }
        var kinds = rec.Events.Select(e => e.Kind).ToList();
        Assert.Equal(["down", "down"], kinds.Take(2));
        Assert.Equal(["up", "up"], kinds.TakeLast(2));
        Assert.Equal(2 * PointerMapper.PinchFrames, kinds.Count(k => k == "move"));
        // Each finger moves PinchStep per frame in opposite directions, so the distance changes by
        // twice that on every frame of movement.
        Assert.Equal(PointerMapper.PinchFrames * PointerMapper.PinchStep * 2, MathF.Abs(distances[^1] - distances[0]), 2);
        // The last distance belongs to the release, which moves nothing further, so the strict
        // comparison stops before it.
        for (var i = 1; i < distances.Count - 1; i++)
            Assert.True(spreads ? distances[i] > distances[i - 1] : distances[i] < distances[i - 1], $"frame {i}: {distances[i]}");
        Assert.False(m.PinchRunning);
    }

    [Fact]
    public void Wheel_steps_during_a_pinch_queue_up_instead_of_overlapping()
    {
        var rec = new Recorder();
        var m = new PointerMapper(rec, ViewportMapping.Fit(1080, 1920, 1080, 1920));
        m.Wheel(1, 540, 960);
        m.Tick();
        m.Wheel(-1, 540, 960);
        // Enough ticks for two whole pinches, each with a press, its moves and a release.
        for (var i = 0; i < 2 * (PointerMapper.PinchFrames + 2); i++)
            m.Tick();
        var downs = rec.Events.Where(e => e.Kind == "down").ToList();
        Assert.Equal(4, downs.Count);
        // The second pinch presses only after the first released both fingers.
        var firstUps = rec.Events.FindIndex(e => e.Kind == "up");
        // The search starts at index 2 to skip the first pinch's own two presses.
        Assert.True(rec.Events.FindIndex(2, e => e.Kind == "down") > firstUps);
        Assert.False(m.PinchRunning);
    }

    [Fact]
    public void Touch_fingers_get_distinct_small_ids_and_reuse_them_after_lifting()
    {
        var rec = new Recorder();
        var m = new PointerMapper(rec, ViewportMapping.Fit(1080, 1920, 1080, 1920));
        // Finger positions are fractions of the window size passed with them: 0.25 of 1080 gives
        // 270. The large device ids become 1 and 2, and the third finger gets 1 again because the
        // first has lifted.
        m.FingerDown(900001, 0.5f, 0.5f, 1080, 1920);
        m.FingerDown(900002, 0.25f, 0.5f, 1080, 1920);
        m.FingerUp(900001, 0.5f, 0.5f, 1080, 1920);
        m.FingerDown(900003, 0.75f, 0.5f, 1080, 1920);
        Assert.Equal([1, 2, 1, 1], rec.Events.Select(e => e.Id));
        Assert.Equal(new Vector2(270, 960), rec.Events[1].Position);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    [Fact]
    public void Two_quick_clicks_inside_one_frame_each_reach_the_scene()
    {
        // The collider sits at the middle of the view, which is window point (270, 480).
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("Target");
        go.AddComponent(new BoxCollider2D { size = new Vector2(4, 4) });
        var counter = new ClickCounter();
        go.AddComponent(counter);
        host.Frame();
        var m = new PointerMapper(host.Scene.Input, ViewportMapping.Fit(1080, 1920, 540, 960));
        // Both clicks land between two frames, as a fast double click does.
        m.MouseDown(270, 480);
        m.MouseUp(270, 480);
        m.MouseDown(270, 480);
        m.MouseUp(270, 480);
        host.Frame();
        // Both press and release pairs wait for the one frame that follows; looking only at the
        // final pointer state there would show no click at all.
        Assert.Equal(2, counter.Clicks);
    }
}

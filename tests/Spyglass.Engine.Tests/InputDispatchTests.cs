/*
 * Checks how raw pointer events become down, up, click and drag calls on the right object. Tests
 * place colliders or interface pictures, run a frame, feed events through Tap, Drag, Pinch or
 * directly into Scene.Input, and read Probe's journal or ClickOnly's counter. Probe takes presses
 * and drags as well as clicks, while ClickOnly takes clicks alone, which shows that each kind of
 * event finds its own receiver. Where whole journals are compared they are cleared after the first
 * frame, because creation and start steps write there too.
 */
using System.Numerics;
using Spyglass.Engine.Headless;

namespace Spyglass.Engine.Tests;

public class InputDispatchTests
{
    // 1080 x 1920: 192 px per world unit, world origin at pixel (540, 960).
    private static Vector2 At(HeadlessHost host, float x, float y) => EngineFixture.Screen(host, new Vector2(x, y));

    /// <summary>
    /// With 0 frames held, press and release arrive within one frame and neither may be lost; 3
    /// covers a press held over several frames.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_tap_delivers_down_up_and_click_even_inside_one_frame(int framesHeld)
    {
        var host = EngineFixture.Host();
        var box = EngineFixture.WorldBox(host.Scene, "box", new Vector2(1, 1), 1f);
        box.AddComponent<Probe>();
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        host.Tap(At(host, 1.2f, 0.8f), framesHeld);

        Assert.Equal(new[] { "down box", "up box", "click box" }, Probe.JournalOf(host.Scene));
    }

    [Fact]
    public void The_top_most_object_wins_by_sorting_order_then_hierarchy()
    {
        var host = EngineFixture.Host();
        var low = EngineFixture.WorldBox(host.Scene, "low", Vector2.Zero, 2f);
        low.AddComponent(new SpriteRenderer { sortingOrder = 5 });
        var lowClicks = low.AddComponent<ClickOnly>();
        var high = EngineFixture.WorldBox(host.Scene, "high", Vector2.Zero, 2f);
        high.AddComponent(new SpriteRenderer { sortingOrder = 10 });
        var highClicks = high.AddComponent<ClickOnly>();
        // The second pair has no renderers, so hierarchy decides: "later" is created first and
        // lies below "earlier-but-below", which takes the click.
        var later = EngineFixture.WorldBox(host.Scene, "later", new Vector2(3, 0), 2f);
        var laterClicks = later.AddComponent<ClickOnly>();
        var earlier = EngineFixture.WorldBox(host.Scene, "earlier-but-below", new Vector2(3, 0), 2f);
        var earlierClicks = earlier.AddComponent<ClickOnly>();
        host.Frames(1);

        host.Tap(At(host, 0, 0));
        // World x 3 is pixel 540 + 3 * 192 = 1116, beyond the 1080 px width, yet the tap still
        // hits.
        host.Tap(At(host, 3, 0));

        Assert.Equal((0, 1), (lowClicks.clicks, highClicks.clicks));
        Assert.Equal((0, 1), (laterClicks.clicks, earlierClicks.clicks)); // same order: the later object lies on top
    }

    [Fact]
    public void A_click_only_item_over_a_panel_leaves_presses_and_drags_to_the_panel()
    {
        var host = EngineFixture.Host();
        var panel = EngineFixture.WorldBox(host.Scene, "panel", Vector2.Zero, 8f);
        panel.AddComponent<Probe>();
        var item = EngineFixture.WorldBox(host.Scene, "item", new Vector2(0.5f, 0.5f), 0.5f);
        var itemClicks = item.AddComponent<ClickOnly>();
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        host.Tap(At(host, 0.5f, 0.5f));
        Assert.Equal(1, itemClicks.clicks);
        // Each event goes to the topmost object that handles its kind: the item takes the click,
        // so the panel gets the press and release but no click.
        Assert.Equal(new[] { "down panel", "up panel" }, Probe.JournalOf(host.Scene));

        Probe.JournalOf(host.Scene).Clear();
        var from = At(host, 0.5f, 0.5f);
        host.Drag(from, from + new Vector2(100, 0));
        Assert.Equal(1, itemClicks.clicks); // a press that became a drag is no click
        Assert.Equal("down panel", Probe.JournalOf(host.Scene)[0]);
        Assert.Equal("up panel", Probe.JournalOf(host.Scene)[^1]);
        Assert.Contains("drag panel", Probe.JournalOf(host.Scene));
        // The sum is the whole 100 px, so movement made before the drag threshold was passed is
        // not lost.
        Assert.Equal(new Vector2(100, 0), panel.GetComponent<Probe>()!.dragTotal);
    }

    [Fact]
    public void Small_moves_stay_a_click_and_a_release_elsewhere_is_no_click()
    {
        var host = EngineFixture.Host();
        var box = EngineFixture.WorldBox(host.Scene, "box", Vector2.Zero, 1f);
        box.AddComponent<Probe>();
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        var p = At(host, 0, 0);
        host.Drag(p, p + new Vector2(6, 0), steps: 3); // under the drag threshold
        Assert.Equal(new[] { "down box", "up box", "click box" }, Probe.JournalOf(host.Scene));

        Probe.JournalOf(host.Scene).Clear();
        host.Scene.Input.PointerDown(0, p);
        host.Scene.Input.PointerUp(0, At(host, 3, 3));
        host.Frame();
        // The release at (3, 3) misses the box, which ends at 0.5, yet up still goes to the object
        // that was pressed; a click needs the release on it as well.
        Assert.Equal(new[] { "down box", "up box" }, Probe.JournalOf(host.Scene));
    }

    [Fact]
    public void Interface_pictures_that_take_the_pointer_hide_the_world_below_them()
    {
        var host = EngineFixture.Host();
        var world = EngineFixture.WorldBox(host.Scene, "world", Vector2.Zero, 4f);
        var worldClicks = world.AddComponent<ClickOnly>();
        var canvas = host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = host.Scene.CreateObject("panel", canvas.Transform);
        panel.Transform.Size = new Vector2(200, 200);
        // An Image takes the pointer even when it has no sprite.
        panel.AddComponent(new Image());
        var label = host.Scene.CreateObject("label", canvas.Transform);
        label.Transform.Size = new Vector2(1080, 1920);
        label.AddComponent(new Text { text = "not a target" });
        host.Frames(1);

        host.Tap(new Vector2(540, 960)); // on the panel
        Assert.Equal(0, worldClicks.clicks);

        // The panel covers x 440 to 640, so 690 is beside it but still over the world box, which
        // reaches 384 px from the centre. Text does not take the pointer, so the label lets the
        // tap through.
        host.Tap(new Vector2(540 + 150, 960)); // beside the panel, under the full-screen label
        Assert.Equal(1, worldClicks.clicks);
    }

    [Fact]
    public void Inactive_objects_and_disabled_colliders_receive_nothing()
    {
        var host = EngineFixture.Host();
        var under = EngineFixture.WorldBox(host.Scene, "under", Vector2.Zero, 3f);
        var underClicks = under.AddComponent<ClickOnly>();
        var hidden = EngineFixture.WorldBox(host.Scene, "hidden", Vector2.Zero, 3f);
        var hiddenClicks = hidden.AddComponent<ClickOnly>();
        hidden.SetActive(false);
        var off = EngineFixture.WorldBox(host.Scene, "off", Vector2.Zero, 3f);
        var offClicks = off.AddComponent<ClickOnly>();
        off.GetComponent<BoxCollider2D>()!.Enabled = false;
        host.Frames(1);

        host.Tap(At(host, 0, 0));

        // The hidden and disabled boxes were created later and would lie on top, so a click that
        // reaches "under" shows they are skipped and do not block it.
        Assert.Equal((1, 0, 0), (underClicks.clicks, hiddenClicks.clicks, offClicks.clicks));
    }

    [Fact]
    public void A_polygon_collider_added_at_run_time_takes_its_outline_from_content()
    {
        var host = EngineFixture.Host();
        var mask = host.Scene.CreateObject("mask");
        mask.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale z is 0, so a full 3D matrix of this object has no inverse; turning a world point
        // into a local one must not depend on it.
        mask.Transform.LocalScale = new Vector3(2, 2, 0);
        mask.AddComponent(new PolygonOutline { points = [new(0, 0), new(1, 0), new(0, 1)] });
        var clicks = mask.AddComponent<ClickOnly>();
        host.Frames(1);

        host.Tap(At(host, 1.4f, 0.4f));
        Assert.Equal(0, clicks.clicks); // no collider yet

        var collider = mask.AddComponent<PolygonCollider2D>();
        // The outline is taken over during AddComponent, before another frame runs.
        Assert.Equal(3, collider.points.Length);
        host.Tap(At(host, 1.4f, 0.4f)); // local (0.2, 0.2): inside the triangle
        // The slanted edge is x + y = 1, and 0.95 + 0.95 is well past it.
        host.Tap(At(host, 2.9f, 1.9f)); // local (0.95, 0.95): inside the bounding box, outside the triangle
        Assert.Equal(1, clicks.clicks);
    }

    [Fact]
    public void Two_fingers_are_two_touches_and_each_drags_its_own_press_target()
    {
        var host = EngineFixture.Host();
        var panel = EngineFixture.WorldBox(host.Scene, "panel", Vector2.Zero, 8f);
        var probe = panel.AddComponent<Probe>();
        host.Frames(1);

        host.Pinch(new Vector2(540, 960), 100, 400);

        Assert.Equal(2, probe.touchCountAtDrag);
        Assert.Equal(0, host.Scene.Input.TouchCount);
        // Both fingers press the same panel and each gets its own down and up line, so presses are
        // kept per pointer, not per object.
        Assert.Equal(2, Probe.JournalOf(host.Scene).Count(j => j == "down panel"));
        Assert.Equal(2, Probe.JournalOf(host.Scene).Count(j => j == "up panel"));
    }

    [Fact]
    public void Pointer_position_and_touches_follow_the_raw_events()
    {
        var host = EngineFixture.Host();
        host.Frames(1);
        host.Scene.Input.PointerDown(7, new Vector2(10, 20));
        host.Frame();
        Assert.Equal(1, host.Scene.Input.TouchCount);
        // GetTouch takes an index into the current touches, not the pointer id 7.
        Assert.Equal(new Vector2(10, 20), host.Scene.Input.GetTouch(0).Position);
        host.Scene.Input.PointerMove(7, new Vector2(30, 40));
        host.Scene.Input.PointerMove(99, new Vector2(1, 1)); // a finger never pressed is ignored
        host.Frame();
        Assert.Equal(new Vector2(30, 40), host.Scene.Input.PointerPosition);
        host.Scene.Input.PointerUp(7, new Vector2(35, 45));
        host.Frame();
        Assert.Equal(0, host.Scene.Input.TouchCount);
        // The last position stays readable after the finger is lifted.
        Assert.Equal(new Vector2(35, 45), host.Scene.Input.PointerPosition);
    }
}

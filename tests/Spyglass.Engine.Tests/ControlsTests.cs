/*
 * Drives the keyboard and gamepad controls of a headless host and checks what their synthetic
 * pointers do to small scenes. A test builds its objects, lets one frame run, then presses actions
 * or sets stick values and runs further frames before it looks at the outcome. Clicks are read
 * from the Counter beside each button, drags from a Probe, and the focus from the controls
 * themselves.
 */
using System.Numerics;
using Spyglass.Engine.Headless;

namespace Spyglass.Engine.Tests;

/// <summary>The keyboard and gamepad controls on small scenes: what their synthetic pointers reach and what they never do.</summary>
public class ControlsTests
{
    /// <summary>Hands out one button of the scene for the help shortcut.</summary>
    public sealed class HelpButton : Component, IControlCommandHandler
    {
        /// <summary>
        /// Set by the test to the button the shortcut should press.
        /// </summary>
        public GameObject? button;
        /// <summary>
        /// Commands other than Help get null, which means no button for them.
        /// </summary>
        public GameObject? CommandButton(ControlAction command) => command == ControlAction.Help ? button : null;
    }

    /// <summary>
    /// The canvas is returned empty. Callers add their objects and then run a frame before they use
    /// the controls.
    /// </summary>
    private static (HeadlessHost Host, GameObject Canvas) Screen()
    {
        var host = EngineFixture.Host();
        var canvas = host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>Counts the clicks its button runs.</summary>
    public sealed class Counter : Component
    {
        /// <summary>
        /// Goes up only when the button really runs its operation, so it measures presses and not
        /// mere contact with a pointer.
        /// </summary>
        public int clicks;
        public void Count() => clicks++;
    }

    /// <summary>A button at a screen point of a canvas laid out one to one with the 1080 x 1920 screen.</summary>
    private static (GameObject Go, Counter Clicks) AddButton(HeadlessHost host, GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var go = host.Scene.CreateObject(name, parent.Transform);
        // Positions count from the centre of the parent, so the screen point (540, 960) becomes
        // (0, 0) and (900, 200) becomes (360, -760). This holds for a nested parent only while it
        // is centred on the screen too, as the lists and covers here are.
        go.Transform.LocalPosition = new Vector3(at - new Vector2(540, 960), 0);
        go.Transform.Size = size;
        go.AddComponent(new Image());
        var counter = go.AddComponent<Counter>();
        // The binding names only a method and no target; it finds Count on the Counter of the same
        // object.
        go.AddComponent(new Button { onClick = [new OperationBinding { method = nameof(Counter.Count) }] });
        return (go, counter);
    }

    /// <summary>
    /// Holds a stick for the given frames and lets it go. The two frames afterwards give the
    /// controls time to lift their pointer before the caller checks. True stands for the right
    /// stick, which pans, and false for the left one, which moves the focus.
    /// </summary>
    private static void Flick(HeadlessHost host, bool right, Vector2 value, int frames)
    {
        host.Sequence.Controls.Stick(right, value);
        host.Frames(frames);
        host.Sequence.Controls.Stick(right, Vector2.Zero);
        host.Frames(2);
    }

    [Fact]
    public void A_pan_never_presses_a_button_in_the_middle_of_the_screen_however_short()
    {
        var (host, canvas) = Screen();
        var (_, clicks) = AddButton(host, canvas, "middle", new Vector2(540, 960), new Vector2(300, 300));
        host.Frames(1);
        // One frame is the push most like a tap, forty a long pan. The counter is not reset in
        // between, so a click in any round fails the test.
        foreach (var frames in new[] { 1, 2, 5, 40 })
            Flick(host, right: true, new Vector2(1, 0), frames);
        Assert.Equal(0, clicks.clicks);
        Assert.Equal(0, host.Scene.Input.TouchCount);
    }

    [Fact]
    public void A_pan_over_something_that_drags_drags_it_and_a_flick_never_clicks_what_lies_on_it()
    {
        var (host, canvas) = Screen();
        var list = host.Scene.CreateObject("list", canvas.Transform);
        list.Transform.Size = new Vector2(1080, 1920);
        list.AddComponent(new Image());
        var probe = list.AddComponent<Probe>();
        var (_, clicks) = AddButton(host, list, "slot", new Vector2(540, 960), new Vector2(200, 100));
        host.Frames(1);
        // The slot lies in the middle of the list, and both a push of one frame and a long one
        // must leave it unclicked. The push is straight down, hence the exact zero sideways below.
        Flick(host, right: true, new Vector2(0, -1), 1);
        Flick(host, right: true, new Vector2(0, -1), 30);
        Assert.Equal(0, clicks.clicks);
        // Looking down brings in what lies below: the finger goes up the screen.
        Assert.True(probe.dragTotal.Y > 100f, $"dragged {probe.dragTotal}");
        Assert.Equal(0f, probe.dragTotal.X);
    }

    [Fact]
    public void The_focus_goes_round_reachable_buttons_in_reading_order_and_the_arrows_go_straight_ahead()
    {
        var (host, canvas) = Screen();
        // A button under the dimming, and two rows of a popup over it.
        var hidden = AddButton(host, canvas, "hidden", new Vector2(540, 1800), new Vector2(120, 120));
        var dim = host.Scene.CreateObject("dim", canvas.Transform);
        dim.Transform.Size = new Vector2(1080, 1920);
        dim.AddComponent(new Image());
        var a = AddButton(host, dim, "a", new Vector2(300, 1200), new Vector2(150, 150));
        var b = AddButton(host, dim, "b", new Vector2(780, 1210), new Vector2(150, 150));
        var big = AddButton(host, dim, "big", new Vector2(540, 800), new Vector2(400, 160));
        var off = AddButton(host, dim, "off", new Vector2(900, 800), new Vector2(150, 150));
        // Stays visible but cannot be pressed, so the focus has to pass over it.
        off.Go.GetComponent<Button>()!.interactable = false;
        host.Frames(1);
        var c = host.Sequence.Controls;
        Assert.True(c.Focusing);

        // One push is one step: the action is pressed and released before a single frame runs.
        void Push(ControlAction action)
        {
            c.Press(action);
            c.Release(action);
            host.Frame();
        }
        // The first focus is the largest button, once the controls are used.
        Push(ControlAction.CursorDown);
        // By area, big has 400 x 160 = 64000 against 22500 for a and b.
        Assert.Equal(big.Go, c.Focused?.GameObject);
        var order = new List<string>();
        // The focus starts on big, the last in reading order, so the first step wraps round to a.
        // Although b lies 10 units higher than a, a comes first: such a small difference still
        // counts as one row, read from left to right.
        for (var i = 0; i < 4; i++)
        {
            Push(ControlAction.FocusNext);
            order.Add(c.Focused!.GameObject.Name);
        }
        Assert.Equal(["a", "b", "big", "a"], order);
        Push(ControlAction.FocusPrevious);
        Assert.Equal("big", c.Focused!.GameObject.Name);
        // Seen from big, a and b are both 240 units to the side, but a is 400 units up and b is
        // 410.
        Push(ControlAction.CursorUp);
        Assert.Equal("a", c.Focused!.GameObject.Name); // nearer straight above than b
        Push(ControlAction.CursorRight);
        Assert.Equal("b", c.Focused!.GameObject.Name);
        Push(ControlAction.CursorRight);
        Assert.Equal("b", c.Focused!.GameObject.Name); // nothing further that way
        // The left stick steps once per push: held over, it does not run on.
        c.Stick(false, new Vector2(-0.9f, 0.1f));
        host.Frames(30);
        Assert.Equal("a", c.Focused!.GameObject.Name);
        // A push as small as 0.1 counts as letting go and allows the next step. No frame runs
        // between the two calls, so this must be noticed when the value is set, not when a frame
        // is drawn.
        c.Stick(false, new Vector2(0.1f, 0f));
        c.Stick(false, new Vector2(0.7f, 0f));
        host.Frame();
        Assert.Equal("b", c.Focused!.GameObject.Name);
        c.Stick(false, Vector2.Zero);
        Push(ControlAction.Tap);
        // Only b, which had the focus, is clicked, and the many focus steps before the tap clicked
        // nothing.
        Assert.Equal((0, 1, 0, 0, 0), (a.Clicks.clicks, b.Clicks.clicks, big.Clicks.clicks, hidden.Clicks.clicks, off.Clicks.clicks));
    }

    [Fact]
    public void Letting_go_stops_a_running_cursor_and_lifts_a_held_tap_and_pan()
    {
        var (host, _) = Screen();
        // A room that drags, under the whole screen.
        EngineFixture.WorldBox(host.Scene, "room", Vector2.Zero, 100f).AddComponent<Probe>();
        host.Frames(1);
        var c = host.Sequence.Controls;
        c.Press(ControlAction.CursorRight);
        c.Press(ControlAction.Tap);
        c.Stick(true, new Vector2(1, 0));
        host.Frames(30);
        // One touch is the held tap and the other the pan of the right stick; the moving cursor
        // adds none.
        Assert.Equal(2, host.Scene.Input.TouchCount);
        c.LetGo();
        host.Frame();
        // Read after a frame has run, so that the comparison 30 frames later shows a cursor at
        // rest.
        var at = c.Cursor;
        host.Frames(30);
        Assert.Equal(at, c.Cursor);
        Assert.Equal(0, host.Scene.Input.TouchCount);
        // A key that comes up later, after the window had lost it, changes nothing.
        c.Release(ControlAction.Tap);
        host.Frame();
        Assert.Equal(0, host.Scene.Input.TouchCount);
    }

    [Fact]
    public void A_shortcut_presses_its_button_only_where_a_tap_would_reach_it()
    {
        var (host, canvas) = Screen();
        var (go, clicks) = AddButton(host, canvas, "help", new Vector2(900, 200), new Vector2(150, 150));
        canvas.AddComponent(new HelpButton { button = go });
        host.Frames(1);
        // First the plain case: with nothing in the way the shortcut clicks once. The count must
        // still be one at the end.
        host.Sequence.Controls.Press(ControlAction.Help);
        host.Sequence.Controls.Release(ControlAction.Help);
        host.Frame();
        Assert.Equal(1, clicks.clicks);

        // Created after the button and as large as the screen, so it lies on top and would catch a
        // tap.
        var cover = host.Scene.CreateObject("cover", canvas.Transform);
        cover.Transform.Size = new Vector2(1080, 1920);
        cover.AddComponent(new Image());
        host.Frame();
        host.Sequence.Controls.Press(ControlAction.Help);
        host.Sequence.Controls.Release(ControlAction.Help);
        host.Frame();
        // The cover goes away in the same step as the button is disabled, so this second refusal
        // can come only from the button.
        go.GetComponent<Button>()!.interactable = false;
        cover.SetActive(false);
        host.Sequence.Controls.Press(ControlAction.Help);
        host.Frame();
        Assert.Equal(1, clicks.clicks);
    }
}

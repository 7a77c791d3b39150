/*
 * Plays the game through its Controls object, as a keyboard or gamepad would, and checks that the
 * effects match those of touch. Tests press and release actions or tilt a stick, and the frame
 * sequence acts on them when the rig runs frames. In the open room the actions steer a cursor,
 * which SteerTo places by reading its position back after each frame. Over a popup they move a
 * focus from button to button, and Tap presses the focused one. The single-action checks sit in a
 * table of named cases, each run on a fresh rig.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>Keyboard and gamepad play through the frame sequence's controls, the path the window's keys and pads take.</summary>
public class ControlsPlayTests
{
    /// <summary>
    /// One key is in hand by default, which is what the unlock at the end of the full playthrough
    /// spends.
    /// </summary>
    private GameRig Start(int keys = 1)
    {
        var rig = MetaRig.Start(keys: keys);
        return rig;
    }

    private static Controls C(GameRig rig) => rig.Host.Sequence.Controls;

    /// <summary>A key pressed for one frame and let go.</summary>
    private static void Push(GameRig rig, ControlAction action)
    {
        // The press and the release each get a frame of their own, so the next Push with the same
        // action counts as a new press.
        C(rig).Press(action);
        rig.Host.Frame();
        C(rig).Release(action);
        rig.Host.Frame();
    }

    /// <summary>
    /// Keeps the action down for the given number of frames, then runs one more so that the release
    /// is seen before anything is checked.
    /// </summary>
    private static void Hold(GameRig rig, ControlAction action, int frames)
    {
        C(rig).Press(action);
        rig.Host.Frames(frames);
        C(rig).Release(action);
        rig.Host.Frame();
    }

    /// <summary>Steers the cursor with the left stick onto <paramref name="target"/>, slowing to single nudges near it.</summary>
    private static void SteerTo(GameRig rig, Vector2 target)
    {
        // The limit of 2000 frames ends the loop if the cursor cannot get there, and the final
        // assertion then reports where it stopped.
        for (var i = 0; i < 2000; i++)
        {
            // The direction is worked out afresh each frame from the cursor's real position, so
            // its speed need not be known. Leaving the loop within 2.5 pixels also keeps Normalize
            // away from a zero vector, which would give NaN.
            var d = target - C(rig).Cursor;
            if (d.Length() < 2.5f)
                break;
            var near = d.Length() < 40f;
            // Beyond 40 pixels the stick is pushed fully. Nearer than that it is tilted just past
            // the dead zone, so that one frame does not carry the cursor over the target.
            C(rig).Stick(false, Vector2.Normalize(d) * (near ? Controls.DeadZone + 0.01f : 1f));
            rig.Host.Frame();
            if (near)
            {
                // Centred for a frame, so each nudge starts again at the slowest speed.
                C(rig).Stick(false, Vector2.Zero);
                rig.Host.Frame();
            }
        }
        // The stick is centred before returning, or the cursor would drift off the target while
        // the caller taps.
        C(rig).Stick(false, Vector2.Zero);
        rig.Host.Frame();
        Assert.True(Vector2.Distance(target, C(rig).Cursor) < 2.5f, $"the cursor stopped at {C(rig).Cursor}, not at {target}");
    }

    private static void TapAt(GameRig rig, Vector2 target)
    {
        SteerTo(rig, target);
        Push(rig, ControlAction.Tap);
    }

    /// <summary>
    /// Gives the room's local position in world units, not pixels, with the depth dropped.
    /// </summary>
    private static Vector2 LocationPosition(GameRig rig)
    {
        var p = rig.Main.CurrentLevelObject.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Each case starts on level 4 with the clock running, acts through the controls and checks the game.</summary>
    private static readonly Dictionary<string, Action<GameRig>> PlayCases = new()
    {
        ["the cursor moves with the keys, faster the longer they are held"] = rig =>
        {
            // From the middle of the screen, up: room for both stretches before the top edge.
            var start = C(rig).Cursor;
            // The key stays down through both stretches of 20 frames. If the first covered 30
            // pixels, the second would have to cover more than 90. Only the vertical position may
            // change.
            C(rig).Press(ControlAction.CursorUp);
            rig.Host.Frames(20);
            var early = C(rig).Cursor.Y - start.Y;
            rig.Host.Frames(20);
            var late = C(rig).Cursor.Y - start.Y - early;
            C(rig).Release(ControlAction.CursorUp);
            Assert.True(early > 20f && late > early * 3f, $"first 20 frames {early} px, next 20 {late} px");
            Assert.Equal(start.X, C(rig).Cursor.X);
            var cursor = rig.Scene.Find("/Canvas/ControlMarks/Cursor")!;
            Assert.True(cursor.ActiveSelf);
            Assert.Equal(C(rig).Cursor.Y, cursor.Transform.Position.Y, 1f);
        },
        ["short presses of the arrows place the cursor a fine step each, at any frame rate"] = rig =>
        {
            var start = C(rig).Cursor;
            // Frames of 0.1 seconds would stretch a step that depended on elapsed time, so the
            // exact comparison below shows that it does not.
            rig.Host.FrameTime = 0.1f;
            for (var i = 0; i < 5; i++)
                Push(rig, ControlAction.CursorRight);
            Push(rig, ControlAction.CursorDown);
            // Pressed and let go between two frames: the step still counts.
            C(rig).Press(ControlAction.CursorLeft);
            C(rig).Release(ControlAction.CursorLeft);
            rig.Host.Frame();
            // Five steps right and one left make four to the right. One step down is negative,
            // because y grows upwards.
            Assert.Equal(start + new Vector2(4 * Controls.NudgeStep, -Controls.NudgeStep), C(rig).Cursor);
        },
        ["a tap on the wanted item finds it"] = rig =>
        {
            var count = rig.Main.ItemCount;
            // Steering takes game time while the clock runs, so the check only asks that less than
            // the 20 second miss penalty has gone.
            var clock = rig.Main.timer;
            TapAt(rig, rig.WantedItemPixel());
            rig.Host.Frames(3);
            Assert.Equal(count - 1, rig.Main.ItemCount);
            Assert.True(rig.Main.timer > clock - 20f);
        },
        ["a tap on nothing costs 20 seconds and shows the miss"] = rig =>
        {
            // The cursor is steered before the clock is read, so only the tap and a few frames
            // count. The range up to 20.2 leaves room for those frames.
            SteerTo(rig, rig.EmptyPixel());
            var clock = rig.Main.timer;
            Push(rig, ControlAction.Tap);
            rig.Host.Frames(3);
            Assert.InRange(clock - rig.Main.timer, 20f, 20.2f);
            Assert.True(rig.MissMarker.ActiveSelf);
        },
        ["a sideways pan moves the room and is free"] = rig =>
        {
            var before = LocationPosition(rig);
            var clock = rig.Main.timer;
            // Forty frames of panning must cost less than a second and leave the miss marker
            // hidden, which shows that the pan was not taken for a tap.
            Hold(rig, ControlAction.PanRight, 40);
            rig.Host.Frames(3);
            // Looking right brings in what lies right: the room moves left.
            Assert.True(LocationPosition(rig).X < before.X - 0.3f, $"{before} -> {LocationPosition(rig)}");
            Assert.True(rig.Main.timer > clock - 1f);
            Assert.False(rig.MissMarker.ActiveSelf);
        },
        ["a pan up at the normal size, which cannot move the room, is free too"] = rig =>
        {
            var clock = rig.Main.timer;
            Hold(rig, ControlAction.PanUp, 40);
            // The same is tried with the other stick, tilted down. Its flag is true here, while
            // the one that steers the cursor is false.
            C(rig).Stick(true, new Vector2(0, -1));
            rig.Host.Frames(40);
            C(rig).Stick(true, Vector2.Zero);
            rig.Host.Frames(3);
            Assert.True(rig.Main.timer > clock - 2f);
            Assert.False(rig.MissMarker.ActiveSelf);
        },
        ["the zoom keys switch between the two steps"] = rig =>
        {
            var drag = rig.Main.DragArea!;
            Push(rig, ControlAction.ZoomIn);
            // The zoom gets 60 frames to settle before the ratio is compared, to three decimals.
            rig.Host.Frames(60);
            Assert.Equal(drag.maxScale, drag.ScaleRatio, 3);
            var clock = rig.Main.timer;
            Push(rig, ControlAction.ZoomOut);
            rig.Host.Frames(60);
            Assert.Equal(1f, drag.ScaleRatio, 3);
            Assert.False(rig.MissMarker.ActiveSelf);
            Assert.True(rig.Main.timer > clock - 2f);
        },
        ["the hint key uses a hint"] = rig =>
        {
            var hints = rig.Main.Hint;
            Push(rig, ControlAction.Help);
            Assert.Equal(hints - 1, rig.Main.Hint);
        },
        ["the settings key opens the settings and the focus lands in them"] = rig =>
        {
            Push(rig, ControlAction.Menu);
            // The popup gets 30 frames to come in. After that the controls are in focus mode and
            // the cursor mark must be hidden.
            rig.Host.Frames(30);
            Assert.True(rig.Main.SettingsOpen);
            Assert.True(C(rig).Focusing);
            Assert.StartsWith("/Canvas/SettingsPopup/", C(rig).Focused!.GameObject.ToString());
            Assert.False(rig.Scene.Find("/Canvas/ControlMarks/Cursor")!.ActiveSelf);
        },
    };

    /// <summary>
    /// Only the names are passed to the theory, and the test looks the action up again by name. A
    /// new entry in the table therefore becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> PlayCaseNames => new(PlayCases.Keys);

    [Theory]
    [MemberData(nameof(PlayCaseNames))]
    public void A_key_or_pad_action_does_what_the_same_touch_does(string name)
    {
        var rig = Start();
        // The cases rely on starting in cursor mode, with no popup holding the focus.
        Assert.False(C(rig).Focusing);
        PlayCases[name](rig);
    }

    [Fact]
    public void The_hint_and_settings_keys_press_nothing_under_a_popup()
    {
        var rig = Start();
        rig.Main.SettingsIn();
        rig.Host.Frames(30);
        var hints = rig.Main.Hint;
        // Neither action may reach the room behind the popup, so the hint count and the zoom ratio
        // must stay as they were.
        Push(rig, ControlAction.Help);
        Push(rig, ControlAction.ZoomIn);
        rig.Host.Frames(30);
        Assert.Equal(hints, rig.Main.Hint);
        Assert.Equal(1f, rig.Main.DragArea!.ScaleRatio);
        Assert.True(rig.Main.SettingsOpen);
    }

    [Fact]
    public void Over_a_popup_the_focus_ring_goes_round_its_buttons_only_and_enter_presses_the_one_in_focus()
    {
        var rig = Start();
        rig.Main.SettingsIn();
        rig.Host.Frames(30);
        // Pressed and released before any frame runs, the action must still count and put the
        // focus on a button.
        C(rig).Press(ControlAction.FocusNext);
        C(rig).Release(ControlAction.FocusNext);
        rig.Host.Frame();
        // Tab goes round every reachable button of the popup once, and nothing under the dimming.
        var seen = new List<string>();
        // The round ends at the first path seen before. Twelve steps are enough for the seven
        // buttons expected below.
        for (var i = 0; i < 12; i++)
        {
            var path = C(rig).Focused!.GameObject.ToString();
            if (seen.Contains(path))
                break;
            seen.Add(path);
            Push(rig, ControlAction.FocusNext);
        }
        Assert.All(seen, p => Assert.StartsWith("/Canvas/SettingsPopup/", p));
        // The loops further down tab until they reach Sound/On and Close without a limit of their
        // own, so both must be reachable for them to end.
        foreach (var expected in new[] { "Sound/On", "Music/On", "Motion/On", "Clock/On", "Keys", "Support", "Close" })
            Assert.Contains("/Canvas/SettingsPopup/" + expected, seen);

        // The ring stands round the focused button.
        var ring = rig.Scene.Find("/Canvas/ControlMarks/FocusRing")!;
        Assert.True(ring.ActiveSelf);
        var focused = C(rig).Focused!.Transform.Position;
        Assert.Equal(focused.X, ring.Transform.Position.X, 1f);
        Assert.Equal(focused.Y, ring.Transform.Position.Y, 1f);

        // Arrows move to the nearest button that way: from the sound switch right to the music switch.
        while (C(rig).Focused!.GameObject.ToString() != "/Canvas/SettingsPopup/Sound/On")
            Push(rig, ControlAction.FocusPrevious);
        Push(rig, ControlAction.CursorRight);
        Assert.Equal("/Canvas/SettingsPopup/Music/On", C(rig).Focused!.GameObject.ToString());
        Push(rig, ControlAction.CursorRight);
        Assert.Equal("/Canvas/SettingsPopup/Motion/On", C(rig).Focused!.GameObject.ToString());
        // Tap acts on the focused button here, not at the cursor, and turns reduced motion on.
        Push(rig, ControlAction.Tap);
        Assert.True(rig.Main.playSettings!.ReducedMotion);

        // The switch it pressed went away; the focus moves on to a button still there, and Enter on Close closes.
        rig.Host.Frame();
        Assert.NotNull(C(rig).Focused);
        while (C(rig).Focused!.GameObject.ToString() != "/Canvas/SettingsPopup/Close")
            Push(rig, ControlAction.FocusNext);
        Push(rig, ControlAction.Tap);
        Assert.False(rig.Main.SettingsOpen);
        // Leaving focus mode is checked some frames after the settings close, when the ring must
        // be gone too.
        rig.Host.Frames(30);
        Assert.False(C(rig).Focusing);
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void A_level_is_won_the_collection_opened_and_a_treasure_unlocked_with_the_controls_alone()
    {
        var rig = Start(keys: 1);
        // Five finds win the level. The frames between them let the next item be chosen before
        // WantedItemPixel is asked again.
        for (var i = 0; i < 5; i++)
        {
            TapAt(rig, rig.WantedItemPixel());
            rig.Host.Frames(3);
        }
        Assert.True(rig.Main.Won);
        // The win popup needs time to come in before its buttons can take the focus.
        rig.Host.Frames(150);
        Assert.True(C(rig).Focusing);

        FocusOn(rig, "/Canvas/WinPopup/ChestSubscriber/Chest");
        Push(rig, ControlAction.Tap);
        rig.Host.Frames(60);
        Assert.True(rig.Main.collectionWindow!.ActiveInHierarchy);

        var slot = rig.Slot(0);
        // The button's text form is its scene path, the same form in which the focus is compared.
        FocusOn(rig, slot.button!.ToString());
        Push(rig, ControlAction.Tap);
        Assert.Equal([0], rig.Main.collection);
        Assert.Equal(0, rig.Main.Keys);
    }

    /// <summary>Tabs round until <paramref name="path"/> has the focus.</summary>
    private static void FocusOn(GameRig rig, string path)
    {
        // Focused may be null before the first push, hence the null checks. After 40 pushes the
        // loop gives up, and the assertion names the button that has the focus instead.
        for (var i = 0; i < 40 && C(rig).Focused?.GameObject.ToString() != path; i++)
            Push(rig, ControlAction.FocusNext);
        Assert.Equal(path, C(rig).Focused?.GameObject.ToString());
    }

    [Fact]
    public void The_mouse_puts_the_cursor_away_and_lets_go_of_a_held_key()
    {
        var rig = Start();
        // The key is never released by the test. If the mouse did not let go of it, the cursor
        // would move on during the ten frames after its position is noted.
        C(rig).Press(ControlAction.CursorRight);
        rig.Host.Frames(5);
        var cursor = rig.Scene.Find("/Canvas/ControlMarks/Cursor")!;
        Assert.True(cursor.ActiveSelf);
        rig.Host.Pointer.MouseDown(100, 100);
        rig.Host.Pointer.MouseUp(100, 100);
        rig.Host.Frame();
        var at = C(rig).Cursor;
        rig.Host.Frames(10);
        Assert.False(cursor.ActiveSelf);
        Assert.Equal(at, C(rig).Cursor);
    }
}

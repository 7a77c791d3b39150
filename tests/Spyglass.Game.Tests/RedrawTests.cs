using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>How many frames of the real game a window would draw: the frames whose draw list shows a changed picture.</summary>
public class RedrawTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Runs <paramref name="frames"/> frames as the window does and counts those it would draw.</summary>
    private static int Drawn(GameRig rig, RedrawGate gate, int frames, Action<int>? each = null)
    {
        var drawn = 0;
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke(i);
            rig.Host.Frame();
            if (gate.Changed(rig.Scene, rig.Scene.BuildDrawList()))
                drawn++;
        }
        return drawn;
    }

    [Fact]
    public void At_rest_in_play_only_the_clock_ticks_are_drawn_and_under_a_still_popup_nothing()
    {
        var rig = new GameRig(savedLevel: 4);
        var gate = new RedrawGate();
        Drawn(rig, gate, 120);
        var ticks = 0;
        var shown = rig.ClockText.text;
        var drawn = Drawn(rig, gate, 600, _ =>
        {
            if (rig.ClockText.text != shown)
                ticks++;
            shown = rig.ClockText.text;
        });
        if (rig.ClockText.text != shown)
            ticks++;
        output.WriteLine($"{drawn} frames drawn of 600, {ticks} clock ticks");
        Assert.Equal("Run", rig.Main.Timer);
        Assert.InRange(ticks, 9, 11);
        Assert.Equal(ticks, drawn);

        rig.Main.SettingsIn();
        var opening = Drawn(rig, gate, 120);
        Assert.True(opening > 10, $"the popup's opening is drawn ({opening} frames)");
        Assert.Equal(0, Drawn(rig, gate, 600));
        rig.Main.SettingsOut();
        Assert.True(Drawn(rig, gate, 60) > 0);
    }

    [Fact]
    public void Every_frame_of_a_drag_and_the_frame_after_a_find_are_drawn()
    {
        var rig = new GameRig(savedLevel: 4);
        var gate = new RedrawGate();
        Drawn(rig, gate, 120);
        var input = rig.Scene.Input;
        var room = rig.Main.CurrentLevelObject.Transform;
        var moved = 0;
        var drawn = 0;
        var x = room.LocalPosition.X;
        for (var i = 0; i < 40; i++)
        {
            // Right and back within the room's bounds, 4 pixels a frame.
            var at = new Vector2(540 + (i < 20 ? i : 40 - i) * 4, 1200);
            if (i == 0)
                input.PointerDown(0, at);
            else
                input.PointerMove(0, at);
            rig.Host.Frame();
            var changed = gate.Changed(rig.Scene, rig.Scene.BuildDrawList());
            if (room.LocalPosition.X != x)
            {
                moved++;
                Assert.True(changed, $"frame {i}: the room moved but the frame was not drawn");
            }
            drawn += changed ? 1 : 0;
            x = room.LocalPosition.X;
        }
        input.PointerUp(0, new Vector2(540, 1200));
        Assert.True(moved >= 30, $"the room moved in {moved} of 40 frames");
        Assert.InRange(drawn, moved, moved + 2); // and a clock tick or two

        Drawn(rig, gate, 120);
        var counter = rig.CounterText.text;
        rig.TapWanted();
        Assert.True(gate.Changed(rig.Scene, rig.Scene.BuildDrawList()));
        Assert.NotEqual(counter, rig.CounterText.text);
    }
}

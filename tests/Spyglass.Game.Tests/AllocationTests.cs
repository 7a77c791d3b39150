using System.Numerics;

namespace Spyglass.Game.Tests;

/// <summary>The steady frame loop of a level allocates nothing, so play never pauses for the collector.</summary>
public class AllocationTests
{
    [Fact]
    public void Six_hundred_frames_of_a_level_with_the_clock_running_and_a_pan_allocate_no_managed_bytes()
    {
        var rig = new GameRig(savedLevel: 4);
        var input = rig.Scene.Input;
        var room = rig.Main.CurrentLevelObject.Transform;
        float minX = float.MaxValue, maxX = float.MinValue;
        void Frames(int count, int offset)
        {
            for (var i = 0; i < count; i++)
            {
                // A slow pan back and forth, pressed for half of each second.
                var f = (i + offset) % 60;
                var at = new Vector2(540 + (f < 30 ? f : 60 - f) * 6, 1200);
                if (f == 0)
                    input.PointerDown(0, at);
                else if (f < 30)
                    input.PointerMove(0, at);
                else if (f == 30)
                    input.PointerUp(0, at);
                rig.Host.Frame();
                rig.Scene.BuildDrawList();
                minX = MathF.Min(minX, room.LocalPosition.X);
                maxX = MathF.Max(maxX, room.LocalPosition.X);
            }
        }

        Frames(240, 0); // warm-up: every path of the loop has run once
        var clock = rig.ClockText.text;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600, 240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(clock, rig.ClockText.text); // the clock counted ten seconds down meanwhile
        Assert.Equal("Run", rig.Main.Timer);
        Assert.True(maxX - minX > 0.3f, $"the room panned ({minX}..{maxX})");
        Assert.Equal(0, allocated);
    }
}

public class ControlsAllocationTests
{
    [Fact]
    public void Frames_played_with_a_pad_allocate_nothing_over_the_room_or_over_a_popup()
    {
        var rig = new GameRig(savedLevel: 4);
        var c = rig.Host.Sequence.Controls;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The cursor circles and the room pans to and fro, as a player's two thumbs would.
                var t = i / 60f;
                c.Stick(false, new Vector2(MathF.Cos(t), MathF.Sin(t)));
                c.Stick(true, new Vector2(MathF.Sin(t * 2f), 0f));
                rig.Host.Frame();
            }
        }

        Frames(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var overRoom = GC.GetAllocatedBytesForCurrentThread() - before;

        rig.Main.SettingsIn();
        Frames(240);
        Assert.NotNull(c.Focused);
        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var overPopup = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (overRoom, overPopup));
    }
}

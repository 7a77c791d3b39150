/*
 * Checks what using a hint does to the room, the hint count and the hint effect. Each test starts
 * a rig on level 4, sets up the zoom and position it needs, and calls HintUse or finds an item. It
 * then compares the room's transform, the labels, the sounds and the save. The wanted item's
 * horizontal place reaches the hint through _itemPositionX.
 */
using System.Numerics;

namespace Spyglass.Game.Tests;

public class HintTests
{
    private static GameRig Rig(int w, int h, int hints = 3) => new(w, h, savedLevel: 4, hints: hints);

    [Theory]
    [InlineData(1080, 2160, 0.9f, -1.1f)]  // WideScreen, item far right: slide left by its offset
    [InlineData(1080, 2160, -0.3f, 0f)]    // item near the centre: back to the centre
    [InlineData(1080, 2160, 0.6f, -1.1f)]  // exactly 0.6 counts as beyond
    [InlineData(1080, 1920, -1.5f, 0.5f)]  // FullHD, item far left
    [InlineData(1536, 2048, 1.5f, 0.7f)]   // Tablet: the position is not touched
    public void A_hint_resets_the_zoom_slides_towards_the_item_and_costs_one(int w, int h, float itemX, float expectedX)
    {
        var rig = Rig(w, h);
        var m = rig.Main;
        var loc = m.CurrentLevelObject.Transform;
        // The room is zoomed and moved off centre first, so that both resets show. The start at x
        // 0.7 is also what the tablet case must keep.
        m.DragArea!.ZoomIn();
        loc.LocalPosition = new Vector3(0.7f, 0.2f, 0);
        // Written directly, this replaces the place of the item drawn, so each case controls which
        // way the room slides.
        m._itemPositionX = itemX;

        m.HintUse();

        Assert.Equal(1f, m.DragArea.ScaleRatio);
        Assert.Equal(m.DragArea.DefaultScaleLocation.X, loc.LocalScale.X, 4);
        Assert.Equal(expectedX, loc.LocalPosition.X, 4);
        Assert.Equal(2, m.Hint);
        Assert.Contains("\"hint\":2", rig.SaveText);
        Assert.True(m.hintEffect!.IsPlaying);
        Assert.Equal(1, rig.Effect("hint").PlayCount);
        Assert.Equal("x2", (m.IsTabletClass ? m.hintCountTablet : m.hintCount)!.text);
    }

    [Fact]
    public void With_no_hints_left_nothing_moves_and_nothing_is_spent()
    {
        var rig = Rig(1080, 1920, hints: 0);
        var m = rig.Main;
        var loc = m.CurrentLevelObject.Transform;
        // The zoom is left on, because a hint that went through would reset it and change the
        // scale.
        m.DragArea!.ZoomIn();
        var scale = loc.LocalScale;

        m.HintUse();

        Assert.Equal(scale, loc.LocalScale);
        Assert.Equal(0, m.Hint);
        Assert.Equal(0, rig.Effect("hint").PlayCount);
        Assert.False(rig.HasSave && rig.SaveText.Contains("\"hint\":-1"));
        Assert.True(m.hintShop!.ActiveSelf); // the hint shop opens instead
    }

    [Fact]
    public void The_hint_effect_waits_on_each_new_wanted_item()
    {
        var rig = Rig(1080, 1920);
        var m = rig.Main;
        rig.TapWanted();
        rig.Host.Frame();
        var wanted = rig.WantedMask.Transform.Position;
        var fx = m.hintEffect!;
        // The effect hangs on the room itself, so it moves and scales with it.
        Assert.Same(m.CurrentLevelObject.Transform, fx.Transform.Parent);
        Assert.InRange(Vector2.Distance(new Vector2(wanted.X, wanted.Y), new Vector2(fx.Transform.Position.X, fx.Transform.Position.Y)), 0f, 1e-3f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(rig.WantedMask.Transform.LocalPosition.X, m._itemPositionX);
    }
}

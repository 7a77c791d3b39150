/*
 * Checks panning, zooming and the position limits of the level object. The Rig helper starts level
 * 4 at a chosen screen size and returns the rig, its LevelDrag and the transform that gestures
 * move. Tests send drags, pinches and taps through rig.Host, or set the position directly and run
 * a frame, then compare the transform in local units.
 */
using System.Numerics;

namespace Spyglass.Game.Tests;

public class ViewTests
{
    private static (GameRig Rig, LevelDrag Drag, Engine.Transform Loc) Rig(int w = 1080, int h = 1920)
    {
        var rig = new GameRig(w, h, savedLevel: 4);
        return (rig, rig.Main.DragArea!, rig.Main.CurrentLevelObject.Transform);
    }

    [Fact]
    public void At_the_default_step_a_drag_pans_sideways_only_at_180_pixels_per_unit()
    {
        var (rig, _, loc) = Rig();
        var p = rig.EmptyPixel();
        // 72 px at 180 px per unit is 0.4 units to the left.
        rig.Host.Drag(p, p + new Vector2(-72, 0), steps: 4);
        Assert.Equal(-0.4f, loc.LocalPosition.X, 3);
        Assert.Equal(0f, loc.LocalPosition.Y, 3);

        rig.Host.Drag(p, p + new Vector2(20, -150), steps: 5); // mostly vertical: nothing moves at this step
        Assert.Equal(-0.4f, loc.LocalPosition.X, 3);
    }

    [Fact]
    public void A_spread_zooms_in_over_a_few_frames_and_a_squeeze_zooms_back_and_recentres()
    {
        var (rig, drag, loc) = Rig();
        var s = drag.DefaultScaleLocation.X;
        // The fingers move from 150 to 400 px apart. The zoom takes several frames, hence the
        // second of running time before the scale is read.
        rig.Host.Pinch(new Vector2(540, 1200), 150, 400);
        rig.Seconds(1f);
        Assert.Equal(1.5f, drag.ScaleRatio);
        Assert.Equal(1.5f * s, loc.LocalScale.X, 4);
        Assert.Equal(0f, loc.LocalScale.Z);

        var p = rig.EmptyPixel();
        // 90 / 180 = 0.5 units left and 54 / 180 = 0.3 units up.
        rig.Host.Drag(p, p + new Vector2(-90, 54), steps: 3); // the zoomed step pans both ways
        Assert.Equal(-0.5f, loc.LocalPosition.X, 2);
        Assert.Equal(0.3f, loc.LocalPosition.Y, 2);

        rig.Host.Pinch(new Vector2(540, 1200), 400, 150);
        rig.Seconds(1f);
        Assert.Equal(1f, drag.ScaleRatio);
        Assert.Equal(s, loc.LocalScale.X, 4);
        // Recentring after a squeeze is gradual, so a small remainder is accepted; the zoom-out
        // button is held to exactly zero.
        Assert.InRange(loc.LocalPosition.Length(), 0f, 0.01f);
    }

    [Fact]
    public void The_zoom_buttons_switch_at_once_and_swap_places()
    {
        var (rig, drag, loc) = Rig();
        var zoomIn = rig.Scene.Find("/Canvas/Zoom/ZoomIn")!;
        var zoomOut = rig.Scene.Find("/Canvas/Zoom/ZoomOut")!;
        rig.Host.Tap(rig.Host.ScreenPositionOf(zoomIn));
        Assert.Equal(1.5f, drag.ScaleRatio);
        Assert.False(zoomIn.ActiveSelf);
        Assert.True(zoomOut.ActiveSelf);
        // Moves the level off centre, so that the zero expected after zooming out proves a reset.
        loc.LocalPosition = new Vector3(1, 1, 0);

        rig.Host.Tap(rig.Host.ScreenPositionOf(zoomOut));
        Assert.Equal(1f, drag.ScaleRatio);
        Assert.Equal(Vector3.Zero, loc.LocalPosition);
        Assert.True(zoomIn.ActiveSelf);
    }

    [Fact]
    public void While_paused_or_on_a_tablet_screen_gestures_do_nothing()
    {
        var (rig, drag, loc) = Rig();
        rig.Main._pauseTime = true;
        var p = rig.EmptyPixel();
        rig.Host.Drag(p, p + new Vector2(-100, 0));
        Assert.Equal(0f, loc.LocalPosition.X);

        var (tablet, tdrag, tloc) = Rig(1536, 2048);
        var q = tablet.EmptyPixel();
        tablet.Host.Drag(q, q + new Vector2(-100, 0));
        tablet.Host.Pinch(new Vector2(768, 1200), 150, 400);
        tablet.Seconds(1f);
        Assert.Equal(0f, tloc.LocalPosition.X);
        Assert.Equal(1f, tdrag.ScaleRatio);
        Assert.Equal(1f, drag.ScaleRatio);
    }

    /// <summary>
    /// Columns are the screen width and height, the position set, and the position expected one
    /// frame later. The x limit is 0.5 at 1080 x 1920 and 1.1 at 1080 x 2160.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 3f, 0.4f, 0.5f, 0.4f)]   // FullHD keeps y when it clamps x
    [InlineData(1080, 2160, -3f, 0.4f, -1.1f, 0f)]  // other classes put y to 0
    [InlineData(1080, 2160, 1.1f, 0.4f, 1.1f, 0.4f)] // on the bound: left alone
    [InlineData(1536, 2048, 3f, 0.4f, 3f, 0.4f)]    // "Tablet" has no bounds
    public void The_default_step_keeps_the_location_within_its_class_bounds(int w, int h, float x, float y, float ex, float ey)
    {
        var (rig, _, loc) = Rig(w, h);
        loc.LocalPosition = new Vector3(x, y, 0);
        rig.Host.Frame();
        Assert.Equal(ex, loc.LocalPosition.X, 4);
        Assert.Equal(ey, loc.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_zoomed_step_bounds_both_axes()
    {
        var (rig, drag, loc) = Rig(1200, 1920); // WideTablet: 2.5 by 1.9
        drag.ZoomIn();
        // x lies barely past its limit and y far past it, so each axis must be clamped by itself.
        loc.LocalPosition = new Vector3(2.5001f, -4f, 0);
        rig.Host.Frame();
        Assert.Equal(new Vector3(2.5f, -1.9f, 0), loc.LocalPosition);
        // A position exactly on both limits must stay unchanged.
        loc.LocalPosition = new Vector3(-2.5f, 1.9f, 0);
        rig.Host.Frame();
        Assert.Equal(new Vector3(-2.5f, 1.9f, 0), loc.LocalPosition);
    }
}

/*
 * Checks how the game fits itself to the screen, from the pixel size down to the scale of single
 * scene objects. The size is sorted into a named class by its height-to-width ratio, and that
 * class then decides the location's height and scale, the interface set shown and the size of the
 * wanted item's frame. Tests build a whole game at a given size, disturb or set some transforms,
 * call the layout step and read the transforms back. The popup test instead compares the
 * world-space boxes of two elements.
 */
using System.Numerics;

namespace Spyglass.Game.Tests;

public class LayoutTests
{
    /// <summary>
    /// The class follows height divided by width: 1920/1080 is about 1.78 and gives FullHD, while
    /// 1920/1200 is exactly 1.6 and gives WideTablet. Landscape 1920x1080 (0.56) still counts as
    /// Tablet. A zero width with a real height acts as an endlessly tall screen, and 0x0 has no
    /// ratio, so no class.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "FullHD")]
    [InlineData(750, 1334, "FullHD")]
    [InlineData(1080, 2160, "WideScreen")]
    [InlineData(1200, 1920, "WideTablet")]
    [InlineData(800, 1280, "WideTablet")]
    [InlineData(1000, 1400, "UltraSmallTablet")]
    [InlineData(1000, 1530, "SmallTablet")]
    [InlineData(1536, 2048, "Tablet")]
    [InlineData(1920, 1080, "Tablet")]
    [InlineData(1440, 2960, "MiddleWideScreen")]
    [InlineData(1080, 2280, "BigWideScreen")]
    [InlineData(1080, 2340, "BigWideScreen")]
    [InlineData(1080, 2000, "SmallWideScreen")]
    [InlineData(0, 1920, "BigWideScreen")]
    [InlineData(0, 0, null)]
    public void A_screen_falls_into_the_first_class_whose_ratio_interval_holds_it(int w, int h, string? expected) =>
        Assert.Equal(expected, ScreenClasses.Classify(w, h)?.Name);

    [Theory]
    [InlineData(1080, 1920, 1.6f, 1.34f, false)]
    [InlineData(1080, 2340, 1.4f, 1.42f, false)]
    [InlineData(1536, 2048, 1.2f, 1.5f, true)]
    [InlineData(1200, 1920, 1.2f, 1.5f, true)]
    public void The_layout_places_the_location_and_shows_exactly_one_interface_set(int w, int h, float y, float s, bool tablet)
    {
        var rig = new GameRig(w, h, savedLevel: 4);
        var m = rig.Main;
        var loc = m.CurrentLevelObject.Transform;
        // Scale and position are spoiled first, so the values checked below can only come from the
        // restart.
        loc.LocalScale = new Vector3(2.2f, 2.2f, 0);
        loc.LocalPosition = new Vector3(1.3f, -0.7f, 0);

        m.RestartLevel();

        Assert.Equal(y, m.locations!.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(s, s, 0), loc.LocalScale);
        Assert.Equal(Vector3.Zero, loc.LocalPosition);
        Assert.Equal(new Vector3(s, s, 0), m.maskLevel!.Transform.LocalScale);
        Assert.Equal(new Vector3(s, s, 0), m.dragArea!.Transform.LocalScale);
        Assert.Equal(tablet, m.tabletUI!.ActiveSelf);
        Assert.Equal(!tablet, m.wideUI!.ActiveSelf);
        Assert.Equal(1f, m.DragArea!.ScaleRatio);
    }

    [Fact]
    public void With_no_class_the_drag_panel_is_only_recentred()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        m.ScreenType = null;
        m.dragArea!.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0);
        m.dragArea.Transform.LocalPosition = new Vector3(3, 3, 0);

        m.ResizeDragPanel();

        Assert.Equal(Vector3.Zero, m.dragArea.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0), m.dragArea.Transform.LocalScale);
    }

    /// <summary>
    /// A 60x40 frame keeps its size and is enlarged by scale. In larger ones the longer side
    /// becomes 230, or 180 on tablets, at scale 1: 66x10 gives 230 by 10 * 230 / 66 = 34.85.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 60, 40, 60, 40, 3f)]
    [InlineData(1536, 2048, 60, 40, 60, 40, 2.2f)]
    [InlineData(1080, 1920, 100, 50, 230, 115, 1f)]
    [InlineData(1536, 2048, 100, 50, 180, 90, 1f)]
    [InlineData(1080, 1920, 50, 100, 115, 230, 1f)]
    [InlineData(1200, 1920, 50, 100, 90, 180, 1f)] // a ratio of exactly 1.6 takes the tablet frame
    [InlineData(1080, 1920, 66, 10, 230, 34.8485f, 1f)]
    public void The_wanted_frame_keeps_its_proportions_at_the_size_of_its_screen(int w, int h, float fw, float fh, float ew, float eh, float scale)
    {
        var rig = new GameRig(w, h, savedLevel: 4);
        var frame = rig.WantedMask.GetComponent<CurrentMask>()!.itemFrame!.Transform;
        frame.Size = new Vector2(fw, fh);
        frame.LocalScale = Vector3.One;

        rig.Location.FrameItemResize();
        rig.Location.FrameItemResize(); // resizing again gives the same size

        Assert.Equal(ew, frame.Size.X, 2);
        Assert.Equal(eh, frame.Size.Y, 2);
        Assert.Equal(scale, frame.LocalScale.X, 4);
    }

    /// <summary>A text and a button shown together in one popup: the text's box (which it shrinks to fit) must clear the button.</summary>
    [Theory]
    [InlineData("/Canvas/NotAvailable/Message", "/Canvas/NotAvailable/WaitForVideo")]
    [InlineData("/Canvas/NotAvailable/Message", "/Canvas/NotAvailable/Close")]
    [InlineData("/Canvas/Gdpr/Message", "/Canvas/Gdpr/Privacy")]
    [InlineData("/Canvas/TimePopup/Title", "/Canvas/TimePopup/AddTime")]
    public void A_popup_text_box_stays_clear_of_the_button_beside_it(string text, string button)
    {
        foreach (var (w, h) in new[] { (1080, 1920), (1080, 2160), (1536, 2048) })
        {
            var rig = MetaRig.Start(width: w, height: h);
            var (tMin, tMax) = Box(rig.Scene.Find(text)!);
            var (bMin, bMax) = Box(rig.Scene.Find(button)!);
            // Boxes are apart once a gap exists on one axis; touching edges count as apart.
            var apart = tMax.X <= bMin.X || bMax.X <= tMin.X || tMax.Y <= bMin.Y || bMax.Y <= tMin.Y;
            Assert.True(apart, $"{w}x{h}: {text} {tMin}-{tMax} overlaps {button} {bMin}-{bMax}");
        }
    }

    /// <summary>
    /// Takes two opposite corners around the centre into world space, which spans the box as long
    /// as the element is not rotated. Min and Max put the corners back in order if a negative scale
    /// swaps them.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(Engine.GameObject go)
    {
        var m = go.Transform.LocalToWorld;
        var half = go.Transform.Size / 2f;
        var a = Vector2.Transform(-half, m);
        var b = Vector2.Transform(half, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}

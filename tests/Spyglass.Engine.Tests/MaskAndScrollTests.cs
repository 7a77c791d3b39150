using System.Numerics;

namespace Spyglass.Engine.Tests;

/// <summary>Interface masks clip what lies below them, for drawing and for the pointer; wheel turns reach scroll handlers.</summary>
public class MaskAndScrollTests
{
    private sealed class Scroller : Component, IScrollHandler
    {
        public readonly List<float> Amounts = new();
        public void OnScroll(PointerEvent e) => Amounts.Add(e.ScrollAmount);
    }

    /// <summary>A canvas with a 400 x 400 mask at the screen centre and a 200 x 200 button inside, moved to <paramref name="buttonY"/>.</summary>
    private static (Scene Scene, GameObject Mask, GameObject Button, ClickOnly Clicks, Headless.HeadlessHost Host) Build(float buttonY)
    {
        var host = EngineFixture.Host();
        var scene = host.Scene;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas { referenceWidth = 1080f });
        var mask = scene.CreateObject("Mask", canvas.Transform);
        mask.Transform.Size = new Vector2(400, 400);
        mask.AddComponent<RectMask>();
        var button = scene.CreateObject("Button", mask.Transform);
        button.Transform.Size = new Vector2(200, 200);
        button.Transform.LocalPosition = new Vector3(0, buttonY, 0);
        button.AddComponent(new Image { sprite = new Sprite("dot.png", 8, 8) });
        var clicks = button.AddComponent<ClickOnly>();
        host.Frames(1);
        return (scene, mask, button, clicks, host);
    }

    [Theory]
    [InlineData(0f, null, 0f)] // wholly inside
    [InlineData(250f, 300f, 175f)] // half inside: only its lower half catches the pointer
    [InlineData(600f, 600f, null)] // wholly outside
    public void A_masked_element_is_drawn_clipped_and_caught_only_inside_the_mask(float y, float? outside, float? inside)
    {
        var (scene, mask, button, clicks, host) = Build(y);
        var list = scene.BuildDrawList();
        DrawCommand? own = null, masks = null;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Source.GameObject == button)
                own = list[i];
            if (list[i].Source.GameObject == mask)
                masks = list[i];
        }
        Assert.Null(masks); // the mask draws nothing of its own here
        Assert.NotNull(own);
        Assert.True(own.Value.Clipped);
        Assert.Equal(new ScreenRect(new Vector2(340, 760), new Vector2(740, 1160)), own.Value.Clip);

        // A press on the part of the button that the mask cuts away reaches nothing; one on the part in view does.
        if (outside is { } o)
        {
            host.Tap(new Vector2(540, 960 + o));
            Assert.Equal(0, clicks.clicks);
        }
        if (inside is { } i2)
        {
            host.Tap(new Vector2(540, 960 + i2));
            Assert.Equal(1, clicks.clicks);
        }
    }

    [Fact]
    public void Nested_masks_clip_to_their_overlap()
    {
        var (scene, mask, button, _, _) = Build(0);
        var inner = scene.CreateObject("Inner", mask.Transform);
        inner.Transform.Size = new Vector2(100, 1000);
        inner.AddComponent<RectMask>();
        button.Transform.SetParent(inner.Transform, worldPositionStays: true);
        var list = scene.BuildDrawList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].Source.GameObject == button)
                Assert.Equal(new ScreenRect(new Vector2(490, 760), new Vector2(590, 1160)), list[i].Clip);
    }

    [Fact]
    public void A_wheel_turn_reaches_the_scroll_handler_under_it_and_nothing_elsewhere()
    {
        var (scene, mask, _, _, host) = Build(0);
        var scroller = mask.AddComponent<Scroller>();
        host.Frames(1);
        Assert.True(scene.HasScrollHandlerAt(new Vector2(540, 960)));
        Assert.False(scene.HasScrollHandlerAt(new Vector2(100, 100)));
        Assert.True(scene.Input.TryScroll(new Vector2(540, 960), -1.5f));
        Assert.False(scene.Input.TryScroll(new Vector2(100, 100), 1f));
        host.Frame();
        Assert.Equal([-1.5f], scroller.Amounts);
        mask.SetActive(false);
        Assert.False(scene.HasScrollHandlerAt(new Vector2(540, 960)));
    }
}

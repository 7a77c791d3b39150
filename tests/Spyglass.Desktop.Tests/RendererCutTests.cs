using System.Numerics;
using SkiaSharp;
using Spyglass.Engine;

namespace Spyglass.Desktop.Tests;

/// <summary>What the draw list hides or cuts is drawn as if it were drawn whole: the same picture, pixel for pixel, at
/// one texel a pixel.</summary>
public unsafe partial class RendererTests
{
    /// <summary>A pattern that differs everywhere, so a piece drawn from the wrong part of its picture shows, and changes
    /// by a few levels a texel, so sampling a fraction of a texel off does not.</summary>
    private static SKColor Pattern(int x, int y) => new((byte)(x * 255 / 199), (byte)(y * 255 / 99), (byte)((x + y) * 255 / 298), 255);

    private Sprite Known(string name, int w, int h, Func<int, int, SKColor> pixel, Vector4 border = default)
    {
        var sprite = Picture(name, w, h, pixel, border);
        var pixels = ((PictureData)sprite.HostData!).Pixels!;
        sprite.Opaque = PictureData.OpaqueAreaOf(pixels);
        sprite.Visible = PictureData.VisibleAreaOf(pixels);
        return sprite;
    }

    private void Stage(Scene s)
    {
        // A backdrop under everything, a room of one texel a pixel (10 px a unit), mirrored, and a translucent thing on it.
        s.CreateObject("backdrop").AddComponent(new SpriteRenderer { sprite = Known("base", 4, 4, (_, _) => SKColors.Magenta), size = new Vector2(40, 20), sortingOrder = -10 });
        var room = s.CreateObject("room");
        room.Transform.LocalScale = new Vector3(-1, 1, 1);
        room.AddComponent(new SpriteRenderer { sprite = Known("room", 200, 100, Pattern), size = new Vector2(20, 10) });
        var thing = s.CreateObject("thing");
        thing.Transform.LocalPosition = new Vector3(3, -2, 0);
        // Transparent margins round a half-transparent middle: drawn only over its visible part.
        thing.AddComponent(new SpriteRenderer
        {
            sprite = Known("thing", 30, 30, (x, y) => x is >= 10 and < 20 && y is >= 5 and < 25 ? new SKColor(200, 40, 40, 128) : SKColors.Transparent),
            size = new Vector2(3, 3),
            sortingOrder = 5,
        });
        var ui = Canvas(s);
        // An opaque nine-slice bar over the bottom and an opaque plain one over the top right.
        var bar = s.CreateObject("bar", ui.Transform);
        bar.Transform.Anchor = new Vector2(0.5f, 0);
        bar.Transform.LocalPosition = new Vector3(0, 15, 0);
        bar.Transform.Size = new Vector2(200, 30);
        bar.AddComponent(new Image { sprite = Known("bar", 12, 12, (x, y) => new SKColor((byte)(x * 20), 90, (byte)(y * 20)), new Vector4(4, 4, 4, 4)), sliced = true });
        var corner = s.CreateObject("corner", ui.Transform);
        corner.Transform.Anchor = new Vector2(1, 1);
        corner.Transform.LocalPosition = new Vector3(-25, -20, 0);
        corner.Transform.Size = new Vector2(50, 40);
        corner.AddComponent(new Image { sprite = Known("corner", 50, 40, (x, y) => Pattern(y, x)) });
    }

    [SkippableFact]
    public void Hidden_and_cut_pictures_draw_the_same_pixels_as_drawn_whole()
    {
        var (host, cut) = Setup(Color.Black);
        var whole = new SceneRenderer(fx.Renderer, W, H, new TextRasterizer(fx.Fonts!), host.Log) { DrawEverything = true };
        Stage(host.Scene);
        host.Frame();

        var list = host.Scene.BuildDrawList();
        list.MarkHidden(W, H);
        var names = new Dictionary<string, DrawCommand>();
        foreach (var c in list.Items)
            names[c.Source.GameObject.Name] = c;
        Assert.True(names["backdrop"].Hidden);
        Assert.True(names["room"].Trimmed && names["room"].Opaque);
        Assert.True(names["thing"].Trimmed);
        Assert.True(list.CoversScreen);

        using var a = Shot(cut, host.Scene);
        using var b = Shot(whole, host.Scene);
        Assert.True(cut.PixelsFilled < whole.PixelsFilled / 2, $"{cut.PixelsFilled} pixels filled against {whole.PixelsFilled}");
        // Left out: the screen's outermost pixels, where the software renderer samples a piece's last texel past its
        // edge into the page's next picture. Its triangle setup also drops a stray column of a small cut quad now and
        // then (a few pixels); a piece drawn from the wrong part of its picture or not at all differs in hundreds.
        Assert.InRange(Unmatched(a, b, 8, border: 1), 0, W * H / 1000);
        cut.Dispose();
        whole.Dispose();
    }

    /// <summary>
    /// Pixels of <paramref name="a"/> with no pixel within one of them in <paramref name="b"/> that matches to
    /// <paramref name="tolerance"/> levels a channel. The software renderer samples a quad's texels half a texel off its
    /// edges, so a cut piece's edge moves by up to a pixel; a piece missing or drawn from the wrong part of its picture
    /// differs over whole areas.
    /// </summary>
    private static int Unmatched(SKBitmap a, SKBitmap b, int tolerance, int border = 0)
    {
        SKColor[] pa = a.Pixels, pb = b.Pixels;
        int w = a.Width, h = a.Height;
        var unmatched = 0;
        for (var y = border; y < h - border; y++)
            for (var x = border; x < w - border; x++)
            {
                var p = pa[y * w + x];
                var near = false;
                for (var dy = -1; dy <= 1 && !near; dy++)
                    for (var dx = -1; dx <= 1 && !near; dx++)
                    {
                        var q = pb[Math.Clamp(y + dy, 0, h - 1) * w + Math.Clamp(x + dx, 0, w - 1)];
                        near = Math.Abs(p.Red - q.Red) <= tolerance && Math.Abs(p.Green - q.Green) <= tolerance && Math.Abs(p.Blue - q.Blue) <= tolerance;
                    }
                if (!near)
                    unmatched++;
            }
        return unmatched;
    }

    public static TheoryData<string, int, int, Func<int, int, SKColor>, int[]?, int[]> Areas => new()
    {
        { "no alpha", 6, 4, (_, _) => SKColors.Red, [0, 0, 6, 4], [0, 0, 6, 4] },
        { "transparent margins", 8, 6, (x, y) => x is >= 2 and < 6 && y is >= 1 and < 5 ? SKColors.Red : SKColors.Transparent, [2, 1, 4, 4], [2, 1, 4, 4] },
        // A ring: the middle row's widest opaque run is one side; it grows while the rows stay opaque there.
        { "ring", 8, 8, (x, y) => x is >= 2 and < 6 && y is >= 2 and < 6 ? SKColors.Transparent : SKColors.Red, [0, 0, 2, 8], [0, 0, 8, 8] },
        { "translucent", 4, 4, (_, _) => SKColors.Red.WithAlpha(200), null, [0, 0, 4, 4] },
        { "empty", 4, 4, (_, _) => SKColors.Transparent, null, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void A_picture_knows_its_opaque_and_its_visible_rectangle(string why, int w, int h, Func<int, int, SKColor> pixel, int[]? opaque, int[] visible)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                bmp.SetPixel(x, y, pixel(x, y));
        var o = PictureData.OpaqueAreaOf(bmp);
        var v = PictureData.VisibleAreaOf(bmp);
        Assert.True(opaque is null ? o is null : o == new OpaqueArea(opaque[0], opaque[1], opaque[2], opaque[3]), $"{why}: opaque {o}");
        Assert.Equal(new OpaqueArea(visible[0], visible[1], visible[2], visible[3]), v);
    }
}

/*
 * Checks Cutter against four small rasters painted pixel by pixel, so the right answer at a pixel
 * follows from a few geometric tests. The In... predicates define the shapes, and Make paints them
 * into a full picture, a background without items, an index raster and an index without the decoy.
 * Cut hands these to Cutter with cards whose numbers match the index values. The tests then
 * compare the returned sprites, shadows and masks with the same predicates. Sample points and
 * windows are chosen to keep clear of the other shapes, so moving a shape means checking them
 * again.
 */
using System.Numerics;
using SkiaSharp;
using Spyglass.LocationComposer;

namespace Spyglass.Content.Tests;

/// <summary>
/// Cutting items out of made-up renders: a round item half behind a decoy and throwing a shadow,
/// a thin arch (a pair of headphones) with a small item showing through its middle.
/// </summary>
public class ComposerCutTests
{
    private const int W = 480;
    private const int H = 300;
    /// <summary>
    /// Spans x 70 to 190, so the decoy, which starts at x 165, hides the right-hand 15% or so of
    /// its area.
    /// </summary>
    private static readonly Vector2 Disc = new(130, 150);
    private const float DiscRadius = 60;
    private static readonly Vector2 Arch = new(340, 160);

    /// <summary>
    /// Index and Unoccluded carry a card's number in the red channel. Index shows whatever is
    /// frontmost, decoy included; Unoccluded shows the items as if the decoy were gone, so the two
    /// together tell how much of an item is hidden.
    /// </summary>
    private sealed record Renders(Raster Full, Raster Background, Raster Index, Raster Unoccluded);

    /// <summary>
    /// The half pixel measures from the pixel's centre, which keeps the disc symmetric about its
    /// own centre.
    /// </summary>
    private static bool InDisc(int x, int y) => Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), Disc) <= DiscRadius;

    private static bool InDecoy(int x, int y) => x >= 165 && x < 215 && y >= 80 && y < 230;

    /// <summary>
    /// A circle 8 px larger in radius than the ball, moved 15 right and 20 down, with the ball
    /// itself left out. It reaches x 213, behind the decoy, where Make lets the decoy win.
    /// </summary>
    private static bool InShadow(int x, int y) => !InDisc(x, y) && Vector2.Distance(new Vector2(x, y), Disc + new Vector2(15, 20)) <= DiscRadius + 8;

    // A band 6 px wide over the top half of a circle of radius 70, with a cup at each foot.
    private static bool InArch(int x, int y)
    {
        // Offset from the arch's centre, y pointing down, so d.Y <= 0 is the upper half. The cups
        // are 20 px wide and start 6 px above the feet, overlapping the band so that the shape
        // stays in one piece.
        var d = new Vector2(x + 0.5f, y + 0.5f) - Arch;
        var band = d.Y <= 0 && MathF.Abs(d.Length() - 70) <= 3;
        var cups = d.Y > -6 && d.Y < 30 && MathF.Abs(MathF.Abs(d.X) - 70) <= 10;
        return band || cups;
    }

    private static bool InSmall(int x, int y) => Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), Small) <= 9;

    /// <summary>
    /// Must stay below Arch: static initialisers run in textual order, and placed above it this
    /// would start from a zero vector. The small item reaches at most 29 px from the arch's centre,
    /// well inside the band's inner radius of 67, so the two never share a pixel.
    /// </summary>
    private static readonly Vector2 Small = Arch + new Vector2(0, -20);

    private static Renders Make()
    {
        var full = new byte[W * H * 4];
        var background = new byte[W * H * 4];
        var index = new byte[W * H * 4];
        var unoccluded = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var i = ((y * W) + x) * 4;
                // A wall with a gentle gradient and a little deterministic noise, as a render has.
                var wall = (byte)(150 + (x / 12) + ((x * 7 + y * 13) % 3));
                // The wall value runs from 150 to 191 (x / 12 adds at most 39, the noise at most
                // 2), so even the shadow's wall - 70 fits a byte without wrapping.
                Set(background, i, wall, (byte)(wall - 10), (byte)(wall - 30));
                Set(full, i, wall, (byte)(wall - 10), (byte)(wall - 30));
                if (InDecoy(x, y))
                {
                    Set(background, i, 40, 60, 200);
                    Set(full, i, 40, 60, 200);
                    Set(index, i, 3, 0, 0);
                    // The decoy belongs to the background and stands in front, so it is painted
                    // the same in both pictures, and the shadow and ball must not be drawn over
                    // it.
                    continue;
                }

                // The shadow goes into the full picture only. Its index stays 0, like the wall's,
                // so it can be told from the wall only by comparing the full picture with the
                // background.
                if (InShadow(x, y))
                {
                    Set(full, i, (byte)(wall - 50), (byte)(wall - 60), (byte)(wall - 70));
                }

                if (InDisc(x, y))
                {
                    Set(full, i, 220, 40, 30);
                    Set(index, i, 1, 0, 0);
                }

                if (InSmall(x, y))
                {
                    Set(full, i, 30, 200, 60);
                    Set(index, i, 2, 0, 0);
                }

                if (InArch(x, y))
                {
                    Set(full, i, 20, 20, 20);
                    Set(index, i, 4, 0, 0);
                }
            }
        }

        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                // No decoy test here: the ball's hidden right-hand side gets its 1 as well, which
                // makes the whole disc countable.
                var k = InDisc(x, y) ? 1 : InArch(x, y) ? 4 : InSmall(x, y) ? 2 : 0;
                Set(unoccluded, ((y * W) + x) * 4, (byte)k, 0, 0);
            }
        }

        return new Renders(new Raster(W, H, full), new Raster(W, H, background), new Raster(W, H, index), new Raster(W, H, unoccluded));

        static void Set(byte[] p, int i, byte r, byte g, byte b) => (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, 255);
    }

    /// <summary>
    /// The index must equal the red value Make paints for the thing, as that number ties a card to
    /// its pixels.
    /// </summary>
    private static Card ItemCard(string thing, int index) => new($"item-{index:000}", thing, Card.Item, index, "s", "shelf", Rests.Stands, Vector3.Zero, 0.2f, 0.2f, 0, 0, 0.2f, 1, 0, 0);

    private static List<CutItem> Cut(Renders r) => Cutter.Cut(
        [ItemCard("ball", 1), ItemCard("lime", 2), new Card("decoy-003", "box", Card.Decoy, 3, "s", "shelf", Rests.Stands, Vector3.Zero, 0.2f, 0.2f, 0, 0, 0.2f, 1, 0, 0), ItemCard("headphones", 4)],
        r.Full, r.Background, r.Index, r.Unoccluded);

    /// <summary>
    /// Even-odd test: a ray from the point towards larger x flips the answer at each mask edge it
    /// crosses. An empty mask contains nothing.
    /// </summary>
    private static bool InMask(CutItem c, float x, float y)
    {
        // Mask points are relative to the middle of the item's bounds, so the picture position is
        // shifted by that middle first.
        var centre = new Vector2((c.Bounds.Left + c.Bounds.Right) / 2f, (c.Bounds.Top + c.Bounds.Bottom) / 2f);
        var p = new Vector2(x, y) - centre;
        var inside = false;
        for (int i = 0, j = c.Mask.Count - 1; i < c.Mask.Count; j = i++)
        {
            var (a, b) = (c.Mask[i], c.Mask[j]);
            // An edge counts only if its ends lie on different sides of the ray, so level edges
            // are skipped and the division is never by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    [Fact]
    public void An_item_and_its_shadow_put_the_full_render_back_over_the_background()
    {
        var r = Make();
        var cut = Cut(r);
        var ball = cut.Single(c => c.Card.Thing == "ball");
        int seen = 0, whole = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                whole += InDisc(x, y) ? 1 : 0;
                seen += InDisc(x, y) && !InDecoy(x, y) ? 1 : 0;
            }
        }

        // Both counts come from the shapes alone, so the cutter's visible share, about 0.85, is
        // checked to three decimals against a figure it had no part in.
        Assert.Equal(seen / (float)whole, ball.Visible, 3);

        // Over the background: the shadow, then the item. Round the ball the result is the full render.
        var shadow = Raster.FromBitmap(ball.Shadow);
        var sprite = Raster.FromBitmap(ball.Sprite);
        var worst = 0;
        // The window runs from (30, 50) to (230, 250): inside the picture, around the whole
        // shadow, and left of the arch, which begins at x 260.
        for (var y = (int)(Disc.Y - 100); y < Disc.Y + 100; y++)
        {
            for (var x = (int)(Disc.X - 100); x < Disc.X + 100; x++)
            {
                var gi = ((y * W) + x) * 4;
                var colour = new float[3];
                for (var c = 0; c < 3; c++)
                {
                    colour[c] = r.Background.Pixels[gi + c];
                }

                Over(colour, shadow, ball.ShadowBounds, x, y);
                Over(colour, sprite, ball.Bounds, x, y);
                if (r.Index.R((y * W) + x) is 1 or 0 or 3)
                {
                    for (var c = 0; c < 3; c++)
                    {
                        // The cast drops the fraction, so a difference of 2.9 levels counts as 2
                        // and still passes the limit below.
                        worst = Math.Max(worst, (int)MathF.Abs(colour[c] - r.Full.Pixels[gi + c]));
                    }
                }
            }
        }

        Assert.True(worst <= 2, $"the cut differs from the render by up to {worst} levels");

        // The item's own picture is its visible pixels only: none of the decoy, none of the shadow.
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                var opaque = sprite.Pixels[(((y * sprite.Width) + x) * 4) + 3] > 0;
                Assert.Equal(r.Index.R(((y + ball.Bounds.Top) * W) + x + ball.Bounds.Left) == 1, opaque);
            }
        }
    }

    /// <summary>
    /// Blends one layer pixel over the colour in place, with alpha not yet multiplied into the
    /// layer's channels. Outside the layer's rectangle, whose right and bottom edges are exclusive,
    /// the colour is left alone.
    /// </summary>
    private static void Over(float[] colour, Raster layer, SKRectI at, int x, int y)
    {
        if (x < at.Left || y < at.Top || x >= at.Right || y >= at.Bottom)
        {
            return;
        }

        var i = ((((y - at.Top) * layer.Width) + x - at.Left) * 4);
        var a = layer.Pixels[i + 3] / 255f;
        for (var c = 0; c < 3; c++)
        {
            colour[c] = (layer.Pixels[i + c] * a) + (colour[c] * (1 - a));
        }
    }

    [Fact]
    public void A_tap_near_an_item_counts_and_one_further_off_does_not()
    {
        var ball = Cut(Make()).Single(c => c.Card.Thing == "ball");
        Assert.False(ball.Thin);
        Assert.True(ball.Outside <= 0.02f, $"{ball.Outside:P1} of the ball outside its mask");

        // Left of the ball, away from the decoy: about 12 screen pixels out still finds it.
        var grow = TapArea.Grow;
        Assert.True(InMask(ball, Disc.X - DiscRadius - (grow * 0.6f), Disc.Y));
        Assert.False(InMask(ball, Disc.X - DiscRadius - (grow * 2f), Disc.Y), $"{ball.Bounds} {string.Join(" ", ball.Mask.Select(p => $"{p.X:0},{p.Y:0}"))}");
        // Straight above the ball at x 130, also clear of the decoy, so the mask must be bounded
        // upwards as well as sideways.
        Assert.False(InMask(ball, Disc.X, Disc.Y - DiscRadius - (grow * 2f)), $"{ball.Bounds} {string.Join(" ", ball.Mask.Select(p => $"{p.X:0},{p.Y:0}"))}");
    }

    [Fact]
    public void A_thin_item_taps_through_its_middle_but_never_on_another_item()
    {
        var cut = Cut(Make());
        var arch = cut.Single(c => c.Card.Thing == "headphones");
        Assert.True(arch.Thin);

        // The middle of the arch, where the wall shows through, is the headphones.
        Assert.True(InMask(arch, Arch.X - 40, Arch.Y - 5));
        Assert.True(InMask(arch, Arch.X + 40, Arch.Y - 5));

        // The small item in its middle taps as itself, not as the headphones.
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                if (InSmall(x, y))
                {
                    Assert.False(InMask(arch, x + 0.5f, y + 0.5f), $"the headphones' tap area takes in the small item at {x},{y}");
                }
            }
        }

        var small = cut.Single(c => c.Card.Thing == "lime");
        Assert.True(InMask(small, Small.X, Small.Y));
    }

    [Fact]
    public void An_item_baked_into_the_background_looks_as_rendered()
    {
        var r = Make();
        var ball = Cut(r).Single(c => c.Card.Thing == "ball");
        // Bake changes the background raster in place, so the cut has to be made before it, from
        // the untouched background.
        Cutter.Bake(r.Background, ball);
        var worst = 0;
        for (var i = 0; i < W * H; i++)
        {
            // The or-pattern binds tighter than &&, so the distance limit applies to all three
            // index values. A radius of 90 keeps clear of the arch, whose nearest cup is 130 px
            // away.
            if (r.Index.R(i) is 0 or 1 or 3 && Vector2.Distance(new Vector2(i % W, i / W), Disc) < 90)
            {
                for (var c = 0; c < 3; c++)
                {
                    worst = Math.Max(worst, Math.Abs(r.Background.Pixels[(i * 4) + c] - r.Full.Pixels[(i * 4) + c]));
                }
            }
        }

        Assert.True(worst <= 2, $"the baked background differs from the render by up to {worst} levels");
    }

    [Fact]
    public void An_item_the_render_does_not_show_is_refused_by_name()
    {
        var r = Make();
        // No pixel carries 9 in either index raster, while the ball beside it is valid, so the
        // message has to pick out the card at fault.
        var e = Assert.Throws<ComposerException>(() => Cutter.Cut([ItemCard("ball", 1), ItemCard("ghost", 9)], r.Full, r.Background, r.Index, r.Unoccluded));
        Assert.Contains("ghost", e.Message, StringComparison.Ordinal);
    }
}

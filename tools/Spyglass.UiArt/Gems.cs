/*
 * Draws the gemstones of the collection with vector shapes alone, each described by one row of
 * data. Draw scales the canvas to a 256 unit box, paints a resting shadow and asks Outline for the
 * stone's rim as a ring of points, then passes it to Dome for cabochons and pearls or to Faceted
 * for the other cuts. Both painters work from the back forward: fill, flecks of fire where the row
 * has them, edges, and last the highlights from Glints. Results repeat from run to run, because
 * the random flecks are seeded from the stone's own colour.
 */
using SkiaSharp;
using static Spyglass.UiArt.Gfx;

namespace Spyglass.UiArt;

/// <summary>
/// The collection's treasures: a cabinet of 21 gemstones, each its own cut and colour, drawn as
/// faceted stones lit from the upper left (cabochons and pearls as polished domes).
/// </summary>
internal static class Gems
{
    /// <summary>
    /// Each value selects a rim in Outline. Cabochon and Pearl have no rim of their own: Draw sends
    /// Oval and Round in their place and uses the dome painter.
    /// </summary>
    internal enum Cut { Round, Oval, Emerald, Pear, Cushion, Marquise, Heart, Trillion, Princess, Baguette, Octagon, Cabochon, Pearl }

    /// <summary>
    /// Colours are 0xRRGGBB. Colour is the lit tone and also the seed for the flecks, so changing
    /// it moves them as well; Deep is the shaded tone. Fire adds coloured flecks inside the stone,
    /// and null leaves them out.
    /// </summary>
    internal sealed record Gem(string Name, Cut Cut, uint Colour, uint Deep, uint? Fire = null);

    /// <summary>In slot order: seven rows of three, the rarer stones further down.</summary>
    public static readonly Gem[] All =
    [
        new("rose-quartz", Cut.Heart, 0xF6B8C8, 0xC76A8A),
        new("citrine", Cut.Cushion, 0xFFC94A, 0xC97A12),
        new("peridot", Cut.Trillion, 0xB5E35A, 0x5E9A1E),
        new("amethyst", Cut.Pear, 0xB07BE0, 0x5B2A94),
        new("turquoise", Cut.Cabochon, 0x5FD3C8, 0x23867F),
        new("garnet", Cut.Octagon, 0xC23A48, 0x6A1020),
        new("topaz", Cut.Emerald, 0xF5A640, 0xA8520E),
        new("aquamarine", Cut.Marquise, 0x9FE3F5, 0x3C98BE),
        new("moonstone", Cut.Cabochon, 0xC9D8F5, 0x6F84B8, 0x8FD0FF),
        new("tourmaline", Cut.Baguette, 0xF27BA8, 0x3E9E6A),
        new("jade", Cut.Cabochon, 0x6FC48A, 0x2C7A4A),
        new("spinel", Cut.Princess, 0xFF5C8A, 0xA01848),
        new("pearl", Cut.Pearl, 0xFBF4EA, 0xC9B9A8, 0xF7D9E6),
        new("tanzanite", Cut.Trillion, 0x7C7CF0, 0x33288E),
        new("opal", Cut.Cabochon, 0xDDEFF5, 0x8FB2C8, 0xFF9A5A),
        new("sapphire", Cut.Oval, 0x4C7CF0, 0x18307E),
        new("emerald", Cut.Emerald, 0x3CCB7A, 0x0E6A3A),
        new("alexandrite", Cut.Pear, 0x4FB8B0, 0x6A2A7E),
        new("black-opal", Cut.Oval, 0x3A3F5A, 0x12142A, 0x5CF0C0),
        new("ruby", Cut.Round, 0xF0304A, 0x7A0418),
        new("diamond", Cut.Round, 0xF4FBFF, 0xA9C4D8),
    ];

    public static void Draw(SKCanvas c, int size, Gem gem)
    {
        // The coordinates below assume a 256 unit box, so one scale serves any size: 256 gives 1
        // and 128 gives 0.5. Save here and Restore at the end keep that scale from leaking into
        // what the caller draws next.
        var s = size / 256f;
        c.Save();
        c.Scale(s);
        // Resting shadow.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(30, 20, 40, 70) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            // Painted before the stone so that the stone covers its upper part. The oval is
            // centred on x = 128, the same axis as the rims.
            c.DrawOval(new SKRect(58, 206, 198, 236), shadow);
        }

        switch (gem.Cut)
        {
            case Cut.Cabochon:
                Dome(c, Outline(Cut.Oval), gem);
                break;
            case Cut.Pearl:
                Dome(c, Outline(Cut.Round), gem);
                break;
            default:
                Faceted(c, Outline(gem.Cut), gem);
                break;
        }

        c.Restore();
    }

    /// <summary>The stone's girdle seen from above, in a 256 box, clockwise from the top.</summary>
    private static SKPoint[] Outline(Cut cut)
    {
        // The centre sits at y = 120, a little above the middle of the box, which leaves room for
        // the shadow below.
        const float cx = 128, cy = 120;
        SKPoint[] Ellipse(float rx, float ry, int n, float turn = 0) => [.. Enumerable.Range(0, n).Select(i =>
        {
            // Subtracting a quarter turn puts point 0 at the top. Since y grows downward, rising
            // angles then run clockwise: with 16 points, number 4 is the rightmost and number 12
            // the leftmost.
            var a = (i * 2 * MathF.PI / n) - (MathF.PI / 2) + turn;
            return new SKPoint(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a)));
        })];
        // A rectangle with its corners cut off, given by half its width and half its height. The
        // eight points start at the left end of the top edge, so point 7 is the upper end of the
        // left side; Faceted relies on this when it places the glint.
        SKPoint[] Box(float hw, float hh, float corner) =>
        [
            new(cx - hw + corner, cy - hh), new(cx + hw - corner, cy - hh), new(cx + hw, cy - hh + corner), new(cx + hw, cy + hh - corner),
            new(cx + hw - corner, cy + hh), new(cx - hw + corner, cy + hh), new(cx - hw, cy + hh - corner), new(cx - hw, cy - hh + corner),
        ];
        switch (cut)
        {
            case Cut.Round:
                return Ellipse(92, 92, 16);
            case Cut.Oval:
                return Ellipse(76, 96, 16);
            case Cut.Cushion:
                // Scales each point by 0.86 on the axes up to 1 on the diagonals, which turns the
                // circle into a soft square: 98 * 0.86 is about 84 at the sides and the full 98 at
                // the corners.
                return [.. Ellipse(98, 98, 16).Select(p => new SKPoint(cx + ((p.X - cx) * (0.86f + (0.14f * MathF.Abs(MathF.Sin(2 * MathF.Atan2(p.Y - cy, p.X - cx)))))), cy + ((p.Y - cy) * (0.86f + (0.14f * MathF.Abs(MathF.Sin(2 * MathF.Atan2(p.Y - cy, p.X - cx))))))))];
            case Cut.Emerald:
                return Box(70, 92, 26);
            case Cut.Octagon:
                return Box(88, 88, 36);
            case Cut.Princess:
                // A cut of just 4 leaves the corners nearly sharp while keeping eight points, like
                // the other boxes.
                return Box(84, 84, 4);
            case Cut.Baguette:
                return Box(48, 100, 10);
            case Cut.Marquise:
                return [.. Enumerable.Range(0, 16).Select(i =>
                {
                    var a = (i * 2 * MathF.PI / 16) - (MathF.PI / 2);
                    // Narrows the width toward both ends so they become points. At 45 degrees the
                    // factor is about 0.57, so x is about 25 from the centre where a plain ellipse
                    // would have 44. Abs is needed because a negative number raised to 1.6 is not
                    // a number.
                    var pinch = MathF.Pow(MathF.Abs(MathF.Cos(a)), 1.6f);
                    return new SKPoint(cx + (62 * MathF.Cos(a) * pinch), cy + (104 * MathF.Sin(a)));
                })];
            case Cut.Pear:
                return [.. Enumerable.Range(0, 16).Select(i =>
                {
                    var a = (i * 2 * MathF.PI / 16) - (MathF.PI / 2);
                    // Squeezes just the upper half, where the sine is negative; the lower half
                    // stays a plain ellipse. One step from the tip the factor is about 0.15, so
                    // the rim is about 5 wide on either side of the axis there. The sign is
                    // flipped before Pow, since a negative base with the power 1.4 gives NaN.
                    var top = MathF.Sin(a) < 0 ? 1 - (0.95f * MathF.Pow(-MathF.Sin(a), 1.4f)) : 1;
                    return new SKPoint(cx + (84 * MathF.Cos(a) * top), cy + 8 + (100 * MathF.Sin(a)));
                })];
            case Cut.Heart:
                return [.. Enumerable.Range(0, 20).Select(i =>
                {
                    var t = i * 2 * MathF.PI / 20;
                    var x = 16 * MathF.Pow(MathF.Sin(t), 3);
                    // The well-known heart curve, negated because canvas y grows downward. At t =
                    // 0 it gives -5, the notch between the lobes, and at half a turn it gives 17,
                    // the tip at the bottom.
                    var y = -((13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t));
                    return new SKPoint(cx + (x * 5.8f), cy + 6 + (y * 5.8f));
                })];
            case Cut.Trillion:
                // Blunting leaves the triangle between about y = 23 and y = 179. Moving it down by
                // 18 puts it between 41 and 197, centred close to the 120 used by the other cuts.
                return [.. Blunted(Ellipse(118, 118, 3), 0.12f).Select(p => p + new SKPoint(0, 18))];
            default:
                return Ellipse(92, 92, 16);
        }
    }

    /// <summary>Each corner cut back toward both neighbours.</summary>
    private static SKPoint[] Blunted(SKPoint[] corners, float cut)
    {
        // Replaces each corner with two points, first the one toward the previous corner and then
        // the one toward the next, which keeps the clockwise order. Three corners become six
        // points; a cut of 0.5 or more would make neighbouring points meet or cross.
        var result = new List<SKPoint>();
        for (var i = 0; i < corners.Length; i++)
        {
            result.Add(Lerp(corners[i], corners[(i + corners.Length - 1) % corners.Length], cut));
            result.Add(Lerp(corners[i], corners[(i + 1) % corners.Length], cut));
        }

        return [.. result];
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    /// <summary>
    /// Points from the stone toward the light, up and to the left, at unit length so that dot
    /// products with it stay between -1 and 1.
    /// </summary>
    private static readonly SKPoint Light = Normalise(new SKPoint(-0.6f, -0.8f));

    private static SKPoint Normalise(SKPoint p)
    {
        // The vector must not be zero: the division would give NaN and spoil the shade worked out
        // from it.
        var l = MathF.Sqrt((p.X * p.X) + (p.Y * p.Y));
        return new SKPoint(p.X / l, p.Y / l);
    }

    private static SKPath Polygon(IReadOnlyList<SKPoint> points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            path.LineTo(points[i]);
        }

        path.Close();
        return path;
    }

    /// <summary>Crown facets between the girdle and a table, each shaded by which way it faces the light.</summary>
    private static void Faceted(SKCanvas c, SKPoint[] girdle, Gem gem)
    {
        var colour = Hex(gem.Colour);
        var deep = Hex(gem.Deep);
        var centre = new SKPoint(girdle.Average(p => p.X), girdle.Average(p => p.Y));
        // Shrinks the rim to 52 percent about its centre and nudges it up and left. Point order is
        // kept, so table[i] belongs to girdle[i] in the loops below.
        var table = girdle.Select(p => Lerp(centre, p, 0.52f) + new SKPoint(-4, -6)).ToArray();
        using var body = Polygon(girdle);
        Shadow(c, body, 0, 6, 8, new SKColor(40, 20, 50, 90));
        // A solid base under the facets, so that the hairline gaps between antialiased neighbours
        // show the deep colour and not the background.
        Fill(c, body, deep);

        var n = girdle.Length;
        for (var i = 0; i < n; i++)
        {
            // The modulo joins the last facet to the first and closes the ring.
            var (a, b) = (girdle[i], girdle[(i + 1) % n]);
            var (ta, tb) = (table[i], table[(i + 1) % n]);
            var mid = Lerp(a, b, 0.5f);
            var facing = Normalise(new SKPoint(mid.X - centre.X, mid.Y - centre.Y));
            // Cosine of the angle between the facet's outward direction and the light: 1 faces the
            // light, -1 faces away.
            var lit = (facing.X * Light.X) + (facing.Y * Light.Y);
            // Alternate facets catch a little more light, as cut stones do.
            var shade = Mix(deep, colour, Math.Clamp(0.45f + (0.5f * lit) + (i % 2 == 0 ? 0.08f : -0.04f), 0, 1));
            if (lit > 0.6f)
            {
                // Facets close to the light fade toward white, from nothing at 0.6 to 36 percent
                // at 1.
                shade = Mix(shade, SKColors.White, (lit - 0.6f) * 0.9f);
            }

            // The table points go in reverse order so that the outline runs round the facet and
            // does not cross itself.
            using var facet = Polygon([a, b, tb, ta]);
            Fill(c, facet, shade);
            // Star facets: a small triangle from the table edge toward the girdle.
            using var star = Polygon([ta, tb, Lerp(mid, Lerp(ta, tb, 0.5f), 0.35f)]);
            Fill(c, star, Mix(shade, colour, 0.5f).WithAlpha(200));
        }

        using var tablePath = Polygon(table);
        FillLinear(c, tablePath, new SKPoint(centre.X - 50, centre.Y - 60), new SKPoint(centre.X + 50, centre.Y + 50),
            Mix(colour, SKColors.White, 0.55f), colour, Mix(colour, deep, 0.35f));
        if (gem.Fire is { } fire)
        {
            // Play of colour inside the stone.
            var rnd = new Random((int)gem.Colour);
            // Flecks can reach past the rim, since their centres lie up to 70 from the middle, so
            // they are clipped to the stone. They go over the table but under the edge lines,
            // which stay crisp.
            c.Save();
            c.ClipPath(body, antialias: true);
            for (var k = 0; k < 9; k++)
            {
                using var fleck = new SKPaint { IsAntialias = true, Color = Hex(k % 2 == 0 ? fire : 0x7A6CFFu, 110) };
                fleck.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                // Each fleck takes three numbers from the generator: x, y and radius. Adding or
                // reordering a call changes every later fleck.
                c.DrawCircle(centre.X + rnd.Next(-60, 60), centre.Y + rnd.Next(-70, 70), rnd.Next(8, 20), fleck);
            }

            c.Restore();
        }

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, Color = Mix(colour, SKColors.White, 0.6f).WithAlpha(150) };
        for (var i = 0; i < n; i++)
        {
            c.DrawLine(girdle[i], table[i], edge);
        }

        c.DrawPath(tablePath, edge);
        Stroke(c, body, 4, Mix(deep, SKColors.Black, 0.35f));
        // Picks a corner of the table on the lit side: 16 points give index 14 and 8 give index 7,
        // both at the upper left, and 6 give index 0, the left end of the top edge. The index
        // stays below n for each of these.
        Glints(c, table[Math.Max(0, (n / 8) * 7)], 1);
    }

    /// <summary>A polished dome: deep at the rim, a soft window of light, a bright specular spot.</summary>
    private static void Dome(SKCanvas c, SKPoint[] girdle, Gem gem)
    {
        var colour = Hex(gem.Colour);
        var deep = Hex(gem.Deep);
        using var body = Polygon(girdle);
        var b = body.Bounds;
        Shadow(c, body, 0, 6, 8, new SKColor(40, 20, 50, 90));
        // Moving the gradient's centre up and left of the middle makes the near side bright and
        // leaves the deep colour to the far rim, which reads as a curved surface.
        FillRadial(c, body, new SKPoint(b.MidX - (b.Width * 0.18f), b.MidY - (b.Height * 0.22f)), b.Width * 0.75f,
            [Mix(colour, SKColors.White, 0.45f), colour, deep], [0, 0.55f, 1]);
        if (gem.Fire is { } fire)
        {
            var rnd = new Random((int)gem.Colour);
            c.Save();
            c.ClipPath(body, antialias: true);
            for (var k = 0; k < 12; k++)
            {
                // Three colours take turns, so the stone's own fire colour appears in four of the
                // twelve flecks.
                using var fleck = new SKPaint { IsAntialias = true, Color = Hex(k % 3 == 0 ? fire : k % 3 == 1 ? 0x7AD0FFu : 0xB8F08Au, 90) };
                fleck.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
                c.DrawCircle(b.MidX + rnd.Next(-60, 60), b.MidY + rnd.Next(-70, 70), rnd.Next(10, 24), fleck);
            }

            c.Restore();
        }

        // Light reflected back up through the far side of the dome.
        using (var back = new SKPaint { IsAntialias = true, Color = Mix(colour, SKColors.White, 0.5f).WithAlpha(110) })
        {
            back.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            // Placed to the lower right, opposite the bright spot, because light entering a dome
            // gathers on its far side.
            c.DrawOval(new SKRect(b.MidX - (b.Width * 0.1f), b.MidY + (b.Height * 0.12f), b.MidX + (b.Width * 0.32f), b.MidY + (b.Height * 0.38f)), back);
        }

        using (var spot = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) })
        {
            spot.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawOval(new SKRect(b.MidX - (b.Width * 0.3f), b.MidY - (b.Height * 0.36f), b.MidX - (b.Width * 0.06f), b.MidY - (b.Height * 0.2f)), spot);
        }

        Stroke(c, body, 3, Mix(deep, SKColors.Black, 0.25f).WithAlpha(200));
        // The glint's centre falls inside the bright spot drawn above, so the two read as one
        // highlight.
        Glints(c, new SKPoint(b.MidX - (b.Width * 0.2f), b.MidY - (b.Height * 0.3f)), 0.8f);
    }

    private static void Glints(SKCanvas c, SKPoint at, float scale)
    {
        // Both radii grow with the scale. The glow is drawn before the star so that the star keeps
        // a sharp edge; the blur of 6 is fixed.
        using var star = Star(at.X, at.Y, 22 * scale, 4 * scale, 4, 0);
        using var glow = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(140) };
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawCircle(at, 10 * scale, glow);
        Fill(c, star, SKColors.White);
    }
}

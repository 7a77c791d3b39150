/*
 * Paints shaded scenery onto a SkiaSharp canvas, from single boards, stones and leaves up to
 * crates, barrels, streets, floors and washes of light over the whole scene. Larger pieces are
 * built from smaller ones: a crate slat goes through GrainBoard, which runs ShadedBlock, WoodGrain
 * and RimLight in turn. Layers go down back to front, so the order of calls decides what covers
 * what, and LampFalloff has to follow the things it should light. No fields are kept here; what
 * carries over between calls is the canvas and the caller's Random. With a seeded Random, adding,
 * removing or reordering one draw changes whatever is drawn from it afterwards.
 */
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Shaded drawing helpers for the attic, garden, harbour street and toy shop: shapes with volume
/// (a lit side, a shaded side, a rim light, occlusion where they meet) so the backgrounds sit
/// beside the soft 3D item pictures. <c>lx</c> is where the scene's light comes from: -1 the
/// left, +1 the right; light always falls from above.
/// </summary>
internal static partial class Painter
{
    /// <summary>
    /// Uses exactly one NextDouble per call, so swapping a Spread for a constant shifts the later
    /// random values. The result runs from min towards max: Spread(r, 0.6f, 1.4f) with a roll of
    /// 0.5 gives 1.0.
    /// </summary>
    public static float Spread(Random r, float min, float max) => min + ((float)r.NextDouble() * (max - min));

    /// <summary>A rounded block lit from above and one side, with a rim light and a dark foot.</summary>
    public static void ShadedBlock(SKCanvas c, SKRect r, float radius, SKColor colour, float lx = -1, float depth = 1)
    {
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The base colour sits at 45% of the height, which leaves more than half the block for
            // the dark foot. The depth factor scales the contrast at both ends: 0.8 turns 0.14 and
            // 0.22 into about 0.11 and 0.18.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
                [Lighter(colour, 0.14f * depth), colour, Darker(colour, 0.22f * depth)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, radius, radius, p);
        }

        // Side shading goes over the body and the rim goes last, since the shade would otherwise
        // dull the bright edge.
        SideShade(c, r, radius, lx, 0.22f * depth);
        RimLight(c, r, radius, colour, lx);
    }

    /// <summary>Darkens the side away from the light and lifts the lit side, inside a rounded rectangle.</summary>
    public static void SideShade(SKCanvas c, SKRect r, float radius, float lx, float strength)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The cast truncates and does not clamp, so strength has to stay within 0 to 1. A strength
        // of 0.22 gives an alpha of 56 here and 28 on the lit side.
        var dark = new SKColor(20, 12, 10, (byte)(strength * 255));
        var lit = new SKColor(255, 248, 230, (byte)(strength * 0.5f * 255));
        // Just the sign of lx counts here, and zero is treated as light from the right. The two
        // transparent stops leave the band between 30% and 60% of the width in the block's own
        // colour.
        SKColor[] colours = lx < 0 ? [lit, SKColors.Transparent, SKColors.Transparent, dark] : [dark, SKColors.Transparent, SKColors.Transparent, lit];
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), colours, [0, 0.3f, 0.6f, 1], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>A thin light edge along the top and lit side, where a bevel catches the light.</summary>
    public static void RimLight(SKCanvas c, SKRect r, float radius, SKColor colour, float lx = -1)
    {
        // The edge is 2.5% of the shorter side but at least 2 pixels thick: a 400 by 200 block
        // gets 5, a 40 by 40 one gets 2.
        using var rim = Stroke(Lighter(colour, 0.45f).WithAlpha(150), Math.Max(2, Math.Min(r.Width, r.Height) * 0.025f));
        rim.StrokeCap = SKStrokeCap.Round;
        // Moving the line in by a full stroke width keeps it inside the block, as half a stroke
        // lies on either side of the line.
        var inset = rim.StrokeWidth;
        // Starting and ending one radius in skips the rounded corners, where a straight line would
        // leave the shape.
        c.DrawLine(r.Left + radius, r.Top + inset, r.Right - radius, r.Top + inset, rim);
        var x = lx < 0 ? r.Left + inset : r.Right - inset;
        // The side edge is fainter than the top one because the main light falls from above.
        rim.Color = Lighter(colour, 0.3f).WithAlpha(100);
        c.DrawLine(x, r.Top + radius, x, r.Bottom - radius, rim);
    }

    /// <summary>A round body (barrel, pot, bottle) shaded across its width: dark edges, a soft highlight toward the light.</summary>
    public static SKShader RoundShader(SKRect r, SKColor colour, float lx = -1)
    {
        // The gradient is laid out in the coordinates of r, so the shape filled with it should
        // share r's left and right edges. Anything outside them takes the end colours through
        // Clamp.
        var hi = lx < 0 ? 0.3f : 0.7f;
        return SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
            [Darker(colour, 0.35f), Lighter(colour, 0.22f), colour, Darker(colour, 0.45f)],
            lx < 0 ? [0, hi, 0.62f, 1] : [0, 0.38f, hi, 1], SKShaderTileMode.Clamp);
    }

    /// <summary>Wood grain: wavy fibres and the odd knot, clipped to the board.</summary>
    public static void WoodGrain(SKCanvas c, SKRect r, SKColor wood, Random rnd, bool vertical, float spacing = 14)
    {
        // The wavy fibres swing past the board's edges, and this clip cuts them off. It stays on
        // the canvas until the Restore at the end, so an early return in between would leave later
        // drawing clipped.
        c.Save();
        c.ClipRect(r);
        using var fibre = Stroke(Darker(wood, 0.2f).WithAlpha(90), 2);
        using var light = Stroke(Lighter(wood, 0.15f).WithAlpha(70), 1.5f);
        // From here on the code works in distance along and across the grain; the vertical flag
        // matters again just where those two are turned into canvas points.
        var length = vertical ? r.Height : r.Width;
        var across = vertical ? r.Width : r.Height;
        // Gaps vary from 0.6 to 1.4 times the spacing, so a spacing of 14 gives 8.4 to 19.6
        // pixels. The spacing must be above zero, or k would not advance and the loop would not
        // end.
        for (var k = spacing * 0.5f; k < across; k += spacing * Spread(rnd, 0.6f, 1.4f))
        {
            using var path = new SKPath();
            // A random phase over a full turn keeps neighbouring fibres from waving in step.
            var phase = Spread(rnd, 0, 6.28f);
            var amp = Spread(rnd, 1, 4);
            for (var t = 0f; t <= length; t += 24)
            {
                // Dividing by 90 makes one wave about 565 pixels long, so straight pieces of 24
                // pixels still read as a smooth curve.
                var o = k + (MathF.Sin((t / 90) + phase) * amp);
                var pt = vertical ? new SKPoint(r.Left + o, r.Top + t) : new SKPoint(r.Left + t, r.Top + o);
                if (t == 0)
                {
                    path.MoveTo(pt);
                }
                else
                {
                    path.LineTo(pt);
                }
            }

            // About three fibres in ten are light. The roll happens after the path is built, so it
            // comes after the phase and swing in the random sequence.
            c.DrawPath(path, rnd.NextDouble() < 0.3 ? light : fibre);
        }

        // The length test comes first and short-circuits, so a board of 200 pixels or less does
        // not use up the roll. Changing a board's length across that limit therefore alters later
        // random results too.
        if (length > 200 && rnd.NextDouble() < 0.35)
        {
            // A knot: a soft dark eye stretched along the grain, the fibres bending round it.
            var t = Spread(rnd, 0.2f, 0.8f) * length;
            var o = Spread(rnd, 0.25f, 0.75f) * across;
            var centre = vertical ? new SKPoint(r.Left + o, r.Top + t) : new SKPoint(r.Left + t, r.Top + o);
            // The radii swap with the direction so the long axis follows the grain: a vertical
            // board 100 wide gets a knot of radius 6 by 16.
            var (kw, kh) = vertical ? (across * 0.06f, across * 0.16f) : (across * 0.16f, across * 0.06f);
            using var ring = Stroke(Darker(wood, 0.22f).WithAlpha(60), 2);
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            // The ring is stretched more across the knot's width than its height, 1.9 against 1.5,
            // and is drawn first so the core sits on top of it.
            c.DrawOval(centre, new SKSize(kw * 1.9f, kh * 1.5f), ring);
            using var core = Fill(Darker(wood, 0.35f).WithAlpha(120));
            // Blur grows with the knot, and the floor of 1.5 keeps tiny knots from having a hard
            // edge.
            core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1.5f, kw * 0.4f));
            c.DrawOval(centre, new SKSize(kw, kh), core);
        }

        c.Restore();
    }

    /// <summary>A wooden board with volume, grain and a bevel.</summary>
    public static void GrainBoard(SKCanvas c, SKRect r, SKColor wood, Random rnd, bool vertical = false, float lx = -1, float radius = 5)
    {
        // A depth below 1 softens the volume so the grain drawn next stays readable.
        ShadedBlock(c, r, radius, wood, lx, 0.8f);
        WoodGrain(c, r, wood, rnd, vertical);
        // ShadedBlock has already drawn this rim, but the grain has since crossed it. The second
        // pass brings the edge back, and as both are translucent they add up to a brighter bevel.
        RimLight(c, r, radius, wood, lx);
    }

    /// <summary>Ambient occlusion: a dark band fading upward from where something meets the floor or a wall.</summary>
    public static void FootOcclusion(SKCanvas c, float x0, float x1, float y, float height, float alpha)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient starts at y, the foot, and runs up to y - height, so the dark end lies
        // where the surfaces meet. Alpha is a fraction from 0 to 1, scaled to a byte without
        // clamping.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y - height),
            [new SKColor(20, 12, 10, (byte)(alpha * 255)), SKColors.Transparent], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(x0, y - height, x1, y), p);
    }

    /// <summary>A contact shadow: a tight dark core under a wide soft penumbra, offset away from the light.</summary>
    public static void ContactShade(SKCanvas c, float x0, float x1, float y, float alpha, float lx = -1)
    {
        var w = x1 - x0;
        // The minus sign moves the shadow away from the light: with lx at -1 and a width of 200 it
        // shifts 12 pixels to the right.
        var shift = -lx * w * 0.06f;
        SoftShadow(c, ((x0 + x1) / 2) + shift, y + 4, (w / 2) + 30, 22 + (w * 0.02f), alpha * 0.6f, 22);
        // The core takes 30% of the shift, 3.6 pixels in the same example, so it stays under the
        // object while the wide shadow drifts away. It is drawn second to lie on top of the wide
        // one.
        SoftShadow(c, ((x0 + x1) / 2) + (shift * 0.3f), y, w / 2, 8, alpha, 6);
    }

    /// <summary>A straight beam between two points, drawn as a graining board across its width.</summary>
    public static void TimberBeam(SKCanvas c, SKPoint a, SKPoint b, float width, SKColor wood, Random rnd, float shadow = 0.35f)
    {
        // The beam is drawn as a flat rectangle on a turned canvas, so the rest of the method
        // works in local coordinates with x running from a to b.
        var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
        var length = SKPoint.Distance(a, b);
        c.Save();
        // Translating before rotating makes a the pivot. In the other order the offset itself
        // would be rotated and the beam would start elsewhere.
        c.Translate(a.X, a.Y);
        c.RotateDegrees(angle);
        // A shadow of zero or less skips this step. The strip hangs on the local lower side, so a
        // should lie to the left of b: swapping them turns the beam over and puts shadow and dark
        // edge on top.
        if (shadow > 0)
        {
            ShadowRect(c, new SKRect(0, (width / 2) - 4, length, (width / 2) + 26), shadow, 14);
        }

        var r = new SKRect(0, -width / 2, length, width / 2);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [Lighter(wood, 0.22f), wood, Darker(wood, 0.3f), Darker(wood, 0.45f)], [0, 0.3f, 0.8f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(r, p);
        }

        // The grain runs along local x whatever the beam's angle, hence false for vertical.
        // WoodGrain saves and restores within this method's own Save, so the rotation survives it.
        WoodGrain(c, r, wood, rnd, false, 10);
        // The lit edge goes on after the grain so no fibre crosses it.
        using var edge = Stroke(Lighter(wood, 0.4f).WithAlpha(140), 3);
        c.DrawLine(0, r.Top + 2, length, r.Top + 2, edge);
        c.Restore();
    }

    /// <summary>A clump of leaves: a dark core, layered leaves lighter toward the light, a few glints.</summary>
    public static void LeafClump(SKCanvas c, float cx, float cy, float rx, float ry, SKColor leaf, Random rnd, int count = 60, float lx = -1, float leafSize = 1)
    {
        SoftShadow(c, cx - (lx * rx * 0.08f), cy + (ry * 0.15f), rx * 0.95f, ry * 0.9f, 0.35f, rx * 0.12f);
        using (var core = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre sits up and towards the light, so the core already agrees with
            // the leaves laid over it. Wherever leaves are sparse, this core shows between them.
            core.Shader = SKShader.CreateRadialGradient(new SKPoint(cx + (lx * rx * 0.3f), cy - (ry * 0.4f)), Math.Max(rx, ry) * 1.3f,
                [Darker(leaf, 0.05f), Darker(leaf, 0.5f)], SKShaderTileMode.Clamp);
            c.DrawOval(new SKPoint(cx, cy), new SKSize(rx * 0.9f, ry * 0.85f), core);
        }

        for (var i = 0; i < count; i++)
        {
            // Later leaves sit on top and nearer the light, so the clump reads as lit from one side.
            var t = (float)i / count;
            var a = Spread(rnd, 0, MathF.Tau);
            // The square root spreads leaves evenly over the area; a plain roll would crowd them
            // in the middle. The second factor draws later leaves inwards, to within about 65% of
            // the radius by the end.
            var d = MathF.Sqrt((float)rnd.NextDouble()) * (1 - (t * 0.35f));
            var x = cx + (MathF.Cos(a) * rx * d);
            var y = cy + (MathF.Sin(a) * ry * d);
            // Rates the position from 0 to 1: the centre gives 0.5, the top or the lit edge 1, the
            // bottom or far edge 0. Both rx and ry must be non-zero because they divide here.
            var toLight = Math.Clamp(0.5f + (((x - cx) / rx * lx * 0.5f) - ((y - cy) / ry * 0.5f)), 0, 1);
            // Position counts for up to 0.7 and drawing order for up to 0.5, so the sum needs the
            // clamp. A leaf at the centre, halfway through the loop, gets 0.35 + 0.25 = 0.6.
            var shade = Math.Clamp((toLight * 0.7f) + (t * 0.5f), 0, 1);
            var colour = Vary(Mix(Darker(leaf, 0.38f), Lighter(leaf, 0.28f), shade), rnd, 0.06f);
            // Leaves grow with clumps wider than 160 and do not shrink for smaller ones: at rx 320
            // and leafSize 1 the range is 32 to 60. This is half the leaf's length, as the path
            // runs from -len to len.
            var len = Spread(rnd, 16, 30) * leafSize * Math.Max(1, rx / 160);
            // Saving per leaf keeps its move and turn from piling up on the next one.
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(Spread(rnd, 0, 360));
            using var p = Fill(colour);
            using var path = new SKPath();
            path.MoveTo(0, -len);
            // A quadratic curve reaches half way to its control point, so the leaf is about 0.275
            // of len wide on either side of its middle.
            path.QuadTo(len * 0.55f, 0, 0, len);
            path.QuadTo(-len * 0.55f, 0, 0, -len);
            c.DrawPath(path, p);
            // Veins go on the brighter leaves alone, which gives the glints on the lit side and
            // spares the shaded leaves the extra line.
            if (shade > 0.7f)
            {
                using var vein = Stroke(Lighter(colour, 0.3f).WithAlpha(140), 1.6f);
                c.DrawLine(0, -len * 0.8f, 0, len * 0.8f, vein);
            }

            c.Restore();
        }
    }

    /// <summary>Small shaded blossoms scattered over an area.</summary>
    public static void ShadedBlossoms(SKCanvas c, SKRect area, SKColor[] colours, Random rnd, int count, float size = 14)
    {
        for (var i = 0; i < count; i++)
        {
            // The area bounds the centres and not the petals, which reach about 1.03 times s
            // beyond them.
            var x = Spread(rnd, area.Left, area.Right);
            var y = Spread(rnd, area.Top, area.Bottom);
            // The array needs at least one colour: with none, the index fails as soon as a blossom
            // is drawn.
            var colour = Vary(colours[rnd.Next(colours.Length)], rnd, 0.1f);
            var s = size * Spread(rnd, 0.7f, 1.3f);
            SoftShadow(c, x + 2, y + (s * 0.5f), s * 1.1f, s * 0.5f, 0.25f, 4);
            for (var k = 0; k < 5; k++)
            {
                // Petals stand 72 degrees apart, and the term with i turns successive blossoms by
                // about 40 degrees so they do not look stamped.
                var a = (k * MathF.Tau / 5) + (i * 0.7f);
                using var petal = new SKPaint { IsAntialias = true };
                // Centres at 0.55 and radii of 0.48 make neighbouring petals overlap and leave a
                // small gap in the middle, which the eye of radius 0.28 covers.
                var pc = new SKPoint(x + (MathF.Cos(a) * s * 0.55f), y + (MathF.Sin(a) * s * 0.55f));
                petal.Shader = SKShader.CreateRadialGradient(new SKPoint(pc.X - (s * 0.15f), pc.Y - (s * 0.2f)), s * 0.6f,
                    [Lighter(colour, 0.3f), Darker(colour, 0.2f)], SKShaderTileMode.Clamp);
                c.DrawCircle(pc, s * 0.48f, petal);
            }

            using var eye = Fill(C("#f6d35b"));
            c.DrawCircle(x, y, s * 0.28f, eye);
        }
    }

    /// <summary>A stone shaded as a dome: light on top toward the light, a dark underside, speckles.</summary>
    public static void DomedStone(SKCanvas c, SKPoint centre, float rx, float ry, SKColor stone, Random rnd, float lx = -1)
    {
        // Shadow, side and top are drawn in that order, each covering most of the one before; what
        // remains visible is the lower rim.
        SoftShadow(c, centre.X - (lx * rx * 0.1f), centre.Y + (ry * 0.35f), rx * 1.02f, ry * 0.8f, 0.35f, Math.Max(4, ry * 0.3f));
        // The stone's thickness shows below its top as a darker rim.
        using (var side = Fill(Darker(stone, 0.42f)))
        {
            c.DrawOval(new SKPoint(centre.X, centre.Y + (ry * 0.28f)), new SKSize(rx * 0.99f, ry), side);
        }

        using (var p = new SKPaint { IsAntialias = true })
        {
            // Scaled so the shading follows the stone's own oval, not a circle.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1,
                [Lighter(stone, 0.3f), stone, Darker(stone, 0.3f)], [0, 0.5f, 1], SKShaderTileMode.Clamp,
                SKMatrix.CreateScale(rx * 1.3f, ry * 1.3f).PostConcat(SKMatrix.CreateTranslation(centre.X + (lx * rx * 0.3f), centre.Y - (ry * 0.35f))));
            c.DrawOval(centre, new SKSize(rx, ry), p);
        }

        using var speck = Fill(Darker(stone, 0.3f).WithAlpha(90));
        using var fleck = Fill(Lighter(stone, 0.3f).WithAlpha(90));
        // Speckles follow the stone's size: radii of 60 and 40 give 8, and a product below 300
        // gives none.
        var n = (int)(rx * ry / 300);
        for (var k = 0; k < n; k++)
        {
            var a = Spread(rnd, 0, MathF.Tau);
            // The square root spreads the specks evenly, and 0.85 keeps their centres clear of the
            // outline.
            var d = MathF.Sqrt((float)rnd.NextDouble()) * 0.85f;
            c.DrawCircle(centre.X + (MathF.Cos(a) * rx * d), centre.Y + (MathF.Sin(a) * ry * d), Spread(rnd, 1, 3), k % 2 == 0 ? speck : fleck);
        }
    }

    /// <summary>
    /// A cobbled street in perspective: rows grow toward the viewer, each cobble domed and a
    /// little different, dark joints, the odd mossy gap and puddle sheen.
    /// </summary>
    public static void CobbleStreet(SKCanvas c, SKRect r, SKColor stone, SKColor joint, Random rnd, float lx = -1)
    {
        // This ground is what shows between the cobbles as the joints, so it must be painted
        // before them.
        VGradient(c, r, Darker(joint, 0.2f), joint);
        var row = 0;
        var y = r.Top;
        while (y < r.Bottom)
        {
            // Depth runs from 0 at the far edge towards 1 at the near one and drives row height
            // from 30 to nearly 82 pixels. As the height does not fall below 30, the loop moves on
            // with each row.
            var depth = (y - r.Top) / r.Height;
            var h = 30 + (depth * 52);
            var w = h * 1.45f;
            // Starting up to one cobble width to the left staggers the joints from row to row.
            // Nothing clips to r, so cobbles can stick out at the left, right and bottom edges.
            var x = r.Left - Spread(rnd, 0, w);
            while (x < r.Right)
            {
                var cw = w * Spread(rnd, 0.75f, 1.25f);
                var tone = rnd.NextDouble();
                // One roll picks the stone: below 0.15 a tan mix, from 0.15 to 0.3 a blue-grey
                // one, otherwise the plain colour. Vary then shifts whichever was chosen.
                var colour = Vary(tone < 0.15 ? Mix(stone, C("#b39a7e"), 0.5f) : tone < 0.3 ? Mix(stone, C("#8f9aa6"), 0.4f) : stone, rnd, 0.12f);
                var ch = h * Spread(rnd, 0.82f, 1);
                // A shorter cobble loses height at its top, so the bottoms in a row stay level.
                // The insets of 4 leave joints 8 pixels wide between neighbours.
                var cobble = new SKRect(x + 4, y + (h - ch) + 2, x + cw - 4, y + h - 3);
                using (var p = new SKPaint { IsAntialias = true })
                {
                    p.Shader = SKShader.CreateRadialGradient(new SKPoint(cobble.MidX + (lx * cw * 0.22f), cobble.Top + (ch * 0.3f)), cw * 0.8f,
                        [Lighter(colour, 0.16f), colour, Darker(colour, 0.3f)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
                    // Horizontal and vertical corner radii are rolled separately, so corners are
                    // slightly oval and differ from stone to stone.
                    var rx = ch * Spread(rnd, 0.3f, 0.5f);
                    c.DrawRoundRect(cobble, rx, ch * Spread(rnd, 0.3f, 0.5f), p);
                }

                using (var worn = Stroke(Darker(colour, 0.4f).WithAlpha(90), 2))
                {
                    c.DrawLine(cobble.Left + (cw * 0.2f), cobble.Bottom - 1, cobble.Right - (cw * 0.2f), cobble.Bottom - 1, worn);
                }

                if (rnd.NextDouble() < 0.05)
                {
                    using var moss = Fill(C("#6f8a4a").WithAlpha(120));
                    c.DrawOval(new SKRect(cobble.Left - 4, cobble.Bottom - 8, cobble.Left + (cw * 0.5f), cobble.Bottom + 6), moss);
                }

                // The advance uses the varied width cw, not w, so the next cobble starts where
                // this one's cell ends.
                x += cw;
            }

            y += h;
            row++;
        }

        // Wet sheen in a few places, catching the sky.
        for (var k = 0; k < 5; k++)
        {
            var px = Spread(rnd, r.Left, r.Right);
            // Starting 30% down keeps the centres out of the far rows, where ovals this size would
            // span several rows and spoil the perspective.
            var py = Spread(rnd, r.Top + (r.Height * 0.3f), r.Bottom);
            using var sheen = Fill(new SKColor(210, 230, 245, 40));
            sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            c.DrawOval(new SKPoint(px, py), new SKSize(Spread(rnd, 90, 200), Spread(rnd, 18, 40)), sheen);
        }
    }

    /// <summary>A lawn with depth: darker and finer far away, tufts of longer blades nearer, lit blade tips.</summary>
    public static void DeepLawn(SKCanvas c, SKRect r, SKColor grass, Random rnd, float lx = -1)
    {
        VGradient(c, r, Darker(grass, 0.12f), Lighter(grass, 0.05f));
        Mottle(c, r, rnd, 0.05f, 40);
        // The number of blades is fixed and does not follow the area, so a larger lawn comes out
        // thinner.
        for (var i = 0; i < 9000; i++)
        {
            // An exponent below 1 pushes blades towards the viewer: a roll of 0.5 becomes about
            // 0.57 of the height.
            var y = r.Top + (MathF.Pow((float)rnd.NextDouble(), 0.8f) * r.Height);
            var depth = (y - r.Top) / r.Height;
            var x = Spread(rnd, r.Left, r.Right);
            // Blades are 8 pixels long at the far edge and 34 at the near one before the random
            // factor. They grow up from y, so those at the top reach a little above r.
            var len = (8 + (depth * 26)) * Spread(rnd, 0.6f, 1.3f);
            var lean = Spread(rnd, -0.5f, 0.5f) * len;
            var lit = rnd.NextDouble() < 0.35;
            // Thickness grows with depth as well, from 1.5 to 4 pixels. Either branch uses one
            // random value, so the choice of colour does not disturb the sequence.
            using var blade = Stroke(lit ? Lighter(grass, Spread(rnd, 0.15f, 0.35f)).WithAlpha(170) : Darker(grass, Spread(rnd, 0.1f, 0.35f)).WithAlpha(150), 1.5f + (depth * 2.5f));
            c.DrawLine(x, y, x + lean, y - len, blade);
        }
    }

    /// <summary>Soft folds over a piece of cloth: broad darker troughs and lighter ridges, blurred.</summary>
    public static void ClothFolds(SKCanvas c, SKPath cloth, SKColor colour, Random rnd, int folds, bool vertical = true)
    {
        // The strokes are blurred and run past the outline, so they are clipped to the cloth
        // itself and not just its bounds.
        c.Save();
        c.ClipPath(cloth, antialias: true);
        var b = cloth.Bounds;
        for (var k = 0; k < folds; k++)
        {
            // The cloth is cut into equal strips with one fold somewhere in the middle of each, so
            // folds vary without bunching. With four folds the first lands between 5% and 20%.
            var t = (k + Spread(rnd, 0.2f, 0.8f)) / folds;
            // A trough takes 35% of its strip, at least 8 pixels: 400 pixels in four folds gives
            // 35. The ridge width and both blurs derive from this value, so changing it rescales
            // the whole fold.
            using var dark = Stroke(Darker(colour, 0.3f).WithAlpha(110), Math.Max(8, (vertical ? b.Width : b.Height) / folds * 0.35f));
            dark.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, dark.StrokeWidth * 0.6f);
            using var lite = Stroke(Lighter(colour, 0.3f).WithAlpha(90), dark.StrokeWidth * 0.5f);
            lite.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, lite.StrokeWidth * 0.6f);
            if (vertical)
            {
                var x = b.Left + (t * b.Width);
                // Trough and ridge share this one roll and so stay parallel; a separate roll for
                // each would let them cross.
                var wob = Spread(rnd, -30, 30);
                c.DrawLine(x, b.Top, x + wob, b.Bottom, dark);
                c.DrawLine(x + (dark.StrokeWidth * 0.9f), b.Top, x + wob + (dark.StrokeWidth * 0.9f), b.Bottom, lite);
            }
            else
            {
                var y = b.Top + (t * b.Height);
                c.DrawLine(b.Left, y, b.Right, y + Spread(rnd, -20, 20), dark);
                c.DrawLine(b.Left, y + (dark.StrokeWidth * 0.9f), b.Right, y + (dark.StrokeWidth * 0.9f), lite);
            }
        }

        c.Restore();
    }

    /// <summary>A wooden crate of slats with volume; registers its top as a line surface. Returns the top.</summary>
    public static float SlatCrate(Scene s, SKRect r, SKColor wood, float maxHeight, float lx = -1, bool register = true)
    {
        // The crate is drawn with the scene's own Random, so it advances the sequence used by
        // whatever the scene draws next.
        SlatCrateAt(s.Canvas, r, wood, s.Random, lx);
        if (register)
        {
            // The line is 10 pixels in from either side and 2 below the top edge, so it lies on
            // the drawn crate. With register false the picture is the same but no line is added.
            s.Line(r.Left + 10, r.Right - 10, r.Top + 2, maxHeight, 12, "crate");
        }

        return r.Top;
    }

    /// <summary>A slatted crate drawn on any canvas, for the background or a foreground piece.</summary>
    public static void SlatCrateAt(SKCanvas c, SKRect r, SKColor wood, Random rnd, float lx = -1)
    {
        ContactShade(c, r.Left, r.Right, r.Bottom, 0.5f, lx);
        // This darker block is the crate's inside, seen through the gaps between the slats.
        ShadedBlock(c, r, 6, Darker(wood, 0.1f), lx);
        // One slat per 70 pixels of height, rounded down, with a minimum of two: 300 pixels gives
        // four slats of 75 pixels. The division then uses up the full height.
        var slats = Math.Max(2, (int)(r.Height / 70));
        var sh = r.Height / slats;
        for (var k = 0; k < slats; k++)
        {
            // Insets of 6 above and 4 below leave 10 pixels of dark gap between slats. The side
            // inset of 14 is less than the posts' 22, so the posts hide the slat ends.
            var slat = new SKRect(r.Left + 14, r.Top + (k * sh) + 6, r.Right - 14, r.Top + ((k + 1) * sh) - 4);
            GrainBoard(c, slat, Vary(wood, rnd, 0.08f), rnd, false, lx, 3);
            ShadowRect(c, new SKRect(slat.Left, slat.Bottom, slat.Right, slat.Bottom + 6), 0.3f, 3);
        }

        // The posts come after the slats to cover their ends. The crate must be wider than 44
        // pixels, or the two posts overlap.
        foreach (var x in new[] { r.Left, r.Right - 22 })
        {
            GrainBoard(c, new SKRect(x, r.Top, x + 22, r.Bottom), Darker(wood, 0.05f), rnd, true, lx, 3);
        }

        using var nail = Fill(C("#4a423c"));
        // An offset of 11 is half a post's width, which centres the nails on the posts; change the
        // two together.
        foreach (var x in new[] { r.Left + 11, r.Right - 11 })
        {
            for (var k = 0; k < slats; k++)
            {
                c.DrawCircle(x, r.Top + (k * sh) + (sh / 2), 3.5f, nail);
            }
        }

        // Comes last so that the foot of posts and slats darkens alike.
        FootOcclusion(c, r.Left, r.Right, r.Bottom, 26, 0.35f);
    }

    /// <summary>A barrel: staves, hoops, a round shading across it and a lid; registers the lid.</summary>
    public static void StaveBarrel(Scene s, float cx, float bottom, float w, float h, SKColor wood, SKColor hoop, float maxHeight, float lx = -1, bool register = true)
    {
        var c = s.Canvas;
        StaveBarrelAt(c, cx, bottom, w, h, wood, hoop, s.Random, lx);
        if (register)
        {
            // The line covers 0.4 of the width on either side of the centre, just inside the drawn
            // lid's 0.42, so its ends do not reach the rim.
            s.Line(cx - (w * 0.4f), cx + (w * 0.4f), bottom - h + 4, maxHeight, 10, "barrel");
        }
    }

    /// <summary>A barrel drawn on any canvas, for the background or a foreground piece.</summary>
    public static void StaveBarrelAt(SKCanvas c, float cx, float bottom, float w, float h, SKColor wood, SKColor hoop, Random rnd, float lx = -1)
    {
        ContactShade(c, cx - (w / 2), cx + (w / 2), bottom, 0.5f, lx);
        var top = bottom - h;
        using var body = new SKPath();
        body.MoveTo(cx - (w * 0.42f), top + (h * 0.04f));
        // The ends sit at 0.42 of the width and the control points at 0.55, which makes the belly
        // about 0.52 at mid height. So w is close to the widest part, not the lid's width.
        body.CubicTo(cx - (w * 0.55f), top + (h * 0.35f), cx - (w * 0.55f), top + (h * 0.65f), cx - (w * 0.42f), bottom);
        body.LineTo(cx + (w * 0.42f), bottom);
        body.CubicTo(cx + (w * 0.55f), top + (h * 0.65f), cx + (w * 0.55f), top + (h * 0.35f), cx + (w * 0.42f), top + (h * 0.04f));
        body.Close();
        var bounds = new SKRect(cx - (w / 2), top, cx + (w / 2), bottom);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = RoundShader(bounds, wood, lx);
            c.DrawPath(body, p);
        }

        c.Save();
        // Seams, grain and hoops are drawn as straight shapes; this clip gives them the barrel's
        // curved outline.
        c.ClipPath(body, antialias: true);
        using (var seam = Stroke(Darker(wood, 0.4f).WithAlpha(160), 3))
        {
            for (var k = -3; k <= 3; k++)
            {
                var x = cx + (k * w * 0.14f);
                // The outer seams lean more, up to 12 pixels at the bottom for the third one out,
                // while the middle seam stays upright.
                c.DrawLine(x, top, x + (k * 4), bottom, seam);
            }
        }

        WoodGrain(c, bounds, wood, rnd, true, 18);
        // Hoops are placed in pairs mirrored about the middle, as fractions of the height. Their
        // thickness is a fixed 22 pixels whatever the barrel's size.
        foreach (var f in new[] { 0.16f, 0.3f, 0.7f, 0.84f })
        {
            var y = top + (h * f);
            var band = new SKRect(bounds.Left, y - 11, bounds.Right, y + 11);
            using var p = new SKPaint { IsAntialias = true };
            // The band has the same left and right as the body's bounds, so the shading on wood
            // and metal lines up.
            p.Shader = RoundShader(band, hoop, lx);
            c.DrawRect(band, p);
            using var glint = Stroke(Lighter(hoop, 0.5f).WithAlpha(150), 2);
            c.DrawLine(band.Left, band.Top + 2, band.Right, band.Top + 2, glint);
        }

        // The clip must end before the lid, which rises 8 pixels above top and would lose its
        // upper part.
        c.Restore();
        using var lid = new SKPaint { IsAntialias = true };
        lid.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top - 12), new SKPoint(0, top + 22), [Lighter(wood, 0.2f), Darker(wood, 0.3f)], SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(cx - (w * 0.42f), top - 8, cx + (w * 0.42f), top + 24), lid);
        using var rim = Stroke(Darker(wood, 0.45f), 4);
        c.DrawOval(new SKRect(cx - (w * 0.42f), top - 8, cx + (w * 0.42f), top + 24), rim);
    }

    /// <summary>A coil of rope seen from the side: stacked turns with a twisted texture.</summary>
    public static void RopeCoil(SKCanvas c, float cx, float bottom, float rx, int turns, SKColor rope)
    {
        SoftShadow(c, cx + 10, bottom, rx * 1.1f, rx * 0.2f, 0.45f, 10);
        // Thickness follows the radius, so the coil keeps its proportions: a radius of 100 gives
        // rope 16 pixels thick.
        var thick = rx * 0.16f;
        for (var k = 0; k < turns; k++)
        {
            // Turns stack from the bottom up, three quarters of a thickness apart, so each
            // overlaps the one below. At radius 100 that is a step of 12 pixels.
            var y = bottom - (thick * 0.6f) - (k * thick * 0.75f);
            // Each turn is 5% of rx narrower than the last: 100, 95, 90. The radius reaches zero
            // at k = 20, so turns should not go beyond 20.
            var r = rx * (1 - (k * 0.05f));
            var oval = new SKRect(cx - r, y - (r * 0.3f), cx + r, y + (r * 0.3f));
            // The full dark oval gives the rope its outline and far side. The lighter layers go
            // over the near half alone, since Skia measures arcs clockwise from the right and 0 to
            // 180 is the lower half.
            using var dark = Stroke(Darker(rope, 0.35f), thick);
            c.DrawOval(oval, dark);
            using var body = Stroke(rope, thick * 0.75f);
            c.DrawArc(oval, 0, 180, false, body);
            using var twist = Stroke(Darker(rope, 0.25f), 2);
            // The dash start moves by 3 per turn so the twist marks do not line up into vertical
            // stripes.
            twist.PathEffect = SKPathEffect.CreateDash([6, 8], k * 3);
            c.DrawArc(oval, 10, 160, false, twist);
            using var hi = Stroke(Lighter(rope, 0.35f).WithAlpha(170), thick * 0.2f);
            c.DrawArc(new SKRect(oval.Left, oval.Top - (thick * 0.15f), oval.Right, oval.Bottom - (thick * 0.15f)), 30, 120, false, hi);
        }
    }

    /// <summary>A fishing net hung in swags: a diamond mesh, sagging, with floats along the top.</summary>
    public static void FishingNet(SKCanvas c, SKRect r, SKColor twine, SKColor floatColour)
    {
        c.Save();
        using var clip = new SKPath();
        clip.MoveTo(r.Left, r.Top);
        clip.LineTo(r.Right, r.Top);
        clip.QuadTo(r.Right - (r.Width * 0.1f), r.Bottom, r.MidX, r.Bottom);
        clip.QuadTo(r.Left + (r.Width * 0.1f), r.Bottom, r.Left, r.Top);
        clip.Close();
        // The shadow is drawn before the clip is set, or its blurred edge outside the net would be
        // cut away.
        CastShadow(c, clip, 18, 0.18f, 6);
        c.ClipPath(clip, antialias: true);
        using var line = Stroke(twine.WithAlpha(210), 2.5f);
        // Lines lean 45 degrees, covering r.Height sideways on the way down. Starting and ending
        // that far outside the rectangle lets both directions fill the corners.
        for (var x = r.Left - r.Height; x < r.Right + r.Height; x += 26)
        {
            c.DrawLine(x, r.Top, x + r.Height, r.Bottom, line);
            c.DrawLine(x, r.Top, x - r.Height, r.Bottom, line);
        }

        // The cord and floats straddle the top edge, so the clip has to be gone before they are
        // drawn.
        c.Restore();
        using var cord = Stroke(Darker(twine, 0.3f), 6);
        c.DrawLine(r.Left, r.Top, r.Right, r.Top, cord);
        // Stopping 20 pixels short of the right end keeps the last float, 14 pixels to a side,
        // within the cord.
        for (var x = r.Left + 30; x < r.Right - 20; x += 70)
        {
            using var p = new SKPaint { IsAntialias = true };
            var fr = new SKRect(x - 14, r.Top - 12, x + 14, r.Top + 12);
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 5, r.Top - 5), 18, [Lighter(floatColour, 0.35f), Darker(floatColour, 0.3f)], SKShaderTileMode.Clamp);
            c.DrawOval(fr, p);
        }
    }

    /// <summary>A blurred dark copy of a path, offset: the shadow a hanging or leaning thing throws on the wall.</summary>
    public static void CastShadow(SKCanvas c, SKPath path, float blur, float alpha, float offset)
    {
        using var p = Fill(new SKColor(20, 12, 10, (byte)(alpha * 255)));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        // The drop is 1.4 times the sideways move, as the light comes from above: an offset of 6
        // shifts the shadow 6 right and 8.4 down.
        c.Translate(offset, offset * 1.4f);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A striped awning with a scalloped valance, shaded under its slope.</summary>
    public static void StripedAwning(SKCanvas c, SKRect r, SKColor a, SKColor b, float stripe = 70)
    {
        ShadowRect(c, new SKRect(r.Left + 10, r.Bottom - 10, r.Right - 10, r.Bottom + 40), 0.35f, 18);
        using var slope = new SKPath();
        // The top is 30 pixels narrower on either side, which makes the flat shape read as a
        // slope. The lowest 40 pixels of r are left for the valance, so r must be taller than
        // that.
        slope.MoveTo(r.Left + 30, r.Top);
        slope.LineTo(r.Right - 30, r.Top);
        slope.LineTo(r.Right, r.Bottom - 40);
        slope.LineTo(r.Left, r.Bottom - 40);
        slope.Close();
        c.Save();
        c.ClipPath(slope, antialias: true);
        var k = 0;
        // The last stripe may run past the right edge; the clip trims it. The stripe width must be
        // above zero, or the loop does not end.
        for (var x = r.Left; x < r.Right; x += stripe, k++)
        {
            Rect(c, new SKRect(x, r.Top, x + stripe, r.Bottom), k % 2 == 0 ? a : b);
        }

        VGradientOver(c, new SKRect(r.Left, r.Top, r.Right, r.Bottom - 40), new SKColor(255, 250, 235, 70), new SKColor(20, 10, 10, 70));
        c.Restore();
        // Counting starts again so each scallop takes the colour of the stripe above it.
        k = 0;
        // Stopping one pixel early avoids an extra scallop when rounding leaves x just short of
        // the edge. Scallops are not clipped, so the width should be a multiple of the stripe: at
        // 400 and 70 the sixth ends 20 pixels outside.
        for (var x = r.Left; x < r.Right - 1; x += stripe, k++)
        {
            using var sc = new SKPath();
            // Beginning 2 pixels above the slope's lower edge covers the join between slope and
            // valance.
            sc.MoveTo(x, r.Bottom - 42);
            sc.LineTo(x + stripe, r.Bottom - 42);
            // The arc starts at the right, 36 pixels above the bottom, and sweeps along the
            // underside to the left. Passing false joins it to the current point with a short
            // line, so the outline stays in one piece.
            sc.ArcTo(new SKRect(x, r.Bottom - 72, x + stripe, r.Bottom), 0, 180, false);
            sc.Close();
            using var p = new SKPaint { IsAntialias = true };
            var colour = k % 2 == 0 ? a : b;
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Bottom - 42), new SKPoint(0, r.Bottom), [colour, Darker(colour, 0.25f)], SKShaderTileMode.Clamp);
            c.DrawPath(sc, p);
        }

        using var rod = Stroke(C("#3a3330"), 8);
        c.DrawLine(r.Left + 20, r.Top, r.Right - 20, r.Top, rod);
    }

    /// <summary>A gradient laid over what is already drawn (both ends usually translucent).</summary>
    public static void VGradientOver(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    /// <summary>A pane of glass over what is behind it: a faint tint, a bright edge and two diagonal reflections.</summary>
    public static void GlassPane(SKCanvas c, SKRect r, float alpha = 0.18f)
    {
        using (var tint = Fill(new SKColor(200, 230, 240, (byte)(alpha * 255))))
        {
            c.DrawRect(r, tint);
        }

        c.Save();
        c.ClipRect(r);
        // The reflections are 1.4 times as strong as the tint: 0.18 gives an alpha of 64. Above
        // roughly 0.71 the product no longer fits a byte.
        using var shine = Fill(SKColors.White.WithAlpha((byte)(alpha * 255 * 1.4f)));
        // The first number places the band's lower left corner and the second sets its width, both
        // as fractions of the pane. The top is shifted by a further 0.35, which makes the slant.
        foreach (var (f, w) in new[] { (0.12f, 0.14f), (0.34f, 0.05f) })
        {
            using var path = new SKPath();
            var x = r.Left + (r.Width * f);
            path.MoveTo(x, r.Bottom);
            path.LineTo(x + (r.Width * 0.35f), r.Top);
            path.LineTo(x + (r.Width * (0.35f + w)), r.Top);
            path.LineTo(x + (r.Width * w), r.Bottom);
            path.Close();
            c.DrawPath(path, shine);
        }

        // The clip is dropped before the frame so the outer half of its stroke is not cut off.
        c.Restore();
        using var edge = Stroke(SKColors.White.WithAlpha(150), 3);
        c.DrawRect(r, edge);
    }

    /// <summary>A lamp hung from a cord: a domed shade with volume, a glowing bulb and a cone of light.</summary>
    public static void HangingLamp(SKCanvas c, float x, float ceiling, float drop, float width, SKColor shade, SKColor glow)
    {
        using var cord = Stroke(C("#2b2622"), 4);
        c.DrawLine(x, ceiling, x, ceiling + drop, cord);
        var top = ceiling + drop;
        // Screen blending can brighten the picture but not darken it, so the cone adds light
        // without hiding what is behind.
        using (var cone = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen })
        {
            using var path = new SKPath();
            path.MoveTo(x - (width * 0.45f), top + (width * 0.45f));
            // The beam is 0.45 of the width to either side at the shade's mouth and 1.6 at the far
            // end. For a width of 100 it ends 450 pixels below the cord.
            path.LineTo(x + (width * 0.45f), top + (width * 0.45f));
            path.LineTo(x + (width * 1.6f), top + (width * 4.5f));
            path.LineTo(x - (width * 1.6f), top + (width * 4.5f));
            path.Close();
            cone.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + (width * 4.5f)), [glow.WithAlpha(70), glow.WithAlpha(0)], SKShaderTileMode.Clamp);
            cone.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
            c.DrawPath(path, cone);
        }

        // The glow is painted before the dome, which then covers its upper part and looks solid in
        // front of it.
        Glow(c, x, top + (width * 0.5f), width * 1.6f, glow, 0.45f);
        using var dome = new SKPath();
        dome.MoveTo(x - (width / 2), top + (width * 0.5f));
        dome.CubicTo(x - (width / 2), top - (width * 0.05f), x + (width / 2), top - (width * 0.05f), x + (width / 2), top + (width * 0.5f));
        dome.Close();
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = RoundShader(new SKRect(x - (width / 2), top, x + (width / 2), top + (width * 0.5f)), shade);
            c.DrawPath(dome, p);
        }

        using var bulb = new SKPaint { IsAntialias = true };
        bulb.Shader = SKShader.CreateRadialGradient(new SKPoint(x, top + (width * 0.5f)), width * 0.2f, [SKColors.White, glow], SKShaderTileMode.Clamp);
        // Drawn last, the bulb crosses the dome's lower edge at half the width and shows below it.
        c.DrawOval(new SKRect(x - (width * 0.18f), top + (width * 0.4f), x + (width * 0.18f), top + (width * 0.62f)), bulb);
    }

    /// <summary>A gull in flight or a bird far away: two shaded wings and a small body.</summary>
    public static void SeaGull(SKCanvas c, float x, float y, float size, float flap, SKColor body)
    {
        using var wing = new SKPath();
        // The flap value lifts the wing tips as a fraction of size: zero puts them level with y,
        // and a negative value drops them below it.
        wing.MoveTo(x - size, y - (size * flap));
        wing.QuadTo(x - (size * 0.45f), y - (size * 0.45f), x, y);
        wing.QuadTo(x + (size * 0.45f), y - (size * 0.45f), x + size, y - (size * flap));
        // The lower outline returns through a point slightly below y, which thickens the middle
        // into the body while the wings taper to their tips.
        wing.QuadTo(x + (size * 0.45f), y - (size * 0.2f), x, y + (size * 0.12f));
        wing.QuadTo(x - (size * 0.45f), y - (size * 0.2f), x - size, y - (size * flap));
        wing.Close();
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - (size * 0.5f)), new SKPoint(0, y + (size * 0.15f)), [Lighter(body, 0.2f), Darker(body, 0.25f)], SKShaderTileMode.Clamp);
        c.DrawPath(wing, p);
        using var tips = Stroke(C("#3a3f47"), Math.Max(2, size * 0.08f));
        c.DrawLine(x - size, y - (size * flap), x - (size * 0.8f), y - (size * (flap - 0.05f)), tips);
        c.DrawLine(x + size, y - (size * flap), x + (size * 0.8f), y - (size * (flap - 0.05f)), tips);
    }

    /// <summary>
    /// The scene's one light: brightens around its source with a soft falloff and darkens what lies
    /// far from it, so every part of the picture is lit by the same lamp, window or sun.
    /// </summary>
    public static void LampFalloff(SKCanvas c, SKPoint source, float reach, SKColor warm, float lift, SKColor shade, float dark)
    {
        // Multiply leaves white areas unchanged, so the white stops protect the inner 35% of the
        // reach. Beyond the full reach, Clamp holds the darkest tone.
        using (var fall = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply })
        {
            fall.Shader = SKShader.CreateRadialGradient(source, reach,
                [SKColors.White, SKColors.White, Mix(SKColors.White, shade, dark)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
            // The fill covers the scene from the origin, so the canvas should carry no shift or
            // rotation when this is called.
            c.DrawRect(new SKRect(0, 0, Scene.Width, Scene.Height), fall);
        }

        // The warm lift comes after the darkening and ends at 70% of the reach, so the outer area
        // gets the shade alone. Lift is a fraction from 0 to 1.
        using var glow = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.SoftLight };
        glow.Shader = SKShader.CreateRadialGradient(source, reach * 0.7f, [warm.WithAlpha((byte)(lift * 255)), warm.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, Scene.Width, Scene.Height), glow);
    }

    /// <summary>A sloped shaft of light (sun through a window, a skylight) laid over the scene.</summary>
    public static void LightShaft(SKCanvas c, SKPoint[] quad, SKColor colour, float alpha, float blur = 40)
    {
        using var path = new SKPath();
        // The corners must be given in order around the outline; a crossed order would fold the
        // shaft over itself.
        path.AddPoly(quad, close: true);
        using var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        var b = path.Bounds;
        // The fade follows the bounds from top to bottom and not the slant of the shaft: full
        // alpha at the top, 30% at six tenths of the way, nothing at the lowest point.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            [colour.WithAlpha((byte)(alpha * 255)), colour.WithAlpha((byte)(alpha * 0.3f * 255)), colour.WithAlpha(0)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(path, p);
    }

    /// <summary>Dust motes floating in a shaft of light.</summary>
    public static void DustMotes(SKCanvas c, SKRect area, Random rnd, int count, SKColor colour)
    {
        for (var k = 0; k < count; k++)
        {
            // Four random values go into each mote, in the order opacity, x, y and radius.
            var a = (byte)Spread(rnd, 40, 140);
            using var p = Fill(colour.WithAlpha(a));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            c.DrawCircle(Spread(rnd, area.Left, area.Right), Spread(rnd, area.Top, area.Bottom), Spread(rnd, 1.5f, 4), p);
        }
    }

    /// <summary>A five-pointed star path, for mobiles, wallpaper and signs.</summary>
    public static SKPath FivePointStar(float cx, float cy, float outer, float inner)
    {
        // The path is handed to the caller, who has to dispose it.
        var star = new SKPath();
        for (var p = 0; p < 10; p++)
        {
            var radius = p % 2 == 0 ? outer : inner;
            // Points are 36 degrees apart, alternating between outer and inner radius. Taking off
            // a quarter turn puts the first one straight above the centre, at cy - outer.
            var angle = (p * MathF.PI / 5) - (MathF.PI / 2);
            var point = new SKPoint(cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)));
            if (p == 0)
            {
                star.MoveTo(point);
            }
            else
            {
                star.LineTo(point);
            }
        }

        star.Close();
        return star;
    }

    /// <summary>Fills a path with a radial sheen from its upper lit side: a soft plastic or painted body.</summary>
    public static void GlossFill(SKCanvas c, SKPath path, SKColor colour, float lx = -1)
    {
        var b = path.Bounds;
        using var p = new SKPaint { IsAntialias = true };
        // The size of lx counts here as well as its sign: -1 puts the highlight 28% across the
        // path's bounds, 0 in the middle. It lies 28% down in either case.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(b.MidX + (lx * b.Width * 0.22f), b.Top + (b.Height * 0.28f)), Math.Max(b.Width, b.Height) * 0.85f,
            [Lighter(colour, 0.45f), colour, Darker(colour, 0.35f)], [0, 0.4f, 1], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
    }

    /// <summary>A hanging sign on a bracket, with a painted emblem drawn by the caller.</summary>
    public static void HangingSign(SKCanvas c, SKRect board, SKColor paint, SKColor bracket, Random rnd, Action<SKCanvas, SKRect>? emblem = null)
    {
        using var iron = Stroke(bracket, 7);
        c.DrawLine(board.Left - 30, board.Top - 40, board.Right + 30, board.Top - 40, iron);
        c.DrawLine(board.Left + 20, board.Top - 40, board.Left + 20, board.Top, iron);
        c.DrawLine(board.Right - 20, board.Top - 40, board.Right - 20, board.Top, iron);
        // The shadow falls over the bracket and under the board, so it has to come between the
        // two.
        ShadowRect(c, new SKRect(board.Left + 10, board.Top + 14, board.Right + 14, board.Bottom + 16), 0.3f, 10);
        GrainBoard(c, board, paint, rnd, false, -1, 10);
        using var frame = Stroke(Lighter(paint, 0.5f), 5);
        // Negative values shrink the rectangle, leaving 12 pixels of board around the frame.
        var inner = SKRect.Inflate(board, -12, -12);
        c.DrawRoundRect(inner, 6, 6, frame);
        // The emblem is optional and goes on top of the finished board, within the framed area. It
        // draws on the same canvas, so the callback should restore any clip or transform it sets.
        emblem?.Invoke(c, inner);
    }

    /// <summary>
    /// A tiled floor seen from standing height: rows deepen toward the viewer and the joints run
    /// to a point far above the picture, each tile a little glossy, so the floor lies down.
    /// </summary>
    public static void FloorTiles(SKCanvas c, SKRect r, SKColor a, SKColor b, float tile, Random rnd)
    {
        var vanish = new SKPoint(r.MidX, r.Top - (r.Height * 2.2f));
        // Maps an x on the bottom edge to where that joint stands at height y. At the bottom the
        // value is unchanged; at the top the distance from the centre shrinks to 2.2 / 3.2, so 500
        // pixels become about 344.
        float XAt(float bottomX, float y) => vanish.X + ((bottomX - vanish.X) * (y - vanish.Y) / (r.Bottom - vanish.Y));
        var rows = new List<float> { r.Top };
        // The first row is 0.45 of a tile deep and the following ones 12% deeper each: 45, 50.4
        // and 56.4 for a tile of 100. The tile size must be above zero, or this loop and those
        // over x would not end.
        var h = tile * 0.45f;
        while (rows[^1] < r.Bottom)
        {
            // The last boundary usually falls below r.Bottom, so the nearest row is drawn whole
            // and can overrun the rectangle.
            rows.Add(rows[^1] + h);
            h *= 1.12f;
        }

        // The joints close in towards the top, so tiles have to start well outside r to fill its
        // upper corners. About 0.73 of the width per side would just do; 1.6 leaves plenty.
        var reach = r.Width * 1.6f;
        for (var i = 0; i + 1 < rows.Count; i++)
        {
            var (y0, y1) = (rows[i], rows[i + 1]);
            var col = 0;
            for (var x = r.MidX - reach; x < r.MidX + reach; x += tile, col++)
            {
                // The sum of row and column alternates between even and odd, which gives the
                // checkerboard.
                var colour = Vary((i + col) % 2 == 0 ? a : b, rnd, 0.025f);
                using var quad = new SKPath();
                // Pulling each tile in by 1.5 pixels leaves a 3-pixel gap between neighbours,
                // where the joint lines are drawn later.
                quad.MoveTo(XAt(x, y0) + 1.5f, y0 + 1.5f);
                quad.LineTo(XAt(x + tile, y0) - 1.5f, y0 + 1.5f);
                quad.LineTo(XAt(x + tile, y1) - 1.5f, y1 - 1.5f);
                quad.LineTo(XAt(x, y1) + 1.5f, y1 - 1.5f);
                quad.Close();
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [Lighter(colour, 0.08f), Darker(colour, 0.06f)], SKShaderTileMode.Clamp);
                c.DrawPath(quad, p);
            }
        }

        using var joint = Stroke(Darker(b, 0.35f).WithAlpha(120), 2.5f);
        foreach (var y in rows)
        {
            c.DrawLine(r.Left, y, r.Right, y, joint);
        }

        for (var x = r.MidX - reach; x < r.MidX + reach; x += tile)
        {
            // XAt is linear in y, so a joint is a straight line and its two ends are enough to
            // follow the tile edges.
            c.DrawLine(XAt(x, r.Top), r.Top, XAt(x, r.Bottom), r.Bottom, joint);
        }
    }
}

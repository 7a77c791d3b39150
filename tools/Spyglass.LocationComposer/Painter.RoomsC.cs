/*
 * Paints shaded shapes, materials and furnishings onto a Skia canvas in layers, mostly a cast
 * shadow, a gradient fill, noise for grain, then rims and glints, so the order of calls inside a
 * method decides what covers what. Small helpers feed larger ones: LitSlab fills and bevels a
 * rounded rectangle, LitWood and Marble lay a material over it, and OpenCabinet and Drawers
 * assemble such pieces into furniture. Grain comes from Texture, which reads grey tiles through
 * the NoiseTiles cache, the one piece of state kept between calls. Methods that take a Scene draw
 * on its canvas and also register where things can stand. Random choices come from a seed or from
 * a Random handed in, so the order of draws matters for a repeatable picture.
 */
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Shaded drawing helpers for the bathroom, bedroom, beach and museum hall: shapes with volume
/// (a light from above and a little to the left), textured materials and soft contact shadows,
/// so the painted rooms sit beside the soft 3D emoji pictures instead of looking like flat cut-outs.
/// </summary>
internal static partial class Painter
{
    // ---------- texture ----------

    /// <summary>
    /// A tile of smooth value noise, grey around mid-level, that repeats seamlessly. Made once per
    /// call: it is cheap at this size and keeps every room's texture reproducible from its seed.
    /// </summary>
    private static SKImage NoiseTile(int seed, int size, int cells, int octaves) =>
        NoiseTiles.GetOrAdd((seed, cells, octaves), _ => MakeNoiseTile(seed, size, cells, octaves));

    // The rooms are drawn side by side, so the tiles are shared through a thread-safe cache.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int), SKImage> NoiseTiles = new();

    /// <summary>
    /// Builds one tile by summing layers of random lattices, each twice as fine and half as strong
    /// as the one before, and blending between the four nearest lattice values at each pixel.
    /// NoiseTile keeps the result for later calls, so Texture must not dispose the image it gets
    /// back.
    /// </summary>
    private static SKImage MakeNoiseTile(int seed, int size, int cells, int octaves)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var pixels = bitmap.GetPixelSpan();
        // The one generator fills the lattices in octave order, so a seed gives the same tile each
        // time; an extra draw here would change the grain everywhere.
        var r = new Random(seed);
        var values = new float[octaves][];
        for (var o = 0; o < octaves; o++)
        {
            // The lattice side doubles per octave: with 6 cells and 4 octaves the sides are 6, 12,
            // 24 and 48.
            var n = cells << o;
            values[o] = new float[n * n];
            for (var i = 0; i < values[o].Length; i++)
            {
                values[o][i] = (float)r.NextDouble();
            }
        }

        // Eases the blend so its slope is zero at both ends, which hides the lattice lines that a
        // straight blend would show. For example 0.25 becomes 0.156, while 0.5 stays 0.5.
        static float Smooth(float t) => t * t * (3 - (2 * t));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float sum = 0, weight = 0, amp = 1;
                for (var o = 0; o < octaves; o++)
                {
                    var n = cells << o;
                    // Maps the pixel to lattice units, from 0 up to but not including n. At x = 64
                    // in a 256 tile with n = 6 this gives 1.5, so the pixel blends columns 1 and 2
                    // half and half.
                    var fx = (float)x / size * n;
                    var fy = (float)y / size * n;
                    int x0 = (int)fx, y0 = (int)fy;
                    var tx = Smooth(fx - x0);
                    var ty = Smooth(fy - y0);
                    var v = values[o];
                    // Indices wrap round the lattice, so the neighbour past the last column or row
                    // is column or row 0. That is what makes opposite edges of the tile meet
                    // without a seam under the Repeat shader in Texture.
                    float At(int i, int j) => v[(((j % n) + n) % n * n) + (((i % n) + n) % n)];
                    var top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * tx);
                    var bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx);
                    sum += (top + ((bottom - top) * ty)) * amp;
                    // Dividing by the summed weights keeps the result between 0 and 1 for any
                    // number of octaves; four octaves weigh 1 + 0.5 + 0.25 + 0.125 = 1.875.
                    weight += amp;
                    amp *= 0.5f;
                }

                var g = (byte)Math.Clamp(sum / weight * 255, 0, 255);
                // Four bytes per pixel, matching Rgba8888. The three colour bytes are equal, for
                // grey, and alpha is full, so the strength of the grain is set by the paint alone.
                var at = ((y * size) + x) * 4;
                pixels[at] = g;
                pixels[at + 1] = g;
                pixels[at + 2] = g;
                pixels[at + 3] = 255;
            }
        }

        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>
    /// Lays noise over what is drawn inside <paramref name="clip"/>, stretched by
    /// <paramref name="stretchX"/> x <paramref name="stretchY"/> (a long stretch along one axis
    /// gives wood grain or brushed metal; even stretch gives plaster, stone or sand).
    /// </summary>
    public static void Texture(SKCanvas c, SKPath clip, int seed, float stretchX, float stretchY, float strength, int cells = 6, int octaves = 4, SKBlendMode mode = SKBlendMode.Overlay)
    {
        // A handful of tiles serve every seed; the seed also shifts where the tile starts.
        var image = NoiseTile(Math.Abs(seed) % 8, 256, cells, octaves);
        // Seeds that share a tile still look different because the start moves: seeds 3 and 11
        // both use tile 3, but start at (219, 197) and (35, 125).
        var shift = SKMatrix.CreateTranslation((Math.Abs(seed) * 73) % 256, (Math.Abs(seed) * 151) % 256);
        // The paint's alpha scales the whole noise layer, so 0 leaves the picture as it was. Under
        // Overlay, noise lighter than mid-grey brightens what is below and darker noise deepens
        // it, so the base colour survives.
        using var p = new SKPaint { IsAntialias = true, BlendMode = mode, Color = SKColors.White.WithAlpha((byte)(Math.Clamp(strength, 0, 1) * 255)) };
        // The shift acts in tile pixels and the stretch comes after it. A stretch of 9 spreads the
        // 256 pixel tile over 2304 canvas units along that axis, and the Repeat modes cover
        // whatever lies beyond.
        p.Shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Linear), SKMatrix.Concat(SKMatrix.CreateScale(stretchX, stretchY), shift));
        c.Save();
        // The rectangle drawn next covers the shape's whole bounds, so the clip is what keeps
        // grain off the surroundings. Save and Restore pair up to drop the clip again for the
        // caller.
        c.ClipPath(clip, antialias: true);
        c.DrawRect(clip.Bounds, p);
        c.Restore();
    }

    /// <summary>
    /// Wraps the rectangle in a temporary path so that both overloads share one way of clipping and
    /// shading.
    /// </summary>
    public static void Texture(SKCanvas c, SKRect area, int seed, float stretchX, float stretchY, float strength, int cells = 6, int octaves = 4, SKBlendMode mode = SKBlendMode.Overlay)
    {
        using var path = new SKPath();
        path.AddRect(area);
        Texture(c, path, seed, stretchX, stretchY, strength, cells, octaves, mode);
    }

    /// <summary>
    /// Returns a new path that the caller owns and must dispose; the callers here hold it in a
    /// using declaration.
    /// </summary>
    private static SKPath RoundPath(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }

    // ---------- volume ----------

    /// <summary>
    /// A solid face with volume: lit from above, a bright rim along the top and left edge, a dark
    /// rim along the bottom and right, and a touch of texture.
    /// </summary>
    public static void LitSlab(SKCanvas c, SKRect r, float radius, SKColor colour, float shade = 0.16f, int texture = 0)
    {
        using var path = RoundPath(r, radius);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The gradient line leans right by a fifth of the width, which puts the brightest
            // corner at the upper left. The plain colour sits at 45 per cent, and the dark end
            // takes the full shade while the light end takes only 0.6 of it.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left + (r.Width * 0.2f), r.Bottom),
                [Lighter(colour, shade * 0.6f), colour, Darker(colour, shade)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }

        // The texture argument doubles as the noise seed, and 0 means a plain face.
        if (texture != 0)
        {
            Texture(c, path, texture, 1.4f, 1.4f, 0.22f);
        }

        // The rim is 8 per cent of the shorter side, held between 2 and 7: a 100 by 40 slab gets
        // 3.2, while a 400 by 300 one stops at 7 instead of 24. It comes last so the grain does
        // not break it up.
        LitBevel(c, r, radius, Math.Clamp(Math.Min(r.Width, r.Height) * 0.08f, 2, 7));
    }

    /// <summary>Light and dark rims inside a shape's edge, as on a rounded moulding.</summary>
    public static void LitBevel(SKCanvas c, SKRect r, float radius, float width, float strength = 1)
    {
        // Clips to the outline, then strokes that same outline twice, pushed inward from opposite
        // corners. What is pushed out of the shape is cut off, so each stroke leaves a rim on two
        // sides only.
        using var path = RoundPath(r, radius);
        c.Save();
        c.ClipPath(path, antialias: true);
        // The alpha is cast to a byte, so strength has to stay below about 2.3 for 110 times it to
        // fit; LitFrame passes 1.3, giving 143.
        using (var light = Stroke(SKColors.White.WithAlpha((byte)(110 * strength)), width))
        {
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.5f);
            // With width w, the stroke now covers 0.1w to 1.1w inside the top and left edges, and
            // the same distance outside the bottom and right ones, where the clip removes it apart
            // from a little blur. The clip was set before this move, so it stays in place.
            c.Translate(width * 0.6f, width * 0.6f);
            c.DrawPath(path, light);
            // Undoes the move, since the dark stroke must be shifted from the true outline and not
            // from the light one.
            c.Translate(-width * 0.6f, -width * 0.6f);
        }

        using (var dark = Stroke(new SKColor(30, 18, 10, (byte)(90 * strength)), width))
        {
            dark.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.5f);
            c.Translate(-width * 0.6f, -width * 0.6f);
            c.DrawPath(path, dark);
        }

        c.Restore();
    }

    /// <summary>
    /// A piece of furniture seen slightly from above: the front face and a lighter top face
    /// receding by <paramref name="depth"/>, with a contact shadow on the floor.
    /// </summary>
    public static void Block(SKCanvas c, SKRect front, float depth, SKColor colour, SKColor? top = null, int texture = 0, bool shadow = true)
    {
        // Both floor shadows go down first so the front face, drawn last, covers the parts that
        // reach up behind it.
        if (shadow)
        {
            SoftShadow(c, front.MidX + 10, front.Bottom + 4, (front.Width / 2) + 24, 22, 0.42f, 16);
            OcclusionBand(c, front.Left - 10, front.Right + 10, front.Bottom, 30, 0.35f);
        }

        // A depth of 0 gives a flat front only. Otherwise the top face is painted above front.Top,
        // so the block takes up more height than the rectangle passed in: at depth 26 it rises 26
        // and each side draws in by 9.1.
        if (depth > 0)
        {
            using var face = new SKPath();
            face.MoveTo(front.Left, front.Top);
            face.LineTo(front.Left + (depth * 0.35f), front.Top - depth);
            face.LineTo(front.Right - (depth * 0.35f), front.Top - depth);
            face.LineTo(front.Right, front.Top);
            face.Close();
            var tc = top ?? Lighter(colour, 0.18f);
            using var p = new SKPaint { IsAntialias = true };
            // The far edge is darker and the near edge lighter, so the top seems to catch light
            // just before it turns down into the front face.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, front.Top - depth), new SKPoint(0, front.Top), [Darker(tc, 0.08f), Lighter(tc, 0.1f)], SKShaderTileMode.Clamp);
            c.DrawPath(face, p);
            if (texture != 0)
            {
                // The seed is moved by one so the top does not repeat the front's pattern, and the
                // stretch of 6 runs the grain along the width.
                Texture(c, face, texture + 1, 6, 1, 0.25f);
            }
        }

        LitSlab(c, front, 6, colour, 0.2f, texture);
    }

    /// <summary>A darkening where two things meet (a cabinet on the floor, a shelf on the wall): ambient occlusion.</summary>
    public static void OcclusionBand(SKCanvas c, float x0, float x1, float y, float height, float alpha)
    {
        // The band starts 0.3 of the height above y and ends one height below it. With height 30
        // it runs from y - 9 to y + 30 and is darkest at about y + 2.7, just under the line where
        // the two things meet.
        using var p = new SKPaint { IsAntialias = true };
        var dark = new SKColor(25, 15, 10, (byte)(alpha * 255));
        // Fading to the same brown at zero alpha keeps the hue steady. Alpha is a fraction from 0
        // to 1, because it is scaled to a byte above.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - (height * 0.3f)), new SKPoint(0, y + height),
            [dark.WithAlpha(0), dark, dark.WithAlpha(0)], [0, 0.3f, 1], SKShaderTileMode.Clamp);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawRect(new SKRect(x0, y - (height * 0.3f), x1, y + height), p);
    }

    /// <summary>A round post, pipe, column or bottle body: shaded across, lit from the left.</summary>
    public static void LitCylinder(SKCanvas c, SKRect r, SKColor colour, float radius = 0)
    {
        using var p = new SKPaint { IsAntialias = true };
        // Only the x coordinates differ, so each row has the same shading. The highlight sits 22
        // per cent in from the left, and the right edge is darker than the left, which makes the
        // flat rectangle read as round.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
            [Darker(colour, 0.25f), Lighter(colour, 0.35f), colour, Darker(colour, 0.15f), Darker(colour, 0.4f)], [0, 0.22f, 0.45f, 0.8f, 1], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>A shaded ball or dome: a radial gradient with its light to the upper left, and a glint.</summary>
    public static void LitBall(SKCanvas c, float cx, float cy, float radius, SKColor colour, bool glint = true)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient is centred on the highlight, up and left of the middle, and so needs more
        // than one radius to reach the far side. The farthest rim point is about 1.53 radii away,
        // so the lower right just gets the full dark end.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (radius * 0.35f), cy - (radius * 0.4f)), radius * 1.5f,
            [Lighter(colour, 0.4f), colour, Darker(colour, 0.35f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, radius, p);
        if (glint)
        {
            using var g = Fill(SKColors.White.WithAlpha(150));
            // The blur grows with the ball, so a small knob keeps a visible glint where a fixed
            // blur would smear it away.
            g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius * 0.08f);
            c.DrawOval(new SKRect(cx - (radius * 0.55f), cy - (radius * 0.65f), cx - (radius * 0.15f), cy - (radius * 0.35f)), g);
        }
    }

    /// <summary>Fills a path with a gradient from top to bottom, lit above, with an edge rim; for soft organic shapes.</summary>
    public static void Shaded(SKCanvas c, SKPath path, SKColor colour, float shade = 0.25f)
    {
        // The gradient is fitted to the bounds, so a path of any outline can be passed, open
        // curves included, and the light still runs from its own top to its own bottom.
        var b = path.Bounds;
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + (b.Width * 0.3f), b.Bottom),
                [Lighter(colour, shade * 0.7f), colour, Darker(colour, shade)], [0, 0.4f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }

        c.Save();
        c.ClipPath(path, antialias: true);
        using (var rim = Stroke(SKColors.White.WithAlpha(70), 8))
        {
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // As in LitBevel, the shift pushes the white stroke inside the upper left edge and out
            // past the lower right one, where the clip cuts it. The sizes here are fixed and do
            // not scale with the shape.
            c.Translate(4, 5);
            c.DrawPath(path, rim);
        }

        c.Restore();
    }

    // ---------- materials ----------

    /// <summary>Wooden boards or a panel: shaded, streaked with grain along the long side.</summary>
    public static void LitWood(SKCanvas c, SKRect r, SKColor wood, int seed, bool vertical = false, float radius = 4)
    {
        // No texture seed is passed, because the even grain of LitSlab would blur the streaks laid
        // on below.
        LitSlab(c, r, radius, wood, 0.14f);
        using var path = RoundPath(r, radius);
        // Pale painted wood shows its grain faintly; bare dark wood shows it strongly.
        var pale = ((wood.Red * 0.3f) + (wood.Green * 0.59f) + (wood.Blue * 0.11f)) / 255;
        // The squared brightness weakens the grain mainly at the pale end: black keeps 1, mid-grey
        // 0.5 keeps 0.8, and white drops to 0.2.
        var grain = 1 - (pale * pale * 0.8f);
        // Grain follows the larger stretch, 9 against 1.2, and the vertical flag swaps the two.
        // This Overlay layer gives the broad light and dark streaks.
        Texture(c, path, seed, vertical ? 1.2f : 9, vertical ? 9 : 1.2f, 0.4f * grain, 8, 3);
        // A second, finer layer uses Multiply, which can only darken, and so adds thin dark lines
        // between the broad streaks. The different seed and cell count keep the two layers from
        // lining up.
        Texture(c, path, seed + 7, vertical ? 0.4f : 4, vertical ? 4 : 0.4f, 0.25f * grain, 10, 2, SKBlendMode.Multiply);
    }

    /// <summary>Polished stone: a soft ground, cloudy and veined.</summary>
    public static void Marble(SKCanvas c, SKRect r, SKColor stone, SKColor vein, int seed, float radius = 0)
    {
        // The ground, bevel and clouding go down before the veins, so the veins stay crisp on top.
        LitSlab(c, r, radius, stone, 0.1f);
        using var path = RoundPath(r, radius);
        Texture(c, path, seed, 3, 3, 0.35f, 4, 4);
        c.Save();
        c.ClipPath(path, antialias: true);
        var rnd = new Random(seed);
        using var p = Stroke(vein.WithAlpha(120), 2.5f);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        // Two veins at least, plus one for each 90000 square units: a 600 by 300 slab gets 4.
        var count = (int)(r.Width * r.Height / 90000) + 2;
        for (var k = 0; k < count; k++)
        {
            using var v = new SKPath();
            var x = r.Left + ((float)rnd.NextDouble() * r.Width);
            var y = r.Top + ((float)rnd.NextDouble() * r.Height);
            v.MoveTo(x, y);
            for (var step = 0; step < 6; step++)
            {
                // Each step goes 60 to 180 to the right and between 33 up and 77 down, so veins
                // wander down and to the right. Six steps span 360 to 1080 units, and the clip set
                // above cuts what leaves the slab.
                var nx = x + 60 + ((float)rnd.NextDouble() * 120);
                var ny = y + (((float)rnd.NextDouble() - 0.3f) * 110);
                // The bend point lies 0 to 80 to the right of the current point and up to 40 above
                // or below it. The order of these random calls fixes the pattern for a seed.
                v.QuadTo(x + (((float)rnd.NextDouble() - 0.5f) * 80) + 40, y + (((float)rnd.NextDouble() - 0.5f) * 80), nx, ny);
                (x, y) = (nx, ny);
            }

            // Sets a new width from 1.5 to 4.5 for each vein, replacing the one given when the
            // paint was made.
            p.StrokeWidth = 1.5f + ((float)rnd.NextDouble() * 3);
            c.DrawPath(v, p);
        }

        c.Restore();
        Gloss(c, r, 0.25f);
    }

    /// <summary>A soft diagonal sheen across a polished or glazed face.</summary>
    public static void Gloss(SKCanvas c, SKRect r, float alpha)
    {
        using var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        // Two bright bands run from corner to corner, peaking at 30 and 60 per cent of the way,
        // the second under half as strong. With alpha 0.25 the peaks are 63 and 30 out of 255;
        // Screen then only brightens what is beneath.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha((byte)(alpha * 255)), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha((byte)(alpha * 120)), SKColors.White.WithAlpha(0)],
            [0.1f, 0.3f, 0.45f, 0.6f, 0.75f], SKShaderTileMode.Clamp);
        c.Save();
        c.ClipRect(r);
        c.DrawRect(r, p);
        c.Restore();
    }

    /// <summary>Glazed tiles, each its own shade with a bevelled edge and a glint, in a grid (offset rows when <paramref name="brick"/>).</summary>
    public static void GlazedTiles(SKCanvas c, SKRect r, SKColor tile, SKColor grout, float w, float h, Random rnd, bool brick, float vary = 0.06f)
    {
        // The grout fills the whole area first and shows through wherever tiles leave a gap, so no
        // grout lines are drawn.
        Rect(c, r, grout);
        c.Save();
        c.ClipRect(r);
        var row = 0;
        // Both w and h must be above zero, or the loops would not advance. Tiles start at the top
        // left and may overrun the right and bottom edges, where the clip trims them.
        for (var y = r.Top; y < r.Bottom; y += h, row++)
        {
            // In a brick pattern odd rows start half a tile left of the area, so their joints fall
            // midway between those of the rows above and below.
            for (var x = r.Left - (brick && row % 2 == 1 ? w / 2 : 0); x < r.Right; x += w)
            {
                // Insetting by 3 on each side leaves 6 units of grout between neighbours.
                var t = new SKRect(x + 3, y + 3, x + w - 3, y + h - 3);
                var colour = Vary(tile, rnd, vary);
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(t.Left, t.Top), new SKPoint(t.Right, t.Bottom),
                    [Lighter(colour, 0.12f), colour, Darker(colour, 0.08f)], SKShaderTileMode.Clamp);
                c.DrawRoundRect(t, 5, 5, p);
                // Light lines along the top and left and a dark one along the bottom make the
                // raised edge, with their ends kept short of the rounded corners.
                using var hi = Stroke(Lighter(colour, 0.5f).WithAlpha(150), 2.5f);
                c.DrawLine(t.Left + 6, t.Top + 3, t.Right - 8, t.Top + 3, hi);
                c.DrawLine(t.Left + 3, t.Top + 6, t.Left + 3, t.Bottom - 8, hi);
                using var lo = Stroke(Darker(colour, 0.25f).WithAlpha(120), 2.5f);
                c.DrawLine(t.Left + 8, t.Bottom - 2, t.Right - 4, t.Bottom - 2, lo);
                // About three tiles in ten get a reflection. The draw is made for each tile, so
                // changing it also changes the values that later users of the same Random receive.
                if (rnd.NextDouble() < 0.3)
                {
                    using var glint = Fill(SKColors.White.WithAlpha(70));
                    glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                    c.DrawOval(new SKRect(t.Left + (t.Width * 0.15f), t.Top + (t.Height * 0.15f), t.Left + (t.Width * 0.5f), t.Top + (t.Height * 0.4f)), glint);
                }
            }
        }

        c.Restore();
    }

    /// <summary>Floor tiles in perspective: rows grow toward the viewer and the far rows fade into the wall's shade.</summary>
    public static void PerspectiveTiles(SKCanvas c, SKRect r, SKColor a, SKColor b, float size, Random rnd)
    {
        // The darker second colour serves as grout and shows in the gaps between the tiles.
        Rect(c, r, Darker(b, 0.2f));
        var y = r.Top;
        var row = 0;
        // The point lies 2200 above the floor's top edge, so columns narrow only gently: on a
        // floor 400 high, tiles at the top are 2200 / 2600, or 0.85, of their width at the bottom.
        var vanish = new SKPoint(r.MidX, r.Top - 2200);
        while (y < r.Bottom)
        {
            var depth = (y - r.Top) / r.Height;
            // Height grows from 0.55 of size at the far edge to about 1.25 at the near one: with
            // size 100, the first row is 55 tall and a row starting halfway down is 90.
            var h = size * (0.55f + (depth * 0.7f));
            var y1 = y + h;
            // Columns converge to a vanishing point far above the floor.
            float XAt(float x, float yy) => vanish.X + ((x - vanish.X) * (yy - vanish.Y) / (r.Bottom - vanish.Y));
            // 29 columns centred near the middle give a floor 36.25 times size wide at the bottom
            // edge. No clip is set, so the outer columns and the last row can reach past r.
            for (var k = -14; k <= 14; k++)
            {
                // Column edges are given as they are at r.Bottom, where XAt leaves x unchanged;
                // higher up it pulls them toward the middle.
                var xa = r.MidX + (k * size * 1.25f);
                var xb = xa + (size * 1.25f);
                using var path = new SKPath();
                path.MoveTo(XAt(xa, y) + 2, y + 2);
                path.LineTo(XAt(xb, y) - 2, y + 2);
                path.LineTo(XAt(xb, y1) - 2, y1 - 2);
                path.LineTo(XAt(xa, y1) + 2, y1 - 2);
                path.Close();
                // The checker pattern also holds for negative k: an odd sum there has remainder
                // -1, which is not 0 and so takes the second colour.
                var colour = Vary((row + k) % 2 == 0 ? a : b, rnd, 0.05f);
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y1), [Lighter(colour, 0.08f), colour], SKShaderTileMode.Clamp);
                c.DrawPath(path, p);
            }

            y = y1;
            row++;
        }

        // A white veil, strongest at the far edge and gone at the near one, is laid over finished
        // tiles and grout alike, so it has to follow the loop.
        using var sheen = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRect(r, sheen);
    }

    /// <summary>Woven cloth over a path: the fill shaded, a fine weave and soft folds.</summary>
    public static void Fabric(SKCanvas c, SKPath path, SKColor colour, int seed, float weave = 7)
    {
        // The colour and folds come from Shaded; threads and noise only add to it, so they follow.
        Shaded(c, path, colour, 0.22f);
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, antialias: true);
        // The threads are nearly transparent, at 22 of 255, and darken a little more where they
        // cross. The weave is their spacing and must be above zero for the loops to end.
        using (var thread = Stroke(Darker(colour, 0.25f).WithAlpha(22), 1.4f))
        {
            for (var x = b.Left; x < b.Right; x += weave)
            {
                c.DrawLine(x, b.Top, x, b.Bottom, thread);
            }

            for (var y = b.Top; y < b.Bottom; y += weave)
            {
                c.DrawLine(b.Left, y, b.Right, y, thread);
            }
        }

        c.Restore();
        // Runs after Restore because Texture sets its own clip from the same path.
        Texture(c, path, seed, 1, 1, 0.1f, 16, 3);
    }

    /// <summary>
    /// Builds a rounded rectangle and hands it to the path overload, so folded cloths and free
    /// shapes get the same treatment.
    /// </summary>
    public static void Fabric(SKCanvas c, SKRect r, float radius, SKColor colour, int seed, float weave = 7)
    {
        using var path = RoundPath(r, radius);
        Fabric(c, path, colour, seed, weave);
    }

    /// <summary>A striped cloth (a towel, an awning, a deck chair's sling).</summary>
    public static void StripedFabric(SKCanvas c, SKPath path, SKColor[] colours, float stripe, bool vertical, int seed)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, antialias: true);
        // Counts stripes so the colours repeat in turn: with three colours, the fourth stripe uses
        // the first again. The array must hold at least one colour, since the remainder is taken
        // by its length.
        var k = 0;
        // Stripes are laid over the bounds from the left or the top, and the clip gives them the
        // cloth's outline. The stripe width must be above zero.
        for (var v = vertical ? b.Left : b.Top; v < (vertical ? b.Right : b.Bottom); v += stripe, k++)
        {
            Rect(c, vertical ? new SKRect(v, b.Top, v + stripe, b.Bottom) : new SKRect(b.Left, v, b.Right, v + stripe), colours[k % colours.Length]);
        }

        // Shading comes after all stripes so it runs across them as one cloth. Multiplying by
        // white changes nothing, and the far end keeps about 78 per cent of the red and less of
        // green and blue, a slightly warm shade.
        using (var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + (b.Width * 0.3f), b.Bottom),
                [SKColors.White, new SKColor(200, 190, 185)], SKShaderTileMode.Clamp);
            c.DrawRect(b, p);
        }

        c.Restore();
        Texture(c, path, seed, 2, 2, 0.3f, 5, 3);
    }

    /// <summary>Dry sand: warm ground, grainy, rippled by the wind, with scattered specks.</summary>
    public static void Sand(SKCanvas c, SKRect r, SKColor sand, int seed)
    {
        VGradient(c, r, Lighter(sand, 0.1f), Darker(sand, 0.06f));
        Texture(c, r, seed, 4, 2, 0.4f, 5, 4);
        // The one generator serves ripples first and specks after, so changing the number of
        // ripples moves the specks too.
        var rnd = new Random(seed);
        using (var ripple = Stroke(Darker(sand, 0.14f).WithAlpha(120), 4))
        using (var lit = Stroke(Lighter(sand, 0.3f).WithAlpha(130), 3))
        {
            ripple.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            for (var k = 0; k < 140; k++)
            {
                var x = r.Left + ((float)rnd.NextDouble() * r.Width);
                var y = r.Top + ((float)rnd.NextDouble() * r.Height);
                var depth = (y - r.Top) / r.Height;
                // Ripples widen toward the viewer: from 60 to 200 units, times 0.6 at the top and
                // up to 1.6 at the bottom. Only the starting point is held inside r.
                var w = (60 + ((float)rnd.NextDouble() * 140)) * (0.6f + depth);
                using var path = new SKPath();
                path.MoveTo(x, y);
                path.QuadTo(x + (w / 2), y - (8 + (depth * 10)), x + w, y + 2);
                c.DrawPath(path, ripple);
                // Moves the path itself up by 4 once the dark line is drawn, so the lit crest sits
                // just above its own shadow.
                path.Offset(0, -4);
                c.DrawPath(path, lit);
            }
        }

        using var speck = Fill(Darker(sand, 0.3f).WithAlpha(110));
        using var bright = Fill(SKColors.White.WithAlpha(120));
        for (var k = 0; k < 2400; k++)
        {
            var x = r.Left + ((float)rnd.NextDouble() * r.Width);
            var y = r.Top + ((float)rnd.NextDouble() * r.Height);
            // Every third speck is bright, so 800 of the 2400 are light grains and the rest dark,
            // with radii from 1 to 3.
            c.DrawCircle(x, y, 1 + ((float)rnd.NextDouble() * 2), k % 3 == 0 ? bright : speck);
        }
    }

    /// <summary>Open water: deeper toward the horizon, glinting where the sun catches the swell.</summary>
    public static void Water(SKCanvas c, SKRect r, SKColor far, SKColor near, int seed, float sunX)
    {
        VGradient(c, r, far, near);
        Texture(c, r, seed, 10, 1.5f, 0.35f, 6, 3);
        var rnd = new Random(seed);
        using var glint = Stroke(SKColors.White.WithAlpha(170), 3);
        using var dark = Stroke(Darker(near, 0.3f).WithAlpha(90), 3);
        for (var k = 0; k < 260; k++)
        {
            // Raising a number between 0 and 1 to the power 0.8 makes it larger, so lines gather
            // somewhat toward the viewer: 0.5 becomes 0.57.
            var y = r.Top + ((float)Math.Pow(rnd.NextDouble(), 0.8) * r.Height);
            var depth = (y - r.Top) / r.Height;
            var x = r.Left + ((float)rnd.NextDouble() * r.Width);
            // Lines lengthen with nearness, from 9 to 34 units at the horizon to 36 to 136 at the
            // near edge.
            var w = (18 + ((float)rnd.NextDouble() * 50)) * (0.5f + (depth * 1.5f));
            // Falls from 1 right under the sun to 0.37 at 500 units to either side. It drives both
            // the brightness of a glint and how likely one is.
            var nearSun = MathF.Exp(-MathF.Abs(x - sunX) / 500);
            glint.StrokeWidth = 2 + (depth * 3);
            glint.Color = SKColors.White.WithAlpha((byte)(60 + (170 * nearSun)));
            // The chance of a glint is 0.85 below the sun and about 0.53 at 500 units away,
            // approaching 0.35 far off; otherwise the line is a dark trough.
            c.DrawLine(x, y, x + w, y, rnd.NextDouble() < 0.35 + (0.5 * nearSun) ? glint : dark);
        }
    }

    // ---------- furnishings ----------

    /// <summary>A glass shelf on chrome brackets; registers its top.</summary>
    public static void GlassShelf(Scene s, float x0, float x1, float y, float maxHeight)
    {
        var c = s.Canvas;
        ShadowRect(c, new SKRect(x0 + 10, y + 18, x1 + 6, y + 40), 0.22f, 12);
        // The brackets are drawn before the glass so they show through it. The offsets differ
        // because each bracket is 14 wide, which leaves about 40 units free at either end.
        foreach (var bx in new[] { x0 + 40, x1 - 52 })
        {
            LitCylinder(c, new SKRect(bx, y + 6, bx + 14, y + 46), C("#c9d3d8"), 5);
        }

        using (var glass = new SKPaint { IsAntialias = true })
        {
            glass.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + 20),
                [C("#f4fbfc").WithAlpha(230), C("#9fd0d6").WithAlpha(200), C("#5f9ea6").WithAlpha(230)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(x0, y, x1, y + 18), 5, 5, glass);
        }

        using (var edge = Stroke(SKColors.White.WithAlpha(220), 2))
        {
            c.DrawLine(x0 + 6, y + 2, x1 - 6, y + 2, edge);
        }

        // The registered line stops 12 short of each end, clear of the rounded corners, and lies 2
        // below the top edge so that things touch the glass.
        s.Line(x0 + 12, x1 - 12, y + 2, maxHeight, 8, "glass shelf");
    }

    /// <summary>A shaded plank shelf on brackets, with grain; registers its top.</summary>
    public static void Plank(Scene s, float x0, float x1, float y, SKColor wood, float maxHeight, int seed)
    {
        var c = s.Canvas;
        ShadowRect(c, new SKRect(x0 + 10, y + 22, x1 + 8, y + 50), 0.3f, 12);
        // Both brackets stand 50 units in from their end, since each is 24 wide. They are drawn
        // first, and the plank then covers their upper edge.
        foreach (var bx in new[] { x0 + 50, x1 - 74 })
        {
            using var path = new SKPath();
            path.MoveTo(bx, y + 22);
            path.LineTo(bx + 24, y + 22);
            path.LineTo(bx + 24, y + 90);
            path.Close();
            Shaded(c, path, Darker(wood, 0.3f));
        }

        LitWood(c, new SKRect(x0, y, x1, y + 26), wood, seed, false, 3);
        s.Line(x0 + 14, x1 - 14, y + 2, maxHeight, 8, "shelf");
    }

    /// <summary>A chrome rail or bar.</summary>
    public static void Rail(SKCanvas c, float x0, float x1, float y, float thickness = 14)
    {
        // Here y is the rail's centre line, not its top, and the shadow falls below and to the
        // right of it.
        ShadowRect(c, new SKRect(x0 + 6, y + 8, x1 + 6, y + thickness + 8), 0.2f, 6);
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - (thickness / 2)), new SKPoint(0, y + (thickness / 2)),
            [C("#f4f8fa"), C("#aeb9be"), C("#6f7b80")], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(x0, y - (thickness / 2), x1, y + (thickness / 2)), thickness / 2, thickness / 2, p);
        // The end knobs have a radius of 0.9 times the thickness, so at 14 they are about 25
        // across and reach 12.6 beyond x0 and x1.
        LitBall(c, x0, y, thickness * 0.9f, C("#c9d3d8"));
        LitBall(c, x1, y, thickness * 0.9f, C("#c9d3d8"));
    }

    /// <summary>A towel hanging over a rail: a folded cloth with a hem stripe.</summary>
    public static void HangingTowel(SKCanvas c, float x, float railY, float w, float h, SKColor colour, SKColor stripe, int seed)
    {
        SoftShadow(c, x + (w / 2) + 14, railY + (h / 2) + 16, w / 2, h / 2, 0.22f, 14);
        using var path = new SKPath();
        // The top edge arches over the rail, peaking 12 above railY at the middle, and the sides
        // flare by 6 toward the hem. The hem sags to h - 7 at its middle, while its corners hang
        // at h - 20.
        path.MoveTo(x, railY - 6);
        path.QuadTo(x + (w / 2), railY - 18, x + w, railY - 6);
        path.LineTo(x + w + 6, railY + h - 20);
        path.QuadTo(x + (w / 2), railY + h + 6, x - 6, railY + h - 20);
        path.Close();
        Fabric(c, path, colour, seed, 5);
        c.Save();
        c.ClipPath(path, antialias: true);
        // The hem stripes are measured up from the bottom and drawn wider than the towel; the clip
        // trims them to its slanted sides.
        Rect(c, new SKRect(x - 10, railY + h - 90, x + w + 10, railY + h - 70), stripe);
        Rect(c, new SKRect(x - 10, railY + h - 60, x + w + 10, railY + h - 52), stripe);
        // The folds follow the stripes so that their shade darkens stripe and cloth together.
        using var fold = Stroke(Darker(colour, 0.25f).WithAlpha(110), 6);
        fold.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawLine(x + (w * 0.35f), railY + 20, x + (w * 0.3f), railY + h, fold);
        c.DrawLine(x + (w * 0.7f), railY + 30, x + (w * 0.75f), railY + h, fold);
        c.Restore();
    }

    /// <summary>A stack of folded cloths (towels, jumpers); returns the top of the stack.</summary>
    public static float FoldedStack(SKCanvas c, float x0, float x1, float baseY, SKColor[] colours, float fold, int seed)
    {
        var y = baseY;
        for (var k = 0; k < colours.Length; k++)
        {
            // Every other cloth is pushed 8 to the right at the same width, so the pile looks
            // stacked by hand.
            var inset = (k % 2) * 8;
            var r = new SKRect(x0 + inset, y - fold, x1 - (8 - inset), y);
            SoftShadow(c, r.MidX, y - 2, r.Width / 2, 8, 0.25f, 5);
            Fabric(c, r, fold * 0.45f, colours[k], seed + k, 5);
            // Cloths overlap by 4, which hides the joint. With three cloths of fold 40 the result
            // is baseY - 108, 4 below the drawn top of the pile, so something placed there sinks
            // in slightly. With no colours, baseY comes back unchanged.
            y -= fold - 4;
        }

        return y;
    }

    /// <summary>A bottle or jar: a shaded body, neck and cap, a label and a long glint.</summary>
    public static void Bottle(SKCanvas c, float x, float baseY, float w, float h, SKColor body, SKColor cap, SKColor? label = null)
    {
        SoftShadow(c, x + (w * 0.6f), baseY, w * 0.6f, 8, 0.3f, 5);
        // The proportions are measured up from the base. For h = 100 the body is 72 tall, the neck
        // runs from 62 to 90, and the cap from 86 to 100, so each part overlaps the one before and
        // no gap shows.
        var shoulder = baseY - (h * 0.72f);
        LitCylinder(c, new SKRect(x, shoulder, x + w, baseY), body, w * 0.25f);
        var neck = new SKRect(x + (w * 0.32f), baseY - (h * 0.9f), x + (w * 0.68f), shoulder + 10);
        LitCylinder(c, neck, body, 4);
        LitCylinder(c, new SKRect(x + (w * 0.26f), baseY - h, x + (w * 0.74f), baseY - (h * 0.86f)), cap, 4);
        if (label is { } l)
        {
            // The label is shaded as a cylinder too, so it appears to wrap round the body instead
            // of lying flat on it.
            LitCylinder(c, new SKRect(x + 1, baseY - (h * 0.55f), x + w - 1, baseY - (h * 0.2f)), l, 2);
        }

        // The glint lies at 22 per cent of the width, the same place as the highlight in
        // LitCylinder, and is at least 2 wide so thin bottles keep it.
        using var glint = Stroke(SKColors.White.WithAlpha(150), Math.Max(2, w * 0.08f));
        c.DrawLine(x + (w * 0.22f), shoulder + (w * 0.25f), x + (w * 0.22f), baseY - (w * 0.2f), glint);
    }

    /// <summary>A frame on the wall with its shadow, a bevelled moulding, a mat and whatever <paramref name="art"/> paints inside.</summary>
    public static void LitFrame(SKCanvas c, SKRect r, SKColor frame, float moulding, Action<SKCanvas, SKRect> art, SKColor? mat = null)
    {
        ShadowRect(c, new SKRect(r.Left + 10, r.Top + 14, r.Right + 16, r.Bottom + 20), 0.38f, 14);
        LitSlab(c, r, 4, frame, 0.3f);
        // The opening left inside the moulding. With a mat it shrinks by a further 0.8 of the
        // moulding: at moulding 20 the mat shows as a border 16 wide and the picture starts 36 in
        // from the frame's edge.
        var inner = new SKRect(r.Left + moulding, r.Top + moulding, r.Right - moulding, r.Bottom - moulding);
        if (mat is { } m)
        {
            Rect(c, inner, m);
            inner = new SKRect(inner.Left + (moulding * 0.8f), inner.Top + (moulding * 0.8f), inner.Right - (moulding * 0.8f), inner.Bottom - (moulding * 0.8f));
        }

        // The clip stops the picture from spilling onto the frame. The art callback must balance
        // its own Save and Restore calls, or the Restore below would undo the wrong state.
        c.Save();
        c.ClipRect(inner);
        art(c, inner);
        // The moulding casts a little shade onto the picture.
        using (var p = Stroke(new SKColor(20, 10, 5, 90), 12))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            // The outline is pushed out by 2 at the top and left but by 6 at the bottom and right,
            // so a stroke 12 wide reaches 4 into the picture on the lit sides and, but for its
            // blur, not at all on the others.
            c.DrawRect(new SKRect(inner.Left - 2, inner.Top - 2, inner.Right + 6, inner.Bottom + 6), p);
        }

        c.Restore();
        // A second, stronger bevel on the outer edge makes the moulding stand out more than a
        // plain slab.
        LitBevel(c, r, 4, moulding * 0.3f, 1.3f);
    }

    /// <summary>A wall lamp: a bracket and a shade, glowing onto the wall around it.</summary>
    public static void Sconce(SKCanvas c, float x, float y, SKColor shade, SKColor glow)
    {
        // The wide glow goes under the fitting and lights the wall; the smaller one at the end
        // goes over the shade, so the lamp itself seems lit.
        Glow(c, x, y + 20, 260, glow, 0.45f);
        LitCylinder(c, new SKRect(x - 8, y + 30, x + 8, y + 110), C("#b89a5a"), 4);
        LitBall(c, x, y + 110, 18, C("#c9a45a"));
        using var path = new SKPath();
        path.MoveTo(x - 36, y - 40);
        path.LineTo(x + 36, y - 40);
        path.LineTo(x + 56, y + 40);
        path.LineTo(x - 56, y + 40);
        path.Close();
        Shaded(c, path, shade, 0.15f);
        Glow(c, x, y + 50, 90, glow, 0.6f);
    }

    /// <summary>A pendant lamp on a cord from the ceiling, with a warm pool of light under it.</summary>
    public static void Pendant(SKCanvas c, float x, float cordTop, float y, float size, SKColor shade, SKColor glow)
    {
        using (var cord = Stroke(C("#3a3a3a"), 4))
        {
            c.DrawLine(x, cordTop, x, y - (size * 0.5f), cord);
        }

        // The pool of light comes before the shade, so the shade stays solid against it.
        Glow(c, x, y + (size * 0.6f), size * 4, glow, 0.35f);
        using var path = new SKPath();
        path.MoveTo(x - (size * 0.25f), y - (size * 0.5f));
        path.LineTo(x + (size * 0.25f), y - (size * 0.5f));
        path.QuadTo(x + size, y - (size * 0.2f), x + size, y + (size * 0.45f));
        path.LineTo(x - size, y + (size * 0.45f));
        path.QuadTo(x - size, y - (size * 0.2f), x - (size * 0.25f), y - (size * 0.5f));
        path.Close();
        Shaded(c, path, shade, 0.3f);
        // The bulb's oval straddles the lower rim, from 0.3 to 0.6 of size below y with the rim at
        // 0.45, and is drawn over the shade.
        using var bulb = Fill(C("#fff6d8"));
        bulb.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawOval(new SKRect(x - (size * 0.55f), y + (size * 0.3f), x + (size * 0.55f), y + (size * 0.6f)), bulb);
    }

    /// <summary>A brass chandelier of candle arms, hung from the ceiling.</summary>
    public static void Chandelier(SKCanvas c, float cx, float cordTop, float y, float width)
    {
        using (var chain = Stroke(C("#8a6a2a"), 6))
        {
            c.DrawLine(cx, cordTop, cx, y - 40, chain);
        }

        Glow(c, cx, y, width * 1.3f, C("#ffe6b0"), 0.35f);
        using (var arm = Stroke(C("#b8923a"), 10))
        {
            // Five arms end at 0, 0.22 and 0.44 of the width to either side, so the candles span
            // 0.88 of it. Each bends down through its control point before rising to y - 10.
            for (var k = -2; k <= 2; k++)
            {
                using var path = new SKPath();
                path.MoveTo(cx, y);
                path.QuadTo(cx + (k * width * 0.13f), y + 70, cx + (k * width * 0.22f), y - 10);
                c.DrawPath(path, arm);
            }
        }

        // The hub covers the point where the arms meet, so it has to come after them.
        LitBall(c, cx, y + 10, 34, C("#c9a45a"));
        for (var k = -2; k <= 2; k++)
        {
            // Repeats the arm ends from the loop above; the two formulas must change together, or
            // the candles would leave their arms. The cup drawn from y - 14 to y - 4 hides the
            // arm's tip.
            var x = cx + (k * width * 0.22f);
            LitCylinder(c, new SKRect(x - 10, y - 60, x + 10, y - 12), C("#fbf3e0"), 4);
            Rect(c, new SKRect(x - 20, y - 14, x + 20, y - 4), C("#b8923a"));
            Glow(c, x, y - 78, 46, C("#fff0c0"), 0.9f);
            using var flame = Fill(C("#ffd36a"));
            c.DrawOval(new SKRect(x - 6, y - 90, x + 6, y - 62), flame);
        }
    }

    /// <summary>A potted plant with shaded, pointed leaves, drawn in the background style.</summary>
    public static void Leafy(SKCanvas c, float cx, float baseY, float size, SKColor pot, SKColor leaf, Random rnd, int leaves = 11)
    {
        SoftShadow(c, cx + 8, baseY, size * 0.3f, 10, 0.3f, 8);
        // Leaves are painted before the pot. They root 0.34 of size above the base, just below the
        // pot's edge at 0.36, so the pot hides where they start.
        for (var i = 0; i < leaves; i++)
        {
            var angle = -90 + ((((float)rnd.NextDouble() * 2) - 1) * 62);
            var len = size * (0.45f + ((float)rnd.NextDouble() * 0.45f));
            c.Save();
            c.Translate(cx, baseY - (size * 0.34f));
            // The turn comes out between 62 degrees left and 62 degrees right of upright, because
            // the blade below is drawn pointing straight up.
            c.RotateDegrees(angle + 90);
            using var blade = new SKPath();
            blade.MoveTo(0, 0);
            blade.QuadTo(size * 0.13f, -len * 0.5f, 0, -len);
            blade.QuadTo(-size * 0.13f, -len * 0.5f, 0, 0);
            blade.Close();
            Shaded(c, blade, Vary(leaf, rnd, 0.15f), 0.35f);
            using var vein = Stroke(Lighter(leaf, 0.3f).WithAlpha(120), 2);
            c.DrawLine(0, 0, 0, -len * 0.9f, vein);
            c.Restore();
        }

        using var path = new SKPath();
        path.MoveTo(cx - (size * 0.2f), baseY - (size * 0.36f));
        path.LineTo(cx + (size * 0.2f), baseY - (size * 0.36f));
        path.LineTo(cx + (size * 0.15f), baseY);
        path.LineTo(cx - (size * 0.15f), baseY);
        path.Close();
        Shaded(c, path, pot, 0.3f);
        // The rim is a little wider than the pot and straddles its top edge, from 0.32 to 0.40 of
        // size above the base.
        LitSlab(c, new SKRect(cx - (size * 0.23f), baseY - (size * 0.4f), cx + (size * 0.23f), baseY - (size * 0.32f)), 3, Lighter(pot, 0.1f));
    }

    /// <summary>
    /// An open cabinet: a carcass whose dark interior holds shelves (each registered), and a door
    /// swung open on its hinge side. Returns the shelf tops.
    /// </summary>
    public static List<float> OpenCabinet(Scene s, SKRect r, SKColor body, SKColor inside, int shelves, float maxHeight, bool hingeLeft, int seed, float doorWidth = 0)
    {
        var c = s.Canvas;
        LitWood(c, r, body, seed, true, 6);
        var inner = new SKRect(r.Left + 22, r.Top + 22, r.Right - 22, r.Bottom - 22);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), [Darker(inside, 0.45f), Darker(inside, 0.2f)], SKShaderTileMode.Clamp);
            c.DrawRect(inner, p);
        }

        // The carcass's sides shade the interior.
        using (var side = new SKPaint { IsAntialias = true })
        {
            // A shadow 40 wide falls from the left wall, in keeping with light coming from that
            // side.
            side.Shader = SKShader.CreateLinearGradient(new SKPoint(inner.Left, 0), new SKPoint(inner.Left + 40, 0), [new SKColor(0, 0, 0, 90), SKColors.Transparent], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(inner.Left, inner.Top, inner.Left + 40, inner.Bottom), side);
        }

        var tops = new List<float>();
        var gap = inner.Height / shelves;
        for (var i = 1; i <= shelves; i++)
        {
            // Spaces the tops evenly, each inner board 14 higher than its share. In an interior
            // 300 high with 3 shelves they lie at 86, 186 and 300; the last is the cabinet's
            // floor, so it gets no board of its own.
            var top = inner.Top + (gap * i) - (i == shelves ? 0 : 14);
            if (i < shelves)
            {
                ShadowRect(c, new SKRect(inner.Left, top + 14, inner.Right, top + 34), 0.4f, 8);
                LitWood(c, new SKRect(inner.Left, top, inner.Right, top + 16), Lighter(inside, 0.05f), seed + i, false, 2);
            }

            OcclusionBand(c, inner.Left, inner.Right, top, 16, 0.3f);
            // Limits objects to the room between shelves. At a gap of 100 the cap is 76, while the
            // narrowest opening, from the underside of one board at 102 to the next top at 186, is
            // 84.
            var h = Math.Min(maxHeight, gap - 24);
            s.Line(inner.Left + 6, inner.Right - 6, top + 2, h, 6, "cabinet shelf");
            // Tops are collected from the highest shelf down to the floor, so callers can index
            // them in that order.
            tops.Add(top);
        }

        // A door width of 0 or less means 32 per cent of the cabinet's width. The door is painted
        // wholly outside r, on the hinge side, so that much wall must be free.
        var dw = doorWidth > 0 ? doorWidth : r.Width * 0.32f;
        using var door = new SKPath();
        if (hingeLeft)
        {
            door.MoveTo(r.Left, r.Top + 6);
            // The free edge is 36 longer than the hinge edge at both top and bottom, which makes
            // the door seem to swing toward the viewer.
            door.LineTo(r.Left - dw, r.Top - 30);
            door.LineTo(r.Left - dw, r.Bottom + 30);
            door.LineTo(r.Left, r.Bottom - 6);
        }
        else
        {
            door.MoveTo(r.Right, r.Top + 6);
            door.LineTo(r.Right + dw, r.Top - 30);
            door.LineTo(r.Right + dw, r.Bottom + 30);
            door.LineTo(r.Right, r.Bottom - 6);
        }

        door.Close();
        var db = door.Bounds;
        SoftShadow(c, db.MidX + 10, r.Bottom + 30, db.Width / 2, 14, 0.3f, 10);
        Shaded(c, door, Darker(body, 0.05f), 0.2f);
        // The stretch is larger downward, so the grain runs up the door like that of the carcass.
        Texture(c, door, seed + 50, 1.2f, 8, 0.35f, 8, 3);
        using (var panel = Stroke(Darker(body, 0.3f).WithAlpha(140), 4))
        {
            var inset = db.Width * 0.2f;
            c.DrawRect(new SKRect(db.Left + inset, db.Top + 80, db.Right - inset, db.Bottom - 80), panel);
        }

        // The knob goes a quarter of the door's width in from its free edge, which is the left of
        // the bounds for a left hinge and the right for a right one.
        var knobX = hingeLeft ? db.Left + (db.Width * 0.25f) : db.Right - (db.Width * 0.25f);
        LitBall(c, knobX, r.MidY, 10, C("#c9b27a"));
        return tops;
    }

    /// <summary>A chest of drawers' front: shaded drawers with pulls; registers its top.</summary>
    public static void Drawers(Scene s, SKRect r, SKColor body, int rows, int cols, float maxHeight, int seed, SKColor? top = null)
    {
        var c = s.Canvas;
        Block(c, r, 26, body, top, seed);
        // The margin is 36 at the bottom against 20 at the top, which leaves a plinth under the
        // lowest drawers.
        var inner = new SKRect(r.Left + 16, r.Top + 20, r.Right - 16, r.Bottom - 36);
        var dh = inner.Height / rows;
        var dw = inner.Width / cols;
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < cols; j++)
            {
                // Six units off each side leave a 12 unit strip of body between neighbouring
                // drawers. Both rows and cols must be at least 1 for any drawer to appear.
                var d = new SKRect(inner.Left + (j * dw) + 6, inner.Top + (i * dh) + 6, inner.Left + ((j + 1) * dw) - 6, inner.Top + ((i + 1) * dh) - 6);
                ShadowRect(c, new SKRect(d.Left + 2, d.Top + 4, d.Right + 4, d.Bottom + 6), 0.3f, 4);
                // Seeds step by 7 per row and 1 per column, so drawers differ in grain as long as
                // there are no more than 7 columns.
                LitWood(c, d, Lighter(body, 0.06f), seed + (i * 7) + j, false, 5);
                LitCylinder(c, new SKRect(d.MidX - 36, d.MidY - 7, d.MidX + 36, d.MidY + 7), C("#c9b27a"), 7);
            }
        }

        // The area lies on the receding top that Block paints 26 deep. At 22 back the sides have
        // drawn in by 7.7, so the inset of 10 keeps objects on the wood.
        s.Area(r.Left + 10, r.Right - 10, r.Top - 22, r.Top - 2, maxHeight, 10, "drawers top");
    }

    /// <summary>A gull in flight, soft white with grey wing tips.</summary>
    public static void Gull(SKCanvas c, float x, float y, float span, float flap)
    {
        // Each wing is its own closed outline, mirrored about x. Flap scales only the heights: 0
        // gives a flat line, larger values raise the wings, and negative ones bend them down.
        using var wing = new SKPath();
        wing.MoveTo(x - span, y - (span * 0.1f * flap));
        wing.QuadTo(x - (span * 0.5f), y - (span * 0.45f * flap), x - (span * 0.08f), y);
        wing.QuadTo(x - (span * 0.45f), y - (span * 0.2f * flap), x - span, y - (span * 0.1f * flap));
        wing.MoveTo(x + span, y - (span * 0.1f * flap));
        wing.QuadTo(x + (span * 0.5f), y - (span * 0.45f * flap), x + (span * 0.08f), y);
        wing.QuadTo(x + (span * 0.45f), y - (span * 0.2f * flap), x + span, y - (span * 0.1f * flap));
        Shaded(c, wing, C("#f4f6f8"), 0.3f);
        using var tip = Stroke(C("#5a6570"), span * 0.07f);
        c.DrawLine(x - span, y - (span * 0.1f * flap), x - (span * 0.82f), y - (span * 0.24f * flap), tip);
        c.DrawLine(x + span, y - (span * 0.1f * flap), x + (span * 0.82f), y - (span * 0.24f * flap), tip);
        // The body comes last and reaches 0.16 of span to either side, over the wing roots at
        // 0.08.
        using var body = Fill(C("#ffffff"));
        c.DrawOval(new SKRect(x - (span * 0.16f), y - (span * 0.07f), x + (span * 0.16f), y + (span * 0.07f)), body);
    }

    /// <summary>A stone with soft shading, moss on its shaded foot; returns its top (for a surface).</summary>
    public static float Boulder(SKCanvas c, SKRect r, SKColor stone, int seed)
    {
        SoftShadow(c, r.MidX + 16, r.Bottom - 6, r.Width * 0.55f, r.Height * 0.14f, 0.45f, 16);
        using var path = new SKPath();
        var rnd = new Random(seed);
        var n = 9;
        // Places ten points along the upper half of an ellipse, from left to right. The angle runs
        // from pi to two pi, where the sine is negative or zero, so the points rise from r.Bottom
        // toward r.Top.
        for (var k = 0; k <= n; k++)
        {
            var a = MathF.PI + (k * MathF.PI / n);
            // Pulls each point in by up to 15 per cent, which makes the outline uneven but keeps
            // it inside r.
            var j = 0.85f + ((float)rnd.NextDouble() * 0.15f);
            var px = r.MidX + (MathF.Cos(a) * r.Width / 2 * j);
            var py = r.Bottom + (MathF.Sin(a) * r.Height * j);
            if (k == 0)
            {
                // The first point is set on the ground line so the stone has a flat base.
                path.MoveTo(px, r.Bottom);
            }
            else
            {
                path.LineTo(px, py);
            }
        }

        path.LineTo(r.Right, r.Bottom);
        path.Close();
        using var smooth = new SKPaint { IsAntialias = true, PathEffect = SKPathEffect.CreateCorner(40) };
        using var rounded = new SKPath();
        // Turns the rounded corners into a real outline. The fill, the textures and the clip below
        // all need the same shape, and a path effect would round only what is drawn with its own
        // paint.
        smooth.GetFillPath(path, rounded);
        Shaded(c, rounded, stone, 0.55f);
        // Fine grain over broad weathering, then a warm sunlit crest and a damp, darker foot.
        Texture(c, rounded, seed, 1, 1, 0.3f, 24, 3);
        Texture(c, rounded, seed + 3, 2.5f, 2, 0.2f, 4, 3);
        c.Save();
        c.ClipPath(rounded, antialias: true);
        Glow(c, r.Left + (r.Width * 0.35f), r.Top + (r.Height * 0.2f), r.Width * 0.5f, C("#fff4dc"), 0.6f);
        using (var foot = new SKPaint { IsAntialias = true })
        {
            foot.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Bottom - (r.Height * 0.3f)), new SKPoint(0, r.Bottom),
                [SKColors.Transparent, new SKColor(40, 50, 30, 110)], SKShaderTileMode.Clamp);
            c.DrawRect(r, foot);
        }

        c.Restore();
        // The outline is uneven, so this is a typical height and not the exact crest: in a stone
        // 200 high it lies 24 below r.Top, a little inside the stone in most shapes.
        return r.Top + (r.Height * 0.12f);
    }

    /// <summary>A rock pool: still water in a hollow, reflecting the sky, with a rim of wet stone.</summary>
    public static void RockPool(SKCanvas c, SKRect r, int seed)
    {
        using var rim = new SKPath();
        // The rim reaches further out below than above, 18 against 14, as a hollow seen from above
        // and in front would.
        rim.AddOval(new SKRect(r.Left - 24, r.Top - 14, r.Right + 24, r.Bottom + 18));
        Shaded(c, rim, C("#8d877c"), 0.3f);
        Texture(c, rim, seed, 2, 2, 0.4f);
        using var pool = new SKPath();
        pool.AddOval(r);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [C("#2f7f8c"), C("#6cc4c8")], SKShaderTileMode.Clamp);
            c.DrawPath(pool, p);
        }

        Texture(c, pool, seed + 1, 6, 1.5f, 0.3f);
        c.Save();
        c.ClipPath(pool, antialias: true);
        using var glint = Stroke(SKColors.White.WithAlpha(150), 4);
        var rnd = new Random(seed);
        for (var k = 0; k < 14; k++)
        {
            var x = r.Left + ((float)rnd.NextDouble() * r.Width);
            var y = r.Top + ((float)rnd.NextDouble() * r.Height);
            c.DrawLine(x, y, x + 30 + ((float)rnd.NextDouble() * 40), y, glint);
        }

        // Drawn after the glints, this soft ring darkens the water along its edge. The clip keeps
        // it off the stone, and its top is raised by 6, so the far side gets less of it.
        using var shade = Stroke(new SKColor(10, 30, 40, 120), 20);
        shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        c.DrawOval(new SKRect(r.Left, r.Top - 6, r.Right, r.Bottom), shade);
        c.Restore();
    }

    /// <summary>A whole-room light: bright round the source, falling off into the room's shade toward the far corners.</summary>
    public static void Falloff(SKCanvas c, SKPoint source, float radius, SKColor shade, float strength, SKColor warm, float warmth)
    {
        // Multiply leaves the picture unchanged where the gradient is white, which holds out to 35
        // per cent of the radius, then deepens it toward the shade colour. Beyond the radius the
        // last colour carries on.
        using (var dark = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply })
        {
            dark.Shader = SKShader.CreateRadialGradient(source, radius,
                [SKColors.White, SKColors.White, Mix(SKColors.White, shade, strength)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
            // Covers the whole canvas and acts on pixels already there, so anything painted later
            // misses the light and shade.
            c.DrawRect(new SKRect(0, 0, Scene.Width, Scene.Height), dark);
        }

        using var lit = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.SoftLight };
        // The warm light ends at 0.7 of the radius, well before the shade is complete. Warmth is a
        // fraction from 0 to 1, as it is scaled to a byte.
        lit.Shader = SKShader.CreateRadialGradient(source, radius * 0.7f, [warm.WithAlpha((byte)(warmth * 255)), warm.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, Scene.Width, Scene.Height), lit);
    }
}

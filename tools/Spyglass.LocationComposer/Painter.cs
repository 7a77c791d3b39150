/*
 * Paints the walls, floors, furniture and lighting of an illustrated scene with SkiaSharp. Larger
 * helpers are built from a few small ones for mixing colours, flat fills, gradients and blurred
 * shadows, and they layer back to front, so the order of draw calls decides what stays visible.
 * Helpers share nothing but the canvas and the Random passed in; each draw advances that Random,
 * so adding or reordering draws changes everything painted after it. Helpers that take a Scene
 * paint on its Canvas and also report where objects can stand, through Line or Area. The lighting
 * and finishing helpers blend with pixels already there, so they must run after what they are
 * meant to affect.
 */
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>Flat-illustration drawing helpers shared by the rooms.</summary>
internal static partial class Painter
{
    /// <summary>
    /// Parse throws on a string that is not a valid hex colour, so a typo in a palette fails at
    /// once instead of painting a wrong colour.
    /// </summary>
    public static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Interpolates the four channels separately, alpha included, and drops the fraction: red 100
    /// to 200 at t 0.25 gives 125. Keep t within 0 to 1; it is not clamped, and a channel pushed
    /// outside 0 to 255 does not survive the cast to byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// The dark target borrows c's alpha, so mixing changes the tone but leaves transparency as it
    /// was. The target is a warm near-black, which keeps shaded colours from turning grey.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(20, 12, 8, c.Alpha), t);

    /// <summary>
    /// Mirrors Darker with a warm off-white target, again carrying c's alpha through unchanged.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 250, 240, c.Alpha), t);

    /// <summary>
    /// Shifts a colour randomly lighter or darker by at most amount, using exactly one draw from r.
    /// </summary>
    public static SKColor Vary(SKColor c, Random r, float amount)
    {
        // Stretches the draw from 0..1 to -1..1. A draw of 0.75 gives t 0.5, so an amount of 0.1
        // lightens by 0.05; a draw of 0.25 darkens by the same.
        var t = ((float)r.NextDouble() * 2) - 1;
        // The sign picks the direction, and negating t in the dark branch keeps the fraction
        // passed to Mix from going below zero.
        return t > 0 ? Lighter(c, t * amount) : Darker(c, -t * amount);
    }

    /// <summary>
    /// The caller owns the returned paint and must dispose it, as the helpers here do with using.
    /// </summary>
    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past both ends of a line, so a stroke of width 6 is 3 longer
    /// at either end. The caller disposes the paint.
    /// </summary>
    public static SKPaint Stroke(SKColor colour, float width) =>
        new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    public static void Rect(SKCanvas c, SKRect r, SKColor colour)
    {
        using var p = Fill(colour);
        c.DrawRect(r, p);
    }

    public static void Round(SKCanvas c, SKRect r, float radius, SKColor colour)
    {
        using var p = Fill(colour);
        c.DrawRoundRect(r, radius, radius, p);
    }

    public static void VGradient(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient runs between the rectangle's own edges in canvas coordinates, so the full
        // colour range shows whatever its size or position.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    public static void HGradient(SKCanvas c, SKRect r, SKColor left, SKColor right)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Top), [left, right], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    /// <summary>A soft dark ellipse: contact shadows under furniture and objects.</summary>
    public static void SoftShadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha, float blur = 14)
    {
        // Alpha is a fraction from 0 to 1 scaled to a byte: 0.35 becomes 89.
        using var p = Fill(new SKColor(25, 15, 10, (byte)(alpha * 255)));
        // The blur spreads the ellipse's edge outwards as well as inwards, so the shadow covers
        // more than rx by ry.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
    }

    /// <summary>A soft rectangular shadow, for shelves and table tops casting on the wall.</summary>
    public static void ShadowRect(SKCanvas c, SKRect r, float alpha, float blur = 12)
    {
        using var p = Fill(new SKColor(25, 15, 10, (byte)(alpha * 255)));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawRect(r, p);
    }

    /// <summary>
    /// Screen blending can lighten what lies beneath but not darken it, so the glow has to be drawn
    /// after the things it lights.
    /// </summary>
    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor colour, float alpha)
    {
        using var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        // Both stops use the same colour and differ in alpha alone, so the light fades out at the
        // radius without a visible rim. Any alpha already in colour is replaced.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius,
            [colour.WithAlpha((byte)(alpha * 255)), colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, radius, p);
    }

    // ---------- walls ----------

    public static void Stripes(SKCanvas c, SKRect r, SKColor baseColour, SKColor stripe, float width, float gap)
    {
        Rect(c, r, baseColour);
        using var p = Fill(stripe);
        // Width plus gap must be positive or x never advances. With width 20 and gap 30, stripes
        // start at 0, 50 and 100 from the left; the last may run past r.Right because nothing
        // clips it.
        for (var x = r.Left; x < r.Right; x += width + gap)
        {
            c.DrawRect(new SKRect(x, r.Top, x + width, r.Bottom), p);
        }
    }

    /// <summary>Wallpaper of small motifs on a diamond grid.</summary>
    public static void Motifs(SKCanvas c, SKRect r, SKColor baseColour, SKColor motif, float step, string kind)
    {
        Rect(c, r, baseColour);
        using var p = Fill(motif);
        using var s = Stroke(motif, 3);
        var row = 0;
        // Rows sit three quarters of a step apart and run on past the bottom so the pattern has no
        // bare edge. Nothing clips the motifs, so they can spill over r; paint neighbouring areas
        // afterwards. Step must be positive.
        for (var y = r.Top + (step / 2); y < r.Bottom + step; y += step * 0.75f, row++)
        {
            // Odd rows shift by half a step to form the diamond grid: with step 100, row 0 starts
            // at r.Left and row 1 at r.Left + 50.
            for (var x = r.Left + (row % 2 * step / 2); x < r.Right + step; x += step)
            {
                // A kind that matches no case draws no motif and raises no error, leaving the
                // plain base colour.
                switch (kind)
                {
                    case "dots":
                        c.DrawCircle(x, y, step * 0.07f, p);
                        break;
                    case "flower":
                        // Four circles at quarter turns around the centre. Their offset of 0.09
                        // step is small enough against the 0.07 radius for neighbouring petals to
                        // overlap into one shape.
                        for (var k = 0; k < 4; k++)
                        {
                            var a = k * MathF.PI / 2;
                            c.DrawCircle(x + (MathF.Cos(a) * step * 0.09f), y + (MathF.Sin(a) * step * 0.09f), step * 0.07f, p);
                        }

                        break;
                    case "diamond":
                        using (var path = new SKPath())
                        {
                            var d = step * 0.16f;
                            path.MoveTo(x, y - d);
                            path.LineTo(x + (d * 0.7f), y);
                            path.LineTo(x, y + d);
                            path.LineTo(x - (d * 0.7f), y);
                            path.Close();
                            c.DrawPath(path, s);
                        }

                        break;
                    case "leaf":
                        c.Save();
                        // Moving the origin to the motif first makes the rotation turn the leaf in
                        // place; Restore then stops the transforms piling up from one leaf to the
                        // next.
                        c.Translate(x, y);
                        c.RotateDegrees(row % 2 == 0 ? 35 : -35);
                        c.DrawOval(new SKRect(-step * 0.05f, -step * 0.13f, step * 0.05f, step * 0.13f), p);
                        c.Restore();
                        break;
                }
            }
        }
    }

    public static void SubwayTiles(SKCanvas c, SKRect r, SKColor tile, SKColor grout, float w, float h, Random rnd)
    {
        // Grout is the background, and the joints are simply what the tiles leave uncovered.
        Rect(c, r, grout);
        var row = 0;
        for (var y = r.Top; y < r.Bottom; y += h, row++)
        {
            // Odd rows begin half a tile to the left, which staggers the joints and still covers
            // the left edge. Tiles at the borders can stick out of r, since there is no clip.
            for (var x = r.Left - (row % 2 * w / 2); x < r.Right; x += w)
            {
                // An inset of 3 on each side leaves a joint 6 wide between neighbours.
                var t = new SKRect(x + 3, y + 3, x + w - 3, y + h - 3);
                var colour = Vary(tile, rnd, 0.05f);
                Round(c, t, 6, colour);
                // The highlight is derived from the varied colour, not the base tile, so it
                // matches the tile it sits on.
                using var hi = Fill(Lighter(colour, 0.35f).WithAlpha(120));
                c.DrawRoundRect(new SKRect(t.Left + 6, t.Top + 5, t.Right - 6, t.Top + 12), 4, 4, hi);
            }
        }
    }

    public static void Bricks(SKCanvas c, SKRect r, SKColor brick, SKColor mortar, float w, float h, Random rnd)
    {
        Rect(c, r, mortar);
        var row = 0;
        for (var y = r.Top; y < r.Bottom; y += h, row++)
        {
            // The same half-unit stagger as in SubwayTiles, so bricks can overhang r on the left,
            // right and bottom.
            for (var x = r.Left - (row % 2 * w / 2); x < r.Right; x += w)
            {
                Round(c, new SKRect(x + 4, y + 4, x + w - 4, y + h - 4), 5, Vary(brick, rnd, 0.14f));
            }
        }
    }

    public static void Planks(SKCanvas c, SKRect r, SKColor wood, float width, Random rnd, bool vertical)
    {
        // Seam and grain are darkened from the base wood rather than from each varied board, so
        // the lines look the same across the whole surface.
        using var seam = Fill(Darker(wood, 0.45f));
        using var grain = Stroke(Darker(wood, 0.18f).WithAlpha(110), 2.5f);
        if (vertical)
        {
            for (var x = r.Left; x < r.Right; x += width)
            {
                // The last board is trimmed to r.Right when the width does not divide evenly.
                var plank = new SKRect(x, r.Top, Math.Min(x + width, r.Right), r.Bottom);
                Rect(c, plank, Vary(wood, rnd, 0.1f));
                for (var k = 0; k < 3; k++)
                {
                    // Grain lines start at 20, 50 and 80 percent of the board plus up to 10, and
                    // drift at most 8 sideways by the bottom, so no two boards look alike.
                    var gx = x + (width * (0.2f + (0.3f * k))) + ((float)rnd.NextDouble() * 10);
                    c.DrawLine(gx, r.Top, gx + ((float)rnd.NextDouble() * 16) - 8, r.Bottom, grain);
                }

                // Drawn after the board because the seam straddles its left edge, 2 to either
                // side; the fill would otherwise cover half of it.
                c.DrawRect(new SKRect(x - 2, r.Top, x + 2, r.Bottom), seam);
            }
        }
        else
        {
            for (var y = r.Top; y < r.Bottom; y += width)
            {
                // Starting up to 400 before the left edge staggers the end joints between rows.
                // These boards are not clipped, so they can extend beyond r on both sides.
                var x = r.Left - ((float)rnd.NextDouble() * 400);
                while (x < r.Right)
                {
                    // Boards are 380 to 800 long, which also guarantees that x advances and the
                    // loop ends.
                    var len = 380 + ((float)rnd.NextDouble() * 420);
                    var plank = new SKRect(x, y, x + len, Math.Min(y + width, r.Bottom));
                    Rect(c, plank, Vary(wood, rnd, 0.1f));
                    for (var k = 0; k < 2; k++)
                    {
                        var gy = y + (width * (0.3f + (0.4f * k)));
                        c.DrawLine(x + 20, gy, x + len - 20, gy + ((float)rnd.NextDouble() * 8) - 4, grain);
                    }

                    c.DrawRect(new SKRect(x - 2, y, x + 2, y + width), seam);
                    x += len;
                }

                // Drawn once the row is filled, so the boards do not hide the long seam along its
                // top.
                c.DrawRect(new SKRect(r.Left, y - 2, r.Right, y + 2), seam);
            }
        }
    }

    public static void Checker(SKCanvas c, SKRect r, SKColor a, SKColor b, float size)
    {
        var row = 0;
        for (var y = r.Top; y < r.Bottom; y += size, row++)
        {
            var col = 0;
            for (var x = r.Left; x < r.Right; x += size, col++)
            {
                // The parity of row plus column alternates the colours, with a in the top left
                // corner. Cells keep their full size, so the last row and column may pass the edge
                // of r.
                Rect(c, new SKRect(x, y, x + size, y + size), (row + col) % 2 == 0 ? a : b);
            }
        }
    }

    /// <summary>Cobbles whose rows grow toward the bottom, so the street reads as ground, not a wall.</summary>
    public static void Cobbles(SKCanvas c, SKRect r, SKColor stone, SKColor gap, Random rnd)
    {
        Rect(c, r, gap);
        var row = 0;
        var y = r.Top;
        while (y < r.Bottom)
        {
            // Runs from 0 at the top towards 1 at the bottom and drives both the size and the tint
            // of the row.
            var depth = (y - r.Top) / r.Height;
            // Rows grow from 34 to nearly 80 high. Halfway down, depth 0.5 gives a height of 57
            // and a width of 85.5.
            var h = 34 + (depth * 46);
            var w = h * 1.5f;
            for (var x = r.Left - (row % 2 * w / 2); x < r.Right; x += w)
            {
                // The right edge lands 2 to 8 short of the cell's end and the next stone starts 4
                // into its own, so gaps vary between 6 and 12.
                var sw = w - 8 + ((float)rnd.NextDouble() * 6);
                var shade = Vary(Mix(stone, Lighter(stone, 0.15f), depth), rnd, 0.12f);
                Round(c, new SKRect(x + 4, y + 3, x + sw, y + h - 3), h * 0.3f, shade);
                using var hi = Fill(Lighter(stone, 0.3f).WithAlpha(90));
                c.DrawRoundRect(new SKRect(x + 12, y + 7, x + sw - 12, y + 7 + (h * 0.18f)), 6, 6, hi);
            }

            // Advance by the height just used, not a fixed step; the next row's depth is worked
            // out from the new y.
            y += h;
            row++;
        }
    }

    public static void Grass(SKCanvas c, SKRect r, SKColor grass, Random rnd)
    {
        VGradient(c, r, Darker(grass, 0.1f), Lighter(grass, 0.08f));
        using var blade = Stroke(Darker(grass, 0.25f).WithAlpha(140), 3);
        using var light = Stroke(Lighter(grass, 0.25f).WithAlpha(120), 3);
        // The number of blades is fixed, so a large lawn looks sparser than a small one.
        for (var i = 0; i < 2600; i++)
        {
            var x = r.Left + ((float)rnd.NextDouble() * r.Width);
            var y = r.Top + ((float)rnd.NextDouble() * r.Height);
            var len = 10 + ((float)rnd.NextDouble() * 16);
            // The root lies inside r and the blade grows upwards by 10 to 26, so blades near the
            // top poke above the edge and soften it. One in three is light.
            c.DrawLine(x, y, x + ((float)rnd.NextDouble() * 10) - 5, y - len, i % 3 == 0 ? light : blade);
        }
    }

    /// <summary>
    /// Spans the full scene width whatever the room layout, and casts its shadow onto the floor
    /// just below, so the floor must already be painted.
    /// </summary>
    public static void Skirting(SKCanvas c, float y, float height, SKColor colour)
    {
        Rect(c, new SKRect(0, y, Scene.Width, y + height), colour);
        Rect(c, new SKRect(0, y, Scene.Width, y + 8), Lighter(colour, 0.3f));
        Rect(c, new SKRect(0, y + height - 6, Scene.Width, y + height), Darker(colour, 0.3f));
        ShadowRect(c, new SKRect(0, y + height, Scene.Width, y + height + 18), 0.25f, 10);
    }

    // ---------- furniture ----------

    /// <summary>A window with frame, panes of sky, a sill, optional curtains. Returns the sill's top.</summary>
    public static float Window(SKCanvas c, SKRect r, SKColor frame, SKColor skyTop, SKColor skyBottom, SKColor? curtain, Action<SKCanvas, SKRect>? view = null)
    {
        ShadowRect(c, new SKRect(r.Left + 10, r.Top + 14, r.Right + 16, r.Bottom + 20), 0.3f, 16);
        Rect(c, r, frame);
        var glass = new SKRect(r.Left + 26, r.Top + 26, r.Right - 26, r.Bottom - 26);
        VGradient(c, glass, skyTop, skyBottom);
        // The clip confines the view and the shine to the glass. A view callback must balance its
        // own Save calls, or the Restore below undoes the wrong level and the clip stays on.
        c.Save();
        c.ClipRect(glass);
        // Runs after the sky and before the shine and glazing bars, so the scenery appears behind
        // the glass. Without a view the plain sky remains.
        view?.Invoke(c, glass);
        using (var shine = Fill(SKColors.White.WithAlpha(40)))
        {
            using var path = new SKPath();
            path.MoveTo(glass.Left + (glass.Width * 0.15f), glass.Bottom);
            path.LineTo(glass.Left + (glass.Width * 0.45f), glass.Top);
            path.LineTo(glass.Left + (glass.Width * 0.6f), glass.Top);
            path.LineTo(glass.Left + (glass.Width * 0.3f), glass.Bottom);
            path.Close();
            c.DrawPath(path, shine);
        }

        c.Restore();
        using var bar = Fill(frame);
        // The bars come after the clip is lifted and cover the view, dividing it into four panes.
        c.DrawRect(new SKRect(glass.MidX - 9, glass.Top, glass.MidX + 9, glass.Bottom), bar);
        c.DrawRect(new SKRect(glass.Left, glass.MidY - 9, glass.Right, glass.MidY + 9), bar);
        using var edge = Stroke(Darker(frame, 0.25f), 4);
        c.DrawRect(glass, edge);

        // Sill: a plank proud of the wall.
        var sill = new SKRect(r.Left - 40, r.Bottom - 4, r.Right + 40, r.Bottom + 30);
        Rect(c, sill, Lighter(frame, 0.1f));
        Rect(c, new SKRect(sill.Left, sill.Top, sill.Right, sill.Top + 8), Lighter(frame, 0.35f));
        ShadowRect(c, new SKRect(sill.Left + 6, sill.Bottom, sill.Right - 6, sill.Bottom + 22), 0.3f, 10);

        // Curtains go on last so that they hang in front of the frame and the ends of the sill;
        // the rod then sits just above them.
        if (curtain is { } cc)
        {
            Curtain(c, new SKRect(r.Left - 120, r.Top - 70, r.Left + 60, r.Bottom + 130), cc, true);
            Curtain(c, new SKRect(r.Right - 60, r.Top - 70, r.Right + 120, r.Bottom + 130), cc, false);
            Round(c, new SKRect(r.Left - 160, r.Top - 96, r.Right + 160, r.Top - 72), 12, Darker(frame, 0.4f));
        }

        // The sill's upper edge lies 4 above r.Bottom: a window ending at 600 returns 596.
        return sill.Top;
    }

    public static void Curtain(SKCanvas c, SKRect r, SKColor colour, bool left)
    {
        ShadowRect(c, new SKRect(r.Left + 8, r.Top + 10, r.Right + 14, r.Bottom + 10), 0.25f, 14);
        using var path = new SKPath();
        // The tie sits 62 percent of the way down; the outline, the folds and the band are all
        // placed from it.
        var tie = r.Top + (r.Height * 0.62f);
        if (left)
        {
            path.MoveTo(r.Left, r.Top);
            path.LineTo(r.Right, r.Top);
            // The inner edge sweeps in from full width to 45 percent at the tie, then flares out
            // again to 10 short of full width at the hem. The outer edge stays straight.
            path.QuadTo(r.Left + (r.Width * 0.55f), tie - 60, r.Left + (r.Width * 0.45f), tie);
            path.QuadTo(r.Left + (r.Width * 0.55f), tie + 80, r.Right - 10, r.Bottom);
            path.LineTo(r.Left, r.Bottom);
        }
        else
        {
            // The same outline mirrored, so a change to the numbers above must be repeated here to
            // keep a pair symmetrical.
            path.MoveTo(r.Right, r.Top);
            path.LineTo(r.Left, r.Top);
            path.QuadTo(r.Right - (r.Width * 0.55f), tie - 60, r.Right - (r.Width * 0.45f), tie);
            path.QuadTo(r.Right - (r.Width * 0.55f), tie + 80, r.Left + 10, r.Bottom);
            path.LineTo(r.Right, r.Bottom);
        }

        path.Close();
        using var p = new SKPaint { IsAntialias = true };
        // Five evenly spaced stops, dark at both sides and lightest in the middle, make the cloth
        // look rounded.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
            [Darker(colour, 0.2f), colour, Lighter(colour, 0.15f), colour, Darker(colour, 0.25f)], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        using var fold = Stroke(Darker(colour, 0.3f).WithAlpha(120), 4);
        for (var k = 1; k < 4; k++)
        {
            var x = r.Left + (r.Width * k / 4f);
            // Folds lean 10 towards the outer edge, following the gathered cloth, and stop 30
            // above the tie.
            c.DrawLine(x, r.Top + 10, x + (left ? -10 : 10), tie - 30, fold);
        }

        Round(c, new SKRect(r.MidX - 40 + (left ? -15 : 15), tie - 10, r.MidX + 40 + (left ? -15 : 15), tie + 12), 8, Darker(colour, 0.35f));
    }

    /// <summary>A row of book spines standing on <paramref name="baseY"/>; returns the right edge.</summary>
    public static float Books(SKCanvas c, float x0, float x1, float baseY, float maxHeight, Random rnd, SKColor[] palette)
    {
        var x = x0;
        // 22 is the narrowest book, so with less room than that there is no point in trying
        // another.
        while (x < x1 - 22)
        {
            var w = 22 + ((float)rnd.NextDouble() * 26);
            // A book that would overrun ends the whole run, even if a narrower one might fit. The
            // returned edge therefore never passes x1, and equals x0 when nothing fitted.
            if (x + w > x1)
            {
                break;
            }

            // Heights fall between 62 and 98 percent of maxHeight, so 100 gives books from 62 to
            // 98 tall.
            var h = maxHeight * (0.62f + ((float)rnd.NextDouble() * 0.36f));
            // The palette needs at least one colour, because the index is taken from it unchecked.
            var colour = Vary(palette[rnd.Next(palette.Length)], rnd, 0.12f);
            // The spine is drawn 2 narrower than the space it takes, leaving a thin dark gap
            // before the next book.
            var book = new SKRect(x, baseY - h, x + w - 2, baseY);
            Round(c, book, 3, colour);
            Rect(c, new SKRect(book.Left, book.Top + (h * 0.12f), book.Right, book.Top + (h * 0.12f) + 6), Lighter(colour, 0.45f));
            Rect(c, new SKRect(book.Left, book.Bottom - (h * 0.16f), book.Right, book.Bottom - (h * 0.16f) + 5), Lighter(colour, 0.45f));
            Rect(c, new SKRect(book.Right - 5, book.Top, book.Right, book.Bottom), Darker(colour, 0.25f));
            x += w;
        }

        return x;
    }

    /// <summary>
    /// A bookcase: side panels, a dark back, planks. Each plank gets a few runs of books and the
    /// gaps between them become surfaces. Returns the plank tops.
    /// </summary>
    public static List<float> Bookcase(Scene s, SKRect r, SKColor wood, int shelves, SKColor[] books, float bookShare)
    {
        var c = s.Canvas;
        ShadowRect(c, new SKRect(r.Left + 14, r.Top + 16, r.Right + 22, r.Bottom + 6), 0.35f, 18);
        Rect(c, r, wood);
        var inner = new SKRect(r.Left + 34, r.Top + 50, r.Right - 34, r.Bottom - 40);
        VGradient(c, inner, Darker(wood, 0.55f), Darker(wood, 0.4f));
        Rect(c, new SKRect(r.Left - 14, r.Top, r.Right + 14, r.Top + 44), Lighter(wood, 0.1f));
        Rect(c, new SKRect(r.Left - 14, r.Top + 36, r.Right + 14, r.Top + 44), Darker(wood, 0.25f));
        var tops = new List<float>();
        // With zero shelves the loop is skipped and an empty list comes back, though the case
        // itself is still painted.
        var gap = inner.Height / shelves;
        for (var i = 1; i <= shelves; i++)
        {
            // The plank fills the last 26 of its bay. With an inner height of 800 and 4 shelves,
            // bays are 200 high, the first plank top is at 174 and items may be 160 tall.
            var top = inner.Top + (gap * i) - 26;
            var maxH = gap - 40;
            // Books in one or two runs, leaving room for things.
            var x = inner.Left + 8;
            var segments = new List<(float, float)>();
            // Stopping 60 short of the side leaves more than 52 for a run, enough for the widest
            // book, so each pass places something and x moves on.
            while (x < inner.Right - 60)
            {
                var remaining = inner.Right - 8 - x;
                var run = Math.Min(remaining, 60 + ((float)s.Random.NextDouble() * 260));
                // bookShare is the chance that a run holds books, not a share of the shelf's
                // width; the two kinds of run have different lengths.
                if (s.Random.NextDouble() < bookShare)
                {
                    x = Books(c, x, x + run, top, maxH, s.Random, books) + 6;
                }
                else
                {
                    var free = Math.Min(remaining, 150 + ((float)s.Random.NextDouble() * 220));
                    // Free spaces are kept aside until the plank is painted, and trimmed by 4 at
                    // both ends so objects do not touch the books.
                    segments.Add((x + 4, x + free - 4));
                    x += free;
                }
            }

            // Falls into the bay below, whose books are drawn in the next pass and so cover it.
            ShadowRect(c, new SKRect(inner.Left, top + 26, inner.Right, top + 50), 0.35f, 9);
            Rect(c, new SKRect(inner.Left - 4, top, inner.Right + 4, top + 26), Lighter(wood, 0.08f));
            Rect(c, new SKRect(inner.Left - 4, top, inner.Right + 4, top + 6), Lighter(wood, 0.35f));
            Rect(c, new SKRect(inner.Left - 4, top + 22, inner.Right + 4, top + 26), Darker(wood, 0.3f));
            foreach (var (a, b) in segments)
            {
                // Spaces of 90 or less are left empty. If only 80 remain at the end of a shelf,
                // the trimmed space is 72 and is not registered.
                if (b - a > 90)
                {
                    // The line lies 2 below the plank's top, within its light edge, so objects
                    // appear to stand on the wood instead of floating above it.
                    s.Line(a, b, top + 2, maxH, 8, "shelf");
                }
            }

            tops.Add(top);
        }

        // The side panels come after the shelves to hide the plank ends, which stick out 4 beyond
        // the interior.
        using var side = Fill(Darker(wood, 0.15f));
        c.DrawRect(new SKRect(r.Left, r.Top + 44, inner.Left, r.Bottom), side);
        c.DrawRect(new SKRect(inner.Right, r.Top + 44, r.Right, r.Bottom), side);
        Rect(c, new SKRect(r.Left, r.Bottom - 40, r.Right, r.Bottom), Darker(wood, 0.1f));
        return tops;
    }

    /// <summary>A wall shelf on two brackets; registers its top as a surface.</summary>
    public static void WallShelf(Scene s, float x0, float x1, float y, SKColor wood, float maxHeight)
    {
        var c = s.Canvas;
        ShadowRect(c, new SKRect(x0 + 8, y + 24, x1 + 4, y + 56), 0.3f, 12);
        // The second offset allows for the bracket's width of 20, so both brackets stand 60 in
        // from their end of the shelf.
        foreach (var bx in new[] { x0 + 60, x1 - 80 })
        {
            using var path = new SKPath();
            path.MoveTo(bx, y + 24);
            path.LineTo(bx + 20, y + 24);
            path.LineTo(bx + 20, y + 100);
            path.Close();
            using var p = Fill(Darker(wood, 0.35f));
            c.DrawPath(path, p);
        }

        Rect(c, new SKRect(x0, y, x1, y + 28), wood);
        Rect(c, new SKRect(x0, y, x1, y + 7), Lighter(wood, 0.35f));
        Rect(c, new SKRect(x0, y + 23, x1, y + 28), Darker(wood, 0.3f));
        // The usable line stops 16 short of both ends, so nothing is placed right at the edge.
        s.Line(x0 + 16, x1 - 16, y + 2, maxHeight, 8, "shelf");
    }

    /// <summary>A table with a top, apron and legs standing on <paramref name="floorY"/>.</summary>
    public static void Table(Scene s, float x0, float x1, float topY, float floorY, SKColor wood, float maxHeight, SKColor? cloth = null)
    {
        var c = s.Canvas;
        SoftShadow(c, (x0 + x1) / 2, floorY + 4, (x1 - x0) / 2 + 20, 26, 0.35f, 18);
        // Legs start beneath the top and are painted first, so the apron and the top cover their
        // upper ends.
        using (var leg = Fill(Darker(wood, 0.2f)))
        {
            c.DrawRect(new SKRect(x0 + 30, topY + 30, x0 + 62, floorY), leg);
            c.DrawRect(new SKRect(x1 - 62, topY + 30, x1 - 30, floorY), leg);
        }

        Rect(c, new SKRect(x0 + 20, topY + 30, x1 - 20, topY + 74), Darker(wood, 0.12f));
        ShadowRect(c, new SKRect(x0 + 24, topY + 74, x1 - 24, topY + 96), 0.25f, 8);
        Rect(c, new SKRect(x0, topY, x1, topY + 32), wood);
        Rect(c, new SKRect(x0, topY, x1, topY + 8), Lighter(wood, 0.3f));
        // The cloth hangs over the front to 110 below topY and narrows by 30 on each side; without
        // a colour it is skipped.
        if (cloth is { } cl)
        {
            using var path = new SKPath();
            path.MoveTo(x0 + 40, topY);
            path.LineTo(x1 - 40, topY);
            path.LineTo(x1 - 70, topY + 110);
            path.LineTo(x0 + 70, topY + 110);
            path.Close();
            using var p = Fill(cl);
            c.DrawPath(path, p);
            using var hem = Stroke(Darker(cl, 0.3f), 6);
            // Centred 3 above the cloth's lower edge, so the stroke of 6 ends exactly on it.
            c.DrawLine(x0 + 70, topY + 107, x1 - 70, topY + 107, hem);
        }

        // A band instead of a line, because the top is seen slightly from above. It stays within
        // the top's thickness of 32 and 20 clear of the ends.
        s.Area(x0 + 20, x1 - 20, topY + 3, topY + 26, maxHeight, 10, "table");
    }

    /// <summary>A base cabinet with doors and a worktop; registers the worktop.</summary>
    public static void Counter(Scene s, float x0, float x1, float topY, float floorY, SKColor body, SKColor top, float maxHeight, int doors)
    {
        var c = s.Canvas;
        Rect(c, new SKRect(x0, topY + 30, x1, floorY), body);
        // Doors share the width left after a margin of 15 at both ends. From 0 to 630 with 3
        // doors, each slot is 200 and the first two doors span 23 to 207 and 223 to 407. Zero
        // doors leaves a plain front.
        var dw = (x1 - x0 - 30) / doors;
        for (var i = 0; i < doors; i++)
        {
            var d = new SKRect(x0 + 15 + (i * dw) + 8, topY + 60, x0 + 15 + ((i + 1) * dw) - 8, floorY - 30);
            Round(c, d, 8, Lighter(body, 0.06f));
            using var edge = Stroke(Darker(body, 0.22f), 4);
            c.DrawRoundRect(d, 8, 8, edge);
            Round(c, new SKRect(d.MidX - 30, d.Top + 30, d.MidX + 30, d.Top + 44), 7, C("#c9b27a"));
        }

        Rect(c, new SKRect(x0, floorY - 26, x1, floorY), Darker(body, 0.3f));
        // The worktop overhangs the body by 20 on both sides, but the area registered below keeps
        // to the body's width.
        Rect(c, new SKRect(x0 - 20, topY, x1 + 20, topY + 34), top);
        Rect(c, new SKRect(x0 - 20, topY, x1 + 20, topY + 8), Lighter(top, 0.35f));
        ShadowRect(c, new SKRect(x0, topY + 34, x1, topY + 54), 0.3f, 8);
        // A worktop has depth: things stand at the back or near the edge, not on one line.
        s.Area(x0, x1, topY + 2, topY + 28, maxHeight, 10, "counter");
    }

    public static void Rug(SKCanvas c, SKRect r, SKColor main, SKColor border, SKColor pattern)
    {
        SoftShadow(c, r.MidX, r.MidY + 8, r.Width / 2, r.Height / 2, 0.2f, 10);
        Round(c, r, 30, border);
        var inner = new SKRect(r.Left + 28, r.Top + 20, r.Right - 28, r.Bottom - 20);
        Round(c, inner, 22, main);
        using var s = Stroke(pattern, 6);
        var mid = new SKRect(inner.Left + 40, inner.Top + 30, inner.Right - 40, inner.Bottom - 30);
        c.DrawRoundRect(mid, 18, 18, s);
        using var p = Fill(pattern);
        // The limit keeps the right tip of the last diamond, 30 from its centre, inside the inner
        // outline. An outline 400 wide gets diamonds at 60, 180 and 300.
        for (var x = mid.Left + 60; x < mid.Right - 30; x += 120)
        {
            using var path = new SKPath();
            path.MoveTo(x, mid.MidY - 30);
            path.LineTo(x + 30, mid.MidY);
            path.LineTo(x, mid.MidY + 30);
            path.LineTo(x - 30, mid.MidY);
            path.Close();
            c.DrawPath(path, p);
        }
    }

    /// <summary>A framed picture on the wall with a simple landscape or abstract inside.</summary>
    public static void Painting(SKCanvas c, SKRect r, SKColor frame, SKColor sky, SKColor land, SKColor sun)
    {
        ShadowRect(c, new SKRect(r.Left + 8, r.Top + 12, r.Right + 14, r.Bottom + 16), 0.35f, 12);
        Rect(c, r, frame);
        Rect(c, new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Top + 12), Lighter(frame, 0.4f));
        var inner = new SKRect(r.Left + 24, r.Top + 24, r.Right - 24, r.Bottom - 24);
        VGradient(c, inner, sky, Lighter(sky, 0.3f));
        c.Save();
        // Both hills are ovals far larger than the picture; the clip leaves just their upper
        // curves visible and keeps them off the frame.
        c.ClipRect(inner);
        using (var p = Fill(sun))
        {
            c.DrawCircle(inner.Left + (inner.Width * 0.7f), inner.Top + (inner.Height * 0.35f), inner.Height * 0.14f, p);
        }

        using (var hill = Fill(land))
        {
            c.DrawOval(new SKRect(inner.Left - (inner.Width * 0.3f), inner.MidY + 10, inner.Left + (inner.Width * 0.8f), inner.Bottom + inner.Height), hill);
        }

        using (var hill2 = Fill(Darker(land, 0.2f)))
        {
            // Painted over the first hill, lower and darker, so it reads as nearer ground.
            c.DrawOval(new SKRect(inner.Left + (inner.Width * 0.4f), inner.MidY + 40, inner.Right + (inner.Width * 0.4f), inner.Bottom + inner.Height), hill2);
        }

        c.Restore();
    }

    public static void Plant(SKCanvas c, float cx, float baseY, float size, SKColor pot, SKColor leaf, Random rnd)
    {
        using var lp = Fill(leaf);
        using var ld = Fill(Darker(leaf, 0.25f));
        for (var i = 0; i < 14; i++)
        {
            // Spreads the leaves up to 50 degrees either side of straight up, which is -90 here.
            var angle = -90 + ((((float)rnd.NextDouble() * 2) - 1) * 50);
            c.Save();
            c.Translate(cx, baseY - (size * 0.55f));
            // The leaf is drawn pointing up already, so adding 90 turns the angle into a tilt from
            // vertical, -50 to 50.
            c.RotateDegrees(angle + 90);
            var len = size * (0.55f + ((float)rnd.NextDouble() * 0.5f));
            c.DrawOval(new SKRect(-size * 0.09f, -len, size * 0.09f, 0), i % 2 == 0 ? lp : ld);
            c.Restore();
        }

        // The pot is painted after the leaves to hide where they meet: they grow from 0.55 of size
        // above the base, just below the pot's mouth at 0.6.
        using var path = new SKPath();
        path.MoveTo(cx - (size * 0.32f), baseY - (size * 0.6f));
        path.LineTo(cx + (size * 0.32f), baseY - (size * 0.6f));
        path.LineTo(cx + (size * 0.24f), baseY);
        path.LineTo(cx - (size * 0.24f), baseY);
        path.Close();
        using var pp = Fill(pot);
        c.DrawPath(path, pp);
        Rect(c, new SKRect(cx - (size * 0.36f), baseY - (size * 0.66f), cx + (size * 0.36f), baseY - (size * 0.54f)), Lighter(pot, 0.15f));
    }

    // ---------- dressing for upper walls and skies ----------

    /// <summary>Soft clouds of overlapping puffs, lighter on top.</summary>
    public static void Clouds(SKCanvas c, SKRect area, Random rnd, int count)
    {
        for (var k = 0; k < count; k++)
        {
            // Only the centre is kept inside the area; puffs can reach beyond it, so clip first if
            // they must not.
            var cx = area.Left + ((float)rnd.NextDouble() * area.Width);
            var cy = area.Top + ((float)rnd.NextDouble() * area.Height);
            var size = 60 + ((float)rnd.NextDouble() * 70);
            using var under = Fill(new SKColor(214, 228, 240, 230));
            using var top = Fill(new SKColor(255, 255, 255, 240));
            under.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            for (var p = 0; p < 5; p++)
            {
                // Five puffs in a row around the centre: a size of 100 puts them at -140, -70, 0,
                // 70 and 140.
                var px = cx + ((p - 2) * size * 0.7f);
                // The three middle puffs are full size and the outer two 70 percent, each then
                // scaled by 0.8 to 1.2, which tapers the cloud at its ends.
                var r = size * (p is 1 or 2 or 3 ? 1f : 0.7f) * (0.8f + (0.4f * (float)rnd.NextDouble()));
                // The bluish disc sits lower and is slightly larger than the white one drawn over
                // it, so it shows as shade along the underside.
                c.DrawCircle(px, cy + 8, r, under);
                c.DrawCircle(px, cy - (r * 0.15f), r * 0.92f, top);
            }
        }
    }

    /// <summary>Distant birds: small dark ticks in flight.</summary>
    public static void Birds(SKCanvas c, SKRect area, Random rnd, int count, SKColor colour)
    {
        using var p = Stroke(colour, 5);
        p.StrokeCap = SKStrokeCap.Round;
        for (var k = 0; k < count; k++)
        {
            var x = area.Left + ((float)rnd.NextDouble() * area.Width);
            var y = area.Top + ((float)rnd.NextDouble() * area.Height);
            var w = 16 + ((float)rnd.NextDouble() * 14);
            using var path = new SKPath();
            // The wings meet at (x, y) and the tips lie higher, a third of a wing above it; a bird
            // is 32 to 60 across.
            path.MoveTo(x - w, y - (w * 0.35f));
            path.QuadTo(x - (w * 0.4f), y - (w * 0.5f), x, y);
            path.QuadTo(x + (w * 0.4f), y - (w * 0.5f), x + w, y - (w * 0.35f));
            c.DrawPath(path, p);
        }
    }

    /// <summary>A string of pennants sagging between two points.</summary>
    public static void Bunting(SKCanvas c, SKPoint a, SKPoint b, float sag, SKColor[] colours, float flag = 70)
    {
        // This is the curve's control point, which the string does not reach. The middle hangs by
        // half of sag, so 100 lowers it by 50.
        var mid = new SKPoint((a.X + b.X) / 2, ((a.Y + b.Y) / 2) + sag);
        using var line = Stroke(new SKColor(90, 70, 60), 4);
        using (var path = new SKPath())
        {
            path.MoveTo(a);
            path.QuadTo(mid, b);
            c.DrawPath(path, line);
        }

        // Evaluates the same quadratic curve that QuadTo draws, so the flags hang exactly on the
        // string. Change both together.
        SKPoint At(float t) => new(
            ((1 - t) * (1 - t) * a.X) + (2 * (1 - t) * t * mid.X) + (t * t * b.X),
            ((1 - t) * (1 - t) * a.Y) + (2 * (1 - t) * t * mid.Y) + (t * t * b.Y));
        var length = SKPoint.Distance(a, b);
        // Counted along the straight distance, not the sagging curve: 700 apart with flags of 70
        // gives 700 / 87.5 = 8. Even very close points get two.
        var n = Math.Max(2, (int)(length / (flag * 1.25f)));
        for (var k = 0; k < n; k++)
        {
            // A flag takes the middle 80 percent of its slot, leaving a gap to its neighbours.
            var p0 = At((k + 0.1f) / n);
            var p1 = At((k + 0.9f) / n);
            var tip = new SKPoint(((p0.X + p1.X) / 2) + 4, ((p0.Y + p1.Y) / 2) + (flag * 1.1f));
            using var path = new SKPath();
            path.MoveTo(p0);
            path.LineTo(p1);
            path.LineTo(tip);
            path.Close();
            // Colours repeat in order when there are more flags than colours; the array must not
            // be empty.
            using var fill = Fill(colours[k % colours.Length]);
            c.DrawPath(path, fill);
            using var shade = Fill(Darker(colours[k % colours.Length], 0.25f));
            using var half = new SKPath();
            // Repaints the right half, from the middle of the upper edge to the tip, in a darker
            // tone so the flag looks folded.
            half.MoveTo((p0.X + p1.X) / 2, (p0.Y + p1.Y) / 2);
            half.LineTo(p1);
            half.LineTo(tip);
            half.Close();
            c.DrawPath(half, shade);
        }
    }

    /// <summary>Fills a shape with boards running along <paramref name="angle"/> degrees, with seams and grain.</summary>
    public static void Boards(SKCanvas c, SKPath shape, SKColor wood, float width, float angle, Random rnd)
    {
        c.Save();
        // Clip before rotating: the clip stays fixed to the unrotated shape, and only the boards
        // turn. In the other order the outline would be rotated too.
        c.ClipPath(shape, antialias: true);
        var b = shape.Bounds;
        var centre = new SKPoint(b.MidX, b.MidY);
        c.RotateDegrees(angle, centre.X, centre.Y);
        // The full diagonal of the bounds, which is enough to cover the shape at any angle: bounds
        // of 300 by 400 give 500. Everything outside is clipped away.
        var reach = MathF.Sqrt((b.Width * b.Width) + (b.Height * b.Height));
        for (var y = centre.Y - reach; y < centre.Y + reach; y += width)
        {
            var board = new SKRect(centre.X - reach, y, centre.X + reach, y + width);
            Rect(c, board, Vary(wood, rnd, 0.08f));
            using var seam = Stroke(Darker(wood, 0.35f), 4);
            // The seam straddles the board's upper edge, so it must follow this board's fill,
            // which would hide its lower half.
            c.DrawLine(board.Left, y, board.Right, y, seam);
            using var grain = Stroke(Darker(wood, 0.12f).WithAlpha(120), 2);
            for (var g = 0; g < 3; g++)
            {
                var gy = y + (width * (0.25f + (0.25f * g)));
                c.DrawLine(board.Left, gy + ((float)rnd.NextDouble() * 4), board.Right, gy, grain);
            }
        }

        c.Restore();
    }

    /// <summary>
    /// Light that falls from above: the top of the picture a little darker, the ceiling line in
    /// shade, and the floor darkening toward the viewer, so the room reads as a lit space.
    /// </summary>
    public static void RoomLight(SKCanvas c, float floorY, SKColor shade, float strength)
    {
        // Multiply leaves pixels under white unchanged, so the gradients here fade out without an
        // edge wherever they end in white. It acts on what is already painted, so the room must
        // come first.
        using (var top = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply })
        {
            top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, floorY * 0.55f),
                [Mix(SKColors.White, shade, strength), SKColors.White], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, Scene.Width, floorY * 0.55f), top);
        }

        using (var junction = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply })
        {
            // The darkest stop, 0.6 of a band 150 high, is 90 down from its start and so falls
            // exactly on floorY. Moving either end of the band means recalculating it.
            junction.Shader = SKShader.CreateLinearGradient(new SKPoint(0, floorY - 90), new SKPoint(0, floorY + 60),
                [SKColors.White, Mix(SKColors.White, shade, strength * 0.9f), SKColors.White], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, floorY - 90, Scene.Width, floorY + 60), junction);
        }

        using var floor = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply };
        // Strength is raised by a fifth here, so keep it to about 0.83 or less for Mix to stay
        // within its range.
        floor.Shader = SKShader.CreateLinearGradient(new SKPoint(0, floorY), new SKPoint(0, Scene.Height),
            [SKColors.White, Mix(SKColors.White, shade, strength * 1.2f)], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, floorY, Scene.Width, Scene.Height), floor);
    }

    /// <summary>Soft painterly mottling: large faint blotches that break up flat fills.</summary>
    public static void Mottle(SKCanvas c, SKRect area, Random rnd, float strength, int count = 90)
    {
        for (var k = 0; k < count; k++)
        {
            var x = area.Left + ((float)rnd.NextDouble() * area.Width);
            var y = area.Top + ((float)rnd.NextDouble() * area.Height);
            var r = 60 + ((float)rnd.NextDouble() * 180);
            // An even chance of a light or a dark blotch, so overall brightness stays roughly
            // level while the surface becomes uneven.
            var light = rnd.NextDouble() < 0.5;
            using var p = Fill(light ? SKColors.White.WithAlpha((byte)(255 * strength)) : new SKColor(40, 25, 15, (byte)(255 * strength)));
            // Blur grows with the radius, so large blotches are as soft as small ones and show no
            // outline.
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.5f);
            c.DrawCircle(x, y, r, p);
        }
    }

    // ---------- finishing ----------

    /// <summary>Fine grain over everything, so flat fills read as painted surfaces.</summary>
    public static void Grain(SKCanvas c, int seed, float strength)
    {
        using var tile = new SKBitmap(new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul));
        // A generator of its own makes the grain depend on seed alone and leaves the scene's
        // random sequence untouched.
        var r = new Random(seed);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var v = (byte)r.Next(256);
                // Alpha is the same for the whole tile; strength, from 0 to 1, sets how much the
                // noise shows.
                var a = (byte)(strength * 255);
                // Premultiplied grey.
                tile.SetPixel(x, y, new SKColor(v, v, v, a));
            }
        }

        using var image = SKImage.FromBitmap(tile);
        // Overlay darkens under dark noise and lightens under light noise, so the picture gains
        // texture without being covered by grey.
        using var p = new SKPaint { BlendMode = SKBlendMode.Overlay };
        // The 256 pixel tile repeats in both directions to fill the scene, which avoids generating
        // noise for its full size.
        p.Shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
        c.DrawRect(new SKRect(0, 0, Scene.Width, Scene.Height), p);
    }

    public static void Vignette(SKCanvas c, float strength)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The first 60 percent of the radius stays clear, about 0.43 of the scene width from the
        // centre, and darkening builds up from there. The centre lies slightly above the middle of
        // the picture.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(Scene.Width / 2f, Scene.Height * 0.48f), Scene.Width * 0.72f,
            [SKColors.Transparent, SKColors.Transparent, new SKColor(20, 10, 5, (byte)(strength * 255))], [0, 0.6f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, Scene.Width, Scene.Height), p);
    }

    public static void Light(SKCanvas c, SKRect window, SKColor colour, float alpha)
    {
        // A shaft of daylight falling from the window onto the floor.
        using var path = new SKPath();
        path.MoveTo(window.Left, window.Top);
        path.LineTo(window.Right, window.Top);
        // The shaft slants right and widens on its way down: its right side moves 500 and its left
        // 180, so it is 320 wider at the bottom than at the window.
        path.LineTo(window.Right + 500, Scene.Height);
        path.LineTo(window.Left + 180, Scene.Height);
        path.Close();
        using var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        // Fades from alpha at the top of the window to nothing at the bottom of the scene, so the
        // light has no hard end on the floor.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, window.Top), new SKPoint(0, Scene.Height),
            [colour.WithAlpha((byte)(alpha * 255)), colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        // Softens the slanted sides, which would otherwise show as sharp lines across the wall.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40);
        c.DrawPath(path, p);
    }
}

/*
 * Paints the furniture, materials, floors and wall dressing of an indoor scene with SkiaSharp
 * gradients, blurs and noise. Small helpers such as Slab, Wood, TopFace, Occlusion and Ball shade
 * one face or solid, and the larger methods stack them from back to front, so the order of calls
 * decides what covers what. Methods that take a Scene draw on its canvas and also register
 * surfaces, and some add foreground pieces that hide the lower part of what stands behind them.
 * Textures and random variation come from seeds handed in by the caller, so equal arguments repeat
 * the same picture. ClearInFront works on the registered surfaces and pieces instead of painting,
 * so it belongs after the calls that add them.
 */
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Soft-shaded furniture, materials and wall dressing for the indoor rooms: every solid gets a
/// gradient body, bevelled edges, a contact shadow and a texture, so the background sits beside
/// the glossy emoji pictures instead of looking like flat cut paper.
/// </summary>
internal static partial class Painter
{
    /// <summary>Eye height of the indoor rooms: tops below it show their upper face, shelves above it their underside.</summary>
    public const float EyeY = 1050;

    /// <summary>
    /// A warm near-black that Slab, TopFace, Occlusion, Shelving and WindowDepth fade by alpha for
    /// their shading. Fading between Ink at some alpha and Ink at alpha 0 keeps the same hue all
    /// the way, so shadows stay brown instead of passing through grey.
    /// </summary>
    private static readonly SKColor Ink = new(22, 14, 10);

    /// <summary>Light and dark noise over a shape: wood grain, plaster, fabric, stone, depending on the frequencies.</summary>
    public static void Noise(SKCanvas c, SKPath clip, float fx, float fy, float strength, int seed, int octaves = 3)
    {
        // The clip gives the texture the outline of the shape, since the paint below fills the
        // whole bounding box. Save and Restore keep that clip from leaking into whatever the
        // caller draws next.
        c.Save();
        c.ClipPath(clip, antialias: true);
        // Overlay leaves the colours below nearly unchanged where the noise is mid-grey, brightens
        // them where it is lighter and darkens them where it is darker. The matrix keeps the
        // middle in place, 1.3 * 0.5 - 0.15 = 0.5, and widens the contrast, so 0.7 becomes 0.76.
        // Its last row ignores the noise's own alpha and writes strength instead, which is why
        // strength works as a plain opacity from 0 to 1.
        using var p = new SKPaint { BlendMode = SKBlendMode.Overlay };
        p.Shader = SKShader.CreatePerlinNoiseFractalNoise(fx, fy, octaves, seed);
        // The noise's red channel as a grey around the middle, at a fixed strength.
        p.ColorFilter = SKColorFilter.CreateColorMatrix(
        [
            1.3f, 0, 0, 0, -0.15f,
            1.3f, 0, 0, 0, -0.15f,
            1.3f, 0, 0, 0, -0.15f,
            0, 0, 0, 0, strength,
        ]);
        c.DrawRect(clip.Bounds, p);
        c.Restore();
    }

    /// <summary>
    /// Wraps the rectangle in a path and hands over to the path version, so both share one blend
    /// and one colour matrix.
    /// </summary>
    public static void Noise(SKCanvas c, SKRect r, float fx, float fy, float strength, int seed, int octaves = 3)
    {
        using var path = new SKPath();
        path.AddRect(r);
        Noise(c, path, fx, fy, strength, seed, octaves);
    }

    /// <summary>Wood grain: long streaks along the board plus a few darker figure lines.</summary>
    public static void Grain(SKCanvas c, SKPath clip, SKColor wood, bool vertical, int seed, float strength = 0.3f)
    {
        // The low frequency runs along the board and the high one across it: 0.004 gives features
        // about 250 px long, 0.05 gives about 20 px wide. Swapping the two turns the grain by a
        // quarter.
        Noise(c, clip, vertical ? 0.05f : 0.004f, vertical ? 0.004f : 0.05f, strength, seed, 2);
        var b = clip.Bounds;
        var rnd = new Random(seed);
        // Noise has already restored its own clip, so the figure lines need a second one or they
        // would run past rounded corners.
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var line = Stroke(Darker(wood, 0.3f).WithAlpha(55), 1.4f);
        var across = vertical ? b.Width : b.Height;
        // One figure line per 14 px across the grain, so a board 140 px wide gets 10. The clamp
        // gives a thin strip at least one line and stops at 40, which is reached at 560 px.
        var count = (int)Math.Clamp(across / 14, 1, 40);
        for (var k = 0; k < count; k++)
        {
            var t = (float)rnd.NextDouble();
            using var path = new SKPath();
            if (vertical)
            {
                var x = b.Left + (t * b.Width);
                path.MoveTo(x, b.Top);
                // The control points wander by up to 12 px and the end by up to 6, so a line bends
                // without leaving its place on the board. The arguments draw from rnd in order, so
                // adding or moving a draw changes the lines that follow for the same seed.
                path.CubicTo(x + rnd.Next(-12, 12), b.Top + (b.Height * 0.33f), x + rnd.Next(-12, 12), b.Top + (b.Height * 0.66f), x + rnd.Next(-6, 6), b.Bottom);
            }
            else
            {
                var y = b.Top + (t * b.Height);
                path.MoveTo(b.Left, y);
                path.CubicTo(b.Left + (b.Width * 0.33f), y + rnd.Next(-8, 8), b.Left + (b.Width * 0.66f), y + rnd.Next(-8, 8), b.Right, y + rnd.Next(-4, 4));
            }

            c.DrawPath(path, line);
        }

        c.Restore();
    }

    /// <summary>
    /// A solid face lit from above and from the side of <paramref name="lightX"/> (-1 left to 1 right):
    /// a gradient body, a soft highlight on the upper bevel, a shaded lower bevel and a dark rim.
    /// </summary>
    public static void Slab(SKCanvas c, SKRect r, float radius, SKColor colour, float lightX = -0.5f, float bevel = 7)
    {
        // One rounded path serves the body, the side light and the bevel, so the three layers
        // share the same outline.
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        // The first pass is the light from above: lighter at the top edge, the plain colour at 40%
        // of the height and darker at the bottom.
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
                [Lighter(colour, 0.14f), colour, Darker(colour, 0.16f)], [0, 0.4f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }

        using (var p = new SKPaint { IsAntialias = true })
        {
            // lightX sets both the side and the strength of the second pass. At -0.5 the lit edge
            // has alpha 25 and the dark one 40, with the light on the left. At 0 both alphas are 0
            // and the pass leaves no mark. Values are meant to stay within -1 to 1, where the
            // products fit a byte.
            var lit = new SKColor(255, 246, 230, (byte)(50 * Math.Abs(lightX)));
            var dark = Ink.WithAlpha((byte)(80 * Math.Abs(lightX)));
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                lightX < 0 ? [lit, SKColors.Transparent, dark] : [dark, SKColors.Transparent, lit], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }

        // The bevel goes last so that its highlight and rim lie over both gradients. Wood passes a
        // bevel of 0 to skip this step and add it after the grain.
        Bevel(c, path, r, colour, bevel);
    }

    /// <summary>
    /// Draws the bevel lines along the edges of r but clips them to path, so the two must describe
    /// the same shape. WindowDepth uses this with a ring-shaped path and its outer rectangle, which
    /// puts the highlight on the outside of the frame only.
    /// </summary>
    private static void Bevel(SKCanvas c, SKPath path, SKRect r, SKColor colour, float bevel)
    {
        // A bevel of zero or less also skips the dark rim, so the face is left without any edge
        // treatment.
        if (bevel <= 0)
        {
            return;
        }

        // The blurred lines are wider than the part that should show. With a bevel of 7 the centre
        // lies 2.1 px inside the edge and the stroke reaches 3.5 px each way, so without the clip
        // about 1.4 px plus the blur would spill outside the shape.
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var hi = Stroke(Lighter(colour, 0.5f).WithAlpha(150), bevel))
        {
            hi.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, bevel * 0.35f);
            c.DrawLine(r.Left, r.Top + (bevel * 0.3f), r.Right, r.Top + (bevel * 0.3f), hi);
            c.DrawLine(r.Left + (bevel * 0.3f), r.Top, r.Left + (bevel * 0.3f), r.Bottom, hi);
        }

        // The dark pair is drawn after the light pair, so where they meet, at the top right and
        // bottom left corners, the shade lies over the highlight.
        using (var lo = Stroke(Darker(colour, 0.45f).WithAlpha(150), bevel))
        {
            lo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, bevel * 0.35f);
            c.DrawLine(r.Left, r.Bottom - (bevel * 0.3f), r.Right, r.Bottom - (bevel * 0.3f), lo);
            c.DrawLine(r.Right - (bevel * 0.3f), r.Top, r.Right - (bevel * 0.3f), r.Bottom, lo);
        }

        c.Restore();
        // The rim is stroked once the clip is gone, so both halves of its 2 px width show and the
        // outline stays even. A piece drawn this way is therefore about 1 px larger than its
        // rectangle on each side.
        using var rim = Stroke(Darker(colour, 0.5f).WithAlpha(130), 2);
        c.DrawPath(path, rim);
    }

    /// <summary>A wooden face: a lit slab with grain running along its longer side.</summary>
    public static void Wood(SKCanvas c, SKRect r, float radius, SKColor wood, int seed, float lightX = -0.5f, float bevel = 7)
    {
        // The slab is asked for no bevel because the grain has to go between body and bevel. Drawn
        // the other way round, the streaks would run across the highlight and the rim.
        Slab(c, r, radius, wood, lightX, 0);
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        // The grain turns vertical only when the face is taller than it is wide, so a square gets
        // horizontal grain.
        Grain(c, path, wood, r.Height > r.Width, seed);
        Bevel(c, path, r, wood, bevel);
    }

    /// <summary>
    /// The upper face of a top seen from above: darker at the back where it meets the wall, a lit
    /// front edge. <paramref name="r"/> spans back edge to front edge.
    /// </summary>
    public static void TopFace(SKCanvas c, SKRect r, SKColor colour, int seed, bool grain = true)
    {
        using var path = new SKPath();
        path.AddRect(r);
        // The gradient runs by depth: dark at the back edge, slightly lighter than the given
        // colour just past the middle, and brightest at the front edge, where it meets the front
        // face drawn below it.
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [Darker(colour, 0.22f), Lighter(colour, 0.08f), Lighter(colour, 0.2f)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }

        if (grain)
        {
            // The grain runs sideways whatever the proportions, because a top seen from the front
            // has its boards along its width. It is a little stronger than the default so it
            // survives on a strip only some 20 px deep.
            Grain(c, path, colour, false, seed, 0.4f);
        }

        // Ambient occlusion along the back edge.
        using var ao = new SKPaint { IsAntialias = true };
        // The shaded band takes 60% of the depth but no more than 24 px. A face 22 px deep gets
        // 13.2 px of shade, and from 40 px on the band stays at 24. Below the band the clamped
        // gradient stays at alpha 0, so filling the whole rectangle is harmless.
        ao.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Top + Math.Min(24, r.Height * 0.6f)),
            [Ink.WithAlpha(90), Ink.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRect(r, ao);
    }

    /// <summary>Darkening where two things meet (a top under the wall, a cabinet on the floor): a soft band fading upward or downward.</summary>
    public static void Occlusion(SKCanvas c, SKRect r, bool darkAtTop, float alpha = 0.35f)
    {
        using var p = new SKPaint { IsAntialias = true };
        // alpha is a fraction from 0 to 1; the default 0.35 becomes 89 of 255. The fade runs over
        // the full height of r, so callers set its softness by choosing how tall the band is.
        var dark = Ink.WithAlpha((byte)(alpha * 255));
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            darkAtTop ? [dark, Ink.WithAlpha(0)] : [Ink.WithAlpha(0), dark], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    /// <summary>A shiny ball: knobs, bulbs, jar lids, baubles.</summary>
    public static void Ball(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient starts up and to the left of the centre, which places the highlight there.
        // The far lower right edge lies about 1.53 radii from that point, beyond the 1.4 the
        // gradient covers, so the clamp holds the darkest colour along that side.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.35f), cy - (r * 0.4f)), r * 1.4f,
            [Lighter(colour, 0.6f), colour, Darker(colour, 0.45f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>An upright cylinder (jar, tin, pot, vase body) with a round lit side and an elliptic top.</summary>
    public static void Cylinder(SKCanvas c, SKRect r, SKColor colour, bool open = false, float lightX = -0.4f)
    {
        // Half the height of the top ellipse. It follows the width, 16 px for a cylinder 100 px
        // wide, and is held at 18 from 112.5 px upward so wide pots do not look tipped toward the
        // viewer.
        var ry = Math.Min(r.Width * 0.16f, 18);
        using (var body = new SKPath())
        {
            // The body starts half an ellipse below r.Top, so its upper edge lies on the ellipse's
            // middle line and the oval drawn later covers the join.
            body.AddRoundRect(new SKRect(r.Left, r.Top + ry, r.Right, r.Bottom), r.Width * 0.12f, ry);
            using var p = new SKPaint { IsAntialias = true };
            // Only the sign of lightX matters here: negative puts the highlight at 28% of the
            // width, zero or positive at 72%. The next stop is 0.12 further on, at 0.40 or 0.84,
            // so the stops stay in rising order below 1.
            var hl = lightX < 0 ? 0.28f : 0.72f;
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                [Darker(colour, 0.25f), Lighter(colour, 0.45f), colour, Darker(colour, 0.4f)], [0, hl, hl + 0.12f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(body, p);
        }

        var top = new SKRect(r.Left, r.Top, r.Right, r.Top + (ry * 2));
        // An open vessel shows a dark mouth, a closed one a lid lighter than its side. The light
        // edge stroked afterwards separates either from the body.
        using (var p = Fill(open ? Darker(colour, 0.5f) : Lighter(colour, 0.22f)))
        {
            c.DrawOval(top, p);
        }

        using var edge = Stroke(Lighter(colour, 0.4f).WithAlpha(180), 3);
        c.DrawOval(top, edge);
    }

    /// <summary>A glass jar with a lid and something coloured inside.</summary>
    public static void Jar(SKCanvas c, SKRect r, SKColor contents, SKColor lid)
    {
        // The contents begin 30% down and stay inside the glass by 6 px at the sides and 4 px at
        // the bottom, so a rim of clear glass remains around them.
        var inner = new SKRect(r.Left + 6, r.Top + (r.Height * 0.3f), r.Right - 6, r.Bottom - 4);
        Round(c, inner, 14, contents);
        using (var fill = new SKPath())
        {
            fill.AddRoundRect(inner, 14, 14);
            // The left edge serves as the seed, so jars at different places get different speckles
            // while the same jar looks alike on each run.
            Noise(c, fill, 0.08f, 0.08f, 0.5f, (int)r.Left, 2);
        }
        // Glass goes over the contents and the lid over the glass. The glass starts 16 px below
        // r.Top and the lid reaches 26 px down, so the lid overlaps it by 10 px and hides the
        // join.
        using (var glass = new SKPaint { IsAntialias = true })
        {
            glass.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(10), SKColors.White.WithAlpha(50)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 16, r.Right, r.Bottom), 16, 16, glass);
        }

        using (var edge = Stroke(SKColors.White.WithAlpha(140), 3))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 16, r.Right, r.Bottom), 16, 16, edge);
            c.DrawLine(r.Left + 12, r.Top + 34, r.Left + 12, r.Bottom - 16, edge);
        }

        Cylinder(c, new SKRect(r.Left - 3, r.Top, r.Right + 3, r.Top + 26), lid);
    }

    /// <summary>A plate standing on its rim, seen face on.</summary>
    public static void Plate(SKCanvas c, float cx, float cy, float r, SKColor glaze, SKColor rim)
    {
        // The shadow has the plate's own radius and is moved right and down, so only a crescent
        // shows once the disc is painted over it.
        SoftShadow(c, cx + 6, cy + 8, r, r, 0.3f, 8);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.3f), cy - (r * 0.3f)), r * 1.5f,
                [Lighter(glaze, 0.4f), glaze, Darker(glaze, 0.2f)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }

        using var band = Stroke(rim, r * 0.08f);
        c.DrawCircle(cx, cy, r * 0.8f, band);
        using var well = Stroke(Darker(glaze, 0.15f).WithAlpha(120), 3);
        c.DrawCircle(cx, cy, r * 0.55f, well);
        // Skia measures angles clockwise from the right, so an arc from 200 to 250 degrees lies on
        // the upper left, on the same side as the gradient's bright centre.
        using var shine = Stroke(SKColors.White.WithAlpha(160), r * 0.07f);
        c.DrawArc(new SKRect(cx - (r * 0.9f), cy - (r * 0.9f), cx + (r * 0.9f), cy + (r * 0.9f)), 200, 50, false, shine);
    }

    /// <summary>A pan hanging from its handle: a metal disc with a soft sheen and a dark rim.</summary>
    public static void Pan(SKCanvas c, float cx, float hookY, float r, SKColor metal)
    {
        // The disc hangs 1.9 radii below the hook. With r = 50 its centre is 95 px down and its
        // upper edge 45 px down, while the handle runs to 55 px, so the disc drawn later hides the
        // last 10 px of the handle.
        var cy = hookY + (r * 1.9f);
        using (var handle = new SKPath())
        {
            handle.AddRoundRect(new SKRect(cx - (r * 0.12f), hookY, cx + (r * 0.12f), cy - (r * 0.8f)), 6, 6);
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - (r * 0.12f), 0), new SKPoint(cx + (r * 0.12f), 0),
                [Lighter(Darker(metal, 0.5f), 0.3f), Darker(metal, 0.6f)], SKShaderTileMode.Clamp);
            c.DrawPath(handle, p);
        }

        SoftShadow(c, cx + 10, cy + 14, r, r, 0.35f, 12);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.35f), cy - (r * 0.35f)), r * 1.6f,
                [Lighter(metal, 0.55f), metal, Darker(metal, 0.45f)], [0, 0.4f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }

        using (var inner = Stroke(Darker(metal, 0.3f), r * 0.08f))
        {
            c.DrawCircle(cx, cy, r * 0.86f, inner);
        }

        using var shine = Stroke(SKColors.White.WithAlpha(120), r * 0.1f);
        c.DrawArc(new SKRect(cx - (r * 0.65f), cy - (r * 0.65f), cx + (r * 0.65f), cy + (r * 0.65f)), 200, 60, false, shine);
    }

    /// <summary>A framed picture: a bevelled moulding, a mat, the picture itself and a sheen of glass.</summary>
    public static void Frame(SKCanvas c, SKRect r, SKColor moulding, int seed, Action<SKCanvas, SKRect> picture, float width = 22)
    {
        // The shadow reaches further right and down than left and up, in keeping with a light from
        // the upper left.
        ShadowRect(c, new SKRect(r.Left + 10, r.Top + 16, r.Right + 14, r.Bottom + 22), 0.38f, 14);
        Wood(c, r, 4, moulding, seed, -0.6f, 8);
        // The moulding takes width on each side and the mat another 60% of it. With the default 22
        // the picture starts 35.2 px in, so r has to be more than about 71 px each way or the
        // inner rectangle would turn inside out.
        var mat = new SKRect(r.Left + width, r.Top + width, r.Right - width, r.Bottom - width);
        Rect(c, mat, C("#f3ead8"));
        Occlusion(c, new SKRect(mat.Left, mat.Top, mat.Right, mat.Top + 14), true, 0.35f);
        var inner = new SKRect(mat.Left + (width * 0.6f), mat.Top + (width * 0.6f), mat.Right - (width * 0.6f), mat.Bottom - (width * 0.6f));
        // The clip lets a picture paint past its rectangle, which Landscape does with its hills.
        // The callback has to leave the canvas's save stack as it found it, because the Restore
        // below pops the topmost state.
        c.Save();
        c.ClipRect(inner);
        picture(c, inner);
        // Paper texture over the finished picture, inside the same clip. The seed is moved by one
        // so it does not repeat the pattern of the moulding.
        Noise(c, inner, 0.04f, 0.04f, 0.35f, seed + 1, 2);
        c.Restore();
        using var glass = new SKPaint { IsAntialias = true };
        // The reflection runs corner to corner, with a glint at the upper left and a weaker one at
        // the lower right. Between 35% and 70% of the diagonal the glass is fully clear.
        glass.Shader = SKShader.CreateLinearGradient(new SKPoint(inner.Left, inner.Top), new SKPoint(inner.Right, inner.Bottom),
            [SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(35)], [0, 0.35f, 0.7f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(inner, glass);
    }

    /// <summary>Picture content: rolling hills under a sky.</summary>
    public static void Landscape(SKCanvas c, SKRect r, SKColor sky, SKColor land, SKColor sun)
    {
        VGradient(c, r, sky, Lighter(sky, 0.45f));
        using (var p = Fill(sun))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawCircle(r.Left + (r.Width * 0.7f), r.Top + (r.Height * 0.32f), r.Height * 0.12f, p);
        }

        // The hills go from far to near, so later ones cover earlier ones. Their tops lie at 50%,
        // 62% and 74% of the height, and k / 2f moves the colour from the lighter land tone
        // through the middle to the darker.
        for (var k = 0; k < 3; k++)
        {
            using var hill = new SKPaint { IsAntialias = true };
            var colour = Mix(Lighter(land, 0.25f), Darker(land, 0.25f), k / 2f);
            var top = r.Top + (r.Height * (0.5f + (k * 0.12f)));
            hill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, r.Bottom), [Lighter(colour, 0.15f), Darker(colour, 0.1f)], SKShaderTileMode.Clamp);
            // Even hills start 30% of the width left of the picture and odd ones 30% inside it.
            // Each is 1.2 widths wide and a full height tall, so they run over the sides and
            // bottom; the caller has to clip, as Frame does.
            var x = r.Left + ((k % 2 == 0 ? -0.3f : 0.3f) * r.Width);
            c.DrawOval(new SKRect(x, top, x + (r.Width * 1.2f), top + r.Height), hill);
        }
    }

    /// <summary>Picture content: a still life of a vase of flowers on a dark ground.</summary>
    public static void StillLife(SKCanvas c, SKRect r, SKColor ground, SKColor vase, SKColor[] blooms, int seed)
    {
        VGradient(c, r, Lighter(ground, 0.15f), Darker(ground, 0.3f));
        var rnd = new Random(seed);
        var cx = r.MidX;
        var baseY = r.Bottom - (r.Height * 0.12f);
        // Seven stems fan out in 16 degree steps from -140 to -44, shaken by a few degrees, with
        // -90 pointing straight up. The 0.7 on the cosine narrows the bouquet. blooms needs at
        // least one colour, since the index is taken modulo its length.
        for (var k = 0; k < 7; k++)
        {
            var a = (-140 + (k * 16) + rnd.Next(-6, 6)) * MathF.PI / 180;
            var len = r.Height * (0.38f + ((float)rnd.NextDouble() * 0.15f));
            // Stems start 30% of the height above the base while the vase is 33% tall. Their lower
            // ends are thus behind the vase, which is painted last to hide them.
            var tip = new SKPoint(cx + (MathF.Cos(a) * len * 0.7f), baseY - (r.Height * 0.3f) + (MathF.Sin(a) * len));
            using var stem = Stroke(C("#4f7a3a"), 3);
            c.DrawLine(cx, baseY - (r.Height * 0.3f), tip.X, tip.Y, stem);
            Ball(c, tip.X, tip.Y, r.Width * 0.07f, blooms[k % blooms.Length]);
        }

        Cylinder(c, new SKRect(cx - (r.Width * 0.13f), baseY - (r.Height * 0.33f), cx + (r.Width * 0.13f), baseY), vase);
    }

    /// <summary>A round wall clock: a turned rim, a face with hour marks, hands and a glint of glass.</summary>
    public static void WallClock(SKCanvas c, float cx, float cy, float r, SKColor rim, SKColor face)
    {
        // The layers go shadow, rim, face, marks, hands, hub and glint. The face is 80% of the
        // radius, so the outer fifth of the first disc stays visible as the turned rim.
        SoftShadow(c, cx + 10, cy + 16, r, r, 0.4f, 14);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                [Lighter(rim, 0.4f), rim, Darker(rim, 0.45f)], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }

        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - (r * 0.2f)), r,
                [Lighter(face, 0.2f), face, Darker(face, 0.18f)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r * 0.8f, p);
        }

        using (var tick = Stroke(Darker(face, 0.65f), r * 0.04f))
        {
            for (var k = 0; k < 12; k++)
            {
                var a = k * MathF.PI / 6;
                // Marks stand 30 degrees apart starting at three o'clock. Where k divides by 3 the
                // mark starts at 0.6 of the radius instead of 0.67, which makes the quarter hours
                // longer. They all end at 0.73, just inside the face.
                var l0 = r * (k % 3 == 0 ? 0.6f : 0.67f);
                c.DrawLine(cx + (MathF.Cos(a) * l0), cy + (MathF.Sin(a) * l0), cx + (MathF.Cos(a) * r * 0.73f), cy + (MathF.Sin(a) * r * 0.73f), tick);
            }
        }

        // The hands are fixed in the picture and do not follow any time: the longer one points
        // almost straight up, the shorter one right and slightly down. The ball drawn next covers
        // the point where they cross.
        using (var hand = Stroke(C("#2b2420"), r * 0.06f))
        {
            c.DrawLine(cx, cy, cx + (r * 0.05f), cy - (r * 0.5f), hand);
            c.DrawLine(cx, cy, cx + (r * 0.4f), cy + (r * 0.15f), hand);
        }

        Ball(c, cx, cy, r * 0.07f, C("#b08d4a"));
        using var glint = Stroke(SKColors.White.WithAlpha(110), r * 0.08f);
        c.DrawArc(new SKRect(cx - (r * 0.62f), cy - (r * 0.62f), cx + (r * 0.62f), cy + (r * 0.62f)), 195, 55, false, glint);
    }

    /// <summary>A pendant lamp: a cord from the ceiling, a shaded cone and a glowing bulb. Returns the bulb.</summary>
    public static SKPoint PendantLamp(SKCanvas c, float cx, float topY, float cordLength, float width, SKColor shade)
    {
        // The cord goes first and ends where the narrow top of the cone begins. The cone is 0.6 of
        // its width tall, so the whole lamp hangs cordLength + 0.6 * width below topY.
        using (var cord = Stroke(C("#2d2622"), 5))
        {
            c.DrawLine(cx, topY, cx, topY + cordLength, cord);
        }

        var top = topY + cordLength;
        var height = width * 0.6f;
        using (var path = new SKPath())
        {
            path.MoveTo(cx - (width * 0.18f), top);
            path.LineTo(cx + (width * 0.18f), top);
            path.LineTo(cx + (width / 2), top + height);
            path.LineTo(cx - (width / 2), top + height);
            path.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - (width / 2), 0), new SKPoint(cx + (width / 2), 0),
                [Darker(shade, 0.35f), Lighter(shade, 0.35f), shade, Darker(shade, 0.45f)], [0, 0.3f, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }

        // The bulb's centre lies 6 px below the rim, so part of it shows under the shade. This
        // point is also the return value, in canvas coordinates, and can serve as the position
        // LightFrom asks for.
        var bulb = new SKPoint(cx, top + height + 6);
        using (var inside = Fill(C("#ffe9b0")))
        {
            // A bright ellipse 24 px high laid over the lower edge of the cone gives the
            // straight-sided shape a round opening that looks lit from inside.
            c.DrawOval(new SKRect(cx - (width / 2), top + height - 12, cx + (width / 2), top + height + 12), inside);
        }

        // The glow comes before the bulb, otherwise it would wash out the bulb's own shading.
        Glow(c, bulb.X, bulb.Y, width * 0.9f, C("#ffe2a0"), 0.5f);
        Ball(c, bulb.X, bulb.Y, width * 0.1f, C("#fff4d0"));
        return bulb;
    }

    /// <summary>A curtain gathered toward a tie-back: soft vertical folds with a fabric weave.</summary>
    public static void Curtain(SKCanvas c, SKRect r, SKColor cloth, bool gatherRight, int seed)
    {
        using var path = new SKPath();
        var tieY = r.Top + (r.Height * 0.62f);
        // inner is the edge that gets drawn in, outer the one that hangs straight. Later steps use
        // the signed distance outer - inner, so the same formulas serve both hands of a pair. For
        // r from 0 to 200 with gatherRight, inner is 200, outer is 0 and waist is 110.
        var inner = gatherRight ? r.Right : r.Left;
        var outer = gatherRight ? r.Left : r.Right;
        var waist = inner + ((outer - inner) * 0.45f);
        path.MoveTo(outer, r.Top);
        path.LineTo(inner, r.Top);
        // The control points directly above and below the waist share its x, so the edge passes
        // the tie vertically and without a kink. The lower curve then brings the cloth back out to
        // the inner edge at the hem.
        path.CubicTo(inner, r.Top + (r.Height * 0.3f), waist, tieY - 80, waist, tieY);
        path.CubicTo(waist, tieY + 60, inner + ((outer - inner) * 0.15f), r.Bottom - 60, inner, r.Bottom);
        path.LineTo(outer, r.Bottom);
        path.Close();
        SoftShadow(c, r.MidX + 14, r.MidY + 20, r.Width / 2, r.Height / 2, 0.25f, 20);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // Dark at both ends and mirrored beyond 64 px, the gradient repeats every 128 px
            // without a seam, so the folds keep the same width however wide the curtain is.
            var fold = 64f;
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Left + fold, 0),
                [Darker(cloth, 0.3f), Lighter(cloth, 0.2f), cloth, Darker(cloth, 0.3f)], [0, 0.35f, 0.6f, 1], SKShaderTileMode.Mirror);
            c.DrawPath(path, p);
        }

        // High frequency across and very low along the drop makes fine vertical threads. The noise
        // takes the curtain's path, so the wall beside the waist stays clean.
        Noise(c, path, 0.5f, 0.02f, 0.35f, seed, 1);
        using (var tie = Stroke(Darker(cloth, 0.35f), 16))
        {
            // The tie-back wraps the gathered cloth between its edge and the wall side.
            c.DrawLine(Math.Min(waist, outer) + 6, tieY, Math.Max(waist, outer) - 6, tieY, tie);
        }

        Occlusion(c, new SKRect(r.Left, r.Top, r.Right, r.Top + 40), true, 0.3f);
    }

    /// <summary>A curtain pole across the top of a window, with finials.</summary>
    public static void CurtainPole(SKCanvas c, float x0, float x1, float y, SKColor metal)
    {
        SoftShadow(c, ((x0 + x1) / 2) + 6, y + 14, (x1 - x0) / 2, 8, 0.3f, 8);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The gradient spans just the 18 px thickness of the pole, which makes it look round.
            // The finials have a radius of 20 against the pole's 9, so they cover its ends.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 9), new SKPoint(0, y + 9),
                [Lighter(metal, 0.5f), metal, Darker(metal, 0.4f)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(x0, y - 9, x1, y + 9), 9, 9, p);
        }

        Ball(c, x0, y, 20, metal);
        Ball(c, x1, y, 20, metal);
    }

    /// <summary>Leaves fanned from a point, each shaded along its length with a midrib.</summary>
    public static void Foliage(SKCanvas c, float cx, float cy, float size, SKColor leaf, Random rnd, int count = 16, float spread = 70, float droop = 0)
    {
        for (var i = 0; i < count; i++)
        {
            // An angle of -90 points up, and the rotation below adds 90 because the leaf is drawn
            // upward from the origin. With spread 70 leaves lean up to 70 degrees either way.
            // droop pushes even leaves clockwise and odd ones the other way by the same amount,
            // opening the bunch in the middle.
            var angle = -90 + ((((float)rnd.NextDouble() * 2) - 1) * spread) + droop * (i % 2 == 0 ? 1 : -1);
            // Lengths fall between half of size and all of it, half-width factors between 0.1 and
            // 0.15. The generator belongs to the caller, so changing the number of draws in this
            // loop also changes what the caller draws from it afterwards, as in HangingPlant.
            var len = size * (0.5f + ((float)rnd.NextDouble() * 0.5f));
            var w = size * (0.1f + ((float)rnd.NextDouble() * 0.05f));
            var colour = Vary(leaf, rnd, 0.22f);
            // Each leaf is built around the origin and placed by the canvas transform, so its
            // shape and gradient turn together. Restore has to close every pass, or the next leaf
            // would be positioned relative to this one.
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(angle + 90);
            using var path = new SKPath();
            path.MoveTo(0, 0);
            // Two curves meet at the base and the tip. A quadratic curve reaches half of its
            // control point's offset, so 1.6 * w gives a blade 0.8 * w wide on each side, within
            // the gradient that runs from -w to w.
            path.QuadTo(w * 1.6f, -len * 0.5f, 0, -len);
            path.QuadTo(-w * 1.6f, -len * 0.5f, 0, 0);
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(-w, 0), new SKPoint(w, 0),
                [Lighter(colour, 0.3f), colour, Darker(colour, 0.35f)], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
            using var rib = Stroke(Lighter(colour, 0.35f).WithAlpha(150), 2.5f);
            c.DrawLine(0, -len * 0.05f, 0, -len * 0.85f, rib);
            c.Restore();
        }
    }

    /// <summary>A potted plant with shaded leaves in a round glazed pot.</summary>
    public static void PottedPlant(SKCanvas c, float cx, float baseY, float size, SKColor pot, SKColor leaf, int seed)
    {
        var rnd = new Random(seed);
        SoftShadow(c, cx + 10, baseY, size * 0.34f, size * 0.06f, 0.4f, 10);
        // The leaves spring from 0.5 of size above the base and the pot's rim is at 0.52, so their
        // roots lie just inside the pot. The pot is painted afterwards to cover them.
        Foliage(c, cx, baseY - (size * 0.5f), size, leaf, rnd);
        var body = new SKRect(cx - (size * 0.26f), baseY - (size * 0.52f), cx + (size * 0.26f), baseY);
        using (var path = new SKPath())
        {
            // The pot narrows toward its foot by 5% of size on each side.
            path.MoveTo(body.Left, body.Top);
            path.LineTo(body.Right, body.Top);
            path.LineTo(body.Right - (size * 0.05f), body.Bottom);
            path.LineTo(body.Left + (size * 0.05f), body.Bottom);
            path.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                [Darker(pot, 0.2f), Lighter(pot, 0.4f), pot, Darker(pot, 0.4f)], [0, 0.3f, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }

        // The lip sticks out 3% of size on both sides and covers the straight upper edge of the
        // pot, along with the place where the leaves go in.
        Slab(c, new SKRect(body.Left - (size * 0.03f), body.Top - (size * 0.02f), body.Right + (size * 0.03f), body.Top + (size * 0.08f)), 6, Lighter(pot, 0.1f), -0.5f, 4);
    }

    /// <summary>A trailing plant in a pot hung from the ceiling on three cords.</summary>
    public static void HangingPlant(SKCanvas c, float cx, float topY, float potY, float size, SKColor pot, SKColor leaf, int seed)
    {
        // All three cords start at one point on the ceiling. The outer two end 0.3 of size to
        // either side, which is exactly where the bowl's rim has its corners.
        using (var cord = Stroke(C("#c9b08a"), 3))
        {
            c.DrawLine(cx, topY, cx - (size * 0.3f), potY, cord);
            c.DrawLine(cx, topY, cx + (size * 0.3f), potY, cord);
            c.DrawLine(cx, topY, cx, potY, cord);
        }

        var rnd = new Random(seed);
        Foliage(c, cx, potY + 10, size * 0.8f, leaf, rnd, 10, 60);
        // Trailing strands.
        for (var k = 0; k < 7; k++)
        {
            // Seven strands spaced 0.09 of size apart, from -3 to 3 around the centre, each
            // between 0.6 and 1.5 of size long as measured from potY.
            var x = cx + ((k - 3) * size * 0.09f);
            var len = size * (0.6f + ((float)rnd.NextDouble() * 0.9f));
            // Leaves start 0.3 of size below potY and repeat each 0.09. The shortest strand,
            // ending at 0.6, therefore gets four leaves, at 0.30, 0.39, 0.48 and 0.57.
            for (var y = potY + (size * 0.3f); y < potY + len; y += size * 0.09f)
            {
                // The sine sways a strand sideways as it goes down, and adding k shifts the phase
                // so neighbouring strands do not sway together.
                var wob = MathF.Sin((y * 0.05f) + k) * size * 0.05f;
                c.Save();
                c.Translate(x + wob, y);
                c.RotateDegrees(k % 2 == 0 ? 30 : -30);
                using var p = new SKPaint { IsAntialias = true };
                var colour = Vary(leaf, rnd, 0.2f);
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(-10, 0), new SKPoint(10, 0), [Lighter(colour, 0.3f), Darker(colour, 0.3f)], SKShaderTileMode.Clamp);
                c.DrawOval(new SKRect(-size * 0.05f, -size * 0.035f, size * 0.05f, size * 0.035f), p);
                c.Restore();
            }
        }

        var body = new SKRect(cx - (size * 0.3f), potY, cx + (size * 0.3f), potY + (size * 0.34f));
        using var bowl = new SKPath();
        // The ellipse is centred on potY, half above and half below, and the sweep from 0 to 180
        // degrees takes its lower half. Close adds the flat rim. Painted last, the bowl covers the
        // cord ends and the roots of the leaves.
        bowl.AddArc(new SKRect(body.Left, body.Top - body.Height, body.Right, body.Bottom), 0, 180);
        bowl.Close();
        using var pp = new SKPaint { IsAntialias = true };
        pp.Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
            [Darker(pot, 0.2f), Lighter(pot, 0.4f), Darker(pot, 0.4f)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
        c.DrawPath(bowl, pp);
    }

    /// <summary>
    /// A wall shelf: a lit front edge with grain, its upper face when it hangs below the eye or its
    /// underside above it, brackets and a soft shadow on the wall. Registers the plank as a surface.
    /// </summary>
    public static void Shelf(Scene s, float x0, float x1, float y, SKColor wood, float maxHeight, int seed, float thickness = 26, bool brackets = true)
    {
        // The shadow, the brackets and the upper face go before the plank's front edge, which then
        // covers the places where they meet it.
        var c = s.Canvas;
        var depth = 22f;
        ShadowRect(c, new SKRect(x0 + 12, y + thickness - 4, x1 + 10, y + thickness + 34), 0.32f, 14);
        if (brackets)
        {
            // A bracket is 20 px wide, so x0 + 50 and x1 - 70 leave the same 50 px at both ends of
            // the plank.
            foreach (var bx in new[] { x0 + 50, x1 - 70 })
            {
                using var path = new SKPath();
                path.MoveTo(bx, y + thickness);
                path.LineTo(bx + 20, y + thickness);
                path.LineTo(bx + 20, y + thickness + 90);
                path.QuadTo(bx + 6, y + thickness + 30, bx, y + thickness);
                path.Close();
                SoftShadow(c, bx + 18, y + thickness + 50, 12, 40, 0.3f, 8);
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(bx, 0), new SKPoint(bx + 20, 0), [Lighter(Darker(wood, 0.3f), 0.2f), Darker(wood, 0.5f)], SKShaderTileMode.Clamp);
                c.DrawPath(path, p);
            }
        }

        // The switch lies 60 px above the eye, at y = 990. A plank lower than that shows the face
        // its things stand on; at 990 or higher it gets a dark strip for its underside instead.
        // The same test has to be used for the surface below.
        if (y > EyeY - 60)
        {
            TopFace(c, new SKRect(x0 + 4, y - depth, x1 - 4, y), Lighter(wood, 0.05f), seed);
        }

        Wood(c, new SKRect(x0, y, x1, y + thickness), 3, wood, seed + 1, -0.5f, 5);
        if (y <= EyeY - 60)
        {
            Rect(c, new SKRect(x0 + 3, y + thickness - 2, x1 - 3, y + thickness + 6), Darker(wood, 0.45f));
        }

        // Things stand where the drawing shows room for them. With y = 1000 the baseline is 991.2,
        // well inside the visible upper face; with y = 800 it is 802, just over the front edge, so
        // nothing appears to float. The usable width stops 14 px short of both ends.
        s.Line(x0 + 14, x1 - 14, y > EyeY - 60 ? y - (depth * 0.4f) : y + 2, maxHeight, 8, "shelf");
    }

    /// <summary>
    /// A cabinet standing on the floor with a top (its upper face when below the eye), a grid of
    /// doors or drawers with knobs, a plinth, a contact shadow and the wall darkening behind it.
    /// Registers the top. Returns the front rectangles of the drawers or doors, row by row.
    /// </summary>
    public static List<SKRect> Cabinet(Scene s, SKRect body, SKColor colour, SKColor top, int columns, int rows, bool drawers, float maxHeight, int seed, float topDepth = 40, SKColor? knob = null, bool registerTop = true)
    {
        var c = s.Canvas;
        SoftShadow(c, body.MidX + 14, body.Bottom + 4, (body.Width / 2) + 40, 34, 0.5f, 22);
        ShadowRect(c, new SKRect(body.Left + 16, body.Top - 10, body.Right + 26, body.Bottom), 0.3f, 24);
        // The body is drawn without a bevel, because the fronts, the plinth and the top placed
        // over it carry the edges.
        Wood(c, body, 4, colour, seed, -0.5f, 0);
        Occlusion(c, new SKRect(body.Left, body.Top, body.Right, body.Top + 50), true, 0.35f);
        var plinth = new SKRect(body.Left + 10, body.Bottom - 34, body.Right - 10, body.Bottom);
        Rect(c, plinth, Darker(colour, 0.35f));
        // The fronts fill what is left inside a 24 px frame, down to 10 px above the plinth. The
        // body needs to be taller than that frame and the 34 px plinth together for the rows to
        // have any height.
        var inner = new SKRect(body.Left + 24, body.Top + 24, body.Right - 24, plinth.Top - 10);
        var fronts = new List<SKRect>();
        // Zero columns or rows skips the loops below, so the cabinet comes out with a plain front
        // and the returned list is empty.
        var cw = inner.Width / columns;
        var rh = inner.Height / rows;
        var knobColour = knob ?? C("#d8b46a");
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                // 7 px off each side of a cell leaves 14 px of frame between neighbours.
                var f = new SKRect(inner.Left + (col * cw) + 7, inner.Top + (row * rh) + 7, inner.Left + ((col + 1) * cw) - 7, inner.Top + ((row + 1) * rh) - 7);
                ShadowRect(c, new SKRect(f.Left + 3, f.Top + 5, f.Right + 5, f.Bottom + 7), 0.35f, 5);
                // The seed differs from cell to cell so the grain does not repeat side by side.
                // The step of 7 per row keeps the numbers apart for up to seven columns; with
                // eight, the last front of one row would share its grain with the first of the
                // next.
                Wood(c, f, 6, Lighter(colour, 0.05f), seed + 10 + (row * 7) + col, -0.5f, 8);
                if (!drawers)
                {
                    using var panel = Stroke(Darker(colour, 0.25f).WithAlpha(150), 4);
                    c.DrawRoundRect(new SKRect(f.Left + 22, f.Top + 22, f.Right - 22, f.Bottom - 22), 6, 6, panel);
                    using var lit = Stroke(Lighter(colour, 0.3f).WithAlpha(120), 2);
                    c.DrawRoundRect(new SKRect(f.Left + 25, f.Top + 25, f.Right - 19, f.Bottom - 19), 6, 6, lit);
                    // Even columns have the knob on the right and odd ones on the left, so doors 0
                    // and 1 read as a pair opening from the middle.
                    var kx = col % 2 == 0 ? f.Right - 30 : f.Left + 30;
                    Ball(c, kx, f.MidY, 11, knobColour);
                }
                else
                {
                    Slab(c, new SKRect(f.MidX - 34, f.MidY - 8, f.MidX + 34, f.MidY + 8), 8, knobColour, -0.5f, 3);
                }

                // Fronts are added row by row from the upper left, so the one at a given row and
                // column is at row * columns + col.
                fronts.Add(f);
            }
        }

        // The top overhangs the body by 18 px on both sides and stands from 30 px above body.Top
        // to 4 px below it. Anything placed over the cabinet has to count from body.Top - 30, not
        // from body.Top.
        var topRect = new SKRect(body.Left - 18, body.Top - 30, body.Right + 18, body.Top + 4);
        // The upper face shows once body.Top is below 970. The registration further down repeats
        // this test, and the two must agree or things would stand on a face that was not drawn.
        if (body.Top > EyeY - 80)
        {
            TopFace(c, new SKRect(topRect.Left + 6, body.Top - 30 - topDepth, topRect.Right - 6, body.Top - 28), top, seed + 3);
        }

        Wood(c, topRect, 5, top, seed + 4, -0.5f, 6);
        // The overhang's shadow falls on the body and the uppermost fronts, so it has to come
        // after both.
        ShadowRect(c, new SKRect(body.Left, topRect.Bottom, body.Right, topRect.Bottom + 20), 0.35f, 8);
        if (!registerTop)
        {
            // Something else stands over the cabinet, as a bench top over its drawers.
        }
        else if (body.Top > EyeY - 80)
        {
            // The surface is a band inside the painted face. With body.Top = 1100 and the default
            // depth of 40 the face runs from 1030 to 1072 and things may stand from 1042 to 1068,
            // clear of the back and front edges.
            s.Area(body.Left, body.Right, body.Top - 30 - (topDepth * 0.7f), body.Top - 32, maxHeight, 10, "cabinet");
        }
        else
        {
            s.Line(body.Left, body.Right, topRect.Top + 2, maxHeight, 8, "cabinet");
        }

        return fronts;
    }

    /// <summary>
    /// A drawer pulled out of a cabinet: its dark inside drawn into the room, its front and sides a
    /// foreground piece so what lies in it shows over the rim. Registers the inside as a surface.
    /// </summary>
    public static void OpenDrawer(Scene s, string name, SKRect slot, SKColor colour, float maxHeight, int seed, SKColor? knob = null)
    {
        var c = s.Canvas;
        // How far down the front moves to look pulled toward the viewer. The front is also 12 px
        // wider than the slot on both sides, as a nearer thing would be.
        var pull = 46f;
        Rect(c, slot, Darker(colour, 0.75f));
        // The drawer's back and inside, seen over its front.
        var front = new SKRect(slot.Left - 12, slot.Top + pull, slot.Right + 12, slot.Bottom + pull + 8);
        // The inside runs on 30 px behind the upper edge of the front, so no strip of the cabinet
        // can show between the two.
        var inside = new SKRect(slot.Left, slot.Top + 6, slot.Right, front.Top + 30);
        VGradient(c, inside, Darker(colour, 0.55f), Darker(colour, 0.25f));
        Occlusion(c, new SKRect(inside.Left, inside.Top, inside.Right, inside.Top + 24), true, 0.5f);
        SoftShadow(c, front.MidX, front.Bottom + 10, front.Width / 2, 16, 0.45f, 10);
        var knobColour = knob ?? C("#d8b46a");
        // The front is painted through its own canvas but with the scene's coordinates, taken from
        // the captured rectangle. The box is a few pixels larger than the front so that the rim,
        // stroked half outside it, is not cut off. The dark inside stays on the room canvas, and
        // that is what puts things between the two.
        s.AddForeground(name, SKRectI.Round(new SKRect(front.Left - 4, front.Top - 4, front.Right + 4, front.Bottom + 6)), 66, fc =>
        {
            Wood(fc, front, 6, Lighter(colour, 0.08f), seed, -0.5f, 8);
            Slab(fc, new SKRect(front.MidX - 36, front.MidY - 8, front.MidX + 36, front.MidY + 8), 8, knobColour, -0.5f, 3);
        });
        // The baseline is 26 px below the upper edge of the front. Things stand on the room side
        // of it, so their lowest 26 px are covered and they seem to lie in the drawer.
        s.Line(inside.Left + 14, inside.Right - 14, front.Top + 26, maxHeight, 10, "drawer");
    }

    /// <summary>
    /// A woven basket: its dark inside in the room, its front a foreground piece, so things in it
    /// sink below the rim. Registers the inside.
    /// </summary>
    public static void Basket(Scene s, string name, float cx, float width, float rimY, float height, SKColor straw, float maxHeight, int seed)
    {
        var c = s.Canvas;
        SoftShadow(c, cx + 12, rimY + height, (width / 2) + 18, 22, 0.5f, 14);
        // Only the dark opening goes on the room canvas. It is a whole ellipse, and its front half
        // is later covered by the foreground piece.
        using (var back = Fill(Darker(straw, 0.55f)))
        {
            c.DrawOval(new SKRect(cx - (width / 2), rimY - 22, cx + (width / 2), rimY + 22), back);
        }

        // The margins leave room for the rim, a 14 px stroke that reaches 7 px beyond the outline,
        // inside the 10 px allowed at the sides.
        var bounds = new SKRect(cx - (width / 2) - 10, rimY - 30, cx + (width / 2) + 10, rimY + height + 8);
        s.AddForeground(name, SKRectI.Round(bounds), 64, fc =>
        {
            using var body = new SKPath();
            body.MoveTo(cx - (width / 2), rimY);
            // The negative sweep runs from the left end through the bottom of the ellipse to the
            // right end, so the body's upper edge dips 22 px in the middle. The opening above that
            // edge stays free, and things in the basket show through it.
            body.ArcTo(new SKRect(cx - (width / 2), rimY - 22, cx + (width / 2), rimY + 22), 180, -180, false);
            // The basket narrows toward its foot by 8% of the width on each side.
            body.LineTo(cx + (width / 2) - (width * 0.08f), rimY + height);
            body.LineTo(cx - (width / 2) + (width * 0.08f), rimY + height);
            body.Close();
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - (width / 2), 0), new SKPoint(cx + (width / 2), 0),
                    [Darker(straw, 0.2f), Lighter(straw, 0.25f), straw, Darker(straw, 0.4f)], [0, 0.3f, 0.5f, 1], SKShaderTileMode.Clamp);
                fc.DrawPath(body, p);
            }

            // Weave: rows of short alternating strokes.
            fc.Save();
            // Strokes start on a regular grid and overshoot the slanted sides, so the clip trims
            // them to the basket.
            fc.ClipPath(body, antialias: true);
            using var dark = Stroke(Darker(straw, 0.35f).WithAlpha(170), 4);
            using var light = Stroke(Lighter(straw, 0.35f).WithAlpha(150), 3);
            var row = 0;
            for (var y = rimY + 14; y < rimY + height; y += 18, row++)
            {
                // Odd rows start 14 px further along, half of the 28 px step, so the strokes
                // interlock like a weave. Rows are 18 px apart.
                for (var x = cx - (width / 2) + (row % 2 * 14); x < cx + (width / 2); x += 28)
                {
                    fc.DrawLine(x, y, x + 16, y + 8, dark);
                    fc.DrawLine(x + 2, y - 2, x + 14, y + 4, light);
                }
            }

            Occlusion(fc, new SKRect(cx - (width / 2), rimY + height - 24, cx + (width / 2), rimY + height), false, 0.3f);
            fc.Restore();
            // The rim is drawn after the clip has been lifted, or its outer half would be lost.
            // The sweep from 0 to 180 degrees is the front half only; the back half lies behind
            // the things in the basket.
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14 };
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rimY - 7), new SKPoint(0, rimY + 24), [Lighter(straw, 0.4f), Darker(straw, 0.3f)], SKShaderTileMode.Clamp);
            fc.DrawArc(new SKRect(cx - (width / 2), rimY - 22, cx + (width / 2), rimY + 22), 0, 180, false, rim);
        });
        // The lowest point of the front edge is rimY + 22, so a baseline at rimY + 26 lies below
        // it all the way across and the feet of things are hidden by the weave. 30 px are kept
        // free at both ends, where the opening becomes narrow.
        s.Line(cx - (width / 2) + 30, cx + (width / 2) - 30, rimY + 26, maxHeight, 14, "basket");
    }

    /// <summary>A wooden crate: slats with gaps, its front a foreground piece when <paramref name="name"/> is given, so things sit inside it.</summary>
    public static void Crate(Scene s, string? name, SKRect r, SKColor wood, float maxHeight, int seed)
    {
        var c = s.Canvas;
        SoftShadow(c, r.MidX + 12, r.Bottom + 2, (r.Width / 2) + 20, 22, 0.5f, 14);
        // Shared by both forms of the crate: painted straight on the room canvas when the crate is
        // closed, or into a foreground piece when things go inside.
        void Front(SKCanvas fc)
        {
            var slats = 3;
            var h = r.Height / slats;
            for (var k = 0; k < slats; k++)
            {
                // Each slat gives up 3 px at the top and 5 at the bottom, leaving 8 px gaps. With
                // r.Height = 150 the first runs from 3 to 45 and the second from 53 to 95. A new
                // Random per slat ties its tint to seed and k alone, so the crate looks the same
                // however often Front is called.
                Wood(fc, new SKRect(r.Left, r.Top + (k * h) + 3, r.Right, r.Top + ((k + 1) * h) - 5), 3, Vary(wood, new Random(seed + k), 0.06f), seed + k, -0.5f, 5);
            }

            // The corner posts come after the slats and cover their ends. They stick out 4 px at
            // the sides, which the 8 px margin of the foreground piece allows for.
            Wood(fc, new SKRect(r.Left - 4, r.Top, r.Left + 30, r.Bottom), 3, Darker(wood, 0.08f), seed + 7, -0.5f, 5);
            Wood(fc, new SKRect(r.Right - 30, r.Top, r.Right + 4, r.Bottom), 3, Darker(wood, 0.12f), seed + 8, -0.5f, 5);
            Occlusion(fc, new SKRect(r.Left, r.Bottom - 24, r.Right, r.Bottom), false, 0.3f);
        }

        // Without a name the crate is a closed box with a top, and things stand on it at r.Top -
        // 12, inside the face that runs from r.Top - 30 to r.Top + 2.
        if (name is null)
        {
            TopFace(c, new SKRect(r.Left + 4, r.Top - 30, r.Right - 4, r.Top + 2), Darker(wood, 0.05f), seed + 9);
            Front(c);
            s.Line(r.Left + 10, r.Right - 10, r.Top - 12, maxHeight, 12, "crate");
        }
        else
        {
            // The back slat shows over the front, the inside in shadow between them.
            Rect(c, new SKRect(r.Left + 4, r.Top - 26, r.Right - 4, r.Top + 30), Darker(wood, 0.6f));
            Occlusion(c, new SKRect(r.Left + 4, r.Top - 26, r.Right - 4, r.Top), true, 0.5f);
            Wood(c, new SKRect(r.Left + 10, r.Top - 52, r.Right - 10, r.Top - 22), 3, Darker(wood, 0.18f), seed + 11, -0.5f, 4);
            Wood(c, new SKRect(r.Left - 2, r.Top - 52, r.Left + 28, r.Top + 4), 3, Darker(wood, 0.22f), seed + 12, -0.5f, 4);
            Wood(c, new SKRect(r.Right - 28, r.Top - 52, r.Right + 2, r.Top + 4), 3, Darker(wood, 0.26f), seed + 13, -0.5f, 4);
            s.AddForeground(name, SKRectI.Round(new SKRect(r.Left - 8, r.Top - 4, r.Right + 8, r.Bottom + 4)), 64, Front);
            // The baseline is 26 px below the upper edge of the front, so things sink behind the
            // first slat. The 34 px at each end keep them clear of the corner posts.
            s.Line(r.Left + 34, r.Right - 34, r.Top + 26, maxHeight, 12, "crate");
        }
    }

    /// <summary>A small table: a lit round-edged top, an apron and turned legs. Registers the top.</summary>
    public static void SideTable(Scene s, float x0, float x1, float topY, float floorY, SKColor wood, float maxHeight, int seed, bool shelfBelow = false)
    {
        var c = s.Canvas;
        SoftShadow(c, ((x0 + x1) / 2) + 14, floorY + 2, ((x1 - x0) / 2) + 20, 24, 0.45f, 16);
        // A leg is 28 px wide, so x0 + 20 and x1 - 48 leave 20 px outside both legs. The legs
        // start under the top and are painted first, so the apron and the top cover their upper
        // ends.
        foreach (var lx in new[] { x0 + 20, x1 - 48 })
        {
            Wood(c, new SKRect(lx, topY + 20, lx + 28, floorY), 8, Darker(wood, 0.12f), seed + (int)lx, -0.5f, 4);
        }

        if (shelfBelow)
        {
            // The lower shelf lies 62% of the way down: with topY = 1100 and floorY = 1500 it is
            // at 1348. Drawn after the legs, it passes in front of them.
            var y = topY + ((floorY - topY) * 0.62f);
            TopFace(c, new SKRect(x0 + 22, y - 22, x1 - 22, y), wood, seed + 5);
            Wood(c, new SKRect(x0 + 16, y, x1 - 16, y + 18), 3, wood, seed + 6, -0.5f, 4);
            s.Line(x0 + 36, x1 - 36, y - 8, Math.Min(maxHeight, floorY - topY - 60), 10, "table shelf");
        }

        // The apron overlaps the legs and is overlapped in turn by the top, and its shadow falls
        // on the legs below. Moving the legs after it would put them in front of the apron.
        Wood(c, new SKRect(x0 + 10, topY + 18, x1 - 10, topY + 60), 4, Darker(wood, 0.08f), seed + 2, -0.5f, 4);
        ShadowRect(c, new SKRect(x0 + 14, topY + 60, x1 - 14, topY + 76), 0.35f, 6);
        if (topY > EyeY - 80)
        {
            TopFace(c, new SKRect(x0 + 4, topY - 30, x1 - 4, topY + 2), Lighter(wood, 0.05f), seed + 3);
        }

        Wood(c, new SKRect(x0, topY, x1, topY + 22), 8, wood, seed + 4, -0.5f, 5);
        // The surface is a band from 20 to 6 px above topY, so things can stand at slightly
        // different depths, while 14 px stay free at both ends.
        s.Area(x0 + 14, x1 - 14, topY - 20, topY - 6, maxHeight, 10, "table");
    }

    /// <summary>A stool: a padded or wooden seat on splayed legs. Registers the seat.</summary>
    public static void Stool(Scene s, float cx, float seatY, float floorY, float width, SKColor seat, SKColor legs, float maxHeight, int seed)
    {
        var c = s.Canvas;
        SoftShadow(c, cx + 12, floorY, (width / 2) + 10, 18, 0.45f, 12);
        // The front legs splay from 30% of the width under the seat to 46% at the floor. The back
        // leg ends 16 px short of the floor and is darker and thinner, which makes it look farther
        // away.
        using (var leg = Stroke(legs, 16))
        {
            leg.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(cx - (width * 0.3f), seatY + 20, cx - (width * 0.46f), floorY, leg);
            c.DrawLine(cx + (width * 0.3f), seatY + 20, cx + (width * 0.46f), floorY, leg);
            using var back = Stroke(Darker(legs, 0.3f), 12);
            c.DrawLine(cx, seatY + 20, cx, floorY - 16, back);
            using var rung = Stroke(Darker(legs, 0.1f), 9);
            // At 60% of the height the legs have spread to about 39% of the width, so a rung
            // reaching 40% each way ends within their thickness.
            var ry = seatY + ((floorY - seatY) * 0.6f);
            c.DrawLine(cx - (width * 0.4f), ry, cx + (width * 0.4f), ry, rung);
        }

        // The ellipse is the seat's upper face, and the slab after it forms the front edge and
        // hides the ellipse's lower half. The seat comes after the legs so that it covers their
        // tops.
        using (var top = new SKPaint { IsAntialias = true })
        {
            top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, seatY - 26), new SKPoint(0, seatY + 6), [Darker(seat, 0.2f), Lighter(seat, 0.2f)], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(cx - (width / 2), seatY - 28, cx + (width / 2), seatY + 8), top);
        }

        Slab(c, new SKRect(cx - (width / 2), seatY - 10, cx + (width / 2), seatY + 22), 14, seat, -0.5f, 5);
        s.Line(cx - (width / 2) + 20, cx + (width / 2) - 20, seatY - 10, maxHeight, 12, "stool");
    }

    /// <summary>A peg rail: a moulded board with turned pegs, a narrow shelf on top. Registers the shelf.</summary>
    public static void PegRail(Scene s, float x0, float x1, float y, SKColor wood, float maxHeight, int seed, SKColor[] hanging)
    {
        var c = s.Canvas;
        ShadowRect(c, new SKRect(x0 + 10, y + 10, x1 + 10, y + 80), 0.3f, 12);
        Wood(c, new SKRect(x0, y, x1, y + 60), 4, wood, seed, -0.5f, 6);
        var k = 0;
        // Pegs stand 150 px apart from x0 + 70, as long as they stay more than 40 px from the
        // right end. A rail from 0 to 600 has four, at 70, 220, 370 and 520.
        for (var x = x0 + 70; x < x1 - 40; x += 150, k++)
        {
            // Something soft hanging from every other peg: a towel, an apron, a bag.
            if (k % 2 == 0 && hanging.Length > 0)
            {
                var cloth = hanging[(k / 2) % hanging.Length];
                using var path = new SKPath();
                path.MoveTo(x - 10, y + 48);
                path.CubicTo(x - 60, y + 120, x - 50, y + 240, x - 44, y + 300);
                path.LineTo(x + 50, y + 296);
                path.CubicTo(x + 56, y + 220, x + 50, y + 110, x + 10, y + 48);
                path.Close();
                SoftShadow(c, x + 12, y + 190, 50, 120, 0.3f, 14);
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(x - 50, 0), new SKPoint(x + 50, 0),
                    [Darker(cloth, 0.25f), Lighter(cloth, 0.2f), cloth, Darker(cloth, 0.35f)], [0, 0.35f, 0.55f, 1], SKShaderTileMode.Clamp);
                c.DrawPath(path, p);
                Noise(c, path, 0.4f, 0.4f, 0.3f, seed + k, 1);
                using var hem = Stroke(Darker(cloth, 0.3f), 5);
                c.DrawLine(x - 44, y + 284, x + 50, y + 282, hem);
            }

            // The peg is drawn after its cloth so the knob covers the gathered upper edge, which
            // starts 8 px below the peg's centre.
            Ball(c, x, y + 40, 14, Lighter(wood, 0.1f));
        }

        // The shelf comes after the loop and lies over the upper edge of the rail. Its front edge
        // begins at y - 6, so the baseline at y - 10 is still on the visible face.
        TopFace(c, new SKRect(x0 - 6, y - 20, x1 + 6, y), Lighter(wood, 0.06f), seed + 1, true);
        Wood(c, new SKRect(x0 - 10, y - 6, x1 + 10, y + 10), 3, Lighter(wood, 0.05f), seed + 2, -0.5f, 4);
        s.Line(x0 + 10, x1 - 10, y - 10, maxHeight, 8, "peg rail");
    }

    /// <summary>A wooden floor of boards running toward the viewer, narrowing into the distance.</summary>
    public static void BoardFloor(SKCanvas c, float floorY, SKColor wood, float boardWidth, int seed)
    {
        var rnd = new Random(seed);
        // The boards converge on a point 2600 px above the floor line. The farther away it is, the
        // weaker the perspective; TileFloor uses 1500 and narrows faster.
        var vanishY = floorY - 2600;
        var cx = Scene.Width / 2f;
        // The ratio between a board's width at the bottom of the picture and at the wall.
        // boardWidth is the width at the bottom: if the floor is 520 px deep, spread is 3120 /
        // 2600 = 1.2 and a 120 px board is 100 px wide at the wall.
        var spread = (Scene.Height - vanishY) / (floorY - vanishY);
        var n = (int)(Scene.Width * 1.6f / boardWidth);
        for (var i = -n; i <= n; i++)
        {
            var xTop0 = cx + (i * boardWidth / spread);
            var xTop1 = cx + ((i + 1) * boardWidth / spread);
            var xBot0 = cx + (i * boardWidth);
            var xBot1 = cx + ((i + 1) * boardWidth);
            // Boards whose lower end lies more than 200 px outside the picture are skipped. This
            // happens before any random draw, so skipped boards do not use up the sequence.
            if (xBot1 < -200 || xBot0 > Scene.Width + 200)
            {
                continue;
            }

            // Boards come in lengths; each piece along the board gets its own shade.
            var y = floorY;
            while (y < Scene.Height)
            {
                // t0 and t1 are the depth of the piece's two ends, 0 at the wall and 1 at the
                // bottom edge. Interpolating the board's sides with them keeps each piece exactly
                // on the slanted lines, so pieces of one board join without steps.
                var t0 = (y - floorY) / (Scene.Height - floorY);
                // Pieces get longer toward the viewer: 180 to 332 px at the wall and up to about
                // 712 near the bottom. The Min on the next line cuts the last one at the picture's
                // edge, which also ends the loop.
                var len = 180 + (rnd.NextDouble() * 380 * (0.4f + t0));
                var y1 = Math.Min(Scene.Height, y + (float)len);
                var t1 = (y1 - floorY) / (Scene.Height - floorY);
                using var path = new SKPath();
                path.MoveTo(xTop0 + ((xBot0 - xTop0) * t0), y);
                path.LineTo(xTop1 + ((xBot1 - xTop1) * t0), y);
                path.LineTo(xTop1 + ((xBot1 - xTop1) * t1), y1);
                path.LineTo(xTop0 + ((xBot0 - xTop0) * t1), y1);
                path.Close();
                using var p = Fill(Vary(wood, rnd, 0.12f));
                c.DrawPath(path, p);
                using var seam = Stroke(Darker(wood, 0.5f), 2.5f + (t0 * 2));
                c.DrawLine(xTop0 + ((xBot0 - xTop0) * t1), y1, xTop1 + ((xBot1 - xTop1) * t1), y1, seam);
                y = y1;
            }

            // The long seam is drawn once the board's pieces are done, so it covers the
            // antialiased joins along their left side.
            using var side = Stroke(Darker(wood, 0.45f), 3);
            c.DrawLine(xTop0, floorY, xBot0, Scene.Height, side);
        }

        // The frequencies are those of grain running toward the viewer, stretched down the
        // picture. One layer over all boards is enough, as the tints already tell them apart.
        Noise(c, new SKRect(0, floorY, Scene.Width, Scene.Height), 0.05f, 0.003f, 0.45f, seed, 2);
        // A soft sheen on the varnish, strongest in the middle distance.
        using var sheen = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        // Screen can only brighten, so the band adds shine without dulling the boards. It peaks
        // 35% of the way down and fades to nothing at the wall and at the bottom edge.
        sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, floorY), new SKPoint(0, Scene.Height),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, floorY, Scene.Width, Scene.Height), sheen);
        Occlusion(c, new SKRect(0, floorY, Scene.Width, floorY + 60), true, 0.4f);
    }

    /// <summary>A tiled floor in perspective: squares whose rows deepen toward the viewer, each tile a little different.</summary>
    public static void TileFloor(SKCanvas c, float floorY, SKColor a, SKColor b, float tile, int seed)
    {
        var rnd = new Random(seed);
        var vanishY = floorY - 1500;
        var k = floorY - vanishY;
        var cx = Scene.Width / 2f;
        var rows = new List<float>();
        for (var z = 0; ; z++)
        {
            // Each row is 0.07 nearer to the eye, and its line lies at vanishY + 1500 / depth. The
            // lines fall 0, 113, 244 and 399 px below the wall, so rows deepen by about 113, 131
            // and 155 px. The check at 0.05 stops before depth reaches zero, where the division
            // would fail to give a usable line.
            var depth = 1 - (z * 0.07f);
            if (depth <= 0.05f)
            {
                break;
            }

            var y = vanishY + (k / depth);
            // The line is added before the height test, so the last row reaches past the bottom
            // edge and no strip of bare ground is left.
            rows.Add(y);
            if (y > Scene.Height)
            {
                break;
            }
        }

        // Column lines spread in proportion to their distance from the vanishing point. At the
        // wall the factor is 1, so tile is the width of a tile there and tiles grow from that
        // toward the viewer.
        float X(float column, float y) => cx + (column * tile * (y - vanishY) / k);
        // The dark fill is the grout: tiles are drawn smaller than their cells and this shows
        // between them.
        Rect(c, new SKRect(0, floorY, Scene.Width, Scene.Height), Darker(a, 0.4f));
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            var (y0, y1) = (rows[r], rows[r + 1]);
            for (var col = -40; col < 40; col++)
            {
                // The test uses the row's lower line, where tiles are widest. A tile outside the
                // picture there is left out before its tint is drawn from rnd.
                if (X(col + 1, y1) < -50 || X(col, y1) > Scene.Width + 50)
                {
                    continue;
                }

                // Row plus column picks the colour, giving a checkerboard. Negative columns work
                // too, since the remainder of an odd negative sum is -1, which is also not 0.
                var colour = Vary((r + col) % 2 == 0 ? a : b, rnd, 0.06f);
                // The gap on each side of a tile grows from 1.5 px at the wall to 4.5 px at the
                // bottom edge, so the joints follow the perspective.
                var gap = 1.5f + (3 * (y0 - floorY) / (Scene.Height - floorY));
                using var path = new SKPath();
                path.MoveTo(X(col, y0) + gap, y0 + gap);
                path.LineTo(X(col + 1, y0) - gap, y0 + gap);
                path.LineTo(X(col + 1, y1) - gap, y1 - gap);
                path.LineTo(X(col, y1) + gap, y1 - gap);
                path.Close();
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [Lighter(colour, 0.08f), Darker(colour, 0.05f)], SKShaderTileMode.Clamp);
                c.DrawPath(path, p);
            }
        }

        Noise(c, new SKRect(0, floorY, Scene.Width, Scene.Height), 0.02f, 0.02f, 0.3f, seed, 2);
        using var sheen = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, floorY), new SKPoint(0, Scene.Height),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(45), SKColors.White.WithAlpha(0)], [0, 0.3f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, floorY, Scene.Width, Scene.Height), sheen);
        Occlusion(c, new SKRect(0, floorY, Scene.Width, floorY + 50), true, 0.4f);
    }

    /// <summary>A plastered wall: a gentle gradient with a fine mottled texture.</summary>
    public static void Plaster(SKCanvas c, SKRect r, SKColor colour, int seed)
    {
        VGradient(c, r, Darker(colour, 0.05f), Lighter(colour, 0.05f));
        // The low frequency makes patches some 80 px across, and the four octaves add finer
        // mottling on top of them.
        Noise(c, r, 0.012f, 0.012f, 0.28f, seed, 4);
    }

    /// <summary>Panelled wainscoting: a rail, raised bevelled panels and a moulded top edge.</summary>
    public static void Wainscot(SKCanvas c, SKRect r, SKColor wood, float panelWidth, int seed)
    {
        // The backing has neither bevel nor rounded corners, so the panelling can run from wall to
        // wall without a visible end.
        Wood(c, r, 0, Darker(wood, 0.05f), seed, -0.3f, 0);
        // Panels are placed from the left with 30 px between them for as long as one fits,
        // allowing 10 px over the right end. For r from 0 to 1000 and panels of 200 they start at
        // 30, 260, 490 and 720. What remains on the right stays plain.
        for (var x = r.Left + 30; x + panelWidth <= r.Right + 10; x += panelWidth + 30)
        {
            var p = new SKRect(x, r.Top + 50, x + panelWidth, r.Bottom - 40);
            ShadowRect(c, new SKRect(p.Left + 4, p.Top + 6, p.Right + 6, p.Bottom + 8), 0.35f, 6);
            Wood(c, p, 4, wood, seed + (int)x, -0.5f, 10);
        }

        // The rail covers the upper edge of the backing, and its shadow falls just below it, above
        // the panels, which begin 50 px down.
        Wood(c, new SKRect(r.Left, r.Top, r.Right, r.Top + 30), 2, Lighter(wood, 0.06f), seed + 1, -0.4f, 6);
        ShadowRect(c, new SKRect(r.Left, r.Top + 30, r.Right, r.Top + 44), 0.3f, 6);
    }

    /// <summary>
    /// One light for the whole room: everything darkens with distance from <paramref name="at"/>,
    /// and a warm glow spreads around it.
    /// </summary>
    public static void LightFrom(SKCanvas c, SKPoint at, float radius, SKColor light, SKColor shade, float darkness, float glow)
    {
        // Multiplying by white changes nothing, so the inner quarter of the radius keeps its
        // colours. The shade reaches 60% of darkness at 70% of the radius and full strength at the
        // radius, and the clamp holds it beyond. It covers the whole picture and affects only what
        // is already on the canvas, so the room has to be painted first.
        using (var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply })
        {
            p.Shader = SKShader.CreateRadialGradient(at, radius,
                [SKColors.White, SKColors.White, Mix(SKColors.White, shade, darkness * 0.6f), Mix(SKColors.White, shade, darkness)], [0, 0.25f, 0.7f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, Scene.Width, Scene.Height), p);
        }

        // The glow is added after the darkening, otherwise the multiply pass would dim it as well.
        Glow(c, at.X, at.Y, radius * 0.6f, light, glow);
    }

    /// <summary>A string of little pennants or lights in a sag, for festive walls.</summary>
    public static void FairyLights(SKCanvas c, SKPoint a, SKPoint b, float sag, SKColor[] bulbs)
    {
        // This is the curve's control point, not a point on the wire. A quadratic curve goes half
        // as far, so a sag of 100 lowers the middle of the wire by 50 px.
        var mid = new SKPoint((a.X + b.X) / 2, ((a.Y + b.Y) / 2) + sag);
        using (var wire = Stroke(C("#3a302a"), 3))
        using (var path = new SKPath())
        {
            path.MoveTo(a);
            path.QuadTo(mid, b);
            c.DrawPath(path, wire);
        }

        // About one light per 70 px of straight distance, with none at the two ends. A distance of
        // 350 gives n = 5 and four lights; below 140 there are none. bulbs needs at least one
        // colour as soon as a light is drawn.
        var n = (int)(SKPoint.Distance(a, b) / 70);
        for (var k = 1; k < n; k++)
        {
            var t = k / (float)n;
            // The same quadratic formula that QuadTo draws, evaluated at t, so lights follow the
            // wire exactly. They hang 16 px under it with a radius of 10.
            var x = ((1 - t) * (1 - t) * a.X) + (2 * (1 - t) * t * mid.X) + (t * t * b.X);
            var y = ((1 - t) * (1 - t) * a.Y) + (2 * (1 - t) * t * mid.Y) + (t * t * b.Y);
            var colour = bulbs[k % bulbs.Length];
            Glow(c, x, y + 16, 40, colour, 0.4f);
            Ball(c, x, y + 16, 10, colour);
        }
    }

    /// <summary>
    /// Open shelving (a bookcase, a dresser's rack, a metal rack): uprights, a dark back, planks
    /// with their faces lit, runs of books and gaps that become surfaces, and shade under each
    /// plank. Returns the plank tops.
    /// </summary>
    public static List<float> Shelving(Scene s, SKRect r, SKColor wood, int shelves, SKColor[] books, float bookShare, int seed, float sideWidth = 34, Action<SKCanvas, float, float, float>? dressing = null, Action<SKCanvas, SKRect>? backing = null, bool openBack = false)
    {
        var c = s.Canvas;
        var rnd = new Random(seed);
        ShadowRect(c, new SKRect(r.Left + 18, r.Top + 20, r.Right + 28, r.Bottom + 4), 0.38f, 22);
        SoftShadow(c, r.MidX + 14, r.Bottom + 2, (r.Width / 2) + 30, 26, 0.5f, 18);
        // What is left inside the uprights, the crown board and the base. The compartments are
        // measured from this rectangle, and the boards around it are painted at the end.
        var inner = new SKRect(r.Left + sideWidth, r.Top + 50, r.Right - sideWidth, r.Bottom - 40);
        if (openBack)
        {
            // A rack without a back: the wall shows through, in the rack's shade.
            using var shade = Fill(Ink.WithAlpha(60));
            c.DrawRect(inner, shade);
        }
        else
        {
            VGradient(c, inner, Darker(wood, 0.62f), Darker(wood, 0.45f));
            // The path from the helper is owned here and released at the end of the block.
            using var back = Path(inner);
            Grain(c, back, Darker(wood, 0.5f), true, seed, 0.3f);
        }

        var tops = new List<float>();
        // shelves has to be at least 1; each compartment gets an equal share of the height,
        // including the plank under it.
        var gap = inner.Height / shelves;
        for (var i = 1; i <= shelves; i++)
        {
            // A plank is 26 px thick and ends where the next compartment starts. With gap = 300
            // the first compartment begins at 0, its plank lies at 274, and maxH is 256, which
            // leaves 18 px of air under the plank above.
            var top = inner.Top + (gap * i) - 26;
            var ceiling = inner.Top + (gap * (i - 1));
            var maxH = gap - 44;
            // What stands along the back of the compartment (a row of plates), behind everything else.
            backing?.Invoke(c, new SKRect(inner.Left, ceiling, inner.Right, top));
            var x = inner.Left + 8;
            var segments = new List<(float, float)>();
            // Fills the plank from left to right with runs of books and free gaps. It stops when
            // less than 60 px remain, and remaining keeps each run 8 px away from the right side.
            while (x < inner.Right - 60)
            {
                var remaining = inner.Right - 8 - x;
                var run = Math.Min(remaining, 60 + ((float)rnd.NextDouble() * 240));
                // bookShare is the chance that a run is books: 0 leaves the shelves empty and 1
                // fills them. The value Books returns is taken as the place where the run ended,
                // and the next one starts 6 px later.
                if (rnd.NextDouble() < bookShare)
                {
                    x = Books(c, x, x + run, top, maxH, rnd, books) + 6;
                }
                else
                {
                    var free = Math.Min(remaining, 160 + ((float)rnd.NextDouble() * 200));
                    // The last random draw happens only if there is a dressing and the gap is
                    // wider than 200 px. With the same seed, passing a dressing therefore changes
                    // the layout of everything after the first such gap.
                    if (dressing is not null && free > 200 && rnd.NextDouble() < 0.55)
                    {
                        // A painted ornament takes part of the gap.
                        dressing(c, x + 50, top, maxH);
                        // The ornament is centred on, or starts from, x + 50, and the free surface
                        // begins 60 px later. A gap of 300 px leaves 186 px, from x + 110 to x +
                        // 296.
                        segments.Add((x + 110, x + free - 4));
                    }
                    else
                    {
                        segments.Add((x + 4, x + free - 4));
                    }

                    x += free;
                }
            }

            // Shade under the plank above and into the corners of the compartment.
            Occlusion(c, new SKRect(inner.Left, ceiling, inner.Right, ceiling + 70), true, 0.55f);
            using (var side = new SKPaint { IsAntialias = true })
            {
                side.Shader = SKShader.CreateLinearGradient(new SKPoint(inner.Left, 0), new SKPoint(inner.Right, 0),
                    [Ink.WithAlpha(110), Ink.WithAlpha(0), Ink.WithAlpha(0), Ink.WithAlpha(110)], [0, 0.08f, 0.92f, 1], SKShaderTileMode.Clamp);
                c.DrawRect(new SKRect(inner.Left, ceiling, inner.Right, top), side);
            }

            if (top > EyeY - 60)
            {
                TopFace(c, new SKRect(inner.Left, top - 20, inner.Right, top + 1), Darker(wood, 0.05f), seed + i);
            }

            // The plank is painted after the things on it and reaches 4 px beyond both sides,
            // where the uprights cover its ends.
            Wood(c, new SKRect(inner.Left - 4, top, inner.Right + 4, top + 26), 2, Lighter(wood, 0.06f), seed + (i * 3), -0.5f, 5);
            foreach (var (a, b) in segments)
            {
                // Gaps of 100 px or less are left empty. The baseline follows the same test as the
                // upper face: 8 px up on the visible face, or 2 px into the front edge when the
                // plank is at eye level or higher.
                if (b - a > 100)
                {
                    s.Line(a, b, top > EyeY - 60 ? top - 8 : top + 2, maxH, 8, "shelf");
                }
            }

            tops.Add(top);
        }

        // The frame goes last to hide the ends of the planks and the edges of the back. The right
        // upright is darker than the left one, which fits a light from the left, and the crown
        // overhangs by 16 px on both sides.
        Wood(c, new SKRect(r.Left, r.Top + 40, inner.Left, r.Bottom), 3, Darker(wood, 0.08f), seed + 40, -0.5f, 6);
        Wood(c, new SKRect(inner.Right, r.Top + 40, r.Right, r.Bottom), 3, Darker(wood, 0.2f), seed + 41, -0.5f, 6);
        Wood(c, new SKRect(r.Left - 16, r.Top, r.Right + 16, r.Top + 46), 4, Lighter(wood, 0.08f), seed + 42, -0.5f, 8);
        Wood(c, new SKRect(r.Left, r.Bottom - 40, r.Right, r.Bottom), 2, Darker(wood, 0.2f), seed + 43, -0.5f, 5);
        return tops;
    }

    /// <summary>
    /// Builds a rectangular path for methods that only take paths. The caller owns it and has to
    /// dispose it.
    /// </summary>
    private static SKPath Path(SKRect r)
    {
        var path = new SKPath();
        path.AddRect(r);
        return path;
    }

    /// <summary>A serving trolley: tubular frame, three trays with lips, castors. Registers each tray.</summary>
    public static void Trolley(Scene s, float x0, float x1, float topY, float floorY, SKColor frame, SKColor tray, float maxHeight, int seed)
    {
        var c = s.Canvas;
        SoftShadow(c, ((x0 + x1) / 2) + 14, floorY, ((x1 - x0) / 2) + 20, 20, 0.45f, 14);
        var trays = 3;
        // The trays are spread evenly between topY and 50 px above the floor. With topY = 1000 and
        // floorY = 1450 the step is 200 and they lie at 1000, 1200 and 1400.
        var step = (floorY - 50 - topY) / (trays - 1);
        // The uprights and castors go first, so the trays cross in front of them.
        foreach (var x in new[] { x0 + 10, x1 - 10 })
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(x - 8, 0), new SKPoint(x + 8, 0), [Lighter(frame, 0.5f), frame, Darker(frame, 0.4f)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(x - 8, topY - 40, x + 8, floorY - 24), 8, 8, p);
            Ball(c, x, floorY - 14, 16, C("#2f2a28"));
        }

        for (var k = 0; k < trays; k++)
        {
            var y = topY + (k * step);
            TopFace(c, new SKRect(x0 + 4, y - 26, x1 - 4, y), tray, seed + k, false);
            Slab(c, new SKRect(x0 - 6, y, x1 + 6, y + 22), 6, frame, -0.5f, 4);
            // Only the top tray has open space above it and gets the full height. The lower ones
            // are limited to the distance between trays less 40 px, so in the example above things
            // can be at most 160 px tall.
            s.Line(x0 + 24, x1 - 24, y - 10, k == 0 ? maxHeight : Math.Min(maxHeight, step - 40), 10, "trolley");
        }
    }

    /// <summary>A copper pot hung by its handle: a cylinder with a rolled rim and two ears.</summary>
    public static void HangingPot(SKCanvas c, float cx, float hookY, float width, SKColor metal)
    {
        using (var loop = Stroke(Darker(metal, 0.4f), 6))
        {
            c.DrawLine(cx, hookY, cx, hookY + 30, loop);
            // The upper half of an ellipse whose middle line is at hookY + 55. It ends there, 1 px
            // above the top of the body at hookY + 56, so the handle meets the pot.
            c.DrawArc(new SKRect(cx - (width * 0.4f), hookY + 20, cx + (width * 0.4f), hookY + 90), 180, 180, false, loop);
        }

        var body = new SKRect(cx - (width / 2), hookY + 56, cx + (width / 2), hookY + 56 + (width * 0.7f));
        SoftShadow(c, cx + 10, body.MidY + 12, width / 2, body.Height / 2, 0.35f, 12);
        // Each ear is 14 px wide and stands 2 px off the side of the body, the left one from -16
        // to -2 and the right one from 2 to 16.
        foreach (var ex in new[] { body.Left - 16, body.Right + 2 })
        {
            Slab(c, new SKRect(ex, body.Top + 16, ex + 14, body.Top + 34), 6, Darker(metal, 0.2f), -0.5f, 2);
        }

        Cylinder(c, body, metal, open: false);
    }

    /// <summary>A ladle, whisk or spatula hanging from a hook, in steel or wood.</summary>
    public static void Utensil(SKCanvas c, float cx, float hookY, float length, int kind, SKColor material)
    {
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round };
        handle.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 6, 0), new SKPoint(cx + 6, 0), [Lighter(material, 0.4f), Darker(material, 0.35f)], SKShaderTileMode.Clamp);
        // The handle takes 70% of the length and the head is attached at its end. The head is
        // painted later and covers the handle's round cap. Its size is fixed in pixels, so length
        // stretches only the handle.
        var end = hookY + (length * 0.7f);
        SoftShadow(c, cx + 8, hookY + (length * 0.55f), 14, length * 0.5f, 0.25f, 8);
        c.DrawLine(cx, hookY + 10, cx, end, handle);
        // The remainder picks the head, so callers can pass a running number: 0, 3 and 6 give a
        // filled half disc, 1, 4 and 7 a cage of wires, and the others a flat blade.
        switch (kind % 3)
        {
            case 0:
                using (var p = new SKPaint { IsAntialias = true })
                {
                    p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 10, end + 14), 50, [Lighter(material, 0.5f), Darker(material, 0.3f)], SKShaderTileMode.Clamp);
                    c.DrawArc(new SKRect(cx - 40, end - 20, cx + 40, end + 60), 0, 180, true, p);
                }

                break;
            case 1:
                using (var wire = Stroke(Lighter(material, 0.2f), 3))
                {
                    for (var k = -2; k <= 2; k++)
                    {
                        // The half-widths come out as 26, 18, 10, 18 and 26, so the ovals lie
                        // inside one another around the same axis.
                        c.DrawOval(new SKRect(cx - (8 * Math.Abs(k)) - 10, end - 10, cx + (8 * Math.Abs(k)) + 10, end + 80), wire);
                    }
                }

                break;
            default:
                Slab(c, new SKRect(cx - 26, end - 6, cx + 26, end + 66), 12, material, -0.5f, 4);
                break;
        }

        using var ring = Stroke(C("#6f6a62"), 4);
        c.DrawCircle(cx, hookY + 6, 8, ring);
    }

    /// <summary>Books lying in a pile, each a little offset, spines toward the viewer. Returns the top of the pile.</summary>
    public static float BookStack(SKCanvas c, float cx, float baseY, float width, int count, SKColor[] palette, int seed)
    {
        var rnd = new Random(seed);
        SoftShadow(c, cx + 10, baseY, (width / 2) + 16, 14, 0.45f, 10);
        // y is the top of the pile so far, and each book is built upward from it, so they touch
        // without gaps.
        var y = baseY;
        for (var k = 0; k < count; k++)
        {
            // Books are 26 to 43 px thick, 82 to 100% of width long and shifted by up to 14 px.
            // The order of the draws fixes the pile for a seed, and palette needs at least one
            // colour.
            var h = 26 + rnd.Next(18);
            var w = width * (0.82f + ((float)rnd.NextDouble() * 0.18f));
            var x = cx - (w / 2) + rnd.Next(-14, 14);
            var colour = palette[rnd.Next(palette.Length)];
            var spine = new SKRect(x, y - h, x + w, y);
            Slab(c, spine, 5, colour, -0.5f, 4);
            // Pages on the right end, gilt bands on the spine.
            Rect(c, new SKRect(spine.Right - 14, spine.Top + 4, spine.Right - 4, spine.Bottom - 4), C("#efe6cf"));
            Rect(c, new SKRect(spine.Left + 24, spine.Top + 5, spine.Left + 30, spine.Bottom - 5), C("#d9b66b"));
            Rect(c, new SKRect(spine.Left + 40, spine.Top + 5, spine.Left + 44, spine.Bottom - 5), C("#d9b66b"));
            y -= h;
        }

        // The top of the last book, ready as the baseline for something placed on the pile. With a
        // count of 0 it is baseY itself.
        return y;
    }

    /// <summary>Picture content: an old chart, a coast with a compass rose on parchment.</summary>
    public static void Chart(SKCanvas c, SKRect r, int seed)
    {
        var rnd = new Random(seed);
        VGradient(c, r, C("#efdcb0"), C("#d9bf8a"));
        using var land = new SKPath();
        land.MoveTo(r.Left, r.Top + (r.Height * 0.3f));
        // Eight points at steps of 1/16 of the width carry the coast to the middle of the picture,
        // each at a random height between 25 and 75%. The outline then goes down to the bottom
        // edge and back along the left side, so the land fills the lower left.
        for (var k = 1; k <= 8; k++)
        {
            land.LineTo(r.Left + (r.Width * k / 16f), r.Top + (r.Height * (0.25f + ((float)rnd.NextDouble() * 0.5f))));
        }

        land.LineTo(r.Left + (r.Width * 0.55f), r.Bottom);
        land.LineTo(r.Left, r.Bottom);
        land.Close();
        using (var p = Fill(C("#b9a06a")))
        {
            c.DrawPath(land, p);
        }

        using (var coast = Stroke(C("#6b4f2a"), 3))
        {
            c.DrawPath(land, coast);
        }

        using var rose = Stroke(C("#7a2f35"), 3);
        var centre = new SKPoint(r.Left + (r.Width * 0.75f), r.Top + (r.Height * 0.6f));
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            // Even rays are the four main directions with 22% of the height, odd ones the
            // diagonals with 12%. The circle is drawn over them at 8%, so the rays of both lengths
            // stick out of it.
            var len = r.Height * (k % 2 == 0 ? 0.22f : 0.12f);
            c.DrawLine(centre.X, centre.Y, centre.X + (MathF.Cos(a) * len), centre.Y + (MathF.Sin(a) * len), rose);
        }

        c.DrawCircle(centre, r.Height * 0.08f, rose);
    }

    /// <summary>Glazed patterned tiles: each square bevelled, with a four-petal motif and its own slight shade.</summary>
    public static void PatternTiles(SKCanvas c, SKRect r, float size, SKColor ground, SKColor petal, SKColor centre, SKColor grout, int seed)
    {
        var rnd = new Random(seed);
        Rect(c, r, grout);
        // Tiles are laid at full size from the upper left, so the last row and column may run over
        // r; the clip cuts them there. size has to be positive, or the loops would not advance.
        c.Save();
        c.ClipRect(r);
        for (var y = r.Top; y < r.Bottom; y += size)
        {
            for (var x = r.Left; x < r.Right; x += size)
            {
                // 3 px off each side leave joints of 6 px in which the grout painted before still
                // shows.
                var t = new SKRect(x + 3, y + 3, x + size - 3, y + size - 3);
                var tone = Vary(ground, rnd, 0.06f);
                using (var p = new SKPaint { IsAntialias = true })
                {
                    p.Shader = SKShader.CreateLinearGradient(new SKPoint(t.Left, t.Top), new SKPoint(t.Right, t.Bottom), [Lighter(tone, 0.12f), Darker(tone, 0.06f)], SKShaderTileMode.Clamp);
                    c.DrawRoundRect(t, 5, 5, p);
                }

                using var pf = Fill(Vary(petal, rnd, 0.08f));
                var (cx, cy, q) = (t.MidX, t.MidY, size * 0.2f);
                for (var k = 0; k < 4; k++)
                {
                    // The petals lie on the diagonals at 45, 135, 225 and 315 degrees, 20% of size
                    // from the centre and 11% in radius. For a 100 px tile each is about 14 px off
                    // the centre in both directions.
                    var a = (k * MathF.PI / 2) + (MathF.PI / 4);
                    c.DrawOval(new SKRect(cx + (MathF.Cos(a) * q) - (q * 0.55f), cy + (MathF.Sin(a) * q) - (q * 0.55f), cx + (MathF.Cos(a) * q) + (q * 0.55f), cy + (MathF.Sin(a) * q) + (q * 0.55f)), pf);
                }

                // Quarter circles in the corners join into a second motif across four tiles.
                using var corner = Fill(Darker(petal, 0.15f));
                foreach (var (px, py) in new[] { (t.Left, t.Top), (t.Right, t.Top), (t.Left, t.Bottom), (t.Right, t.Bottom) })
                {
                    c.Save();
                    // A circle centred on a corner has three quarters outside the tile. Clipping
                    // to the tile leaves only the quarter inside, so the joints stay free. Save
                    // and Restore sit inside the loop so the clip ends with each circle.
                    c.ClipRect(t);
                    c.DrawCircle(px, py, size * 0.16f, corner);
                    c.Restore();
                }

                Ball(c, cx, cy, size * 0.08f, centre);
                using var shine = Stroke(SKColors.White.WithAlpha(110), 3);
                c.DrawLine(t.Left + 8, t.Top + 6, t.Right - 14, t.Top + 6, shine);
            }
        }

        c.Restore();
    }

    /// <summary>
    /// Depth for a window drawn by <see cref="Window"/>: bevels on the frame, the reveal's shadow
    /// inside the glass, the sill's upper face.
    /// </summary>
    public static void WindowDepth(SKCanvas c, SKRect r, SKColor frame, int seed)
    {
        // Takes the frame to be 26 px wide. This has to match the window already on the canvas,
        // because the shading is laid over it and would otherwise miss the edge of the glass.
        var glass = new SKRect(r.Left + 26, r.Top + 26, r.Right - 26, r.Bottom - 26);
        using (var outer = new SKPath())
        {
            outer.AddRect(r);
            outer.AddRect(glass);
            // With even-odd filling the area inside both rectangles counts as outside, so the path
            // is just the ring of the frame. The bevel and noise stay off the glass, while the rim
            // stroke follows both outlines.
            outer.FillType = SKPathFillType.EvenOdd;
            Bevel(c, outer, r, frame, 8);
            Noise(c, outer, 0.02f, 0.02f, 0.2f, seed, 2);
        }

        Occlusion(c, new SKRect(glass.Left, glass.Top, glass.Right, glass.Top + 40), true, 0.3f);
        // The frame's shadow on the glass: stronger on the left than on the right, and limited to
        // the outer 6% on both sides so the view stays clear.
        using (var side = new SKPaint { IsAntialias = true })
        {
            side.Shader = SKShader.CreateLinearGradient(new SKPoint(glass.Left, 0), new SKPoint(glass.Right, 0),
                [Ink.WithAlpha(70), Ink.WithAlpha(0), Ink.WithAlpha(0), Ink.WithAlpha(40)], [0, 0.06f, 0.94f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(glass, side);
        }

        // The sill overhangs the window by 40 px on both sides. Its upper face is drawn first, and
        // the front edge then covers the line where they meet.
        var sill = new SKRect(r.Left - 40, r.Bottom - 4, r.Right + 40, r.Bottom + 30);
        TopFace(c, new SKRect(sill.Left + 6, sill.Top - 18, sill.Right - 6, sill.Top + 2), Lighter(frame, 0.05f), seed + 1, false);
        Slab(c, sill, 4, Lighter(frame, 0.08f), -0.5f, 6);
    }

    /// <summary>
    /// Foreground pieces are drawn over every item, so a basket, a drawer front or a lamp standing
    /// in the room must not have things standing in front of it reach up into it: nearer things
    /// would look tucked behind something farther away. Surfaces in front of each named piece keep
    /// only what is short enough to stay clear of it; behind it and beside it nothing changes.
    /// </summary>
    public static void ClearInFront(Scene s, params string[] names)
    {
        const float side = 160, gap = 24, shortest = 110;
        foreach (var name in names)
        {
            // Single throws when no piece or more than one has this name, so the pieces must be
            // added before this runs and their names must be unique.
            var piece = s.Foreground.Single(p => p.Name == name);
            var r = OpaqueBounds(piece);
            var kept = new List<Surface>();
            foreach (var f in s.Surfaces)
            {
                // A surface is left alone when it ends at or behind the piece's lower edge, or
                // lies outside the piece widened by 160 px on both sides. For a piece from x = 400
                // to 600 that zone runs from 240 to 760.
                if (f.Y1 <= r.Bottom || f.X1 <= r.Left - side || f.X0 >= r.Right + side)
                {
                    kept.Add(f);
                    continue;
                }

                // The parts left and right of the zone are split off and keep their full depth and
                // height. One surface can end up as four: left, right, behind and in front.
                if (f.X0 < r.Left - side)
                {
                    kept.Add(f with { X1 = r.Left - side });
                }

                if (f.X1 > r.Right + side)
                {
                    kept.Add(f with { X0 = r.Right + side });
                }

                var (x0, x1) = (Math.Max(f.X0, r.Left - side), Math.Min(f.X1, r.Right + side));
                // The part behind the piece keeps its height, since being covered there looks
                // right. It ends 4 px before the piece's lower edge.
                if (f.Y < r.Bottom - 4)
                {
                    kept.Add(f with { X0 = x0, X1 = x1, Y1 = r.Bottom - 4 });
                }

                // In front, far enough forward that things of a fair height clear the piece; the
                // strip just in front of it stays empty floor.
                var front = Math.Max(f.Y, r.Bottom + gap + Math.Min(f.MaxHeight, 240));
                var height = Math.Min(f.MaxHeight, front - r.Bottom - gap);
                // The front part is dropped when less than 110 px of height remains or when it
                // would begin past the surface's own front edge. In the example, a surface ending
                // at 1700 would lose it, because 1764 lies beyond.
                if (height >= shortest && front <= f.Y1)
                {
                    kept.Add(f with { X0 = x0, X1 = x1, Y = front, MaxHeight = height });
                }
            }

            // The list is refilled only after the loop, as it cannot be changed while it is being
            // read. The next name then works on the surfaces already cut, and surfaces registered
            // after this call are not trimmed.
            s.Surfaces.Clear();
            s.Surfaces.AddRange(kept);
        }
    }

    /// <summary>The box around a foreground piece's visible pixels, in picture coordinates.</summary>
    public static SKRect OpaqueBounds(ForegroundPiece piece)
    {
        // The start values are the wrong way round on purpose, so the first visible pixel sets all
        // four. If right is still -1 after the scan, nothing was visible.
        var (left, top, right, bottom) = (int.MaxValue, int.MaxValue, -1, -1);
        var bitmap = piece.Bitmap;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Pixels with an alpha of 32 or less are ignored, so soft shadows and blurred
                // edges do not make the box larger than the solid part of the piece.
                if (bitmap.GetPixel(x, y).Alpha > 32)
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }

        // The scan gives the last pixel inside, while a rectangle ends after it, hence the + 1:
        // pixels 10 to 19 make a width of 10. Adding TopLeft moves the box from the bitmap to the
        // picture. A piece without visible pixels gives SKRect.Empty.
        return right < 0
            ? SKRect.Empty
            : new SKRect(piece.TopLeft.X + left, piece.TopLeft.Y + top, piece.TopLeft.X + right + 1, piece.TopLeft.Y + bottom + 1);
    }
}

/*
 * Builds SkiaSharp paths and paints them onto a canvas that the caller passes in, with colour
 * helpers for the gradients. The path builders return a new SKPath that the caller owns and must
 * dispose, while the painters dispose their own paints and shaders and leave the path unchanged.
 * Nothing is remembered between calls, so a picture is the result of call order alone: Shadow goes
 * first, then a fill, then outline and sheen on top. Painters that move or clip the canvas do so
 * between Save and Restore, so the next call starts from the caller's transform.
 */
using SkiaSharp;

namespace Spyglass.UiArt;

/// <summary>
/// Drawing primitives shared by every interface picture, so that buttons, panels and icons
/// get the same shadow, gradient and highlight treatment.
/// </summary>
internal static class Gfx
{
    /// <summary>
    /// Reads rgb as 0xRRGGBB: each cast to byte keeps the low eight bits after the shift, so bits
    /// above the red byte are dropped. Hex(0xFFC93C) gives red 255, green 201, blue 60, and opacity
    /// comes only from the second argument.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }

    public static SKPath RoundRect(SKRect rect, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, r, r);
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    /// <summary>A blurred, offset copy of the shape under it.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        // A blur of zero leaves the mask filter null, which gives a hard-edged copy. Only the
        // shadow is drawn here, so the shape itself must be painted afterwards to lie on top of
        // it.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = color,
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }

    /// <summary>Vertical gradient between y0 and y1 (clamped outside).</summary>
    public static void FillVertical(SKCanvas canvas, SKPath path, float y0, float y1, params SKColor[] colors)
    {
        // The y values are canvas coordinates, not fractions of the path, so callers pass the top
        // and bottom of the shape. Null stops space the colours evenly: three of them sit at 0,
        // 0.5 and 1.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    public static void FillVertical(SKCanvas canvas, SKPath path, float y0, float y1, SKColor[] colors, float[] stops)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    public static void FillLinear(SKCanvas canvas, SKPath path, SKPoint p0, SKPoint p1, params SKColor[] colors)
    {
        using var shader = SKShader.CreateLinearGradient(p0, p1, colors, null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The centre need not be the middle of the path; moving it up and left makes a disc look lit
    /// from there. Past the radius the last colour continues, so a glow has to end on alpha 0 to
    /// fade without an edge.
    /// </summary>
    public static void FillRadial(SKCanvas canvas, SKPath path, SKPoint centre, float radius, SKColor[] colors, float[]? stops = null)
    {
        using var shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The stroke straddles the path with half its width on each side. Borders rely on this: a 38
    /// wide stroke under a 30 wide one leaves 4 units showing along both sides.
    /// </summary>
    public static void Stroke(SKCanvas canvas, SKPath path, float width, SKColor color, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = color,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }

    public static void StrokeVertical(SKCanvas canvas, SKPath path, float width, float y0, float y1, params SKColor[] colors)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, null, SKShaderTileMode.Clamp);
        // No cap is set, so the butt default applies and open lines end flat, unlike Stroke, which
        // rounds them by default.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = shader,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>Darkens the inside edge of a shape, as if it were pressed into the surface.</summary>
    public static void InnerShadow(SKCanvas canvas, SKPath path, float dy, float blur, SKColor color)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // The even-odd fill paints the big rectangle except where the shifted shape overlaps it,
        // and the clip keeps only the blur and the sliver inside the original shape. A positive dy
        // therefore darkens the top edge and a negative one the bottom edge. The wide margin, 68
        // units for a blur of 7, keeps the rectangle's own blurred border out of the clip.
        using var ring = new SKPath();
        var b = path.Bounds;
        ring.AddRect(SKRect.Inflate(b, blur * 4 + 40, blur * 4 + 40));
        using var shifted = new SKPath(path);
        shifted.Transform(SKMatrix.CreateTranslation(0, dy));
        ring.AddPath(shifted);
        ring.FillType = SKPathFillType.EvenOdd;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = color,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        canvas.DrawPath(ring, paint);
        canvas.Restore();
    }

    /// <summary>Soft white sheen over the upper part of a shape.</summary>
    public static void Gloss(SKCanvas canvas, SKPath shape, float y0, float y1, byte topAlpha, byte bottomAlpha = 0)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, y0), new SKPoint(0, y1),
            new[] { SKColors.White.WithAlpha(topAlpha), SKColors.White.WithAlpha(bottomAlpha) }, null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawRect(new SKRect(shape.Bounds.Left - 2, y0, shape.Bounds.Right + 2, y1), paint);
        canvas.Restore();
    }

    /// <summary>
    /// Places points * 2 corners, alternating outer and inner radius, 180 / points degrees apart.
    /// With five points the first corner is at -90 degrees, straight up because y grows downwards,
    /// and the next is an inner one at -54.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            double a = (rotationDeg + i * 180.0 / points) * Math.PI / 180.0;
            var p = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>A star with rounded points, the friendly version used in the game.</summary>
    public static SKPath SoftStar(float cx, float cy, float outer, float inner, int points, float rounding)
    {
        using var sharp = Star(cx, cy, outer, inner, points);
        using var effect = SKPathEffect.CreateCorner(rounding);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        // GetFillPath bakes the corner effect into real geometry, so the returned path can be
        // clipped, shadowed and stroked with its corners still round.
        var result = new SKPath();
        paint.GetFillPath(sharp, result);
        return result;
    }

    public static SKPath Rounded(SKPath sharp, float rounding)
    {
        using var effect = SKPathEffect.CreateCorner(rounding);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(sharp, result);
        return result;
    }

    /// <summary>
    /// Blends each channel linearly, alpha included: t = 0 gives a and t = 1 gives b. Going 0.3 of
    /// the way from red 216 to 0 gives 151. Keep t within 0 to 1, as a result outside 0 to 255 does
    /// not fit the byte cast.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
}

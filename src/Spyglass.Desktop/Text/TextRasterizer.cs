using System.Numerics;
using SkiaSharp;
using Spyglass.Engine;
using Topten.RichTextKit;
using EngineAlignment = Spyglass.Engine.TextAlignment;
using RtkAlignment = Topten.RichTextKit.TextAlignment;

namespace Spyglass.Desktop;

/// <summary>Pixels of a laid-out text and where they sit relative to the text's rectangle centre, in pixels (y up).</summary>
public sealed class RasterizedText : IDisposable
{
    public required SKBitmap Bitmap { get; init; }

    /// <summary>Bottom-left corner of the bitmap relative to the rectangle's centre, in bitmap pixels, y up.</summary>
    public Vector2 Origin { get; init; }

    public float FontSizeUsed { get; init; }
    public int LineCount { get; init; }
    public void Dispose() => Bitmap.Dispose();
}

/// <summary>Shapes, wraps and draws interface texts with HarfBuzz shaping and Unicode bidi (RichTextKit).</summary>
public sealed class TextRasterizer
{
    /// <summary>
    /// How far best fit may shrink a text when even two lines at <see cref="Text.MinFitScale"/> overflow its box: a
    /// last resort, so that a text never spills over its neighbours (the content tests keep every shipped text clear
    /// of it).
    /// </summary>
    public const float LastResortScale = 0.25f;

    private readonly FontSet _fonts;
    private readonly ChainFontMapper _mapper = new();
    private readonly TextBlock _block = new();

    /// <summary>The faces this rasterizer draws with; another rasterizer of the same faces may work on another thread.</summary>
    public FontSet Fonts => _fonts;

    public TextRasterizer(FontSet fonts)
    {
        _fonts = fonts;
        _block.FontMapper = _mapper;
    }

    /// <summary>
    /// Lays a few characters of <paramref name="language"/>'s scripts out on a worker thread, bold and regular, so the
    /// shaping tables and the font faces that the first frame's texts need are built while the scene loads.
    /// </summary>
    public static Task WarmUp(FontSet fonts, SystemLanguage language) => Task.Run(() =>
    {
        var sample = "Aa0:" + language switch
        {
            SystemLanguage.Japanese => "あア日",
            SystemLanguage.Korean => "가한",
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "中文",
            SystemLanguage.Thai => "กไทย",
            SystemLanguage.Arabic => "عربي",
            SystemLanguage.Hebrew => "עברית",
            SystemLanguage.Russian or SystemLanguage.Ukrainian => "Жж",
            SystemLanguage.Greek => "Ωω",
            _ => "éß",
        };
        var rasterizer = new TextRasterizer(fonts);
        rasterizer.Layout(sample, 40, null, language, bold: true);
        rasterizer.Layout(sample, 40, null, language, bold: false);
    });

    /// <summary>Lays out <paramref name="text"/> (pixel units) for inspection; the block is reused by the next call.</summary>
    public TextBlock Layout(string text, float fontSize, float? maxWidth, SystemLanguage language, bool bold = true,
        EngineAlignment alignment = EngineAlignment.MiddleCenter, SKColor? color = null, SKColor? halo = null, float haloWidth = 0)
    {
        _mapper.Current = _fonts.Chain(language, bold);
        _mapper.Activate();
        _block.Clear();
        _block.MaxWidth = maxWidth;
        _block.Alignment = Horizontal(alignment) switch
        {
            0 => RtkAlignment.Left,
            1 => RtkAlignment.Center,
            _ => RtkAlignment.Right,
        };
        _block.BaseDirection = BaseDirection(text, language);
        var style = new Style
        {
            FontFamily = "spyglass",
            FontSize = fontSize,
            FontWeight = bold ? 700 : 400,
            TextColor = color ?? SKColors.White,
        };
        if (halo is { } h && haloWidth > 0)
        {
            style.HaloColor = h;
            style.HaloWidth = haloWidth;
        }
        _block.AddText(text, style);
        _block.Layout();
        return _block;
    }

    /// <summary>
    /// Draws <paramref name="t"/> for a rectangle of <paramref name="rectPixels"/>. With <paramref name="bakeColor"/> unset
    /// the fill is white, for the caller to tint.
    /// </summary>
    /// <param name="penShift">Moves the text right by this fraction of a pixel inside its bitmap (for glyphs drawn at a
    /// sub-pixel position); the origin reports the pen where it was.</param>
    public RasterizedText Rasterize(Text t, Vector2 rectPixels, float pixelsPerUnit, SystemLanguage language, bool bakeColor, float penShift = 0f)
    {
        var fontPx = MathF.Max(1f, t.fontSize * pixelsPerUnit);
        float? maxWidth = t.wrap && rectPixels.X > 1 ? rectPixels.X : null;
        var fill = bakeColor ? ToSk(t.color with { A = 1f }) : SKColors.White;
        var outline = t.outlineWidth > 0 && t.outlineColor.A > 0 ? ToSk(t.outlineColor) : (SKColor?)null;
        var outlinePx = t.outlineWidth * pixelsPerUnit;
        TextBlock block;
        if (t.bestFit && rectPixels.X > 1 && rectPixels.Y > 1)
        {
            var (size, wraps) = FitSize(t, rectPixels, fontPx, language);
            // A pair kept at one size: the smaller share of the two design sizes.
            if (t.fitWith is { bestFit: true } other && !ReferenceEquals(other, t))
            {
                var otherPx = MathF.Max(1f, other.fontSize * pixelsPerUnit);
                var otherRect = other.Transform.Size * pixelsPerUnit;
                if (otherRect.X > 1 && otherRect.Y > 1)
                    size = MathF.Min(size, fontPx * (FitSize(other, otherRect, otherPx, language).Size / otherPx));
            }
            maxWidth = wraps ? rectPixels.X : null;
            fontPx = size;
        }
        block = Layout(t.text, fontPx, maxWidth, language, t.bold, t.alignment, fill, outline, outlinePx);

        var pad = MathF.Ceiling(outlinePx + 2f);
        var shadow = t.shadowColor.A > 0 && t.shadowOffset != Vector2.Zero ? t.shadowOffset * pixelsPerUnit : Vector2.Zero;
        var textW = block.MeasuredWidth;
        var textH = block.MeasuredHeight;
        // The block is laid out in a box MaxWidth wide (or as wide as the text); place that box in the rectangle.
        var boxW = maxWidth ?? textW;
        var (hx, vy) = (Horizontal(t.alignment), Vertical(t.alignment));
        var boxLeft = hx switch { 0 => -rectPixels.X / 2f, 1 => -boxW / 2f, _ => rectPixels.X / 2f - boxW };
        var boxTop = vy switch { 0 => rectPixels.Y / 2f, 1 => textH / 2f, _ => -rectPixels.Y / 2f + textH };
        // The inked area in block coordinates (y down): RichTextKit aligns lines inside the box.
        var inkLeft = boxLeft + - pad + MathF.Min(0, shadow.X) + LineMin(block) - penShift;
        var inkRight = boxLeft + LineMax(block) + pad + MathF.Max(0, shadow.X);
        var inkTop = boxTop + pad + MathF.Max(0, shadow.Y);
        var inkBottom = boxTop - textH - pad + MathF.Min(0, shadow.Y);
        var w = Math.Clamp((int)MathF.Ceiling(inkRight - inkLeft), 1, 8192);
        var h = Math.Clamp((int)MathF.Ceiling(inkTop - inkBottom), 1, 8192);
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            var origin = new SKPoint(boxLeft - inkLeft, inkTop - boxTop);
            var options = new TextPaintOptions { Edging = SKFontEdging.Antialias, SubpixelPositioning = true };
            if (shadow != Vector2.Zero)
            {
                var shadowBlock = Layout(t.text, fontPx, maxWidth, language, t.bold, t.alignment, ToSk(t.shadowColor), outline is null ? null : ToSk(t.shadowColor), outlinePx);
                shadowBlock.Paint(canvas, new SKPoint(origin.X + shadow.X, origin.Y - shadow.Y), options);
                block = Layout(t.text, fontPx, maxWidth, language, t.bold, t.alignment, fill, outline, outlinePx);
            }
            block.Paint(canvas, origin, options);
        }
        return new RasterizedText
        {
            Bitmap = bmp,
            Origin = new Vector2(inkLeft, inkBottom),
            FontSizeUsed = fontPx,
            LineCount = block.LineCount,
        };
    }

    /// <summary>
    /// The size best fit gives <paramref name="t"/> in a box of <paramref name="rect"/> pixels, and whether it wraps:
    /// shrunk no lower than <see cref="Text.MinFitScale"/>; a one-line text that does not fit there takes its box's
    /// height for more lines, from its full size down again; only when that fails too does it go lower.
    /// </summary>
    internal (float Size, bool Wraps) FitSize(Text t, Vector2 rect, float fontPx, SystemLanguage language)
    {
        var floor = fontPx * Text.MinFitScale;
        if (Shrink(t, rect, fontPx, floor, t.wrap, language) is { } size)
            return (size, t.wrap);
        if (!t.wrap && Shrink(t, rect, fontPx, floor, true, language) is { } wrapped)
            return (wrapped, true);
        var last = fontPx * LastResortScale;
        return (Shrink(t, rect, floor, last, t.wrap, language) ?? last, t.wrap);
    }

    private float? Shrink(Text t, Vector2 rect, float from, float floor, bool wrap, SystemLanguage language)
    {
        float? width = wrap ? rect.X : null;
        var size = from;
        while (true)
        {
            var block = Layout(t.text, size, width, language, t.bold, t.alignment, null, null, t.outlineWidth);
            if (Fits(block, rect, wrap))
                return size;
            if (size <= floor + 0.01f)
                return null;
            size = MathF.Max(floor, size * 0.93f);
        }
    }

    /// <summary>
    /// The paragraph direction an interface text is laid out in. The Arabic texts are stored as their translators
    /// typed them: one that opens with an Arabic letter is a sentence in reading order and reads right to left; one
    /// that opens with what ends the sentence or stands at its left (its "!" or ":", its number or address) was typed
    /// to be seen in a left-to-right line, and is laid out so, which puts that punctuation at the sentence's left end
    /// and the number where the sentence has it. A text without Arabic letters (an English one shown to an Arabic
    /// player) and every other language take the direction of their first strong character.
    /// </summary>
    internal static TextDirection BaseDirection(string text, SystemLanguage language)
    {
        if (language != SystemLanguage.Arabic || !HasRightToLeft(text))
            return TextDirection.Auto;
        var start = text.AsSpan().TrimStart();
        return start.Length > 0 && IsRightToLeft(start[0]) ? TextDirection.RTL : TextDirection.LTR;
    }

    private static bool IsRightToLeft(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    /// <summary>True when the text holds a letter of a right-to-left script (Hebrew, Arabic and their presentation forms).</summary>
    public static bool HasRightToLeft(string text)
    {
        foreach (var c in text)
            if (IsRightToLeft(c))
                return true;
        return false;
    }

    private static float LineMin(TextBlock b)
    {
        var m = float.MaxValue;
        foreach (var l in b.Lines)
            foreach (var r in l.Runs)
                m = MathF.Min(m, r.XCoord);
        return m == float.MaxValue ? 0 : m;
    }

    private static float LineMax(TextBlock b)
    {
        var m = 0f;
        foreach (var l in b.Lines)
            foreach (var r in l.Runs)
                m = MathF.Max(m, r.XCoord + r.Width);
        return MathF.Max(m, 1f);
    }

    private static bool Fits(TextBlock b, Vector2 rect, bool wrap) =>
        b.MeasuredHeight <= rect.Y + 0.5f && (wrap ? LineMax(b) <= rect.X + 0.5f : b.MeasuredWidth <= rect.X + 0.5f);

    private static int Horizontal(EngineAlignment a) => (int)a % 3;
    private static int Vertical(EngineAlignment a) => (int)a / 3;

    public static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}

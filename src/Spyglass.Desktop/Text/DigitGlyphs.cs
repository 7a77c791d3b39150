using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// The digits and the colon of one text style, each laid out and drawn once (at four sub-pixel positions), so a clock
/// or a counter that changes its number draws the new one from these glyphs: no layout, no rasterising and nothing
/// allocated per change. A number is composed from the glyphs' advances where a full layout puts each glyph, as long as
/// it fits its rectangle on one line at the nominal size (then neither wrapping nor best fit would change it);
/// otherwise the caller lays the text out whole.
/// </summary>
public sealed class DigitGlyphs : IDisposable
{
    public const string Characters = "0123456789:";
    private const int Phases = 4;

    /// <summary>One character at one sub-pixel position: its pixels until the renderer takes them, and its bitmap's
    /// corners relative to its pen, in pixels (y up).</summary>
    public sealed class Glyph
    {
        public RasterizedText? Raster { get; internal set; }
        public Vector2 Min { get; init; }
        public Vector2 Max { get; init; }
        public float Advance { get; init; }

        /// <summary>Free for the renderer: where it keeps the glyph's pixels.</summary>
        public object? Slot { get; set; }
    }

    private readonly Glyph[] _glyphs = new Glyph[Characters.Length * Phases];
    private readonly float _rectWidth, _lineHeight, _rectHeight;
    private readonly int _horizontal;

    /// <summary>Lays out and draws each character as <paramref name="t"/> would be drawn in a rectangle of
    /// <paramref name="rectPixels"/> at <paramref name="pixelsPerUnit"/>.</summary>
    public DigitGlyphs(TextRasterizer rasterizer, Text t, Vector2 rectPixels, float pixelsPerUnit, SystemLanguage language, bool bakeColor)
    {
        _rectWidth = rectPixels.X;
        _rectHeight = rectPixels.Y;
        _horizontal = (int)t.alignment % 3;
        var fontPx = MathF.Max(1f, t.fontSize * pixelsPerUnit);
        var lineHeight = new float[Characters.Length];
        // Each character on a worker of its own, with a rasterizer of its own: the 44 bitmaps are ready in the time of a few.
        Parallel.For(0, Characters.Length, i =>
        {
            var own = i == 0 ? rasterizer : new TextRasterizer(rasterizer.Fonts);
            var c = Characters[i].ToString();
            // Each glyph is drawn alone, left-aligned in the same rectangle, so its offset from the rectangle's left edge
            // is its offset from the pen; the vertical placement depends only on the line, the same for every character.
            var probe = new Text
            {
                text = c, fontSize = t.fontSize, alignment = (TextAlignment)((int)t.alignment / 3 * 3), bold = t.bold, wrap = false,
                bestFit = false, color = t.color, outlineColor = t.outlineColor, outlineWidth = t.outlineWidth,
                shadowColor = t.shadowColor, shadowOffset = t.shadowOffset,
            };
            var block = own.Layout(c, fontPx, null, language, t.bold);
            var advance = block.MeasuredWidth;
            lineHeight[i] = block.MeasuredHeight;
            for (var phase = 0; phase < Phases; phase++)
            {
                var raster = own.Rasterize(probe, rectPixels, pixelsPerUnit, language, bakeColor, phase / (float)Phases);
                var min = raster.Origin + new Vector2(_rectWidth / 2f, 0);
                _glyphs[phase * Characters.Length + i] = new Glyph
                {
                    Raster = raster,
                    Min = min,
                    Max = min + new Vector2(raster.Bitmap.Width, raster.Bitmap.Height),
                    Advance = advance,
                };
            }
        });
        _lineHeight = lineHeight.Max();
        // The whole text's bitmap starts this far left of its first pen position, a whole number of pixels.
        PenInset = -_glyphs[0].Min.X;
    }

    /// <summary>How far left of the first glyph's pen a full layout's bitmap starts, in pixels.</summary>
    public float PenInset { get; }

    /// <summary>True when every character of <paramref name="text"/> is one of <see cref="Characters"/>.</summary>
    public static bool Covers(string text)
    {
        if (text.Length is 0 or > 16)
            return false;
        foreach (var c in text)
            if (Characters.IndexOf(c) < 0)
                return false;
        return true;
    }

    public IReadOnlyList<Glyph> All => _glyphs;

    public float Advance(char c) => _glyphs[Characters.IndexOf(c)].Advance;

    /// <summary>The first pen position relative to the rectangle's centre, in pixels; false when a full layout would
    /// place the text differently (it is wider than its rectangle, or its line taller).</summary>
    public bool TryStart(string text, bool wrapOrFit, out float startX)
    {
        var width = 0f;
        foreach (var c in text)
            width += Advance(c);
        startX = _horizontal switch
        {
            0 => -_rectWidth / 2f,
            1 => -width / 2f,
            _ => _rectWidth / 2f - width,
        };
        return !wrapOrFit || (width <= _rectWidth + 0.5f && _lineHeight <= _rectHeight + 0.5f);
    }

    /// <summary>The glyph of <paramref name="c"/> whose pen sits <paramref name="pen"/> pixels right of the first pen,
    /// and its bitmap's left edge, a whole number of pixels right of where the full layout's bitmap starts.</summary>
    public Glyph At(char c, float pen, out int left)
    {
        var whole = MathF.Floor(pen);
        var phase = (int)MathF.Round((pen - whole) * Phases);
        if (phase == Phases)
        {
            phase = 0;
            whole += 1f;
        }
        left = (int)whole;
        return _glyphs[phase * Characters.Length + Characters.IndexOf(c)];
    }

    public void Dispose()
    {
        foreach (var g in _glyphs)
        {
            g.Raster?.Dispose();
            g.Raster = null;
        }
    }
}

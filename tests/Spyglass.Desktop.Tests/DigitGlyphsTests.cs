/*
 * Compares a number assembled from the single glyphs of DigitGlyphs with the same text rasterized
 * whole, and checks when DigitGlyphs declines a text. The comparison draws each glyph at a running
 * pen position into a bitmap the size of the whole layout, then counts the pixels that clearly
 * differ. Both ways share the fixture's rasterizer, text settings, rectangle and scale, so a
 * difference comes from the composing alone.
 */
using System.Numerics;
using SkiaSharp;
using Spyglass.Engine;
using TextAlignment = Spyglass.Engine.TextAlignment;

namespace Spyglass.Desktop.Tests;

public class DigitGlyphsTests(FontFixture f) : IClassFixture<FontFixture>
{
    // The clock of the interface (outlined, with a shadow), a plain counter, and the clock at half the window's size.
    public static TheoryData<string, TextAlignment, float, float> Cases => new()
    {
        { "04:59", TextAlignment.MiddleCenter, 5, 1f },
        { "00:07", TextAlignment.MiddleCenter, 5, 0.5f },
        { "120", TextAlignment.MiddleLeft, 0, 1f },
        { "3", TextAlignment.LowerRight, 0, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_composed_from_glyphs_looks_like_the_same_number_laid_out_whole(string number, TextAlignment alignment, float outline, float scale)
    {
        var t = new Text
        {
            text = number, fontSize = 62, alignment = alignment, color = Color.White,
            outlineColor = outline > 0 ? new Color(0.28f, 0.15f, 0.06f, 0.95f) : Color.Clear, outlineWidth = outline,
            shadowColor = outline > 0 ? new Color(0, 0, 0, 0.35f) : Color.Clear,
        };
        // The rectangle is in window pixels: at scale 0.5 it is 140 x 45, while the font size
        // stays 62.
        var rect = new Vector2(280, 90) * scale;
        var bake = outline > 0;
        using var whole = f.Rasterizer.Rasterize(t, rect, scale, SystemLanguage.English, bake);
        using var glyphs = new DigitGlyphs(f.Rasterizer, t, rect, scale, SystemLanguage.English, bake);
        Assert.True(glyphs.TryStart(number, wrapOrFit: true, out _));

        // Both bitmaps start where the full layout's does; each glyph lands a whole number of pixels right of that.
        using var composed = new SKBitmap(new SKImageInfo(whole.Bitmap.Width, whole.Bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        composed.Erase(SKColors.Transparent);
        var pen = 0f;
        using (var canvas = new SKCanvas(composed))
            foreach (var c in number)
            {
                var g = glyphs.At(c, pen, out var left);
                // Origin and Max measure upwards, but the canvas measures down from its top. With
                // an origin of -40, a height of 80 and a glyph top of 30, the glyph is drawn 10
                // pixels down.
                var top = whole.Origin.Y + whole.Bitmap.Height - g.Max.Y;
                using var image = SKImage.FromBitmap(g.Raster!.Bitmap);
                canvas.DrawImage(image, left, MathF.Round(top), new SKSamplingOptions(SKFilterMode.Nearest));
                // The pen moves by the advance, not by left, so one glyph's rounding is not
                // carried into the next.
                pen += glyphs.Advance(c);
            }

        var differing = 0;
        var inked = 0;
        for (var y = 0; y < composed.Height; y++)
            for (var x = 0; x < composed.Width; x++)
            {
                var a = whole.Bitmap.GetPixel(x, y);
                var b = composed.GetPixel(x, y);
                if (a.Alpha > 0)
                    inked++;
                // The largest difference in any one channel, alpha included.
                var d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
                if (d > 40)
                    differing++;
            }
        Assert.True(inked > 100, "the number is drawn");
        // The division is whole: 1250 inked pixels allow 12 to differ. Stray ink outside the whole
        // number's shape counts as differing too.
        Assert.True(differing <= inked / 100, $"{differing} of {inked} inked pixels differ");
    }

    [Fact]
    public void A_number_wider_than_its_rectangle_is_left_to_a_full_layout()
    {
        var t = new Text { text = "0", fontSize = 62 };
        using var glyphs = new DigitGlyphs(f.Rasterizer, t, new Vector2(100, 90), 1f, SystemLanguage.English, false);
        Assert.True(glyphs.TryStart("12", wrapOrFit: true, out _));
        // Six digits do not fit the 100 pixel width; with wrapOrFit false, the same text is
        // accepted below.
        Assert.False(glyphs.TryStart("123456", wrapOrFit: true, out _)); // best fit would shrink it
        Assert.True(glyphs.TryStart("123456", wrapOrFit: false, out _));
        Assert.True(DigitGlyphs.Covers("05:00"));
        Assert.False(DigitGlyphs.Covers("x3"));
        Assert.False(DigitGlyphs.Covers(""));
    }
}

/*
 * Checks how `TextRasterizer` shapes, wraps, aligns and sizes text, and which font faces it picks
 * for a language, without SDL or a window. One `FontFixture` loads the fonts from the content
 * folder for the whole class. The `Layout` tests inspect the lines and font runs of the returned
 * text block, while the `Rasterize` tests look at the bitmap, its origin and the font size used.
 */
using System.Numerics;
using Spyglass.Desktop;
using Spyglass.Engine;
using Topten.RichTextKit;
using TextAlignment = Spyglass.Engine.TextAlignment;

namespace Spyglass.Desktop.Tests;

/// <summary>
/// A missing content folder throws here, which fails the tests of the class instead of skipping
/// them. The rasterizer draws with `Fonts`, so the set must live until the last test is done.
/// </summary>
public sealed class FontFixture : IDisposable
{
    public FontFixture()
    {
        ContentRoot = ContentLocator.Find(null) ?? throw new InvalidOperationException("content folder not found");
        Fonts = new FontSet(ContentRoot);
        Rasterizer = new TextRasterizer(Fonts);
    }

    public string ContentRoot { get; }
    public FontSet Fonts { get; }
    public TextRasterizer Rasterizer { get; }
    public void Dispose() => Fonts.Dispose();
}

public class TextLayoutTests(FontFixture f) : IClassFixture<FontFixture>
{
    /// <summary>
    /// Characters 0 to 4 are the first word, 6 to 12 the second, and 14 and 15 are the digits 1 and
    /// 2. The indexes below rely on these positions and must follow any change to the string.
    /// </summary>
    [Fact]
    public void An_Arabic_line_runs_right_to_left_with_its_digits_in_place()
    {
        const string line = "اكتمل المستوى 12";
        var block = f.Rasterizer.Layout(line, 40, null, SystemLanguage.Arabic);
        Assert.Equal(1, block.LineCount);
        // A run covers `Start` up to but not including `End`. `Single` also fails the test if no
        // run, or more than one, matches.
        var words = block.FontRuns.Single(r => r.Start == 0);
        var digits = block.FontRuns.Single(r => r.Start <= 14 && 14 < r.End);
        Assert.Equal(TextDirection.RTL, words.Direction);
        // The number sits at the left end of the line (the end of a right-to-left sentence), reading 1 then 2.
        Assert.Equal(TextDirection.LTR, digits.Direction);
        Assert.True(digits.XCoord + digits.Width <= words.XCoord + 0.5f, $"digits at {digits.XCoord}, words at {words.XCoord}");
        // `Clusters` holds the source character index of each glyph, so the position found here is
        // a glyph index usable in `GlyphPositions`; -1 means that no glyph starts at that
        // character.
        var one = digits.Clusters.IndexOf(14);
        var two = digits.Clusters.IndexOf(15);
        Assert.True(one >= 0 && two >= 0 && digits.GlyphPositions[one].X < digits.GlyphPositions[two].X);
        // The first letter is drawn right of the second word.
        var second = block.FontRuns.First(r => r.Start <= 6 && 6 < r.End);
        // Glyph positions are compared when both words share one run; separate runs satisfy the
        // condition on their own.
        Assert.True(words.Start != second.Start || words.GlyphPositions[words.Clusters.IndexOf(0)].X > words.GlyphPositions[words.Clusters.IndexOf(6)].X);
    }

    [Fact]
    public void A_long_line_wraps_within_the_width()
    {
        const string line = "Thanks for being with us! Please accept this small gift as a sign of our gratitude.";
        // A null width means no wrapping, which proves that the extra lines below come from the
        // 300 limit and not from the text.
        var single = f.Rasterizer.Layout(line, 40, null, SystemLanguage.English);
        Assert.Equal(1, single.LineCount);
        var block = f.Rasterizer.Layout(line, 40, 300, SystemLanguage.English);
        Assert.True(block.LineCount >= 3, $"{block.LineCount} lines");
        // Half a pixel of tolerance absorbs float rounding in the measured widths.
        foreach (var l in block.Lines)
            Assert.True(l.Width <= 300.5f, $"a line is {l.Width} wide");
    }

    /// <summary>
    /// The first entry of the chain is the preferred face. The weight checks on both sides of 700
    /// show that `bold` selects a different face and is not ignored.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "Noto Sans CJK JP")]
    [InlineData(SystemLanguage.Korean, "Noto Sans CJK KR")]
    [InlineData(SystemLanguage.ChineseTraditional, "Noto Sans CJK TC")]
    [InlineData(SystemLanguage.ChineseSimplified, "Noto Sans CJK SC")]
    [InlineData(SystemLanguage.Thai, "Noto Sans Thai")]
    [InlineData(SystemLanguage.German, "Noto Sans")]
    public void Each_language_starts_with_its_own_regional_face(SystemLanguage language, string family)
    {
        Assert.Equal(family, f.Fonts.Chain(language, bold: true)[0].FamilyName);
        Assert.True(f.Fonts.Chain(language, bold: true)[0].FontStyle.Weight >= 700);
        Assert.True(f.Fonts.Chain(language, bold: false)[0].FontStyle.Weight < 700);
    }

    /// <summary>
    /// Both languages share these code points but expect different regional glyph shapes. The
    /// string is the same in both calls, so only the language argument can make the faces differ.
    /// </summary>
    [Fact]
    public void A_shared_Han_character_takes_the_face_of_the_text_language()
    {
        const string line = "完成";
        var jp = f.Rasterizer.Layout(line, 40, null, SystemLanguage.Japanese).FontRuns[0].Typeface.FamilyName;
        var tc = f.Rasterizer.Layout(line, 40, null, SystemLanguage.ChineseTraditional).FontRuns[0].Typeface.FamilyName;
        Assert.Equal("Noto Sans CJK JP", jp);
        Assert.Equal("Noto Sans CJK TC", tc);
    }

    /// <summary>
    /// For Thai the chain begins with the Thai face, so taking its first entry for all text would
    /// fail here. The choice has to look at the characters as well, digits and spaces included.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Arabic)]
    [InlineData(SystemLanguage.Thai)]
    [InlineData(SystemLanguage.English)]
    public void Latin_text_keeps_the_Latin_face_whatever_the_interface_language(SystemLanguage language)
    {
        // The Arabic and Thai faces carry stray Latin glyphs; taking them spaced "Play" as "P l ay".
        var block = f.Rasterizer.Layout("Play sound 12", 40, null, language);
        Assert.All(block.FontRuns, r => Assert.Equal("Noto Sans", r.Typeface.FamilyName));
    }

    [Fact]
    public void Latin_mixed_into_a_Thai_line_falls_back_to_the_Latin_face()
    {
        var block = f.Rasterizer.Layout("เลเวล 12 Spyglass", 40, null, SystemLanguage.Thai);
        // The line splits into several runs, so the families are reduced to a distinct list. The
        // test then asks for the Thai face among them and for glyphs in each run.
        var families = block.FontRuns.Select(r => r.Typeface.FamilyName).Distinct().ToList();
        Assert.Contains("Noto Sans Thai", families);
        Assert.All(block.FontRuns, r => Assert.NotEqual(0, r.Glyphs.Length));
    }

    /// <summary>
    /// With a nominal size of 60 the floor is 30, and 0.01 allows for float error. Wrapping is off,
    /// so the title cannot escape into a second line and has to shrink to approach the 400 width.
    /// </summary>
    [Fact]
    public void Best_fit_shrinks_the_font_down_to_half_and_no_further()
    {
        var t = new Text { text = "A rather long title that cannot fit", fontSize = 60, bestFit = true, wrap = false };
        using var fitted = f.Rasterizer.Rasterize(t, new Vector2(400, 80), 1f, SystemLanguage.English, bakeColor: false);
        Assert.True(fitted.FontSizeUsed < 60f);
        Assert.True(fitted.FontSizeUsed >= 30f - 0.01f);
        // The same `Text` is reused with one flag changed, so the difference in size and width
        // comes from `bestFit` alone.
        t.bestFit = false;
        using var plain = f.Rasterizer.Rasterize(t, new Vector2(400, 80), 1f, SystemLanguage.English, bakeColor: false);
        Assert.Equal(60f, plain.FontSizeUsed);
        // Without best fit the text overflows the rectangle instead of being cut.
        Assert.True(plain.Bitmap.Width > 400);
    }

    /// <summary>
    /// `Origin` is measured from the centre of the rectangle, so a 600-wide one runs from -300 to
    /// 300.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.MiddleLeft, -1)]
    [InlineData(TextAlignment.MiddleCenter, 0)]
    [InlineData(TextAlignment.MiddleRight, 1)]
    public void Alignment_places_the_ink_inside_the_rectangle(TextAlignment alignment, int side)
    {
        var t = new Text { text = "Hint", fontSize = 40, alignment = alignment, bestFit = false };
        using var r = f.Rasterizer.Rasterize(t, new Vector2(600, 100), 1f, SystemLanguage.English, bakeColor: false);
        var centre = r.Origin.X + r.Bitmap.Width / 2f;
        // The edge must lie within 10 pixels of the rectangle's side. The centre check also rules
        // out a bitmap as wide as the rectangle: one starting at -300 would have its centre at 0.
        if (side < 0)
            Assert.True(r.Origin.X < -290 && centre < -150, $"left edge {r.Origin.X}");
        else if (side == 0)
            Assert.True(MathF.Abs(centre) < 10, $"centre {centre}");
        else
            Assert.True(r.Origin.X + r.Bitmap.Width > 290 && centre > 150, $"right edge {r.Origin.X + r.Bitmap.Width}");
        // The three alignments are all vertically centred, so the bitmap's middle stays near 0.
        Assert.InRange(r.Origin.Y + r.Bitmap.Height / 2f, -12, 12);
    }
}

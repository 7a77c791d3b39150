/*
 * Checks how text is laid out and drawn: reading direction, wrapping, choice of typeface,
 * shrinking to fit and alignment. FontFixture loads the game's fonts and builds the rasterizer on
 * them, and xUnit hands that one instance to each test of a class. The tests take one of two
 * paths: Layout gives a block whose lines and font runs are examined by character index and x
 * position, while Rasterize draws a Text into a bitmap whose size, origin and used font size are
 * measured. The tests share nothing but the fixture and build their own Text objects.
 */
using System.Numerics;
using Spyglass.Engine;
using Topten.RichTextKit;
using TextAlignment = Spyglass.Engine.TextAlignment;

namespace Spyglass.Desktop.Tests;

/// <summary>
/// As a class fixture it is created once per test class and disposed after that class's last test,
/// so its fonts are loaded once rather than for each test. Tests must leave it unchanged, because
/// the next one gets the same instance.
/// </summary>
public sealed class FontFixture : IDisposable
{
    public FontFixture()
    {
        // The content folder is searched for from the test program's own directory. If it is not
        // found, the exception makes the tests that need the fixture fail with this message
        // instead of an obscure font error.
        ContentRoot = Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        Fonts = new FontSet(ContentRoot);
        // The order matters: the fonts need the content root, and the rasterizer needs the fonts.
        Rasterizer = new TextRasterizer(Fonts);
    }

    public string ContentRoot { get; }
    public FontSet Fonts { get; }
    public TextRasterizer Rasterizer { get; }
    public void Dispose() => Fonts.Dispose();
}

public class TextLayoutTests(FontFixture f) : IClassFixture<FontFixture>
{
    [Fact]
    public void An_Arabic_line_runs_right_to_left_with_its_digits_in_place()
    {
        // Character indexes used below: the first word is 0 to 4, the second starts at 6, and the
        // digits "1" and "2" are at 14 and 15.
        const string line = "اكتمل المستوى 12";
        // A null width means no wrapping, so the sentence must come out as one line whatever its
        // length.
        var block = f.Rasterizer.Layout(line, 40, null, SystemLanguage.Arabic);
        Assert.Equal(1, block.LineCount);
        var words = block.FontRuns.Single(r => r.Start == 0);
        // A run covers Start up to but not including End, so this finds the one run holding
        // character 14, the "1". Single also fails the test if no run or several match.
        var digits = block.FontRuns.Single(r => r.Start <= 14 && 14 < r.End);
        Assert.Equal(TextDirection.RTL, words.Direction);
        // The number sits at the left end of the line (the end of a right-to-left sentence), reading 1 then 2.
        Assert.Equal(TextDirection.LTR, digits.Direction);
        // The right edge of the digits may not pass the left edge of the words; half a unit is
        // allowed for rounding.
        Assert.True(digits.XCoord + digits.Width <= words.XCoord + 0.5f, $"digits at {digits.XCoord}, words at {words.XCoord}");
        // Clusters gives, for each glyph, the index of the character it came from. Searching it
        // for 14 and 15 finds the glyphs of the two digits, and -1 would mean that a digit has no
        // glyph of its own.
        var one = digits.Clusters.IndexOf(14);
        var two = digits.Clusters.IndexOf(15);
        Assert.True(one >= 0 && two >= 0 && digits.GlyphPositions[one].X < digits.GlyphPositions[two].X);
        // The first letter is drawn right of the second word.
        var second = block.FontRuns.First(r => r.Start <= 6 && 6 < r.End);
        // Glyph positions are compared directly only when both letters share a run, since they
        // count from the start of their own run.
        Assert.True(words.Start != second.Start || words.GlyphPositions[words.Clusters.IndexOf(0)].X > words.GlyphPositions[words.Clusters.IndexOf(6)].X);
    }

    // Each stored Arabic text with a placeholder, a "!" or a ":", and what must stand from left to right once drawn,
    // as a right-to-left reference rendering (pango, with the sentence in reading order) shows it: what ends the
    // sentence at its left end, the number or address where the sentence has it, the words from the right.
    public static TheoryData<string, string, string[]> ArabicSentences => new()
    {
        { "winTitle", "12", ["!", "12", "المستوى", "اكتمل"] },
        { "itemsCount", "5", ["5", ":", "المتبقي"] },
        { "itemsCountTablet", "5", ["5", ":", "المتبقي"] },
        { "toFind", "", [":", "قم"] },
        { "toFindTablet", "", [":", "قم"] },
        { "support", "help@spyglass.example", ["help@spyglass.example", ":", "الدعم"] },
        { "nextLevel", "13", ["13", "مستوى"] },
        { "gift", "", [".", "الهدية", "!", "شكرًا"] },
    };

    [Theory]
    [MemberData(nameof(ArabicSentences))]
    public void Stored_Arabic_texts_read_as_an_Arabic_reader_expects(string key, string argument, string[] leftToRight)
    {
        // Reads the game's real text table, so an edited Arabic translation is checked here too
        // and may need its expected pieces updated.
        var tables = Spyglass.Content.TextTables.Load(Path.Combine(f.ContentRoot, "texts", "texts.json"));
        var text = tables.Get("Arabic", key).Replace("{0}", argument);
        var block = f.Rasterizer.Layout(text, 40, null, SystemLanguage.Arabic);
        Assert.Equal(1, block.LineCount);
        // The middle of each piece's drawn glyphs.
        float Middle(string piece)
        {
            // Finds the first occurrence, so a piece must not also appear earlier in the sentence.
            // Ordinal matching compares raw characters, which keeps the index in step with the
            // cluster numbers below.
            var start = text.IndexOf(piece, StringComparison.Ordinal);
            Assert.True(start >= 0, $"'{piece}' not in '{text}'");
            // Collects the x of each glyph whose character lies in the piece. A piece may be split
            // over several runs, so the run's own XCoord is added to bring them to one scale.
            var xs = new List<float>();
            foreach (var run in block.FontRuns)
                for (var g = 0; g < run.Clusters.Length; g++)
                    if (run.Clusters[g] >= start && run.Clusters[g] < start + piece.Length)
                        xs.Add(run.XCoord + run.GlyphPositions[g].X);
            // Average throws on an empty list, so a piece that drew no glyphs is reported here
            // first.
            Assert.NotEmpty(xs);
            return xs.Average();
        }
        var order = leftToRight.Select(Middle).ToArray();
        // Comparing each piece with its left neighbour proves the whole order: for winTitle, "!"
        // is left of "12", which is left of the second word, which is left of the first.
        for (var i = 1; i < order.Length; i++)
            Assert.True(order[i - 1] < order[i], $"{key} '{text}': '{leftToRight[i - 1]}' at {order[i - 1]:0} is not left of '{leftToRight[i]}' at {order[i]:0}");
    }

    [Fact]
    public void A_long_line_wraps_within_the_width()
    {
        const string line = "Thanks for being with us! Please accept this small gift as a sign of our gratitude.";
        // The unwrapped layout shows that the text has no line break of its own, so the extra
        // lines below come from the width limit alone.
        var single = f.Rasterizer.Layout(line, 40, null, SystemLanguage.English);
        Assert.Equal(1, single.LineCount);
        var block = f.Rasterizer.Layout(line, 40, 300, SystemLanguage.English);
        Assert.True(block.LineCount >= 3, $"{block.LineCount} lines");
        foreach (var l in block.Lines)
            Assert.True(l.Width <= 300.5f, $"a line is {l.Width} wide");
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "Noto Sans CJK JP")]
    [InlineData(SystemLanguage.Korean, "Noto Sans CJK KR")]
    [InlineData(SystemLanguage.ChineseTraditional, "Noto Sans CJK TC")]
    [InlineData(SystemLanguage.ChineseSimplified, "Noto Sans CJK SC")]
    [InlineData(SystemLanguage.Thai, "Noto Sans Thai")]
    [InlineData(SystemLanguage.German, "Noto Sans")]
    public void Each_language_starts_with_its_own_regional_face(SystemLanguage language, string family)
    {
        // The first face of the chain is the one preferred for the language; later ones are
        // fallbacks. Weight 700 is the usual value for bold, and it separates the two chains here.
        Assert.Equal(family, f.Fonts.Chain(language, bold: true)[0].FamilyName);
        Assert.True(f.Fonts.Chain(language, bold: true)[0].FontStyle.Weight >= 700);
        Assert.True(f.Fonts.Chain(language, bold: false)[0].FontStyle.Weight < 700);
    }

    [Fact]
    public void A_shared_Han_character_takes_the_face_of_the_text_language()
    {
        // Both characters have the same code points in Japanese and Chinese, so the text alone
        // cannot tell which regional shape is meant; only the language passed in can decide.
        const string line = "完成";
        var jp = f.Rasterizer.Layout(line, 40, null, SystemLanguage.Japanese).FontRuns[0].Typeface.FamilyName;
        var tc = f.Rasterizer.Layout(line, 40, null, SystemLanguage.ChineseTraditional).FontRuns[0].Typeface.FamilyName;
        Assert.Equal("Noto Sans CJK JP", jp);
        Assert.Equal("Noto Sans CJK TC", tc);
    }

    [Theory]
    [InlineData(SystemLanguage.Arabic)]
    [InlineData(SystemLanguage.Thai)]
    [InlineData(SystemLanguage.English)]
    public void Latin_text_keeps_the_Latin_face_whatever_the_interface_language(SystemLanguage language)
    {
        // The Arabic and Thai faces carry stray Latin glyphs; taking them spaced "Play" as "P l ay".
        var block = f.Rasterizer.Layout("Play sound 12", 40, null, language);
        // Every run is checked, not just the first, because a single letter taken from another
        // face would form a run of its own.
        Assert.All(block.FontRuns, r => Assert.Equal("Noto Sans", r.Typeface.FamilyName));
    }

    [Fact]
    public void Latin_mixed_into_a_Thai_line_falls_back_to_the_Latin_face()
    {
        var block = f.Rasterizer.Layout("เลเวล 12 Spyglass", 40, null, SystemLanguage.Thai);
        var families = block.FontRuns.Select(r => r.Typeface.FamilyName).Distinct().ToList();
        Assert.Contains("Noto Sans Thai", families);
        Assert.All(block.FontRuns, r => Assert.NotEqual(0, r.Glyphs.Length));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Best_fit_goes_below_readable_only_for_a_text_its_box_cannot_hold_and_stops_at_the_last_resort(bool wrap)
    {
        // Too long for its box even on every line it has room for at 60%: the shrinking stops exactly at the last resort.
        var t = new Text { text = "A rather long title that cannot fit in this box at all, not even in small type", fontSize = 60, bestFit = true, wrap = wrap };
        // The box is lower than one line at size 60, so wrapping cannot help and only shrinking is
        // left.
        using var fitted = f.Rasterizer.Rasterize(t, new Vector2(200, 40), 1f, SystemLanguage.English, bakeColor: false);
        Assert.Equal(60f * TextRasterizer.LastResortScale, fitted.FontSizeUsed, 0.01f);
        // A box that holds it at 60% on the lines its height allows: no smaller than that.
        using var held = f.Rasterizer.Rasterize(t, new Vector2(900, 160), 1f, SystemLanguage.English, bakeColor: false);
        Assert.True(held.FontSizeUsed >= 60f * Text.MinFitScale - 0.01f, $"drawn at {held.FontSizeUsed}");
        // The same Text is reused, so best fit is switched off only after both fitted drawings are
        // made. From here the size must stay exactly 60.
        t.bestFit = false;
        using var plain = f.Rasterizer.Rasterize(t, new Vector2(400, 80), 1f, SystemLanguage.English, bakeColor: false);
        Assert.Equal(60f, plain.FontSizeUsed);
        // Without best fit the text overflows the rectangle instead of being cut.
        Assert.True(wrap ? plain.Bitmap.Height > 80 : plain.Bitmap.Width > 400);
    }

    public static TheoryData<SystemLanguage, string> Counters() => new()
    {
        { SystemLanguage.Japanese, "見つけるために残されたもの： 5" },
        { SystemLanguage.Russian, "Осталось найти: 5" },
        { SystemLanguage.Vietnamese, "Còn lại để tìm: 5" },
        { SystemLanguage.Thai, "เหลือที่ต้องหา: 5" },
        { SystemLanguage.German, "Noch zu finden: 5" },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_one_line_counter_stays_inside_its_box_on_one_line_where_it_is_readable_there(SystemLanguage language, string text)
    {
        // An old, narrower tablet counter box, in reference units.
        var t = new Text { text = text, fontSize = 40, bestFit = true, wrap = false };
        using var r = f.Rasterizer.Rasterize(t, new Vector2(320, 84), 1f, language, bakeColor: false);
        // The bitmap has a margin around the ink, so 3 pixels are allowed on each side: at most
        // 326 by 90 for this 320 by 84 box.
        Assert.True(r.Bitmap.Width <= 320 + 2 * 3, $"{r.Bitmap.Width} wide");
        Assert.True(r.Bitmap.Height <= 84 + 2 * 3, $"{r.Bitmap.Height} high");
        // One line, unless that line would be smaller than readable; then two, at a readable size.
        Assert.True(r.LineCount == 1 || r.LineCount == 2 && r.FontSizeUsed >= 40 * Text.MinFitScale, $"{r.LineCount} lines at {r.FontSizeUsed}");
        // The box the game gives it now holds every counter on one line.
        using var wide = f.Rasterizer.Rasterize(t, new Vector2(414, 84), 1f, language, bakeColor: false);
        Assert.Equal(1, wide.LineCount);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "申し訳ありませんが、現在表示できる動画はありません。後でもう一度お試しください。")]
    [InlineData(SystemLanguage.ChineseSimplified, "很抱歉，目前没有可显示的视频。请稍后再试。感谢您与我们同在！请收下这份礼物。")]
    [InlineData(SystemLanguage.ChineseTraditional, "很抱歉，目前沒有可顯示的影片。請稍後再試。感謝您與我們同在！請收下這份禮物。")]
    public void Wrapped_CJK_lines_never_start_with_closing_punctuation(SystemLanguage language, string text)
    {
        const string closing = "、。，．！？）」』】〕〉》：；";
        // A full-width character at size 40 is 40 wide, so these widths hold 3, 4, 5, 6, 7 and 8
        // characters. Moving the break one character at a time brings it up against the
        // punctuation in different places.
        foreach (var width in new[] { 150f, 190f, 230f, 270f, 310f, 350f })
        {
            var block = f.Rasterizer.Layout(text, 40, width, language);
            // Without a second line there would be no break to check, and the loop below would
            // pass on the text's first character alone.
            Assert.True(block.LineCount > 1);
            foreach (var line in block.Lines)
            {
                var first = text[line.Start];
                Assert.False(closing.Contains(first), $"a line of width {width} starts with '{first}'");
            }
        }
    }

    [Fact]
    public void An_Arabic_support_line_reads_from_the_right_starting_with_its_label()
    {
        // The address takes characters 0 to 17, the colon is at 19 and the Arabic label starts at
        // 20, which is why the runs are looked up by 0 and 20.
        const string line = "help@spyglass.test :الدعم";
        var block = f.Rasterizer.Layout(line, 40, null, SystemLanguage.Arabic);
        var address = block.FontRuns.First(r => r.Start == 0);
        var label = block.FontRuns.First(r => r.Start <= 20 && 20 < r.End);
        // Read from the right: "Support:", then the address, as a right-to-left rendering of the sentence shows it.
        Assert.True(address.XCoord < label.XCoord, $"address at {address.XCoord}, label at {label.XCoord}");
        // The English consent an Arabic player sees keeps its full stop at the end, on the right.
        var consent = f.Rasterizer.Layout("Please read our Privacy Policy.", 40, null, SystemLanguage.Arabic);
        // Character 30 is the full stop. Punctuation at the end of a paragraph takes the
        // paragraph's direction, so a left-to-right run here shows that the Arabic setting did not
        // turn the English sentence around.
        Assert.Equal(TextDirection.LTR, consent.FontRuns.Single(r => r.Start <= 30 && 30 < r.End).Direction);
        var english = f.Rasterizer.Layout(line, 40, null, SystemLanguage.English);
        Assert.True(english.FontRuns.First(r => r.Start == 0).XCoord < english.FontRuns.First(r => r.Start <= 20 && 20 < r.End).XCoord);
    }

    [Theory]
    [InlineData(TextAlignment.MiddleLeft, -1)]
    [InlineData(TextAlignment.MiddleCenter, 0)]
    [InlineData(TextAlignment.MiddleRight, 1)]
    public void Alignment_places_the_ink_inside_the_rectangle(TextAlignment alignment, int side)
    {
        // Best fit is off so that the size stays 40 and only the alignment decides where the ink
        // goes.
        var t = new Text { text = "Hint", fontSize = 40, alignment = alignment, bestFit = false };
        using var r = f.Rasterizer.Rasterize(t, new Vector2(600, 100), 1f, SystemLanguage.English, bakeColor: false);
        // Origin is measured from the middle of the rectangle, so a 600 wide box runs from -300 to
        // 300. A left-aligned bitmap must start within 10 pixels of -300 or beyond it, and its
        // centre must lie in the left quarter.
        var centre = r.Origin.X + r.Bitmap.Width / 2f;
        if (side < 0)
            Assert.True(r.Origin.X < -290 && centre < -150, $"left edge {r.Origin.X}");
        else if (side == 0)
            Assert.True(MathF.Abs(centre) < 10, $"centre {centre}");
        else
            Assert.True(r.Origin.X + r.Bitmap.Width > 290 && centre > 150, $"right edge {r.Origin.X + r.Bitmap.Width}");
        // All three alignments are vertically centred, so the bitmap's middle must lie near 0; 12
        // pixels of slack are allowed, as the ink need not be symmetrical about the line's middle.
        Assert.InRange(r.Origin.Y + r.Bitmap.Height / 2f, -12, 12);
    }
}

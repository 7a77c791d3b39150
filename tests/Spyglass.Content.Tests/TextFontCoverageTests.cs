/*
 * Checks that the fonts listed in fonts.json can draw the game's texts, then tests the
 * FontCoverage reader those checks rely on. FontsFile parses the JSON, loads a face's coverage
 * when it is first asked for and returns a language's faces as a chain; a character counts as
 * drawn if any face in the chain covers it. CodePoints turns texts into the code points to look
 * up. The reader tests use bytes from SfntBuilder, which wraps subtables in a cmap, a cmap in a
 * font and fonts in a collection, so that both sound and damaged input can be made.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Spyglass.Content.Tests;

/// <summary>
/// The shipped fonts draw every character of the game's texts, and the cmap reader they are
/// checked with reads cmap subtables correctly.
/// </summary>
public class TextFontCoverageTests
{
    private static readonly TextTables Tables = TextTables.Load(TextContentPaths.Texts);
    private static readonly FontsFile Fonts = FontsFile.Load(TextContentPaths.Fonts);

    // Drawn next to the texts in every language: the support address, the version string,
    // the clock ("02:00"), the counters and the key price.
    private static readonly string Extra =
        string.Concat(Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c)) + "0123456789:/+-×…";

    // Shaping engines draw these from other code points of the font (HarfBuzz splits Thai
    // SARA AM into NIKHAHIT + SARA AA), so a font mapping only the first still shows a box.
    private static readonly Dictionary<int, int[]> ShaperParts = new()
    {
        [0x0E33] = [0x0E4D, 0x0E32],
        [0x0EB3] = [0x0ECD, 0x0EB2],
    };

    /// <summary>
    /// The word "default" is no language but the name of a further chain in fonts.json, so it is
    /// added to the list here.
    /// </summary>
    public static TheoryData<string> LanguagesAndDefault =>
        new(TextLanguages.All.Append("default"));

    [Theory]
    [MemberData(nameof(LanguagesAndDefault))]
    public void Every_character_a_language_shows_has_a_glyph_in_its_font_chain(string language)
    {
        var chain = Fonts.Chain(language);
        // The default chain serves any device language, so it must draw every language's texts.
        IReadOnlyList<TextLanguage> sources = language == "default" ? Tables.Languages : [Tables.Language(language)];
        // Each text travels with a label saying where it came from, for the failure message. The
        // common texts and the extra characters are checked against every chain, because they are
        // drawn whatever the language.
        var strings = sources.SelectMany(l => l.Texts.Select(t => ($"{l.Name}.{t.Key}", t.Value)))
            .Concat(Tables.Common.Select(c => ($"common.{c.Key}", c.Value)))
            .Append(("extra", Extra));

        // Gaps are collected instead of failing at the first, so one run lists all that a chain
        // lacks.
        var missing = new List<string>();
        foreach (var (where, text) in strings)
        {
            // A placeholder such as {0} is replaced before drawing, so its braces and digit are
            // not looked up. What is filled in has to be covered by Extra.
            foreach (var codePoint in CodePoints(WithoutPlaceholders(text)))
            {
                // Faces are tried per code point, so one text may draw on several faces of the
                // chain.
                if (!chain.Any(face => face.Covers(codePoint)))
                {
                    missing.Add($"U+{codePoint:X4} '{char.ConvertFromUtf32(codePoint)}' in {where}");
                }
            }
        }

        Assert.True(missing.Count == 0,
            $"{language} ({string.Join(", ", Fonts.Languages[language])}) cannot draw:\n" + string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void Every_bold_face_has_a_regular_sibling_with_the_same_characters()
    {
        // Placeholders can stay in here: their braces and digits are in Extra anyway, so they add
        // no new characters.
        var used = Tables.Languages.SelectMany(l => l.Texts.Values).Concat(Tables.Common.Values).Append(Extra)
            .SelectMany(t => CodePoints(t)).Distinct().ToArray();
        var bold = Fonts.Faces.Where(f => f.Weight == 700).ToArray();
        // Without this, a file with no bold faces would pass by skipping the loop.
        Assert.NotEmpty(bold);
        foreach (var face in bold)
        {
            var regular = Assert.Single(Fonts.Faces, f => f.Family == face.Family && f.Weight == 400);
            var boldCoverage = Fonts.Coverage(face.Id);
            var regularCoverage = Fonts.Coverage(regular.Id);
            // Coverage must agree both ways. A character missing from both faces passes, since
            // another face of the chain may draw it, but one found in a single weight would change
            // font when the weight changes.
            Assert.All(used, c => Assert.Equal(boldCoverage.Covers(c), regularCoverage.Covers(c)));
        }
    }

    [Fact]
    public void Fonts_are_cut_down_to_the_game_s_characters()
    {
        // Characters in the source fonts that no text uses must not have survived the subset.
        var sans = Fonts.Coverage("sans-bold");
        // The sample characters depend on the present texts. If a text starts to use one that is
        // refused here, the font has to gain it and this test needs another unused character.
        Assert.True(sans.Covers('д'));
        Assert.False(sans.Covers('Ж'));
        Assert.False(sans.Covers('€'));
        Assert.False(sans.Covers('Ω'));
        var japanese = Fonts.Coverage("jp-bold");
        Assert.True(japanese.Covers('ヒ'));
        Assert.False(japanese.Covers('龍'));
    }

    /// <summary>
    /// Strips placeholders made of digits alone, along with line breaks, which need no glyph.
    /// </summary>
    private static string WithoutPlaceholders(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, @"\{\d+\}", "").Replace("\n", "", StringComparison.Ordinal);

    /// <summary>
    /// Runes join surrogate pairs, so a character such as U+1F600 is looked up as one code point. A
    /// character in ShaperParts is followed by its parts: U+0E33 yields 0E33, 0E4D and 0E32, and
    /// all three must be covered.
    /// </summary>
    private static IEnumerable<int> CodePoints(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                continue;
            }

            yield return rune.Value;
            if (ShaperParts.TryGetValue(rune.Value, out var parts))
            {
                foreach (var part in parts)
                {
                    yield return part;
                }
            }
        }
    }

    // ---- The cmap reader, on small fonts built here byte by byte ----

    [Fact]
    public void Format_4_segments_map_by_delta_and_by_glyph_array()
    {
        // In a delta segment the glyph is code plus delta, modulo 65536. 'A' is 65 and its delta
        // -64, giving glyph 1. With delta -0x2001, 0x2000 gives 0xFFFF, which is mapped, 0x2001
        // gives 0, which is not, and 0x2002 gives 1.
        var font = SfntBuilder.Font(("cmap", SfntBuilder.Cmap(
            (3, 1, SfntBuilder.Format4(
                ('A', 'C', 1 - 'A', null),                 // A..C -> glyphs 1..3
                (0x0410, 0x0412, 0, new ushort[] { 5, 0, 6 }), // middle entry is glyph 0: not mapped
                (0x2000, 0x2002, -0x2001, null),            // 0x2001 lands on glyph 0
                (0xFFFF, 0xFFFF, 1, null))),               // the customary terminator maps to glyph 0
            (1, 0, SfntBuilder.Format4(('Z', 'Z', 1 - 'Z', null)))))); // Mac Roman: ignored

        var coverage = FontCoverage.Read(font, "fixture.ttf");

        // Holds the ends of the segments and their close neighbours, to catch a reader that is off
        // by one. 'Z' is false because just the Mac Roman subtable maps it.
        var expected = new Dictionary<int, bool>
        {
            ['@'] = false, ['A'] = true, ['B'] = true, ['C'] = true, ['D'] = false,
            [0x0410] = true, [0x0411] = false, [0x0412] = true,
            [0x1FFF] = false, [0x2000] = true, [0x2001] = false, [0x2002] = true,
            [0xFFFF] = false, ['Z'] = false,
        };
        Assert.All(expected, e => Assert.True(coverage.Covers(e.Key) == e.Value, $"U+{e.Key:X4} should be {(e.Value ? "" : "un")}mapped"));
        // Three letters, two from the glyph array and two from the wrapping segment; entries that
        // land on glyph 0 must not be counted.
        Assert.Equal(3 + 2 + 2, coverage.Count);
    }

    [Fact]
    public void Format_12_groups_reach_beyond_the_basic_plane()
    {
        // The second group starts at glyph 0, so 0x30 is unmapped while 0x31 and 0x32 get glyphs 1
        // and 2. It also comes after a group of higher code points, so the reader has to cope with
        // groups out of order.
        var font = SfntBuilder.Font(("cmap", SfntBuilder.Cmap(
            (3, 10, SfntBuilder.Format12((0x1F600, 0x1F602, 7), (0x30, 0x32, 0))))));

        var coverage = FontCoverage.Read(font, "fixture.otf");

        Assert.True(coverage.Covers(new Rune(0x1F600)));
        Assert.True(coverage.Covers(0x1F602));
        Assert.False(coverage.Covers(0x1F603));
        Assert.False(coverage.Covers(0x30)); // first code point of a group starting at glyph 0
        Assert.True(coverage.Covers(0x31));
        Assert.True(coverage.Covers(0x32));
    }

    [Fact]
    public void A_collection_is_read_face_by_face()
    {
        // The faces share no letter, so the answer shows which of them was read.
        var first = SfntBuilder.Font(("cmap", SfntBuilder.Cmap((3, 1, SfntBuilder.Format4(('P', 'P', 1 - 'P', null))))));
        var second = SfntBuilder.Font(("cmap", SfntBuilder.Cmap((3, 1, SfntBuilder.Format4(('Q', 'Q', 1 - 'Q', null))))));
        var collection = SfntBuilder.Collection(first, second);

        // Without a faceIndex the first face is read; indexes count from 0, so 2 is past the end
        // of this pair.
        Assert.True(FontCoverage.Read(collection, "fixture.ttc").Covers('P'));
        Assert.False(FontCoverage.Read(collection, "fixture.ttc").Covers('Q'));
        Assert.True(FontCoverage.Read(collection, "fixture.ttc", faceIndex: 1).Covers('Q'));
        Assert.Contains("no face 2", Assert.Throws<ContentException>(() => FontCoverage.Read(collection, "fixture.ttc", 2)).Problem);
    }

    /// <summary>
    /// Cases are passed by name, and NotFont makes the bytes. The name also becomes the file name
    /// that the error must repeat.
    /// </summary>
    public static TheoryData<string, string> NotFonts => new()
    {
        { "png", "not a TrueType or OpenType font" },
        { "text", "not a TrueType or OpenType font" },
        { "tiny", "not a TrueType or OpenType font" },
        { "truncated", "truncated or damaged" },
        { "table past the end", "truncated or damaged" },
        { "no cmap", "no 'cmap' table" },
        { "only Mac Roman", "no Unicode 'cmap' subtable" },
    };

    private static byte[] NotFont(string kind)
    {
        // This font is 64 bytes: 28 of header and directory, then a 36-byte cmap. Cut by 10 bytes,
        // its directory still promises 36 bytes from offset 28, which now runs past the end.
        var good = SfntBuilder.Font(("cmap", SfntBuilder.Cmap((3, 1, SfntBuilder.Format4(('A', 'Z', 1 - 'A', null))))));
        return kind switch
        {
            "png" => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52],
            "text" => Encoding.ASCII.GetBytes("This is a licence text, not a font."),
            "tiny" => [0, 1, 0],
            "truncated" => good[..(good.Length - 10)],
            "table past the end" => WithCmapOffset(good, 0x7FFFFFF0),
            "no cmap" => SfntBuilder.Font(("head", new byte[54])),
            "only Mac Roman" => SfntBuilder.Font(("cmap", SfntBuilder.Cmap((1, 0, SfntBuilder.Format4(('A', 'Z', 1 - 'A', null)))))),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    private static byte[] WithCmapOffset(byte[] font, uint offset)
    {
        var copy = (byte[])font.Clone();
        // The offset field sits 8 bytes into a table record, after tag and checksum, and the first
        // record follows the 12-byte header. This therefore moves the first table, which must be
        // the cmap. An offset of 0x7FFFFFF0 plus the 36-byte length exceeds the largest int, so a
        // bounds check that adds them as ints would wrap.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 8), offset);
        return copy;
    }

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void A_file_that_is_not_a_usable_font_is_refused_by_name(string kind, string problem)
    {
        var error = Assert.Throws<ContentException>(() => FontCoverage.Read(NotFont(kind), $"{kind}.ttf"));

        // The file is reported exactly as passed in, apart from the problem, so callers can show
        // either.
        Assert.Equal($"{kind}.ttf", error.File);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Load_names_a_missing_file()
    {
        // A fresh GUID makes a clash with an existing file practically impossible.
        var path = Path.Combine(Path.GetTempPath(), $"spyglass-no-font-{Guid.NewGuid():N}.ttf");
        var error = Assert.Throws<ContentException>(() => FontCoverage.Load(path));
        Assert.Equal(path, error.File);
        Assert.Contains("cannot be read", error.Problem);
    }

    /// <summary>content/fonts/fonts.json: the faces and each language's fallback chain.</summary>
    private sealed class FontsFile
    {
        /// <summary>
        /// Coverage by face id, filled on demand, so a face used in many chains is parsed once. A
        /// plain dictionary is enough because xUnit runs the tests of one class one after another.
        /// </summary>
        private readonly Dictionary<string, FontCoverage> _coverage = new();
        private readonly string _content;

        private FontsFile(string content, List<Face> faces, Dictionary<string, string[]> languages)
        {
            _content = content;
            Faces = faces;
            Languages = languages;
        }

        public List<Face> Faces { get; }

        public Dictionary<string, string[]> Languages { get; }

        public static FontsFile Load(string path)
        {
            // The document is disposed when this method returns, so everything is copied into
            // strings, lists and arrays first; a query left lazy would read it too late.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var faces = doc.RootElement.GetProperty("faces").EnumerateArray()
                .Select(f => new Face(f.GetProperty("id").GetString()!, f.GetProperty("file").GetString()!,
                    f.GetProperty("family").GetString()!, f.GetProperty("weight").GetInt32()))
                .ToList();
            var languages = doc.RootElement.GetProperty("languages").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(e => e.GetString()!).ToArray());
            // Two steps up from content/fonts/fonts.json is the content folder, which the file
            // paths of the faces are relative to.
            return new FontsFile(Path.GetDirectoryName(Path.GetDirectoryName(path))!, faces, languages);
        }

        public FontCoverage Coverage(string id)
        {
            if (!_coverage.TryGetValue(id, out var coverage))
            {
                // Single throws if the id is unknown or listed twice, so a misspelt id in a chain
                // cannot pass unnoticed.
                var face = Faces.Single(f => f.Id == id);
                _coverage[id] = coverage = FontCoverage.Load(Path.Combine(_content, face.File));
            }

            return coverage;
        }

        /// <summary>
        /// Keeps the order in which fonts.json lists the faces. A missing or empty chain fails the
        /// test here, with a message for the missing one, instead of surfacing as a lookup error.
        /// </summary>
        public FontCoverage[] Chain(string language)
        {
            Assert.True(Languages.ContainsKey(language), $"fonts.json has no chain for {language}");
            var ids = Languages[language];
            Assert.NotEmpty(ids);
            return ids.Select(Coverage).ToArray();
        }
    }

    private sealed record Face(string Id, string File, string Family, int Weight);

    /// <summary>Writes minimal sfnt files: a table directory and the given tables, big-endian.</summary>
    private static class SfntBuilder
    {
        /// <summary>
        /// The directory comes before the data, so offsets are worked out in a first pass over the
        /// tables and the data is written in a second, in the same order. Checksums are left at
        /// zero.
        /// </summary>
        public static byte[] Font(params (string Tag, byte[] Data)[] tables)
        {
            var header = 12 + 16 * tables.Length;
            var output = new List<byte>();
            output.AddRange(U32(0x00010000));
            output.AddRange(U16((ushort)tables.Length));
            output.AddRange(new byte[6]); // searchRange, entrySelector, rangeShift: unused by readers of cmap
            var offset = header;
            foreach (var (tag, data) in tables)
            {
                output.AddRange(Encoding.ASCII.GetBytes(tag));
                output.AddRange(U32(0));
                output.AddRange(U32((uint)offset));
                output.AddRange(U32((uint)data.Length));
                // The record holds the true length while the next offset moves on by the padded
                // one: a 54-byte table is recorded as 54 but takes up 56. The zeros added in the
                // second loop must match this step.
                offset += Padded(data.Length);
            }

            foreach (var (_, data) in tables)
            {
                output.AddRange(data);
                output.AddRange(new byte[Padded(data.Length) - data.Length]);
            }

            return output.ToArray();
        }

        /// <summary>
        /// Writes a header with one offset per font, then the fonts themselves. The fonts must be
        /// single ones as made by Font, since their table directory is expected at byte 12.
        /// </summary>
        public static byte[] Collection(params byte[][] fonts)
        {
            var header = 12 + 4 * fonts.Length;
            var output = new List<byte>();
            output.AddRange(Encoding.ASCII.GetBytes("ttcf"));
            output.AddRange(U32(0x00010000));
            output.AddRange(U32((uint)fonts.Length));
            var offset = header;
            foreach (var font in fonts)
            {
                output.AddRange(U32((uint)offset));
                offset += font.Length;
            }

            // Each face's table offsets count from the start of the whole file.
            offset = header;
            foreach (var font in fonts)
            {
                // Works on a copy, because the shift below would otherwise alter the caller's
                // font.
                var copy = (byte[])font.Clone();
                int tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
                for (var i = 0; i < tables; i++)
                {
                    // The offset field of table record i. With two 64-byte fonts the header takes
                    // 20 bytes and the second font starts at 84, so its cmap offset goes from 28
                    // to 112.
                    var at = copy.AsSpan(12 + 16 * i + 8);
                    BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + (uint)offset);
                }

                output.AddRange(copy);
                offset += font.Length;
            }

            return output.ToArray();
        }

        /// <summary>
        /// Offsets here count from the start of the cmap table, not the file, so the table can be
        /// placed anywhere. With one subtable the offset is 4 + 8 = 12. Records keep the order
        /// given.
        /// </summary>
        public static byte[] Cmap(params (ushort Platform, ushort Encoding, byte[] Subtable)[] subtables)
        {
            var output = new List<byte>();
            output.AddRange(U16(0));
            output.AddRange(U16((ushort)subtables.Length));
            var offset = 4 + 8 * subtables.Length;
            foreach (var (platform, encoding, subtable) in subtables)
            {
                output.AddRange(U16(platform));
                output.AddRange(U16(encoding));
                output.AddRange(U32((uint)offset));
                offset += subtable.Length;
            }

            foreach (var (_, _, subtable) in subtables)
            {
                output.AddRange(subtable);
            }

            return output.ToArray();
        }

        /// <summary>Segments as (start, end, idDelta, glyph ids or null for a pure delta segment).</summary>
        public static byte[] Format4(params (int Start, int End, int Delta, ushort[]? Glyphs)[] segments)
        {
            var count = segments.Length;
            var glyphArray = new List<ushort>();
            var rangeOffsets = new ushort[count];
            // A range offset of 0 marks a pure delta segment. For segment 1 of 4 with no glyph ids
            // stored yet, the offset is 2 * (4 - 1) = 6: past its own entry and the two after it,
            // to the first glyph id.
            for (var s = 0; s < count; s++)
            {
                if (segments[s].Glyphs is { } glyphs)
                {
                    // Bytes from this segment's idRangeOffset entry to its first glyph id.
                    rangeOffsets[s] = (ushort)(2 * (count - s) + 2 * glyphArray.Count);
                    glyphArray.AddRange(glyphs);
                }
            }

            // The order is fixed: ends, padding, starts, deltas, range offsets, glyph ids. The
            // glyph ids must follow the range offsets without a gap, because the offsets above
            // were computed on that footing. Segments are neither sorted nor closed with a
            // terminator; a caller that wants one passes it.
            var body = new List<byte>();
            body.AddRange(U16((ushort)(2 * count)));
            body.AddRange(new byte[6]); // searchRange, entrySelector, rangeShift
            foreach (var s in segments)
            {
                body.AddRange(U16((ushort)s.End));
            }

            body.AddRange(U16(0)); // reservedPad
            foreach (var s in segments)
            {
                body.AddRange(U16((ushort)s.Start));
            }

            foreach (var s in segments)
            {
                // The casts keep the low 16 bits, so a negative delta is stored in two's
                // complement: -64 becomes 0xFFC0.
                body.AddRange(U16((ushort)(short)s.Delta));
            }

            foreach (var r in rangeOffsets)
            {
                body.AddRange(U16(r));
            }

            foreach (var g in glyphArray)
            {
                body.AddRange(U16(g));
            }

            var output = new List<byte>();
            output.AddRange(U16(4));
            // The length covers the whole subtable, including the 6 bytes of format, length and
            // language. One delta segment gives 6 + 18 = 24.
            output.AddRange(U16((ushort)(6 + body.Count)));
            output.AddRange(U16(0)); // language
            output.AddRange(body);
            return output.ToArray();
        }

        /// <summary>
        /// Code points take 32 bits here, which is what lets groups reach past U+FFFF. Glyph ids
        /// run on from the first one of the group. The format number is followed by a reserved
        /// zero, and the length is 16 bytes plus 12 per group, so 40 for two.
        /// </summary>
        public static byte[] Format12(params (uint First, uint Last, uint Glyph)[] groups)
        {
            var output = new List<byte>();
            output.AddRange(U16(12));
            output.AddRange(U16(0));
            output.AddRange(U32((uint)(16 + 12 * groups.Length)));
            output.AddRange(U32(0)); // language
            output.AddRange(U32((uint)groups.Length));
            foreach (var (first, last, glyph) in groups)
            {
                output.AddRange(U32(first));
                output.AddRange(U32(last));
                output.AddRange(U32(glyph));
            }

            return output.ToArray();
        }

        /// <summary>
        /// Rounds up to a multiple of 4: 54 gives 56 and 36 stays 36.
        /// </summary>
        private static int Padded(int length) => (length + 3) & ~3;

        /// <summary>
        /// Font files are big-endian, so the byte order is set explicitly and does not depend on
        /// the machine.
        /// </summary>
        private static byte[] U16(ushort value)
        {
            var bytes = new byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(bytes, value);
            return bytes;
        }

        private static byte[] U32(uint value)
        {
            var bytes = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
            return bytes;
        }
    }
}

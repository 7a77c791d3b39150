using System.Buffers.Binary;

namespace Spyglass.Content;

/// <summary>
/// Which Unicode code points a TrueType/OpenType font maps to a glyph, read from its 'cmap'
/// table (subtable formats 4 and 12). Lets content checks prove that every character of the
/// game's texts has a glyph in some face of its language's fallback chain.
/// </summary>
public sealed class FontCoverage
{
    // Sorted, non-overlapping, non-adjacent inclusive ranges of mapped code points.
    private readonly (int First, int Last)[] _ranges;

    private FontCoverage((int First, int Last)[] ranges) => _ranges = ranges;

    /// <summary>How many code points the font maps.</summary>
    public int Count => _ranges.Sum(r => r.Last - r.First + 1);

    /// <summary>Whether the font maps the code point to a glyph other than the missing-glyph box.</summary>
    public bool Covers(int codePoint)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (codePoint < _ranges[mid].First)
            {
                hi = mid - 1;
            }
            else if (codePoint > _ranges[mid].Last)
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    public bool Covers(System.Text.Rune rune) => Covers(rune.Value);

    /// <summary>Reads a font file (.ttf, .otf, or the first face of a .ttc).</summary>
    public static FontCoverage Load(string path)
    {
        byte[] data;
        try
        {
            data = Spyglass.Engine.RegularFile.Read(path, Spyglass.Engine.ContentPaths.MaxMediaBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ContentException(path, null, null, $"cannot be read: {e.Message}", e);
        }

        return Read(data, path);
    }

    /// <summary>Reads font bytes; <paramref name="source"/> names them in error messages.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> data, string source, int faceIndex = 0)
    {
        try
        {
            return new FontCoverage(Parse(data, source, faceIndex));
        }
        catch (ArgumentOutOfRangeException e)
        {
            // Every read is bounds-checked by the span; running off the end means a cut-off file.
            throw new ContentException(source, null, null, "is truncated or damaged: a table runs past the end of the file", e);
        }
    }

    private static (int, int)[] Parse(ReadOnlySpan<byte> data, string source, int faceIndex)
    {
        if (data.Length < 12)
        {
            throw new ContentException(source, null, null, "is not a TrueType or OpenType font (too short)");
        }

        var offset = 0;
        var tag = U32(data, 0);
        if (tag == Tag("ttcf"))
        {
            var count = (int)U32(data, 8);
            if (faceIndex < 0 || faceIndex >= count)
            {
                throw new ContentException(source, null, null, $"is a collection of {count} faces; there is no face {faceIndex}");
            }

            offset = Offset(U32(data, 12 + 4 * faceIndex));
            tag = U32(data, offset);
        }

        if (tag != 0x00010000 && tag != Tag("OTTO") && tag != Tag("true"))
        {
            throw new ContentException(source, null, null, "is not a TrueType or OpenType font (unknown file signature)");
        }

        var tables = U16(data, offset + 4);
        int cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = offset + 12 + 16 * i;
            if (U32(data, record) == Tag("cmap"))
            {
                cmap = Offset(U32(data, record + 8));
                break;
            }
        }

        if (cmap < 0)
        {
            throw new ContentException(source, null, null, "has no 'cmap' table, so no character can be drawn with it");
        }

        var ranges = new List<(int, int)>();
        var used = false;
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Unicode platform (any encoding but variation sequences) and Windows Unicode BMP / full.
            var unicode = (platform == 0 && encoding != 5) || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            var sub = cmap + Offset(U32(data, record + 4));
            switch (U16(data, sub))
            {
                case 4:
                    ReadFormat4(data, sub, ranges);
                    used = true;
                    break;
                case 12:
                    ReadFormat12(data, sub, ranges);
                    used = true;
                    break;
            }
        }

        if (!used)
        {
            throw new ContentException(source, null, null, "has no Unicode 'cmap' subtable of format 4 or 12");
        }

        return Merge(ranges);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int sub, List<(int, int)> ranges)
    {
        var segments = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segments + 2; // past the reserved pad
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s);
            int start = U16(data, starts + 2 * s);
            var delta = (short)U16(data, deltas + 2 * s);
            var rangeOffsetAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(data, rangeOffsetAt);
            if (start > end)
            {
                continue;
            }

            if (rangeOffset == 0)
            {
                // Glyph = (c + delta) mod 65536: the whole segment is mapped except a c that lands on glyph 0
                // (the usual 0xFFFF end-of-table segment is exactly that).
                var unmapped = (65536 - delta) & 0xFFFF;
                AddExcept(ranges, start, end, unmapped);
                continue;
            }

            // The glyph ids sit in a glyphIdArray addressed relative to the idRangeOffset field itself.
            for (var c = start; c <= end; c++)
            {
                var glyphAt = rangeOffsetAt + rangeOffset + 2 * (c - start);
                int glyph = U16(data, glyphAt);
                if (glyph != 0 && ((glyph + delta) & 0xFFFF) != 0)
                {
                    ranges.Add((c, c));
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int sub, List<(int, int)> ranges)
    {
        var groups = U32(data, sub + 12);
        if (groups > (uint)(data.Length - sub - 16) / 12)
        {
            throw new ArgumentOutOfRangeException(nameof(data));
        }

        for (var g = 0; g < (int)groups; g++)
        {
            var at = sub + 16 + 12 * g;
            var first = U32(data, at);
            var last = U32(data, at + 4);
            var glyph = U32(data, at + 8);
            if (first > last || first > 0x10FFFF)
            {
                continue;
            }

            last = Math.Min(last, 0x10FFFF);
            // A group starting at glyph 0 maps its first code point to the missing-glyph box.
            if (glyph == 0)
            {
                first++;
            }

            if (first <= last)
            {
                ranges.Add(((int)first, (int)last));
            }
        }
    }

    private static void AddExcept(List<(int, int)> ranges, int start, int end, int except)
    {
        if (except < start || except > end)
        {
            ranges.Add((start, end));
            return;
        }

        if (except > start)
        {
            ranges.Add((start, except - 1));
        }

        if (except < end)
        {
            ranges.Add((except + 1, end));
        }
    }

    private static (int, int)[] Merge(List<(int First, int Last)> ranges)
    {
        ranges.Sort();
        var merged = new List<(int First, int Last)>();
        foreach (var r in ranges)
        {
            if (merged.Count > 0 && r.First <= merged[^1].Last + 1)
            {
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, r.Last));
            }
            else
            {
                merged.Add(r);
            }
        }

        return merged.ToArray();
    }

    private static int Offset(uint value) =>
        value <= int.MaxValue ? (int)value : throw new ArgumentOutOfRangeException(nameof(value));

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
}

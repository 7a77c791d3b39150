using System.Buffers.Binary;

namespace Spyglass.Content;

/// <summary>
/// Reads a picture's pixel size from its header without decoding it, for PNG and WebP
/// (lossy VP8, lossless VP8L and extended VP8X). Plain managed code so that headless
/// tools and tests can check content without a graphics library.
/// </summary>
public static class PictureInfo
{
    // Enough for the PNG IHDR and for every WebP header variant.
    private const int HeaderLength = 30;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's width and height in pixels; throws <see cref="ContentException"/> for anything else.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        byte[] header;
        try
        {
            header = Spyglass.Engine.RegularFile.ReadHeader(path, HeaderLength, Spyglass.Engine.ContentPaths.MaxMediaBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, $"cannot be read ({e.Message})", e);
        }

        return ReadSize(header, path);
    }

    /// <summary>Reads the size from the first bytes of a picture; <paramref name="name"/> is used in errors.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> header, string name)
    {
        if (header.StartsWith(PngSignature))
        {
            return Png(header, name);
        }

        if (header.Length >= 12 && header[..4].SequenceEqual("RIFF"u8) && header[8..12].SequenceEqual("WEBP"u8))
        {
            return WebP(header, name);
        }

        throw Fail(name, "is neither a PNG nor a WebP picture");
    }

    private static (int, int) Png(ReadOnlySpan<byte> h, string name)
    {
        // Signature, then the IHDR chunk: length, type, width, height (big-endian).
        Need(h, 24, name, "PNG");
        if (!h[12..16].SequenceEqual("IHDR"u8))
        {
            throw Fail(name, "is a PNG whose first chunk is not IHDR");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(h[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(h[20..24]);
        return Checked(width, height, name);
    }

    private static (int, int) WebP(ReadOnlySpan<byte> h, string name)
    {
        Need(h, 16, name, "WebP");
        var chunk = h[12..16];
        if (chunk.SequenceEqual("VP8 "u8))
        {
            // Frame tag (3 bytes), start code 9D 01 2A, then 14-bit width and height.
            Need(h, 30, name, "WebP (VP8)");
            if (h[23] != 0x9D || h[24] != 0x01 || h[25] != 0x2A)
            {
                throw Fail(name, "is a WebP (VP8) picture without a key frame start code");
            }

            var width = BinaryPrimitives.ReadUInt16LittleEndian(h[26..28]) & 0x3FFF;
            var height = BinaryPrimitives.ReadUInt16LittleEndian(h[28..30]) & 0x3FFF;
            return Checked(width, height, name);
        }

        if (chunk.SequenceEqual("VP8L"u8))
        {
            // Signature byte 0x2F, then 14 bits width-1 and 14 bits height-1, little-endian.
            Need(h, 25, name, "WebP (VP8L)");
            if (h[20] != 0x2F)
            {
                throw Fail(name, "is a WebP (VP8L) picture with a bad signature");
            }

            var bits = BinaryPrimitives.ReadUInt32LittleEndian(h[21..25]);
            return Checked((int)(bits & 0x3FFF) + 1, (int)((bits >> 14) & 0x3FFF) + 1, name);
        }

        if (chunk.SequenceEqual("VP8X"u8))
        {
            // Flags (1 byte) and 3 reserved bytes, then 24-bit canvas width-1 and height-1.
            Need(h, 30, name, "WebP (VP8X)");
            var width = h[24] | (h[25] << 8) | (h[26] << 16);
            var height = h[27] | (h[28] << 8) | (h[29] << 16);
            return Checked(width + 1, height + 1, name);
        }

        throw Fail(name, $"is a WebP picture of an unknown kind \"{System.Text.Encoding.ASCII.GetString(chunk)}\"");
    }

    private static void Need(ReadOnlySpan<byte> h, int length, string name, string kind)
    {
        if (h.Length < length)
        {
            throw Fail(name, $"is a {kind} picture cut short in its header");
        }
    }

    private static (int, int) Checked(int width, int height, string name)
    {
        if (width <= 0 || height <= 0)
        {
            throw Fail(name, $"has an impossible size {width} x {height}");
        }

        return (width, height);
    }

    private static ContentException Fail(string name, string problem) => new(name, null, null, problem);
}

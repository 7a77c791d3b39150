/*
 * Supplies tests with scratch files, hand-made picture headers and repository paths. A TempFolder
 * makes its folder on construction, adds subfolders as files are written and deletes the lot on
 * Dispose, so a test should hold it in a using. Headers builds just enough PNG or WebP bytes to
 * carry a width and height, with no picture data behind them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Spyglass.Content.Tests;

/// <summary>A temporary folder (made the shared way, with its prefix) with writing helpers, and minimal picture headers for loader tests.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Spyglass.TestSupport.TempFolder.Make("content").FullName;
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relative, string text)
    {
        var full = Combine(relative);
        File.WriteAllText(full, text);
        return full;
    }

    public string Write(string relative, byte[] bytes)
    {
        var full = Combine(relative);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>
    /// Creates the parent folders too, so a nested path can be written at once. The path must not
    /// be rooted, or Path.Combine would drop the temp folder and point elsewhere.
    /// </summary>
    public string Combine(string relative)
    {
        // Path alone means the property here, so the framework class is spelled out.
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

internal static class Headers
{
    public static byte[] Png(int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of type, 13 of IHDR data and 4 of checksum, which
        // stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        Encoding.ASCII.GetBytes("IHDR").CopyTo(bytes, 12);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    private static byte[] Riff(string chunk, int payloadLength, Action<byte[]> fill)
    {
        // 12 bytes of RIFF header and 8 of chunk header, so the payload starts at index 20; fill
        // counts from the start of the file. The RIFF size leaves out its first 8 bytes.
        var bytes = new byte[20 + payloadLength];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        Encoding.ASCII.GetBytes("WEBP").CopyTo(bytes, 8);
        Encoding.ASCII.GetBytes(chunk).CopyTo(bytes, 12);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), payloadLength);
        fill(bytes);
        return bytes;
    }

    /// <summary>Lossy WebP: frame tag, start code, 14-bit sizes (the top two bits are a scale we ignore).</summary>
    public static byte[] WebPLossy(int width, int height) => Riff("VP8 ", 10, b =>
    {
        b[23] = 0x9D;
        b[24] = 0x01;
        b[25] = 0x2A;
        // The scale bits are set on purpose, so a reader that fails to mask them gets a wrong
        // size: width 100 is stored as 0x4064.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(26), (ushort)(width | 0x4000));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(28), (ushort)(height | 0x8000));
    });

    public static byte[] WebPLossless(int width, int height) => Riff("VP8L", 5, b =>
    {
        b[20] = 0x2F;
        // Sizes are stored less one, 14 bits each, with the alpha flag at bit 28.
        var bits = (uint)(width - 1) | ((uint)(height - 1) << 14) | (1u << 28);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(21), bits);
    });

    public static byte[] WebPExtended(int width, int height) => Riff("VP8X", 10, b =>
    {
        b[20] = 0x10;
        // Sizes less one in three bytes, lowest first: 300 becomes 299, stored as 2B 01 00.
        b[24] = (byte)(width - 1);
        b[25] = (byte)((width - 1) >> 8);
        b[26] = (byte)((width - 1) >> 16);
        b[27] = (byte)(height - 1);
        b[28] = (byte)((height - 1) >> 8);
        b[29] = (byte)((height - 1) >> 16);
    });
}

internal static class Repository
{
    /// <summary>The repository root, found from the test binaries' folder.</summary>
    public static string Root => Spyglass.TestSupport.Checkout.Root;

    public static string Content => Spyglass.TestSupport.Checkout.Content;
}


/*
 * Checks that PictureInfo.ReadSize finds a picture's width and height in its header bytes and
 * reports what it cannot measure as a ContentException. Two tables pair a label with bytes; their
 * tests write the bytes to a temporary folder under a .bin name, so only the content can tell the
 * formats apart, and read them back by path. The last test runs the same reader over the shipped
 * backgrounds.
 */
namespace Spyglass.Content.Tests;

public class PictureInfoTests
{
    /// <summary>
    /// The sizes sit at the limits of the formats. 70000 needs more than 16 bits (cut to 16 it
    /// would read 4464), 16383 is the largest 14-bit number, and lossless WebP reaches 16384
    /// because it stores each side minus one.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Headers_ => new()
    {
        { "png", Headers.Png(2800, 2200), 2800, 2200 },
        { "png large", Headers.Png(70000, 3), 70000, 3 },
        { "webp lossy", Headers.WebPLossy(2800, 2200), 2800, 2200 },
        { "webp lossy max", Headers.WebPLossy(16383, 1), 16383, 1 },
        { "webp lossless", Headers.WebPLossless(256, 97), 256, 97 },
        { "webp lossless max", Headers.WebPLossless(16384, 16384), 16384, 16384 },
        { "webp extended", Headers.WebPExtended(224, 152), 224, 152 },
        { "webp extended wide", Headers.WebPExtended(70000, 300), 70000, 300 },
    };

    [Theory]
    [MemberData(nameof(Headers_))]
    public void Reads_the_size_from_each_header_kind(string kind, byte[] header, int width, int height)
    {
        using var folder = new TempFolder();
        var path = folder.Write(kind + ".bin", header);
        Assert.Equal((width, height), PictureInfo.ReadSize(path));
    }

    /// <summary>
    /// Each cut falls inside the size fields: 20 bytes of a PNG end after the width, before the
    /// height.
    /// </summary>
    public static TheoryData<string, byte[], string> Faults => new()
    {
        { "empty", [], "neither a PNG nor a WebP" },
        { "text", "hello, this is not a picture at all"u8.ToArray(), "neither a PNG nor a WebP" },
        { "png cut short", Headers.Png(10, 10)[..20], "cut short" },
        { "png zero width", Headers.Png(0, 10), "impossible size" },
        { "webp lossy cut short", Headers.WebPLossy(10, 10)[..27], "cut short" },
        { "webp lossless cut short", Headers.WebPLossless(10, 10)[..22], "cut short" },
        { "webp extended cut short", Headers.WebPExtended(10, 10)[..28], "cut short" },
        { "webp unknown chunk", Corrupt(Headers.WebPLossy(10, 10), 12, "ABCD"u8), "unknown kind" },
        { "webp lossy no start code", Corrupt(Headers.WebPLossy(10, 10), 23, [0, 0, 0]), "start code" },
        { "webp lossless bad signature", Corrupt(Headers.WebPLossless(10, 10), 20, [0x11]), "bad signature" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Rejects_unknown_and_truncated_files_naming_the_file(string kind, byte[] bytes, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.Write(kind + ".bin", bytes);
        var error = Assert.Throws<ContentException>(() => PictureInfo.ReadSize(path));
        Assert.Contains(problem, error.Message);
        Assert.Equal(path, error.File);
        Assert.StartsWith(path, error.Message);
    }

    [Fact]
    public void A_missing_file_is_a_content_error()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "absent.webp");
        var error = Assert.Throws<ContentException>(() => PictureInfo.ReadSize(path));
        Assert.Contains("cannot be read", error.Message);
    }

    [Fact]
    public void Reads_the_shipped_backgrounds_as_2800_by_2200()
    {
        var backgrounds = Directory.GetFiles(Path.Combine(Repository.Content, "locations"), "background.webp", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so this keeps a wrong folder from passing unnoticed.
        Assert.NotEmpty(backgrounds);
        Assert.All(backgrounds, b => Assert.Equal((2800, 2200), PictureInfo.ReadSize(b)));
    }

    /// <summary>
    /// Overwrites bytes in place and returns the same array, its length unchanged, so a row fails
    /// for the altered field and not for being short.
    /// </summary>
    private static byte[] Corrupt(byte[] bytes, int at, ReadOnlySpan<byte> with)
    {
        with.CopyTo(bytes.AsSpan(at));
        return bytes;
    }
}

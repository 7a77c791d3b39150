/*
 * Feeds damaged picture files to DesktopAssets and checks that each one ends in a clear report.
 * Write damages a freshly made PNG in a named way and puts it in the test's own folder. Decode
 * answers with no pixels and one line of explanation, while LoadSprite either refuses the file
 * from its header or returns a sprite whose PictureData meets the damage later, when its Pixels
 * are read.
 */
using SkiaSharp;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

/// <summary>A picture that turns out broken is reported in one line naming it and drawn as a visible placeholder.</summary>
public sealed class BrokenPictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = TempFolder.Make("pictures").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The scattered rectangles, the same on each run through the seed, keep the pixel data from
    /// shrinking to almost nothing, so the half-length cut falls in the picture's data and leaves
    /// the header whole.
    /// </summary>
    private static byte[] GoodPng()
    {
        using var bmp = new SKBitmap(new SKImageInfo(64, 64));
        using var canvas = new SKCanvas(bmp);
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
            canvas.DrawRect(random.Next(64), random.Next(64), 9, 9, new SKPaint { Color = new SKColor((uint)random.Next()) });
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static TheoryData<string> Broken => new() { "cut in half", "garbage after the header", "empty", "not a picture", "huge size claimed" };

    private string Write(string kind)
    {
        var png = GoodPng();
        // The 40 bytes kept for the garbage case cover the 8-byte signature and the 25-byte IHDR
        // chunk, plus 7 bytes of what follows. Names not listed here fall through to the huge
        // header.
        var bytes = kind switch
        {
            "cut in half" => png[..(png.Length / 2)],
            "garbage after the header" => png[..40].Concat(Enumerable.Repeat((byte)0x5A, png.Length)).ToArray(),
            "empty" => [],
            "not a picture" => "<html>not a picture</html>"u8.ToArray(),
            _ => HugeHeader(png),
        };
        var file = Path.Combine(_dir, "broken.png");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    // The IHDR of a PNG claims 100000 x 100000 pixels (its checksum is not fixed, as a damaged file's would not be).
    private static byte[] HugeHeader(byte[] png)
    {
        var copy = png.ToArray();
        // Width is at offset 16, after the signature (8), the chunk length (4) and its type (4);
        // height follows at 20. Both are big-endian in a PNG.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), 100_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), 100_000);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Decoding_a_broken_picture_gives_nothing_and_one_line_naming_the_file(string kind)
    {
        var file = Write(kind);

        var pixels = DesktopAssets.Decode(file, out var problem);

        Assert.Null(pixels);
        Assert.NotNull(problem);
        Assert.StartsWith(file, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_good_picture_decodes_whole()
    {
        var file = Path.Combine(_dir, "good.png");
        File.WriteAllBytes(file, GoodPng());
        using var pixels = DesktopAssets.Decode(file, out var problem);
        Assert.Null(problem);
        Assert.Equal((64, 64), (pixels!.Width, pixels.Height));
    }

    [Fact]
    public void A_fifo_in_place_of_a_picture_is_refused_without_waiting()
    {
        var file = Path.Combine(_dir, "fifo.png");
        ChildProcess.Run("mkfifo", [file]);
        // Where mkfifo made no file, the test ends here without checking anything.
        if (!File.Exists(file))
            return;
        // Opening a FIFO that has no writer blocks, so the decode runs under a time limit and a
        // hang becomes a failure.
        var (decoded, problem) = Bounded.Run(() => (DesktopAssets.Decode(file, out var why), why), "decoding a FIFO");
        Assert.Null(decoded);
        Assert.Contains("is a FIFO", problem, StringComparison.Ordinal);
        Assert.Throws<FileStoreException>(() => new DesktopAssets(_dir).LoadSprite("fifo.png"));
    }

    public static TheoryData<string, bool> Found => new()
    {
        // kind, refused at load from its header (else found broken when decoded, drawn as the placeholder)
        { "cut in half", false },
        { "garbage after the header", true },
        { "empty", true },
        { "not a picture", true },
        { "huge size claimed", true },
    };

    [Theory]
    [MemberData(nameof(Found))]
    public void A_broken_picture_is_refused_at_load_or_given_the_placeholder_and_logged_once(string kind, bool refusedAtLoad)
    {
        Write(kind);
        var log = new MemoryLog();
        var assets = new DesktopAssets(_dir, log);
        if (refusedAtLoad)
        {
            var e = Assert.Throws<InvalidDataException>(() => assets.LoadSprite("broken.png"));
            Assert.Contains("broken.png", e.Message, StringComparison.Ordinal);
            return;
        }

        var picture = (PictureData)assets.LoadSprite("broken.png").HostData!;
        // What the renderer uploads, here or on a shared page: the pattern, however often it is asked for.
        var pixels = picture.Pixels!;
        // The second read must return the same object, which also means the damage is not decoded
        // and logged again; the single log line below depends on it.
        Assert.Same(pixels, picture.Pixels);

        var colours = new HashSet<SKColor>();
        // Samples every fourth pixel along row 4, so both colours of the pattern have to occur
        // within that one row.
        for (var x = 0; x < pixels.Width; x += 4)
            colours.Add(pixels.GetPixel(x, 4));
        Assert.Contains(new SKColor(0xFF, 0x00, 0xFF), colours);
        Assert.Contains(new SKColor(0x40, 0x40, 0x40), colours);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path.Combine(_dir, "broken.png"), line.Message, StringComparison.Ordinal);
        Assert.Contains("placeholder", line.Message, StringComparison.Ordinal);
        Assert.NotNull(picture.Problem);
    }
}

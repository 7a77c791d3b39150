using SkiaSharp;

namespace Spyglass.UiArt.Tests;

public class SliceCheckTests
{
    // 40x20 fixtures: borders of 10 px at the sides and 5 px at the top and bottom
    // leave a 20x10 middle that the game stretches.
    const int W = 40, H = 20;
    static readonly int[] Borders = [10, 5, 10, 5];

    static SKBitmap Fixture(Func<int, int, SKColor> pixel)
    {
        var bitmap = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                bitmap.SetPixel(x, y, pixel(x, y));
            }
        }
        return bitmap;
    }

    static readonly SKColor Cream = new(250, 235, 200);

    public static TheoryData<string, Func<int, int, SKColor>, string?> Pictures => new()
    {
        // Rounded-corner look: detail only in the borders, flat middle.
        { "detail in the corners", (x, y) => x < 6 && y < 4 ? SKColors.Red : Cream, null },
        // A gentle top-to-bottom gradient is what panels and buttons have in their middle.
        { "smooth vertical gradient", (x, y) => new SKColor(200, (byte)(100 + y * 4), 80), null },
        // A horizontal gradient changes when the middle columns are repeated.
        { "horizontal gradient", (x, y) => new SKColor((byte)(x * 5), 100, 100), "changes between" },
        // A single highlight dot in the middle would be smeared into a streak.
        { "dot in the middle", (x, y) => x == 20 && y == 10 ? SKColors.White : Cream, "row 10 changes" },
        // A hard line across the middle rows would become a band when stretched vertically.
        { "hard edge in the middle rows", (x, y) => y < 10 ? Cream : SKColors.Brown, "edge at y=10" },
        // Translucency counts too: a faint stripe in alpha alone is still a visible seam.
        { "alpha seam", (x, y) => x == 25 ? Cream.WithAlpha(200) : Cream, "changes between" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void StretchedMiddleMustBeFree(string _, Func<int, int, SKColor> pixel, string? expected)
    {
        using var bitmap = Fixture(pixel);
        var problems = Verifier.CheckPicture(new Verifier.SheetEntry("fixture", "ui/fixture.png", W, H, Borders), bitmap).ToList();
        if (expected is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
    }

    public static TheoryData<int, int, int[]?, string> BadDescriptions => new()
    {
        { 41, H, Borders, "the file is 40x20" },
        { W, H, [10, 5, 10], "four borders" },
        { W, H, [10, -1, 10, 5], "four borders" },
        { W, H, [20, 5, 20, 5], "leave no middle" },
        { W, H, [10, 10, 10, 10], "leave no middle" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void SheetEntryThatDoesNotFitThePictureIsReported(int width, int height, int[]? slice, string expected)
    {
        using var bitmap = Fixture((_, _) => Cream);
        var problems = Verifier.CheckPicture(new Verifier.SheetEntry("fixture", "ui/fixture.png", width, height, slice), bitmap).ToList();
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void UnslicedPictureOnlyNeedsTheRightSize()
    {
        using var bitmap = Fixture((x, _) => new SKColor((byte)(x * 5), 0, 0));
        Assert.Empty(Verifier.CheckPicture(new Verifier.SheetEntry("fixture", "ui/fixture.png", W, H, null), bitmap));
    }
}

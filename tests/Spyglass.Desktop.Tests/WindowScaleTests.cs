using System.Diagnostics;
using SkiaSharp;

namespace Spyglass.Desktop.Tests;

/// <summary>
/// The game drawn straight into windows smaller than, equal to and larger than its logical screen, and into windows
/// of another shape: the screen fills the window or sits between black bars on whole pixels, texts are as sharp as
/// the window's pixels allow, and a click lands where the picture shows the button.
/// </summary>
[Collection("X server")]
public class WindowScaleTests(XvfbFixture x) : IDisposable
{
    // A small logical screen (FullHD's shape), so a window 1.5 times larger still fits the private X server.
    private const int LogicalW = 360, LogicalH = 640;
    private readonly string _data = TempFolder.Make("window-scale").FullName;

    private SKBitmap Grab(string window, string name) => x.Grab(window, Path.Combine(_data, name));

    /// <summary>The first run's consent popup is up with its Accept button, and the loading card's fade over its text has ended.</summary>
    private SKBitmap GrabConsent(string window, string name, float scale) =>
        x.GrabSettled(window, Path.Combine(_data, name), ConsentText((int)MathF.Round(LogicalW * scale), (int)MathF.Round(LogicalH * scale)),
            b => AcceptButton(b) is not null);

    /// <summary>Where the consent popup's text lies in a window of the screen's shape.</summary>
    private static SKRectI ConsentText(int w, int h) => new((int)(w * 0.12f), (int)(h * 0.38f), (int)(w * 0.88f), (int)(h * 0.5f));

    private (Process Program, string Window) Start(float scale, string? screenshot = null)
    {
        var args = new List<string> { "--screen", $"{LogicalW}x{LogicalH}", "--scale", scale.ToString(System.Globalization.CultureInfo.InvariantCulture), "--mute", "--seed", "3" };
        if (screenshot is not null)
            args.AddRange(["--screenshot", screenshot]);
        var p = ProgramRunner.Drain(ProgramRunner.Start(args, x.Display, _data, demo: false));
        var window = x.WaitForWindow(_data);
        GrabConsent(window!, "start.png", scale).Dispose();
        return (p, window!);
    }

    private static bool IsBlack(SKColor c) => c.Red < 3 && c.Green < 3 && c.Blue < 3;

    private static bool ColumnIsBlack(SKBitmap b, int col) => Enumerable.Range(0, b.Height).Where(r => r % 4 == 0).All(r => IsBlack(b.GetPixel(col, r)));

    private static bool RowIsBlack(SKBitmap b, int row) => Enumerable.Range(0, b.Width).Where(c => c % 4 == 0).All(c => IsBlack(b.GetPixel(c, row)));

    private static float Luma(SKColor c) => 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;

    /// <summary>Neighbouring pixels that differ by more than half the range: glyph edges drawn sharp, not smeared over two pixels.</summary>
    private static int SharpEdges(SKBitmap b, SKRectI r)
    {
        var n = 0;
        for (var yy = r.Top; yy < r.Bottom; yy++)
            for (var xx = r.Left; xx < r.Right - 1; xx++)
                if (MathF.Abs(Luma(b.GetPixel(xx, yy)) - Luma(b.GetPixel(xx + 1, yy))) > 128)
                    n++;
        return n;
    }

    private static bool IsButtonGreen(SKColor c) => c.Green > 150 && c.Green > c.Red + 50 && c.Green > c.Blue + 60;

    /// <summary>
    /// Middle of the consent popup's green Accept button in a picture: the row with the longest stretch of green
    /// (the room's green things are small and scattered), or null when no row has one as wide as the button.
    /// </summary>
    private static (int X, int Y)? AcceptButton(SKBitmap b)
    {
        (int X, int Y, int Count)? best = null;
        for (var yy = 0; yy < b.Height; yy++)
        {
            int n = 0, sum = 0;
            for (var xx = 0; xx < b.Width; xx++)
                if (IsButtonGreen(b.GetPixel(xx, yy)))
                {
                    n++;
                    sum += xx;
                }
            if (n > (best?.Count ?? 0))
                best = (sum / n, yy, n);
        }
        return best is { } r && r.Count > b.Width / 4 ? (r.X, r.Y) : null;
    }

    [SkippableTheory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_window_of_the_screens_shape_is_filled_and_its_texts_are_sharp_at_its_own_pixel_size(float scale)
    {
        Skip.If(x.Display is null, x.Reason);
        Skip.If(!File.Exists("/usr/bin/import"), "imagemagick's import is needed for window screenshots (apt-get install imagemagick)");
        var logical = Path.Combine(_data, "logical.png");
        var (p, window) = Start(scale, logical);
        SKBitmap shot;
        try
        {
            shot = Grab(window, $"window-{scale}.png");
        }
        finally
        {
            ProgramRunner.Stop(p);
        }
        using (shot)
        using (var reference = SKBitmap.Decode(logical))
        {
            Assert.Equal((int)MathF.Round(LogicalW * scale), shot.Width);
            Assert.Equal((int)MathF.Round(LogicalH * scale), shot.Height);
            // No bars: the picture reaches every edge.
            Assert.False(ColumnIsBlack(shot, 0));
            Assert.False(ColumnIsBlack(shot, shot.Width - 1));
            Assert.False(RowIsBlack(shot, 0));
            Assert.False(RowIsBlack(shot, shot.Height - 1));

            // The consent text, drawn at the window's size, against the logical frame scaled to the window as a
            // picture would be: drawing at the real size keeps more hard edges wherever the window is larger.
            var text = ConsentText(shot.Width, shot.Height);
            using var scaled = reference.Resize(new SKImageInfo(shot.Width, shot.Height), new SKSamplingOptions(SKFilterMode.Linear));
            var direct = SharpEdges(shot, text);
            var resampled = SharpEdges(scaled, text);
            Assert.True(direct > 40, $"only {direct} sharp edges in the consent text");
            if (scale > 1f)
                Assert.True(direct > resampled * 1.3f, $"{direct} sharp edges drawn directly, {resampled} in the scaled picture");
        }
        Assert.Equal(0, p.ExitCode);
    }

    [SkippableFact]
    public void A_window_of_another_shape_letterboxes_on_whole_pixels_and_clicks_land_on_what_is_drawn()
    {
        Skip.If(x.Display is null, x.Reason);
        Skip.If(!File.Exists("/usr/bin/import"), "imagemagick's import is needed for window screenshots (apt-get install imagemagick)");
        var (p, window) = Start(1f);
        try
        {
            foreach (var (w, h) in new[] { (800, 600), (400, 860), (300, 700) })
            {
                var k = MathF.Min(w / (float)LogicalW, h / (float)LogicalH);
                var pw = (int)MathF.Round(LogicalW * k);
                var ph = (int)MathF.Round(LogicalH * k);
                var left = (w - pw) / 2;
                var top = (h - ph) / 2;
                x.Xdotool("windowsize", window, w.ToString(), h.ToString());
                // The new size is drawn once the picture's edges are where the bars end.
                using var shot = x.GrabUntil(window, Path.Combine(_data, $"shape-{w}x{h}.png"), b => b.Width == w && b.Height == h
                    && (left == 0 || (ColumnIsBlack(b, left - 1) && !ColumnIsBlack(b, left)))
                    && (top == 0 || (RowIsBlack(b, top - 1) && !RowIsBlack(b, top))));
                Assert.Equal(w, shot.Width);
                Assert.Equal(h, shot.Height);
                // Black bars up to the picture's first pixel, the picture from there on, the same on the far side.
                if (left > 0)
                {
                    Assert.True(ColumnIsBlack(shot, left - 1), $"column {left - 1} of {w}x{h} is not a bar");
                    Assert.False(ColumnIsBlack(shot, left), $"column {left} of {w}x{h} is a bar");
                    Assert.False(ColumnIsBlack(shot, left + pw - 1));
                    Assert.True(ColumnIsBlack(shot, left + pw));
                    Assert.True(ColumnIsBlack(shot, 0));
                }
                if (top > 0)
                {
                    Assert.True(RowIsBlack(shot, top - 1), $"row {top - 1} of {w}x{h} is not a bar");
                    Assert.False(RowIsBlack(shot, top), $"row {top} of {w}x{h} is a bar");
                    Assert.False(RowIsBlack(shot, top + ph - 1));
                    Assert.True(RowIsBlack(shot, top + ph));
                }
            }

            (int X, int Y)? clicked = null;
            // In the last shape, click the Accept button where the window shows it: the consent popup goes away.
            using (var before = Grab(window, "before-accept.png"))
            {
                var button = AcceptButton(before);
                Assert.NotNull(button);
                Assert.True(IsButtonGreen(before.GetPixel(button.Value.X, button.Value.Y)), $"no button at {button}");
                clicked = button;
                x.Xdotool("mousemove", "--window", window, button.Value.X.ToString(), button.Value.Y.ToString(), "click", "1");
            }
            using var after = x.GrabUntil(window, Path.Combine(_data, "after-accept.png"), b => clicked is { } at && !IsButtonGreen(b.GetPixel(at.X, at.Y)));
            Assert.True(clicked is { } c && !IsButtonGreen(after.GetPixel(c.X, c.Y)), "the consent popup is still up");
        }
        finally
        {
            ProgramRunner.Stop(p);
        }
        Assert.Equal(0, p.ExitCode);
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}

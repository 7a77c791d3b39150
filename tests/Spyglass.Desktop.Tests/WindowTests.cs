/*
 * Starts the desktop program as a separate process on the fixture's X display and judges it from
 * outside, by exit code, error output, log and the pixels of its screenshot. Each test first skips
 * when there is no display, then hands the program its own data folder, which also holds the log
 * and the screenshot. Three of the tests let a limited number of frames run and look at what is
 * left. The input test keeps the program open instead, steers it with xdotool, waits for log lines
 * and stops it before reading the picture.
 */
using SkiaSharp;

namespace Spyglass.Desktop.Tests;

[Collection("X server")]
public class WindowTests(XvfbFixture x) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log in this folder holds one run
    /// only, and exact counts of log lines can be trusted to mean that run.
    /// </summary>
    private readonly string _data = TempFolder.Make("window").FullName;

    /// <summary>
    /// Bitmap rows count from the top, while the tests give heights from the bottom: in a picture
    /// 1920 high, y 190 is row 1729 and y 0 is row 1919. Fractions are cut off, and the point must
    /// lie inside the bitmap.
    /// </summary>
    private static SKColor Pixel(SKBitmap bmp, float x, float yFromBottom) => bmp.GetPixel((int)x, bmp.Height - 1 - (int)yFromBottom);

    private static bool IsButtonGold(SKColor c) => c.Red > 190 && c.Green is > 140 and < 220 && c.Blue < 120;

    private static string Log(string dataDir) => ProgramRunner.Log(dataDir);

    private static bool WaitFor(Func<bool> condition) => ProgramRunner.WaitFor(condition);

    [SkippableTheory]
    [InlineData("tablet-4x3", 1536, 2048)]
    [InlineData("small-tablet", 1080, 1620)]
    [InlineData("fullhd", 1080, 1920)]
    [InlineData("big-wide", 1080, 2340)]
    public void A_screenshot_has_the_logical_size_and_the_layout_of_the_preset(string device, int width, int height)
    {
        Skip.If(x.Display is null, x.Reason);
        var shot = Path.Combine(_data, device + ".png");
        var (code, _, err) = ProgramRunner.Run(["--device", device, "--frames", "5", "--screenshot", shot, "--mute"], x.Display, _data);
        Assert.True(code == 0, err);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal(width, bmp.Width);
        Assert.Equal(height, bmp.Height);
        // The sound button sits 190 reference units above the bottom, in the middle; the interface scales with the width.
        var k = width / 1080f;
        // Sampled left of the label, inside the button's face.
        Assert.True(IsButtonGold(Pixel(bmp, width / 2f - 200 * k, 190 * k)), $"button pixel is {Pixel(bmp, width / 2f - 200 * k, 190 * k)}");
        // Higher up the room shows through. A golden thing in the room may lie there, so what is checked is
        // that the pixel is not the button's own flat face colour.
        var face = Pixel(bmp, width / 2f - 200 * k, 190 * k);
        var above = Pixel(bmp, width / 2f, 400 * k);
        // The largest difference in one channel counts, not the sum: (230, 180, 60) against (225,
        // 170, 90) gives 30. Bytes are subtracted as int, so a negative difference does not wrap
        // round.
        var apart = Math.Max(Math.Abs(face.Red - above.Red), Math.Max(Math.Abs(face.Green - above.Green), Math.Abs(face.Blue - above.Blue)));
        Assert.True(apart > 12, $"the pixel 400 units up is {above}, the button's face {face}");
        // The text panel is dark and translucent over the picture; white text is drawn on it.
        var panelTop = height - 150 * k;
        // The row sampled is 196 reference units below the top edge: at 1080 x 1920 that is y 1724
        // from the bottom, at 1536 x 2048 about 1769. Every second pixel is read, so a width of
        // 1080 gives 540 samples.
        var white = 0;
        for (var px = 0; px < width; px += 2)
            if (Pixel(bmp, px, panelTop - 46 * k) is { Red: > 230, Green: > 230, Blue: > 230 })
                white++;
        Assert.True(white > 20, $"{white} white pixels on the first text row");
    }

    [SkippableFact]
    public void Real_clicks_a_drag_and_a_wheel_step_reach_the_scene()
    {
        Skip.If(x.Display is null, x.Reason);
        var shot = Path.Combine(_data, "input.png");
        // No frame limit is given here: the program has to stay open for the input and runs until
        // Stop in the finally block.
        using var p = ProgramRunner.Drain(ProgramRunner.Start(["--scale", "0.5", "--screenshot", shot, "--mute"], x.Display, _data));
        try
        {
            // Input needs the window's id, so the window must exist first. At scale 0.5 a window
            // point (x, y) is logical (2x, 1920 - 2y), because xdotool counts y from the top and
            // the scene from the bottom.
            var window = x.WaitForWindow(_data);
            // The window is 540x960; window point (270, 650) is logical (540, 620), on the picture below the text panel.
            x.Xdotool("mousemove", "--window", window!, "270", "650", "click", "--repeat", "2", "--delay", "40", "1");
            // Input arrives in another process some time after xdotool returns, so the log is
            // polled. Both clicks of the repeat must land on the same logical point to make the
            // count two.
            Assert.True(WaitFor(() => Count(Log(_data), "demo: click 0 at (540, 620)") == 2), Log(_data));

            x.Xdotool("mousemove", "--window", window!, "200", "700", "mousedown", "1");
            // With the button held, the pointer goes from 200 to 260 in steps of 12, so the
            // program sees movement during the press and not just a press and a release.
            for (var i = 1; i <= 5; i++)
                x.Xdotool("mousemove", "--window", window!, (200 + i * 12).ToString(), "700");
            x.Xdotool("mouseup", "1");
            Assert.True(WaitFor(() => Log(_data).Contains("demo: drag 0 by")), Log(_data));

            // X reports a wheel step up as button 4. The text waited for begins with "1.", so a
            // step that made the picture smaller would not match.
            x.Xdotool("mousemove", "--window", window!, "270", "600", "click", "4");
            Assert.True(WaitFor(() => Log(_data).Contains("demo: pinch scale 1.")), Log(_data));

            // The sound button: logical (540, 190) is window (270, 865).
            x.Xdotool("mousemove", "--window", window!, "270", "865", "click", "1");
            Assert.True(WaitFor(() => Log(_data).Contains("demo: button pressed, playing audio/buttonClick.wav")), Log(_data));
        }
        finally
        {
            // Runs after a failed assertion too, so no program stays behind on the display that
            // the next tests share.
            ProgramRunner.Stop(p);
        }
        // The exit code, the log line and the picture are read only now, because the program has
        // ended by this point.
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Screenshot saved", Log(_data));
        using var bmp = SKBitmap.Decode(shot);
        // The picture has the full logical size although the window was half as large. The point
        // (340, 190) below is the same spot left of the label as in the layout test, 540 - 200.
        Assert.Equal(1080, bmp.Width);
        Assert.Equal(1920, bmp.Height);
        Assert.True(IsButtonGold(Pixel(bmp, 340, 190)));
    }

    [SkippableTheory]
    [InlineData("scene", "spyglass: the scene cannot be loaded:")]
    [InlineData("fonts", "spyglass: the content cannot be loaded:")]
    [InlineData("level", "spyglass: the scene cannot be loaded:")]
    [InlineData("texts", "spyglass: the content cannot be loaded:")]
    public void A_broken_content_folder_gives_one_line_exit_1_and_the_trace_in_the_log(string broken, string firstLine)
    {
        Skip.If(x.Display is null, x.Reason);
        var content = Path.Combine(_data, "content");
        // The damage is done to a copy, so the content the other tests run with stays whole.
        CopyTree(Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory)!, content);
        switch (broken)
        {
            case "scene":
                // Valid JSON with an unknown component type: this one fails on its meaning,
                // whereas the fonts case fails on its syntax.
                File.WriteAllText(Path.Combine(content, "scenes", "main.json"), """{"objects": [{"name": "A", "components": [{"type": "NoSuchThing"}]}]}""");
                break;
            case "fonts":
                File.WriteAllText(Path.Combine(content, "fonts", "fonts.json"), "{ broken");
                break;
            case "level": // the game's own scene: the first level's file cut short (levels are read when played)
                var level = Path.Combine(content, "scenes", "levels", "living-room.json");
                // The file must be longer than 2000 characters, or the range throws here instead
                // of in the program. The text is read completely before the same file is
                // overwritten.
                File.WriteAllText(level, File.ReadAllText(level)[..2000]);
                break;
            default: // the game's texts without their languages
                File.WriteAllText(Path.Combine(content, "texts", "texts.json"), """{ "languages": [] }""");
                break;
        }
        var (code, _, err) = ProgramRunner.Run(["--content", content, "--frames", "2", "--mute"], x.Display, _data, demo: false);
        Assert.Equal(1, code);
        // Other lines on the error output are ignored; exactly one may carry the program's own
        // prefix.
        var ours = err.Split('\n').Where(l => l.StartsWith("spyglass:")).ToList();
        Assert.Single(ours);
        Assert.StartsWith(firstLine, ours[0]);
        // .NET starts each line of a stack trace with "   at ", so the trace must be missing on
        // the error output and present in the log.
        Assert.DoesNotContain("   at ", err);
        Assert.Contains("   at ", Log(_data));
    }

    [SkippableFact]
    public void Without_a_sound_device_it_falls_back_quietly_and_keeps_running()
    {
        // An audio driver that does not exist fails like a machine without sound hardware.
        Skip.If(x.Display is null, x.Reason);
        // The only run without --mute, since sound output has to be opened for the fallback to
        // happen. Exactly one message over 20 frames shows that it is not repeated.
        var (code, _, err) = ProgramRunner.Run(["--frames", "20"], x.Display, _data, audioDriver: "no-such-driver");
        Assert.True(code == 0, err);
        var log = Log(_data);
        Assert.Equal(1, Count(log, "No sound device"));
        Assert.Contains("Sound output: dummy", log);
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first, because File.Copy does not create the folder it copies into. The
        // target itself is created separately for a source that has no subfolders.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Counts matches that do not overlap, since the search goes on behind each match: "aa" is
    /// found once in "aaa". The part must not be empty, or the search would never advance.
    /// </summary>
    private static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    public void Dispose()
    {
        // A folder that is still in use must not turn a passed test into a failed one; exceptions
        // other than IOException still come through.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}

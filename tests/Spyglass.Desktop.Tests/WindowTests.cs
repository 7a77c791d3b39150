using System.Diagnostics;
using SkiaSharp;

namespace Spyglass.Desktop.Tests;

/// <summary>Runs the built program as a user would: `dotnet spyglass.dll`, with its own data folder.</summary>
internal static class ProgramRunner
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "spyglass.dll");

    /// <summary>The host with the demo scene instead of the game.</summary>
    public static string DemoDll => Path.Combine(AppContext.BaseDirectory, "spyglass-demo.dll");

    /// <summary>Starts the program; the host's own checks run on the demo program, the game's on the game.</summary>
    public static Process Start(IEnumerable<string> args, string? display, string dataDir, string audioDriver = "dummy", bool demo = true)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(demo ? DemoDll : Dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
            psi.Environment.Remove("DISPLAY");
        else
            psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIO_DRIVER"] = audioDriver;
        return Process.Start(psi)!;
    }

    /// <summary>Reads the program's output so it never blocks on a full pipe.</summary>
    public static Process Drain(Process p)
    {
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>SIGTERM asks the program to quit: it ends its loop (saving a screenshot when asked) and exits.</summary>
    public static void Stop(Process p)
    {
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString()]))
            kill.WaitForExit(5000);
        if (!p.WaitForExit(20000))
            p.Kill(true);
    }

    /// <summary>The program's log so far, read while it may still be writing.</summary>
    public static string Log(string dataDir)
    {
        var path = Path.Combine(dataDir, "spyglass.log");
        if (!File.Exists(path))
            return "";
        using var r = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return r.ReadToEnd();
    }

    public static bool WaitFor(Func<bool> condition, int ms)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until && !condition())
            Thread.Sleep(100);
        return condition();
    }

    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, string? display, string dataDir, int timeoutMs = 60000,
        string audioDriver = "dummy", bool demo = true)
    {
        using var p = Start(args, display, dataDir, audioDriver, demo);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

public class ProgramExitTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("spyglass-exit-").FullName;

    [Fact]
    public void Without_a_display_it_says_how_to_run_it_in_one_line_and_exits_1()
    {
        var (code, _, err) = ProgramRunner.Run(["--frames", "1"], null, _data);
        Assert.Equal(1, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("spyglass:")).ToList();
        Assert.Single(lines);
        Assert.Contains("xvfb-run", lines[0]);
        Assert.DoesNotContain("   at ", err);
    }

    public static TheoryData<string, string, string> UnusableFolders => new()
    {
        // option, what it names (relative to a fresh temp folder; "file" is a file there), the reason in the line
        { "--data-dir", "file", "is a file, not a folder" },
        { "--data-dir", "file/saves", "cannot use the data folder" },
        { "--content", "empty", "is not the game's content folder: it has no scenes/main.json" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_or_content_folder_is_named_in_one_line_with_the_reason_and_exit_1(string option, string named, string reason)
    {
        var root = Directory.CreateTempSubdirectory("spyglass-unusable-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "file"), "not a folder");
            Directory.CreateDirectory(Path.Combine(root, "empty"));
            var path = Path.Combine(root, named);
            // Without a display: these are found before the window would open.
            var args = option == "--data-dir" ? new[] { "--frames", "1" } : ["--frames", "1", option, path];
            var (code, _, err) = option == "--data-dir"
                ? ProgramRunner.Run(args, null, path, demo: false)
                : ProgramRunner.Run(args, null, _data, demo: false);
            Assert.Equal(1, code);
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("spyglass: ", lines[0]);
            Assert.Contains(path, lines[0]);
            Assert.Contains(reason, lines[0]);
            Assert.DoesNotContain("unexpected", lines[0]);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_bad_option_exits_2_before_touching_the_display()
    {
        var (code, _, err) = ProgramRunner.Run(["--screen", "wide"], null, _data);
        Assert.Equal(2, code);
        Assert.StartsWith("spyglass: --screen expects WIDTHxHEIGHT", err);
        Assert.Contains("--device NAME", err);
    }

    public void Dispose() => Directory.Delete(_data, true);
}

/// <summary>A private X server for the window tests; unavailable when Xvfb or xdotool is not installed.</summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly Process? _xvfb;

    public XvfbFixture()
    {
        if (!OnPath("Xvfb") || !OnPath("xdotool"))
        {
            Reason = "Xvfb and xdotool are needed for window tests (apt-get install xvfb xdotool)";
            return;
        }
        // Xvfb picks a free display itself and writes its number on the descriptor we give it, so stale lock
        // files of killed servers never make the window tests skip.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1100x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out var n))
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited)
            {
                _xvfb = p;
                Display = $":{n}";
                return;
            }
        }
        if (!p.HasExited)
            p.Kill();
        Reason = "Xvfb could not be started on a free display";
    }

    public string? Display { get; }
    public string? Reason { get; }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    public void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display!;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10000);
    }

    public string? FindWindow()
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "search", "--name", "^Spyglass$" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display!;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
            _xvfb.Kill();
        _xvfb?.Dispose();
    }
}

/// <summary>The window tests share one X server and run one after another, so they never fight over a display.</summary>
[CollectionDefinition("X server")]
public sealed class XServerCollection : ICollectionFixture<XvfbFixture>;

[Collection("X server")]
public class WindowTests(XvfbFixture x) : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("spyglass-window-").FullName;

    private static SKColor Pixel(SKBitmap bmp, float x, float yFromBottom) => bmp.GetPixel((int)x, bmp.Height - 1 - (int)yFromBottom);

    private static bool IsButtonGold(SKColor c) => c.Red > 190 && c.Green is > 140 and < 220 && c.Blue < 120;

    private static string Log(string dataDir) => ProgramRunner.Log(dataDir);

    private static bool WaitFor(Func<bool> condition, int ms) => ProgramRunner.WaitFor(condition, ms);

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
        var apart = Math.Max(Math.Abs(face.Red - above.Red), Math.Max(Math.Abs(face.Green - above.Green), Math.Abs(face.Blue - above.Blue)));
        Assert.True(apart > 12, $"the pixel 400 units up is {above}, the button's face {face}");
        // The text panel is dark and translucent over the picture; white text is drawn on it.
        var panelTop = height - 150 * k;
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
        using var p = ProgramRunner.Drain(ProgramRunner.Start(["--scale", "0.5", "--screenshot", shot, "--mute"], x.Display, _data));
        try
        {
            Assert.True(WaitFor(() => Log(_data).Contains("first frame"), 30000), "no first frame: " + Log(_data));
            string? window = null;
            Assert.True(WaitFor(() => (window = x.FindWindow()) is not null, 10000), "no window named Spyglass");
            // The window is 540x960; window point (270, 650) is logical (540, 620), on the picture below the text panel.
            x.Xdotool("mousemove", "--window", window!, "270", "650", "click", "--repeat", "2", "--delay", "40", "1");
            Assert.True(WaitFor(() => Count(Log(_data), "demo: click 0 at (540, 620)") == 2, 10000), Log(_data));

            x.Xdotool("mousemove", "--window", window!, "200", "700", "mousedown", "1");
            for (var i = 1; i <= 5; i++)
                x.Xdotool("mousemove", "--window", window!, (200 + i * 12).ToString(), "700");
            x.Xdotool("mouseup", "1");
            Assert.True(WaitFor(() => Log(_data).Contains("demo: drag 0 by"), 10000), Log(_data));

            x.Xdotool("mousemove", "--window", window!, "270", "600", "click", "4");
            Assert.True(WaitFor(() => Log(_data).Contains("demo: pinch scale 1."), 10000), Log(_data));

            // The sound button: logical (540, 190) is window (270, 865).
            x.Xdotool("mousemove", "--window", window!, "270", "865", "click", "1");
            Assert.True(WaitFor(() => Log(_data).Contains("demo: button pressed, playing audio/buttonClick.wav"), 10000), Log(_data));
        }
        finally
        {
            ProgramRunner.Stop(p);
        }
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Screenshot saved", Log(_data));
        using var bmp = SKBitmap.Decode(shot);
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
        CopyTree(Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory)!, content);
        switch (broken)
        {
            case "scene":
                File.WriteAllText(Path.Combine(content, "scenes", "main.json"), """{"objects": [{"name": "A", "components": [{"type": "NoSuchThing"}]}]}""");
                break;
            case "fonts":
                File.WriteAllText(Path.Combine(content, "fonts", "fonts.json"), "{ broken");
                break;
            case "level": // the game's own scene: the first level's file cut short (levels are read when played)
                var level = Path.Combine(content, "scenes", "levels", "living-room.json");
                File.WriteAllText(level, File.ReadAllText(level)[..2000]);
                break;
            default: // the game's texts without their languages
                File.WriteAllText(Path.Combine(content, "texts", "texts.json"), """{ "languages": [] }""");
                break;
        }
        var (code, _, err) = ProgramRunner.Run(["--content", content, "--frames", "2", "--mute"], x.Display, _data, demo: false);
        Assert.Equal(1, code);
        var ours = err.Split('\n').Where(l => l.StartsWith("spyglass:")).ToList();
        Assert.Single(ours);
        Assert.StartsWith(firstLine, ours[0]);
        Assert.DoesNotContain("   at ", err);
        Assert.Contains("   at ", Log(_data));
    }

    [SkippableFact]
    public void Without_a_sound_device_it_falls_back_quietly_and_keeps_running()
    {
        // An audio driver that does not exist fails like a machine without sound hardware.
        Skip.If(x.Display is null, x.Reason);
        var (code, _, err) = ProgramRunner.Run(["--frames", "20"], x.Display, _data, audioDriver: "no-such-driver");
        Assert.True(code == 0, err);
        var log = Log(_data);
        Assert.Equal(1, Count(log, "No sound device"));
        Assert.Contains("Sound output: dummy", log);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}

using System.Diagnostics;
using SkiaSharp;

namespace Spyglass.TestSupport;

/// <summary>Runs the built program as a user would: `dotnet spyglass.dll`, with its own data folder and home.</summary>
public static class ProgramRunner
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "spyglass.dll");

    /// <summary>The host with the demo scene instead of the game.</summary>
    public static string DemoDll => Path.Combine(AppContext.BaseDirectory, "spyglass-demo.dll");

    private static ProcessStartInfo Prepare(IEnumerable<string> args, string? display, string dataDir, string audioDriver, bool demo)
    {
        var psi = ChildProcess.Prepare("dotnet", [demo ? DemoDll : Dll, .. args, "--data-dir", dataDir]);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
            psi.Environment.Remove("DISPLAY");
        else
            psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIO_DRIVER"] = audioDriver;
        return psi;
    }

    /// <summary>Starts the program; the host's own checks run on the demo program, the game's on the game.</summary>
    public static Process Start(IEnumerable<string> args, string? display, string dataDir, string audioDriver = "dummy", bool demo = true) =>
        ChildProcess.Launch(Prepare(args, display, dataDir, audioDriver, demo));

    /// <summary>Starts the program with its output collected; disposing it stops the program.</summary>
    public static ChildProcess.Running Launch(IEnumerable<string> args, string? display, string dataDir, string audioDriver = "dummy", bool demo = true) =>
        ChildProcess.Start(Prepare(args, display, dataDir, audioDriver, demo));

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
    public static void Stop(Process p) => ChildProcess.Stop(p);

    /// <summary>The program's log so far, read while it may still be writing.</summary>
    public static string Log(string dataDir)
    {
        var path = Path.Combine(dataDir, "spyglass.log");
        if (!File.Exists(path))
            return "";
        using var r = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return r.ReadToEnd();
    }

    /// <summary>
    /// True when the game's window (a 1080x1920 screen at half size) shows the wanted item's card with its light
    /// background: the start's loading card, a dim over everything that swallows clicks, has gone.
    /// </summary>
    public static bool PlayIsUncovered(SKBitmap window)
    {
        var sum = 0f;
        var n = 0;
        for (var yy = 703; yy < 715; yy++)
            for (var xx = 212; xx < 232; xx++, n++)
            {
                var c = window.GetPixel(xx, yy);
                sum += 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;
            }
        return window.Width >= 540 && window.Height >= 960 && sum / n > 200f;
    }

    /// <summary>Waits for CONDITION with the generous deadline of <see cref="ChildProcess.Deadline"/>; a busy machine only makes it slower.</summary>
    public static bool WaitFor(Func<bool> condition) => ChildProcess.WaitFor(condition);

    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, string? display, string dataDir,
        string audioDriver = "dummy", bool demo = true)
    {
        var r = ChildProcess.Run(Prepare(args, display, dataDir, audioDriver, demo));
        return (r.Code, r.Out, r.Err);
    }
}

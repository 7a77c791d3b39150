using SkiaSharp;

namespace Spyglass.TestSupport;

/// <summary>A private X server for the window tests; unavailable when Xvfb or xdotool is not installed.</summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly ChildProcess.Running? _xvfb;

    public XvfbFixture()
    {
        if (!OnPath("Xvfb") || !OnPath("xdotool"))
        {
            Reason = "Xvfb and xdotool are needed for window tests (apt-get install xvfb xdotool)";
            return;
        }
        // Xvfb picks a free display itself and writes its number on the descriptor we give it, so stale lock
        // files of killed servers never make the window tests skip.
        var xvfb = ChildProcess.Start(ChildProcess.Prepare("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1100x24", "-nolisten", "tcp"]));
        var n = -1;
        if (ChildProcess.WaitFor(() => xvfb.Process.HasExited || int.TryParse(xvfb.Out.Trim(), out n))
            && n >= 0 && ChildProcess.WaitFor(() => xvfb.Process.HasExited || File.Exists($"/tmp/.X11-unix/X{n}")) && !xvfb.Process.HasExited)
        {
            _xvfb = xvfb;
            Display = $":{n}";
            return;
        }
        xvfb.Dispose();
        Reason = "Xvfb could not be started on a free display";
    }

    public string? Display { get; }
    public string? Reason { get; }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    private ProcessResult Tool(string file, IEnumerable<string> args) =>
        ChildProcess.Run(file, args, environment: new Dictionary<string, string> { ["DISPLAY"] = Display! });

    public void Xdotool(params string[] args) => Tool("xdotool", args);

    /// <summary>The first window named Spyglass, or matching the given xdotool search options.</summary>
    public string? FindWindow(string[]? search = null) =>
        Tool("xdotool", ["search", .. search ?? ["--name", "^Spyglass$"]]).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();

    /// <summary>
    /// Waits until the program with data folder DATADIR has drawn its first frame and its window is on this server,
    /// and returns the window's id; the set-up every test of a running window starts with.
    /// </summary>
    public string WaitForWindow(string dataDir)
    {
        if (!ChildProcess.WaitFor(() => ProgramRunner.Log(dataDir).Contains("first frame")))
            throw new TimeoutException("no first frame: " + ProgramRunner.Log(dataDir));
        string? window = null;
        if (!ChildProcess.WaitFor(() => (window = FindWindow()) is not null))
            throw new TimeoutException("no window named Spyglass");
        return window!;
    }

    /// <summary>The window as `import` grabs it, saved to FILE.</summary>
    public SKBitmap Grab(string window, string file)
    {
        var r = Tool("import", ["-window", window, file]);
        return SKBitmap.Decode(file) ?? throw new InvalidOperationException("no screenshot from import: " + r.Output);
    }

    /// <summary>
    /// Grabs the window until CONDITION holds of the picture (or the generous deadline has passed) and returns the
    /// last grab: the program gets there in its own frames however slowly a busy machine runs them.
    /// </summary>
    public SKBitmap GrabUntil(string window, string file, Func<SKBitmap, bool> condition)
    {
        SKBitmap? last = null;
        ChildProcess.WaitFor(() =>
        {
            last?.Dispose();
            last = Grab(window, file);
            return condition(last);
        });
        return last!;
    }

    /// <summary>Grabs the window until REGION looks the same in two grabs in a row: fades and slides there have ended.</summary>
    public SKBitmap GrabSettled(string window, string file, SKRectI region, Func<SKBitmap, bool>? also = null)
    {
        SKBitmap? previous = null;
        var settled = GrabUntil(window, file, b =>
        {
            var same = previous is not null && SameIn(previous, b, region) && (also?.Invoke(b) ?? true);
            previous?.Dispose();
            previous = b.Copy();
            return same;
        });
        previous?.Dispose();
        return settled;
    }

    private static bool SameIn(SKBitmap a, SKBitmap b, SKRectI r)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            return false;
        for (var yy = Math.Max(0, r.Top); yy < Math.Min(a.Height, r.Bottom); yy++)
            for (var xx = Math.Max(0, r.Left); xx < Math.Min(a.Width, r.Right); xx++)
                if (a.GetPixel(xx, yy) != b.GetPixel(xx, yy))
                    return false;
        return true;
    }

    // Ended with SIGTERM, Xvfb removes its socket and lock file from /tmp.
    public void Dispose() => _xvfb?.Dispose();
}

using System.Diagnostics;
using System.Globalization;
using Spyglass.Bench.Window;

// Window benchmark: the real game on a busy level against SDL3 programs that cannot be slower than any game: one that
// replays the game's own frame (overdraw and all, so it moves with the game), one that clears and presents, one that
// copies a single full-screen texture, and one that presents nothing and waits for events.
//
//   dotnet Spyglass.Bench.Window.dll [--sizes 1080x1920,1440x2960] [--runs N] [--frames N] [--content DIR]
//
// For each size it first runs the game once to record the textures and geometry of one frame of a level in play,
// then alternates game and bare runs, each in a fresh process, and reports the medians and their ratios. Run it under
// an X server at least as large as the biggest size: xvfb-run -a -s "-screen 0 1500x3000x24" dotnet ...
// The modes `game`, `bare` and `capture` are the single runs it starts. `--mode lap [--size WxH]` plays a lap of
// every room in one process and reports the peak memory after the first room and after thirteen.
var sizes = new List<(int W, int H)> { (1080, 1920), (1440, 2960) };
var runs = 3;
var frames = 600;
string? mode = null, capture = null;
int width = 1080, height = 1920;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--sizes":
                sizes = Next().Split(',').Select(Runs.ParseSize).ToList();
                break;
            case "--runs":
                runs = int.Parse(Next(), CultureInfo.InvariantCulture);
                break;
            case "--frames":
                frames = int.Parse(Next(), CultureInfo.InvariantCulture);
                break;
            case "--mode":
                mode = Next();
                break;
            case "--capture":
                capture = Next();
                break;
            case "--size":
                (width, height) = Runs.ParseSize(Next());
                break;
            case "--content":
                GameRun.ContentRoot = Path.GetFullPath(Next());
                break;
            default:
                throw new ArgumentException($"unknown option {args[i]}");
        }
    }
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine($"Spyglass.Bench.Window: {e.Message}");
    Console.Error.WriteLine("usage: Spyglass.Bench.Window [--sizes WxH,WxH] [--runs N] [--frames N] [--content DIR]");
    return 2;
}

return mode switch
{
    null => Runs.Compare(sizes, runs, frames),
    "capture" => GameRun.Capture(width, height, capture!),
    "game" or "game-idle" => Runs.Print(GameRun.Measure(mode, width, height, frames)),
    "bare" => Runs.Print(BareRun.Measure(capture!, frames)),
    "clear" or "copy" or "idle" => Runs.Print(FloorRun.Measure(mode, width, height, frames)),
    "lap" => Runs.Print(LapRun.Measure(width, height)),
    _ => 2,
};

namespace Spyglass.Bench.Window
{
    /// <summary>One run: frames a second (of the loop), first frame, peak RSS, the process's CPU time per frame over the
    /// timed frames (every thread: the driver's rasteriser threads too), screens of pixels filled a frame, frames drawn
    /// a second.</summary>
    internal sealed record Result(string Mode, double Fps, double FirstFrameMs, long PeakRssKb, double CpuMsPerFrame, double Screens,
        double DrawnPerSecond, string Notes);

    /// <summary>Starts the single runs in processes of their own, alternating, and sums them up.</summary>
    internal static class Runs
    {
        /// <summary>Frames drawn before the clock starts, so start-up work (decoding, uploads, JIT) is not counted.</summary>
        public const int WarmUpFrames = 120;

        public static (int W, int H) ParseSize(string s)
        {
            var x = s.IndexOf('x');
            return x > 0 ? (int.Parse(s[..x], CultureInfo.InvariantCulture), int.Parse(s[(x + 1)..], CultureInfo.InvariantCulture))
                : throw new FormatException($"'{s}' is not WIDTHxHEIGHT");
        }

        public static int Print(Result r)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"RESULT {r.Mode} {r.Fps:F2} {r.FirstFrameMs:F1} {r.PeakRssKb} {r.CpuMsPerFrame:F3} {r.Screens:F3} {r.DrawnPerSecond:F2} {r.Notes}"));
            return 0;
        }

        private static Result? Start(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            psi.ArgumentList.Add(typeof(Runs).Assembly.Location);
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            if (GameRun.ContentRoot is { } content)
            {
                psi.ArgumentList.Add("--content");
                psi.ArgumentList.Add(content);
            }
            psi.Environment["SDL_AUDIO_DRIVER"] = Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER") ?? "dummy";
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
            if (line is null)
            {
                Console.Error.WriteLine($"{string.Join(' ', args)}: no result (exit {p.ExitCode})");
                return null;
            }
            var f = line.Split(' ', 9);
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            return new Result(f[1], D(2), D(3), long.Parse(f[4], CultureInfo.InvariantCulture), D(5), D(6), D(7), f.Length > 8 ? f[8].Trim() : "");
        }

        private static double Median(IEnumerable<double> values)
        {
            var v = values.Order().ToArray();
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }

        private static string LoadAverage() =>
            File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

        public static int Compare(List<(int W, int H)> sizes, int runs, int frames)
        {
            Console.WriteLine($"{runs} alternating runs of each program per size, {frames} frames timed after {WarmUpFrames}; medians. Load average before: {LoadAverage()} on {Environment.ProcessorCount} cores.");
            var failed = false;
            foreach (var (w, h) in sizes)
            {
                var capture = Path.Combine(Path.GetTempPath(), $"spyglass-bench-frame-{w}x{h}-{Environment.ProcessId}.bin");
                try
                {
                    if (Start("--mode", "capture", "--size", $"{w}x{h}", "--capture", capture) is null || !File.Exists(capture))
                        return 1;
                    // Each program in a fresh process, in turn, so a change of load falls on all of them alike.
                    string[] modes = ["game", "bare", "clear", "copy", "game-idle", "idle"];
                    var results = modes.ToDictionary(m => m, _ => new List<Result>());
                    var size = $"{w}x{h}";
                    var n = frames.ToString(CultureInfo.InvariantCulture);
                    for (var r = 0; r < runs; r++)
                        foreach (var m in modes)
                        {
                            var res = m == "bare" ? Start("--mode", m, "--capture", capture, "--frames", n) : Start("--mode", m, "--size", size, "--frames", n);
                            if (res is null)
                                return 1;
                            results[m].Add(res);
                        }
                    var game = results["game"];
                    var bare = results["bare"];
                    Result Med(string m) => new(m, Median(results[m].Select(x => x.Fps)), Median(results[m].Select(x => x.FirstFrameMs)),
                        (long)Median(results[m].Select(x => (double)x.PeakRssKb)), Median(results[m].Select(x => x.CpuMsPerFrame)),
                        Median(results[m].Select(x => x.Screens)), Median(results[m].Select(x => x.DrawnPerSecond)), results[m][0].Notes);
                    var g = Med("game");
                    Console.WriteLine();
                    Console.WriteLine($"{w}x{h}, every frame drawn   {"fps",8} {"CPU ms/frame",13} {"screens",8} {"first ms",9} {"peak RSS MB",12}");
                    foreach (var m in new[] { "game", "bare", "clear", "copy" })
                    {
                        var x = Med(m);
                        Console.WriteLine($"  {m,-24} {x.Fps,8:F1} {x.CpuMsPerFrame,13:F2} {(double.IsNaN(x.Screens) ? "  replay" : x.Screens.ToString("F2", CultureInfo.InvariantCulture)),8} {x.FirstFrameMs,9:F0} {x.PeakRssKb / 1024.0,12:F1}   {x.Notes}");
                    }
                    foreach (var m in new[] { "bare", "clear", "copy" })
                    {
                        var x = Med(m);
                        Console.WriteLine($"  game / {m,-17} {g.Fps / x.Fps,7:F2}x {g.CpuMsPerFrame / x.CpuMsPerFrame,12:F2}x {"",8} {g.FirstFrameMs / x.FirstFrameMs,8:F2}x {g.PeakRssKb / (double)x.PeakRssKb,11:F2}x");
                    }
                    Console.WriteLine("  (goals against copy: fps >= 0.67x, CPU per frame <= 1.5x, peak RSS <= 2x; screens <= 1.5)");
                    var gi = Med("game-idle");
                    var fi = Med("idle");
                    double Core(Result x) => x.CpuMsPerFrame * x.Fps / 10.0; // CPU ms per frame x frames a second = ms a second; /1000 x 100 %
                    Console.WriteLine($"{w}x{h}, at rest in play (no input)   {"frames drawn/s",15} {"CPU % of a core",16}");
                    Console.WriteLine($"  game as shipped                 {gi.DrawnPerSecond,15:F2} {Core(gi),16:F2}");
                    Console.WriteLine($"  idle window (presents nothing)  {fi.DrawnPerSecond,15:F2} {Core(fi),16:F2}");
                    Console.WriteLine("  (goals: about 1 frame drawn a second, under 3 % of a core)");
                    Console.WriteLine($"  fps of each run: game {string.Join(", ", game.Select(x => x.Fps.ToString("F1", CultureInfo.InvariantCulture)))}; bare {string.Join(", ", bare.Select(x => x.Fps.ToString("F1", CultureInfo.InvariantCulture)))}; copy {string.Join(", ", results["copy"].Select(x => x.Fps.ToString("F1", CultureInfo.InvariantCulture)))}");
                    failed |= game.Concat(bare).Any(x => x.Notes.Contains("FAILED", StringComparison.Ordinal));
                }
                finally
                {
                    File.Delete(capture);
                }
            }
            Console.WriteLine();
            Console.WriteLine($"Load average after: {LoadAverage()}");
            return failed ? 1 : 0;
        }

        public static long PeakRssKb()
        {
            foreach (var l in File.ReadLines("/proc/self/status"))
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            return 0;
        }

        public static double SinceProcessStartMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }
}

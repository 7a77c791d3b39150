using System.Diagnostics;
using System.Globalization;
using Spyglass.Bench.Window;

// Window benchmark: the real game on a busy level against a bare SDL3 program that draws the same frame.
//
//   dotnet Spyglass.Bench.Window.dll [--sizes 1080x1920,1440x2960] [--runs N] [--frames N] [--content DIR]
//
// For each size it first runs the game once to record the textures and geometry of one frame of a level in play,
// then alternates game and bare runs, each in a fresh process, and reports the medians and their ratios. Run it under
// an X server at least as large as the biggest size: xvfb-run -a -s "-screen 0 1500x3000x24" dotnet ...
// The modes `game`, `bare` and `capture` are the single runs it starts.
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
    "game" => Runs.Print(GameRun.Measure(width, height, frames)),
    "bare" => Runs.Print(BareRun.Measure(capture!, frames)),
    _ => 2,
};

namespace Spyglass.Bench.Window
{
    internal sealed record Result(string Mode, double Fps, double FirstFrameMs, long PeakRssKb, string Notes);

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
                $"RESULT {r.Mode} {r.Fps:F2} {r.FirstFrameMs:F1} {r.PeakRssKb} {r.Notes}"));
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
            var f = line.Split(' ', 6);
            return new Result(f[1], double.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture),
                long.Parse(f[4], CultureInfo.InvariantCulture), f.Length > 5 ? f[5].Trim() : "");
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
                    var game = new List<Result>();
                    var bare = new List<Result>();
                    for (var r = 0; r < runs; r++)
                    {
                        var g = Start("--mode", "game", "--size", $"{w}x{h}", "--frames", frames.ToString(CultureInfo.InvariantCulture));
                        var b = Start("--mode", "bare", "--capture", capture, "--frames", frames.ToString(CultureInfo.InvariantCulture));
                        if (g is null || b is null)
                            return 1;
                        game.Add(g);
                        bare.Add(b);
                    }
                    double gf = Median(game.Select(x => x.Fps)), bf = Median(bare.Select(x => x.Fps));
                    double gr = Median(game.Select(x => (double)x.PeakRssKb)), br = Median(bare.Select(x => (double)x.PeakRssKb));
                    double gs = Median(game.Select(x => x.FirstFrameMs)), bs = Median(bare.Select(x => x.FirstFrameMs));
                    Console.WriteLine();
                    Console.WriteLine($"{w}x{h}            {"fps",8} {"first frame ms",15} {"peak RSS MB",12}");
                    Console.WriteLine($"  game            {gf,8:F1} {gs,15:F0} {gr / 1024,12:F1}   {game[0].Notes}");
                    Console.WriteLine($"  bare SDL3       {bf,8:F1} {bs,15:F0} {br / 1024,12:F1}   {bare[0].Notes}");
                    Console.WriteLine($"  game / bare     {gf / bf,7:F2}x {gs / bs,14:F2}x {gr / br,11:F2}x   (goals: fps >= 0.90x, RSS <= 1.40x)");
                    Console.WriteLine($"  fps of each run: game {string.Join(", ", game.Select(x => x.Fps.ToString("F1", CultureInfo.InvariantCulture)))}; bare {string.Join(", ", bare.Select(x => x.Fps.ToString("F1", CultureInfo.InvariantCulture)))}");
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

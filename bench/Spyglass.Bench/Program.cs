using BenchmarkDotNet.Running;
using Spyglass.Bench;

// Bench commands: each prints its figures; none is a test.
//   engine [frames]         the engine alone: 500 objects stepped and drawn headless
//   game [frames] [content] the whole game scene, frame step alone
//   bdn [--quick] [BenchmarkDotNet options]   the BenchmarkDotNet suites: save, text layout, busy frame
//   content DIR [locations] a copy of the content with more locations (default 32), for the window benchmark
//   cold-text [--warmed] [language] [text]  the first text layout of a fresh process (after the background warm-up)
//   frames [frames]         the busy frame of FrameBench (drag, particles, a popup, the draw list) run N times after its
//                           warm-up, for counting instructions: run it under callgrind with N and 2N, take the difference
//   window-frame [frames] [content]  CPU work per frame of the game's window on a busy level with a popup (needs a display)
var which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine":
        EngineBench.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1000);
        return 0;
    case "game":
        GameBench.Run(args.Length > 1 && int.TryParse(args[1], out var g) ? g : 20000, args.Length > 2 ? args[2] : null);
        return 0;
    case "bdn":
    {
        var rest = args.Skip(1).ToList();
        var quick = rest.Remove("--quick");
        if (!rest.Contains("--filter"))
            rest.AddRange(["--filter", "*"]);
        BenchmarkSwitcher.FromTypes([typeof(SaveBench), typeof(TextLayoutBench), typeof(TextLayoutUncachedBench), typeof(FrameBench)]).Run([.. rest], BenchConfig.Create(quick));
        return 0;
    }
    case "content":
        return ContentCopy.Run(args[1..]);
    case "cold-text":
        return ColdTextBench.Run(args[1..]);
    case "window-frame":
        return WindowFrameBench.Run(args[1..]);
    case "frames":
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1000;
        var bench = new FrameBench();
        bench.Setup();
        var commands = 0;
        for (var i = 0; i < frames; i++)
            commands += bench.Frame();
        bench.Cleanup();
        Console.WriteLine($"{frames} frames, {commands / Math.Max(1, frames)} draw commands a frame");
        return 0;
    }
    default:
        Console.Error.WriteLine($"unknown bench '{which}'; try: engine, game, bdn, content, cold-text, frames, window-frame");
        return 2;
}

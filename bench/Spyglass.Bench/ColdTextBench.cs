using System.Diagnostics;
using Spyglass.Desktop;
using Spyglass.Engine;

namespace Spyglass.Bench;

/// <summary>
/// What the first text of a fresh process costs: the font files read, then one interface text laid out cold (shaping
/// tables and font faces built on first use) and again warm; with --warmed, after the background warm-up the game runs
/// while its scene loads. Run it as its own process each time.
/// </summary>
internal static class ColdTextBench
{
    public static int Run(string[] args)
    {
        var warmed = args.Contains("--warmed");
        args = args.Where(a => a != "--warmed").ToArray();
        var language = args.Length > 0 && Enum.TryParse<SystemLanguage>(args[0], out var l) ? l : SystemLanguage.English;
        var text = args.Length > 1 ? args[1] : "To continue playing, please confirm that you agree to our Terms of Use and have read our Privacy Policy.";
        var sw = Stopwatch.StartNew();
        using var fonts = new FontSet(BenchContent.Root());
        var load = sw.Elapsed.TotalMilliseconds;
        var rasterizer = new TextRasterizer(fonts);
        var warmUp = 0.0;
        if (warmed)
        {
            sw.Restart();
            TextRasterizer.WarmUp(fonts, language).Wait();
            warmUp = sw.Elapsed.TotalMilliseconds;
        }
        sw.Restart();
        rasterizer.Layout(text, 44, 900, language);
        var cold = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        rasterizer.Layout(text, 44, 900, language);
        var warm = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{(warmed ? $"warmed up in the background ({warmUp:F1} ms)" : "cold")} text ({language}, {text.Length} characters): " +
                          $"fonts read {load:F1} ms, first layout {cold:F1} ms, second {warm:F2} ms");
        return 0;
    }
}

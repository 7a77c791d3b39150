using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Spyglass.Desktop;
using Spyglass.Engine;

namespace Spyglass.Bench;

/// <summary>
/// The longest interface text of each script, with the font faces' shaping tables cached (built by earlier texts):
/// shaping and line breaking alone (what a changed text costs before it is drawn), and laid out and painted into
/// pixels (a miss of the renderer's text cache).
/// </summary>
public class TextLayoutBench
{
    private FontSet _fonts = null!;
    private TextRasterizer _rasterizer = null!;
    private SystemLanguage _language;
    private string _text = "";
    private Text _element = null!;

    [Params("Latin", "Cyrillic", "Greek", "Arabic", "Thai", "Japanese", "Korean", "Chinese")]
    public string Script { get; set; } = "Latin";

    [GlobalSetup]
    public void Setup()
    {
        var content = BenchContent.Root();
        _fonts = new FontSet(content);
        _rasterizer = new TextRasterizer(_fonts);
        (_language, _text) = LongestOf(Script, Path.Combine(content, "texts", "texts.json"));
        var go = new GameObject("Text");
        go.Transform.Size = new Vector2(900, 400);
        _element = (Text)go.AddComponent(new Text { text = _text, fontSize = 40, wrap = true, bold = true, outlineWidth = 2, outlineColor = Color.Black });
        Console.WriteLine($"// {Script}: {_language}, {_text.Length} characters: {_text.Replace('\n', ' ')}");
    }

    [Benchmark]
    public int Layout() => _rasterizer.Layout(_text, 40, 900, _language).LineCount;

    [Benchmark]
    public int LayoutAndPaint()
    {
        using var r = _rasterizer.Rasterize(_element, _element.Transform.Size, 1f, _language, bakeColor: true);
        return r.LineCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _fonts.Dispose();

    internal static (SystemLanguage, string) LongestOf(string script, string textsFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(textsFile));
        var best = (SystemLanguage.Unknown, "");
        foreach (var l in doc.RootElement.GetProperty("languages").EnumerateArray())
        {
            var name = l.GetProperty("language").GetString()!;
            if (!Enum.TryParse<SystemLanguage>(name.Replace(" (", "").Replace(")", "").Replace(" ", ""), out var language))
                continue;
            foreach (var t in l.GetProperty("texts").EnumerateObject())
            {
                var text = t.Value.GetString()!;
                if (text.Length > best.Item2.Length && IsIn(script, text))
                    best = (language, text);
            }
        }
        return best.Item2.Length > 0 ? best : throw new InvalidDataException($"no text in the {script} script in {textsFile}");
    }

    private static bool IsIn(string script, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var v = rune.Value;
            var inScript = script switch
            {
                "Latin" => v is >= 'A' and <= 'z' or >= 0xC0 and <= 0x24F,
                "Cyrillic" => v is >= 0x400 and <= 0x4FF,
                "Greek" => v is >= 0x370 and <= 0x3FF,
                "Arabic" => v is >= 0x600 and <= 0x6FF,
                "Thai" => v is >= 0xE00 and <= 0xE7F,
                "Japanese" => v is >= 0x3040 and <= 0x30FF,
                "Korean" => v is >= 0xAC00 and <= 0xD7AF,
                "Chinese" => v is >= 0x4E00 and <= 0x9FFF && !text.EnumerateRunes().Any(r => r.Value is >= 0x3040 and <= 0x30FF),
                _ => false,
            };
            if (inScript)
                return script != "Latin" || !text.EnumerateRunes().Any(r => r.Value > 0x24F && Rune.GetUnicodeCategory(r) != UnicodeCategory.OtherPunctuation);
        }
        return false;
    }
}

/// <summary>
/// The same texts laid out with nothing cached: fresh font faces each time, so the shaping tables of every face the
/// text needs are built again, as for the first text of a process that has not warmed its text up.
/// </summary>
[InvocationCount(1, 1)]
public class TextLayoutUncachedBench
{
    private string _content = "";
    private FontSet? _fonts;
    private TextRasterizer _rasterizer = null!;
    private SystemLanguage _language;
    private string _text = "";

    [Params("Latin", "Cyrillic", "Greek", "Arabic", "Thai", "Japanese", "Korean", "Chinese")]
    public string Script { get; set; } = "Latin";

    [GlobalSetup]
    public void Setup()
    {
        _content = BenchContent.Root();
        (_language, _text) = TextLayoutBench.LongestOf(Script, Path.Combine(_content, "texts", "texts.json"));
    }

    [IterationSetup]
    public void FreshFaces()
    {
        _fonts?.Dispose();
        _fonts = new FontSet(_content);
        _rasterizer = new TextRasterizer(_fonts);
    }

    [Benchmark]
    public int Layout() => _rasterizer.Layout(_text, 40, 900, _language).LineCount;

    [GlobalCleanup]
    public void Cleanup() => _fonts?.Dispose();
}

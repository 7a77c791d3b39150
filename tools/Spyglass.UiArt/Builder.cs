/*
 * Builds the catalogue's pictures and writes them with their JSON descriptions and preview images.
 * Run checks the emoji package and renders the entries in memory before it touches the content
 * folder, so a failure up to that point leaves the old files in place. It then deletes stale
 * pictures, writes the new ones, and writes ui.json and the two manifests from the same list.
 * Previews come last and reuse the encoded bytes; a font problem therefore surfaces only after the
 * content has been written.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Spyglass.UiArt;

/// <summary>
/// Pairs a catalogue entry with its encoded file bytes. The same array is written to disk, hashed
/// for the manifest and decoded for the previews, so it must not be modified after rendering.
/// </summary>
internal sealed record Rendered(SpriteSpec Entry, byte[] Data);

internal static class Builder
{
    /// <summary>
    /// SheetJson writes this number as literal text, so the two have to change together.
    /// </summary>
    public const double PixelsPerReferenceUnit = 1.5;

    public static void Run(Options options)
    {
        CheckEmojiPackage(options.EmojiDir);
        var pieces = Catalogue.All();
        // ToList forces the rendering here. A lazy query would run after the deletions had begun
        // and render again at each later enumeration.
        var rendered = pieces.Select(s => Render(s, options.EmojiDir)).ToList();

        string content = Path.Combine(options.Repo, "content");
        RemoveStale(content, rendered);
        foreach (var r in rendered)
        {
            string path = Path.Combine(content, r.Entry.File);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, r.Data);
        }
        WriteText(Path.Combine(content, "ui", "ui.json"), SheetJson(rendered));
        // The ordinal prefix test relies on catalogue paths using forward slashes. An entry
        // outside both folders would still be written and listed in ui.json, but would appear in
        // neither manifest.
        WriteText(Path.Combine(content, "ui", "manifest.json"), ManifestJson(rendered.Where(r => r.Entry.File.StartsWith("ui/", StringComparison.Ordinal))));
        WriteText(Path.Combine(content, "treasures", "manifest.json"), ManifestJson(rendered.Where(r => r.Entry.File.StartsWith("treasures/", StringComparison.Ordinal))));

        string font = PreviewFont(options);
        using var typeface = SKTypeface.FromFile(font) ?? throw new UsageException($"'{font}' is not a font file");
        // Entry names must be unique, since ToDictionary throws on a duplicate. The images stay
        // alive until the last preview is drawn and are disposed in the loop below.
        var images = rendered.ToDictionary(r => r.Entry.Name, r => SKImage.FromEncodedData(r.Data));
        string docs = Path.Combine(options.Repo, "docs", "images");
        Directory.CreateDirectory(docs);
        Preview.Sheet(rendered, images, typeface, Path.Combine(docs, "ui-sheet.png"));
        var mock = new Mockup(images, rendered, typeface, options.EmojiDir);
        mock.Wide(Path.Combine(docs, "ui-mockup-wide.png"));
        mock.Tablet(Path.Combine(docs, "ui-mockup-tablet.png"));
        mock.Collection(Path.Combine(docs, "ui-mockup-collection.png"));
        mock.Play(Path.Combine(docs, "ui-mockup-play.png"));
        foreach (var image in images.Values)
        {
            image.Dispose();
        }
        Console.WriteLine($"wrote {rendered.Count} pictures, ui.json, two manifests and five previews");
    }

    /// <summary>
    /// Expects package.json one level above the emoji folder. Name and version must match exactly
    /// because ManifestJson records the catalogue's constants as the source, not what is found on
    /// disk; a missing property reads as null and fails the comparison.
    /// </summary>
    static void CheckEmojiPackage(string dir)
    {
        string package = Path.Combine(dir, "..", "package.json");
        if (!File.Exists(package))
        {
            throw new UsageException($"emoji assets not found at '{dir}'. Install them outside the repository: " +
                $"npm install --prefix /tmp/emoji {Catalogue.EmojiPackage}@{Catalogue.EmojiVersion}");
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(package));
        string? name = doc.RootElement.TryGetProperty("name", out var n) ? n.GetString() : null;
        string? version = doc.RootElement.TryGetProperty("version", out var v) ? v.GetString() : null;
        if (name != Catalogue.EmojiPackage || version != Catalogue.EmojiVersion)
        {
            throw new UsageException($"'{dir}' holds {name}@{version}; the manifests name {Catalogue.EmojiPackage}@{Catalogue.EmojiVersion}");
        }
    }

    /// <summary>
    /// A font given in the options is used or rejected, with no fallback to the candidates. Without
    /// one, the first existing candidate wins, so the repository's own font takes precedence over
    /// the system ones.
    /// </summary>
    static string PreviewFont(Options options)
    {
        if (options.Font is not null)
        {
            return File.Exists(options.Font) ? options.Font : throw new UsageException($"font '{options.Font}' not found");
        }
        string[] candidates =
        [
            Path.Combine(options.Repo, "content", "fonts", "NotoSans-Bold.subset.ttf"),
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        ];
        return candidates.FirstOrDefault(File.Exists)
            ?? throw new UsageException("no font for the previews; install fonts-noto-core or pass --font");
    }

    public static string EmojiFile(string dir, string codePoints) => Path.Combine(dir, codePoints + ".webp");

    static Rendered Render(SpriteSpec entry, string emojiDir)
    {
        byte[]? emoji = null;
        if (entry.Emoji is not null)
        {
            string file = EmojiFile(emojiDir, entry.Emoji);
            emoji = File.Exists(file) ? File.ReadAllBytes(file) : throw new UsageException($"emoji '{entry.Emoji}' missing from '{emojiDir}'");
        }
        // A copied emoji keeps its original bytes, so its hash equals that of the source file;
        // decoding serves only to verify the dimensions. Such an entry must name an emoji, and one
        // that isn't a copy must have a Paint delegate.
        if (entry.IsCopy)
        {
            using var probe = SKBitmap.Decode(emoji!);
            if (probe is null || probe.Width != entry.Width || probe.Height != entry.Height)
            {
                throw new UsageException($"{entry.Emoji}.webp is not a {entry.Width}x{entry.Height} picture");
            }
            return new Rendered(entry, emoji!);
        }
        var info = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        using var source = emoji is null ? null : SKImage.FromEncodedData(emoji);
        // Paint receives a null source when the entry names no emoji, and the canvas starts fully
        // transparent.
        entry.Paint!(surface.Canvas, source);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        // Drawn pictures named .webp (the treasures) are kept small as high-quality WebP.
        bool webp = entry.File.EndsWith(".webp", StringComparison.Ordinal);
        using var data = image.Encode(webp ? SKEncodedImageFormat.Webp : SKEncodedImageFormat.Png, webp ? 92 : 100);
        return new Rendered(entry, data.ToArray());
    }

    /// <summary>Pictures left over from an earlier catalogue would otherwise ship unlisted.</summary>
    static void RemoveStale(string content, List<Rendered> rendered)
    {
        // Both sides are turned into full paths, so a catalogue path such as ui/a.png matches the
        // enumerated file whatever separators or relative parts the content path contains.
        var keep = rendered.Select(r => Path.GetFullPath(Path.Combine(content, r.Entry.File))).ToHashSet();
        foreach (string folder in new[] { "ui", "treasures" })
        {
            string dir = Path.Combine(content, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                string ext = Path.GetExtension(file);
                // The extension test spares the JSON files in the same folders, as well as any
                // other file type.
                if ((ext == ".png" || ext == ".webp") && !keep.Contains(Path.GetFullPath(file)))
                {
                    File.Delete(file);
                }
            }
        }
    }

    public static string Sha256(byte[] data) => Convert.ToHexString(SHA256.HashData(data)).ToLowerInvariant();

    /// <summary>
    /// Returns a complete JSON token: a quoted, escaped string, or the bare word null. Callers must
    /// not add quotes of their own.
    /// </summary>
    static string Q(string? s) => s is null ? "null" : JsonSerializer.Serialize(s);

    static string SheetJson(IEnumerable<Rendered> rendered)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"pixelsPerReferenceUnit\": 1.5,\n  \"sprites\": [\n");
        // Keeps the catalogue's order, unlike the manifests. Joining with the separator avoids a
        // trailing comma, which JSON forbids.
        var lines = rendered.Select(r =>
        {
            var s = r.Entry;
            string slice = s.Slice is null ? "null" : "[" + string.Join(", ", s.Slice) + "]";
            return $"    {{ \"name\": {Q(s.Name)}, \"file\": {Q(s.File)}, \"size\": [{s.Width}, {s.Height}], \"slice\": {slice}, \"use\": {Q(s.Use)} }}";
        });
        sb.Append(string.Join(",\n", lines));
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    static string ManifestJson(IEnumerable<Rendered> rendered)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"files\": [\n");
        // Ordinal sorting by path makes the manifest independent of catalogue order and of the
        // machine's culture.
        var entries = rendered.OrderBy(r => r.Entry.File, StringComparer.Ordinal).Select(r =>
        {
            var s = r.Entry;
            // Any entry that names an emoji is credited to the package, including pictures that
            // Paint draws from it. For those, sha256 covers the finished picture and not the file
            // at sourcePath.
            bool emoji = s.Emoji is not null;
            string source = emoji ? $"npm:{Catalogue.EmojiPackage}@{Catalogue.EmojiVersion}" : Catalogue.Generated;
            string? sourcePath = emoji ? $"package/assets/{s.Emoji}.webp" : null;
            return "    {\n" +
                   $"      \"path\": {Q(s.File)},\n" +
                   $"      \"source\": {Q(source)},\n" +
                   $"      \"sourcePath\": {Q(sourcePath)},\n" +
                   "      \"licence\": \"MIT\",\n" +
                   $"      \"sha256\": {Q(Sha256(r.Data))},\n" +
                   $"      \"note\": {Q(s.Note)}\n" +
                   "    }";
        });
        sb.Append(string.Join(",\n", entries));
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Passing false leaves out the byte order mark, so the file begins directly with the
        // opening brace.
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}

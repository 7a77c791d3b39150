/*
 * Collects problems with the art as lines of text, so one run can report many of them. Run reads
 * ui/ui.json into SheetEntry records, decodes the listed pictures and hands them to CheckPicture,
 * then merges the two manifests and lets CheckCoverage compare sheet, manifests and disk. A
 * missing or malformed sheet ends the run early, because the later steps need its entries.
 * CheckPicture and CheckCoverage are iterators that do their work while being enumerated, so Run
 * passes them straight to AddRange.
 */
using System.Text.Json;
using SkiaSharp;

namespace Spyglass.UiArt;

/// <summary>
/// Checks the committed interface art against its sheet and manifests: every picture listed once,
/// sizes and hashes right, and every sliced picture really safe to stretch.
/// </summary>
internal static class Verifier
{
    /// <summary>
    /// Largest difference per channel, on the 0 to 255 scale, that still counts as the same colour
    /// along a row: 2 passes, 3 is reported. Differs uses it when no tolerance is given, as the row
    /// check does.
    /// </summary>
    const int StretchTolerance = 2;

    public static List<string> Run(string repo)
    {
        var problems = new List<string>();
        string content = Path.Combine(repo, "content");
        string sheetPath = Path.Combine(content, "ui", "ui.json");
        if (!File.Exists(sheetPath))
        {
            problems.Add($"{sheetPath}: missing; run `spyglass-uiart build`");
            return problems;
        }

        List<SheetEntry> sheet;
        // The listed exceptions cover broken JSON, a value of the wrong kind, a missing property
        // and the FormatExceptions that ReadSheet throws itself. They become one problem line
        // instead of ending the program.
        try
        {
            sheet = ReadSheet(File.ReadAllText(sheetPath));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problems.Add($"ui/ui.json: {e.Message}");
            return problems;
        }

        var names = new HashSet<string>();
        foreach (var entry in sheet)
        {
            // A repeated name is reported, but its entry still goes through the file and picture
            // checks below.
            if (!names.Add(entry.Name))
            {
                problems.Add($"ui/ui.json: sprite name '{entry.Name}' is used twice");
            }
            string file = Path.Combine(content, entry.File);
            if (!File.Exists(file))
            {
                problems.Add($"{entry.Name}: file {entry.File} is missing");
                continue;
            }
            // Decode returns null when it cannot read the file as an image. The bitmap is disposed
            // at the end of each round, so the lazy results of CheckPicture have to be consumed by
            // AddRange before then.
            using var bitmap = SKBitmap.Decode(file);
            if (bitmap is null)
            {
                problems.Add($"{entry.Name}: {entry.File} is not a picture");
                continue;
            }
            problems.AddRange(CheckPicture(entry, bitmap));
        }

        // Both folders share this dictionary, so a path listed in both manifests counts as a
        // duplicate too. The hash read first is the one kept for CheckCoverage.
        var manifest = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string folder in new[] { "ui", "treasures" })
        {
            string path = Path.Combine(content, folder, "manifest.json");
            if (!File.Exists(path))
            {
                problems.Add($"{folder}/manifest.json: missing");
                continue;
            }
            try
            {
                // ReadManifest builds its whole list before returning, so a manifest that fails
                // halfway adds no entries and its pictures then also show up as not in a manifest.
                foreach (var (file, sha) in ReadManifest(File.ReadAllText(path)))
                {
                    if (!manifest.TryAdd(file, sha))
                    {
                        problems.Add($"{folder}/manifest.json: {file} is listed twice");
                    }
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
            {
                problems.Add($"{folder}/manifest.json: {e.Message}");
            }
        }
        problems.AddRange(CheckCoverage(content, sheet, manifest));

        // Counts sheet entries, whether or not their files exist. 21 and 24 pass; 18 is too few,
        // and 22 leaves a row incomplete.
        int treasures = sheet.Count(e => e.File.StartsWith("treasures/", StringComparison.Ordinal));
        if (treasures < 21 || treasures % 3 != 0)
        {
            problems.Add($"ui/ui.json: {treasures} treasures; the collection needs full rows of three, at least seven rows");
        }
        return problems;
    }

    /// <summary>
    /// File is relative to the content folder and uses forward slashes, as CheckCoverage compares
    /// it ordinally. Slice holds [left, bottom, right, top] in pixels, or null for a picture that
    /// is not sliced.
    /// </summary>
    internal sealed record SheetEntry(string Name, string File, int Width, int Height, int[]? Slice);

    internal static List<SheetEntry> ReadSheet(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // Compared exactly, without a tolerance. A mismatch rejects the whole sheet, so no picture
        // gets checked.
        if (root.GetProperty("pixelsPerReferenceUnit").GetDouble() != Builder.PixelsPerReferenceUnit)
        {
            throw new FormatException("pixelsPerReferenceUnit must be 1.5");
        }
        var list = new List<SheetEntry>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            var size = s.GetProperty("size");
            // The property has to be present: null means not sliced, while leaving it out throws
            // KeyNotFoundException. The number of borders is not checked here, so that
            // CheckPicture can report it under the sprite's name.
            int[]? slice = s.GetProperty("slice").ValueKind == JsonValueKind.Null
                ? null
                : s.GetProperty("slice").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            list.Add(new SheetEntry(
                s.GetProperty("name").GetString() ?? throw new FormatException("sprite without a name"),
                s.GetProperty("file").GetString() ?? throw new FormatException("sprite without a file"),
                size[0].GetInt32(), size[1].GetInt32(), slice));
        }
        return list;
    }

    static IEnumerable<(string File, string Sha)> ReadManifest(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var result = new List<(string, string)>();
        foreach (var f in doc.RootElement.GetProperty("files").EnumerateArray())
        {
            result.Add((f.GetProperty("path").GetString()!, f.GetProperty("sha256").GetString()!));
        }
        return result;
    }

    /// <summary>Size and slice checks of one decoded picture.</summary>
    internal static IEnumerable<string> CheckPicture(SheetEntry entry, SKBitmap bitmap)
    {
        // Each failed check ends the iterator, so a picture yields at most one problem. The order
        // matters: the later checks index pixels with borders that the earlier ones have
        // validated.
        if (bitmap.Width != entry.Width || bitmap.Height != entry.Height)
        {
            yield return $"{entry.Name}: ui.json says {entry.Width}x{entry.Height}, the file is {bitmap.Width}x{bitmap.Height}";
            yield break;
        }
        if (entry.Slice is null)
        {
            yield break;
        }
        if (entry.Slice.Length != 4 || entry.Slice.Any(v => v < 0))
        {
            yield return $"{entry.Name}: slice must be four borders [left, bottom, right, top] of zero or more pixels";
            yield break;
        }
        int left = entry.Slice[0], bottom = entry.Slice[1], right = entry.Slice[2], top = entry.Slice[3];
        // At least one column and one row must remain. In a 40 pixel wide picture borders of 10
        // and 10 leave columns 10 to 29, while 20 and 20 leave none.
        if (left + right >= bitmap.Width || top + bottom >= bitmap.Height)
        {
            yield return $"{entry.Name}: slice borders [{string.Join(", ", entry.Slice)}] leave no middle to stretch in {bitmap.Width}x{bitmap.Height}";
            yield break;
        }
        // A horizontal stretch repeats the middle columns: every row must be flat across them.
        int x0 = left, x1 = bitmap.Width - right;
        // Rows inside the top and bottom borders are included, because their middle columns are
        // stretched sideways as well.
        for (int y = 0; y < bitmap.Height; y++)
        {
            // Comparing with the first middle column, not the neighbour, catches a slow drift:
            // steps of 1 per column are reported at the third step, when the difference reaches 3.
            var reference = bitmap.GetPixel(x0, y);
            for (int x = x0 + 1; x < x1; x++)
            {
                if (Differs(reference, bitmap.GetPixel(x, y)))
                {
                    yield return $"{entry.Name}: row {y} changes between x={x0} and x={x} inside the stretched middle; move the detail into a border";
                    yield break;
                }
            }
        }
        // A vertical stretch spreads the middle rows out: gradients are fine, hard edges are not.
        int y0 = top, y1 = bitmap.Height - bottom;
        for (int x = 0; x < bitmap.Width; x++)
        {
            // Starts at the second middle row, so a jump between a border and the middle is
            // allowed. Rows are compared with their neighbour: steps of 4 pass however far they
            // add up, a step of 17 is reported.
            for (int y = y0 + 1; y < y1; y++)
            {
                if (Differs(bitmap.GetPixel(x, y - 1), bitmap.GetPixel(x, y), VerticalStepTolerance))
                {
                    yield return $"{entry.Name}: column {x} has an edge at y={y} inside the stretched middle; move the detail into a border";
                    yield break;
                }
            }
        }
    }

    // Largest change between two neighbouring middle rows that still reads as a smooth gradient.
    const int VerticalStepTolerance = 16;

    /// <summary>
    /// A single channel over the tolerance is enough, alpha included. The bytes are widened to int
    /// before subtracting, so the difference cannot wrap around.
    /// </summary>
    static bool Differs(SKColor a, SKColor b, int tolerance = StretchTolerance) =>
        Math.Abs(a.Red - b.Red) > tolerance || Math.Abs(a.Green - b.Green) > tolerance ||
        Math.Abs(a.Blue - b.Blue) > tolerance || Math.Abs(a.Alpha - b.Alpha) > tolerance;

    /// <summary>Every shipped picture is in the sheet and in a manifest with its current hash, and nothing else is.</summary>
    internal static IEnumerable<string> CheckCoverage(string content, List<SheetEntry> sheet, Dictionary<string, string> manifest)
    {
        var inSheet = sheet.Select(e => e.File).ToHashSet(StringComparer.Ordinal);
        var onDisk = new List<string>();
        foreach (string folder in new[] { "ui", "treasures" })
        {
            string dir = Path.Combine(content, folder);
            if (Directory.Exists(dir))
            {
                // Paths are made relative to content with forward slashes to match the sheet and
                // manifest keys on any system. Other extensions are left out, so a manifest entry
                // for such a file is reported as not shipped.
                onDisk.AddRange(Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
                    .Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".webp", StringComparison.Ordinal))
                    .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')));
            }
        }
        // Sorted ordinally so that the report does not depend on the order in which the file
        // system lists files.
        foreach (string file in onDisk.OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!inSheet.Contains(file))
            {
                yield return $"{file}: shipped but not in ui/ui.json";
            }
            // Independent of the sheet test above, so one file can give two lines. The hash is
            // compared as text, so the manifest must use the same letter case as Builder.Sha256.
            if (!manifest.TryGetValue(file, out string? sha))
            {
                yield return $"{file}: shipped but not in a manifest";
            }
            else if (sha != Builder.Sha256(File.ReadAllBytes(Path.Combine(content, file))))
            {
                yield return $"{file}: sha256 in the manifest does not match the file";
            }
        }
        // The reverse direction for manifests. Sheet entries without a file are not repeated here,
        // since Run reports them.
        foreach (string file in manifest.Keys.Where(f => !onDisk.Contains(f)).OrderBy(f => f, StringComparer.Ordinal))
        {
            yield return $"{file}: in a manifest but not shipped";
        }
    }
}

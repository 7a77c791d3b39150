/*
 * Keeps the font folder, manifest.json and fonts.json in step with each other. The first test
 * compares the files on disk with the manifest in both directions, then checks each entry's hash,
 * source and licence. The second test links fonts.json to that same manifest and checks that its
 * language chains use only declared faces.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Spyglass.Content.Tests;

/// <summary>content/fonts/manifest.json records every shipped font file as it is now.</summary>
public class TextFontManifestTests
{
    [Fact]
    public void Every_font_file_is_recorded_with_its_current_hash_and_source()
    {
        var fontsDir = Path.Combine(TextContentPaths.Content, "fonts");
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(fontsDir, "manifest.json")));
        // ToDictionary throws on a repeated path, so a file cannot be recorded twice. The elements
        // stay readable only while the manifest document is open.
        var entries = manifest.RootElement.GetProperty("files").EnumerateArray().ToDictionary(
            e => e.GetProperty("path").GetString()!, e => e);

        // Looks at .ttf and .otf files directly in the folder, which leaves out the JSON files.
        // The "fonts/" prefix matches the way the manifest writes its paths.
        var onDisk = Directory.EnumerateFiles(fontsDir)
            .Where(f => f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith(".otf", StringComparison.Ordinal))
            .Select(f => $"fonts/{Path.GetFileName(f)}")
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.NotEmpty(onDisk);
        // With both sides in ordinal order, this fails for a file without an entry as well as for
        // an entry without a file.
        Assert.Equal(onDisk, entries.Keys.Order(StringComparer.Ordinal));

        foreach (var (path, entry) in entries)
        {
            var bytes = File.ReadAllBytes(Path.Combine(TextContentPaths.Content, path));
            // The comparison is case-sensitive, so the manifest has to hold lowercase hex.
            Assert.True(Convert.ToHexStringLower(SHA256.HashData(bytes)) == entry.GetProperty("sha256").GetString(),
                $"{path} changed since manifest.json was written; re-run tools/fonts/subset.py");
            Assert.StartsWith("deb:fonts-noto-", entry.GetProperty("source").GetString());
            Assert.Equal("OFL-1.1", entry.GetProperty("licence").GetString());
        }
    }

    [Fact]
    public void Every_face_of_fonts_json_is_a_recorded_file()
    {
        using var fonts = JsonDocument.Parse(File.ReadAllText(TextContentPaths.Fonts));
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(TextContentPaths.Content, "fonts", "manifest.json")));
        var recorded = manifest.RootElement.GetProperty("files").EnumerateArray()
            .Select(e => e.GetProperty("path").GetString()).ToHashSet();
        var faces = fonts.RootElement.GetProperty("faces").EnumerateArray().ToArray();
        var ids = faces.Select(f => f.GetProperty("id").GetString()!).ToArray();

        // Chains refer to faces by id, so a repeated id would be ambiguous.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.All(faces, f => Assert.Contains(f.GetProperty("file").GetString(), recorded));
        foreach (var chain in fonts.RootElement.GetProperty("languages").EnumerateObject())
        {
            Assert.All(chain.Value.EnumerateArray(), id => Assert.Contains(id.GetString()!, ids));
        }
    }
}

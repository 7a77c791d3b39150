/*
 * Checks the asset manifests, both how they are parsed and whether they agree with the content
 * that ships. The first tests feed small manifests to AssetManifest and sources to
 * ManifestEntry.CreditKeyOf. The last two read the repository in opposite directions: from each
 * asset file to its manifest entry, credit section and licence text, and from each entry back to a
 * file on disk.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Spyglass.Content.Tests;

public class ManifestTests
{
    /// <summary>
    /// Kept in lower case, because the file's extension is lowered before it is looked up here.
    /// </summary>
    private static readonly string[] AssetExtensions = [".png", ".webp", ".wav", ".ogg", ".ttf", ".otf"];

    /// <summary>
    /// For npm and deb the key is the text after the prefix and must include a version; the leading
    /// @ of a scoped npm name does not count as one. For generated files the key is the tool's path
    /// under tools/, without arguments such as "seed 4". Other forms give null.
    /// </summary>
    [Theory]
    [InlineData("npm:@lobehub/fluent-emoji-3d@1.1.0", "@lobehub/fluent-emoji-3d@1.1.0")]
    [InlineData("npm:left-pad@1.3.0", "left-pad@1.3.0")]
    [InlineData("deb:fonts-noto-core@20201225-2", "fonts-noto-core@20201225-2")]
    [InlineData("generated:tools/Spyglass.LocationComposer seed 4", "tools/Spyglass.LocationComposer")]
    [InlineData("generated:tools/Spyglass.SoundMaker", "tools/Spyglass.SoundMaker")]
    [InlineData("npm:@lobehub/fluent-emoji-3d", null)]
    [InlineData("npm:left-pad@", null)]
    [InlineData("generated:Spyglass.LocationComposer seed 4", null)]
    [InlineData("http://example.com/x.png", null)]
    [InlineData("fluent-emoji", null)]
    public void Credit_key_names_the_package_and_version_or_the_tool(string source, string? key) =>
        Assert.Equal(key, ManifestEntry.CreditKeyOf(source));

    /// <summary>
    /// In these texts "##" marks the place of a well-formed digest, filled in by the test, so that
    /// each row fails for its own fault and not for its hash.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "files": [ { "path": "a.png", "source": "npm:x@1", "licence": "MIT", "sha256": "abc" } ] }""", "64 hexadecimal digits" },
        { """{ "files": [ { "path": "a.png", "source": "somewhere", "licence": "MIT", "sha256": "##" } ] }""", "is not \"npm:package@version\"" },
        { """{ "files": [ { "path": "../a.png", "source": "npm:x@1", "licence": "MIT", "sha256": "##" } ] }""", "relative to the content folder" },
        { """{ "files": [ { "path": "a.png", "source": "npm:x@1", "sha256": "##" } ] }""", "\"files[0].licence\": is missing" },
        { """{ "files": {} }""", "must be an array" },
        { """{ "files": [ """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Rejects_malformed_manifests(string text, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.Write("manifest.json", text.Replace("##", new string('a', 64)));
        var error = Assert.Throws<ContentException>(() => AssetManifest.Load(path));
        Assert.Contains(problem, error.Message);
        Assert.StartsWith(path, error.Message);
    }

    [Fact]
    public void Reads_entries_and_finds_manifests_in_every_area()
    {
        using var folder = new TempFolder();
        // Written in upper case and expected back in lower case: the loader normalises digests,
        // and the hash comparison for shipped assets depends on that.
        var sha = new string('A', 64);
        folder.Write("locations/manifest.json", new JsonObject
        {
            ["files"] = new JsonArray(new JsonObject
            {
                ["path"] = "locations/a/background.webp", ["source"] = "generated:tools/X seed 1", ["sourcePath"] = null,
                ["licence"] = "MIT", ["sha256"] = sha, ["note"] = "drawn",
            }),
        }.ToJsonString());
        folder.Write("fonts/manifest.json", """{ "files": [ { "path": "fonts/a.ttf", "source": "deb:fonts-x@1", "licence": "OFL-1.1", "sha256": "##", "sourcePath": "usr/share/a.ttf" } ] }""".Replace("##", sha));

        var manifests = AssetManifest.LoadAll(folder.Path);

        Assert.Equal(2, manifests.Count);
        // Paths serve as keys across both manifests; ToDictionary would throw if one came twice.
        var all = manifests.SelectMany(m => m.Files).ToDictionary(f => f.Path);
        Assert.Equal(new ManifestEntry("locations/a/background.webp", "generated:tools/X seed 1", null, "MIT", sha.ToLowerInvariant(), "drawn"), all["locations/a/background.webp"]);
        Assert.Equal("usr/share/a.ttf", all["fonts/a.ttf"].SourcePath);
        Assert.Null(all["fonts/a.ttf"].Note);
    }

    /// <summary>
    /// Every shipped picture, sound and font has a manifest entry whose sha256 matches the file,
    /// its source has a section in CREDITS.md, and that section links a licence text in LICENSES/
    /// named after the entry's licence.
    /// </summary>
    [Fact]
    public void Every_shipped_asset_is_listed_hashed_credited_and_licensed()
    {
        var content = Repository.Content;
        var entries = AssetManifest.LoadAll(content).SelectMany(m => m.Files).ToList();
        // Looked for before the dictionary is built, since ToDictionary would throw at a repeated
        // path without listing them all.
        var duplicates = entries.GroupBy(e => e.Path).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(duplicates.Count == 0, "listed more than once: " + string.Join(", ", duplicates));
        var byPath = entries.ToDictionary(e => e.Path, StringComparer.Ordinal);
        var credits = CreditSections(File.ReadAllText(Path.Combine(Repository.Root, "CREDITS.md")));

        // Faults are gathered instead of asserted one by one, so a single run shows up to 40 of
        // them.
        var faults = new List<string>();
        // Separators become forward slashes because manifest paths are written that way and are
        // compared ordinally.
        var assets = Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Where(f => AssetExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
            .ToList();
        // Without this check, a wrong content path with no assets in it would let the loop pass
        // with nothing tested.
        Assert.NotEmpty(assets);
        foreach (var asset in assets)
        {
            if (!byPath.TryGetValue(asset, out var entry))
            {
                faults.Add($"{asset}: no manifest entry");
                continue;
            }

            var sha = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(content, asset))));
            // A wrong hash does not end the checks for this asset; its credit and licence are
            // still examined.
            if (sha != entry.Sha256)
            {
                faults.Add($"{asset}: sha256 is {sha}, the manifest says {entry.Sha256}");
            }

            // Takes the first section that mentions the key. Loading refuses a source of unknown
            // form, which is why the key is taken to be present.
            var section = credits.FirstOrDefault(s => s.Contains(entry.CreditKey!, StringComparison.Ordinal));
            if (section is null)
            {
                faults.Add($"{asset}: CREDITS.md has no section for {entry.CreditKey}");
                continue;
            }

            // Collects the licence files linked in the section and keeps those named after the
            // entry's licence: "MIT" matches "MIT.txt" or a name starting with "MIT-".
            var licences = System.Text.RegularExpressions.Regex.Matches(section, @"LICENSES/([A-Za-z0-9.\-_]+)")
                .Select(m => m.Groups[1].Value)
                .Where(name => name == entry.Licence + ".txt" || name.StartsWith(entry.Licence + "-", StringComparison.Ordinal))
                .ToList();
            // Having no matching link and linking a file that is not there are separate faults;
            // one existing file among the matches is enough.
            if (licences.Count == 0)
            {
                faults.Add($"{asset}: the CREDITS.md section for {entry.CreditKey} links no LICENSES/{entry.Licence}*.txt");
            }
            else if (!licences.Any(l => File.Exists(Path.Combine(Repository.Root, "LICENSES", l))))
            {
                faults.Add($"{asset}: LICENSES/{licences[0]} does not exist");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    [Fact]
    public void Every_manifest_entry_names_a_shipped_file()
    {
        // Catches entries left behind when a file is removed or renamed, which the walk over the
        // assets cannot see.
        var stale = AssetManifest.LoadAll(Repository.Content)
            .SelectMany(m => m.Files)
            .Where(e => !File.Exists(Path.Combine(Repository.Content, e.Path)))
            .Select(e => e.Path)
            .ToList();
        Assert.True(stale.Count == 0, "listed but not shipped: " + string.Join(", ", stale.Take(20)));
    }

    /// <summary>
    /// Splits at second-level headings only, since "### " has no space after its second #. Each
    /// piece starts with its heading text, and Skip drops whatever stands before the first heading.
    /// </summary>
    private static List<string> CreditSections(string markdown) =>
        System.Text.RegularExpressions.Regex.Split(markdown, @"^## ", System.Text.RegularExpressions.RegexOptions.Multiline).Skip(1).ToList();
}

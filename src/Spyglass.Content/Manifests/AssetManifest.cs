namespace Spyglass.Content;

/// <summary>
/// Where every shipped asset comes from. Each content area keeps a <c>manifest.json</c>:
/// <c>{ "files": [ { "path", "source", "sourcePath", "licence", "sha256", "note" } ] }</c>,
/// paths relative to the content folder with forward slashes. Sources are written
/// "npm:package@version", "deb:package@version" or "generated:tools/Tool seed N".
/// </summary>
public sealed record AssetManifest(string File, IReadOnlyList<ManifestEntry> Files)
{
    public const string FileName = "manifest.json";

    /// <summary>Reads and checks one manifest file.</summary>
    public static AssetManifest Load(string path)
    {
        using var document = JsonFields.Parse(path);
        var root = new JsonFields(path, null, "", document.RootElement).Object();
        var entries = new List<ManifestEntry>();
        foreach (var entry in root.Field("files").Array())
        {
            var e = entry.Object();
            var assetPath = e.Field("path").String();
            var fields = e.WithItem(assetPath);
            if (Path.IsPathRooted(assetPath) || assetPath.Contains('\\') || assetPath.Split('/').Contains(".."))
            {
                throw fields.Fail("must be relative to the content folder, with forward slashes", e.Path + ".path");
            }

            var source = fields.Field("source").String();
            if (ManifestEntry.CreditKeyOf(source) is null)
            {
                throw fields.Fail($"\"{source}\" is not \"npm:package@version\", \"deb:package@version\" or \"generated:tools/<tool> seed N\"", e.Path + ".source");
            }

            var sha = fields.Field("sha256").String();
            if (sha.Length != 64 || !sha.All(Uri.IsHexDigit))
            {
                throw fields.Fail("must be 64 hexadecimal digits", e.Path + ".sha256");
            }

            entries.Add(new ManifestEntry(
                assetPath,
                source,
                fields.OptionalString("sourcePath"),
                fields.Field("licence").String(),
                sha.ToLowerInvariant(),
                fields.OptionalString("note")));
        }

        return new AssetManifest(path, entries);
    }

    /// <summary>Every manifest.json anywhere under the content folder, in a stable order.</summary>
    public static IReadOnlyList<AssetManifest> LoadAll(string contentRoot) =>
        Directory.EnumerateFiles(contentRoot, FileName, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(Load)
            .ToArray();
}

/// <summary>One shipped file and its provenance.</summary>
public sealed record ManifestEntry(string Path, string Source, string? SourcePath, string Licence, string Sha256, string? Note)
{
    /// <summary>
    /// The text that credits this source in CREDITS.md: "package@version" for npm and Debian
    /// sources, "tools/Tool" for pictures a tool generated. Null when the source is malformed.
    /// </summary>
    public string? CreditKey => CreditKeyOf(Source);

    public static string? CreditKeyOf(string source)
    {
        var colon = source.IndexOf(':');
        if (colon <= 0)
        {
            return null;
        }

        var kind = source[..colon];
        var rest = source[(colon + 1)..].Trim();
        switch (kind)
        {
            case "npm" or "deb":
                // A scoped npm name starts with '@'; the version follows the last '@'.
                var at = rest.LastIndexOf('@');
                return at > 0 && at < rest.Length - 1 ? rest : null;
            case "generated":
                var tool = rest.Split(' ', 2)[0];
                return tool.StartsWith("tools/", StringComparison.Ordinal) && tool.Length > "tools/".Length ? tool : null;
            default:
                return null;
        }
    }
}

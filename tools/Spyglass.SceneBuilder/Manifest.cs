/*
 * Records each .webp picture found in scenes/levels, with its SHA-256 hash, in
 * scenes/manifest.json, so it must run once those pictures are on disk.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spyglass.SceneBuilder;

internal static class Manifest
{
    /// <summary>Lists the pictures the builder derives from the backgrounds, in the content manifest format.</summary>
    public static void WriteForScenes(string content)
    {
        var files = new JsonArray();
        // Ordinal order keeps the manifest the same whatever order the file system lists files in
        // and whatever the culture is.
        foreach (var path in Directory.GetFiles(Path.Combine(content, "scenes", "levels"), "*.webp").Order(StringComparer.Ordinal))
        {
            // Forward slashes give the same text on Windows as elsewhere.
            var rel = Path.GetRelativePath(content, path).Replace('\\', '/');
            // "attic-floor-below.webp" gives the id "attic", which then names the background's
            // folder in sourcePath.
            var id = Path.GetFileName(path).Replace("-floor-below.webp", "");
            files.Add(new JsonObject
            {
                ["path"] = rel,
                ["source"] = "generated:tools/Spyglass.SceneBuilder",
                ["sourcePath"] = $"locations/{id}/background.webp",
                ["licence"] = "MIT",
                ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))),
                ["note"] = "the lowest quarter of the location's background, mirrored, drawn below it",
            });
        }
        var doc = new JsonObject { ["files"] = files };
        File.WriteAllText(Path.Combine(content, "scenes", "manifest.json"), doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}

/*
 * Builds an enlarged content folder by copying the whole source tree and then cloning its levels
 * in turn. Each clone gets its own picture folder, floor picture and level file under a new id,
 * and is registered twice in main.json: as a node under /World/Locations and as a path in the Main
 * component's level list. The scene file is edited in memory and written once, after the last
 * clone.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spyglass.Bench;

/// <summary>
/// A content folder with more locations than the game ships, for measuring how start-up grows: the shipped content
/// copied, and each room repeated under a new id with its own copies of its pictures, until there are
/// <c>locations</c> levels. Made at run time for a benchmark; never part of the repository.
/// </summary>
internal static class ContentCopy
{
    public static int Run(string[] args)
    {
        // The count is checked here, so the int.Parse below only sees text that has already
        // parsed.
        if (args.Length < 1 || (args.Length > 1 && !int.TryParse(args[1], out _)))
        {
            Console.Error.WriteLine("usage: content DIR [locations]   (copies content/ to DIR with that many locations, default 32)");
            return 2;
        }
        var target = Path.GetFullPath(args[0]);
        var count = args.Length > 1 ? int.Parse(args[1]) : 32;
        Make(BenchContent.Root(), target, count);
        Console.WriteLine($"content with {count} locations in {target}");
        return 0;
    }

    /// <summary>
    /// Replaces whatever target held before. When locations is no more than the levels already
    /// present, the loop adds nothing and the result is the plain copy; levels are never removed.
    /// </summary>
    public static void Make(string source, string target, int locations)
    {
        if (Directory.Exists(target))
            Directory.Delete(target, true);
        CopyTree(source, target);
        var mainFile = Path.Combine(target, "scenes", "main.json");
        var main = JsonNode.Parse(File.ReadAllText(mainFile))!;
        var roots = main["objects"]!.AsArray();
        var levelsNode = Child(Child(roots, "World")!["children"]!.AsArray(), "Locations")!["children"]!.AsArray();
        var mainComponent = Child(Child(roots, "Game")!["children"]!.AsArray(), "Main")!["components"]!.AsArray()
            .First(c => (string?)c!["type"] == "Main")!;
        var levelRefs = mainComponent["level"]!.AsArray();
        // A snapshot taken before the loop, because levelsNode grows with each clone while the
        // round-robin below needs a fixed count.
        var originals = levelsNode.Select(n => ((string)n!["name"]!, (string)n["content"]!)).ToList();
        if (originals.Count == 0)
            throw new InvalidDataException($"{mainFile}: no levels under /World/Locations");

        for (var n = originals.Count; n < locations; n++)
        {
            var (_, contentRef) = originals[n % originals.Count];
            var id = Path.GetFileNameWithoutExtension(contentRef);
            // With 5 originals, n = 5 clones the first as id-2 and n = 10 clones it again as id-3,
            // so no two clones of one room share an id.
            var copy = $"{id}-{n / originals.Count + 1}";
            var levels = Path.Combine(target, "scenes", "levels");
            CopyTree(Path.Combine(target, "locations", id), Path.Combine(target, "locations", copy));
            File.Copy(Path.Combine(levels, $"{id}-floor-below.webp"), Path.Combine(levels, $"{copy}-floor-below.webp"));
            var level = JsonNode.Parse(File.ReadAllText(Path.Combine(levels, $"{id}.json")))!;
            // The elsewhere list is optional. Names that equal the id exactly are changed here
            // because the replacements below match the id only inside a path.
            foreach (var group in level["elsewhere"]?.AsArray() ?? [])
                foreach (var o in group!["objects"]!.AsArray())
                    if ((string?)o!["name"] == id)
                        o["name"] = copy;
            // The closing slash in the patterns keeps an id such as room1 from also matching
            // room10.
            var text = level.ToJsonString(new JsonSerializerOptions { WriteIndented = true })
                .Replace($"locations/{id}/", $"locations/{copy}/")
                .Replace($"levels/{id}-floor-below", $"levels/{copy}-floor-below")
                .Replace($"/ItemFrames/{id}/", $"/ItemFrames/{copy}/");
            File.WriteAllText(Path.Combine(levels, $"{copy}.json"), text);
            var name = $"Level{n}";
            // The node's name and the last part of the path added to levelRefs must be the same,
            // or the reference finds no node.
            levelsNode.Add(new JsonObject { ["name"] = name, ["active"] = false, ["content"] = $"./levels/{copy}.json" });
            levelRefs.Add($"/World/Locations/{name}");
        }
        File.WriteAllText(mainFile, main.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// The first entry with this name, or null if there is none; null entries are passed over.
    /// </summary>
    private static JsonNode? Child(JsonArray list, string name) => list.FirstOrDefault(n => (string?)n?["name"] == name);

    /// <summary>
    /// Directories are created first because File.Copy does not create them. It also refuses to
    /// overwrite, so the destination must not already hold files of the same names.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

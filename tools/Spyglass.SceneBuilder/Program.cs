/*
 * Rebuilds the scenes folder in one pass and reports by exit code, 0 for success and 1 for the
 * failures caught at the end. Old level files go first, then the locations are written in catalog
 * order. The main scene follows because it needs the ids and level results gathered on the way,
 * and the manifest is written after the scenes.
 */
using Spyglass.Content;
using Spyglass.SceneBuilder;

// Writes the game's scene files from the locations and the interface sheet:
//   content/scenes/main.json and content/scenes/levels/<id>.json.
var content = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContent();
try
{
    var scenes = Path.Combine(content, "scenes");
    Directory.CreateDirectory(Path.Combine(scenes, "levels"));
    // Otherwise a location dropped from the catalog would leave its level behind.
    foreach (var stale in Directory.GetFiles(Path.Combine(scenes, "levels"), "*.json"))
        File.Delete(stale);
    var catalog = LocationCatalog.Open(content);
    var writer = new LevelWriter(content);
    var ids = new List<string>();
    var levels = new List<string>();
    for (var i = 0; i < catalog.Count; i++)
    {
        var loc = catalog.Load(i);
        levels.Add(writer.Write(loc, i, scenes));
        ids.Add(loc.Id);
        Console.WriteLine($"level {i}: {loc.Id} ({loc.Items.Count} items)");
    }
    var ui = new UiKit(content);
    File.WriteAllText(Path.Combine(scenes, "main.json"), MainScene.Build(ui, ids, levels));
    Manifest.WriteForScenes(content);
    Console.WriteLine($"wrote {Path.Combine(scenes, "main.json")}");
    return 0;
}
catch (Exception e) when (e is ContentException or IOException or InvalidDataException or KeyNotFoundException)
{
    Console.Error.WriteLine($"scene builder: {e.Message}");
    return 1;
}

static string FindContent()
{
    // Climbs towards the root and takes the nearest content folder that holds locations.
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "content", "locations")))
            return Path.Combine(d.FullName, "content");
    throw new DirectoryNotFoundException("no content/ folder above the current directory; pass it as the first argument");
}

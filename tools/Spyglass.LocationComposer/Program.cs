using System.Text.Json.Nodes;
using Spyglass.LocationComposer;

// Draws every location from its seed and writes content/locations: pictures, location.json
// files, order.json and the area's manifest.json.
var contentRoot = "content";
var emojiRoot = "/tmp/emoji/node_modules/@lobehub/fluent-emoji-3d";
var thingsPath = "tools/Spyglass.LocationComposer/things.json";
string? only = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length:
            contentRoot = args[++i];
            break;
        case "--emoji" when i + 1 < args.Length:
            emojiRoot = args[++i];
            break;
        case "--things" when i + 1 < args.Length:
            thingsPath = args[++i];
            break;
        case "--only" when i + 1 < args.Length:
            only = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: Spyglass.LocationComposer [--content <content folder>] [--emoji <@lobehub/fluent-emoji-3d package folder>] [--things <things.json>] [--only <location id>]");
            return 2;
    }
}

try
{
    if (!Directory.Exists(Path.Combine(emojiRoot, "assets")))
    {
        throw new ComposerException($"{emojiRoot} is not the {EmojiLibrary.Package} package; install it with: npm install --prefix /tmp/emoji {EmojiLibrary.Package}@{EmojiLibrary.Version}");
    }

    var lookalikes = Lookalikes.Load(thingsPath);
    var locations = Path.Combine(contentRoot, "locations");
    Directory.CreateDirectory(locations);
    var manifestPath = Path.Combine(locations, "manifest.json");

    // With --only, keep the other locations' manifest entries.
    var kept = new List<JsonNode>();
    if (only is not null && File.Exists(manifestPath))
    {
        var old = JsonNode.Parse(File.ReadAllText(manifestPath))!["files"]!.AsArray();
        kept.AddRange(old.Where(e => !e!["path"]!.GetValue<string>().StartsWith($"locations/{only}/", StringComparison.Ordinal)).Select(e => e!.DeepClone()));
    }

    // Rooms are independent, so they are drawn side by side; each has its own emoji cache.
    var rooms = Rooms.All.Where(r => only is null || r.Id == only).ToList();
    if (rooms.Count == 0)
    {
        throw new ComposerException($"there is no location \"{only}\"; known: {string.Join(", ", Rooms.All.Select(r => r.Id))}");
    }

    var results = new List<ShippedFile>[rooms.Count];
    var failures = new string?[rooms.Count];
    Parallel.For(0, rooms.Count, i =>
    {
        try
        {
            var index = Rooms.All.ToList().IndexOf(rooms[i]);
            var difficulty = index / (float)Math.Max(1, Rooms.All.Count - 1);
            results[i] = new Composer(new EmojiLibrary(emojiRoot)).Compose(rooms[i], difficulty, lookalikes, contentRoot, Console.Out);
        }
        catch (ComposerException e)
        {
            failures[i] = e.Message;
            results[i] = [];
        }
    });

    if (failures.Any(f => f is not null))
    {
        throw new ComposerException(string.Join("\n", failures.Where(f => f is not null)));
    }

    var files = results.SelectMany(r => r).ToList();

    var entries = new JsonArray();
    foreach (var node in kept)
    {
        entries.Add(node);
    }

    foreach (var f in files)
    {
        entries.Add(new JsonObject
        {
            ["path"] = f.Path,
            ["source"] = f.Source,
            ["sourcePath"] = f.SourcePath,
            ["licence"] = f.Licence,
            ["sha256"] = f.Sha256,
            ["note"] = f.Note,
        });
    }

    var sorted = new JsonArray(entries.OrderBy(e => e!["path"]!.GetValue<string>(), StringComparer.Ordinal).Select(e => e!.DeepClone()).ToArray());
    File.WriteAllText(manifestPath, Composer.Json(new JsonObject { ["files"] = sorted }));
    File.WriteAllText(Path.Combine(locations, "order.json"),
        Composer.Json(new JsonObject { ["locations"] = new JsonArray(Rooms.All.Select(r => (JsonNode)r.Id).ToArray()) }));
    Console.WriteLine($"wrote {files.Count} pictures and {manifestPath}");
    return 0;
}
catch (ComposerException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

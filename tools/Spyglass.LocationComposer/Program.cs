/*
 * Runs the tool as a batch: arguments are parsed first, then the catalogue and the room order are
 * read, and each chosen room is made in turn by its own Composer. The rooms share three lists, for
 * shipped files, figures and failures, which the steps after the loop read. The manifest is
 * rewritten once at the end, joining old entries of rooms outside this run with the newly shipped
 * ones. The exit code is 2 for bad arguments, 1 for a ComposerException or a failed room,
 * otherwise 0.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Spyglass.LocationComposer;

// Makes the rooms from their files in tools/rooms: Blender lays out and renders each, the
// composer places the items and decoys and cuts them out into content/locations.
var contentRoot = "content";
var emojiRoot = "/tmp/emoji/node_modules/@lobehub/fluent-emoji-3d";
var thingsPath = "tools/Spyglass.LocationComposer/things.json";
var roomsFolder = "tools/rooms";
var workRoot = "artifacts/rooms";
var blender = "blender";
var script = "tools/blender/room.py";
var settings = RenderSettings.Full;
var cutOnly = false;
var planOnly = false;
var only = new List<string>();
const string Usage = "usage: Spyglass.LocationComposer [ROOM...] [--draft] [--samples N] [--cut-only] [--plan-only] [--content DIR] [--rooms DIR] [--work DIR] [--emoji DIR] [--things FILE] [--blender PROGRAM]";
for (var i = 0; i < args.Length; i++)
{
    // Moves the loop's own counter, so the value is not read again as an option or a room; when
    // none is left the counter stays put and the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--content": contentRoot = Next(); break;
            case "--emoji": emojiRoot = Next(); break;
            case "--things": thingsPath = Next(); break;
            case "--rooms": roomsFolder = Next(); break;
            case "--work": workRoot = Next(); break;
            case "--blender": blender = Next(); break;
            case "--draft": settings = RenderSettings.Quick; break;
            // Changes only the sample count of the settings so far, so order matters: a later
            // --draft replaces it again.
            case "--samples": settings = settings with { Samples = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
            case "--cut-only": cutOnly = true; break;
            case "--plan-only": planOnly = true; break;
            case var room when !room.StartsWith('-'): only.Add(room); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"{e.Message}\n{Usage}");
        return 2;
    }
}

try
{
    if (!Directory.Exists(Path.Combine(emojiRoot, "assets")))
    {
        throw new ComposerException($"{emojiRoot} is not the {EmojiLibrary.Package} package; install it with: npm install --prefix /tmp/emoji {EmojiLibrary.Package}@{EmojiLibrary.Version}");
    }

    var catalogue = Catalogue.Load(thingsPath);
    var locations = Path.Combine(contentRoot, "locations");
    var order = JsonNode.Parse(File.ReadAllText(Path.Combine(locations, "order.json")))!["locations"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
    var rooms = only.Count == 0 ? order : only;
    // Throws on the first unknown id, before any room is made; this also means IndexOf below finds
    // each room.
    foreach (var id in rooms.Where(r => !order.Contains(r)))
    {
        throw new ComposerException($"\"{id}\" is not in {locations}/order.json; known: {string.Join(", ", order)}");
    }

    var manifestPath = Path.Combine(locations, "manifest.json");
    var kept = new List<JsonNode>();
    if (File.Exists(manifestPath))
    {
        var old = JsonNode.Parse(File.ReadAllText(manifestPath))!["files"]!.AsArray();
        // The slash after the room id keeps a room "attic" from dropping the entries of "attic2".
        // Entries are cloned because a JsonNode can have only one parent.
        kept.AddRange(old.Where(e => !rooms.Any(r => e!["path"]!.GetValue<string>().StartsWith($"locations/{r}/", StringComparison.Ordinal))).Select(e => e!.DeepClone()));
    }

    var shipped = new List<ShippedFile>();
    var failures = new List<string>();
    var figures = new List<RoomFigures>();
    foreach (var id in rooms)
    {
        var room = RoomFile.Load(Path.Combine(roomsFolder, id + ".json"));
        var work = Path.Combine(workRoot, id);
        var position = order.IndexOf(id);
        var composer = new Composer(catalogue, new EmojiLibrary(emojiRoot), new BlenderRunner(blender, Path.GetFullPath(script), work), Console.Out);
        try
        {
            // The fraction runs from 0 to 1 over the whole order, not this run: of five rooms the
            // third gets 2 / 4 = 0.5. Max avoids dividing by zero when there is one room.
            if (composer.Make(room, Path.GetFullPath(work), contentRoot, position == 0, position / (float)Math.Max(1, order.Count - 1), settings, cutOnly, shipped, planOnly) is { } f)
            {
                figures.Add(f);
                Console.WriteLine(f);
            }
        }
        catch (ComposerException e)
        {
            // Recorded rather than rethrown, so the remaining rooms are still made.
            failures.Add($"{id}: {e.Message}");
            Console.Error.WriteLine($"error: {id}: {e.Message}");
        }
    }

    if (planOnly)
    {
        // Returns before the manifest is written, leaving it as it was.
        return failures.Count == 0 ? 0 : 1;
    }

    var entries = kept.Concat(shipped.Select(f => (JsonNode)new JsonObject
    {
        ["path"] = f.Path,
        ["source"] = f.Source,
        ["sourcePath"] = f.SourcePath,
        ["licence"] = f.Licence,
        ["sha256"] = f.Sha256,
        ["note"] = f.Note,
    }));
    // Ordinal sorting by path makes the order independent of culture and of the order rooms were
    // given in.
    var sorted = new JsonArray([.. entries.OrderBy(e => e!["path"]!.GetValue<string>(), StringComparer.Ordinal).Select(e => e!.DeepClone())]);
    File.WriteAllText(manifestPath, Composer.Json(new JsonObject { ["files"] = sorted }));
    Console.WriteLine($"wrote {shipped.Count} pictures of {figures.Count} rooms and {manifestPath}");
    return failures.Count == 0 ? 0 : 1;
}
catch (ComposerException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

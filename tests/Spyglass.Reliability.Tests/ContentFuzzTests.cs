using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using SkiaSharp;
using Spyglass.Content;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;
using Spyglass.TestSupport;

namespace Spyglass.Reliability.Tests;

/// <summary>The content loaders turn any damaged file into one clear error of their own kind, quickly.</summary>
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's files, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _root = TempFolder.Make("fuzz-content").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Invalid bytes become U+FFFD instead of throwing, so a sample with a stray 0xFF still reaches
    /// the loader as text rather than failing here in the test.
    /// </summary>
    private static readonly UTF8Encoding Lenient = new(false, false);

    /// <summary>
    /// Small, but it has nested children, mask paths that lead to named objects, an inactive
    /// object, a sprite, a colour and an include, so mutations can land in each of these.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "World", "position": [0, 1.5, 0], "scale": [1, 1, 0], "children": [
            { "name": "Room", "components": [ { "type": "CurrentLocation", "itemMask": ["Masks/a", "Masks/b", "Masks/c", "Masks/d", "Masks/e"] } ],
              "children": [ { "name": "Masks", "children": [
                { "name": "a", "components": [ { "type": "PolygonOutline", "points": [[0,0],[1,0],[0,1]] } ] },
                { "name": "b" }, { "name": "c" }, { "name": "d" }, { "name": "e", "active": false } ] } ] },
            { "name": "Picture", "components": [ { "type": "SpriteRenderer", "sprite": "pics/p.png", "sortingOrder": 3, "color": "#AABBCC" } ] },
            { "include": "./part.json" } ] } ] }
        """;

    [Fact]
    public void A_damaged_scene_loads_or_fails_with_one_scene_error()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "pics"));
        // One byte is enough to make the file exist; the host below is given 8 by 8 as the size of
        // every picture.
        File.WriteAllBytes(Path.Combine(_root, "pics", "p.png"), [1]);
        File.WriteAllText(Path.Combine(_root, "scenes", "part.json"), """{ "objects": [ { "name": "Part" } ] }""");
        var file = Path.Combine(_root, "scenes", "main.json");

        Mutations.Of(Encoding.UTF8.GetBytes(Scene), 5).Sample(bytes =>
        {
            // A new host for each sample keeps objects from a half-finished load out of the next
            // one, and the two sampling threads apart.
            var host = new HeadlessHost(contentRoot: _root, pictureSize: _ => (8, 8));
            Rig.WithinASecond(() =>
            {
                try
                {
                    var objects = new SceneLoader(GameScene.Registry(), host.Assets).LoadJson(host.Scene, Lenient.GetString(bytes), file);
                    // Inside the same try, because a scene that loads may still be refused here,
                    // and that refusal must be a SceneLoadException too.
                    GameScene.CheckLevels(objects, file);
                }
                catch (SceneLoadException e)
                {
                    Assert.DoesNotContain('\n', e.Message);
                }
            });
        }, iter: 2500, threads: 2);
    }

    [Fact]
    public void A_damaged_location_file_loads_or_fails_with_one_content_error()
    {
        var source = Path.Combine(Rig.ContentRoot, "locations", "attic", "location.json");
        var folder = Path.Combine(_root, "attic");
        Directory.CreateDirectory(folder);
        // Small real pictures in place of the room's, so that the checks of each picture run.
        using (var bmp = new SKBitmap(4, 4))
        using (var png = bmp.Encode(SKEncodedImageFormat.Png, 100))
        {
            // A set, since a location may name the same picture more than once and one file for it
            // is enough.
            var pictures = new HashSet<string>();
            Collect(JsonNode.Parse(File.ReadAllText(source))!, pictures);
            foreach (var p in pictures)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, p))!);
                File.WriteAllBytes(Path.Combine(folder, p), png.ToArray());
            }
        }
        var file = Path.Combine(folder, "location.json");
        File.Copy(source, file);
        LocationFile.Load(file); // the control loads

        Mutations.Of(File.ReadAllBytes(source), 4).Sample(bytes =>
        {
            // Two threads sample at once, so each writes its own file. The name is worked out
            // before WithinASecond, so write and load agree on it whichever thread runs the work.
            // The file sits beside the pictures because their paths are relative to this folder.
            var path = Path.Combine(folder, $"fuzz-{Environment.CurrentManagedThreadId}.json");
            File.WriteAllBytes(path, bytes);
            Rig.WithinASecond(() =>
            {
                try
                {
                    LocationFile.Load(path);
                }
                catch (ContentException e)
                {
                    Assert.DoesNotContain('\n', e.Message);
                }
            });
        }, iter: 1500, threads: 2);
    }

    // Every picture a location file names: the values of its "background", "picture" and "frame" fields.
    private static void Collect(JsonNode node, HashSet<string> pictures)
    {
        // Plain values fall through both cases: a string counts only when its field name is known,
        // which the object case checks.
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    // The name patterns group before the &&, so all three names also need a string
                    // value. A known name holding an object is walked into instead: {"frame":
                    // {"picture": "b.png"}} yields b.png.
                    if (name is "background" or "picture" or "frame" && value is JsonValue v && v.TryGetValue<string>(out var s))
                        pictures.Add(s);
                    else if (value is not null)
                        Collect(value, pictures);
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                    if (item is not null)
                        Collect(item, pictures);
                break;
        }
    }

    [Fact]
    public void Damaged_text_tables_load_or_fail_with_one_content_error()
    {
        var texts = File.ReadAllBytes(Path.Combine(Rig.ContentRoot, "texts", "texts.json"));
        Mutations.Of(texts, 4).Sample(bytes =>
        {
            // Parse takes text, so nothing is written to disk and the sampling threads share only
            // the seed bytes.
            Rig.WithinASecond(() =>
            {
                try
                {
                    TextTables.Parse(Lenient.GetString(bytes), "texts/texts.json");
                }
                catch (ContentException e)
                {
                    Assert.DoesNotContain('\n', e.Message);
                }
            });
        }, iter: 1500, threads: 2);
    }

    [Fact]
    public void A_damaged_font_list_loads_or_fails_with_one_content_error()
    {
        var fonts = Path.Combine(_root, "fonts");
        Directory.CreateDirectory(fonts);
        var shipped = Path.Combine(Rig.ContentRoot, "fonts", "fonts.json");
        var list = JsonNode.Parse(File.ReadAllText(shipped))!;
        // Puts a four-byte file at every path the shipped list names, relative to the root and not
        // to the fonts folder, so an undamaged entry is not refused for a missing file.
        foreach (var face in list["faces"]!.AsArray())
        {
            var target = Path.Combine(_root, (string)face!["file"]!);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, [0, 1, 0, 0]);
        }
        var seed = File.ReadAllBytes(shipped);
        // Load takes the root, not a file, so every sample overwrites the same fonts.json. The
        // lock keeps one sample's write and load together; a per-thread name as in the location
        // test is not possible here.
        var gate = new object();
        Mutations.Of(seed, 4).Sample(bytes =>
        {
            lock (gate)
            {
                File.WriteAllBytes(Path.Combine(fonts, "fonts.json"), bytes);
                Rig.WithinASecond(() =>
                {
                    try
                    {
                        FontList.Load(_root);
                    }
                    catch (ContentException e)
                    {
                        Assert.DoesNotContain('\n', e.Message);
                    }
                });
            }
        }, iter: 1000, threads: 1);
    }
}

/*
 * Turns the placed cards of a room into two JSON records and reads the first one back.
 * SceneFile.Write saves the scene with its render settings; Read and ReadSettings later rebuild
 * the cards and settings from that file, so the key names and number types here are a contract
 * between both directions. PlacementRecord.Build takes cards together with the layout, the
 * catalogue and the cut's measurements, and returns a record that it leaves to the caller to save.
 * Both builders pass most measures through Composer.Round and share SceneFile.Vec for positions.
 * No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spyglass.LocationComposer;

/// <summary>scene.json: the cards Blender stands in the room, and how to render it.</summary>
internal static class SceneFile
{
    /// <summary>
    /// Builds the tree in memory only. The pictureFile function is called once per card with the
    /// card's thing, so cards showing the same thing ask for the same picture.
    /// </summary>
    public static JsonObject Build(RoomFile room, IReadOnlyList<Card> cards, Func<string, string> pictureFile, RenderSettings settings)
    {
        var list = new JsonArray();
        foreach (var c in cards)
        {
            // Every key except "picture" is read back by Read, so renaming or dropping one here
            // makes Read fail. Rounded values come back rounded, which means a card that was read
            // can differ slightly from the one that was placed.
            list.Add(new JsonObject
            {
                ["id"] = c.Id,
                ["thing"] = c.Thing,
                ["role"] = c.Role,
                ["index"] = c.Index,
                ["picture"] = pictureFile(c.Thing),
                ["surface"] = c.Surface,
                ["rest"] = c.Rest,
                ["location"] = Vec(c.Location),
                ["width"] = Composer.Round(c.Width),
                ["height"] = Composer.Round(c.Height),
                ["yaw"] = Composer.Round(c.Yaw),
                ["tilt"] = Composer.Round(c.Tilt),
                ["realSize"] = c.RealSize,
                ["boost"] = Composer.Round(c.Boost),
                ["kind"] = c.Kind,
                ["along"] = Composer.Round(c.Along),
                ["row"] = c.Row,
            });
        }

        // ReadSettings needs all four "render" keys. They are written unrounded, unlike the card
        // measures.
        return new JsonObject
        {
            ["room"] = room.Id,
            ["roomFile"] = room.Path,
            ["cards"] = list,
            ["render"] = new JsonObject
            {
                ["samples"] = settings.Samples,
                ["scale"] = settings.Scale,
                ["draft"] = settings.Draft,
                ["threads"] = settings.Threads,
            },
        };
    }

    /// <summary>
    /// Replaces any file already at the path.
    /// </summary>
    public static void Write(string path, RoomFile room, IReadOnlyList<Card> cards, Func<string, EmojiPicture> pictures, Func<string, string> pictureFile, RenderSettings settings) =>
        File.WriteAllText(path, Composer.Json(Build(room, cards, pictureFile, settings)));

    public static List<Card> Read(string path)
    {
        // Checked first so that a missing file gets a message saying what to do, not a parse
        // error.
        if (!File.Exists(path))
        {
            throw new ComposerException($"{path} does not exist: render the room first");
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // Arguments go by position in Card's order, not in the order Build writes the keys:
            // surface, kind and rest are neighbouring strings, so swapping two would still
            // compile. The spread fills the list at once, while the document is still open; a lazy
            // query would read it after disposal.
            return [.. doc.RootElement.GetProperty("cards").EnumerateArray().Select(c => new Card(
                c.GetProperty("id").GetString()!,
                c.GetProperty("thing").GetString()!,
                c.GetProperty("role").GetString()!,
                c.GetProperty("index").GetInt32(),
                c.GetProperty("surface").GetString()!,
                c.GetProperty("kind").GetString()!,
                c.GetProperty("rest").GetString()!,
                new Vector3(c.GetProperty("location")[0].GetSingle(), c.GetProperty("location")[1].GetSingle(), c.GetProperty("location")[2].GetSingle()),
                c.GetProperty("width").GetSingle(),
                c.GetProperty("height").GetSingle(),
                c.GetProperty("yaw").GetSingle(),
                c.GetProperty("tilt").GetSingle(),
                c.GetProperty("realSize").GetSingle(),
                c.GetProperty("boost").GetSingle(),
                c.GetProperty("along").GetSingle(),
                c.GetProperty("row").GetInt32()))];
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Bad JSON, a missing key, a value of the wrong kind and a number that does not fit
            // its type all end here as one error naming the file.
            throw new ComposerException($"{path}: {e.Message}");
        }
    }

    /// <summary>How the scene was rendered, so that cutting it again records a draft as a draft.</summary>
    public static RenderSettings ReadSettings(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement.GetProperty("render");
        return new RenderSettings(r.GetProperty("samples").GetInt32(), r.GetProperty("scale").GetSingle(), r.GetProperty("draft").GetBoolean(), r.GetProperty("threads").GetInt32());
    }

    /// <summary>
    /// Components sit at index 0, 1 and 2, as Read expects. A JsonNode can have only one parent, so
    /// each call makes a new array.
    /// </summary>
    public static JsonArray Vec(Vector3 v) => new(Composer.Round(v.X), Composer.Round(v.Y), Composer.Round(v.Z));
}

/// <summary>
/// placement.json beside a shipped room: how each card rests and at what size, the camera, and
/// the figures the cut measured, so that the content tests can check rests, scale and fairness
/// without Blender.
/// </summary>
internal static class PlacementRecord
{
    public static JsonObject Build(RoomFile room, Layout layout, IReadOnlyList<Card> cards, IReadOnlyList<CutItem> cut, Catalogue catalogue, RenderSettings settings)
    {
        // Card ids must be unique among the cut items, since a duplicate key throws.
        var byId = cut.ToDictionary(c => c.Card.Id);
        // Each card's surface must be in this layout, or the lookup for "accepts" below throws.
        var surfaces = layout.Surfaces.ToDictionary(s => s.Id);
        // Used here only for ScreenBox, which gives the four numbers stored under "screen".
        var placer = new Placer(room, layout, catalogue, _ => 1);
        var list = new JsonArray();
        foreach (var c in cards)
        {
            var box = placer.ScreenBox(c);
            // The accepted values are sorted, so the output does not depend on the order the
            // catalogue returns them in.
            var entry = new JsonObject
            {
                ["id"] = c.Id,
                ["thing"] = c.Thing,
                ["role"] = c.Role,
                ["surface"] = c.Surface,
                ["kind"] = c.Kind,
                ["accepts"] = new JsonArray(catalogue.Accepted(surfaces[c.Surface]).Order().Select(r => (JsonNode)r).ToArray()),
                ["rest"] = c.Rest,
                ["location"] = SceneFile.Vec(c.Location),
                ["width"] = Composer.Round(c.Width),
                ["height"] = Composer.Round(c.Height),
                ["yaw"] = Composer.Round(c.Yaw),
                ["tilt"] = Composer.Round(c.Tilt),
                ["realSize"] = c.RealSize,
                ["boost"] = Composer.Round(c.Boost),
                ["screen"] = new JsonArray(Composer.Round(box.X), Composer.Round(box.Y), Composer.Round(box.Z), Composer.Round(box.W)),
            };
            // A card without a cut item is still listed, but lacks these four keys, so a reader
            // must treat them as optional.
            if (byId.TryGetValue(c.Id, out var item))
            {
                entry["visible"] = Composer.Round(item.Visible);
                entry["camouflage"] = Composer.Round(item.Camouflage);
                entry["thin"] = item.Thin;
                entry["side"] = item.SmallSide;
            }

            list.Add(entry);
        }

        var m = layout.Camera;
        return new JsonObject
        {
            ["room"] = room.Id,
            ["draft"] = settings.Draft,
            ["camera"] = new JsonObject
            {
                ["position"] = SceneFile.Vec(m.Position),
                ["focalPixels"] = Composer.Round(m.FocalPixels),
                ["matrixWorld"] = m.MatrixJson(),
                ["resolution"] = new JsonArray(m.Width, m.Height),
            },
            ["cards"] = list,
        };
    }
}

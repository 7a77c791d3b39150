
namespace Spyglass.Content;

/// <summary>Reads and validates a location's <c>location.json</c>.</summary>
public static class LocationFile
{
    /// <summary>The game draws five items per level, all different, so a location needs at least this many.</summary>
    public const int MinimumItems = 5;

    /// <summary>Masks are simplified outlines; anything longer is almost certainly an untraced pixel edge.</summary>
    public const int MaximumMaskPoints = 256;

    /// <summary>
    /// Loads the file and checks everything the game relies on: types, at least five items with
    /// unique names, pictures that exist and can be read, masks of at least three points wound
    /// counter-clockwise. Throws <see cref="ContentException"/> naming the file, item and field.
    /// </summary>
    /// <param name="contentRoot">
    /// The content folder the file belongs to, when it has one: every folder between it and the file is then
    /// checked not to be a link, as the pictures' folders below the file are.
    /// </param>
    public static Location Load(string path, string? contentRoot = null)
    {
        var file = Path.GetFullPath(path);
        if (contentRoot is not null)
        {
            try
            {
                Spyglass.Engine.ContentPaths.Inside(contentRoot, file);
            }
            catch (InvalidDataException e)
            {
                throw new ContentException(path, null, null, $"refused: {e.Message}", e);
            }
        }

        if (!System.IO.File.Exists(file))
        {
            throw new ContentException(path, null, null, "does not exist");
        }

        using var document = JsonFields.Parse(path);
        var folder = Path.GetDirectoryName(file)!;
        var root = new JsonFields(path, null, "", document.RootElement).Object();

        var id = root.Field("id").String();
        var name = root.Field("name").String();
        var seed = root.Field("seed").Integer();
        var background = Picture(root.Field("background"), folder);
        var ppuField = root.Field("pixelsPerUnit");
        var pixelsPerUnit = ppuField.Number();
        if (pixelsPerUnit <= 0)
        {
            throw ppuField.Fail("must be greater than zero");
        }

        var sizeField = root.Field("size");
        var size = sizeField.Pair();
        if (size.X <= 0 || size.Y <= 0)
        {
            throw sizeField.Fail("must be two sizes greater than zero");
        }

        var foreground = root.Has("foreground")
            ? root.Field("foreground").Array().Select(f => Placed(f.Object(), folder)).ToArray()
            : [];

        var itemsField = root.Field("items");
        var itemEntries = itemsField.Array();
        if (itemEntries.Count < MinimumItems)
        {
            throw itemsField.Fail($"has {itemEntries.Count} items; a location needs at least {MinimumItems}");
        }

        var items = new List<LocationItem>(itemEntries.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in itemEntries)
        {
            var item = Item(entry.Object(), folder);
            if (!names.Add(item.Name))
            {
                throw entry.WithItem(item.Name).Fail("is used by more than one item; item names must be unique", entry.Path + ".name");
            }

            items.Add(item);
        }

        return new Location(id, name, seed, file, background, pixelsPerUnit, size, foreground, items);
    }

    /// <summary>
    /// Reads one item. The wrapper that carries its name is passed on to Placed and derived for
    /// frame, mask and secondary, so their errors name the item too.
    /// </summary>
    private static LocationItem Item(JsonFields entry, string folder)
    {
        // Until the name is known, errors name the item by its index.
        var itemName = entry.Has("name") && entry.Field("name").Element.ValueKind == System.Text.Json.JsonValueKind.String
            ? entry.Field("name").Element.GetString()
            : null;
        // An item without a usable name is shown by its path, such as "items[3]". The lookup above
        // avoids String(), which would throw before any item was attached; the next line makes the
        // strict check.
        var fields = entry.WithItem(string.IsNullOrWhiteSpace(itemName) ? entry.Path : itemName);
        var name = fields.Field("name").String();
        var placed = Placed(fields, folder);
        var frame = Picture(fields.Field("frame"), folder);

        var maskField = fields.Field("mask");
        var maskEntries = maskField.Array();
        // Counts are checked before any point is read; 3 and 256 are both allowed.
        if (maskEntries.Count < 3)
        {
            throw maskField.Fail($"has {maskEntries.Count} points; a mask needs at least 3");
        }

        if (maskEntries.Count > MaximumMaskPoints)
        {
            throw maskField.Fail($"has {maskEntries.Count} points; simplify it to at most {MaximumMaskPoints}");
        }

        var mask = maskEntries.Select(p => p.Pair()).ToArray();
        // The sign gives the direction: (0,0), (1,0), (1,1) runs counter-clockwise and is
        // positive, the reverse order is negative. Zero means the points enclose nothing, for
        // example when they lie on one line.
        var area2 = Polygon.SignedArea2(mask);
        if (area2 <= 0)
        {
            throw maskField.Fail(area2 == 0 ? "encloses no area" : "must go counter-clockwise (x right, y up)");
        }

        var secondary = fields.Has("secondary")
            ? fields.Field("secondary").Array().Select(s => Placed(s.Object(), folder)).ToArray()
            : [];

        return new LocationItem(name, placed.Picture, placed.Position, placed.Scale, placed.Rotation, placed.SortingOrder, frame, mask, secondary);
    }

    /// <summary>
    /// Shared by foreground pictures, items and their secondary pictures, so a new rule here
    /// applies to all three. Rotation may be left out and is then 0; the other fields are required.
    /// </summary>
    private static PlacedPicture Placed(JsonFields fields, string folder)
    {
        var picture = Picture(fields.Field("picture"), folder);
        var position = fields.Field("position").Pair();
        var scaleField = fields.Field("scale");
        var scale = scaleField.Number();
        if (scale <= 0)
        {
            throw scaleField.Fail("must be greater than zero");
        }

        var rotation = fields.Has("rotation") ? fields.Field("rotation").Number() : 0f;
        var sortingOrder = fields.Field("sortingOrder").Integer();
        return new PlacedPicture(picture, position, scale, rotation, sortingOrder);
    }

    private static string Picture(JsonFields field, string folder)
    {
        var relative = field.String();
        if (Path.IsPathRooted(relative) || relative.Contains('\\'))
        {
            throw field.Fail($"\"{relative}\" must be a path relative to the location's folder, with forward slashes");
        }

        string full;
        try
        {
            // A location's pictures live in its own folder.
            full = Spyglass.Engine.ContentPaths.Resolve(folder, relative);
        }
        catch (InvalidDataException e)
        {
            throw field.Fail($"\"{relative}\" is refused: {e.Message}");
        }

        if (!System.IO.File.Exists(full))
        {
            throw field.Fail($"picture \"{relative}\" does not exist");
        }

        try
        {
            PictureInfo.ReadSize(full);
        }
        catch (ContentException e)
        {
            throw field.Fail($"picture \"{relative}\" cannot be read: {e.Problem}");
        }

        return full;
    }
}

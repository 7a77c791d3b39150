using Spyglass.Engine;

namespace Spyglass.Content;

/// <summary>
/// The game's locations in play order, as listed by <c>locations/order.json</c> next to the location
/// folders: <c>{ "locations": ["living-room", ...] }</c>. Index 0 is the tutorial. Every file is
/// reached through the content folder's link check, so a linked <c>locations/</c> or location folder
/// is refused like a linked file.
/// </summary>
public sealed class LocationCatalog
{
    public const string FolderName = "locations";
    public const string OrderFileName = "order.json";
    public const string LocationFileName = "location.json";

    private LocationCatalog(string contentRoot, string root, IReadOnlyList<string> ids)
    {
        ContentRoot = contentRoot;
        Root = root;
        Ids = ids;
    }

    /// <summary>The content folder the locations belong to.</summary>
    public string ContentRoot { get; }

    /// <summary>The folder holding order.json and one folder per location.</summary>
    public string Root { get; }

    /// <summary>Location ids in play order.</summary>
    public IReadOnlyList<string> Ids { get; }

    public int Count => Ids.Count;

    /// <summary>
    /// Reads the order file of the content folder <paramref name="contentRoot"/>. Every listed id must
    /// have a folder with a location.json, no id may be listed twice, and every location folder must be
    /// listed (a forgotten entry is a silent loss).
    /// </summary>
    public static LocationCatalog Open(string contentRoot)
    {
        contentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        var root = Path.Combine(contentRoot, FolderName);
        var orderPath = Confined(contentRoot, $"{FolderName}/{OrderFileName}");
        if (!File.Exists(orderPath))
        {
            throw new ContentException(orderPath, null, null, "does not exist");
        }

        using var document = JsonFields.Parse(orderPath);
        var fields = new JsonFields(orderPath, null, "", document.RootElement).Object();
        var listField = fields.Field("locations");
        var entries = listField.Array();
        if (entries.Count == 0)
        {
            throw listField.Fail("lists no locations");
        }

        var ids = new List<string>();
        foreach (var entry in entries)
        {
            var id = entry.String();
            if (id.IndexOfAny(['/', '\\']) >= 0 || id is "." or "..")
            {
                throw entry.Fail($"\"{id}\" is not a folder name");
            }

            if (ids.Contains(id))
            {
                throw entry.Fail($"\"{id}\" is listed more than once");
            }

            try
            {
                ContentPaths.Resolve(contentRoot, $"{FolderName}/{id}/{LocationFileName}");
            }
            catch (InvalidDataException e)
            {
                throw entry.Fail($"\"{id}\" is refused: {e.Message}; a location folder must lie inside the content folder");
            }

            if (!File.Exists(Path.Combine(root, id, LocationFileName)))
            {
                throw entry.Fail($"\"{id}\" has no {id}/{LocationFileName}");
            }

            ids.Add(id);
        }

        foreach (var folder in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileName(folder);
            if (File.Exists(Path.Combine(folder, LocationFileName)) && !ids.Contains(id))
            {
                throw listField.Fail($"does not list \"{id}\", which has a {LocationFileName}");
            }
        }

        return new LocationCatalog(contentRoot, root, ids);
    }

    // A file of the catalog, refused when any folder between the content root and it is a link.
    private static string Confined(string contentRoot, string relative)
    {
        try
        {
            return ContentPaths.Resolve(contentRoot, relative);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(Path.Combine(contentRoot, relative), null, null, $"refused: {e.Message}", e);
        }
    }

    /// <summary>Path of the location file at this play index.</summary>
    public string PathOf(int index) => Path.Combine(Root, Ids[index], LocationFileName);

    /// <summary>Loads and validates the location at this play index.</summary>
    public Location Load(int index)
    {
        var path = PathOf(index);
        var location = LocationFile.Load(path, ContentRoot);
        if (location.Id != Ids[index])
        {
            throw new ContentException(path, null, "id", $"is \"{location.Id}\" but the location's folder is \"{Ids[index]}\"");
        }

        return location;
    }

    /// <summary>Loads every location in play order; the first invalid file throws.</summary>
    public IReadOnlyList<Location> LoadAll() => Enumerable.Range(0, Count).Select(Load).ToArray();
}

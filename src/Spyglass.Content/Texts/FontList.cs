using Spyglass.Engine;

namespace Spyglass.Content;

/// <summary>One face of fonts/fonts.json: its id, its file (a full path inside the content folder), family and weight.</summary>
public sealed record FontFace(string Id, string File, string Family, int Weight);

/// <summary>
/// fonts/fonts.json: the game's font faces and, per language, the ids of the faces to try in order. Every fault is a
/// <see cref="ContentException"/> naming the file, the face or language and the field.
/// </summary>
public sealed class FontList
{
    public const string RelativePath = "fonts/fonts.json";

    private FontList(IReadOnlyList<FontFace> faces, IReadOnlyDictionary<string, string[]> languages)
    {
        Faces = faces;
        Languages = languages;
    }

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>Language key ("English", "Chinese (Simplified)", "default") to face ids, in order.</summary>
    public IReadOnlyDictionary<string, string[]> Languages { get; }

    /// <summary>Reads and checks the list below <paramref name="contentRoot"/>; each face file must be a readable regular file.</summary>
    public static FontList Load(string contentRoot)
    {
        var file = PathIn(contentRoot);
        using var document = JsonFields.Parse(file);
        var root = new JsonFields(file, null, "", document.RootElement).Object();

        var faces = new List<FontFace>();
        var facesField = root.Field("faces");
        foreach (var entry in facesField.Array())
        {
            entry.Object();
            var id = entry.Field("id").String();
            var face = entry.WithItem(id);
            if (faces.Any(f => f.Id == id))
                throw face.Fail("is listed more than once", "id");
            var fileField = face.Field("file");
            var relative = fileField.String();
            string full;
            try
            {
                full = ContentPaths.Resolve(contentRoot, relative);
                RegularFile.Check(full, ContentPaths.MaxMediaBytes);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                throw fileField.Fail($"\"{relative}\" cannot be used: {e.Message}");
            }
            var weightField = face.Field("weight");
            var weight = weightField.Integer();
            if (weight is < 1 or > 1000)
                throw weightField.Fail($"must lie between 1 and 1000, not {weight}");
            faces.Add(new FontFace(id, full, face.Field("family").String(), weight));
        }
        if (faces.Count == 0)
            throw facesField.Fail("lists no faces");

        var languages = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var languagesField = root.Field("languages").Object();
        foreach (var property in languagesField.Element.EnumerateObject())
        {
            var chain = new JsonFields(file, property.Name, "languages." + property.Name, property.Value);
            var ids = chain.Array().Select(e => e.String()).ToArray();
            var unknown = ids.FirstOrDefault(id => faces.All(f => f.Id != id));
            if (unknown is not null)
                throw chain.Fail($"names the unknown face \"{unknown}\"");
            languages[property.Name] = ids;
        }
        return new FontList(faces, languages);
    }

    /// <summary>The list's file below <paramref name="contentRoot"/>, refused when a folder on the way is a link.</summary>
    public static string PathIn(string contentRoot)
    {
        try
        {
            return ContentPaths.Resolve(contentRoot, RelativePath);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(Path.Combine(contentRoot, RelativePath), null, null, $"refused: {e.Message}", e);
        }
    }
}

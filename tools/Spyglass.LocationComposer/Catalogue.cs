using System.Text.Json;

namespace Spyglass.LocationComposer;

/// <summary>The ways a thing may rest on a surface.</summary>
internal static class Rests
{
    public const string Stands = "stands";
    public const string Lies = "lies";
    public const string Leans = "leans";
    public const string Hangs = "hangs";
    public const string Inside = "inside";

    public static readonly string[] All = [Stands, Lies, Leans, Hangs, Inside];
}

/// <summary>
/// A picture as a real thing: its emoji code, its real size in metres (its larger side, or its
/// height where it stands) and the ways it may rest.
/// </summary>
internal sealed record Thing(string Name, string Picture, float Size, IReadOnlySet<string> Rests);

/// <summary>
/// things.json: every picture the rooms use, the rests each kind of surface accepts, and the
/// families of lookalikes.
/// </summary>
internal sealed class Catalogue
{
    private readonly Dictionary<string, Thing> _things = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _surfaces = new(StringComparer.Ordinal);

    private Catalogue(string path, Lookalikes families)
    {
        Path = path;
        Families = families;
    }

    public string Path { get; }

    public Lookalikes Families { get; }

    public IEnumerable<Thing> Things => _things.Values;

    public static Catalogue Load(string path)
    {
        var result = new Catalogue(path, Lookalikes.Load(path));
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var kind in Need(doc.RootElement, "surfaces", "the file").EnumerateObject())
            {
                result._surfaces[kind.Name] = [.. kind.Value.EnumerateArray().Select(r => KnownRest(r.GetString()!, $"surface kind \"{kind.Name}\""))];
            }

            foreach (var t in Need(doc.RootElement, "things", "the file").EnumerateObject())
            {
                var size = Need(t.Value, "size", t.Name).GetSingle();
                if (!(size > 0.001f && size < 20))
                {
                    throw new ComposerException($"{path}: \"{t.Name}\" has a size of {size} m; give its real size in metres");
                }

                var rests = Need(t.Value, "rests", t.Name).EnumerateArray().Select(r => KnownRest(r.GetString()!, $"\"{t.Name}\"")).ToHashSet(StringComparer.Ordinal);
                if (rests.Count == 0)
                {
                    throw new ComposerException($"{path}: \"{t.Name}\" has no way to rest");
                }

                result._things[t.Name] = new Thing(t.Name, Need(t.Value, "picture", t.Name).GetString()!, size, rests);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ComposerException($"{path}: {e.Message}");
        }

        return result;

        JsonElement Need(JsonElement e, string key, string where) => e.TryGetProperty(key, out var v)
            ? v
            : throw new ComposerException($"{path}: {where} has no \"{key}\"");

        string KnownRest(string rest, string where) => Rests.All.Contains(rest)
            ? rest
            : throw new ComposerException($"{path}: {where} names the rest \"{rest}\"; the rests are {string.Join(", ", Rests.All)}");
    }

    public Thing this[string name] => _things.TryGetValue(name, out var thing)
        ? thing
        : throw new ComposerException($"\"{name}\" is not in {Path}: add its picture, real size and rests there");

    public bool Knows(string name) => _things.ContainsKey(name);

    /// <summary>The rests a surface takes: what its kind allows here and what the layout says it offers.</summary>
    public IReadOnlySet<string> Accepted(LayoutSurface surface)
    {
        if (!_surfaces.TryGetValue(surface.Kind, out var kind))
        {
            throw new ComposerException($"surface {surface.Id} is of the kind \"{surface.Kind}\", which {Path} does not list under \"surfaces\"");
        }

        return kind.Intersect(surface.Rests).ToHashSet(StringComparer.Ordinal);
    }
}

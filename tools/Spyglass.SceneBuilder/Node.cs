/*
 * Builds the JSON tree of a scene file through chained calls, since the setters return the node
 * itself. ToJson writes what was set and leaves out what was not. Add turns children into JSON at
 * once, so a child must be complete before it is added. FileOf converts the root nodes when it
 * runs and wraps them into the document text.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spyglass.SceneBuilder;

/// <summary>An object of a scene file under construction.</summary>
internal sealed class Node
{
    /// <summary>
    /// IncludeFields makes public fields count as well as properties; a value tuple, for one, would
    /// otherwise be written as an empty object.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public Node(string name) => Name = name;

    public string Name { get; }
    /// <summary>
    /// Null means unset, and ToJson then omits the key instead of writing a default.
    /// </summary>
    public float[]? Position;
    public float[]? Size;
    public float[]? Anchor;
    public float? Scale;
    public float? Rotation;
    public bool? Active;
    public bool Fill;
    public readonly List<JsonNode> Components = new();
    public readonly List<JsonNode> Children = new();

    public Node At(float x, float y) { Position = [x, y]; return this; }
    public Node Sized(float w, float h) { Size = [w, h]; return this; }
    public Node Anchored(float x, float y) { Anchor = [x, y]; return this; }
    public Node Scaled(float s) { Scale = s; return this; }
    public Node Turned(float degrees) { Rotation = degrees; return this; }
    public Node Inactive() { Active = false; return this; }
    public Node Filling() { Fill = true; return this; }

    /// <summary>Adds a component from an anonymous object; its "type" names the component.</summary>
    public Node With(object component)
    {
        // Serialized here and now, so later changes to the component object do not reach the node.
        Components.Add(JsonSerializer.SerializeToNode(component, component.GetType(), Options)!);
        return this;
    }

    public Node Add(params Node[] children)
    {
        foreach (var c in children)
            Children.Add(c.ToJson());
        return this;
    }

    /// <summary>
    /// Adds a reference to another file as a child; it keeps its place among the children passed to
    /// Add.
    /// </summary>
    public Node Include(string path)
    {
        Children.Add(new JsonObject { ["include"] = path });
        return this;
    }

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["name"] = Name };
        if (Active is { } a) o["active"] = a;
        if (Position is { } p) o["position"] = Arr(p);
        // One factor serves x and y while z stays 1: Scaled(0.5) gives [0.5, 0.5, 1].
        if (Scale is { } s) o["scale"] = Arr([s, s, 1]);
        if (Rotation is { } r && r != 0) o["rotation"] = r;
        if (Size is { } z) o["size"] = Arr(z);
        if (Anchor is { } an) o["anchor"] = Arr(an);
        if (Fill) o["fill"] = true;
        // A JsonNode can have only one parent, so clones go into the new array; without them a
        // second ToJson call would throw.
        if (Components.Count > 0) o["components"] = new JsonArray(Components.Select(c => c.DeepClone()).ToArray());
        if (Children.Count > 0) o["children"] = new JsonArray(Children.Select(c => c.DeepClone()).ToArray());
        return o;
    }

    /// <summary>
    /// Five decimals keep float noise out of the file: 0.123456 becomes 0.12346.
    /// </summary>
    private static JsonArray Arr(float[] v) => new(v.Select(x => (JsonNode)JsonValue.Create(MathF.Round(x, 5))!).ToArray());

    public static string FileOf(IEnumerable<Node> roots, string comment)
    {
        var doc = new JsonObject
        {
            ["comment"] = comment,
            ["objects"] = new JsonArray(roots.Select(r => (JsonNode)r.ToJson()).ToArray()),
        };
        return doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }
}

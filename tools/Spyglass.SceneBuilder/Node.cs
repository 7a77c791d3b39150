/*
 * Builds scene objects through chained calls and turns them into indented JSON text. A node keeps
 * its own settings in fields, but its components and children are held as JSON from the moment
 * they are added. ToJson joins these into one object, and Add calls it on each child, so a tree is
 * built from the leaves up. FileOf and ContentFileOf wrap finished nodes in a document and return
 * its text without writing to disk.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spyglass.SceneBuilder;

/// <summary>An object of a scene file under construction.</summary>
internal sealed class Node
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public Node(string name) => Name = name;

    public string Name { get; }
    /// <summary>
    /// Null means never set, and ToJson then leaves the key out; At(0, 0) still writes [0,0].
    /// </summary>
    public float[]? Position;
    public float[]? Size;
    public float[]? Anchor;
    public float? Scale;
    public float? Rotation;
    public bool? Active;
    public bool Fill;
    public string? ContentFile;
    public readonly List<JsonNode> Components = new();
    /// <summary>
    /// Holds JSON snapshots rather than nodes, in the order they are written, so callers can look
    /// up and reorder children by their "name".
    /// </summary>
    public readonly List<JsonNode> Children = new();

    public Node At(float x, float y) { Position = [x, y]; return this; }
    public Node Sized(float w, float h) { Size = [w, h]; return this; }
    public Node Anchored(float x, float y) { Anchor = [x, y]; return this; }
    public Node Scaled(float s) { Scale = s; return this; }
    public Node Turned(float degrees) { Rotation = degrees; return this; }
    public Node Inactive() { Active = false; return this; }
    public Node Filling() { Fill = true; return this; }

    /// <summary>The object's components and children live in <paramref name="file"/>, loaded when the game asks for them.</summary>
    public Node Content(string file) { ContentFile = file; return this; }

    /// <summary>Adds a component from an anonymous object; its "type" names the component.</summary>
    public Node With(object component)
    {
        Components.Add(JsonSerializer.SerializeToNode(component, component.GetType(), Options)!);
        return this;
    }

    /// <summary>Adds fields to this object's component of the given type (its scene references, say).</summary>
    public Node Merge(string type, object fields)
    {
        // Only the first component of that type is changed, and it must have been added before
        // this call.
        var target = Components.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == type)
            ?? throw new InvalidOperationException($"'{Name}' has no component {type} to add fields to");
        // A field already present is overwritten. The clone is needed because a JsonNode can have
        // only one parent.
        foreach (var (key, value) in JsonSerializer.SerializeToNode(fields, fields.GetType(), Options)!.AsObject())
            target[key] = value?.DeepClone();
        return this;
    }

    public Node Add(params Node[] children)
    {
        // The child is serialized here, so finish it first: changes made to it after this call
        // don't reach the parent.
        foreach (var c in children)
            Children.Add(c.ToJson());
        return this;
    }

    public Node Include(string path)
    {
        Children.Add(new JsonObject { ["include"] = path });
        return this;
    }

    /// <summary>
    /// Components and children are cloned because they already belong to this node or its lists'
    /// earlier output, which lets ToJson run repeatedly.
    /// </summary>
    public JsonObject ToJson()
    {
        var o = new JsonObject { ["name"] = Name };
        if (Active is { } a) o["active"] = a;
        if (Position is { } p) o["position"] = Arr(p);
        // Scaling is flat: 2 gives [2,2,1].
        if (Scale is { } s) o["scale"] = Arr([s, s, 1]);
        if (Rotation is { } r && r != 0) o["rotation"] = r;
        if (Size is { } z) o["size"] = Arr(z);
        if (Anchor is { } an) o["anchor"] = Arr(an);
        if (Fill) o["fill"] = true;
        if (ContentFile is { } cf) o["content"] = cf;
        if (Components.Count > 0) o["components"] = new JsonArray(Components.Select(c => c.DeepClone()).ToArray());
        if (Children.Count > 0) o["children"] = new JsonArray(Children.Select(c => c.DeepClone()).ToArray());
        return o;
    }

    /// <summary>
    /// Rounds to five decimals to keep float noise out of the text: 1/3 becomes 0.33333.
    /// </summary>
    private static JsonArray Arr(float[] v) => new(v.Select(x => (JsonNode)JsonValue.Create(MathF.Round(x, 5))!).ToArray());

    public static string FileOf(IEnumerable<Node> roots, string comment)
    {
        var doc = new JsonObject
        {
            ["comment"] = comment,
            ["objects"] = new JsonArray(roots.Select(r => (JsonNode)r.ToJson()).ToArray()),
        };
        return Write(doc);
    }

    /// <summary>A content file: the components and children of <paramref name="owner"/>, and objects placed under other parents.</summary>
    public static string ContentFileOf(Node owner, IEnumerable<(string Parent, Node Object)> elsewhere, string comment)
    {
        // The owner's name, position and other settings are not written here, only its components
        // and children, as empty arrays if there are none. Objects sharing a parent are gathered
        // in one entry: (A,x), (B,y), (A,z) gives A with x and z, then B with y.
        var doc = new JsonObject
        {
            ["comment"] = comment,
            ["components"] = new JsonArray(owner.Components.Select(c => c.DeepClone()).ToArray()),
            ["children"] = new JsonArray(owner.Children.Select(c => c.DeepClone()).ToArray()),
            ["elsewhere"] = new JsonArray(elsewhere.GroupBy(e => e.Parent)
                .Select(g => (JsonNode)new JsonObject
                {
                    ["parent"] = g.Key,
                    ["objects"] = new JsonArray(g.Select(e => (JsonNode)e.Object.ToJson()).ToArray()),
                }).ToArray()),
        };
        return Write(doc);
    }

    /// <summary>
    /// The relaxed encoder keeps a text such as "+1" readable, where the default would escape the
    /// plus sign.
    /// </summary>
    private static string Write(JsonObject doc) =>
        doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
}

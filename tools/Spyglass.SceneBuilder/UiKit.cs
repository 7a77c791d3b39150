/*
 * Builds the anonymous objects that describe interface components: images, texts, buttons and the
 * popup animation. The constructor reads ui/ui.json under the content root once into a table from
 * sprite name to picture file and optional border, and the instance methods look names up there. A
 * sprite reference takes one of two shapes, a bare file string or an object with path and border,
 * so whatever reads the result must accept both. The static methods need no table and work from
 * their arguments and the shared colours.
 */
using System.Text.Json;

namespace Spyglass.SceneBuilder;

/// <summary>The interface pictures and the house style of texts, buttons and clips.</summary>
internal sealed class UiKit
{
    /// <summary>
    /// Slice is null for a picture without borders; Image and SpriteRef choose the shape of their
    /// result by it.
    /// </summary>
    private readonly Dictionary<string, (string File, float[]? Slice)> _sprites = new();

    public UiKit(string contentRoot)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(contentRoot, "ui", "ui.json")));
        PixelsPerReferenceUnit = doc.RootElement.GetProperty("pixelsPerReferenceUnit").GetSingle();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            // ToArray copies the numbers out while doc is still open, since a JsonElement cannot
            // be read after its document is disposed. The slice property must be present in the
            // entry; null, like any other non-array value, means no border.
            float[]? slice = s.GetProperty("slice").ValueKind == JsonValueKind.Array
                ? s.GetProperty("slice").EnumerateArray().Select(e => e.GetSingle()).ToArray()
                : null;
            // Assigning through the indexer lets a later entry with the same name replace the
            // earlier one, where Add would throw.
            _sprites[s.GetProperty("name").GetString()!] = (s.GetProperty("file").GetString()!, slice);
        }
    }

    public float PixelsPerReferenceUnit { get; }

    /// <summary>
    /// These arrays go into the returned objects by reference, so changing an element would
    /// recolour every description that shares it.
    /// </summary>
    public static readonly float[] White = [1, 1, 1, 1];
    public static readonly float[] Ink = [0.33f, 0.2f, 0.1f, 1];
    public static readonly float[] Outline = [0.28f, 0.15f, 0.06f, 0.95f];
    public static readonly float[] Shadow = [0, 0, 0, 0.35f];

    public bool Has(string name) => _sprites.ContainsKey(name);

    public string File(string name) => _sprites.TryGetValue(name, out var s) ? s.File : throw new KeyNotFoundException($"ui.json has no sprite '{name}'");

    /// <summary>An image component; sliced pictures keep their borders at the reference density.</summary>
    public object Image(string name, float[]? color = null, bool raycast = false, bool preserveAspect = false)
    {
        var (file, slice) = _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"ui.json has no sprite '{name}'");
        // preserveAspect is passed on only in this branch, so it has no effect on a sliced
        // picture.
        if (slice is null)
            return new { type = "Image", sprite = file, color = color ?? White, raycastTarget = raycast, preserveAspect };
        // sliceScale is the inverse of the density: 2 pixels per reference unit give 0.5, which
        // brings a 20-pixel border to 10 units.
        return new
        {
            type = "Image",
            sprite = new { path = file, border = slice },
            color = color ?? White,
            raycastTarget = raycast,
            sliced = true,
            sliceScale = 1f / PixelsPerReferenceUnit,
        };
    }

    /// <summary>A text; with <paramref name="wrap"/> unset it stays on one line and shrinks to fit its box.</summary>
    public static object Label(float size, float[]? color = null, string alignment = "MiddleCenter", bool outline = true, string text = "",
        bool wrap = true) => new
    {
        type = "Text",
        text,
        wrap,
        fontSize = size,
        color = color ?? White,
        alignment,
        outlineColor = outline ? Outline : new float[] { 0, 0, 0, 0 },
        outlineWidth = outline ? 5f : 0f,
        shadowColor = outline ? Shadow : new float[] { 0, 0, 0, 0 },
    };

    /// <summary>A button bound to operations, with its pressed picture.</summary>
    public object Button(string pressedSprite, params object[] onClick) => new
    {
        type = "Button",
        pressedSprite = SpriteRef(pressedSprite),
        onClick,
    };

    private object SpriteRef(string name)
    {
        // An unknown name throws KeyNotFoundException here, so a Button with a misspelt picture
        // fails while it is being built.
        var (file, slice) = _sprites[name];
        return slice is null ? file : new { path = file, border = slice };
    }

    public static object Call(string target, string component, string method) => new { target, component, method };

    /// <summary>
    /// X and Y carry equal keys so the popup scales evenly: in from 0.6, past full size to 1.06,
    /// then back to 1. The "Off" event of popupOut sits at 0.2, the time of its last key; move both
    /// together, or it fires before or after the shrink ends.
    /// </summary>
    public static object PopupClips() => new
    {
        type = "Animation",
        defaultClip = "popupIn",
        clips = new object[]
        {
            new
            {
                name = "popupIn",
                curves = new object[]
                {
                    new { property = "ScaleX", times = new[] { 0f, 0.18f, 0.28f }, values = new[] { 0.6f, 1.06f, 1f } },
                    new { property = "ScaleY", times = new[] { 0f, 0.18f, 0.28f }, values = new[] { 0.6f, 1.06f, 1f } },
                },
            },
            new
            {
                name = "popupOut",
                curves = new object[]
                {
                    new { property = "ScaleX", times = new[] { 0f, 0.2f }, values = new[] { 1f, 0.5f } },
                    new { property = "ScaleY", times = new[] { 0f, 0.2f }, values = new[] { 1f, 0.5f } },
                },
                events = new[] { new { time = 0.2f, function = "Off" } },
            },
        },
    };
}

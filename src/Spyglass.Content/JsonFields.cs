/*
 * Reads content JSON through small immutable cursors, each pairing an element with the file, item
 * and path that an error should name. Parse opens and checks the document; a cursor over its root
 * then descends through Field and Array, which extend the path, and ends in a typed reader such as
 * String or Number. Cursors only refer to the document's memory, so it must stay undisposed while
 * they are in use.
 */
using System.Text.Json;

namespace Spyglass.Content;

/// <summary>
/// Typed access to the fields of a parsed JSON content file. Every failure becomes a
/// <see cref="ContentException"/> naming the file, the item being read and the field's path.
/// </summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _element;

    public JsonFields(string file, string? item, string path, JsonElement element)
    {
        File = file;
        Item = item;
        Path = path;
        _element = element;
    }

    public string File { get; }

    public string? Item { get; }

    public string Path { get; }

    public JsonElement Element => _element;

    /// <summary>
    /// The caller owns the returned document and must dispose it. Comments and trailing commas are
    /// accepted.
    /// </summary>
    public static JsonDocument Parse(string file)
    {
        string text;
        try
        {
            text = Spyglass.Engine.RegularFile.ReadText(file, Spyglass.Engine.ContentPaths.MaxDataBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = Spyglass.Engine.FileStoreException.ReasonOf(e);
            throw new ContentException(file, null, null, $"cannot be read ({message})", e);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, null, $"is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})", e);
        }

        if (Spyglass.Engine.JsonStrings.FirstInvalid(document.RootElement) is { } bad)
        {
            // The caller never receives this document, so it is released before throwing.
            document.Dispose();
            throw new ContentException(file, null, null, $"holds text that is not valid at {bad} (a lone surrogate)");
        }

        return document;
    }

    public JsonFields WithItem(string? item) => new(File, item, Path, _element);

    /// <summary>
    /// Only builds the exception; the caller throws it. Without an explicit field the cursor's own
    /// path is used, and the root's empty path becomes null so that the message names no field.
    /// </summary>
    public ContentException Fail(string problem, string? field = null) =>
        new(File, Item, field ?? (Path.Length == 0 ? null : Path), problem);

    /// <summary>
    /// Returns the same cursor, so the check can be chained.
    /// </summary>
    public JsonFields Object()
    {
        if (_element.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"must be an object, not {Describe(_element)}");
        }

        return this;
    }

    /// <summary>
    /// False for a missing field, a null one, and an element that is not an object. The kind is
    /// tested first because TryGetProperty throws on anything but an object.
    /// </summary>
    public bool Has(string name) =>
        _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Extends the path: mask under items[3] becomes items[3].mask, and at the root just mask. An
    /// explicit null counts as missing.
    /// </summary>
    public JsonFields Field(string name)
    {
        Object();
        var path = Path.Length == 0 ? name : $"{Path}.{name}";
        if (!_element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw new ContentException(File, Item, path, "is missing");
        }

        return new JsonFields(File, Item, path, value);
    }

    /// <summary>
    /// Text of white space alone is refused, but accepted text is returned untrimmed.
    /// </summary>
    public string String()
    {
        if (_element.ValueKind != JsonValueKind.String)
        {
            throw Fail($"must be a string, not {Describe(_element)}");
        }

        var text = _element.GetString()!;
        if (text.Trim().Length == 0)
        {
            throw Fail("must not be empty");
        }

        return text;
    }

    /// <summary>
    /// Null only when the field is absent or null; a blank or wrongly typed value still throws.
    /// </summary>
    public string? OptionalString(string name) => Has(name) ? Field(name).String() : null;

    public float Number()
    {
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetDouble(out var value) || !double.IsFinite(value))
        {
            throw Fail($"must be a number, not {Describe(_element)}");
        }

        // 1e39 fits a double but would turn into infinity in the cast to float.
        if (Math.Abs(value) > float.MaxValue)
        {
            throw Fail("is out of range");
        }

        return (float)value;
    }

    public int Integer()
    {
        // TryGetInt32 also fails on fractions such as 1.5 and on values beyond 32 bits such as
        // 3000000000.
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetInt32(out var value))
        {
            throw Fail($"must be a whole number, not {Describe(_element)}");
        }

        return value;
    }

    public IReadOnlyList<JsonFields> Array()
    {
        if (_element.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"must be an array, not {Describe(_element)}");
        }

        var list = new List<JsonFields>(_element.GetArrayLength());
        var i = 0;
        foreach (var entry in _element.EnumerateArray())
        {
            // The index goes into the path, so a fault in the fourth entry of items is reported at
            // items[3]. Null entries are kept and fail only when read.
            list.Add(new JsonFields(File, Item, $"{Path}[{i}]", entry));
            i++;
        }

        return list;
    }

    public System.Numerics.Vector2 Pair()
    {
        var parts = Array();
        if (parts.Count != 2)
        {
            throw Fail($"must be a pair of numbers [x, y], not {parts.Count} values");
        }

        // Each part is read through its own cursor, so a bad y is reported at index 1 of the pair.
        return new System.Numerics.Vector2(parts[0].Number(), parts[1].Number());
    }

    /// <summary>
    /// Objects and arrays are named by kind only, while strings are quoted in shortened form.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(element.GetString()!)}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {element.GetRawText()}",
        _ => "null",
    };

    /// <summary>
    /// 40 characters pass unchanged; 41 become the first 37 plus three dots, so the result never
    /// exceeds 40.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}

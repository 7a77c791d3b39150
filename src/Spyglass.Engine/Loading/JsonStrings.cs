using System.Text.Json;

namespace Spyglass.Engine;

/// <summary>
/// JSON may escape a lone surrogate ("\ud800"), which parses but is no text: reading it throws. Loaders check a
/// document once with this, so that such a file fails like any other broken one, naming where.
/// </summary>
public static class JsonStrings
{
    /// <summary>The JSON path of the first name or string that is not valid text, or null when all are.</summary>
    public static string? FirstInvalid(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return IsText(element) ? null : path;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstInvalid(item, $"{path}[{i}]") is { } bad)
                        return bad;
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path + ".(a name)";
                    }
                    if (FirstInvalid(property.Value, path + "." + name) is { } bad)
                        return bad;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool IsText(JsonElement element)
    {
        try
        {
            element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}

using System.Text;
using System.Text.Json;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// Preferences in a JSON object of strings, kept in a file store (written atomically). A damaged file is read value by
/// value: what decodes is kept, the rest falls back to defaults, and the file itself is kept aside byte for byte.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = PreferencesFormat.Name;

    /// <summary>The largest file read; the writer stays under half of it.</summary>
    public const int MaxBytes = PreferencesFormat.MaxFileBytes;

    private readonly DataFile<Dictionary<string, string>> _file;
    private readonly ILog _log;
    private readonly Dictionary<string, string> _values;

    public FilePreferences(IFileSystem store, ILog log)
    {
        _log = log;
        _file = new DataFile<Dictionary<string, string>>(store, log, PreferencesFormat.Instance, "Preferences", LogLevel.Warning);
        var loaded = _file.Load();
        _values = loaded ?? PreferencesFormat.Instance.Defaults();
        // What could be read of a damaged file is written back at once, so the next start finds it even if no switch
        // is pressed (the damaged file itself is kept aside by then).
        if (loaded is { Count: > 0 } && !store.Exists(FileName))
            Save();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string? GetString(string key) => _values.GetValueOrDefault(key);

    public void SetString(string key, string value)
    {
        value ??= "";
        // Whatever is set must fit the file and read back: an oversized or invalid entry is refused, not written.
        if (PreferencesFormat.Refuses(key, value) is { } why
            || (!_values.ContainsKey(key) && _values.Count >= PreferencesFormat.MaxEntries && (why = $"{PreferencesFormat.MaxEntries} values are set already") is not null))
        {
            _log.Write(LogLevel.Warning, $"Preference '{PreferencesFormat.Printable(key)}' not set: {why}.");
            return;
        }
        _values[key] = value;
    }

    public void Save() => _file.Save(_values);

    /// <summary>The file's bytes for a set of values: one object, keys in order.</summary>
    public static byte[] Encode(IReadOnlyDictionary<string, string> values) => PreferencesFormat.Instance.Encode(values.ToDictionary());

    /// <summary>
    /// Reads every string value it can into <paramref name="values"/>; returns null for a sound file, else what was
    /// wrong with it (the first fault found).
    /// </summary>
    public static string? Decode(byte[] bytes, Dictionary<string, string> values)
    {
        values.Clear();
        try
        {
            var read = PreferencesFormat.Instance.Decode(bytes, out var fault);
            foreach (var (k, v) in read)
                values[k] = v;
            return fault;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            values.Clear();
            return e.Message;
        }
    }
}

/// <summary>The preferences file: one compact JSON object of strings, keys in order.</summary>
public sealed class PreferencesFormat : DataFormat<Dictionary<string, string>>
{
    public const string Name = "preferences.json";

    /// <summary>Far above the few switches the game keeps; bounds that keep the file small whatever is set.</summary>
    public const int MaxEntries = 64;
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 512;

    public static readonly PreferencesFormat Instance = new();

    // Text other than the JSON specials is written as it is, so a value takes no more bytes than it has.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private PreferencesFormat()
    {
    }

    public override string FileName => Name;

    // The largest file the writer can make (every bound reached, every character escaped) is under half of this.
    public override int MaxBytes => MaxFileBytes;

    public const int MaxFileBytes = 512 * 1024;

    public override Dictionary<string, string> Defaults() => new(StringComparer.Ordinal);

    /// <summary>Why a key or value cannot be kept, or null.</summary>
    public static string? Refuses(string key, string value)
    {
        if (key is null || key.Length == 0 || key.Length > MaxKeyLength)
            return $"a key must have 1 to {MaxKeyLength} characters";
        if (value.Length > MaxValueLength)
            return $"a value may have at most {MaxValueLength} characters";
        if (!WellFormed.IsText(key) || !WellFormed.IsText(value))
            return "not valid text (a lone surrogate)";
        return null;
    }

    internal static string Printable(string s)
    {
        var b = new StringBuilder();
        foreach (var c in s.Length > 64 ? s[..64] : s)
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return b.ToString();
    }


    public override byte[] Encode(Dictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteString(k, v);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public override Dictionary<string, string> Sample() => new(StringComparer.Ordinal) { ["fx"] = "noSound", ["music"] = "yesMusic", ["language"] = "Fran\u00e7ais \u65e5\u672c" };

    public override Dictionary<string, string> Largest()
    {
        // Control characters are escaped as six bytes each: the most a character can take.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < MaxEntries; i++)
            values[i.ToString("x2", System.Globalization.CultureInfo.InvariantCulture) + new string('\u0001', MaxKeyLength - 2)] = new string('\u0001', MaxValueLength);
        return values;
    }

    public override Dictionary<string, string> Decode(ReadOnlySpan<byte> bytes, out string? fault)
    {
        var values = Defaults();
        // Invalid UTF-8 spoils only the values that hold it: it is replaced by U+FFFD, and those values are dropped.
        var text = Utf8Lenient.GetString(bytes);
        var invalidUtf8 = !Utf8Strict.TryGetCharCount(bytes.ToArray());
        var repaired = Encoding.UTF8.GetBytes(text);
        fault = invalidUtf8 ? "invalid UTF-8" : null;
        var reader = new Utf8JsonReader(repaired, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                fault ??= "not a JSON object";
                return values;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = TryGetString(ref reader);
                reader.Read();
                if (reader.TokenType == JsonTokenType.String)
                {
                    var value = TryGetString(ref reader);
                    if (key is null || value is null || (invalidUtf8 && (key.Contains('\uFFFD') || value.Contains('\uFFFD'))))
                        fault ??= "a value that is not valid text";
                    else if (Refuses(key, value) is { } why)
                        fault ??= why;
                    else if (values.Count >= MaxEntries && !values.ContainsKey(key))
                        fault ??= $"more than {MaxEntries} values";
                    else
                        values.TryAdd(key, value);
                }
                else
                {
                    fault ??= $"a value that is not a string ({reader.TokenType})";
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                fault ??= "broken JSON";
            else if (reader.Read())
                fault ??= "text after the object";
        }
        catch (JsonException e)
        {
            fault ??= $"broken JSON ({e.Message.ReplaceLineEndings(" ")})";
        }
        return values;
    }

    // A lone surrogate escape ("\ud800") is valid JSON but no valid string.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static readonly UTF8Encoding Utf8Lenient = new(false, false);
    private static readonly UTF8Encoding Utf8Strict = new(false, true);
}

internal static class StrictUtf8Extensions
{
    public static bool TryGetCharCount(this UTF8Encoding strict, byte[] bytes)
    {
        try
        {
            strict.GetCharCount(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}

/*
 * Turns the JSON of the interface texts into lookup tables and fills their placeholders on
 * request. Loading reads the file into a string, parses it and runs a reader over the document,
 * which gathers each language into an intermediate entry, measures the entries against the English
 * one and only then builds the result. The first fault found ends the load with an exception, so a
 * caller gets either a complete set of tables or none. Afterwards lookups go through frozen
 * dictionaries with ordinal keys, and formatting first compares the number of values with what the
 * key takes.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;

namespace Spyglass.Content;

/// <summary>
/// The interface texts of all languages (content/texts/texts.json), checked as a whole when
/// loaded so that a missing or mistyped text is a load error naming the file, the language
/// and the key, never a blank label or a format exception in the middle of a level.
/// </summary>
/// <remarks>
/// File shape:
/// <code>
/// { "common": { "version": "v. {0}", ... },
///   "languages": [ { "language": "English", "texts": { "hint": "Hint", ... } },
///                  { "language": "Turkish", "sharedWithEnglish": ["gdpr", ...], "texts": { ... } },
///                  { "language": "Arabic", "direction": "rightToLeft", "texts": { ... } }, ... ] }
/// </code>
/// Every one of the 24 languages appears once and carries exactly the keys of
/// <see cref="TextKeys.All"/>; placeholders match English's; keys listed in
/// "sharedWithEnglish" hold the English text.
/// </remarks>
public sealed class TextTables
{
    /// <summary>
    /// Holds the same TextLanguage objects as Languages, keyed by exact name. Names cannot collide
    /// because ReadLanguages refuses a language that appears twice.
    /// </summary>
    private readonly FrozenDictionary<string, TextLanguage> _byName;
    private readonly FrozenDictionary<string, string> _common;

    /// <summary>
    /// Private, so that instances come from Reader.Read, after its checks have passed; nothing is
    /// checked again here.
    /// </summary>
    private TextTables(string source, IReadOnlyList<TextLanguage> languages, FrozenDictionary<string, string> common)
    {
        Source = source;
        Languages = Array.AsReadOnly(languages.ToArray());
        _byName = languages.ToFrozenDictionary(l => l.Name, StringComparer.Ordinal);
        _common = common;
    }

    /// <summary>The file the tables were loaded from.</summary>
    public string Source { get; }

    /// <summary>The languages in file order.</summary>
    public IReadOnlyList<TextLanguage> Languages { get; }

    /// <summary>The language-independent texts (<see cref="TextKeys.Common"/>).</summary>
    public IReadOnlyDictionary<string, string> Common => _common;

    /// <summary>
    /// The indexer cannot miss, because Read throws when the English entry is absent.
    /// </summary>
    public TextLanguage English => _byName[TextLanguages.English];

    /// <summary>
    /// The comparison is ordinal, so "english" is not found while "English" is.
    /// </summary>
    public bool Contains(string language) => _byName.ContainsKey(language);

    /// <summary>A language by name; throws for a name that is not one of the 24.</summary>
    public TextLanguage Language(string name) =>
        _byName.TryGetValue(name, out var language)
            ? language
            : throw new ArgumentException($"\"{name}\" is not one of the interface languages.", nameof(name));

    /// <summary>The raw text (a format string for keys that take values).</summary>
    public string Get(string language, string key) => Language(language).Get(key);

    /// <summary>
    /// Looks only among the language-independent texts, so a per-language key such as "hint" throws
    /// here even though every language has it.
    /// </summary>
    public string GetCommon(string key) =>
        _common.TryGetValue(key, out var text)
            ? text
            : throw new ArgumentException($"\"{key}\" is not a common text.", nameof(key));

    /// <summary>
    /// The text of a key with its placeholders filled, numbers written with invariant digits
    /// and no grouping separators. The number of values must match the key.
    /// </summary>
    public string Format(string language, string key, params object[] values) =>
        FormatText(Get(language, key), key, values);

    /// <summary>A common text with its placeholders filled.</summary>
    public string FormatCommon(string key, params object[] values) => FormatText(GetCommon(key), key, values);

    /// <summary>
    /// The lookup of the text runs before this call, so an unknown language or key has already
    /// thrown by the time the values are counted.
    /// </summary>
    private static string FormatText(string format, string key, object[] values)
    {
        // Counts must match exactly: "collectionSubscriber" takes 2 values, so passing 1 or 3
        // throws, and a key without placeholders accepts none.
        var expected = TextKeys.ArgumentCount(key);
        if (values.Length != expected)
        {
            throw new ArgumentException($"\"{key}\" takes {expected} value(s), got {values.Length}.", nameof(values));
        }

        // This runs even when there are no values, so doubled braces in a text come out as single
        // ones; Get returns them still doubled. The invariant culture writes 1234 as "1234"
        // whatever the device's language.
        return string.Format(CultureInfo.InvariantCulture, format, values);
    }

    /// <summary>The longest interface text accepted, far above the longest the game has.</summary>
    public const int MaxTextLength = 4000;

    // The content error names the path itself; only the reason is wanted.
    private static string Problem(Exception e, string path) =>
        Spyglass.Engine.FileStoreException.ReasonOf(e);

    /// <summary>Loads and checks a texts file; any fault is a <see cref="ContentException"/>.</summary>
    public static TextTables Load(string path)
    {
        string json;
        try
        {
            // The size limit is handed to the read itself, so it applies before any JSON is
            // parsed.
            json = Spyglass.Engine.RegularFile.ReadText(path, Spyglass.Engine.ContentPaths.MaxDataBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Language and field stay null, since nothing of the content is known yet; the cause
            // is kept as the inner exception.
            throw new ContentException(path, null, null, $"cannot be read: {Problem(e, path)}", e);
        }

        return Parse(json, path);
    }

    /// <summary>Checks texts given as JSON; <paramref name="source"/> names them in error messages.</summary>
    public static TextTables Parse(string json, string source)
    {
        // Declared outside the using block so that this catch covers the parsing alone, and a
        // malformed document is reported apart from faults in its content.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ContentException(source, null, null, $"is not valid JSON: {e.Message}", e);
        }

        // Elements are views into the document and become unusable once it is disposed. Read must
        // therefore finish inside this block, and what it returns may hold strings but no
        // JsonElement.
        using (document)
        {
            try
            {
                return new Reader(source).Read(document.RootElement);
            }
            catch (InvalidOperationException e) when (Spyglass.Engine.JsonStrings.FirstInvalid(document.RootElement) is { } bad)
            {
                // A texts value names its language and key itself; anywhere else (a name, a language) lands here.
                throw new ContentException(source, null, null, $"holds text that is not valid at {bad} (a lone surrogate)", e);
            }
        }
    }

    /// <summary>
    /// Lives for one Parse call and keeps nothing between methods except the source name used in
    /// messages.
    /// </summary>
    private sealed class Reader(string source)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)"
        /// inside ?? and switch expressions.
        /// </summary>
        private ContentException Fault(string? language, string? field, string problem) =>
            new(source, language, field, problem);

        /// <summary>
        /// The order matters: structure and keys first, then English against the code's own
        /// argument counts, then the other languages against English, and last the search for
        /// languages without an entry.
        /// </summary>
        public TextTables Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fault(null, null, "must be a JSON object with \"common\" and \"languages\"");
            }

            var top = Properties(root, null, null);
            foreach (var name in top.Keys)
            {
                if (name is not ("common" or "languages"))
                {
                    throw Fault(null, name, "is not a known entry (expected \"common\" and \"languages\")");
                }
            }

            var common = ReadCommon(Optional(top, "common"));
            var entries = ReadLanguages(Optional(top, "languages"));

            // English is looked up by name, so its entry may stand anywhere in the array.
            var english = entries.FirstOrDefault(e => e.Name == TextLanguages.English)
                ?? throw Fault(TextLanguages.English, null, "is missing; it is the reference for every other language");
            // Must come before the comparison below, which relies on the English placeholders
            // being well formed.
            CheckEnglish(english);
            // Entry is a record, so != compares member values; as names are unique, the English
            // entry alone is skipped.
            foreach (var entry in entries.Where(e => e != english))
            {
                CheckAgainstEnglish(entry, english);
            }

            // ReadLanguages has already refused unknown and repeated names, so once nothing is
            // missing the entries match TextLanguages.All one to one, in any order.
            var missing = TextLanguages.All.FirstOrDefault(name => entries.All(e => e.Name != name));
            if (missing is not null)
            {
                throw Fault(missing, null, "is missing; every interface language needs its own entry");
            }

            var languages = entries.Select(e => new TextLanguage(e.Name, e.Texts, e.Shared, e.RightToLeft)).ToArray();
            return new TextTables(source, languages, common.ToFrozenDictionary(StringComparer.Ordinal));
        }

        /// <summary>
        /// Keys outside TextKeys.Common are refused in the loop and absent ones after it, so the
        /// result has exactly those keys.
        /// </summary>
        private Dictionary<string, string> ReadCommon(JsonElement? element)
        {
            // An absent entry arrives as a C# null and is called missing; a JSON null is an
            // element of another kind and gets the second message.
            if (element is not { ValueKind: JsonValueKind.Object } obj)
            {
                throw Fault(null, "common", element is null ? "is missing" : "must be an object of texts");
            }

            var common = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in Properties(obj, null, "common"))
            {
                var field = $"common.{key}";
                if (!TextKeys.Common.Contains(key))
                {
                    throw Fault(null, field, "is not a common text of the game");
                }

                var text = Text(value, null, field);
                // Common texts have no English version to compare with, so the placeholders come
                // from the key's argument count: "version" must use {0} and no other index.
                CheckPlaceholders(text, null, field, Expected(key), "it is formatted with");
                common[key] = text;
            }

            var absent = TextKeys.Common.FirstOrDefault(k => !common.ContainsKey(k));
            if (absent is not null)
            {
                throw Fault(null, $"common.{absent}", "is missing");
            }

            return common;
        }

        /// <summary>
        /// Keeps the entries in file order, which becomes the order of TextTables.Languages.
        /// </summary>
        private List<Entry> ReadLanguages(JsonElement? element)
        {
            if (element is not { ValueKind: JsonValueKind.Array } array)
            {
                throw Fault(null, "languages", element is null ? "is missing" : "must be an array of languages");
            }

            var entries = new List<Entry>();
            var index = 0;
            foreach (var item in array.EnumerateArray())
            {
                // Until the name is known, errors can point to an entry only by its zero-based
                // position: the second one is "languages[1]".
                var at = $"languages[{index++}]";
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw Fault(null, at, "must be an object with \"language\" and \"texts\"");
                }

                var props = Properties(item, null, at);
                if (!props.TryGetValue("language", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
                {
                    throw Fault(null, $"{at}.language", "must name the language");
                }

                // Decoding a name with a lone surrogate throws here, and the catch in Parse
                // reports it.
                var name = nameElement.GetString()!;
                if (!TextLanguages.IsKnown(name))
                {
                    throw Fault(name, "language",
                        $"is not an interface language (expected one of: {string.Join(", ", TextLanguages.All)})");
                }

                if (entries.Any(e => e.Name == name))
                {
                    throw Fault(name, "language", "appears more than once");
                }

                // Checked after the name, so that the error can say which language holds the stray
                // entry.
                foreach (var prop in props.Keys)
                {
                    if (prop is not ("language" or "direction" or "texts" or "sharedWithEnglish"))
                    {
                        throw Fault(name, prop, "is not a known entry (expected \"language\", \"direction\", \"texts\", \"sharedWithEnglish\")");
                    }
                }

                // Arguments are evaluated left to right, so a fault in the texts is reported
                // before one in sharedWithEnglish or direction.
                entries.Add(new Entry(name, ReadTexts(name, Optional(props, "texts")), ReadShared(name, props), ReadDirection(name, props)));
            }

            return entries;
        }

        /// <summary>
        /// Returns a list, not a dictionary, to keep the file's order, which TextLanguage.Keys
        /// exposes. Properties has ruled out repeated keys, so each key occurs once.
        /// </summary>
        private List<KeyValuePair<string, string>> ReadTexts(string language, JsonElement? element)
        {
            if (element is not { ValueKind: JsonValueKind.Object } obj)
            {
                throw Fault(language, "texts", element is null ? "is missing" : "must be an object of texts by key");
            }

            var texts = new List<KeyValuePair<string, string>>();
            foreach (var (key, value) in Properties(obj, language, "texts"))
            {
                var field = $"texts.{key}";
                if (!TextKeys.All.Contains(key))
                {
                    throw Fault(language, field, "is not a text key of the game");
                }

                texts.Add(new(key, Text(value, language, field)));
            }

            var absent = TextKeys.All.FirstOrDefault(k => texts.All(t => t.Key != k));
            if (absent is not null)
            {
                throw Fault(language, $"texts.{absent}", "is missing");
            }

            return texts;
        }

        // A language reads left to right unless its entry says "direction": "rightToLeft".
        private bool ReadDirection(string language, Dictionary<string, JsonElement> props)
        {
            if (!props.TryGetValue("direction", out var element))
            {
                return false;
            }

            // The match is exact, so "righttoleft" is refused. GetRawText keeps the JSON quotes,
            // which is why the message adds none.
            return element.ValueKind == JsonValueKind.String ? element.GetString() switch
            {
                "leftToRight" => false,
                "rightToLeft" => true,
                _ => throw Fault(language, "direction", $"is {element.GetRawText()}; expected \"leftToRight\" or \"rightToLeft\""),
            } : throw Fault(language, "direction", "must be \"leftToRight\" or \"rightToLeft\"");
        }

        /// <summary>
        /// Checks only the keys themselves. Whether the texts really equal the English ones is left
        /// to CheckAgainstEnglish, because the English entry may come later in the file.
        /// </summary>
        private List<string> ReadShared(string language, Dictionary<string, JsonElement> props)
        {
            var shared = new List<string>();
            if (!props.TryGetValue("sharedWithEnglish", out var element))
            {
                return shared;
            }

            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Fault(language, "sharedWithEnglish", "must be an array of text keys");
            }

            foreach (var item in element.EnumerateArray())
            {
                // A null key stands for an item that is not a string, so a number and an unknown
                // key share one message, which shows the item as written in the JSON.
                var key = item.ValueKind == JsonValueKind.String ? item.GetString()! : null;
                if (key is null || !TextKeys.All.Contains(key))
                {
                    throw Fault(language, "sharedWithEnglish", $"lists {item.GetRawText()}, which is not a text key of the game");
                }

                if (shared.Contains(key))
                {
                    throw Fault(language, "sharedWithEnglish", $"lists \"{key}\" twice");
                }

                shared.Add(key);
            }

            return shared;
        }

        /// <summary>
        /// Ties the reference language to TextKeys.ArgumentCount. The other languages are compared
        /// with English, so through it they also agree with the counts that FormatText demands.
        /// </summary>
        private void CheckEnglish(Entry english)
        {
            if (english.Shared.Count > 0)
            {
                throw Fault(english.Name, "sharedWithEnglish", "cannot be used on English itself");
            }

            foreach (var (key, text) in english.Texts)
            {
                CheckPlaceholders(text, english.Name, $"texts.{key}", Expected(key), "it is formatted with");
            }
        }

        private void CheckAgainstEnglish(Entry entry, Entry english)
        {
            foreach (var (key, text) in entry.Texts)
            {
                var englishText = english.Text(key);
                // Cannot be null here: CheckEnglish has already parsed this same text without a
                // problem.
                var expected = FormatPlaceholders.TryParse(englishText, out _)!;
                CheckPlaceholders(text, entry.Name, $"texts.{key}", expected, "English has");
                // Works in one direction only: a listed key must hold the English text exactly,
                // while an unlisted text that happens to equal it passes.
                if (entry.Shared.Contains(key) && text != englishText)
                {
                    throw Fault(entry.Name, $"texts.{key}",
                        $"is listed in sharedWithEnglish but is not the English text \"{englishText}\"");
                }
            }
        }

        /// <summary>
        /// TryParse yields distinct indices in ascending order, so translations may reorder or
        /// repeat placeholders: "{1}: {0}, {1}" gives 0, 1 and matches an expected 0, 1. Alignment
        /// and format parts are not compared, so "{0:D2}" counts as {0}.
        /// </summary>
        private void CheckPlaceholders(string text, string? language, string field, IReadOnlyList<int> expected, string reference)
        {
            var found = FormatPlaceholders.TryParse(text, out var problem)
                ?? throw Fault(language, field, problem!);
            if (!found.SequenceEqual(expected))
            {
                throw Fault(language, field,
                    $"has placeholders {FormatPlaceholders.Describe(found)} but {reference} {FormatPlaceholders.Describe(expected)}");
            }
        }

        /// <summary>
        /// Turns absence into null, so that callers can tell a missing entry from one of the wrong
        /// kind.
        /// </summary>
        private static JsonElement? Optional(Dictionary<string, JsonElement> props, string name) =>
            props.TryGetValue(name, out var value) ? value : null;

        /// <summary>
        /// An argument count of 2 gives 0, 1 and a count of 0 gives an empty array, the same
        /// ascending form that TryParse returns.
        /// </summary>
        private static int[] Expected(string key) => Enumerable.Range(0, TextKeys.ArgumentCount(key)).ToArray();

        private string Text(JsonElement value, string? language, string field)
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                throw Fault(language, field, $"must be a string, not {value.ValueKind.ToString().ToLowerInvariant()}");
            }

            string text;
            try
            {
                // Decoded inside its own try so that a lone surrogate is reported with its
                // language and key, which the general catch in Parse does not know.
                text = value.GetString()!;
            }
            catch (InvalidOperationException)
            {
                throw Fault(language, field, "is not valid text (a lone surrogate)");
            }

            // An interface text fits a button or a popup; a huge one would stall the first frame's layout.
            if (text.Length > MaxTextLength)
            {
                // Length counts UTF-16 units: 4000 is accepted and 4001 is refused.
                throw Fault(language, field, $"is {text.Length} characters long, more than {MaxTextLength}");
            }

            // Text made up of white space alone is refused too, but surrounding spaces in other
            // texts are kept, as nothing is trimmed.
            if (string.IsNullOrWhiteSpace(text))
            {
                throw Fault(language, field, "is empty");
            }

            return text;
        }

        // JSON allows a name twice in one object and keeps the last; here a second copy is
        // almost always a pasted line meant for another key, so it is refused.
        private Dictionary<string, JsonElement> Properties(JsonElement obj, string? language, string? at)
        {
            // Names are compared ordinally, so "hint" and "Hint" do not count as duplicates; the
            // second is left for the caller's check of known keys.
            var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in obj.EnumerateObject())
            {
                if (!result.TryAdd(property.Name, property.Value))
                {
                    // At the top level there is no enclosing path, so the bare name is used;
                    // deeper down it reads like "texts.hint".
                    var field = at is null ? property.Name : $"{at}.{property.Name}";
                    throw Fault(language, field, "appears twice in the same object");
                }
            }

            return result;
        }
    }

    /// <summary>
    /// One language between reading and the final TextLanguage, needed because comparison with
    /// English must wait until the whole array has been read.
    /// </summary>
    private sealed record Entry(string Name, List<KeyValuePair<string, string>> Texts, List<string> Shared, bool RightToLeft)
    {
        /// <summary>
        /// First throws for an absent key, but ReadTexts has made sure that every key of
        /// TextKeys.All is present, so a key taken from another entry is found.
        /// </summary>
        public string Text(string key) => Texts.First(t => t.Key == key).Value;
    }
}

/*
 * Checks how TextTables turns JSON of interface texts into lookups by language and key, and which
 * input it refuses. One class starts from a complete valid JsonObject, edits it, serializes it and
 * parses the result; its fault cases pair a named edit with the language, field and phrase the
 * ContentException must carry. The other class writes its JSON as a string, so that raw escape
 * sequences reach the parser, and probes text length and lone surrogates. Both derive sample texts
 * from TextKeys.ArgumentCount, so the placeholders in a fixture follow the key list. Only the Load
 * test touches the disk.
 */
using System.Text.Json.Nodes;

namespace Spyglass.Content.Tests;

public class TextTablesTests
{
    /// <summary>
    /// Parse gets the JSON as a string and this name beside it, so no such file has to exist. The
    /// tests expect it back unchanged in error.File and at the start of the message.
    /// </summary>
    private const string Source = "fixture/texts.json";

    // A complete, valid file: every language with every key. Each text names its language
    // and key, so a lookup that returns the wrong language's text is visible.
    private static JsonObject ValidFixture()
    {
        // Languages are added in TextLanguages.All order, and keys in TextKeys.All order. The
        // order test relies on both.
        var languages = new JsonArray();
        foreach (var language in TextLanguages.All)
        {
            var texts = new JsonObject();
            foreach (var key in TextKeys.All)
            {
                texts[key] = Sample(language, key);
            }

            var entry = new JsonObject { ["language"] = language, ["texts"] = texts };
            // Turkish is the one entry that shares a text: its gdpr text is the English sample,
            // and the key is listed in sharedWithEnglish. Both halves are needed, because a listed
            // key whose text differs from English is refused, as the "shared text differs" case
            // shows.
            if (language == "Turkish")
            {
                texts[TextKeys.Gdpr] = Sample(TextLanguages.English, TextKeys.Gdpr);
                entry["sharedWithEnglish"] = new JsonArray(TextKeys.Gdpr);
            }

            languages.Add(entry);
        }

        return new JsonObject
        {
            ["common"] = new JsonObject
            {
                [TextKeys.Version] = "v. {0}",
                [TextKeys.KeyCoinsConversion] = "{0}",
                [TextKeys.SupportMailLink] = "mailto:{0}",
            },
            ["languages"] = languages,
        };
    }

    /// <summary>
    /// Builds a text with as many placeholders as the key takes arguments, since Parse compares
    /// them. The doubled braces come out as single ones: Czech with winTitle, one argument, gives
    /// "Czech winTitle {0}".
    /// </summary>
    private static string Sample(string language, string key) => TextKeys.ArgumentCount(key) switch
    {
        0 => $"{language} {key}",
        1 => $"{language} {key} {{0}}",
        _ => $"{language} {key} {{0}}/{{1}}",
    };

    private static JsonObject Texts(JsonObject root, string language) =>
        Entry(root, language)["texts"]!.AsObject();

    /// <summary>
    /// Single throws when no entry or more than one has the name, so a mistyped language in a test
    /// fails here instead of leaving the fixture unedited. An entry must be fetched before an edit
    /// renames or duplicates it.
    /// </summary>
    private static JsonObject Entry(JsonObject root, string language) =>
        root["languages"]!.AsArray().Single(l => (string?)l!["language"] == language)!.AsObject();

    [Fact]
    public void Valid_file_keeps_file_order_and_answers_by_language_and_key()
    {
        var root = ValidFixture();
        // A JsonNode can have only one parent, so each entry is cloned before it goes into the new
        // array. Reversing makes the file order differ from TextLanguages.All; otherwise a parser
        // that returned its own fixed order would pass too.
        var reversed = new JsonArray(root["languages"]!.AsArray().Reverse().Select(n => n!.DeepClone()).ToArray());
        root["languages"] = reversed;

        var tables = TextTables.Parse(root.ToJsonString(), Source);

        Assert.Equal(TextLanguages.All.Reverse(), tables.Languages.Select(l => l.Name));
        Assert.Equal(TextKeys.All, tables.Language("Greek").Keys);
        Assert.Equal("Greek hint", tables.Get("Greek", TextKeys.Hint));
        Assert.Equal("Czech winTitle {0}", tables.Get("Czech", TextKeys.WinTitle));
        Assert.Equal([TextKeys.Gdpr], tables.Language("Turkish").SharedWithEnglish);
        // German has no sharedWithEnglish entry in the fixture; leaving it out must give an empty
        // collection, not null.
        Assert.Empty(tables.Language("German").SharedWithEnglish);
        Assert.Equal("mailto:{0}", tables.GetCommon(TextKeys.SupportMailLink));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("leftToRight", false)]
    [InlineData("rightToLeft", true)]
    public void A_language_reads_left_to_right_unless_its_entry_says_otherwise(string? direction, bool rightToLeft)
    {
        var root = ValidFixture();
        // The null case leaves the property out altogether, which tests the default rather than a
        // JSON null.
        if (direction is not null)
            Entry(root, "Arabic")["direction"] = direction;
        var tables = TextTables.Parse(root.ToJsonString(), Source);
        Assert.Equal(rightToLeft, tables.Language("Arabic").RightToLeft);
        // The other entries carry no direction, so this also catches a parser that lets the Arabic
        // setting spill over to them.
        Assert.All(tables.Languages.Where(l => l.Name != "Arabic"), l => Assert.False(l.RightToLeft));
    }

    [Fact]
    public void Format_fills_placeholders_with_plain_invariant_numbers()
    {
        // The samples are replaced by texts with a leading placeholder and with a line break, so
        // the test covers both positions and shows that the newline survives parsing and
        // formatting.
        var root = ValidFixture();
        Texts(root, "Arabic")[TextKeys.ItemsCount] = "{0}:المتبقي للبحث عنه";
        Texts(root, "English")[TextKeys.CollectionSubscriber] = "Collection\n{0}/{1}";
        var tables = TextTables.Parse(root.ToJsonString(), Source);

        // No grouping separator, even for numbers a culture would group.
        Assert.Equal("12345:المتبقي للبحث عنه", tables.Format("Arabic", TextKeys.ItemsCount, 12345));
        Assert.Equal("Collection\n3/12", tables.Format("English", TextKeys.CollectionSubscriber, 3, 12));
        Assert.Equal("v. 1.4.2", tables.FormatCommon(TextKeys.Version, "1.4.2"));
    }

    [Fact]
    public void Lookups_outside_the_tables_are_refused()
    {
        var tables = TextTables.Parse(ValidFixture().ToJsonString(), Source);

        // The message must repeat the name that was asked for, so that a misspelling can be found
        // from the error alone.
        Assert.Contains("Hebrew", Assert.Throws<ArgumentException>(() => tables.Get("Hebrew", TextKeys.Hint)).Message);
        Assert.Contains("hnit", Assert.Throws<ArgumentException>(() => tables.Get("German", "hnit")).Message);
        // Hint is a valid key, but of the language texts; the common texts are a separate set and
        // do not fall back to them.
        Assert.Throws<ArgumentException>(() => tables.GetCommon(TextKeys.Hint));
        // Too few or too many values would silently drop a number or throw a FormatException later.
        Assert.Throws<ArgumentException>(() => tables.Format("English", TextKeys.CollectionSubscriber, 3));
        // Hint takes no argument, so a single value is already one too many; the line above passes
        // one value where two are needed.
        Assert.Throws<ArgumentException>(() => tables.Format("English", TextKeys.Hint, 3));
    }

    /// <summary>
    /// Edits that each break a valid fixture in place, looked up by the case name in the first
    /// column of Faults. An edit without a row there is never run, and a row without an edit fails
    /// with a KeyNotFoundException, so add and rename them in pairs.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Mutations = new()
    {
        ["missing key"] = r => Texts(r, "German").Remove(TextKeys.Hint),
        ["unknown key"] = r => Texts(r, "Polish")["hnt"] = "Podpowiedź",
        ["unknown language"] = r => Entry(r, "Dutch")["language"] = "Klingon",
        ["duplicate language"] = r => r["languages"]!.AsArray().Add(Entry(r, "French").DeepClone()),
        ["missing language"] = r => r["languages"]!.AsArray().Remove(Entry(r, "Thai")),
        ["missing English"] = r => r["languages"]!.AsArray().Remove(Entry(r, "English")),
        ["lost second placeholder"] = r => Texts(r, "Czech")[TextKeys.CollectionSubscriber] = "Sbírka\n{0}",
        ["placeholder where English has none"] = r => Texts(r, "Korean")[TextKeys.Hint] = "힌트 {0}",
        ["wrong index"] = r => Texts(r, "Danish")[TextKeys.WinTitle] = "Niveau {1} er fuldført!",
        ["English without its placeholder"] = r => Texts(r, "English")[TextKeys.WinTitle] = "Level complete!",
        ["letter O for zero"] = r => Texts(r, "Greek")[TextKeys.NextLevel] = "Επίπεδο {O}",
        ["unclosed brace"] = r => Texts(r, "Finnish")[TextKeys.WinTitle] = "Kenttä {0 suoritettu!",
        ["stray closing brace"] = r => Texts(r, "Swedish")[TextKeys.Hint] = "Ledtråd}",
        ["number instead of text"] = r => Texts(r, "Swedish")[TextKeys.Take] = 5,
        ["empty text"] = r => Texts(r, "Italian")[TextKeys.Rate] = "  ",
        ["shared text differs"] = r => Texts(r, "Turkish")[TextKeys.Gdpr] = "Devam etmek için...",
        ["shared unknown key"] = r => Entry(r, "Turkish")["sharedWithEnglish"] = new JsonArray("gdpr", "consent"),
        ["English shares with itself"] = r => Entry(r, "English")["sharedWithEnglish"] = new JsonArray("gdpr"),
        ["language without texts"] = r => Entry(r, "Korean").Remove("texts"),
        ["misspelt entry"] = r => Entry(r, "Spanish")["text"] = new JsonObject(),
        ["missing common text"] = r => r["common"]!.AsObject().Remove(TextKeys.Version),
        ["common without placeholder"] = r => r["common"]![TextKeys.Version] = "v.",
        ["unknown direction"] = r => Entry(r, "Arabic")["direction"] = "rtl",
        ["direction not a text"] = r => Entry(r, "Arabic")["direction"] = true,
    };

    // Case, then the language and field the error must name, then a phrase of the problem.
    public static TheoryData<string, string?, string?, string> Faults => new()
    {
        { "missing key", "German", "texts.hint", "is missing" },
        { "unknown key", "Polish", "texts.hnt", "not a text key" },
        { "unknown language", "Klingon", "language", "not an interface language" },
        { "duplicate language", "French", "language", "more than once" },
        { "missing language", "Thai", null, "is missing" },
        { "missing English", "English", null, "is missing" },
        { "lost second placeholder", "Czech", "texts.collectionSubscriber", "placeholders {0} but English has {0}, {1}" },
        { "placeholder where English has none", "Korean", "texts.hint", "placeholders {0} but English has none" },
        { "wrong index", "Danish", "texts.winTitle", "placeholders {1} but English has {0}" },
        { "English without its placeholder", "English", "texts.winTitle", "placeholders none but it is formatted with {0}" },
        { "letter O for zero", "Greek", "texts.nextLevel", "malformed placeholder \"{O}\"" },
        { "unclosed brace", "Finnish", "texts.winTitle", "never closed" },
        { "stray closing brace", "Swedish", "texts.hint", "without a matching" },
        { "number instead of text", "Swedish", "texts.take", "must be a string" },
        { "empty text", "Italian", "texts.rate", "is empty" },
        { "shared text differs", "Turkish", "texts.gdpr", "not the English text" },
        { "shared unknown key", "Turkish", "sharedWithEnglish", "\"consent\"" },
        { "English shares with itself", "English", "sharedWithEnglish", "English itself" },
        { "language without texts", "Korean", "texts", "is missing" },
        { "misspelt entry", "Spanish", "text", "not a known entry" },
        { "missing common text", null, "common.version", "is missing" },
        { "common without placeholder", null, "common.version", "placeholders none" },
        { "unknown direction", "Arabic", "direction", "expected \"leftToRight\" or \"rightToLeft\"" },
        { "direction not a text", "Arabic", "direction", "must be \"leftToRight\" or \"rightToLeft\"" },
    };

    /// <summary>
    /// Some edits cause more than one fault, and the row fixes which is reported. Renaming Dutch to
    /// Klingon also leaves Dutch missing, yet the error must name Klingon. Taking {0} out of the
    /// English winTitle makes the other languages differ from English, yet the error must name
    /// English.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_file_is_refused_naming_file_language_and_key(string fault, string? language, string? field, string problem)
    {
        // Built anew for each case, because the edit changes the object itself.
        var root = ValidFixture();
        Mutations[fault](root);

        var error = Assert.Throws<ContentException>(() => TextTables.Parse(root.ToJsonString(), Source));

        Assert.Equal(Source, error.File);
        // Null is expected for a fault in the common texts, which belong to no language. In the
        // same way, Field is null when a whole language is missing.
        Assert.Equal(language, error.Item);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith(Source, error.Message);
        if (language is not null)
        {
            Assert.Contains(language, error.Message);
        }

        if (field is not null)
        {
            Assert.Contains(field, error.Message);
        }
    }

    /// <summary>
    /// Written as raw strings, since a JsonObject cannot hold a cut-off document, a trailing comma
    /// or a repeated name. The last two rows also fix the order of checks: a missing or faulty
    /// common section is reported although the languages list is empty as well.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenJson => new()
    {
        { """{ "common": {}, "languages": [ """, null, "not valid JSON" },
        { """{ "languages": [ { "language": "English", "texts": { "hint": "Hint", } } ] }""", null, "not valid JSON" },
        { "[]", null, "must be a JSON object" },
        { """{ "languages": [] }""", "common", "is missing" },
        { """{ "common": { "version": "v. {0}", "version": "v{0}" }, "languages": [] }""", "common.version", "appears twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenJson))]
    public void Broken_json_is_refused_with_the_file_name(string json, string? field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => TextTables.Parse(json, Source));

        Assert.Equal(Source, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// The second hint is spliced into the serialized text because a JsonObject cannot hold two
    /// equal names. The quoted sample "German hint" occurs once, so only that entry changes; if the
    /// replacement matched nothing, the JSON would stay valid and the test would fail.
    /// </summary>
    [Fact]
    public void A_text_pasted_twice_under_one_key_is_refused()
    {
        // JSON parsers keep the last of two equal names; the first text would vanish unnoticed.
        var json = ValidFixture().ToJsonString()
            .Replace("\"German hint\"", "\"German hint\",\"hint\":\"Hinweis\"", StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => TextTables.Parse(json, Source));

        Assert.Equal("German", error.Item);
        Assert.Equal("texts.hint", error.Field);
        Assert.Contains("appears twice", error.Problem);
    }

    [Fact]
    public void Load_reads_a_file_and_names_it_in_errors()
    {
        var dir = Spyglass.TestSupport.TempFolder.Make("texts");
        try
        {
            var path = Path.Combine(dir.FullName, "texts.json");
            File.WriteAllText(path, ValidFixture().ToJsonString());
            // Source is the path exactly as it was passed to Load.
            Assert.Equal(path, TextTables.Load(path).Source);

            File.WriteAllText(path, "{ \"languages\": ");
            var bad = Assert.Throws<ContentException>(() => TextTables.Load(path));
            Assert.Equal(path, bad.File);

            var absent = Path.Combine(dir.FullName, "nothing.json");
            // A failure to read the file must also arrive as a ContentException, so a caller
            // handles one exception type for absent and broken files alike.
            var missing = Assert.Throws<ContentException>(() => TextTables.Load(absent));
            Assert.Equal(absent, missing.File);
            Assert.Contains("cannot be read", missing.Problem);
        }
        finally
        {
            // Runs even when an assertion fails. The folder still holds texts.json, so a
            // non-recursive delete would throw.
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>
/// Tests which contents a single text may have. Just one German text varies, and the rest of the
/// file stays valid, so a refusal can only come from that text.
/// </summary>
public class TextTablesLimitTests
{
    // A text with no placeholder, so any content may stand in for it.
    private static readonly string Plain = TextKeys.All.First(k => TextKeys.ArgumentCount(k) == 0);

    private static string ValidJson(string marker)
    {
        var languages = TextLanguages.All.Select(language =>
        {
            var texts = TextKeys.All.Select(key => $"\"{key}\": \"{(language == "German" && key == Plain ? marker : Sample(language, key))}\"");
            var shared = language == "Turkish" ? ", \"sharedWithEnglish\": []" : "";
            return $"{{ \"language\": \"{language}\", \"texts\": {{ {string.Join(", ", texts)} }}{shared} }}";
        });
        // Doubled braces yield single ones here, so the version text is written as "v. {0}". The
        // sample texts are inserted as values, and their braces pass through untouched.
        return $"{{ \"common\": {{ \"{TextKeys.Version}\": \"v. {{0}}\", \"{TextKeys.KeyCoinsConversion}\": \"{{0}}\", \"{TextKeys.SupportMailLink}\": \"mailto:{{0}}\" }}, \"languages\": [ {string.Join(", ", languages)} ] }}";
    }

    private static string Sample(string language, string key) => TextKeys.ArgumentCount(key) switch
    {
        0 => $"{language} {key}",
        1 => $"{language} {key} {{0}}",
        _ => $"{language} {key} {{0}}/{{1}}",
    };

    /// <summary>
    /// The first column only labels the case. The second row is the smallest length that must fail.
    /// A surrogate counts as a character only as a high one followed by a low one, so either half
    /// alone is tested.
    /// </summary>
    public static TheoryData<string, string> Bad => new()
    {
        { "a text of 300,000 characters", new string('x', 300_000) },
        { "one character over the limit", new string('x', TextTables.MaxTextLength + 1) },
        { "a lone high surrogate", "Hinweis \\ud800" },
        { "a lone low surrogate", "\\udfff" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_text_no_interface_can_show_is_refused_naming_language_and_key(string name, string text)
    {
        var error = Assert.Throws<ContentException>(() => TextTables.Parse(ValidJson(text), "fixture/texts.json"));

        Assert.Equal("German", error.Item);
        Assert.Contains(Plain, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // An error that quoted the whole text would run to 300,000 characters in the first case;
        // the bound keeps it readable. The case name is shown if the assertion fails.
        Assert.True(error.Message.Length < 300, name);
    }

    /// <summary>
    /// Together with the case one character longer, this pins the limit as inclusive. Comparing the
    /// length afterwards shows that the text was kept whole rather than cut.
    /// </summary>
    [Fact]
    public void A_text_at_the_limit_is_accepted()
    {
        var tables = TextTables.Parse(ValidJson(new string('x', TextTables.MaxTextLength)), "fixture/texts.json");
        Assert.Equal(TextTables.MaxTextLength, tables.Get("German", Plain).Length);
    }
}

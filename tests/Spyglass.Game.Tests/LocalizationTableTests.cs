/*
 * Compares the texts the game shows with a table of expected ones, for each language in that
 * table. A small rig builds only what the localization component needs: a hub with known counters,
 * a collection of twelve slots and one text element per key, wired up by reflection. A test sets
 * the device language, calls LocalizationInit or one of the counter operations, and reads the
 * elements back by key. The remaining tests cover the choice of language, the fallback to English
 * and which counters an operation touches.
 */
using System.Reflection;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Game.Tests;

/// <summary>Every text of every language, as <see cref="Localization"/> writes it into a text element of each key.</summary>
public class LocalizationTableTests
{
    private const string Address = "help@spyglass.test";

    /// <summary>A bare scene with one text element per key, a hub with known counters and 12 treasures.</summary>
    private sealed class TextRig
    {
        public TextRig(SystemLanguage language, int level = 4, int itemCount = 5, int unlocked = 3)
        {
            Host = new HeadlessHost(1080, 1920, 1, GameRig.ContentRoot);
            Host.Platform.Language = language;
            Host.Platform.Version = "2.3.4";
            var hub = Host.Scene.CreateObject("Main");
            Main = hub.AddComponent<Main>();
            Main.Level = level;
            Main.ItemCount = itemCount;
            Main.keyCoinsConversion = 150;
            // Unlocks treasures 0 to unlocked - 1, so the default of 3 gives the "3/12" side of
            // the collection label.
            for (var i = 0; i < unlocked; i++)
                Main.collection.Add(i);
            var window = Host.Scene.CreateObject("Collection");
            var collection = window.AddComponent<Collection>();
            // The slots stay outside the scene and have no components; they supply the total of 12
            // in the label.
            collection.treasure = Enumerable.Range(0, 12).Select(i => new GameObject("slot" + i)).ToArray();
            var go = Host.Scene.CreateObject("Texts");
            L = go.AddComponent<Localization>();
            L.main = Main;
            L.collection = collection;
            L.supportAddress = Address;
            // Every Text field gets an element named after it, so a newly added field is wired
            // without touching the rig. This has to happen before any localization call writes to
            // the fields.
            foreach (var f in TextFields)
            {
                var t = Host.Scene.CreateObject(f.Name, go.Transform).AddComponent<Text>();
                f.SetValue(L, t);
            }
            Main.localization = L;
        }

        public HeadlessHost Host { get; }
        public Main Main { get; }
        public Localization L { get; }

        /// <summary>
        /// Looks the field up by name, so a key must match a public field exactly; one without a
        /// field ends in a null reference error.
        /// </summary>
        public string Element(string key) => ((Text)typeof(Localization).GetField(key)!.GetValue(L)!).text;
    }

    /// <summary>
    /// Finds only public fields whose type is exactly Text. The two reminder texts are plain
    /// strings and so are not among them.
    /// </summary>
    private static readonly FieldInfo[] TextFields =
        typeof(Localization).GetFields().Where(f => f.FieldType == typeof(Text)).ToArray();

    public static TheoryData<string> Languages() => new(ExpectedTexts.ByLanguage.Keys);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_of_the_language_reads_exactly_as_written(string language)
    {
        // The two Chinese names are mapped by hand because they are not enum names. The others are
        // parsed, so a new table language whose name is not a SystemLanguage member throws here
        // until it is mapped.
        var device = DeviceLanguageOf(language);
        var rig = new TextRig(device);
        rig.L.LocalizationInit();
        var expected = ExpectedTexts.ByLanguage[language];
        // Arguments for the keys whose text holds placeholders, taken from the rig's defaults.
        // Level 4 appears as 4 in the win title and as 5 in the next-level label, and the
        // collection label takes 3 unlocked of 12. Keys not listed are compared without
        // formatting.
        var values = new Dictionary<string, object[]>
        {
            ["support"] = [Address],
            ["itemsCount"] = [5],
            ["itemsCountTablet"] = [5],
            ["winTitle"] = [4],
            ["nextLevel"] = [5],
            ["collectionSubscriber"] = [3, 12],
        };
        foreach (var (key, format) in expected)
        {
            var want = values.TryGetValue(key, out var v) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format, v) : format;
            // The reminder texts are read from the component itself, as they have no text element.
            var got = key switch
            {
                "notificationTitle" => rig.L.notificationTitle,
                "notificationDescription" => rig.L.notificationDescription,
                _ => rig.Element(key),
            };
            // A plain equality assert would not say which language and key failed, so the message
            // is built here.
            Assert.True(want == got, $"{language} {key}: expected \"{want}\", got \"{got}\"");
        }
        // Every text element of the component was compared: the keys other than the two reminder strings, and the two
        // language-independent labels.
        var elements = expected.Keys.Where(k => !k.StartsWith("notification", StringComparison.Ordinal)).Append("version").Append("keyCoinsConversion");
        // Both sides are sorted and compared whole, so a field without an expected text fails just
        // as an expected text without a field does.
        Assert.Equal(elements.Order(), TextFields.Select(f => f.Name).Order());
        Assert.Equal("v. 2.3.4", rig.Element("version"));
        Assert.Equal("150", rig.Element("keyCoinsConversion"));
    }

    /// <summary>
    /// Logical order is the order of characters in the string, not on the screen, so the number or
    /// address is expected at the start of the string even though Arabic is read from right to
    /// left.
    /// </summary>
    [Fact]
    public void Arabic_texts_keep_the_number_and_the_address_first_in_logical_order()
    {
        var rig = new TextRig(SystemLanguage.Arabic);
        rig.L.LocalizationInit();
        Assert.StartsWith(Address, rig.Element("support"));
        Assert.StartsWith("5:", rig.Element("itemsCount"));
        Assert.StartsWith("!4 ", rig.Element("winTitle"));
    }

    // The device language as the engine names it, for the 24 text languages.
    private static SystemLanguage DeviceLanguageOf(string language) => language switch
    {
        "Chinese (Traditional)" => SystemLanguage.ChineseTraditional,
        "Chinese (Simplified)" => SystemLanguage.ChineseSimplified,
        _ => Enum.Parse<SystemLanguage>(language),
    };

    /// <summary>
    /// Plain Chinese gets English, although the Traditional and Simplified values have texts of
    /// their own.
    /// </summary>
    public static TheoryData<SystemLanguage, string> Choices() => new()
    {
        { SystemLanguage.Russian, "Russian" }, { SystemLanguage.German, "German" }, { SystemLanguage.French, "French" },
        { SystemLanguage.Spanish, "Spanish" }, { SystemLanguage.Portuguese, "Portuguese" }, { SystemLanguage.Italian, "Italian" },
        { SystemLanguage.Turkish, "Turkish" }, { SystemLanguage.Japanese, "Japanese" }, { SystemLanguage.Korean, "Korean" },
        { SystemLanguage.ChineseTraditional, "Chinese (Traditional)" }, { SystemLanguage.ChineseSimplified, "Chinese (Simplified)" },
        { SystemLanguage.Thai, "Thai" }, { SystemLanguage.Arabic, "Arabic" }, { SystemLanguage.Vietnamese, "Vietnamese" },
        { SystemLanguage.Indonesian, "Indonesian" }, { SystemLanguage.Greek, "Greek" }, { SystemLanguage.Danish, "Danish" },
        { SystemLanguage.Norwegian, "Norwegian" }, { SystemLanguage.Polish, "Polish" }, { SystemLanguage.Finnish, "Finnish" },
        { SystemLanguage.Czech, "Czech" }, { SystemLanguage.Swedish, "Swedish" }, { SystemLanguage.Dutch, "Dutch" },
        { SystemLanguage.English, "English" }, { SystemLanguage.Chinese, "English" }, { SystemLanguage.Hebrew, "English" },
        { SystemLanguage.Ukrainian, "English" }, { SystemLanguage.Hungarian, "English" }, { SystemLanguage.Unknown, "English" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_device_language_picks_its_texts_and_anything_else_gets_English(SystemLanguage device, string language)
    {
        var rig = new TextRig(device);
        // Checked before LocalizationInit, so the choice must follow from the device language
        // alone.
        Assert.Equal(language, rig.L.ChosenLanguage);
        rig.L.LocalizationInit();
        Assert.Equal(ExpectedTexts.ByLanguage[language]["hint"], rig.Element("hint"));
    }

    [Fact]
    public void The_language_is_read_afresh_by_every_counter_operation()
    {
        var rig = new TextRig(SystemLanguage.German);
        rig.L.LocalizationInit();
        // The language changes after the texts were written in German, and LocalizationInit is not
        // called again. The label can turn Russian only if the counter operation looks the
        // language up itself; the added treasure takes the count from 3 to 4.
        rig.Host.Platform.Language = SystemLanguage.Russian;
        rig.Main.collection.Add(9);
        rig.L.ChangeCollectionCount();
        Assert.Equal("Коллекция\n4/12", rig.Element("collectionSubscriber"));
    }

    /// <summary>
    /// Classes with the tablet interface use the second counter, the others the first. Both read 5
    /// after LocalizationInit, so the kept one still shows 5 once the changed one shows 0.
    /// </summary>
    [Theory]
    [InlineData("FullHD", "itemsCount", "itemsCountTablet")]
    [InlineData("Tablet", "itemsCountTablet", "itemsCount")]
    [InlineData("SmallTablet", "itemsCountTablet", "itemsCount")]
    [InlineData("BigWideScreen", "itemsCount", "itemsCountTablet")]
    public void The_counter_of_the_set_in_view_changes_and_the_other_keeps_its_text(string screenType, string changed, string kept)
    {
        var rig = new TextRig(SystemLanguage.English);
        rig.L.LocalizationInit();
        rig.Main.ScreenType = screenType;
        rig.Main.ItemCount = 0;
        rig.L.ChangeCountItem();
        Assert.Equal("Left to find: 0", rig.Element(changed));
        Assert.Equal("Left to find: 5", rig.Element(kept));
    }

    [Fact]
    public void The_win_title_counts_the_level_just_won_and_the_label_the_next()
    {
        // Starts at level 0 so that the texts written by LocalizationInit differ from those
        // expected after the level goes to 1.
        var rig = new TextRig(SystemLanguage.English, level: 0);
        rig.L.LocalizationInit();
        rig.Main.Level = 1;
        rig.L.ChangeLevelLocalization();
        Assert.Equal("Level 1 complete!", rig.Element("winTitle"));
        Assert.Equal("Level 2", rig.Element("nextLevel"));
    }

    /// <summary>
    /// The counter operation is called without LocalizationInit, so it must be able to write its
    /// label on its own.
    /// </summary>
    [Fact]
    public void Danish_and_Norwegian_share_the_collection_label()
    {
        var da = new TextRig(SystemLanguage.Danish);
        var no = new TextRig(SystemLanguage.Norwegian);
        da.L.ChangeCollectionCount();
        no.L.ChangeCollectionCount();
        Assert.Equal(no.Element("collectionSubscriber"), da.Element("collectionSubscriber"));
    }
}

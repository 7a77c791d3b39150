
/*
 * Checks the shipped texts language by language against one TextTables that the tests share. The
 * consent tests rest on two lists, one of languages that borrow the English consent and reminder
 * texts and one of languages with their own, which together must name all languages but the first.
 * Other tests compare labels between keys or languages, and pin the exact output of formatting for
 * chosen values.
 */
namespace Spyglass.Content.Tests;

/// <summary>Checks of the game's own texts file, beyond what loading it already proves.</summary>
public class TextDataTests
{
    private static readonly TextTables Tables = TextTables.Load(TextContentPaths.Texts);

    /// <summary>
    /// Names must match the tables, which are searched by them. A language given its own consent
    /// texts moves to the other list.
    /// </summary>
    private static readonly string[] SharingLanguages =
    [
        "Turkish", "Chinese (Traditional)", "Chinese (Simplified)", "Thai", "Arabic", "Vietnamese", "Indonesian",
        "Greek", "Danish", "Norwegian", "Polish", "Finnish", "Czech", "Swedish", "Dutch",
    ];

    private static readonly string[] OwnConsentLanguages =
        ["Russian", "German", "French", "Spanish", "Portuguese", "Italian", "Japanese", "Korean"];

    [Fact]
    public void Fifteen_languages_take_consent_and_reminder_texts_from_English()
    {
        var english = Tables.English;
        foreach (var name in SharingLanguages)
        {
            var language = Tables.Language(name);
            // Both sides are sorted, so order does not matter, but one key too many or too few
            // fails. The loop below then confirms that the texts really are the English ones.
            Assert.Equal(TextKeys.ConsentAndReminder.Order(), language.SharedWithEnglish.Order());
            foreach (var key in TextKeys.ConsentAndReminder)
            {
                Assert.Equal(english.Get(key), language.Get(key));
            }

            // Everything else is translated: the consent rule must not have leaked into other keys.
            Assert.NotEqual(english.Get(TextKeys.TimeIsOver), language.Get(TextKeys.TimeIsOver));
        }
    }

    [Fact]
    public void Eight_languages_have_their_own_consent_and_reminder_texts()
    {
        var english = Tables.English;
        foreach (var name in OwnConsentLanguages)
        {
            var language = Tables.Language(name);
            Assert.Empty(language.SharedWithEnglish);
            foreach (var key in TextKeys.ConsentAndReminder)
            {
                // Assert.True is used for its message, which names the language and key at fault.
                Assert.True(english.Get(key) != language.Get(key), $"{name} {key} is the English text");
            }
        }

        // Neither list names English, so this holds while English comes first in All. A language
        // added there fails until it is put in one of the lists: 15 and 8 make the 23 expected
        // now.
        Assert.Equal(TextLanguages.All.Skip(1).Order(), SharingLanguages.Concat(OwnConsentLanguages).Order());
    }

    [Fact]
    public void Tablet_labels_carry_the_same_texts_as_their_wide_partners()
    {
        // The tablet labels have keys of their own, so a change to a wide label must be made to
        // its tablet partner as well.
        foreach (var language in Tables.Languages)
        {
            Assert.Equal(language.Get(TextKeys.ItemsCount), language.Get(TextKeys.ItemsCountTablet));
            Assert.Equal(language.Get(TextKeys.ToFind), language.Get(TextKeys.ToFindTablet));
            Assert.Equal(language.Get(TextKeys.Hint), language.Get(TextKeys.HintTablet));
        }
    }

    // Labels whose exact characters matter: placeholder position, line breaks, no-break spaces.
    public static TheoryData<string, string, object[], string> Formatted => new()
    {
        { "English", TextKeys.WinTitle, [4], "Level 4 complete!" },
        { "English", TextKeys.NextLevel, [5], "Level 5" },
        { "English", TextKeys.CollectionSubscriber, [3, 12], "Collection\n3/12" },
        { "English", TextKeys.ItemsCount, [0], "Left to find: 0" },
        { "English", TextKeys.Support, ["help@example.com"], "Support: help@example.com" },
        { "Arabic", TextKeys.Support, ["help@example.com"], "help@example.com :الدعم" },
        { "Arabic", TextKeys.ItemsCount, [3], "3:المتبقي للبحث عنه" },
        { "Arabic", TextKeys.WinTitle, [7], "!7 اكتمل المستوى" },
        { "Japanese", TextKeys.Support, ["a@b.c"], "サポート： a@b.c" },
        { "French", TextKeys.RateTitle, [], "Vous aimez le jeu\u00a0?\nDonnez-lui 5\u00a0étoiles.\nMerci\u00a0! :)" },
        { "French", TextKeys.NotificationTitle, [], "C'est l'heure de la pause\u00a0!" },
        { "Russian", TextKeys.CollectionSubscriber, [4, 12], "Коллекция\n4/12" },
        { "Korean", TextKeys.NextLevel, [2], "레벨 2" },
        { "Chinese (Simplified)", TextKeys.ItemsCount, [5], "剩下要寻找的个数： 5" },
    };

    /// <summary>
    /// Strings are compared in stored character order, so the Arabic rows can look different in an
    /// editor that reorders right-to-left text. Labels without placeholders pass an empty array.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formatted))]
    public void Labels_format_exactly(string language, string key, object[] values, string expected) =>
        Assert.Equal(expected, Tables.Format(language, key, values));

    [Fact]
    public void Only_Arabic_reads_from_right_to_left() =>
        Assert.Equal(["Arabic"], Tables.Languages.Where(l => l.RightToLeft).Select(l => l.Name));

    [Fact]
    public void Only_the_French_texts_use_no_break_spaces()
    {
        foreach (var language in Tables.Languages)
        {
            foreach (var (key, text) in language.Texts)
            {
                // The pattern groups both titles, as in key is (RateTitle or NotificationTitle),
                // so the French condition applies to either. This permits the no-break spaces; the
                // French rows of Formatted are what demand them.
                var allowed = language.Name == "French" && key is TextKeys.RateTitle or TextKeys.NotificationTitle;
                Assert.True(allowed || !text.Contains('\u00a0'), $"{language.Name} {key} has a no-break space");
            }
        }
    }

    /// <summary>
    /// Each row is a single argument: a group of languages expected to agree.
    /// </summary>
    public static TheoryData<string[]> SameCollectionLabel => new()
    {
        new[] { "Danish", "Norwegian", "Swedish" },
        new[] { "Chinese (Traditional)", "Chinese (Simplified)" },
        new[] { "French", "English" },
    };

    [Theory]
    [MemberData(nameof(SameCollectionLabel))]
    public void Languages_share_a_collection_label(string[] languages)
    {
        // The raw label is compared, placeholders included, and a group agrees when one distinct
        // text is left.
        var labels = languages.Select(l => Tables.Get(l, TextKeys.CollectionSubscriber)).Distinct().ToArray();
        Assert.Single(labels);
    }

    [Fact]
    public void Common_labels_are_the_same_in_every_language()
    {
        // These labels are formatted without naming a language. The number must come out as plain
        // digits.
        Assert.Equal("v. 2.0.1", Tables.FormatCommon(TextKeys.Version, "2.0.1"));
        Assert.Equal("250", Tables.FormatCommon(TextKeys.KeyCoinsConversion, 250));
        Assert.Equal("mailto:help@example.com", Tables.FormatCommon(TextKeys.SupportMailLink, "help@example.com"));
    }
}

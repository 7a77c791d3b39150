/*
 * Fills the interface labels from a table of texts that is parsed on first use and then kept.
 * LocalizationInit writes every label in one pass and also sets the scene's text language and
 * direction. The Change methods rewrite only labels that carry a moving number, so they have to be
 * called after the level, the item count or the collection has changed. Each pass asks the
 * platform for its language again, so after a device language switch a Change method writes the
 * new language while the other labels keep the old one until LocalizationInit runs.
 */
using System.Globalization;
using Spyglass.Content;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// Writes every interface text in the device's language (English when the language is not one of the 23 others) and
/// re-formats the labels that carry numbers when those change. The texts are content: texts/texts.json.
/// </summary>
public sealed class Localization : Component
{
    public Main? main;
    public Collection? collection;
    public string textsFile = "texts/texts.json";
    public string supportAddress = "support@spyglass.example";

    /// <summary>
    /// Any of these may stay unassigned, because Set skips a null label.
    /// </summary>
    public Text? support, version, itemsCount, toFind, hint, itemsCountTablet, toFindTablet, hintTablet, winTitle,
        timeText, rewardText, nextLevel, collectionSubscriber, timeIsOver, restartLevel, addTime, keyCoinsConversion,
        forward, gift, take, rateTitle, notNow, rate, noInternet, noAds, gdpr, privacyPolicy, terms, accept;

    /// <summary>
    /// Both notification texts are plain strings, not labels, and stay empty until LocalizationInit
    /// has run.
    /// </summary>
    public string notificationTitle = "";
    public string notificationDescription = "";

    private TextTables? _tables;

    /// <summary>The texts, read once; a broken texts file fails loudly at start, where content faults belong.</summary>
    internal TextTables Tables => _tables ??= LoadTables();

    private TextTables LoadTables()
    {
        var assets = Scene.Services.Assets;
        // The full path serves error messages and parsing; the read itself goes by the relative
        // name.
        var path = Path.Combine(assets.ContentRoot, textsFile);
        string json;
        try
        {
            json = assets.ReadText(textsFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Only failures to read are reworded here, with the cause kept as inner exception.
            // Parsing sits outside the try, so its own errors pass through unchanged. After either
            // failure _tables is still null, and the next access tries again.
            var problem = FileStoreException.ReasonOf(e);
            throw new ContentException(path, null, null, $"cannot be read: {problem}", e);
        }
        return TextTables.Parse(json, path);
    }

    /// <summary>The device language as one of the 24 text languages; read afresh on every call.</summary>
    public string ChosenLanguage => LanguageOf(Scene.Services.Platform.Language);

    /// <summary>True for English and the 23 languages with texts of their own.</summary>
    public static bool Speaks(SystemLanguage device) => device == SystemLanguage.English || LanguageOf(device) != TextLanguages.English;

    /// <summary>
    /// The names are lookup keys and must match the languages in the texts file. An unlisted
    /// language yields the same result as English, which is why Speaks tests for English first:
    /// German passes by its own name, an unlisted language fails.
    /// </summary>
    internal static string LanguageOf(SystemLanguage device) => device switch
    {
        SystemLanguage.Russian => "Russian",
        SystemLanguage.German => "German",
        SystemLanguage.French => "French",
        SystemLanguage.Spanish => "Spanish",
        SystemLanguage.Portuguese => "Portuguese",
        SystemLanguage.Italian => "Italian",
        SystemLanguage.Turkish => "Turkish",
        SystemLanguage.Japanese => "Japanese",
        SystemLanguage.Korean => "Korean",
        SystemLanguage.ChineseTraditional => "Chinese (Traditional)",
        SystemLanguage.ChineseSimplified => "Chinese (Simplified)",
        SystemLanguage.Thai => "Thai",
        SystemLanguage.Arabic => "Arabic",
        SystemLanguage.Vietnamese => "Vietnamese",
        SystemLanguage.Indonesian => "Indonesian",
        SystemLanguage.Greek => "Greek",
        SystemLanguage.Danish => "Danish",
        SystemLanguage.Norwegian => "Norwegian",
        SystemLanguage.Polish => "Polish",
        SystemLanguage.Finnish => "Finnish",
        SystemLanguage.Czech => "Czech",
        SystemLanguage.Swedish => "Swedish",
        SystemLanguage.Dutch => "Dutch",
        _ => TextLanguages.English,
    };

    public void LocalizationInit()
    {
        var lang = ChosenLanguage;
        var t = Tables;
        // The scene gets the raw device language, while the direction comes from the chosen texts.
        // With an unlisted language, the direction is therefore that of English.
        Scene.TextLanguage = Scene.Services.Platform.Language;
        Scene.RightToLeft = t.Language(lang).RightToLeft;
        Set(support, t.Format(lang, "support", supportAddress));
        // Both the phone and the tablet labels are filled here, whereas ChangeCountItem later
        // updates just the one for the current screen type.
        Set(itemsCount, t.Format(lang, "itemsCount", ItemCount));
        Set(toFind, t.Get(lang, "toFind"));
        Set(hint, t.Get(lang, "hint"));
        Set(itemsCountTablet, t.Format(lang, "itemsCountTablet", ItemCount));
        Set(toFindTablet, t.Get(lang, "toFindTablet"));
        Set(hintTablet, t.Get(lang, "hintTablet"));
        Set(winTitle, t.Format(lang, "winTitle", main?.Level ?? 0));
        Set(timeText, t.Get(lang, "timeText"));
        Set(rewardText, t.Get(lang, "rewardText"));
        // At level 7 the win title gets 7 and this label 8; with no main they get 0 and 1.
        Set(nextLevel, t.Format(lang, "nextLevel", (main?.Level ?? 0) + 1));
        Set(collectionSubscriber, t.Format(lang, "collectionSubscriber", main?.collection.Count ?? 0, TreasureCount));
        // Each key is looked up even when its label is null, since the argument is evaluated
        // before Set checks.
        foreach (var (key, element) in new[]
                 {
                     ("timeIsOver", timeIsOver), ("restartLevel", restartLevel), ("addTime", addTime), ("forward", forward),
                     ("gift", gift), ("take", take), ("rateTitle", rateTitle), ("notNow", notNow), ("rate", rate),
                     ("noInternet", noInternet), ("noAds", noAds), ("gdpr", gdpr), ("privacyPolicy", privacyPolicy),
                     ("terms", terms), ("accept", accept),
                 })
            Set(element, t.Get(lang, key));
        notificationTitle = t.Get(lang, "notificationTitle");
        notificationDescription = t.Get(lang, "notificationDescription");
        // These two take no language, only their number or version.
        Set(version, t.FormatCommon("version", Scene.Services.Platform.Version));
        Set(keyCoinsConversion, t.FormatCommon("keyCoinsConversion", main?.keyCoinsConversion ?? 0));
    }

    /// <summary>The remaining-items counter of the interface set in view.</summary>
    public void ChangeCountItem()
    {
        var tablet = ScreenClasses.IsTablet(main?.ScreenType);
        var key = tablet ? "itemsCountTablet" : "itemsCount";
        Set(tablet ? itemsCountTablet : itemsCount, Tables.Format(ChosenLanguage, key, ItemCount));
    }

    public void ChangeLevelLocalization()
    {
        var lang = ChosenLanguage;
        Set(winTitle, Tables.Format(lang, "winTitle", main?.Level ?? 0));
        Set(nextLevel, Tables.Format(lang, "nextLevel", (main?.Level ?? 0) + 1));
    }

    /// <summary>
    /// The first number counts what main.collection holds, the second is the length of the separate
    /// collection component's treasure array; either is 0 when its source is missing.
    /// </summary>
    public void ChangeCollectionCount() =>
        Set(collectionSubscriber, Tables.Format(ChosenLanguage, "collectionSubscriber", main?.collection.Count ?? 0, TreasureCount));

    /// <summary>Opens the support mail link: "mailto:" and the address, nothing more.</summary>
    public void MailSupport()
    {
        var link = "mailto:" + supportAddress;
        if (main is not null)
            main.OpenAddress(link);
        else
            Scene.Services.Platform.OpenUrl(link);
    }

    private int ItemCount => main?.ItemCount ?? 0;
    private int TreasureCount => collection?.treasure.Length ?? 0;

    private static void Set(Text? element, string value)
    {
        if (element is not null)
            element.text = value;
    }

    /// <summary>
    /// The invariant culture keeps digits and sign the same on every device, without group
    /// separators: 12500 gives "12500".
    /// </summary>
    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

namespace Spyglass.Content;

/// <summary>
/// The keys of the interface texts. Every language carries every key of <see cref="All"/>;
/// the <see cref="Common"/> keys are the same in every language and live beside the languages.
/// </summary>
public static class TextKeys
{
    // "{0}" is the support address; in Arabic the address comes before the label.
    public const string Support = "support";
    public const string ItemsCount = "itemsCount";
    public const string ToFind = "toFind";
    public const string Hint = "hint";
    public const string ItemsCountTablet = "itemsCountTablet";
    public const string ToFindTablet = "toFindTablet";
    public const string HintTablet = "hintTablet";
    public const string WinTitle = "winTitle";
    public const string TimeText = "timeText";
    public const string RewardText = "rewardText";
    public const string NextLevel = "nextLevel";
    public const string CollectionSubscriber = "collectionSubscriber";
    public const string TimeIsOver = "timeIsOver";
    public const string RestartLevel = "restartLevel";
    public const string AddTime = "addTime";
    public const string Forward = "forward";
    public const string Gift = "gift";
    public const string Take = "take";
    public const string RateTitle = "rateTitle";
    public const string NotNow = "notNow";
    public const string Rate = "rate";
    public const string NoInternet = "noInternet";
    public const string NoAds = "noAds";
    public const string Gdpr = "gdpr";
    public const string PrivacyPolicy = "privacyPolicy";
    public const string Terms = "terms";
    public const string Accept = "accept";
    public const string NotificationTitle = "notificationTitle";
    public const string NotificationDescription = "notificationDescription";

    /// <summary>"v. {0}": {0} is the app's version string.</summary>
    public const string Version = "version";

    /// <summary>"{0}": the price of one key in coins.</summary>
    public const string KeyCoinsConversion = "keyCoinsConversion";

    /// <summary>"mailto:{0}": the support mail link, {0} is the support address.</summary>
    public const string SupportMailLink = "supportMailLink";

    /// <summary>The per-language keys, in the order of the interface's text elements, then the two reminder strings.</summary>
    public static IReadOnlyList<string> All { get; } = Array.AsReadOnly(new[]
    {
        Support, ItemsCount, ToFind, Hint, ItemsCountTablet, ToFindTablet, HintTablet, WinTitle, TimeText,
        RewardText, NextLevel, CollectionSubscriber, TimeIsOver, RestartLevel, AddTime, Forward, Gift, Take,
        RateTitle, NotNow, Rate, NoInternet, NoAds, Gdpr, PrivacyPolicy, Terms, Accept,
        NotificationTitle, NotificationDescription,
    });

    /// <summary>The language-independent keys.</summary>
    public static IReadOnlyList<string> Common { get; } = Array.AsReadOnly(new[]
    {
        Version, KeyCoinsConversion, SupportMailLink,
    });

    /// <summary>
    /// The keys that 15 of the languages take from English: the consent popup and the reminders.
    /// </summary>
    public static IReadOnlyList<string> ConsentAndReminder { get; } = Array.AsReadOnly(new[]
    {
        Gdpr, PrivacyPolicy, Terms, Accept, NotificationTitle, NotificationDescription,
    });

    /// <summary>
    /// How many values a key's text is formatted with: {0} only, or {0} and {1}. Texts of
    /// all other keys have no placeholder.
    /// </summary>
    public static int ArgumentCount(string key) => key switch
    {
        Support or ItemsCount or ItemsCountTablet or WinTitle or NextLevel => 1,
        CollectionSubscriber => 2,
        Version or KeyCoinsConversion or SupportMailLink => 1,
        _ => 0,
    };
}

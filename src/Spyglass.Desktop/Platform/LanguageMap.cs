using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>Maps POSIX locale names ("pt_BR.UTF-8", "zh_TW", "de") to the device language the game sees.</summary>
public static class LanguageMap
{
    /// <summary>
    /// Keys are matched ordinally and must be lower case, as FromLocale lowers the code first. Some
    /// languages have several codes, such as "he" and "iw".
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> Languages = new(StringComparer.Ordinal)
    {
        ["en"] = SystemLanguage.English,
        ["ru"] = SystemLanguage.Russian,
        ["de"] = SystemLanguage.German,
        ["fr"] = SystemLanguage.French,
        ["es"] = SystemLanguage.Spanish,
        ["pt"] = SystemLanguage.Portuguese,
        ["it"] = SystemLanguage.Italian,
        ["tr"] = SystemLanguage.Turkish,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["th"] = SystemLanguage.Thai,
        ["ar"] = SystemLanguage.Arabic,
        ["vi"] = SystemLanguage.Vietnamese,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["el"] = SystemLanguage.Greek,
        ["da"] = SystemLanguage.Danish,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["fi"] = SystemLanguage.Finnish,
        ["cs"] = SystemLanguage.Czech,
        ["sv"] = SystemLanguage.Swedish,
        ["nl"] = SystemLanguage.Dutch,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["uk"] = SystemLanguage.Ukrainian,
        ["hu"] = SystemLanguage.Hungarian,
        ["ro"] = SystemLanguage.Romanian,
    };

    /// <summary>One code for each language the interface speaks, in the order the game tries them after English.</summary>
    public static IReadOnlyList<string> SpokenCodes { get; } =
    [
        "en", "ru", "de", "fr", "es", "pt", "it", "tr", "ja", "ko", "zh_TW", "zh_CN", "th", "ar", "vi", "id", "el", "da",
        "nb", "pl", "fi", "cs", "sv", "nl",
    ];

    /// <summary>The language of a locale name; <see cref="SystemLanguage.Unknown"/> for "C", "POSIX" and anything unlisted.</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.Unknown;
        var s = locale.Trim();
        // Drops the codeset and modifier: "pt_BR.UTF-8" becomes "pt_BR", of which only "pt" is
        // looked up.
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0)
            s = s[..cut];
        var parts = s.Split('_', '-');
        var lang = parts[0].ToLowerInvariant();
        // Turns away "C" and "POSIX" by length, as well as the empty code left from text such as
        // ".UTF-8".
        if (lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetterLower))
            return SystemLanguage.Unknown;
        // Subtags are upper-cased to match the cases in Chinese, so "zh-Hant" and "zh_tw" are both
        // recognised.
        if (lang == "zh")
            return Chinese(parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray());
        return Languages.GetValueOrDefault(lang, SystemLanguage.Unknown);
    }

    private static SystemLanguage Chinese(string[] subtags)
    {
        // The first recognised subtag wins, so "zh_Hant_CN" is Traditional; unknown ones are
        // skipped, and a bare "zh" falls through to plain Chinese.
        foreach (var t in subtags)
        {
            switch (t)
            {
                case "HANT" or "TW" or "HK" or "MO":
                    return SystemLanguage.ChineseTraditional;
                case "HANS" or "CN" or "SG":
                    return SystemLanguage.ChineseSimplified;
            }
        }
        return SystemLanguage.Chinese;
    }

    /// <summary>
    /// The language from <paramref name="cliCode"/> when given, else from the first set of LC_ALL, LC_MESSAGES and LANG.
    /// </summary>
    public static SystemLanguage Resolve(string? cliCode, Func<string, string?> environment) => Resolve(cliCode, environment, out _);

    /// <summary>The same, and where it came from: "--lang de", "LANG=de_DE.UTF-8", or "" when nothing was set.</summary>
    public static SystemLanguage Resolve(string? cliCode, Func<string, string?> environment, out string source)
    {
        if (!string.IsNullOrEmpty(cliCode))
        {
            source = "--lang " + cliCode;
            return FromLocale(cliCode);
        }
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var v = environment(name);
            if (!string.IsNullOrEmpty(v))
            {
                source = name + "=" + v;
                return FromLocale(v);
            }
        }
        source = "";
        return SystemLanguage.Unknown;
    }

    /// <summary>
    /// The interface language actually used and why, for the log: "German (LANG=de_DE.UTF-8)", or English with the
    /// reason it was taken ("English (default: LANG=C.UTF-8 not spoken)", "English (default: no LC_ALL, LC_MESSAGES or
    /// LANG set)").
    /// </summary>
    public static string Describe(SystemLanguage resolved, SystemLanguage used, string source)
    {
        if (source.Length == 0)
            return $"{used} (default: no LC_ALL, LC_MESSAGES or LANG set)";
        return resolved == used ? $"{used} ({source})" : $"{used} (default: {source} not spoken)";
    }
}

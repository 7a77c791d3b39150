namespace Spyglass.Content;

/// <summary>The 24 interface languages, named as the engine names device languages.</summary>
public static class TextLanguages
{
    public const string English = "English";

    /// <summary>
    /// English, then the 23 other languages in the order in which the device language is
    /// compared with them (the first match wins; anything else gets English).
    /// </summary>
    public static IReadOnlyList<string> All { get; } = Array.AsReadOnly(new[]
    {
        English,
        "Russian", "German", "French", "Spanish", "Portuguese", "Italian", "Turkish", "Japanese", "Korean",
        "Chinese (Traditional)", "Chinese (Simplified)", "Thai", "Arabic", "Vietnamese", "Indonesian", "Greek",
        "Danish", "Norwegian", "Polish", "Finnish", "Czech", "Swedish", "Dutch",
    });

    public static bool IsKnown(string language) => All.Contains(language, StringComparer.Ordinal);
}

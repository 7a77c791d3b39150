/*
 * Walks up from the test's output directory until a folder holds content/texts/texts.json, then
 * builds the texts and fonts paths from that content folder.
 */
namespace Spyglass.Content.Tests;

/// <summary>Finds the repository's content folder from the test's output directory.</summary>
internal static class TextContentPaths
{
    /// <summary>
    /// The search runs once, when the class is initialised, so a failed search reaches the tests
    /// wrapped in a TypeInitializationException.
    /// </summary>
    public static string Content { get; } = Find();

    public static string Texts => Path.Combine(Content, "texts", "texts.json");

    public static string Fonts => Path.Combine(Content, "fonts", "fonts.json");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "texts", "texts.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No content/texts/texts.json above {AppContext.BaseDirectory}");
    }
}

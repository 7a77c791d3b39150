using System.Collections.Frozen;

namespace Spyglass.Content;

/// <summary>The interface texts of one language, as loaded and checked by <see cref="TextTables"/>.</summary>
public sealed class TextLanguage
{
    private readonly FrozenDictionary<string, string> _texts;

    internal TextLanguage(string name, IReadOnlyList<KeyValuePair<string, string>> texts, IReadOnlyList<string> sharedWithEnglish,
        bool rightToLeft = false)
    {
        Name = name;
        RightToLeft = rightToLeft;
        Keys = Array.AsReadOnly(texts.Select(t => t.Key).ToArray());
        _texts = texts.ToFrozenDictionary(StringComparer.Ordinal);
        SharedWithEnglish = Array.AsReadOnly(sharedWithEnglish.ToArray());
    }

    /// <summary>The language's name, as the engine names the device language ("Chinese (Simplified)").</summary>
    public string Name { get; }

    /// <summary>True for a language read from right to left: rows of the interface are laid out mirrored for it.</summary>
    public bool RightToLeft { get; }

    /// <summary>The text keys in the order the file lists them.</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>Every text by key.</summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>
    /// Keys whose texts this language takes from English (its file entry says so and the
    /// loader has checked that the texts are indeed the English ones). Empty for English.
    /// </summary>
    public IReadOnlyList<string> SharedWithEnglish { get; }

    /// <summary>The text of a key; throws for a key the language does not have.</summary>
    public string Get(string key) =>
        _texts.TryGetValue(key, out var text)
            ? text
            : throw new ArgumentException($"{Name} has no text \"{key}\".", nameof(key));
}

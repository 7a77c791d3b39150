using Spyglass.Content;
using SkiaSharp;
using Spyglass.Engine;
using Topten.RichTextKit;

namespace Spyglass.Desktop;

/// <summary>
/// The game's own font faces (fonts/fonts.json below the content root) and, per language, the ordered chain of faces
/// to try. Only these files are used, never the system's fonts, so every machine draws the same glyphs.
/// </summary>
public sealed class FontSet : IDisposable
{
    private sealed record Face(string Id, string Family, int Weight, SKTypeface Typeface);

    private readonly Dictionary<string, Face> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _chains = new(StringComparer.Ordinal);
    private readonly Dictionary<(SystemLanguage, bool), SKTypeface[]> _resolved = new();

    public FontSet(string contentRoot)
    {
        var list = FontList.Load(contentRoot);
        var file = FontList.PathIn(contentRoot);
        try
        {
            foreach (var f in list.Faces)
            {
                // Read through the careful reader: the font library would block on a FIFO or read a device forever.
                using var data = SKData.CreateCopy(RegularFile.Read(f.File, ContentPaths.MaxMediaBytes));
                var tf = SKTypeface.FromData(data)
                         ?? throw new ContentException(file, f.Id, "file", $"\"{Path.GetRelativePath(contentRoot, f.File)}\" is not a font this build can read");
                _faces[f.Id] = new Face(f.Id, f.Family, f.Weight, tf);
            }
        }
        catch (FileStoreException e)
        {
            Dispose();
            throw new ContentException(file, null, null, e.Message, e);
        }
        catch (ContentException)
        {
            Dispose();
            throw;
        }
        foreach (var (language, ids) in list.Languages)
            _chains[language] = ids;
    }

    /// <summary>The key of a language in fonts.json.</summary>
    public static string KeyOf(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseTraditional => "Chinese (Traditional)",
        SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => "Chinese (Simplified)",
        _ => language.ToString(),
    };

    /// <summary>
    /// Typefaces to try in order for <paramref name="language"/>: its own chain, then the default chain, then every
    /// other face, each in the requested weight where the family has it.
    /// </summary>
    public SKTypeface[] Chain(SystemLanguage language, bool bold)
    {
        // Text is warmed up on a worker while the render thread may lay out its first texts.
        lock (_resolved)
            return ChainLocked(language, bold);
    }

    private SKTypeface[] ChainLocked(SystemLanguage language, bool bold)
    {
        if (_resolved.TryGetValue((language, bold), out var cached))
            return cached;
        var ids = new List<string>();
        if (_chains.TryGetValue(KeyOf(language), out var own))
            ids.AddRange(own);
        if (_chains.TryGetValue("default", out var def))
            ids.AddRange(def);
        ids.AddRange(_faces.Keys);
        var weight = bold ? 700 : 400;
        var result = new List<SKTypeface>();
        foreach (var id in ids)
        {
            var face = _faces[id];
            var pick = _faces.Values.Where(f => f.Family == face.Family).MinBy(f => Math.Abs(f.Weight - weight)) ?? face;
            if (!result.Contains(pick.Typeface))
                result.Add(pick.Typeface);
        }
        return _resolved[(language, bold)] = result.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
            f.Typeface.Dispose();
    }
}

/// <summary>
/// Lets RichTextKit pick faces from a <see cref="FontSet"/> chain: the first face is the primary one, and font
/// fallback walks the rest of the chain. Layout runs on the main thread only, so the current chain is a field.
/// </summary>
internal sealed class ChainFontMapper : FontMapper, ICharacterMatcher
{
    // RichTextKit asks one process-wide matcher for fallback faces; it forwards to the mapper laying out on this
    // thread, so two rasterizers (a test beside another) never answer with each other's chain.
    [ThreadStatic] private static ChainFontMapper? _active;
    private static readonly ThreadMatcher Shared = new();

    private readonly Dictionary<SKTypeface, SKFont> _fonts = new();
    private SKTypeface[] _current = [];
    private SKTypeface? _primary;

    /// <summary>The chain of the text being laid out.</summary>
    public SKTypeface[] Current
    {
        get => _current;
        set
        {
            if (ReferenceEquals(_current, value))
                return;
            _current = value;
            // Latin letters, digits and spaces come from the chain's Latin face even in an Arabic, Thai or CJK text:
            // those faces carry a few Latin glyphs of their own whose spacing does not match the Latin face.
            _primary = value.FirstOrDefault(tf => Has(tf, 'a') && Has(tf, 'Z')) ?? value.FirstOrDefault();
        }
    }

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) => _primary ?? SKTypeface.Default;

    /// <summary>Makes this mapper the one that answers fallback questions on the calling thread.</summary>
    public void Activate()
    {
        _active = this;
        FontFallback.CharacterMatcher = Shared;
    }

    private sealed class ThreadMatcher : ICharacterMatcher
    {
        public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character) =>
            _active?.MatchCharacter(familyName, weight, width, slant, bcp47, character);
    }

    private bool Has(SKTypeface tf, int codepoint)
    {
        if (!_fonts.TryGetValue(tf, out var font))
            _fonts[tf] = font = new SKFont(tf);
        return font.ContainsGlyph(codepoint);
    }

    public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character)
    {
        foreach (var tf in _current)
            if (Has(tf, character))
                return tf;
        return null;
    }
}

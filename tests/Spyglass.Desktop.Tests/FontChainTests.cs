/*
 * Asks ChainFontMapper for single characters against three shipped Noto faces in a fixed order,
 * and expects the first face holding the glyph, or null when none does.
 */
using SkiaSharp;

namespace Spyglass.Desktop.Tests;

/// <summary>Font fallback along a language's chain of shipped faces.</summary>
public sealed class FontChainTests : IDisposable
{
    private static readonly string[] Faces = ["NotoSans-Regular.subset.ttf", "NotoSansArabic-Regular.subset.ttf", "NotoSansThai-Regular.subset.ttf"];
    /// <summary>
    /// SKTypeface.FromFile returns null for a file it cannot open, so the test checks the faces
    /// first and Dispose allows for nulls.
    /// </summary>
    private readonly SKTypeface[] _chain = [.. Faces.Select(f => SKTypeface.FromFile(Checkout.PathOf("content", "fonts", f)))];

    public static TheoryData<string, int, int> Characters => new()
    {
        // what, the character, the face of the chain that must answer (-1: none has it)
        { "a Latin letter", 'a', 0 },
        { "an Arabic letter", 0x0628, 1 },
        { "a Thai letter, only in the chain's last face", 0x0E01, 2 },
        { "a Han character, in none of them", 0x4E2D, -1 },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_falls_back_to_the_first_face_of_the_chain_that_has_its_glyph(string what, int character, int face)
    {
        Assert.All(_chain, tf => Assert.NotNull(tf));
        var mapper = new ChainFontMapper { Current = _chain };
        var match = mapper.MatchCharacter("spyglass", 400, 5, SKFontStyleSlant.Upright, [], character);
        // Compared by reference, so the answer must be the very typeface in the chain; a system
        // font that also has the glyph, even one of the same family, would fail.
        if (face < 0)
            Assert.True(match is null, $"{what}: answered by {match?.FamilyName}");
        else
            Assert.True(ReferenceEquals(_chain[face], match), $"{what}: answered by {match?.FamilyName ?? "no face"}, not {_chain[face].FamilyName}");
    }

    public void Dispose()
    {
        foreach (var tf in _chain)
            tf?.Dispose();
    }
}

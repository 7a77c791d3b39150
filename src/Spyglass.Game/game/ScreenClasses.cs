namespace Spyglass.Game;

/// <summary>One class of screen aspect ratio and the layout it takes.</summary>
public sealed record ScreenClass(
    string Name,
    float MinExclusive,
    float MaxInclusive,
    float LocationsY,
    float Scale,
    bool Tablet,
    float? RevealOffset);

/// <summary>
/// The nine screen classes, tested in this order; the first whose interval (open below, closed above) holds the
/// ratio height / width wins. Bounds are single-precision values, as the ratio is.
/// </summary>
public static class ScreenClasses
{
    public static readonly IReadOnlyList<ScreenClass> InTestOrder =
    [
        new("WideTablet", 1.53f, 1.6f, 1.2f, 1.5f, true, 0.7f),
        new("UltraSmallTablet", 1.34f, 1.4f, 1.2f, 1.5f, true, null),
        new("SmallTablet", 1.4f, 1.53f, 1.2f, 1.5f, true, 0.56f),
        new("FullHD", 1.6f, 1.78f, 1.6f, 1.34f, false, 0.5f),
        new("SmallWideScreen", 1.78f, 1.9f, 1.6f, 1.34f, false, 0.6f),
        new("WideScreen", 1.9f, 2.0f, 1.4f, 1.42f, false, 1.1f),
        new("MiddleWideScreen", 2.0f, 2.1f, 1.4f, 1.42f, false, 1.2f),
        new("BigWideScreen", 2.1f, float.PositiveInfinity, 1.4f, 1.42f, false, 1.25f),
        new("Tablet", float.NegativeInfinity, 1.34f, 1.2f, 1.5f, true, null),
    ];

    /// <summary>The class of a screen, or null when the ratio is not a number (a 0 x 0 screen).</summary>
    public static ScreenClass? Classify(int width, int height)
    {
        var r = (float)height / width;
        foreach (var c in InTestOrder)
            if (r > c.MinExclusive && r <= c.MaxInclusive)
                return c;
        return null;
    }

    public static ScreenClass? ByName(string? name)
    {
        foreach (var c in InTestOrder)
            if (c.Name == name)
                return c;
        return null;
    }

    /// <summary>"Tablet", "WideTablet", "UltraSmallTablet" and "SmallTablet" take the tablet widgets; anything else the wide ones.</summary>
    public static bool IsTablet(string? name) => name is "Tablet" or "WideTablet" or "UltraSmallTablet" or "SmallTablet";
}

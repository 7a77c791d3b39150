namespace Spyglass.Game;

/// <summary>
/// How far the location may be panned at each zoom step, in local-position units either side of the centre. At the
/// default step a clamp puts y back to 0, unless <paramref name="DefaultKeepsY"/>, where it keeps y and tests both
/// sides in one frame.
/// </summary>
public readonly record struct PanBounds(float DefaultX, float ZoomedX, float ZoomedY, bool DefaultKeepsY = false);

/// <summary>
/// How the wanted item's picture fits its card: the longer side of a picture is set to <paramref name="Side"/>, and a
/// small picture (65 x 65 or less) is scaled by <paramref name="SmallScale"/> instead.
/// </summary>
public readonly record struct ItemCard(float Side, float SmallScale);

/// <summary>
/// One class of screen aspect ratio and everything that depends on it: the layout (<see cref="LocationsY"/>,
/// <see cref="Scale"/> of the location, the mask layer and the drag panel, the tablet or wide interface set), the
/// hint's reveal offset, whether the player may pan and pinch, the pan bounds, the collection's viewport and how the
/// wanted item's picture fits its card.
/// </summary>
public sealed record ScreenClass(
    string Name,
    float MinExclusive,
    float MaxInclusive,
    float LocationsY,
    float Scale,
    bool Tablet,
    float? RevealOffset,
    bool Pans,
    PanBounds? Bounds,
    CollectionViewport Collection,
    ItemCard Card);

/// <summary>
/// The nine screen classes, tested in this order; the first whose interval (open below, closed above) holds the
/// ratio height / width wins. Bounds are single-precision values, as the ratio is. Every per-class value of the game
/// is read from this table.
/// </summary>
public static class ScreenClasses
{
    // The tablet interface's card is smaller than the wide one's.
    private static readonly ItemCard TabletCard = new(180f, 2.2f);
    private static readonly ItemCard WideCard = new(230f, 3f);

    private static readonly ScreenClass[] Table =
    [
        new("WideTablet", 1.53f, 1.6f, 1.2f, 1.5f, true, 0.7f, true, new PanBounds(0.6f, 2.5f, 1.9f), new CollectionViewport(1360f, 1920f, 3.8f), TabletCard),
        new("UltraSmallTablet", 1.34f, 1.4f, 1.2f, 1.5f, true, null, true, new PanBounds(0.18f, 2f, 1.9f), new CollectionViewport(1150f, 1920f, 2.7f), TabletCard),
        new("SmallTablet", 1.4f, 1.53f, 1.2f, 1.5f, true, 0.56f, true, new PanBounds(0.56f, 2.4f, 1.9f), new CollectionViewport(1340f, 1920f, 3.6f), TabletCard),
        new("FullHD", 1.6f, 1.78f, 1.6f, 1.34f, false, 0.5f, true, new PanBounds(0.5f, 2.2f, 1.7f, DefaultKeepsY: true), new CollectionViewport(1500f, 1920f, 4.7f), WideCard),
        new("SmallWideScreen", 1.78f, 1.9f, 1.6f, 1.34f, false, 0.6f, true, new PanBounds(0.6f, 2.34f, 1.7f), new CollectionViewport(1530f, 1920f, 5f), WideCard),
        new("WideScreen", 1.9f, 2.0f, 1.4f, 1.42f, false, 1.1f, true, new PanBounds(1.1f, 2.8f, 1.8f), new CollectionViewport(1750f, 2160f, 5.8f), WideCard),
        new("MiddleWideScreen", 2.0f, 2.1f, 1.4f, 1.42f, false, 1.2f, true, new PanBounds(1.2f, 2.9f, 1.8f), new CollectionViewport(1800f, 2960f, 4.6f), WideCard),
        new("BigWideScreen", 2.1f, float.PositiveInfinity, 1.4f, 1.42f, false, 1.25f, true, new PanBounds(1.25f, 3f, 1.8f), new CollectionViewport(1900f, 2340f, 6.4f), WideCard),
        // The squarest screens show the whole room: no pan, no pinch, no bounds.
        new("Tablet", float.NegativeInfinity, 1.34f, 1.2f, 1.5f, true, null, false, null, new CollectionViewport(1100f, 2048f, 2.4f), TabletCard),
    ];

    /// <summary>The class of a screen, or null when the ratio is not a number (a 0 x 0 screen).</summary>
    public static ScreenClass? Classify(int width, int height)
    {
        var r = (float)height / width;
        foreach (var c in Table)
            if (r > c.MinExclusive && r <= c.MaxInclusive)
                return c;
        return null;
    }

    public static ScreenClass? ByName(string? name)
    {
        // Read every frame (bounds, pan): a loop over the array allocates nothing.
        foreach (var c in Table)
            if (c.Name == name)
                return c;
        return null;
    }

    /// <summary>How the wanted item's picture fits its card on a screen; one of no class (0 x 0) takes the tablet's.</summary>
    public static ItemCard CardOf(int width, int height) => Classify(width, height)?.Card ?? TabletCard;

    /// <summary>Whether the player may pan and pinch on the named class; an unknown or unset class lets them.</summary>
    public static bool Pans(string? name) => ByName(name)?.Pans ?? true;

    /// <summary>Whether the named class takes the tablet widgets; an unknown or unset class takes the wide ones.</summary>
    public static bool IsTablet(string? name) => ByName(name)?.Tablet ?? false;
}

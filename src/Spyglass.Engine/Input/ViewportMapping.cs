using System.Numerics;

namespace Spyglass.Engine;

/// <summary>
/// How the logical phone screen sits in the window: scaled uniformly and centred, with bars on the longer side. The
/// offsets are whole pixels, so the picture's edges land on pixel boundaries; the pointer mapping is the same
/// rectangle in window coordinates. Window coordinates have the origin top-left, y down; logical ones bottom-left, y up.
/// </summary>
public readonly record struct ViewportMapping(int LogicalWidth, int LogicalHeight, float OffsetX, float OffsetY, float Scale)
{
    /// <summary>The logical screen drawn 1:1 at the origin (the screenshot target).</summary>
    public static ViewportMapping Identity(int logicalWidth, int logicalHeight) => new(logicalWidth, logicalHeight, 0, 0, 1);

    /// <summary>The largest uniform scale that fits; the screen centred on whole pixels.</summary>
    public static ViewportMapping Fit(int logicalWidth, int logicalHeight, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        if (!(scale > 0f) || !float.IsFinite(scale))
            scale = 1f;
        var w = MathF.Round(logicalWidth * scale);
        var h = MathF.Round(logicalHeight * scale);
        return new ViewportMapping(logicalWidth, logicalHeight, MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), scale);
    }

    /// <summary>The viewport's width in target pixels.</summary>
    public int PixelWidth => (int)MathF.Round(LogicalWidth * Scale);

    /// <summary>The viewport's height in target pixels.</summary>
    public int PixelHeight => (int)MathF.Round(LogicalHeight * Scale);

    /// <summary>
    /// The same rectangle in another unit: a window whose drawable has <paramref name="pixelsPerUnit"/> pixels per
    /// window coordinate maps pointer positions with <c>pixelViewport.InUnits(density)</c>.
    /// </summary>
    public ViewportMapping InUnits(float pixelsPerUnit) =>
        pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit)
            ? this with { OffsetX = OffsetX / pixelsPerUnit, OffsetY = OffsetY / pixelsPerUnit, Scale = Scale / pixelsPerUnit }
            : this;

    public Vector2 ToLogical(float windowX, float windowY) =>
        new((windowX - OffsetX) / Scale, LogicalHeight - (windowY - OffsetY) / Scale);

    /// <summary>Window position of a logical point (y up); the inverse of <see cref="ToLogical"/>.</summary>
    public Vector2 ToWindow(Vector2 logical) => new(OffsetX + logical.X * Scale, OffsetY + (LogicalHeight - logical.Y) * Scale);

    public bool Contains(Vector2 logical) =>
        logical.X >= 0 && logical.Y >= 0 && logical.X <= LogicalWidth && logical.Y <= LogicalHeight;

    public Vector2 Clamp(Vector2 logical) =>
        Vector2.Clamp(logical, Vector2.Zero, new Vector2(LogicalWidth, LogicalHeight));
}

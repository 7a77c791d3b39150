using System.Numerics;

namespace Spyglass.Desktop;

/// <summary>
/// How the logical phone screen sits in the window: scaled uniformly and centred, with bars on the longer side.
/// Window coordinates have the origin top-left, y down; logical ones bottom-left, y up.
/// </summary>
public readonly record struct ViewportMapping(int LogicalWidth, int LogicalHeight, float OffsetX, float OffsetY, float Scale)
{
    public static ViewportMapping Fit(int logicalWidth, int logicalHeight, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        if (!(scale > 0f))
            scale = 1f;
        var w = logicalWidth * scale;
        var h = logicalHeight * scale;
        return new ViewportMapping(logicalWidth, logicalHeight, (windowWidth - w) / 2f, (windowHeight - h) / 2f, scale);
    }

    public Vector2 ToLogical(float windowX, float windowY) =>
        new((windowX - OffsetX) / Scale, LogicalHeight - (windowY - OffsetY) / Scale);

    public bool Contains(Vector2 logical) =>
        logical.X >= 0 && logical.Y >= 0 && logical.X <= LogicalWidth && logical.Y <= LogicalHeight;

    public Vector2 Clamp(Vector2 logical) =>
        Vector2.Clamp(logical, Vector2.Zero, new Vector2(LogicalWidth, LogicalHeight));
}

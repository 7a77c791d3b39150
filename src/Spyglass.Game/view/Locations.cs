/*
 * Clamps the current level object's local position on every update, using the limits for main's
 * screen class and the zoom step that LevelDrag reports in ScaleRatio. Nothing happens without a
 * level, a drag component or limits for the class.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>Keeps the panned location within fixed bounds per screen class and zoom step.</summary>
public sealed class Locations : Component
{
    public Main? main;
    public LevelDrag? dragLocation;

    /// <summary>
    /// Limits are symmetric about zero: a ZoomedX of 2.5 allows -2.5 to 2.5.
    /// </summary>
    private readonly record struct Bounds(float DefaultX, float ZoomedX, float ZoomedY);

    /// <summary>
    /// Classes not listed, such as "Tablet", give null and are left unclamped; LevelDrag does not
    /// pan that one either.
    /// </summary>
    private static Bounds? BoundsOf(string? screenType) => screenType switch
    {
        "WideTablet" => new Bounds(0.6f, 2.5f, 1.9f),
        "FullHD" => new Bounds(0.5f, 2.2f, 1.7f),
        "SmallWideScreen" => new Bounds(0.6f, 2.34f, 1.7f),
        "WideScreen" => new Bounds(1.1f, 2.8f, 1.8f),
        "MiddleWideScreen" => new Bounds(1.2f, 2.9f, 1.8f),
        "BigWideScreen" => new Bounds(1.25f, 3f, 1.8f),
        "UltraSmallTablet" => new Bounds(0.18f, 2f, 1.9f),
        "SmallTablet" => new Bounds(0.56f, 2.4f, 1.9f),
        _ => null,
    };

    protected override void Update(float deltaTime)
    {
        if (main is not { level.Length: > 0 } m || dragLocation is null || BoundsOf(m.ScreenType) is not { } b)
            return;
        var t = m.CurrentLevelObject.Transform;
        var r = dragLocation.ScaleRatio;
        // Only the two exact steps are clamped; any other ratio leaves the position alone.
        if (r == 1f)
        {
            var p = t.LocalPosition;
            // FullHD keeps its Y when X is clamped, while the other classes put Y back to zero.
            if (m.ScreenType == "FullHD")
            {
                if (p.X < -b.DefaultX)
                    t.LocalPosition = new Vector3(-b.DefaultX, p.Y, 0);
                p = t.LocalPosition;
                if (p.X > b.DefaultX)
                    t.LocalPosition = new Vector3(b.DefaultX, p.Y, 0);
            }
            else if (p.X < -b.DefaultX)
                t.LocalPosition = new Vector3(-b.DefaultX, 0, 0);
            else if (p.X > b.DefaultX)
                t.LocalPosition = new Vector3(b.DefaultX, 0, 0);
        }
        else if (r == dragLocation.maxScale)
        {
            // p follows each correction, so a corner keeps both: on "WideTablet" (3, -2) becomes
            // (2.5, -2), then (2.5, -1.9).
            var p = t.LocalPosition;
            if (p.X < -b.ZoomedX) t.LocalPosition = p = new Vector3(-b.ZoomedX, p.Y, 0);
            if (p.X > b.ZoomedX) t.LocalPosition = p = new Vector3(b.ZoomedX, p.Y, 0);
            if (p.Y < -b.ZoomedY) t.LocalPosition = p = new Vector3(p.X, -b.ZoomedY, 0);
            if (p.Y > b.ZoomedY) t.LocalPosition = new Vector3(p.X, b.ZoomedY, 0);
        }
    }
}

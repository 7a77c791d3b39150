using System.Numerics;

namespace Spyglass.Engine;

/// <summary>
/// Clips an interface object's descendants to its own rectangle: they are drawn only inside it and catch the pointer
/// only there. Masks inside masks clip to the overlap. The rectangle is taken axis-aligned on the screen.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The mask's rectangle in screen pixels (origin bottom-left), from its transform as it is now.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var m = Transform.LocalToWorld;
            var half = Transform.Size / 2f;
            var a = Vector2.Transform(-half, m);
            var b = Vector2.Transform(half, m);
            var c = Vector2.Transform(new Vector2(-half.X, half.Y), m);
            var d = Vector2.Transform(new Vector2(half.X, -half.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new ScreenRect(min, max);
        }
    }
}

/// <summary>An axis-aligned rectangle on the screen, in pixels with the origin bottom-left.</summary>
public readonly record struct ScreenRect(Vector2 Min, Vector2 Max)
{
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public ScreenRect Intersect(ScreenRect o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
}

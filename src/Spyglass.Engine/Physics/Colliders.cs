using System.Numerics;

namespace Spyglass.Engine;

/// <summary>A 2D shape that catches the pointer, in the object's local space.</summary>
public abstract class Collider2D : Component
{
    /// <summary>True when <paramref name="localPoint"/> lies inside the shape.</summary>
    public abstract bool ContainsLocal(Vector2 localPoint);
}

/// <summary>A rectangle centred on the object plus <see cref="offset"/>; a zero size takes the interface rectangle.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size;
    public Vector2 offset;

    public override bool ContainsLocal(Vector2 localPoint)
    {
        var s = size != Vector2.Zero ? size : Transform.Size;
        var d = localPoint - offset;
        return MathF.Abs(d.X) <= s.X / 2f && MathF.Abs(d.Y) <= s.Y / 2f;
    }
}

/// <summary>
/// A polygon. A collider added at run time with no points takes its outline from the object's
/// <see cref="PolygonOutline"/>, which content supplies.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [];

    protected internal override void Awake()
    {
        if (points.Length == 0 && GetComponent<PolygonOutline>() is { } outline)
            points = outline.points;
    }

    public override bool ContainsLocal(Vector2 p) => PolygonMath.Contains(points, p);
}

/// <summary>The outline of an object's shape, from content; colliders added later copy it.</summary>
public sealed class PolygonOutline : Component
{
    public Vector2[] points = [];
}

public static class PolygonMath
{
    /// <summary>Even-odd point-in-polygon test; a polygon with fewer than three points contains nothing.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        if (poly.Length < 3)
            return false;
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}

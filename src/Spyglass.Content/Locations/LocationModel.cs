using System.Numerics;

namespace Spyglass.Content;

/// <summary>
/// One illustrated location: a background picture, foreground pieces drawn over the items,
/// and the findable items. Positions are in the location's local units: origin at the
/// picture's centre, x right, y up. Picture paths are absolute (resolved against the file's folder).
/// </summary>
public sealed record Location(
    string Id,
    string Name,
    int Seed,
    string File,
    string Background,
    float PixelsPerUnit,
    Vector2 Size,
    IReadOnlyList<PlacedPicture> Foreground,
    IReadOnlyList<LocationItem> Items)
{
    /// <summary>The item with this name, or null.</summary>
    public LocationItem? FindItem(string name) => Items.FirstOrDefault(i => i.Name == name);
}

/// <summary>
/// A picture placed in the location. <see cref="Scale"/> multiplies the picture's natural size
/// at the location's pixels per unit; <see cref="Rotation"/> is in degrees, counter-clockwise.
/// </summary>
public sealed record PlacedPicture(string Picture, Vector2 Position, float Scale, float Rotation, int SortingOrder);

/// <summary>
/// A findable item. <see cref="Mask"/> outlines what the player sees, in local units relative
/// to <see cref="Position"/> with rotation and scale applied, counter-clockwise.
/// </summary>
public sealed record LocationItem(
    string Name,
    string Picture,
    Vector2 Position,
    float Scale,
    float Rotation,
    int SortingOrder,
    string Frame,
    IReadOnlyList<Vector2> Mask,
    IReadOnlyList<PlacedPicture> Secondary)
{
    /// <summary>True when the point (local units of the location) lies inside the item's mask.</summary>
    public bool Contains(Vector2 point) => Polygon.Contains(Mask, point - Position);
}

/// <summary>Small polygon helpers shared by the loader and the game.</summary>
public static class Polygon
{
    /// <summary>Twice the signed area: positive for counter-clockwise points (y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            sum += (points[j].X * points[i].Y) - (points[i].X * points[j].Y);
        }

        return sum;
    }

    /// <summary>Even-odd point-in-polygon test; works for either winding.</summary>
    public static bool Contains(IReadOnlyList<Vector2> points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}

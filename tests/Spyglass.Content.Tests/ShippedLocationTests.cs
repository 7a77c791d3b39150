using System.Numerics;
using System.Security.Cryptography;

namespace Spyglass.Content.Tests;

/// <summary>The locations the game ships: what the layout and the tap handling rely on.</summary>
public class ShippedLocationTests
{
    private const float PixelsPerUnit = 500;

    // On a 1080-pixel-wide phone at the default zoom one local unit is about 257 screen pixels,
    // so 110 picture pixels are about 55 screen pixels: the smallest item a player can spot.
    private const float SmallestSide = 110;

    private static readonly Lazy<IReadOnlyList<Location>> Shipped = new(() =>
        LocationCatalog.Open(Repository.Content).LoadAll());

    /// <summary>
    /// Gives indices rather than Location objects, which keeps the test arguments simple. Reading
    /// this loads the catalog, because the count is needed.
    /// </summary>
    public static TheoryData<int> Indices => new(Enumerable.Range(0, Shipped.Value.Count));

    /// <summary>A room rendered in 3D has its placement record beside it; the others are drawn rooms.</summary>
    private static bool IsRendered(Location l) => File.Exists(Path.Combine(Path.GetDirectoryName(l.File)!, "placement.json"));

    // A rendered item's tap area reaches about 12 screen pixels past its picture, and the tracer's margin beyond.
    private const float TapMargin = (24 + 12) / PixelsPerUnit;

    [Fact]
    public void At_least_eight_locations_load_and_the_first_is_the_tutorial_living_room()
    {
        Assert.True(Shipped.Value.Count >= 8, $"only {Shipped.Value.Count} locations");
        Assert.Equal("living-room", Shipped.Value[0].Id);
        Assert.Equal(Shipped.Value.Count, Shipped.Value.Select(l => l.Id).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Background_is_the_agreed_size(int index)
    {
        var location = Shipped.Value[index];
        Assert.Equal(PixelsPerUnit, location.PixelsPerUnit);
        Assert.Equal(new Vector2(5.6f, 4.4f), location.Size);
        Assert.Equal((2800, 2200), PictureInfo.ReadSize(location.Background));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Items_are_many_distinct_reachable_and_large_enough(int index)
    {
        var location = Shipped.Value[index];
        // A drawn room sets as many items as it likes; a rendered one holds only what really fits at
        // real scale and shows fairly, and a level's five is the least.
        var least = IsRendered(location) ? 5 : 25;
        Assert.True(location.Items.Count >= least, $"{location.Id} has {location.Items.Count} items");
        var looks = location.Items.Select(i => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(i.Picture)))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());

        foreach (var item in location.Items)
        {
            var where = $"{location.Id}/{item.Name}";
            Assert.True(MathF.Abs(item.Position.X) <= 2.2f && MathF.Abs(item.Position.Y) <= 1.5f, $"{where} lies outside the reachable area at {item.Position}");

            var (w, h) = PictureInfo.ReadSize(item.Picture);
            // A rendered item's picture is what of it shows; its whole size is checked on the placement record.
            Assert.True(IsRendered(location) || Math.Min(w, h) * item.Scale >= SmallestSide, $"{where}: smaller side {Math.Min(w, h) * item.Scale:0} px");

            // Wholly inside the picture, rotation included.
            var corners = Corners(w * item.Scale / PixelsPerUnit, h * item.Scale / PixelsPerUnit, item.Rotation).Select(c => c + item.Position).ToList();
            Assert.True(corners.All(c => MathF.Abs(c.X) <= 2.8f && MathF.Abs(c.Y) <= 2.2f), $"{where} reaches outside the picture");

            // The card shows the item's own picture; in the room it takes the room's light (and, rendered, is cut from the room).
            var frame = PictureInfo.ReadSize(item.Frame);
            Assert.True(IsRendered(location) || (w, h) == frame, $"{where}: the card's picture is {frame}, the room's {(w, h)}");
            Assert.NotEqual(item.Picture, item.Frame);
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Masks_outline_what_the_player_sees(int index)
    {
        var location = Shipped.Value[index];
        foreach (var item in location.Items)
        {
            var where = $"{location.Id}/{item.Name}";
            Assert.InRange(item.Mask.Count, 3, 64);
            var (w, h) = PictureInfo.ReadSize(item.Picture);
            var margin = IsRendered(location) ? TapMargin : 0;
            var width = (w * item.Scale / PixelsPerUnit) + (2 * margin);
            var height = (h * item.Scale / PixelsPerUnit) + (2 * margin);

            // The outline covers a real part of the picture's frame (a slim diagonal wand fills
            // little of it) and never much more than the frame.
            var area = Polygon.SignedArea2(item.Mask) / 2;
            Assert.True(area > 0.08f * width * height && area < 1.1f * width * height, $"{where}: mask area {area / (width * height):P0} of the picture");

            // Every mask point lies within the rotated picture (plus the small margin the tracer adds).
            var rad = -item.Rotation * MathF.PI / 180;
            foreach (var p in item.Mask)
            {
                var unrotated = new Vector2((p.X * MathF.Cos(rad)) - (p.Y * MathF.Sin(rad)), (p.X * MathF.Sin(rad)) + (p.Y * MathF.Cos(rad)));
                Assert.True(MathF.Abs(unrotated.X) <= (width / 2) + 0.02f && MathF.Abs(unrotated.Y) <= (height / 2) + 0.02f, $"{where}: mask point {p} is off the picture");
            }

            // The outline is centred on the picture, not shifted or mirrored off it.
            var centroid = item.Mask.Aggregate(Vector2.Zero, (a, p) => a + p) / item.Mask.Count;
            Assert.True(centroid.Length() < 0.3f * MathF.Max(width, height), $"{where}: mask centred {centroid} away from the item");
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Sorting_orders_keep_shadows_under_items_and_foreground_over_them(int index)
    {
        var location = Shipped.Value[index];
        // A rendered room has what stands in front of an item in the item's own picture.
        Assert.True(IsRendered(location) || location.Foreground.Count > 0, $"{location.Id} has no foreground pieces");
        Assert.All(location.Foreground, f => Assert.InRange(f.SortingOrder, 50, 80));
        foreach (var item in location.Items)
        {
            Assert.InRange(item.SortingOrder, 10, 40);
            Assert.All(item.Secondary, s => Assert.Equal(item.SortingOrder - 1, s.SortingOrder));
            Assert.All(item.Secondary, s => Assert.True(Vector2.Distance(s.Position, item.Position) < 0.1f, $"{location.Id}/{item.Name}: shadow far from its item"));
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Findable_items_are_a_minority_of_the_things_in_a_room(int index)
    {
        var location = Shipped.Value[index];
        using var raw = System.Text.Json.JsonDocument.Parse(File.ReadAllText(location.File));
        var others = raw.RootElement.GetProperty("decoys").GetArrayLength();
        var share = location.Items.Count / (float)(location.Items.Count + others);
        // The tutorial may show more of its items; every later room hides them among much more clutter.
        var most = index == 0 ? 0.5f : 0.42f;
        Assert.True(share <= most, $"{location.Id}: {location.Items.Count} items among {others} other things ({share:P0} of what the player sees)");
    }

    [Fact]
    public void The_tutorial_has_larger_items_than_the_other_locations()
    {
        // Takes the middle of the sorted smaller sides, in scaled pixels. With an even count it
        // picks the upper of the two middle values: four items give index 2, the third.
        static float Median(IEnumerable<Location> locations) => locations
            .SelectMany(l => l.Items)
            .Select(i =>
            {
                var (w, h) = PictureInfo.ReadSize(i.Picture);
                return Math.Min(w, h) * i.Scale;
            })
            .Order()
            .ElementAt(locations.Sum(l => l.Items.Count) / 2);

        var tutorial = Median(Shipped.Value.Take(1));
        var others = Median(Shipped.Value.Skip(1));
        // The tutorial must pass a fixed floor and also beat the rest by 15 percent: if the
        // others' median is 140, it needs more than 161.
        Assert.True(tutorial >= 150 && tutorial > others * 1.15f, $"tutorial median {tutorial:0} px, others {others:0} px");
    }

    /// <summary>
    /// Gives the corners relative to the rectangle's centre, so the caller adds the position.
    /// Positive degrees turn counter-clockwise with y pointing up: at 90 degrees the corner (1,
    /// 0.5) moves to (-0.5, 1).
    /// </summary>
    private static IEnumerable<Vector2> Corners(float width, float height, float degrees)
    {
        var rad = degrees * MathF.PI / 180;
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var x = sx * width / 2;
            var y = sy * height / 2;
            yield return new Vector2((x * MathF.Cos(rad)) - (y * MathF.Sin(rad)), (x * MathF.Sin(rad)) + (y * MathF.Cos(rad)));
        }
    }
}

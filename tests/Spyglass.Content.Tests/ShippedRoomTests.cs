/*
 * Checks the shipped rooms that have a placement.json beside their location file, comparing that
 * record with the loaded location, the thing catalogue and the pixels of the item pictures. The
 * locations and the catalogue are loaded lazily into statics that the tests share. Each theory
 * gets an index into the play order, takes the location there and calls Read to turn the JSON into
 * a camera and cards. Size checks project a card through that camera, while tap checks decode the
 * pictures and ask the items which points they contain, in local units.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Spyglass.LocationComposer;

namespace Spyglass.Content.Tests;

/// <summary>
/// The rendered rooms as shipped, checked against the placement record the composer writes beside
/// each and against things.json: what rests where and how, at what size, how much of each item
/// shows, and where a tap finds it.
/// </summary>
public class ShippedRoomTests
{
    /// <summary>55 screen pixels on a 1080-pixel-wide phone at the default zoom, in picture pixels.</summary>
    private const float SmallestSide = 55 / TapArea.ScreenPerPicture;

    /// <summary>
    /// Loaded on first use, which comes when Rendered is enumerated for the theories. The indexes
    /// handed to the tests are positions in this list.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Location>> Shipped = new(() =>
        LocationCatalog.Open(Repository.Content).LoadAll());

    private static readonly Lazy<Catalogue> Things = new(() =>
        Catalogue.Load(Path.Combine(Repository.Root, "tools", "Spyglass.LocationComposer", "things.json")));

    /// <summary>
    /// The record is found by folder, so two rooms in one folder would share it. Its existence is
    /// what makes a room count as rendered.
    /// </summary>
    private static string RecordOf(Location l) => Path.Combine(Path.GetDirectoryName(l.File)!, "placement.json");

    /// <summary>Play-order positions of the rooms that are rendered (those with a placement record).</summary>
    public static TheoryData<int> Rendered => new(Enumerable.Range(0, Shipped.Value.Count).Where(i => File.Exists(RecordOf(Shipped.Value[i]))));

    /// <summary>
    /// Location is the top middle of a hanging card and the bottom middle of any other; Yaw and
    /// Tilt are in degrees. Visible and Side are null when the record leaves them out, and Thin is
    /// then false.
    /// </summary>
    private sealed record PlacedCard(string Thing, string Role, string Kind, string Rest, string[] Accepts, Vector3 Location, float Width, float Height, float Yaw, float Tilt, float RealSize, float Boost, float? Visible, float? Side, bool Thin);

    private sealed record Record(bool Draft, Camera Camera, List<PlacedCard> Cards);

    /// <summary>
    /// GetProperty throws when a field is missing, so an incomplete record fails the test instead
    /// of passing on defaults. The exceptions are visible, side and thin, which TryGetProperty
    /// treats as optional.
    /// </summary>
    private static Record Read(Location location)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RecordOf(location)));
        var root = doc.RootElement;
        var cam = root.GetProperty("camera");
        var matrix = cam.GetProperty("matrixWorld").EnumerateArray().Select(r => r.EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToArray();
        var res = cam.GetProperty("resolution");
        // The focal length in pixels with a 36 mm sensor: the lens that gives it.
        var lens = cam.GetProperty("focalPixels").GetSingle() * 36 / res[0].GetInt32();
        // A focal length of 1000 pixels in a picture 1500 pixels wide gives a lens of 1000 * 36 /
        // 1500 = 24 mm. The sensor width passed here must be the same 36 used in that sum, or the
        // projected sizes would be off.
        var camera = new Camera(Camera.RowMajor(matrix), lens, 36, res[0].GetInt32(), res[1].GetInt32());
        static Vector3 V(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
        var cards = root.GetProperty("cards").EnumerateArray().Select(c => new PlacedCard(
            c.GetProperty("thing").GetString()!,
            c.GetProperty("role").GetString()!,
            c.GetProperty("kind").GetString()!,
            c.GetProperty("rest").GetString()!,
            [.. c.GetProperty("accepts").EnumerateArray().Select(a => a.GetString()!)],
            V(c.GetProperty("location")),
            c.GetProperty("width").GetSingle(),
            c.GetProperty("height").GetSingle(),
            c.GetProperty("yaw").GetSingle(),
            c.GetProperty("tilt").GetSingle(),
            c.GetProperty("realSize").GetSingle(),
            c.GetProperty("boost").GetSingle(),
            c.TryGetProperty("visible", out var v) ? v.GetSingle() : null,
            c.TryGetProperty("side", out var s) ? s.GetSingle() : null,
            c.TryGetProperty("thin", out var t) && t.GetBoolean())).ToList();
        return new Record(root.GetProperty("draft").GetBoolean(), camera, cards);
    }

    /// <summary>
    /// The way a thing rests must be allowed twice, by the thing and by the surface under it. The
    /// recorded real size must also equal the catalogue's, so changing a size in things.json
    /// without a new record fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rendered))]
    public void Every_thing_rests_on_a_surface_that_accepts_it_at_its_real_size_grown_at_most_half(int index)
    {
        var location = Shipped.Value[index];
        var record = Read(location);
        Assert.False(record.Draft, $"{location.Id} is a quick draft; render it in full before it ships");
        foreach (var c in record.Cards)
        {
            var where = $"{location.Id}/{c.Thing}";
            var thing = Things.Value[c.Thing];
            Assert.True(thing.Rests.Contains(c.Rest), $"{where} {c.Rest}, which it cannot");
            Assert.True(c.Accepts.Contains(c.Rest), $"{where} {c.Rest} on a {c.Kind} that takes only {string.Join(", ", c.Accepts)}");
            Assert.Equal(thing.Size, c.RealSize);
            Assert.InRange(c.Boost, 1, 1.5f);
            // Boost is what the record claims; this measures the card itself, with a millimetre of
            // slack. A thing of 0.2 m may be 0.301 m along its longer side at most.
            Assert.True(MathF.Max(c.Width, c.Height) <= (thing.Size * 1.5f) + 0.001f, $"{where} is {MathF.Max(c.Width, c.Height):0.000} m, its real size {thing.Size} m");
        }
    }

    [Theory]
    [MemberData(nameof(Rendered))]
    public void No_item_shows_larger_than_its_card_and_none_is_too_small_to_find(int index)
    {
        var location = Shipped.Value[index];
        var record = Read(location);
        var items = record.Cards.Where(c => c.Role == Card.Item).ToList();
        // Sorted names are compared with duplicates kept, so both sides must list the same items.
        // After this, Single in the loop can fail only on a name that occurs twice.
        Assert.Equal(items.Select(c => c.Thing).Order(), location.Items.Select(i => i.Name).Order());
        foreach (var item in location.Items)
        {
            var card = items.Single(c => c.Thing == item.Name);
            var box = Box(record.Camera, card);
            var (w, h) = Spyglass.Content.PictureInfo.ReadSize(item.Picture);
            // An upper bound with four pixels of slack on each axis: a card projected to 120x80
            // allows a picture of up to 124x84, and a smaller picture passes.
            Assert.True(w <= box.X + 4 && h <= box.Y + 4, $"{location.Id}/{item.Name} shows {w}x{h} px, its card at real size x growth {box.X:0}x{box.Y:0}");
            // Comparing a null Side gives false, so an item whose record has no side fails here
            // too.
            Assert.True(card.Side >= SmallestSide, $"{location.Id}/{item.Name}: smaller side {card.Side:0} px, under {SmallestSide:0}");
        }
    }

    /// <summary>The card's box on screen, from its corners through the room's camera.</summary>
    private static Vector2 Box(Camera camera, PlacedCard c)
    {
        // Yaw turns the card about the vertical Z axis and tilt leans its top back. At yaw 0 the
        // right direction is +X and up is (0, sin tilt, cos tilt), so tilt 0 stands upright and
        // tilt 90 lies flat along +Y.
        var (sy, cy) = MathF.SinCos(c.Yaw * MathF.PI / 180);
        var (st, ct) = MathF.SinCos(c.Tilt * MathF.PI / 180);
        var right = new Vector3(cy, sy, 0);
        var up = (Vector3.UnitZ * ct) - (new Vector3(sy, -cy, 0) * st);
        // A hanging card is recorded by its top, so step down its full height to reach the bottom
        // edge; the corners below can then be built the same way for both cases.
        var bottom = c.Rest == Rests.Hangs ? c.Location - (up * c.Height) : c.Location;
        Vector3[] corners = [bottom - (right * c.Width / 2), bottom + (right * c.Width / 2), bottom + (up * c.Height) + (right * c.Width / 2), bottom + (up * c.Height) - (right * c.Width / 2)];
        var p = corners.Select(camera.Project).ToArray();
        return new Vector2(p.Max(q => q.X) - p.Min(q => q.X), p.Max(q => q.Y) - p.Min(q => q.Y));
    }

    [Theory]
    [MemberData(nameof(Rendered))]
    public void No_picture_is_there_more_than_twice_and_none_is_a_lookalike_of_an_item(int index)
    {
        var location = Shipped.Value[index];
        var record = Read(location);
        // Despite its name this holds the things with three or more cards; two of a kind are
        // allowed, except for items.
        var twice = record.Cards.GroupBy(c => c.Thing).Where(g => g.Count() > 2).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, $"{location.Id}: more than two of {string.Join(", ", twice)}");
        foreach (var item in record.Cards.Where(c => c.Role == Card.Item))
        {
            Assert.Single(record.Cards, c => c.Thing == item.Thing);
            // Record equality leaves out the item's own card. The check just above has shown that
            // no other card carries the same thing, so no other card can be equal to it and slip
            // through.
            foreach (var other in record.Cards.Where(c => c != item))
            {
                Assert.True(Things.Value.Families.SharedFamily(item.Thing, other.Thing) is null, $"{location.Id}: the item {item.Thing} beside a {other.Thing} ({Things.Value.Families.SharedFamily(item.Thing, other.Thing)})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rendered))]
    public void Items_show_enough_to_be_fair_and_later_rooms_tuck_a_third_of_them_in(int index)
    {
        var location = Shipped.Value[index];
        // An item card without a recorded visibility throws here, since there is nothing to judge
        // it by.
        var visible = Read(location).Cards.Where(c => c.Role == Card.Item).Select(c => (c.Thing, Visible: c.Visible!.Value)).ToList();
        // The first room in play order is the tutorial and is held to a stricter rule: no item
        // below 85%, and no demand that some be tucked in.
        if (index == 0)
        {
            Assert.All(visible, v => Assert.True(v.Visible >= 0.85f, $"{location.Id}/{v.Thing} is only {v.Visible:P0} visible in the tutorial"));
            return;
        }

        Assert.All(visible, v => Assert.True(v.Visible >= 0.5f, $"{location.Id}/{v.Thing} is only {v.Visible:P0} visible"));
        var tucked = visible.Count(v => v.Visible < 0.85f);
        // Multiplying instead of dividing keeps the third exact in whole numbers. With 7 items, 2
        // tucked fail (6 < 7) and 3 pass (9 >= 7). An item at exactly 85% does not count as
        // tucked.
        Assert.True(tucked * 3 >= visible.Count, $"{location.Id}: {tucked} of {visible.Count} items are 50-85% visible");
    }

    [Fact]
    public void Rendered_rooms_hide_their_items_no_less_as_the_game_goes_on()
    {
        var rooms = Enumerable.Range(0, Shipped.Value.Count).Where(i => File.Exists(RecordOf(Shipped.Value[i])));
        // Cards are picked by having a visibility, not by role. Average throws on an empty
        // sequence, so a rendered room without any such card fails the test.
        var means = rooms.Select(i => (Id: Shipped.Value[i].Id, Mean: Read(Shipped.Value[i]).Cards.Where(c => c.Visible is not null).Average(c => c.Visible!.Value))).ToList();
        for (var i = 1; i < means.Count; i++)
        {
            // The comparison is with the rendered room just before, allowing five points of slack:
            // after a mean of 70%, the next room may show up to about 75%.
            Assert.True(means[i].Mean <= means[i - 1].Mean + 0.05f, $"{means[i].Id} shows {means[i].Mean:P0} of its items on average, more than {means[i - 1].Id} before it ({means[i - 1].Mean:P0})");
        }
    }

    [Theory]
    [MemberData(nameof(Rendered))]
    public void A_tap_on_an_item_finds_it_and_never_finds_another(int index)
    {
        var location = Shipped.Value[index];
        var record = Read(location);
        // Kept parallel to location.Items, so the same index finds an item and its pixels in the
        // loops below.
        var pixels = location.Items.Select(i => Opaque(i)).ToList();
        for (var a = 0; a < location.Items.Count; a++)
        {
            var item = location.Items[a];
            var mine = pixels[a];
            var inside = mine.Count(item.Contains);
            Assert.True(inside >= mine.Count * 0.98f, $"{location.Id}/{item.Name}: {mine.Count - inside} of its {mine.Count} pixels outside its tap area");

            // About 12 screen pixels round it still count.
            var grown = mine.Where((_, k) => k % 7 == 0).Select(p => p + new Vector2(-TapArea.Grow * 0.5f / Composer.PixelsPerUnit, 0)).ToList();
            // The sampled points are moved left by half of TapArea.Grow, converted to local units.
            // One that the item misses still counts if it falls on another item's pixels, since
            // there the neighbour may rightly take the tap.
            var near = grown.Count(p => item.Contains(p) || pixels.Where((_, b) => b != a).Any(o => o.Count > 0 && Close(o, p)));
            Assert.True(near >= grown.Count * 0.9f, $"{location.Id}/{item.Name}: a tap just beside it misses");

            for (var b = 0; b < location.Items.Count; b++)
            {
                if (b == a)
                {
                    continue;
                }

                // Up to 1% of a neighbour's sampled pixels may fall in this tap area: 2 of 250
                // pass, 3 fail.
                var taken = pixels[b].Count(item.Contains);
                Assert.True(taken <= pixels[b].Count * 0.01f, $"{location.Id}: {item.Name}'s tap area takes {taken} of {location.Items[b].Name}'s pixels");
            }

            // A thin picture taps through its middle: its filled outline, less any other item in it.
            if (record.Cards.Single(c => c.Thing == item.Name).Thin)
            {
                // Outline points close to another item's pixels are dropped first, since a tap
                // there may belong to that item. If none are left, the check passes.
                var hull = HullPoints(mine).Where(p => !pixels.Where((_, b) => b != a).Any(o => Close(o, p))).ToList();
                var filled = hull.Count(item.Contains);
                Assert.True(filled >= hull.Count * 0.9f, $"{location.Id}/{item.Name} is thin, yet only {filled} of {hull.Count} points of its outline tap as it");
            }
        }
    }

    /// <summary>
    /// Scans pixels until one lies within 0.02 local units, comparing squares to spare the root.
    /// The near check asks item.Contains first, so this slow scan runs just for the points the item
    /// misses.
    /// </summary>
    private static bool Close(List<Vector2> pixels, Vector2 p) => pixels.Any(q => Vector2.DistanceSquared(p, q) < 0.02f * 0.02f);

    /// <summary>Opaque pixels of an item's picture, every second one each way, in local units.</summary>
    private static List<Vector2> Opaque(LocationItem item)
    {
        using var decoded = SKBitmap.Decode(item.Picture) ?? throw new InvalidDataException(item.Picture);
        // Converting to RGBA fixes the byte order, so alpha is the fourth byte of a pixel whatever
        // format the picture decoded to.
        using var bitmap = decoded.Copy(SKColorType.Rgba8888)!;
        var span = bitmap.GetPixelSpan();
        var result = new List<Vector2>();
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                // Rows are stepped by RowBytes because a bitmap row may be longer than its pixels.
                // Alpha of 128 or more counts as opaque.
                if (span[(y * bitmap.RowBytes) + (x * 4) + 3] >= 128)
                {
                    // The half pixel aims at the pixel's centre, and subtracting half the size
                    // puts the origin in the middle of the picture. Y is negated because rows
                    // count downwards: pixel (0, 0) of a 100x100 picture becomes (-49.5, 49.5)
                    // before scaling.
                    result.Add(item.Position + (new Vector2(x + 0.5f - (bitmap.Width / 2f), -(y + 0.5f - (bitmap.Height / 2f))) * item.Scale / Composer.PixelsPerUnit));
                }
            }
        }

        return result;
    }

    /// <summary>A grid of points inside the convex hull of the pixels.</summary>
    private static List<Vector2> HullPoints(List<Vector2> pixels)
    {
        // The hull is built as a monotone chain, which needs the points sorted by X and then Y. At
        // least two distinct pixels are required: with none RemoveAt throws, and with one the hull
        // ends up empty and Min throws.
        var pts = pixels.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
        var hull = new List<Vector2>();
        // The forward pass traces the lower edge from left to right, the reversed pass the upper
        // edge back again.
        foreach (var pass in new[] { pts, Enumerable.Reverse(pts).ToList() })
        {
            // Marks where this pass begins, so that its popping cannot eat into the edge the first
            // pass finished.
            var start = hull.Count;
            foreach (var p in pass)
            {
                // A cross product of zero or less means the middle point lies on a straight line
                // or a right turn, so it is no corner. For (0,0), (1,0), (2,0) it is 0 and (1,0)
                // goes.
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            // The last point of a pass is also the first of the other, so it is dropped here to
            // keep it from appearing twice.
            hull.RemoveAt(hull.Count - 1);
        }

        var (x0, x1, y0, y1) = (hull.Min(p => p.X), hull.Max(p => p.X), hull.Min(p => p.Y), hull.Max(p => p.Y));
        var grid = new List<Vector2>();
        // Walks the hull's bounding box in steps of 0.01 local units and keeps the points that
        // fall inside the hull.
        for (var x = x0; x <= x1; x += 0.01f)
        {
            for (var y = y0; y <= y1; y += 0.01f)
            {
                var p = new Vector2(x, y);
                if (Polygon.Contains(hull, p))
                {
                    grid.Add(p);
                }
            }
        }

        return grid;
    }
}

/*
 * Measures the shipped locations' pictures for mask coverage, lookalikes and how much of each item
 * shows. The catalogue and the lookalike families load once and are shared; the per-room tests
 * pick a location by its index in the catalogue. Visibility redraws each item and whatever covers
 * it into two alpha bitmaps of the same size, compares them pixel by pixel and keeps the result
 * per location for the tests that need it. The visibility tests pass over rooms with a
 * placement.json beside them when judging drawn rooms.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Spyglass.LocationComposer;

namespace Spyglass.Content.Tests;

/// <summary>
/// What the player sees of each shipped item, measured on the pictures themselves: every piece
/// of a picture taps as the item, nothing in the room can be mistaken for it, and it is tucked in
/// but still fair to find.
/// </summary>
public class ShippedItemSightTests
{
    /// <summary>
    /// Positions are in local units from the picture's centre with y pointing up, so 2800 by 2200
    /// pixels span 5.6 by 4.4 units.
    /// </summary>
    private const float PixelsPerUnit = 500;
    private const int Width = 2800;
    private const int Height = 2200;

    /// <summary>
    /// Loaded on first use, which may be when the test rows are listed. Lazy also keeps an
    /// exception from the loader, so a catalogue that fails to load fails each test that reads it.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Location>> Shipped = new(() =>
        LocationCatalog.Open(Repository.Content).LoadAll());

    private static readonly Lazy<Lookalikes> Families = new(() =>
        Lookalikes.Load(Path.Combine(Repository.Root, "tools", "Spyglass.LocationComposer", "things.json")));

    public static TheoryData<int> Indices => new(Enumerable.Range(0, Shipped.Value.Count));

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_opaque_piece_of_an_item_lies_inside_its_mask(int index)
    {
        var location = Shipped.Value[index];
        foreach (var item in location.Items)
        {
            using var bitmap = Decode(item.Picture);
            var (outside, total) = (0, 0);
            var rad = item.Rotation * MathF.PI / 180;
            var (sin, cos) = MathF.SinCos(rad);
            var pixels = bitmap.GetPixelSpan();
            // Looks at every second pixel both ways, a quarter of the picture; the result is a
            // share, so the sampling does not bias it.
            for (var y = 0; y < bitmap.Height; y += 2)
            {
                for (var x = 0; x < bitmap.Width; x += 2)
                {
                    // Decode delivers four bytes per pixel with alpha last, hence the + 3; the
                    // index takes rows to follow each other without padding. Pixels under half
                    // opacity, such as soft edges, do not count.
                    if (pixels[(((y * bitmap.Width) + x) * 4) + 3] < 128)
                    {
                        continue;
                    }

                    // Takes the pixel's middle relative to the picture's centre and turns it into
                    // local units. At scale 1 in a 100-pixel-wide picture, x = 0 gives (0.5 - 50)
                    // / 500 = -0.099. The y is negated because rows run downwards and local y runs
                    // up.
                    var dx = (x + 0.5f - (bitmap.Width / 2f)) * item.Scale / PixelsPerUnit;
                    var dy = -(y + 0.5f - (bitmap.Height / 2f)) * item.Scale / PixelsPerUnit;
                    // Turns the offset counterclockwise by the item's rotation: at 90 degrees (1,
                    // 0) becomes (0, 1). Contains is then asked about a point in the room, so the
                    // item's position is added.
                    var local = new Vector2((dx * cos) - (dy * sin), (dx * sin) + (dy * cos));
                    total++;
                    if (!item.Contains(item.Position + local))
                    {
                        outside++;
                    }
                }
            }

            // Allows for a simplified outline clipping edges: of 10000 sampled opaque pixels, up
            // to 200 may lie outside.
            Assert.True(outside <= total * 0.02, $"{location.Id}/{item.Name}: {outside * 100.0 / total:0.0}% of its opaque pixels fall outside its mask");
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Nothing_in_a_room_can_be_mistaken_for_one_of_its_items(int index)
    {
        var location = Shipped.Value[index];
        var families = Families.Value;
        using var raw = JsonDocument.Parse(File.ReadAllText(location.File));
        // Decoys are taken by name from the location's raw JSON, and foreground things are named
        // after their picture files, so both can be looked up in the families.
        var decoys = raw.RootElement.GetProperty("decoys").EnumerateArray().Select(d => d.GetString()!).ToList();
        var foreground = location.Foreground.Select(f => ThingOf(Path.GetFileNameWithoutExtension(f.Picture))).ToList();
        // Uses the card's picture, Frame, and not the one placed in the room. ToList computes each
        // signature once, while its bitmap is open; left lazy, the pairs below could not be
        // indexed.
        var signatures = location.Items.Select(i =>
        {
            using var bitmap = Decode(i.Frame);
            return Signature.Of(bitmap);
        }).ToList();

        for (var i = 0; i < location.Items.Count; i++)
        {
            var name = location.Items[i].Name;
            // Starting at i + 1 compares each pair once and never an item with itself, which would
            // share its own family.
            for (var j = i + 1; j < location.Items.Count; j++)
            {
                var other = location.Items[j].Name;
                Assert.True(families.SharedFamily(name, other) is null, $"{location.Id}: items {name} and {other} are both {families.SharedFamily(name, other)}");
                Assert.False(signatures[i].LooksLike(signatures[j]), $"{location.Id}: the pictures of {name} and {other} look alike");
            }

            // Decoys and foreground things are compared by family name only; their pictures are
            // not examined.
            foreach (var thing in decoys.Concat(foreground))
            {
                Assert.True(families.SharedFamily(name, thing) is null, $"{location.Id}: the item {name} has a {thing} beside it ({families.SharedFamily(name, thing)})");
            }
        }
    }

    [Fact]
    public void No_findable_item_shares_its_picture_with_an_icon_or_a_treasure()
    {
        // Maps each source picture to the first shipped path made from it. Entries without a
        // string sourcePath are left out, and grouping comes first because ToDictionary throws on
        // a repeated key.
        static Dictionary<string, string> Sources(string manifest) => JsonDocument.Parse(File.ReadAllText(manifest)).RootElement
            .GetProperty("files").EnumerateArray()
            .Where(f => f.TryGetProperty("sourcePath", out var s) && s.ValueKind == JsonValueKind.String)
            .GroupBy(f => f.GetProperty("sourcePath").GetString()!)
            .ToDictionary(g => g.Key, g => g.First().GetProperty("path").GetString()!);

        var items = Sources(Path.Combine(Repository.Content, "locations", "manifest.json"));
        // The two manifests are joined as a plain sequence of pairs, so a source used in both
        // cannot collide and both uses are reported.
        var ui = Sources(Path.Combine(Repository.Content, "ui", "manifest.json"))
            .Concat(Sources(Path.Combine(Repository.Content, "treasures", "manifest.json")));
        var shared = ui.Where(u => items.ContainsKey(u.Key)).Select(u => $"{u.Value} and {items[u.Key]}").ToList();
        Assert.True(shared.Count == 0, "same picture: " + string.Join("; ", shared));
    }

    [Fact]
    public void The_lookalike_check_catches_families_and_alike_pictures()
    {
        // Tries the check on known answers, since the room test above would also pass if the check
        // never found anything.
        var families = Families.Value;
        Assert.Equal("pens", families.SharedFamily("fountain-pen", "pen"));
        Assert.Equal("ring-breads", families.SharedFamily("bagel", "doughnut"));
        Assert.Equal("pink-flowers", families.SharedFamily("hibiscus", "cherry-blossom"));
        Assert.Null(families.SharedFamily("anchor", "teapot"));
        foreach (var (one, other) in new[] { ("croissant", "fortune-cookie"), ("bubble-tea", "cup-with-straw"), ("shark", "dolphin"), ("soap", "bubbles") })
        {
            Assert.NotNull(families.SharedFamily(one, other));
        }


        // A picture against itself shifted by a pixel and lightly tinted still looks alike; against
        // its mirror image upside down it does not.
        using var a = Blob(SKColors.OrangeRed, flip: false, shift: 0);
        using var b = Blob(new SKColor(235, 80, 20), flip: false, shift: 1);
        using var c = Blob(SKColors.OrangeRed, flip: true, shift: 0);
        // Has the same shape as the first blob in another colour, so colour alone must be enough
        // to tell two pictures apart.
        using var d = Blob(SKColors.RoyalBlue, flip: false, shift: 0);
        Assert.True(Signature.Of(a).LooksLike(Signature.Of(b)));
        Assert.False(Signature.Of(a).LooksLike(Signature.Of(c)));
        Assert.False(Signature.Of(a).LooksLike(Signature.Of(d)));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Items_are_tucked_in_yet_fair_to_find(int index)
    {
        var location = Shipped.Value[index];
        // A rendered room's occlusion is in its pictures; its own tests read what the render measured.
        if (File.Exists(Path.Combine(Path.GetDirectoryName(location.File)!, "placement.json")))
        {
            return;
        }

        var visible = Visibility(location);
        for (var i = 0; i < location.Items.Count; i++)
        {
            Assert.True(visible[i] >= 0.70f, $"{location.Id}/{location.Items[i].Name} is only {visible[i]:P0} visible");
        }

        // A third or more partly behind something: a scene to search, not a shelf to read.
        var tucked = visible.Count(v => v <= 0.95f);
        // Multiplying avoids the rounding of an integer division: 25 items need 9 tucked (27 >=
        // 25), as 8 give only 24.
        Assert.True(tucked * 3 >= location.Items.Count, $"{location.Id}: only {tucked} of {location.Items.Count} items are partly hidden");
    }

    [Fact]
    public void Later_rooms_hide_their_items_better_than_the_tutorial()
    {
        var drawn = Shipped.Value.Where(l => !File.Exists(Path.Combine(Path.GetDirectoryName(l.File)!, "placement.json"))).ToList();
        var tutorial = Visibility(Shipped.Value[0]).Average();
        // Takes the second half of the drawn rooms in catalogue order; of 9 it skips 4 and keeps
        // 5. Averaging each room first gives every room the same weight, however many items it
        // holds.
        var later = drawn.Skip(drawn.Count / 2).Select(l => Visibility(l).Average()).Average();
        Assert.True(later < tutorial, $"tutorial {tutorial:P0} visible on average, the later rooms {later:P0}");
    }

    /// <summary>
    /// Keyed by location id and locked on itself, as tests may run on several threads. The stored
    /// array is handed out without copying, so callers must only read it.
    /// </summary>
    private static readonly Dictionary<string, float[]> VisibilityCache = [];

    /// <summary>
    /// Share of each item's opaque area that shows past the foreground pieces and the items drawn
    /// over it (a higher sorting order, or the same order later in the file).
    /// </summary>
    private static float[] Visibility(Location location)
    {
        // The lock covers the lookup and the store but not the drawing between them. Two threads
        // may therefore both compute a room; they store equal results.
        lock (VisibilityCache)
        {
            if (VisibilityCache.TryGetValue(location.Id, out var cached))
            {
                return cached;
            }
        }

        // Decodes each picture once per call, though it may be drawn for many items. The images
        // stay alive until the last item is measured and are disposed together below.
        var pictures = new Dictionary<string, SKImage>();
        SKImage Image(string path)
        {
            if (!pictures.TryGetValue(path, out var image))
            {
                using var bitmap = Decode(path);
                pictures[path] = image = SKImage.FromBitmap(bitmap);
            }

            return image;
        }

        var result = new float[location.Items.Count];
        for (var i = 0; i < location.Items.Count; i++)
        {
            var item = location.Items[i];
            var bounds = Bounds(item.Position, Image(item.Picture), item.Scale, item.Rotation);
            // Both bitmaps cover the same rectangle of the room, so equal coordinates mean the
            // same spot. Alpha8 is enough because only coverage matters, not colour.
            using var own = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Alpha8, SKAlphaType.Premul));
            using var over = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Alpha8, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(own))
            {
                canvas.Clear(SKColors.Transparent);
                Draw(canvas, bounds, Image(item.Picture), item.Position, item.Scale, item.Rotation);
            }

            using (var canvas = new SKCanvas(over))
            {
                canvas.Clear(SKColors.Transparent);
                // Foreground pieces count as lying over the item without comparing sorting orders;
                // ShippedLocationTests holds them to 50 to 80 and items to 10 to 40. The drawing
                // order in this bitmap does not matter, since stacked alphas combine to the same
                // coverage either way.
                foreach (var f in location.Foreground)
                {
                    Draw(canvas, bounds, Image(f.Picture), f.Position, f.Scale, f.Rotation);
                }

                for (var j = 0; j < location.Items.Count; j++)
                {
                    var other = location.Items[j];
                    if (j != i && (other.SortingOrder > item.SortingOrder || (other.SortingOrder == item.SortingOrder && j > i)))
                    {
                        Draw(canvas, bounds, Image(other.Picture), other.Position, other.Scale, other.Rotation);
                    }
                }
            }

            var a = own.GetPixelSpan();
            var o = over.GetPixelSpan();
            double total = 0, seen = 0;
            for (var y = 0; y < bounds.Height; y++)
            {
                for (var x = 0; x < bounds.Width; x++)
                {
                    // Alpha8 has one byte per pixel, but rows may be padded, so the step between
                    // rows is RowBytes and not the width.
                    var k = (y * own.RowBytes) + x;
                    total += a[k];
                    // Soft edges count in proportion: an item alpha of 200 under a cover of 51
                    // adds 200 * 204 / 255 = 160 to what is seen.
                    seen += a[k] * (255 - o[(y * over.RowBytes) + x]) / 255.0;
                }
            }

            // A picture with no opaque pixel gives 0 / 0, which is NaN and fails the 70%
            // comparison.
            result[i] = (float)(seen / total);
        }

        foreach (var image in pictures.Values)
        {
            image.Dispose();
        }

        lock (VisibilityCache)
        {
            VisibilityCache[location.Id] = result;
        }

        return result;
    }

    /// <summary>
    /// Finds the upright box around the turned picture in room pixels. A 200 by 100 picture at 90
    /// degrees gets half sides of 52 and 102, including 2 pixels of margin that take in smoothed
    /// edges and the cast's rounding of left and top.
    /// </summary>
    private static SKRectI Bounds(Vector2 position, SKImage image, float scale, float rotation)
    {
        var centre = Pixel(position);
        var rad = rotation * MathF.PI / 180;
        var w = image.Width * scale;
        var h = image.Height * scale;
        var bw = ((MathF.Abs(w * MathF.Cos(rad)) + MathF.Abs(h * MathF.Sin(rad))) / 2) + 2;
        var bh = ((MathF.Abs(w * MathF.Sin(rad)) + MathF.Abs(h * MathF.Cos(rad))) / 2) + 2;
        return new SKRectI((int)(centre.X - bw), (int)(centre.Y - bh), (int)MathF.Ceiling(centre.X + bw), (int)MathF.Ceiling(centre.Y + bh));
    }

    /// <summary>
    /// Draws the picture into a bitmap whose top left corner is that of bounds. The calls act on
    /// the picture in reverse: it is scaled about its centre, turned, then moved into place. The
    /// rotation is negated because positive canvas angles run clockwise, and Save and Restore keep
    /// one picture's transform from reaching the next.
    /// </summary>
    private static void Draw(SKCanvas canvas, SKRectI bounds, SKImage image, Vector2 position, float scale, float rotation)
    {
        var centre = Pixel(position);
        canvas.Save();
        canvas.Translate(centre.X - bounds.Left, centre.Y - bounds.Top);
        canvas.RotateDegrees(-rotation);
        canvas.Scale(scale);
        canvas.DrawImage(image, new SKRect(-image.Width / 2f, -image.Height / 2f, image.Width / 2f, image.Height / 2f), new SKSamplingOptions(SKFilterMode.Linear));
        canvas.Restore();
    }

    /// <summary>
    /// Local (0, 0) lands on pixel (1400, 1100) and (1, 1) on (1900, 600), as y is flipped.
    /// </summary>
    private static SKPoint Pixel(Vector2 local) => new((local.X * PixelsPerUnit) + (Width / 2f), (Height / 2f) - (local.Y * PixelsPerUnit));

    /// <summary>"fg-pen-3" and "fg-armchair" name a pen and an armchair.</summary>
    private static string ThingOf(string file)
    {
        var name = file.StartsWith("fg-", StringComparison.Ordinal) ? file[3..] : file;
        // Only a tail of digits is dropped, so "fg-fountain-pen" keeps its last word and gives
        // "fountain-pen".
        var dash = name.LastIndexOf('-');
        return dash > 0 && name[(dash + 1)..].All(char.IsAsciiDigit) ? name[..dash] : name;
    }

    /// <summary>
    /// Converts to Rgba8888 whatever the file holds, because callers find alpha by its byte
    /// position. The first bitmap is disposed here; the caller owns and disposes the copy.
    /// SkiaSharp signals failure in both steps with null, which becomes an error naming the path.
    /// </summary>
    private static SKBitmap Decode(string path)
    {
        using var decoded = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} does not decode");
        return decoded.Copy(SKColorType.Rgba8888) ?? throw new InvalidDataException($"{path} does not convert");
    }

    /// <summary>A lopsided blob: a big disc with a small one up to the right.</summary>
    private static SKBitmap Blob(SKColor colour, bool flip, int shift)
    {
        var bitmap = new SKBitmap(new SKImageInfo(120, 120, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        if (flip)
        {
            // Negative scales on both axes about (60, 60) amount to a half turn: the big disc's
            // centre moves from (45, 70) to (75, 50).
            canvas.Scale(-1, -1, 60, 60);
        }

        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        // Halves red and green but keeps blue, so the small disc and the bar differ in tone from
        // the big disc.
        using var shade = new SKPaint { Color = colour.WithAlpha(255).WithRed((byte)(colour.Red / 2)).WithGreen((byte)(colour.Green / 2)), IsAntialias = true };
        canvas.DrawCircle(45 + shift, 70, 40, paint);
        canvas.DrawCircle(95 + shift, 25, 18, shade);
        canvas.DrawRect(new SKRect(10 + shift, 100, 60 + shift, 116), shade);
        return bitmap;
    }
}

using System.Text.Json;
using SkiaSharp;
using Spyglass.Content.Locations;
using Spyglass.LocationComposer;

namespace Spyglass.Content.Tests;

/// <summary>
/// How the composer fills a room: decoys that look exactly like findable items in the room, shelves
/// filled end to end, a floor with a few things on it, and items a minority of what the player sees.
/// </summary>
public class ComposerClutterTests
{
    private static readonly Lazy<Lookalikes> Families = new(() =>
        Lookalikes.Load(Path.Combine(Repository.Root, "tools", "Spyglass.LocationComposer", "things.json")));

    public static TheoryData<float, float, float> Poses => new()
    {
        // scale, rotation, difficulty
        { 1f, 0f, 0f },
        { 0.8f, 17f, 0.5f },
        { 1.3f, -88f, 1f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_decoy_and_an_item_at_the_same_spot_look_the_same(float scale, float rotation, float difficulty)
    {
        using var scene = new Scene(7, tutorial: false);
        PaintRoom(scene);
        var light = scene.Bitmap.GetPixelSpan().ToArray();
        var picture = Thing("vase", SKColors.Goldenrod, SKColors.OrangeRed, 150, 190);
        using var pictureBitmap = picture.Bitmap;
        var surface = new Surface(1000, 1800, 1200, 1200, 400, 10, "shelf");
        var (centre, bounds, alpha) = Composer.Stand(picture, 1400, surface.Y, scale, rotation);
        var spot = new Composer.Placement(picture, centre, scale, rotation, bounds, alpha, 1, surface.Y, 0, [], surface);

        // As a decoy: baked into the background.
        using var decoyScene = new Scene(7, tutorial: false);
        scene.Bitmap.GetPixelSpan().CopyTo(decoyScene.Bitmap.GetPixelSpan());
        Composer.BakeDecoys(decoyScene, [spot], light, difficulty);
        var asDecoy = decoyScene.Bitmap;

        // As a thing standing in front: a foreground piece over the background.
        using var asCover = Copy(scene.Bitmap);
        using (var coverScene = new Scene(7, tutorial: false))
        {
            Composer.AddCover(coverScene, spot, "vase-1", light, difficulty);
            var piece = coverScene.Foreground.Single();
            using var canvas = new SKCanvas(asCover);
            using var image = SKImage.FromBitmap(piece.Bitmap);
            canvas.DrawImage(image, piece.TopLeft.X, piece.TopLeft.Y, new SKSamplingOptions(SKFilterMode.Nearest));
        }

        // As a findable item: the pictures it ships with, drawn where its entry in location.json says.
        using var asItem = Copy(scene.Bitmap);
        var (lit, shadow) = Composer.ItemPictures(spot, light, difficulty);
        using (lit)
        {
            var entry = JsonDocument.Parse(Composer.ItemJson(spot, "items/vase.webp", "items/vase-frame.webp", "items/vase-shadow.webp").ToJsonString()).RootElement;
            using var canvas = new SKCanvas(asItem);
            var under = entry.GetProperty("secondary")[0];
            Composer.DrawPlaced(canvas, shadow, Pixel(under.GetProperty("position")), under.GetProperty("scale").GetSingle(), under.GetProperty("rotation").GetSingle());
            Composer.DrawPlaced(canvas, lit, Pixel(entry.GetProperty("position")), entry.GetProperty("scale").GetSingle(), entry.GetProperty("rotation").GetSingle());
        }

        // The raw picture, as decoys used to be drawn: the room's light must make a visible difference.
        using var raw = Copy(scene.Bitmap);
        using (var canvas = new SKCanvas(raw))
        {
            Composer.DrawPlaced(canvas, picture.Bitmap, centre, scale, rotation);
        }

        var around = SKRectI.Inflate(bounds, 40, 40);
        Assert.True(Difference(asDecoy, asItem, around) < 0.5, $"decoy and item differ by {Difference(asDecoy, asItem, around):0.00} on average");
        Assert.True(Difference(asCover, asItem, around) < 0.5, $"thing in front and item differ by {Difference(asCover, asItem, around):0.00} on average");
        Assert.True(Difference(raw, asItem, around) > 3, "the room's light leaves the item as it is, so the check above proves nothing");
    }

    [Fact]
    public void Shelves_fill_end_to_end_while_the_floor_keeps_a_few_things_apart()
    {
        using var scene = new Scene(11, tutorial: false);
        PaintRoom(scene);
        scene.Line(300, 2500, 800, 240, 8, "shelf");
        scene.Area(300, 2500, 1750, 2000, 260, 20, "floor");
        var colours = new[] { SKColors.Crimson, SKColors.SeaGreen, SKColors.RoyalBlue, SKColors.Goldenrod, SKColors.Orchid, SKColors.Teal, SKColors.Sienna, SKColors.SlateGray };
        var pool = colours.Select((c, i) => Thing($"thing-{i}", c, colours[(i + 3) % colours.Length], 120 + (i * 12), 200 - (i * 8))).ToList();
        var style = new Style(Tutorial: false, Difficulty: 1);
        var fg = new byte[Scene.Width * Scene.Height];

        var clutter = Composer.Fill(scene, pool, Families.Value, style, fg, 500);

        var shelf = clutter.Where(p => !p.Surface.IsFloor).OrderBy(p => p.Bounds.Left).ToList();
        var floor = clutter.Where(p => p.Surface.IsFloor).ToList();
        try
        {
            // End to end: the things together span nearly the whole plank, and neighbours touch or overlap.
            var covered = Union(shelf.Select(p => (p.Bounds.Left, p.Bounds.Right)), 300, 2500);
            Assert.True(covered > 0.8 * 2200, $"the shelf holds things along {covered} of 2200 px");
            Assert.Contains(shelf, p => shelf.Any(q => q != p && q.Bounds.IntersectsWith(p.Bounds)));

            // A few things on the floor, none heaped on another.
            Assert.InRange(floor.Count, 2, (int)MathF.Ceiling(2.2f * style.FloorDensity * 1.2f));
            foreach (var p in floor)
            {
                foreach (var q in floor.Where(q => q != p))
                {
                    Assert.True(Overlap(p, q) <= 0.32, $"{p.Picture.Name} and {q.Picture.Name} lie {Overlap(p, q):P0} over one another on the floor");
                }
            }

            // Sizes are fair and fit the surface, as for an item; no picture stands beside its own clone.
            foreach (var p in clutter)
            {
                Assert.True(Math.Min(p.Picture.Width, p.Picture.Height) * p.Scale >= style.Smallest, $"{p.Picture.Name} is too small");
                Assert.True(p.Bounds.Height <= p.Surface.MaxHeight + 8, $"{p.Picture.Name} is {p.Bounds.Height} px tall on a surface for {p.Surface.MaxHeight}");
                Assert.DoesNotContain(clutter, q => q != p && q.Picture.Name == p.Picture.Name && SKPoint.Distance(q.Centre, p.Centre) < 400);
            }
        }
        finally
        {
            pool.ForEach(p => p.Bitmap.Dispose());
        }
    }

    private static readonly Lazy<IReadOnlyList<Location>> Shipped = new(() =>
        LocationCatalog.Open(Path.Combine(Repository.Content, "locations")).LoadAll());

    public static TheoryData<int> Indices => new(Enumerable.Range(0, Shipped.Value.Count));

    [Theory]
    [MemberData(nameof(Indices))]
    public void Findable_items_are_a_minority_of_the_things_in_a_room(int index)
    {
        var location = Shipped.Value[index];
        using var raw = JsonDocument.Parse(File.ReadAllText(location.File));
        var others = raw.RootElement.GetProperty("decoys").GetArrayLength();
        var share = location.Items.Count / (float)(location.Items.Count + others);
        // The tutorial may show more of its items; every later room hides them among much more clutter.
        var most = index == 0 ? 0.5f : 0.42f;
        Assert.True(share <= most, $"{location.Id}: {location.Items.Count} items among {others} other things ({share:P0} of what the player sees)");
    }

    private static SKPoint Pixel(JsonElement pair) =>
        new((pair[0].GetSingle() * Composer.PixelsPerUnit) + (Scene.Width / 2f), (Scene.Height / 2f) - (pair[1].GetSingle() * Composer.PixelsPerUnit));

    /// <summary>A wall in a cool colour over a warm floor, with a dark corner: a room whose light tints what stands in it.</summary>
    private static void PaintRoom(Scene scene)
    {
        using var wall = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Scene.Width, Scene.Height), [new SKColor(40, 70, 110), new SKColor(150, 90, 60)], SKShaderTileMode.Clamp) };
        scene.Canvas.DrawRect(0, 0, Scene.Width, Scene.Height, wall);
        scene.Canvas.Flush();
    }

    /// <summary>A two-coloured thing: a body and a smaller cap, so light and shape both show.</summary>
    private static EmojiPicture Thing(string name, SKColor body, SKColor cap, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = body, IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(0, height * 0.3f, width, height), 20, 20, paint);
            paint.Color = cap;
            canvas.DrawOval(new SKRect(width * 0.15f, 0, width * 0.85f, height * 0.45f), paint);
        }

        return new EmojiPicture { Name = name, Code = name, SourcePath = name, Bitmap = bitmap, MeanColour = body };
    }

    private static SKBitmap Copy(SKBitmap source) => source.Copy() ?? throw new InvalidOperationException("cannot copy");

    /// <summary>Mean absolute difference per channel inside a rectangle.</summary>
    private static double Difference(SKBitmap a, SKBitmap b, SKRectI area)
    {
        area.Intersect(new SKRectI(0, 0, a.Width, a.Height));
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        double sum = 0;
        long n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var i = ((y * a.Width) + x) * 4;
                sum += Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]);
                n += 3;
            }
        }

        return sum / n;
    }

    private static int Union(IEnumerable<(int Left, int Right)> spans, int from, int to)
    {
        var total = 0;
        var reach = from;
        foreach (var (left, right) in spans.OrderBy(s => s.Left))
        {
            var start = Math.Max(left, reach);
            var end = Math.Min(right, to);
            if (end > start)
            {
                total += end - start;
                reach = end;
            }
        }

        return total;
    }

    /// <summary>Solid pixels the two share, as a share of the larger one's.</summary>
    private static double Overlap(Composer.Placement p, Composer.Placement q)
    {
        if (!p.Bounds.IntersectsWith(q.Bounds))
        {
            return 0;
        }

        int both = 0, solidP = 0;
        for (var y = 0; y < p.Bounds.Height; y++)
        {
            for (var x = 0; x < p.Bounds.Width; x++)
            {
                if (p.Alpha[(y * p.Bounds.Width) + x] <= 64)
                {
                    continue;
                }

                solidP++;
                int gx = p.Bounds.Left + x - q.Bounds.Left, gy = p.Bounds.Top + y - q.Bounds.Top;
                if (gx >= 0 && gy >= 0 && gx < q.Bounds.Width && gy < q.Bounds.Height && q.Alpha[(gy * q.Bounds.Width) + gx] > 64)
                {
                    both++;
                }
            }
        }

        var solidQ = q.Alpha.Count(a => a > 64);
        return both / (double)Math.Max(1, Math.Max(solidP, solidQ));
    }
}

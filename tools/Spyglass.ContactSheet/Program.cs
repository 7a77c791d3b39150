/*
 * Draws two review pictures for each chosen location: the composed scene and a grid of its item
 * pictures. The top-level statements read the arguments, open the catalogue and hand the bitmaps
 * returned by Sheets.Location and Sheets.Items to Sheets.Save, which disposes them. Both drawing
 * methods number items by their place in location.Items, so a number on one sheet means the same
 * item on the other. A usage error exits with 2, a ContentException with 1 and a finished run with
 * 0.
 */
using SkiaSharp;
using Spyglass.Content;

// Renders every location as the game shows it, with each findable item's mask outlined and
// numbered, plus a sheet of the item pictures, so content can be reviewed at a glance.
var contentRoot = "content";
var output = "out/contact";
var width = 1400;
var plain = false;
var format = SKEncodedImageFormat.Png;
string? only = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length:
            contentRoot = args[++i];
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        // The guard does the checking: "--width 150" and "--width abc" both fail it, drop to the
        // default case and end with the usage text. Testing args[i + 1] does not move i, so the
        // body steps over the value itself.
        case "--width" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w >= 200:
            width = w;
            i++;
            break;
        case "--only" when i + 1 < args.Length:
            only = args[++i];
            break;
        case "--plain":
            plain = true;
            break;
        case "--jpeg":
            format = SKEncodedImageFormat.Jpeg;
            break;
        default:
            Console.Error.WriteLine("usage: Spyglass.ContactSheet [--content <folder>] [--out <folder>] [--width <px>] [--only <id>] [--plain] [--jpeg]");
            return 2;
    }
}

try
{
    var catalog = LocationCatalog.Open(contentRoot);
    Directory.CreateDirectory(output);
    for (var index = 0; index < catalog.Count; index++)
    {
        // Skipped locations still count in index, so a sheet keeps the same number in its file
        // name with or without --only.
        if (only is not null && catalog.Ids[index] != only)
        {
            continue;
        }

        var location = catalog.Load(index);
        var extension = format == SKEncodedImageFormat.Jpeg ? "jpg" : "png";
        var sheet = Path.Combine(output, $"{index:00}-{location.Id}.{extension}");
        Sheets.Save(Sheets.Location(location, width, !plain), sheet, format);
        var items = Path.Combine(output, $"{index:00}-{location.Id}-items.{extension}");
        Sheets.Save(Sheets.Items(location, width), items, format);
        Console.WriteLine($"{sheet}, {items}");
    }

    return 0;
}
catch (ContentException e)
{
    // An undecodable picture reported by Sheets.Decode ends up here too. Sheets already written
    // for earlier locations stay on disk.
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

internal static class Sheets
{
    private static readonly SKColor[] Outline = [new(255, 40, 90), new(30, 200, 255), new(255, 210, 0), new(80, 255, 120)];

    /// <summary>
    /// Takes ownership of the bitmap and disposes it, so a caller must not use it afterwards. The
    /// quality of 88 matters for JPEG; PNG stays lossless.
    /// </summary>
    public static void Save(SKBitmap bitmap, string path, SKEncodedImageFormat format)
    {
        using (bitmap)
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(format, 88))
        {
            File.WriteAllBytes(path, data.ToArray());
        }
    }

    /// <summary>The location composed from its data file, scaled to <paramref name="width"/> px.</summary>
    public static SKBitmap Location(Location location, int width, bool masks)
    {
        var ppu = location.PixelsPerUnit;
        var fullWidth = location.Size.X * ppu;
        var fullHeight = location.Size.Y * ppu;
        // All drawing below is in full-size picture pixels and the canvas shrinks it, stroke
        // widths and text included. A room 2500 px wide on a sheet of 1400 gives a scale of 0.56,
        // so a 5 px outline comes out 2.8 px wide.
        var scale = width / fullWidth;
        var bitmap = new SKBitmap(width, (int)MathF.Round(fullHeight * scale));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        canvas.Scale(scale);

        // Local units (origin at the centre, y up) to picture pixels (origin top-left, y down).
        SKPoint ToPixels(System.Numerics.Vector2 p) => new((fullWidth / 2) + (p.X * ppu), (fullHeight / 2) - (p.Y * ppu));

        using (var background = Decode(location.Background))
        {
            canvas.DrawImage(background, new SKRect(0, 0, fullWidth, fullHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        // Draws by sorting order; ties keep list order, with foreground first and each item's
        // secondary pictures before its own. Composer gives shadows 29 and items 30, so no shadow
        // it writes covers an item.
        var sprites = location.Foreground
            .Concat(location.Items.SelectMany(i => i.Secondary.Append(new PlacedPicture(i.Picture, i.Position, i.Scale, i.Rotation, i.SortingOrder))))
            .Select((p, order) => (p, order))
            .OrderBy(x => x.p.SortingOrder).ThenBy(x => x.order);
        // Each picture path is decoded once however often it is placed, so the images can be
        // disposed only after the last sprite is drawn.
        var cache = new Dictionary<string, SKImage>();
        foreach (var (sprite, _) in sprites)
        {
            if (!cache.TryGetValue(sprite.Picture, out var image))
            {
                image = cache[sprite.Picture] = Decode(sprite.Picture);
            }

            var centre = ToPixels(sprite.Position);
            canvas.Save();
            canvas.Translate(centre.X, centre.Y);
            // RotateDegrees turns clockwise on a canvas whose y runs down, so the sign is flipped
            // to make positive angles counterclockwise. Moving to the centre first makes the
            // picture turn and scale about its own middle.
            canvas.RotateDegrees(-sprite.Rotation);
            canvas.Scale(sprite.Scale);
            canvas.DrawImage(image, new SKRect(-image.Width / 2f, -image.Height / 2f, image.Width / 2f, image.Height / 2f), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.Restore();
        }

        foreach (var image in cache.Values)
        {
            image.Dispose();
        }

        if (masks)
        {
            using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 34);
            for (var n = 0; n < location.Items.Count; n++)
            {
                var item = location.Items[n];
                var colour = Outline[n % Outline.Length];
                using var path = new SKPath();
                // Mask points are offsets from the item's position in local units. The item's
                // scale and rotation are not applied to them.
                path.AddPoly(item.Mask.Select(m => ToPixels(item.Position + m)).ToArray(), close: true);
                using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = colour };
                canvas.DrawPath(path, stroke);
                var label = (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var at = ToPixels(item.Position);
                using var disc = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 170) };
                canvas.DrawCircle(at, 28, disc);
                using var text = new SKPaint { IsAntialias = true, Color = colour };
                // DrawText takes y as the baseline, so the text is lowered by 12 to sit in the
                // middle of the disc.
                canvas.DrawText(label, at.X, at.Y + 12, SKTextAlign.Center, font, text);
            }

            // The area in which item centres must lie.
            using var reach = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.White.WithAlpha(150), PathEffect = SKPathEffect.CreateDash([24, 16], 0) };
            // ToPixels gets the top-left corner, which has the positive y because local y runs up.
            // The box spans x from -2.2 to 2.2 and y from -1.5 to 1.5.
            canvas.DrawRect(SKRect.Create(ToPixels(new(-2.2f, 1.5f)), new SKSize(4.4f * ppu, 3.0f * ppu)), reach);
        }

        return bitmap;
    }

    /// <summary>A grid of the item pictures with their numbers and names.</summary>
    public static SKBitmap Items(Location location, int width)
    {
        const int columns = 7;
        var cell = width / columns;
        // Integer division rounded up: 14 items give 20 / 7 = 2 rows, 15 give 21 / 7 = 3.
        var rows = (location.Items.Count + columns - 1) / columns;
        var bitmap = new SKBitmap(width, (rows * cell) + 60);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(245, 242, 236));
        using var title = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 30);
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans"), Math.Max(12, cell / 11f));
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(40, 36, 32) };
        canvas.DrawText($"{location.Name}: {location.Items.Count} items", 20, 42, SKTextAlign.Left, title, ink);
        for (var n = 0; n < location.Items.Count; n++)
        {
            var item = location.Items[n];
            var x = n % columns * cell;
            // The division drops its remainder before the multiplication. With cells of 200, n = 9
            // lands in column 2 of row 1, at x 400 and y 260.
            var y = 60 + (n / columns * cell);
            using var image = Decode(item.Picture);
            // The smaller ratio keeps the picture's shape and leaves room for the caption. In a
            // cell of 200, a 512 by 256 picture gets min(170 / 512, 150 / 256) = 0.33 and is drawn
            // about 170 by 85.
            var fit = Math.Min((cell - 30f) / image.Width, (cell - 50f) / image.Height);
            var w = image.Width * fit;
            var h = image.Height * fit;
            canvas.DrawImage(image, SKRect.Create(x + ((cell - w) / 2), y + 8 + ((cell - 50 - h) / 2), w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText($"{n + 1}. {item.Name}", x + (cell / 2f), y + cell - 14, SKTextAlign.Center, font, ink);
        }

        return bitmap;
    }

    /// <summary>
    /// A null from SkiaSharp becomes a ContentException, which the top-level handler turns into a
    /// message and exit code 1. The caller disposes the image.
    /// </summary>
    private static SKImage Decode(string path) =>
        SKImage.FromEncodedData(path) ?? throw new ContentException(path, null, null, "cannot be decoded as a picture");
}

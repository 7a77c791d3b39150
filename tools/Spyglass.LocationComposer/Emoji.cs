/*
 * Loads emoji pictures from a package folder on disk and hands them out ready to place. Get builds
 * the path from the code, decodes the file, lets Trim crop it to its visible pixels and lets Mean
 * work out a colour from the crop. Finished pictures stay in a plain dictionary keyed by code, so
 * callers must not use one library from several threads at once, and callers asking for the same
 * code share one bitmap. A missing or undecodable file ends in a ComposerException.
 */
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>An emoji picture from the Fluent Emoji 3D package, trimmed to its alpha bounds.</summary>
internal sealed class EmojiPicture
{
    public required string Name { get; init; }
    public required string Code { get; init; }
    public required string SourcePath { get; init; }
    public required SKBitmap Bitmap { get; init; }

    /// <summary>Alpha-weighted mean colour, for keeping items off backgrounds of their own colour.</summary>
    public required SKColor MeanColour { get; init; }

    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
}

internal sealed class EmojiLibrary(string packageRoot)
{
    public const string Package = "@lobehub/fluent-emoji-3d";
    public const string Version = "1.1.0";
    public static string Source => $"npm:{Package}@{Version}";

    private readonly Dictionary<string, EmojiPicture> _cache = [];

    public string PackageRoot { get; } = packageRoot;

    public EmojiPicture Get(string name, string code)
    {
        if (_cache.TryGetValue(code, out var cached))
        {
            // The cache goes by code alone. A second name for a known code gets a new wrapper
            // around the same SKBitmap, so disposing or drawing on one changes both.
            return cached.Name == name ? cached : new EmojiPicture
            {
                Name = name, Code = code, SourcePath = cached.SourcePath, Bitmap = cached.Bitmap, MeanColour = cached.MeanColour,
            };
        }

        var file = code + ".webp";
        var path = Path.Combine(PackageRoot, "assets", file);
        if (!File.Exists(path))
        {
            throw new ComposerException($"emoji \"{name}\" ({code}) is not in the package: {path} does not exist");
        }

        using var full = SKBitmap.Decode(path) ?? throw new ComposerException($"cannot decode {path}");
        var trimmed = Trim(full);
        var picture = new EmojiPicture
        {
            Name = name, Code = code, SourcePath = "package/assets/" + file, Bitmap = trimmed, MeanColour = Mean(trimmed),
        };
        _cache[code] = picture;
        return picture;
    }

    /// <summary>Crops to the pixels with visible alpha so the frame keeps the item's proportions.</summary>
    private static SKBitmap Trim(SKBitmap source)
    {
        using var src = source.Copy(SKColorType.Rgba8888) ?? throw new ComposerException("cannot convert emoji");
        // The bounds start inverted, so the first visible pixel sets all four. If maxX is still -1
        // after the scan, no pixel passed the alpha test.
        int minX = src.Width, minY = src.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                if (src.GetPixel(x, y).Alpha > 6)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            throw new ComposerException("emoji picture is empty");
        }

        // Right and bottom are exclusive in SKRectI: visible columns 10 to 19 need 10 to 20, a
        // width of 10.
        var rect = new SKRectI(minX, minY, maxX + 1, maxY + 1);
        var result = new SKBitmap(new SKImageInfo(rect.Width, rect.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Transparent);
        canvas.DrawBitmap(src, rect, new SKRect(0, 0, rect.Width, rect.Height));
        return result;
    }

    private static SKColor Mean(SKBitmap bitmap)
    {
        double r = 0, g = 0, b = 0, a = 0;
        // Samples every second pixel both ways, about a quarter of them. Reds of 200 at weight 1
        // and 100 at weight 0.2 average to 220 / 1.2, stored as 183.
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                var w = c.Alpha / 255.0;
                r += c.Red * w;
                g += c.Green * w;
                b += c.Blue * w;
                a += w;
            }
        }

        return a == 0 ? SKColors.Black : new SKColor((byte)(r / a), (byte)(g / a), (byte)(b / a));
    }
}

internal sealed class ComposerException(string message) : Exception(message);

using System.Text.Json;
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// What a player could mistake for what. Two things are confusable when they share a family of
/// <c>things.json</c> (a pen and a fountain pen, a bagel and a doughnut) or when their pictures
/// look alike: close in shape and shading (a difference hash) and in colour (a hue histogram).
/// </summary>
internal sealed class Lookalikes
{
    private readonly Dictionary<string, HashSet<string>> _families = new(StringComparer.Ordinal);

    public static Lookalikes Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new ComposerException($"{path} does not exist");
        }

        var result = new Lookalikes();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var family in doc.RootElement.GetProperty("families").EnumerateObject())
            {
                foreach (var name in family.Value.EnumerateArray())
                {
                    var thing = name.GetString()!;
                    if (!result._families.TryGetValue(thing, out var set))
                    {
                        result._families[thing] = set = [];
                    }

                    set.Add(family.Name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ComposerException($"{path}: {e.Message}");
        }

        return result;
    }

    /// <summary>The family the two share, or null.</summary>
    public string? SharedFamily(string a, string b)
    {
        if (a == b)
        {
            return "same thing";
        }

        return _families.TryGetValue(a, out var fa) && _families.TryGetValue(b, out var fb) ? fa.FirstOrDefault(fb.Contains) : null;
    }

    /// <summary>Why a player could take one for the other, or null when they are told apart at a glance.</summary>
    public string? Confusable(EmojiPicture a, EmojiPicture b)
    {
        if (a.Code == b.Code)
        {
            return "the same picture";
        }

        if (SharedFamily(a.Name, b.Name) is { } family)
        {
            return $"both {family}";
        }

        return Signature.Of(a.Bitmap).LooksLike(Signature.Of(b.Bitmap)) ? "pictures alike" : null;
    }
}

/// <summary>
/// A small fingerprint of a picture: a 64-bit difference hash of its shading on grey, a 64-bit
/// hash of its silhouette, and a 12-bin hue histogram weighted by saturation.
/// </summary>
internal readonly record struct Signature(ulong Shading, ulong Silhouette, float[] Hues)
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SKBitmap, object> Cache = [];

    public static Signature Of(SKBitmap bitmap)
    {
        if (Cache.TryGetValue(bitmap, out var cached))
        {
            return (Signature)cached;
        }

        // Square grids keep the aspect ratio in the hash: a long pen and a round coin differ.
        var side = Math.Max(bitmap.Width, bitmap.Height);
        using var square = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(square))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(bitmap, (side - bitmap.Width) / 2f, (side - bitmap.Height) / 2f);
        }

        var grey = Sample(square, 9, 8, out _);
        ulong shading = 0;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                shading = (shading << 1) | (grey[(y * 9) + x] > grey[(y * 9) + x + 1] ? 1UL : 0UL);
            }
        }

        Sample(square, 8, 8, out var alpha);
        ulong silhouette = 0;
        foreach (var a in alpha)
        {
            silhouette = (silhouette << 1) | (a > 0.5f ? 1UL : 0UL);
        }

        var hues = new float[12];
        var total = 0f;
        var pixels = bitmap.GetPixelSpan();
        for (var i = 0; i < pixels.Length; i += 4 * 3)
        {
            var a = pixels[i + 3] / 255f;
            if (a < 0.5f)
            {
                continue;
            }

            var c = new SKColor(pixels[i], pixels[i + 1], pixels[i + 2]);
            c.ToHsv(out var h, out var s, out var v);
            var weight = (s / 100f) * (v / 100f);
            hues[(int)(h / 30) % 12] += weight;
            total += weight;
        }

        for (var i = 0; i < hues.Length; i++)
        {
            hues[i] = total > 0 ? hues[i] / total : 0;
        }

        var signature = new Signature(shading, silhouette, hues);
        Cache.AddOrUpdate(bitmap, signature);
        return signature;
    }

    /// <summary>Close in shape, in shading and in colour at once.</summary>
    public bool LooksLike(Signature other)
    {
        var shape = ulong.PopCount(Silhouette ^ other.Silhouette);
        var shade = ulong.PopCount(Shading ^ other.Shading);
        var colour = 0f;
        for (var i = 0; i < Hues.Length; i++)
        {
            colour += Math.Min(Hues[i], other.Hues[i]);
        }

        return shape <= 8 && shade <= 18 && colour >= 0.6f;
    }

    /// <summary>Box-averaged luminance on mid-grey (premultiplied, so transparent reads as grey) and alpha.</summary>
    private static float[] Sample(SKBitmap square, int cols, int rows, out float[] alpha)
    {
        var grey = new float[cols * rows];
        alpha = new float[cols * rows];
        var pixels = square.GetPixelSpan();
        var w = square.Width;
        for (var gy = 0; gy < rows; gy++)
        {
            for (var gx = 0; gx < cols; gx++)
            {
                int x0 = gx * w / cols, x1 = Math.Max(x0 + 1, (gx + 1) * w / cols);
                int y0 = gy * w / rows, y1 = Math.Max(y0 + 1, (gy + 1) * w / rows);
                double lum = 0, a = 0, n = 0;
                for (var y = y0; y < y1; y += 2)
                {
                    for (var x = x0; x < x1; x += 2)
                    {
                        var i = ((y * w) + x) * 4;
                        var pa = pixels[i + 3] / 255.0;
                        lum += ((0.299 * pixels[i]) + (0.587 * pixels[i + 1]) + (0.114 * pixels[i + 2])) + (128 * (1 - pa));
                        a += pa;
                        n++;
                    }
                }

                grey[(gy * cols) + gx] = (float)(lum / n);
                alpha[(gy * cols) + gx] = (float)(a / n);
            }
        }

        return grey;
    }
}

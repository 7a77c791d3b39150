/*
 * Separates findable items from a rendered room, so that each can be drawn over, or baked into, a
 * background that lacks them. Pictures are first loaded into tightly packed RGBA rasters of a
 * common size, since the cutting code addresses all of them with one pixel number. For each item,
 * the cut takes its visible pixels as a sprite, derives a translucent shadow layer from the
 * difference between two renders, traces a tap outline and measures how hard the item is to see.
 * Baking later blends the shadow and sprite back into a background raster in place.
 */
using System.Numerics;
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>An RGBA picture as bytes (straight alpha).</summary>
internal sealed class Raster(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Four bytes per pixel with no row padding: pixel (x, y) starts at ((y * Width) + x) * 4. The
    /// array is kept, not copied, so a write through it changes this raster for every holder.
    /// </summary>
    public byte[] Pixels { get; } = pixels;

    public static Raster Load(string path, int width, int height)
    {
        using var decoded = SKBitmap.Decode(path) ?? throw new ComposerException($"{path} is not a picture");
        // A picture that already has the wanted size is only converted, so its pixels are not
        // resampled. Both branches can yield null, which is turned into an exception below.
        using var sized = decoded.Width == width && decoded.Height == height
            ? decoded.Copy(SKColorType.Rgba8888)
            : decoded.Resize(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), SKSamplingOptions.Default);
        return FromBitmap(sized ?? throw new ComposerException($"{path} cannot be converted"));
    }

    /// <summary>An index picture: nearest-neighbour only, so that no pixel takes a made-up index.</summary>
    public static Raster LoadIndex(string path, int width, int height)
    {
        using var decoded = SKBitmap.Decode(path) ?? throw new ComposerException($"{path} is not a picture");
        using var copy = decoded.Copy(SKColorType.Rgba8888) ?? throw new ComposerException($"{path} cannot be converted");
        var src = FromBitmap(copy);
        if (src.Width == width && src.Height == height)
        {
            return src;
        }

        var dst = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Integer division picks the source row: shrinking 100 rows to 50 maps row 1 to row 2
            // and row 49 to row 98. All four bytes are then copied unblended.
            var sy = Math.Min(src.Height - 1, y * src.Height / height);
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Min(src.Width - 1, x * src.Width / width);
                Array.Copy(src.Pixels, ((sy * src.Width) + sx) * 4, dst, ((y * width) + x) * 4, 4);
            }
        }

        return new Raster(width, height, dst);
    }

    public static Raster FromBitmap(SKBitmap bitmap)
    {
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        // Reading through a bitmap of fixed format converts whatever colour order and alpha type
        // came in to straight RGBA.
        using var unpremul = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var pixmap = bitmap.PeekPixels())
        {
            pixmap.ReadPixels(unpremul.Info, unpremul.GetPixels(), unpremul.RowBytes, 0, 0);
        }

        var span = unpremul.GetPixelSpan();
        for (var y = 0; y < bitmap.Height; y++)
        {
            // A bitmap row may be longer than its pixels (RowBytes), whereas Pixels has no gaps,
            // so rows are copied one at a time.
            span.Slice(y * unpremul.RowBytes, bitmap.Width * 4).CopyTo(pixels.AsSpan(y * bitmap.Width * 4));
        }

        return new Raster(bitmap.Width, bitmap.Height, pixels);
    }

    /// <summary>
    /// Copies the crop out of the raster; later edits to the bitmap leave Pixels alone. The crop
    /// must lie inside the picture, and the caller owns the bitmap.
    /// </summary>
    public SKBitmap ToBitmap(SKRectI crop)
    {
        var bitmap = new SKBitmap(new SKImageInfo(crop.Width, crop.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var span = bitmap.GetPixelSpan();
        for (var y = 0; y < crop.Height; y++)
        {
            Pixels.AsSpan((((crop.Top + y) * Width) + crop.Left) * 4, crop.Width * 4).CopyTo(span.Slice(y * bitmap.RowBytes));
        }

        return bitmap;
    }

    /// <summary>
    /// Takes a pixel number, not a byte offset. In an index picture this red byte is the card's
    /// Index.
    /// </summary>
    public byte R(int i) => Pixels[i * 4];
}

/// <summary>What the cut found for one item: its pictures and its fairness figures.</summary>
internal sealed record CutItem(Card Card, SKRectI Bounds, float Visible, float SmallSide, float Camouflage, bool Thin, float Outside, List<Vector2> Mask, SKBitmap Sprite, SKBitmap Shadow, SKRectI ShadowBounds) : IDisposable
{
    /// <summary>
    /// The item owns both bitmaps, so it must stay undisposed until Bake and any other reader of
    /// them is done.
    /// </summary>
    public void Dispose()
    {
        Sprite.Dispose();
        Shadow.Dispose();
    }
}

/// <summary>
/// Cuts the findable items out of the room's renders. An item's picture is its pixels in the full
/// render (the index pass says which); its shadow and the light it throws are what differs
/// between the full render and the one without the items, near it. Together they put back the
/// full render exactly where the background lacks the item, and leave with it when it is found.
/// </summary>
internal static class Cutter
{
    /// <summary>Sum of channel differences below which two renders agree (sampling noise).</summary>
    public const int Agree = 14;

    /// <summary>How far from an item its shadow and light may reach, in picture pixels.</summary>
    public const int ShadowReach = 70;

    /// <summary>
    /// All four rasters must have the same size, and they are only read. The result follows the
    /// order of the item cards, and the caller disposes each entry.
    /// </summary>
    public static List<CutItem> Cut(IReadOnlyList<Card> cards, Raster full, Raster background, Raster index, Raster unoccluded)
    {
        var w = full.Width;
        var h = full.Height;
        var items = cards.Where(c => c.IsItem).ToList();
        var itemIndex = items.Select(c => c.Index).ToHashSet();
        var visible = new int[256];
        var whole = new int[256];
        for (var i = 0; i < w * h; i++)
        {
            // Index values are single bytes, so 256 counters cover them all. The two counts later
            // give the visible share: 300 pixels seen of 400 unoccluded is 0.75.
            visible[index.R(i)]++;
            whole[unoccluded.R(i)]++;
        }

        var result = new List<CutItem>();
        foreach (var card in items)
        {
            var k = card.Index;
            // Everything below needs at least one visible pixel, or the item would have no box to
            // cut.
            if (visible[k] == 0)
            {
                throw new ComposerException($"{card.Thing} ({card.Id}) cannot be seen at all in the render");
            }

            var box = Bounds(index, k);
            var area = new SKRectI(box.Left - ShadowReach, box.Top - ShadowReach, box.Right + ShadowReach, box.Bottom + ShadowReach);
            // Intersect changes area itself: an item whose box starts at x = 20 gets an area from
            // 0, not -50.
            area.Intersect(new SKRectI(0, 0, w, h));
            var aw = area.Width;
            var ah = area.Height;
            var solid = new bool[aw * ah];
            var others = new bool[aw * ah];
            var shade = new byte[aw * ah];
            for (var y = 0; y < ah; y++)
            {
                for (var x = 0; x < aw; x++)
                {
                    // gi numbers the pixel in the whole picture, li in the area; solid, others and
                    // shade are all addressed by li.
                    var gi = ((y + area.Top) * w) + x + area.Left;
                    var r = index.R(gi);
                    var li = (y * aw) + x;
                    solid[li] = r == k;
                    // The background lacks the other items too, so their pixels would differ from
                    // it and pass for shadow; they are kept out of shade.
                    others[li] = r != k && itemIndex.Contains(r);
                    if (r != k && !others[li])
                    {
                        var d = Math.Abs(full.Pixels[gi * 4] - background.Pixels[gi * 4]) + Math.Abs(full.Pixels[(gi * 4) + 1] - background.Pixels[(gi * 4) + 1]) + Math.Abs(full.Pixels[(gi * 4) + 2] - background.Pixels[(gi * 4) + 2]);
                        // Turns the difference into opacity: 14 or less gives 0, 21 gives 127, and
                        // 28 or more gives 255. Without the clamp, larger values would wrap in the
                        // byte cast.
                        shade[li] = (byte)Math.Clamp((d - Agree) * 255 / Agree, 0, 255);
                    }
                }
            }

            // The item's own picture: its visible pixels as rendered.
            var sprite = full.ToBitmap(box);
            var span = sprite.GetPixelSpan();
            for (var y = 0; y < box.Height; y++)
            {
                for (var x = 0; x < box.Width; x++)
                {
                    var li = ((y + box.Top - area.Top) * aw) + x + box.Left - area.Left;
                    if (!solid[li])
                    {
                        // Only alpha is cleared. Whatever covers or surrounds the item inside its
                        // box thereby becomes transparent.
                        span[(y * sprite.RowBytes) + (x * 4) + 3] = 0;
                    }
                }
            }

            var (shadow, shadowBounds) = Shadow(full, background, area, shade, solid);
            var tap = TapArea.Build(solid, others, aw, ah, out var thin);
            using var tapBitmap = TapArea.ToBitmap(tap, aw, ah);
            var outline = MaskTracer.Trace(tapBitmap, grow: 0);
            using var solidBitmap = TapArea.ToBitmap(solid, aw, ah);
            var outside = MaskTracer.Outside(solidBitmap, outline);
            var centre = new Vector2((box.Left + box.Right) / 2f, (box.Top + box.Bottom) / 2f);
            // Outline points are in area coordinates and become offsets from the centre of the
            // visible box. With area.Left 30 and a box from 100 to 140, x = 75 is picture x 105,
            // or -15 from the centre 120.
            var mask = outline.Select(p => new Vector2(p.X + area.Left - centre.X, p.Y + area.Top - centre.Y)).ToList();

            // Measured on the unoccluded pass, so the small side does not shrink when something
            // stands in front of the item.
            var silhouette = Bounds(unoccluded, k);
            result.Add(new CutItem(card, box, visible[k] / (float)Math.Max(1, whole[k]), MathF.Min(silhouette.Width, silhouette.Height), Camouflage(full, background, area, solid), thin, outside, mask, sprite, shadow, shadowBounds));
        }

        return result;
    }

    /// <summary>Puts an item's shadow and picture onto the background, as the full render has them there.</summary>
    public static void Bake(Raster background, CutItem item)
    {
        // The shadow layer is transparent where the sprite is opaque, so no pixel is blended
        // twice.
        foreach (var (layer, at) in new[] { (Raster.FromBitmap(item.Shadow), item.ShadowBounds), (Raster.FromBitmap(item.Sprite), item.Bounds) })
        {
            for (var y = 0; y < at.Height; y++)
            {
                for (var x = 0; x < at.Width; x++)
                {
                    var li = ((y * layer.Width) + x) * 4;
                    var gi = ((((y + at.Top) * background.Width) + x + at.Left) * 4);
                    var a = layer.Pixels[li + 3] / 255f;
                    for (var c = 0; c < 3; c++)
                    {
                        // Overwrites the background's colour and leaves its alpha. A layer pixel
                        // with alpha 0 keeps the background value unchanged.
                        background.Pixels[gi + c] = (byte)MathF.Round((layer.Pixels[li + c] * a) + (background.Pixels[gi + c] * (1 - a)));
                    }
                }
            }
        }
    }

    private static SKRectI Bounds(Raster index, int k)
    {
        // Starting values lie outside the picture, so the first match sets all four. An index that
        // occurs nowhere leaves them, giving an inverted rectangle.
        int x0 = index.Width, y0 = index.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < index.Height; y++)
        {
            for (var x = 0; x < index.Width; x++)
            {
                if (index.R((y * index.Width) + x) == k)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        // Right and bottom are exclusive: a single match at x = 5 gives 5 to 6, width 1.
        return new SKRectI(x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>
    /// The shadow and light round an item: where the full render differs from the background
    /// near it, the colour that over the background gives the full render.
    /// </summary>
    private static (SKBitmap, SKRectI) Shadow(Raster full, Raster background, SKRectI area, byte[] shade, bool[] solid)
    {
        var aw = area.Width;
        int x0 = aw, y0 = area.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < area.Height; y++)
        {
            for (var x = 0; x < aw; x++)
            {
                // Counting the item's own pixels keeps the bounds non-empty even when it casts no
                // shade.
                if (shade[(y * aw) + x] > 0 || solid[(y * aw) + x])
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        var local = new SKRectI(x0, y0, x1 + 1, y1 + 1);
        // The same rectangle in picture coordinates, which is what Bake needs to place the layer.
        var bounds = new SKRectI(local.Left + area.Left, local.Top + area.Top, local.Right + area.Left, local.Bottom + area.Top);
        var bitmap = new SKBitmap(new SKImageInfo(local.Width, local.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var span = bitmap.GetPixelSpan();
        // The loop skips unshaded pixels, so they must already be transparent.
        span.Clear();
        for (var y = 0; y < local.Height; y++)
        {
            for (var x = 0; x < local.Width; x++)
            {
                var li = ((y + local.Top) * aw) + x + local.Left;
                var a = shade[li];
                if (a == 0 || solid[li])
                {
                    continue;
                }

                var gi = ((((y + bounds.Top) * full.Width) + x + bounds.Left) * 4);
                var o = (y * bitmap.RowBytes) + (x * 4);
                var alpha = a / 255f;
                for (var c = 0; c < 3; c++)
                {
                    // Solve alpha*colour + (1-alpha)*background = full for the colour.
                    var v = (full.Pixels[gi + c] - ((1 - alpha) * background.Pixels[gi + c])) / alpha;
                    // With background 100, full 79 and shade 127, the colour is 58. Faint shade
                    // can ask for an impossible one: background 100, full 85 and shade 18 give
                    // about -112, held at 0.
                    span[o + c] = (byte)Math.Clamp(MathF.Round(v), 0, 255);
                }

                span[o + 3] = a;
            }
        }

        return (bitmap, bounds);
    }

    /// <summary>
    /// Share of the item's pixels whose colour lies within ΔE 15 (CIE76) of what is behind it
    /// (the render without the items at the same pixel): how well it blends into its spot.
    /// </summary>
    private static float Camouflage(Raster full, Raster background, SKRectI area, bool[] solid)
    {
        var (close, total) = (0, 0);
        for (var y = 0; y < area.Height; y++)
        {
            for (var x = 0; x < area.Width; x++)
            {
                if (!solid[(y * area.Width) + x])
                {
                    continue;
                }

                var gi = ((y + area.Top) * full.Width) + x + area.Left;
                total++;
                // Compares squared distances, so the limit is squared as well and no root is
                // needed.
                if (Vector3.DistanceSquared(Lab(full.Pixels, gi), Lab(background.Pixels, gi)) <= 15 * 15)
                {
                    close++;
                }
            }
        }

        return total == 0 ? 0 : close / (float)total;
    }

    /// <summary>CIE L*a*b* (D65) of an sRGB pixel.</summary>
    public static Vector3 Lab(byte[] rgba, int pixel)
    {
        // Undoes the sRGB transfer curve, because the matrix below works on linear light; very
        // dark values use its straight segment.
        static float Linear(byte c)
        {
            var v = c / 255f;
            return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }

        var (r, g, b) = (Linear(rgba[pixel * 4]), Linear(rgba[(pixel * 4) + 1]), Linear(rgba[(pixel * 4) + 2]));
        // Dividing by the white point brings white to about (1, 1, 1), hence L 100 with a and b
        // near 0, and keeps greys neutral.
        var x = ((0.4124f * r) + (0.3576f * g) + (0.1805f * b)) / 0.95047f;
        var y = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        var z = ((0.0193f * r) + (0.1192f * g) + (0.9505f * b)) / 1.08883f;
        // Near zero a straight line replaces the cube root; F(0) is 16/116, which makes L exactly
        // cancel to about 0 for black.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116);
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return new Vector3((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}

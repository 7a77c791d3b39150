using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Where a tap finds an item, on a raster of picture pixels: its silhouette grown by about 12
/// screen pixels so that a near miss counts, and for a thin picture (a band, a ring, a frame)
/// the whole of its filled outline, so a tap through the middle of the headphones counts too.
/// It never takes in another item's pixels.
/// </summary>
internal static class TapArea
{
    /// <summary>Screen pixels per picture pixel on a 1080-pixel-wide phone at the default zoom.</summary>
    public const float ScreenPerPicture = 257f / 500;

    /// <summary>About 12 screen pixels.</summary>
    public static readonly int Grow = (int)MathF.Round(12 / ScreenPerPicture);

    /// <summary>A picture whose strokes are thinner than this many screen pixels taps as its filled outline.</summary>
    public const float ThinScreenPixels = 30;

    // Kept clear round another item's pixels, so that the simplified outline stays off them too.
    private const int NeighbourMargin = 6;

    /// <summary>Mean stroke width of a silhouette in picture pixels: four times its mean distance to the edge.</summary>
    public static float Thickness(bool[] solid, int w, int h)
    {
        var d = Distance(solid, w, h, inside: true);
        double sum = 0;
        var n = 0;
        for (var i = 0; i < solid.Length; i++)
        {
            if (solid[i])
            {
                sum += d[i];
                n++;
            }
        }

        return n == 0 ? 0 : (float)(4 * sum / n / 3);
    }

    /// <summary>The tap area of one item (same raster): grown, filled where thin, clear of <paramref name="others"/>.</summary>
    public static bool[] Build(bool[] solid, bool[] others, int w, int h, out bool thin)
    {
        thin = Thickness(solid, w, h) * ScreenPerPicture < ThinScreenPixels;
        var outside = Distance(solid, w, h, inside: false);
        var area = new bool[solid.Length];
        for (var i = 0; i < area.Length; i++)
        {
            area[i] = outside[i] <= Grow * 3;
        }

        if (thin)
        {
            Fill(area, Hull(solid, w, h), w, h);
        }

        var near = Distance(others, w, h, inside: false);
        for (var i = 0; i < area.Length; i++)
        {
            if (near[i] <= NeighbourMargin * 3 && !solid[i])
            {
                area[i] = false;
            }
        }

        OpenHoles(area, w, h);
        return area;
    }

    /// <summary>
    /// A neighbour inside the filled outline leaves a hole, which a single outline cannot keep
    /// out; a channel straight down from each hole to the outside lets the outline go round it.
    /// </summary>
    private static void OpenHoles(bool[] area, int w, int h)
    {
        var outside = new bool[area.Length];
        var stack = new Stack<int>();
        for (var x = 0; x < w; x++)
        {
            stack.Push(x);
            stack.Push(((h - 1) * w) + x);
        }

        for (var y = 0; y < h; y++)
        {
            stack.Push(y * w);
            stack.Push((y * w) + w - 1);
        }

        while (stack.Count > 0)
        {
            var i = stack.Pop();
            if (outside[i] || area[i])
            {
                continue;
            }

            outside[i] = true;
            var (x, y) = (i % w, i / w);
            if (x > 0) stack.Push(i - 1);
            if (x < w - 1) stack.Push(i + 1);
            if (y > 0) stack.Push(i - w);
            if (y < h - 1) stack.Push(i + w);
        }

        for (var x = 0; x < w; x++)
        {
            var holeBottom = -1;
            for (var y = 0; y < h; y++)
            {
                var i = (y * w) + x;
                if (!area[i] && !outside[i])
                {
                    holeBottom = y;
                }
            }

            for (var y = holeBottom + 1; holeBottom >= 0 && y < h && area[(y * w) + x]; y++)
            {
                area[(y * w) + x] = false;
            }
        }
    }

    /// <summary>A raster as an alpha picture, for the outline tracer.</summary>
    public static SKBitmap ToBitmap(bool[] solid, int w, int h)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        var span = bitmap.GetPixelSpan();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                span[(y * bitmap.RowBytes) + x] = solid[(y * w) + x] ? (byte)255 : (byte)0;
            }
        }

        return bitmap;
    }

    /// <summary>Chamfer (3-4) distance, in thirds of a pixel, to the nearest pixel of the other kind.</summary>
    private static int[] Distance(bool[] solid, int w, int h, bool inside)
    {
        const int Far = 1 << 28;
        var d = new int[solid.Length];
        for (var i = 0; i < d.Length; i++)
        {
            d[i] = solid[i] == inside ? Far : 0;
        }

        int At(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? (inside ? 0 : Far) : d[(y * w) + x];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w) + x;
                if (d[i] == 0)
                {
                    continue;
                }

                d[i] = Math.Min(d[i], Math.Min(Math.Min(At(x - 1, y) + 3, At(x, y - 1) + 3), Math.Min(At(x - 1, y - 1) + 4, At(x + 1, y - 1) + 4)));
            }
        }

        for (var y = h - 1; y >= 0; y--)
        {
            for (var x = w - 1; x >= 0; x--)
            {
                var i = (y * w) + x;
                if (d[i] == 0)
                {
                    continue;
                }

                d[i] = Math.Min(d[i], Math.Min(Math.Min(At(x + 1, y) + 3, At(x, y + 1) + 3), Math.Min(At(x + 1, y + 1) + 4, At(x - 1, y + 1) + 4)));
            }
        }

        return d;
    }

    /// <summary>Convex hull of the solid pixels (monotone chain), counter-clockwise.</summary>
    private static List<(float X, float Y)> Hull(bool[] solid, int w, int h)
    {
        var pts = new List<(float X, float Y)>();
        for (var y = 0; y < h; y++)
        {
            int first = -1, last = -1;
            for (var x = 0; x < w; x++)
            {
                if (solid[(y * w) + x])
                {
                    if (first < 0)
                    {
                        first = x;
                    }

                    last = x;
                }
            }

            if (first >= 0)
            {
                pts.Add((first, y));
                pts.Add((last + 1, y));
                pts.Add((first, y + 1));
                pts.Add((last + 1, y + 1));
            }
        }

        pts = [.. pts.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y)];
        if (pts.Count < 3)
        {
            return pts;
        }

        static float Cross((float X, float Y) o, (float X, float Y) a, (float X, float Y) b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
        var hull = new List<(float X, float Y)>();
        foreach (var pass in new[] { pts, Enumerable.Reverse(pts).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    private static void Fill(bool[] area, List<(float X, float Y)> polygon, int w, int h)
    {
        if (polygon.Count < 3)
        {
            return;
        }

        var xs = new List<float>();
        for (var y = 0; y < h; y++)
        {
            var cy = y + 0.5f;
            xs.Clear();
            for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            {
                var (a, b) = (polygon[i], polygon[j]);
                if ((a.Y > cy) != (b.Y > cy))
                {
                    xs.Add(a.X + ((cy - a.Y) * (b.X - a.X) / (b.Y - a.Y)));
                }
            }

            xs.Sort();
            for (var k = 0; k + 1 < xs.Count; k += 2)
            {
                for (var x = Math.Max(0, (int)MathF.Ceiling(xs[k] - 0.5f)); x < Math.Min(w, (int)MathF.Ceiling(xs[k + 1] - 0.5f)); x++)
                {
                    area[(y * w) + x] = true;
                }
            }
        }
    }
}

/*
 * Turns the opaque part of a bitmap into one closed polygon with a limited number of points. Trace
 * calls TraceOnce with an ever wider margin until Outside finds at most one percent of the sampled
 * opaque pixels left out, or until the margin limit is reached. TraceOnce builds a padded grid of
 * flags and passes it through Dilate, FillHoles, JoinPieces, FillHoles again, Moore and Simplify,
 * in that order. FillHoles and JoinPieces change the grid in place. Moore follows a single
 * outline, so the pieces have to be joined before it runs. Nothing is kept between calls.
 */
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Traces the outline of a picture's opaque pixels and simplifies it to a few dozen points.
/// The outline is grown by a couple of pixels so that a tap on the item's edge still counts.
/// A picture in several pieces (a pair of socks, a wand and its sparkles) gets one outline
/// round all of them: the pieces are joined by narrow bridges, so every piece taps as the item.
/// </summary>
internal static class MaskTracer
{
    /// <summary>
    /// The eight neighbour steps, clockwise on screen from west: index 0 is west, 2 north, 4 east,
    /// 6 south. Moore depends on the order, since adding 1 to an index turns one step clockwise and
    /// adding 7 modulo 8 turns one step back.
    /// </summary>
    private static readonly (int X, int Y)[] Directions = [(-1, 0), (-1, -1), (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1)];

    /// <summary>Outline in picture pixels (y down), clockwise on screen, at most <paramref name="maxPoints"/> points.</summary>
    public static List<SKPoint> Trace(SKBitmap bitmap, int maxPoints = 64, byte threshold = 90, int grow = 2)
    {
        // Thin spiky pieces (legs, sparkles) lose their tips when the outline is simplified to few
        // points; a wider margin keeps them inside.
        for (var margin = grow; ; margin += 2)
        {
            var outline = TraceOnce(bitmap, maxPoints, threshold, margin);
            // With grow at 2 the margins tried are 2, 4, 6, 8 and 10; the outline of the fifth
            // pass is returned whatever it leaves out. Testing the limit first saves measuring
            // that last outline.
            if (margin >= grow + 8 || Outside(bitmap, outline, threshold) <= 0.01f)
            {
                return outline;
            }
        }
    }

    /// <summary>Share of the picture's opaque pixels that the outline leaves out.</summary>
    public static float Outside(SKBitmap bitmap, IReadOnlyList<SKPoint> outline, byte threshold = 128)
    {
        // Looks at every second column and row, about a quarter of the pixels, and tests pixel
        // centres. The default threshold of 128 differs from Trace's 90, so Trace passes its own
        // to make both steps agree on what is opaque.
        var (outside, total) = (0, 0);
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                if (bitmap.GetPixel(x, y).Alpha < threshold)
                {
                    continue;
                }

                total++;
                if (!Inside(outline, x + 0.5f, y + 0.5f))
                {
                    outside++;
                }
            }
        }

        return total == 0 ? 0 : outside / (float)total;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from the point towards larger x, an odd
    /// count meaning inside. Starting j at the last point includes the closing edge. The first
    /// comparison holds only when the edge's ends lie on different sides of y, so the division
    /// never sees two equal Y values.
    /// </summary>
    private static bool Inside(IReadOnlyList<SKPoint> polygon, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if ((a.Y > y) != (b.Y > y) && x < ((b.X - a.X) * (y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static List<SKPoint> TraceOnce(SKBitmap bitmap, int maxPoints, byte threshold, int grow)
    {
        // The padding is one pixel wider than the growth. With grow at 2, picture pixel (0, 0)
        // lands at (3, 3) and its disc reaches back to 1, so after Dilate row and column 0 are
        // still empty and the flood in FillHoles can start there.
        var w = bitmap.Width + (2 * (grow + 1));
        var h = bitmap.Height + (2 * (grow + 1));
        var offset = grow + 1;
        var solid = new bool[w * h];
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha >= threshold)
                {
                    solid[((y + offset) * w) + x + offset] = true;
                }
            }
        }

        solid = Dilate(solid, w, h, grow);
        FillHoles(solid, w, h);
        JoinPieces(solid, w, h, bridge: grow + 2);
        // A bridge can shut off a gap between the pieces it joins, so holes are filled a second
        // time.
        FillHoles(solid, w, h);
        var contour = Moore(solid, w, h);
        // Back to picture pixels, taken at their centres. Grid x 1 with offset 3 gives -1.5, so
        // points can lie outside the bitmap when the item touches its edge.
        var points = contour.Select(p => new SKPoint(p.X + 0.5f - offset, p.Y + 0.5f - offset)).ToList();

        var epsilon = 1.2f;
        var simplified = Simplify(points, epsilon);
        // The tolerance rises 1.2, 1.5, 1.875 and so on, each time from the full contour so that
        // errors don't add up. However large it gets, Simplify keeps two points, and it returns
        // contours of up to three untouched, so maxPoints must be at least 3 for the loop to end.
        while (simplified.Count > maxPoints)
        {
            epsilon *= 1.25f;
            simplified = Simplify(points, epsilon);
        }

        return simplified;
    }

    /// <summary>
    /// Stamps a disc of radius r on each solid pixel. The result goes to a new array, because
    /// pixels set in the source would be met later in the scan and grow again. For r = 2, step (2,
    /// 0) is in (4 &lt;= 4) and (2, 1) is out (5 &gt; 4).
    /// </summary>
    private static bool[] Dilate(bool[] src, int w, int h, int r)
    {
        var dst = new bool[src.Length];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (!src[(y * w) + x])
                {
                    continue;
                }

                for (var dy = -r; dy <= r; dy++)
                {
                    for (var dx = -r; dx <= r; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if ((dx * dx) + (dy * dy) <= r * r && nx >= 0 && ny >= 0 && nx < w && ny < h)
                        {
                            dst[(ny * w) + nx] = true;
                        }
                    }
                }
            }
        }

        return dst;
    }

    /// <summary>
    /// Floods the empty space from the top-left corner and makes solid whatever the flood did not
    /// reach. It moves in four directions only, so it cannot slip between two solid pixels that
    /// touch at a corner, which matches the 8-connected pieces.
    /// </summary>
    private static void FillHoles(bool[] solid, int w, int h)
    {
        var outside = new bool[solid.Length];
        var stack = new Stack<int>();
        stack.Push(0);
        outside[0] = true;
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            int x = i % w, y = i / w;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h)
                {
                    continue;
                }

                var n = (ny * w) + nx;
                if (!outside[n] && !solid[n])
                {
                    outside[n] = true;
                    stack.Push(n);
                }
            }
        }

        for (var i = 0; i < solid.Length; i++)
        {
            solid[i] = !outside[i];
        }
    }

    /// <summary>
    /// Labels the 8-connected pieces and joins them into one, nearest piece first (a minimum
    /// spanning tree over the pieces), each join a straight bridge between the closest two
    /// edge pixels.
    /// </summary>
    private static void JoinPieces(bool[] solid, int w, int h, int bridge)
    {
        var pieces = Pieces(solid, w, h);
        if (pieces.Count < 2)
        {
            return;
        }

        // Starts from the largest piece. Comparing edge pixels is enough: an inner pixel always
        // has a neighbour nearer to the other piece.
        var joined = new List<(int X, int Y)>(pieces[0]);
        var rest = pieces.Skip(1).ToList();
        while (rest.Count > 0)
        {
            var best = (Piece: -1, From: (X: 0, Y: 0), To: (X: 0, Y: 0), D: long.MaxValue);
            for (var k = 0; k < rest.Count; k++)
            {
                foreach (var a in rest[k])
                {
                    foreach (var b in joined)
                    {
                        long dx = a.X - b.X, dy = a.Y - b.Y;
                        var d = (dx * dx) + (dy * dy);
                        if (d < best.D)
                        {
                            best = (k, a, b, d);
                        }
                    }
                }
            }

            Bridge(solid, w, h, best.From, best.To, bridge);
            joined.AddRange(rest[best.Piece]);
            // Removed only after its pixels have been added, since best.Piece is an index into
            // rest.
            rest.RemoveAt(best.Piece);
        }
    }

    /// <summary>The edge pixels of each 8-connected piece, largest piece first.</summary>
    private static List<List<(int X, int Y)>> Pieces(bool[] solid, int w, int h)
    {
        // Zero means not visited, so ids start at 1. A pixel is labelled when pushed, not when
        // popped, which keeps it from entering the stack twice.
        var label = new int[solid.Length];
        var pieces = new List<(int Size, List<(int X, int Y)> Edge)>();
        var stack = new Stack<int>();
        for (var start = 0; start < solid.Length; start++)
        {
            if (!solid[start] || label[start] != 0)
            {
                continue;
            }

            var id = pieces.Count + 1;
            var size = 0;
            var edge = new List<(int X, int Y)>();
            stack.Push(start);
            label[start] = id;
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                size++;
                int x = i % w, y = i / w;
                var onEdge = false;
                for (var d = 0; d < 8; d++)
                {
                    int nx = x + Directions[d].X, ny = y + Directions[d].Y;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h)
                    {
                        onEdge = true;
                        continue;
                    }

                    var n = (ny * w) + nx;
                    if (!solid[n])
                    {
                        onEdge = true;
                    }
                    else if (label[n] == 0)
                    {
                        label[n] = id;
                        stack.Push(n);
                    }
                }

                if (onEdge)
                {
                    edge.Add((x, y));
                }
            }

            pieces.Add((size, edge));
        }

        return pieces.OrderByDescending(p => p.Size).Select(p => p.Edge).ToList();
    }

    /// <summary>
    /// Stamps discs along the line, one per pixel of its longer axis, so they overlap without gaps.
    /// From (0, 0) to (10, 4) there are 10 steps, and step 5 lands on (5, 2). Equal ends give a
    /// single disc, and the zero test avoids dividing by zero.
    /// </summary>
    private static void Bridge(bool[] solid, int w, int h, (int X, int Y) a, (int X, int Y) b, int halfWidth)
    {
        var steps = Math.Max(Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y));
        for (var s = 0; s <= steps; s++)
        {
            var t = steps == 0 ? 0 : s / (float)steps;
            var cx = (int)MathF.Round(a.X + ((b.X - a.X) * t));
            var cy = (int)MathF.Round(a.Y + ((b.Y - a.Y) * t));
            for (var dy = -halfWidth; dy <= halfWidth; dy++)
            {
                for (var dx = -halfWidth; dx <= halfWidth; dx++)
                {
                    int x = cx + dx, y = cy + dy;
                    if ((dx * dx) + (dy * dy) <= halfWidth * halfWidth && x >= 0 && y >= 0 && x < w && y < h)
                    {
                        solid[(y * w) + x] = true;
                    }
                }
            }
        }
    }

    /// <summary>Moore-neighbour boundary tracing from the top-left solid pixel.</summary>
    private static List<(int X, int Y)> Moore(bool[] solid, int w, int h)
    {
        bool At(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && solid[(y * w) + x];

        var startIndex = Array.IndexOf(solid, true);
        if (startIndex < 0)
        {
            throw new ComposerException("picture has no opaque pixels to trace");
        }

        var start = (X: startIndex % w, Y: startIndex / w);
        var contour = new List<(int X, int Y)> { start };
        var current = start;
        var back = 0; // the west neighbour of the first pixel is empty
        for (var guard = 0; guard < solid.Length * 2; guard++)
        {
            var moved = -1;
            for (var k = 1; k <= 8; k++)
            {
                // Searches clockwise from just past the empty neighbour the walk came from, which
                // keeps the empty side on the same hand all the way round.
                var d = (back + k) % 8;
                if (At(current.X + Directions[d].X, current.Y + Directions[d].Y))
                {
                    moved = d;
                    break;
                }
            }

            if (moved < 0)
            {
                break; // a single pixel
            }

            // The neighbour checked just before the hit is empty and also touches the new pixel.
            // After a step north from (5, 5) it is (4, 4), which is west of (5, 4), so back
            // becomes 0.
            var previous = (X: current.X + Directions[(moved + 7) % 8].X, Y: current.Y + Directions[(moved + 7) % 8].Y);
            var from = current;
            current = (current.X + Directions[moved].X, current.Y + Directions[moved].Y);
            back = Array.IndexOf(Directions, (previous.X - current.X, previous.Y - current.Y));

            // Done when the walk repeats its first step: this handles pixels the outline passes twice.
            if (contour.Count > 2 && from == contour[0] && current == contour[1])
            {
                // The walk has already added the start a second time; a closed outline lists it
                // once.
                contour.RemoveAt(contour.Count - 1);
                break;
            }

            contour.Add(current);
        }

        return contour;
    }

    /// <summary>Douglas-Peucker on a closed outline, split at the point farthest from the first.</summary>
    private static List<SKPoint> Simplify(List<SKPoint> points, float epsilon)
    {
        if (points.Count < 4)
        {
            return [.. points];
        }

        var far = 0;
        var farDistance = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var d = SKPoint.DistanceSquared(points[0], points[i]);
            if (d > farDistance)
            {
                farDistance = d;
                far = i;
            }
        }

        var first = points.GetRange(0, far + 1);
        var second = points.GetRange(far, points.Count - far);
        // Closes the second half. Each half then drops its last point, because the other half
        // begins with it.
        second.Add(points[0]);
        var a = DouglasPeucker(first, epsilon);
        var b = DouglasPeucker(second, epsilon);
        a.RemoveAt(a.Count - 1);
        b.RemoveAt(b.Count - 1);
        a.AddRange(b);
        return a;
    }

    /// <summary>
    /// Keeps both ends, then the farthest point of each span while it is more than epsilon from the
    /// chord. An explicit stack replaces recursion, and the flags preserve the order of the points.
    /// </summary>
    private static List<SKPoint> DouglasPeucker(List<SKPoint> pts, float epsilon)
    {
        var keep = new bool[pts.Count];
        keep[0] = keep[^1] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, pts.Count - 1));
        while (stack.Count > 0)
        {
            var (s, e) = stack.Pop();
            var maxD = 0f;
            var index = -1;
            for (var i = s + 1; i < e; i++)
            {
                var d = Distance(pts[i], pts[s], pts[e]);
                if (d > maxD)
                {
                    maxD = d;
                    index = i;
                }
            }

            if (index >= 0 && maxD > epsilon)
            {
                keep[index] = true;
                stack.Push((s, index));
                stack.Push((index, e));
            }
        }

        return pts.Where((_, i) => keep[i]).ToList();
    }

    /// <summary>
    /// Distance to the endless line through a and b, or to a itself when the two nearly coincide
    /// and no line is defined.
    /// </summary>
    private static float Distance(SKPoint p, SKPoint a, SKPoint b)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var len = MathF.Sqrt((dx * dx) + (dy * dy));
        if (len < 1e-4f)
        {
            return SKPoint.Distance(p, a);
        }

        return MathF.Abs((dy * p.X) - (dx * p.Y) + (b.X * a.Y) - (b.Y * a.X)) / len;
    }
}

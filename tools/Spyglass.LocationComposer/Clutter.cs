using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// How hard a room is, in the numbers the composer lays it out with. <see cref="Difficulty"/> runs
/// from 0 (the first room after the tutorial) to 1 (the last).
/// </summary>
internal sealed record Style(bool Tutorial, float Difficulty)
{
    /// <summary>Larger side in picture px of an ordinary hand-held thing; everything else is sized against it.</summary>
    public float Hand => Tutorial ? 225 : Composer.Lerp(175, 155, Difficulty);

    /// <summary>The smallest side any thing may have: below it an item is too small to spot on a phone.</summary>
    public float Smallest => Tutorial ? 128 : 114;

    /// <summary>Fair spots an item chooses among for the one that blends in best.</summary>
    public int Candidates => Tutorial ? 1 : (int)Composer.Lerp(8, 18, Difficulty);

    /// <summary>Share of the items tucked behind a thing standing in front of them.</summary>
    public float CoverShare => Tutorial ? 0.36f : Composer.Lerp(0.58f, 0.7f, Difficulty);

    /// <summary>Chance that a shelf row leaves a gap after a thing.</summary>
    public float RowGap => Tutorial ? 0.3f : Composer.Lerp(0.16f, 0.07f, Difficulty);

    /// <summary>Things in one group on a table, sill or bench.</summary>
    public (int Min, int Max) Cluster => Tutorial ? (2, 3) : (2, (int)Composer.Lerp(4, 6, Difficulty));

    /// <summary>Room between groups on a table, sill or bench.</summary>
    public (float Min, float Max) ClusterGap => Tutorial ? (200, 450) : (Composer.Lerp(120, 70, Difficulty), Composer.Lerp(320, 200, Difficulty));

    /// <summary>Things per 1000 px of floor, rug or lawn width: a floor with things on it, not a heap.</summary>
    public float FloorDensity => Tutorial ? 1.7f : Composer.Lerp(2.2f, 3.2f, Difficulty);
}

internal sealed partial class Composer
{
    /// <summary>Shelves and cases hold their things in a row, end to end.</summary>
    private static bool IsStorage(Surface s) =>
        s.Kind.Contains("shelf", StringComparison.Ordinal) || s.Kind is "case" or "crate" or "boxes" or "hatch" or "trunk";

    /// <summary>
    /// Fills the room's surfaces with decoys the way a lived-in room fills: shelves end to end with
    /// things standing close and overlapping their neighbours, groups on tables and sills, a few
    /// things on the floor. Returns them in drawing order, farthest first.
    /// </summary>
    internal static List<Placement> Fill(Scene scene, List<EmojiPicture> pool, Lookalikes lookalikes, Style style, byte[] fg, int most)
    {
        var owner = new int[Scene.Width * Scene.Height];
        var all = new List<(Placement P, float Order)>();
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        var spots = new Dictionary<string, List<SKPoint>>(StringComparer.Ordinal);
        var rnd = scene.Random;

        // One try at a thing: null when it does not fit there.
        Placement? Try(EmojiPicture picture, Surface surface, int index, float left, float? centreX, float baseY, float maxOther, float maxOwn)
        {
            var rotation = Tilt(scene, surface, picture);
            var scale = ScaleFor(scene, picture, lookalikes.SizeOf(picture.Name), rotation, surface, style);
            if (scale == 0)
            {
                return null;
            }

            // Rastered once at the origin and moved by whole pixels, which leaves the picture unchanged.
            var (probe, probeAlpha) = Raster(picture.Bitmap, SKPoint.Empty, scale, rotation);
            var x = MathF.Round(centreX ?? (left - probe.Left));
            probe.Offset((int)x, 0);
            var (centre, bounds, alpha) = Stand(probe, probeAlpha, x, baseY);
            if (bounds.Left < 6 || bounds.Top < 6 || bounds.Right > Scene.Width - 6 || bounds.Bottom > Scene.Height - 6)
            {
                return null;
            }

            if (!surface.IsFloor && (bounds.Left < surface.X0 - 12 || bounds.Right > surface.X1 + 12))
            {
                return null;
            }

            // The same picture may come back at another size and tilt, never as a clone beside itself.
            if (spots.TryGetValue(picture.Name, out var at) && at.Any(p => SKPoint.Distance(p, centre) < 800))
            {
                return null;
            }

            double solid = 0, other = 0, own = 0, behind = 0;
            for (var y = 0; y < bounds.Height; y += 2)
            {
                var row = (bounds.Top + y) * Scene.Width;
                for (var bx = 0; bx < bounds.Width; bx += 2)
                {
                    if (alpha[(y * bounds.Width) + bx] <= 64)
                    {
                        continue;
                    }

                    var i = row + bounds.Left + bx;
                    solid++;
                    behind += fg[i] / 255.0;
                    if (owner[i] == index + 1)
                    {
                        own++;
                    }
                    else if (owner[i] != 0)
                    {
                        other++;
                    }
                }
            }

            if (solid == 0 || other / solid > maxOther || own / solid > maxOwn || behind / solid > 0.5)
            {
                return null;
            }

            return new Placement(picture, centre, scale, rotation, bounds, alpha, 1, baseY, (int)solid, [], surface);
        }

        void Keep(Placement p, int index, float order)
        {
            all.Add((p, order));
            used[p.Picture.Name] = used.GetValueOrDefault(p.Picture.Name) + 1;
            (spots.TryGetValue(p.Picture.Name, out var list) ? list : spots[p.Picture.Name] = []).Add(p.Centre);
            for (var y = 0; y < p.Bounds.Height; y++)
            {
                for (var x = 0; x < p.Bounds.Width; x++)
                {
                    if (p.Alpha[(y * p.Bounds.Width) + x] > 64)
                    {
                        owner[((p.Bounds.Top + y) * Scene.Width) + p.Bounds.Left + x] = index + 1;
                    }
                }
            }
        }

        // Least used first, so a room shows many kinds before any comes back.
        // A thing the surface would squash well below its size waits for a taller place.
        IEnumerable<EmojiPicture> Choices(Surface surface, string? last, string? beforeLast) =>
            pool.Where(p => p.Name != last && p.Name != beforeLast)
                .OrderBy(p => used.GetValueOrDefault(p.Name) + (rnd.NextDouble() * 0.9) + (Squashed(p, surface) ? 1.5 : 0)).Take(10);

        bool Squashed(EmojiPicture p, Surface surface) =>
            style.Hand * lookalikes.SizeOf(p.Name) * p.Height / Math.Max(p.Width, p.Height) > surface.MaxHeight * 1.25f;

        var surfaces = scene.Surfaces.Select((s, i) => (Surface: s, Index: i)).OrderBy(t => t.Surface.Y).ToList();
        foreach (var (surface, index) in surfaces)
        {
            if (surface.IsFloor)
            {
                // A few things, mostly in twos and threes, spread over the floor.
                // A lawn, a beach, a bed or a rug is where things lie about; a bare floor or a street has fewer.
                var lived = style.Tutorial || surface.Kind is "floor" or "street" ? 1f : 1.5f;
                var count = (int)MathF.Round((surface.X1 - surface.X0) / 1000f * style.FloorDensity * lived * scene.Next(0.8f, 1.2f));
                var placed = 0;
                for (var group = 0; placed < count && group < count * 3; group++)
                {
                    var gx = scene.Next(surface.X0 + 80, surface.X1 - 80);
                    var gy = scene.Next(surface.Y, surface.Y1);
                    // Groups keep apart, also from those on a rug or blanket lying on this floor.
                    if (all.Any(a => a.P.Surface.IsFloor && SKPoint.Distance(a.P.Centre, new SKPoint(gx, gy - 80)) < 380))
                    {
                        continue;
                    }

                    var size = rnd.Next(1, 4);
                    for (var k = 0; k < size && placed < count; k++)
                    {
                        var baseY = Math.Clamp(gy + scene.Next(-50, 50), surface.Y, surface.Y1);
                        var x = Math.Clamp(gx + scene.Next(-170, 170), surface.X0, surface.X1);
                        foreach (var picture in Choices(surface, null, null))
                        {
                            if (Try(picture, surface, index, 0, x, baseY, 0.3f, 0.3f) is { } p)
                            {
                                Keep(p, index, baseY);
                                placed++;
                                break;
                            }
                        }
                    }
                }

                continue;
            }

            var storage = IsStorage(surface);
            // Later rooms stand a second row in front of the first on shelves, sills and tables, as a full room does.
            var rows = style.Tutorial ? 1 : 2;
            for (var pass = 0; pass < rows; pass++)
            {
                var lift = rows == 1 ? 0 : pass == 0 ? -5 : 1;
                var maxOwn = pass == 0 ? 1f : 0.55f;
                string? last = null, beforeLast = null;
                var cursor = surface.X0 + scene.Next(0, storage ? 40 : 160);
                var previousRight = float.NaN;
                var previousWidth = 0f;
                var inGroup = 0;
                var groupSize = rnd.Next(style.Cluster.Min, style.Cluster.Max + 1);
                while (cursor < surface.X1 - 60)
                {
                    Placement? chosen = null;
                    foreach (var picture in Choices(surface, last, beforeLast))
                    {
                        // Neighbours stand close: a thing tucks behind or in front of the one before it.
                        var overlap = float.IsNaN(previousRight) ? 0 : scene.Next(storage ? -0.04f : 0f, storage ? 0.32f : 0.24f);
                        var left = float.IsNaN(previousRight) ? cursor : previousRight - (overlap * Math.Min(previousWidth, picture.Width * 0.6f));
                        var baseY = (surface.IsArea ? scene.Next(surface.Y, surface.Y1) : surface.Y) + lift;
                        if (Try(picture, surface, index, left, null, baseY, 0.3f, maxOwn) is { } p)
                        {
                            chosen = p;
                            break;
                        }
                    }

                    if (chosen is null)
                    {
                        // Nothing fits here (a foreground piece in the way, a thing from another surface): move on a little.
                        cursor = (float.IsNaN(previousRight) ? cursor : previousRight) + 60;
                        previousRight = float.NaN;
                        continue;
                    }

                    // On one shelf the drawing order is shuffled a little, so neighbours overlap both ways.
                    Keep(chosen, index, chosen.Bottom + (pass * 12) + scene.Next(-6, 6));
                    (beforeLast, last) = (last, chosen.Picture.Name);
                    previousRight = chosen.Bounds.Right;
                    previousWidth = chosen.Bounds.Width;
                    cursor = previousRight;
                    inGroup++;
                    var gap = storage
                        ? (rnd.NextDouble() < style.RowGap ? scene.Next(40, style.Tutorial ? 260 : 160) : 0)
                        : (inGroup >= groupSize ? scene.Next(style.ClusterGap.Min, style.ClusterGap.Max) : 0);
                    if (gap > 0)
                    {
                        cursor += gap;
                        previousRight = float.NaN;
                        inGroup = 0;
                        groupSize = rnd.Next(style.Cluster.Min, style.Cluster.Max + 1);
                    }
                }
            }
        }

        return all.OrderBy(a => a.Order).Take(most).Select(a => a.P).ToList();
    }

    /// <summary>Per pixel, the base line of the nearest decoy covering it (0 where there is none).</summary>
    private static short[] DepthMap(List<Placement> clutter)
    {
        var depth = new short[Scene.Width * Scene.Height];
        foreach (var p in clutter)
        {
            var baseY = (short)MathF.Round(p.Bottom);
            for (var y = 0; y < p.Bounds.Height; y++)
            {
                for (var x = 0; x < p.Bounds.Width; x++)
                {
                    if (p.Alpha[(y * p.Bounds.Width) + x] > 64)
                    {
                        var i = ((p.Bounds.Top + y) * Scene.Width) + p.Bounds.Left + x;
                        depth[i] = Math.Max(depth[i], baseY);
                    }
                }
            }
        }

        return depth;
    }
}

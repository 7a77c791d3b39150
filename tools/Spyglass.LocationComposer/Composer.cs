/*
 * Turns a RoomDefinition into the files of one location. Compose has the room drawn, then calls
 * Place for each item; Place tries random spots on the scene's surfaces, rendering the picture
 * with Raster and judging it with Measure against full-size pixel maps. Mark enters accepted items
 * in those maps, so later searches depend on earlier ones. Decoys follow, CheckVisibility tests
 * the finished stack, and the pictures and JSON are written last. The layout draws on the scene's
 * seeded random numbers, so changing the order or number of draws changes the result.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Draw must set up the scene's surfaces and foreground as well as paint it, because placement
/// works from those. DecoyCount is an upper limit; fewer decoys are accepted.
/// </summary>
internal sealed record RoomDefinition(
    string Id,
    string Name,
    int Seed,
    bool Tutorial,
    Action<Scene> Draw,
    (string Name, string Code)[] Items,
    (string Name, string Code)[] Decoys,
    int DecoyCount);

/// <summary>
/// Path is relative to the content root with forward slashes. SourcePath is null for generated
/// pictures.
/// </summary>
internal sealed record ShippedFile(string Path, string Source, string? SourcePath, string Licence, string Note, string Sha256);

/// <summary>
/// Lays out one location: draws the room, stands the findable items and the decoys on its
/// surfaces, and writes the background, foreground pieces, item pictures, shadows and location.json.
/// </summary>
internal sealed class Composer(EmojiLibrary emoji)
{
    public const float PixelsPerUnit = 500;
    public const string Tool = "tools/Spyglass.LocationComposer";

    // Where an item's centre may lie so that the player can reach it (picture px).
    private static readonly SKRect Reachable = new(300, 350, 2500, 1850);

    /// <summary>
    /// Pixels by which a picture's lowest solid row goes below the surface line, so that it does
    /// not seem to hover.
    /// </summary>
    private const float ContactSink = 3;

    /// <summary>Findable items per location: enough for many levels of five without repeats.</summary>
    public const int MinimumItems = 25;

    public List<ShippedFile> Compose(RoomDefinition room, string contentRoot, TextWriter log)
    {
        var folder = Path.Combine(contentRoot, "locations", room.Id);
        // Clearing the folder removes pictures of items that are no longer placed. Compose writes
        // its files after the checks, so a room that fails them leaves an empty items folder
        // behind.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(Path.Combine(folder, "items"));
        using var scene = new Scene(room.Seed, room.Tutorial);
        room.Draw(scene);
        var fg = ForegroundAlpha(scene);
        // Which item owns each pixel (index + 1), and how much of each item is already covered.
        var occupied = new int[Scene.Width * Scene.Height];
        var hidden = new List<(int Solid, int Hidden)>();

        var placements = new List<Placement>();
        // A copy made before any decoy is painted, so colours are compared with the bare room.
        // Measure reads it as rows without padding, four bytes per pixel, red first.
        var background = scene.Bitmap.GetPixelSpan().ToArray();
        var rnd = scene.Random;
        // Smaller side in picture px: the target range, and the floor below which an item gets too small on a phone.
        var (minSide, maxSide, floorSide) = room.Tutorial ? (165f, 235f, 128f) : (118f, 200f, 114f);
        // An item counts as tucked when its Visible is below 0.95, even by chance. Place is
        // stricter and rejects a tucked spot above 0.93.
        var tuckWanted = room.Tutorial ? 2 : 5;
        var tuckMisses = 0;
        foreach (var (name, code) in room.Items)
        {
            var picture = emoji.Get(name, code);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Tuck a few items partly behind the foreground; give up on that after a few misses.
            var tuck = tuckMisses < 4 && placements.Count(p => p.Visible < 0.95f) < tuckWanted;
            var placement = Place(scene, background, picture, minSide, maxSide, floorSide, fg, occupied, hidden, tuck, decoy: false);
            if (placement is null && tuck)
            {
                tuckMisses++;
            }

            // The fallbacks go from a free spot at normal size to one whose size range starts at
            // the floor, such as 128 instead of 165 in a tutorial room. If tuck was already false,
            // the first fallback repeats the search with new random numbers.
            placement ??= Place(scene, background, picture, minSide, maxSide, floorSide, fg, occupied, hidden, tuck: false, decoy: false)
                ?? Place(scene, background, picture, floorSide, maxSide, floorSide, fg, occupied, hidden, tuck: false, decoy: false);
            // The logged reasons cover the last search alone, because Place clears the counts when
            // it starts.
            if (placement is null)
            {
                // A crowded room may leave out an item or two of its list, never going below the minimum.
                log.WriteLine($"{room.Id}: left out \"{name}\" ({picture.Width} x {picture.Height} px); rejected: {string.Join(", ", Rejections.Select(kv => $"{kv.Key} {kv.Value}"))}");
                continue;
            }

            // Owners are numbered from 1, as 0 means a free pixel, so owner - 1 is the index in
            // hidden.
            foreach (var (owner, count) in placement.Overlaps)
            {
                hidden[owner - 1] = (hidden[owner - 1].Solid, hidden[owner - 1].Hidden + count);
            }

            // Must run before placements.Add, so that Count + 1 is the number this item will have.
            // The hidden list has to grow in step with placements for the same reason.
            Mark(occupied, placement, placements.Count + 1);
            if (Environment.GetEnvironmentVariable("COMPOSER_TRACE") is not null)
            {
                log.WriteLine($"  {name}: {watch.ElapsedMilliseconds} ms");
            }

            // Counts what the foreground covers plus all overlaps, as if this item were at the
            // back. With 10000 solid pixels, Visible 0.9 and 500 overlapping pixels it starts at
            // 1500, which leaves 1000 before the 25% limit.
            hidden.Add((placement.Solid, placement.Solid - (int)(placement.Solid * placement.Visible) + placement.Overlaps.Values.Sum()));
            placements.Add(placement);
        }

        if (placements.Count < MinimumItems)
        {
            throw new ComposerException($"{room.Id}: only {placements.Count} of {room.Items.Length} items found a place; a location needs {MinimumItems}");
        }

        // Decoys are baked into the background, behind the items; they never use an item's picture.
        var decoyOccupied = new int[occupied.Length];
        // Compares codes with the room's whole item list, including items that were left out
        // above.
        var pool = room.Decoys.Where(d => room.Items.All(i => i.Code != d.Code)).ToList();
        var decoys = 0;
        // Limits the work to three attempts per wanted decoy and cycles through the pool, so a
        // picture can appear more than once. The pool must not be empty when DecoyCount is above
        // zero, or the remainder would divide by zero.
        for (var i = 0; decoys < room.DecoyCount && i < room.DecoyCount * 3; i++)
        {
            var (name, code) = pool[i % pool.Count];
            var picture = emoji.Get(name, code);
            var (dMin, dMax) = room.Tutorial ? (110f, 190f) : (90f, 190f);
            var placement = Place(scene, background, picture, dMin, dMax, dMin * 0.7f, fg, occupied, null, tuck: false, decoy: true, decoyOccupied);
            if (placement is null)
            {
                continue;
            }

            // Decoys have a map of their own because they may overlap each other by 22% but items
            // by just 12%.
            Mark(decoyOccupied, placement, 1);
            using var shadow = Shadow(picture);
            // The shadow goes first so that the picture covers it. Both are painted into the
            // scene's bitmap and thus end up in background.webp.
            DrawPlaced(scene.Canvas, shadow, placement.Centre + ShadowOffset(placement.Scale), placement.Scale, placement.Rotation);
            DrawPlaced(scene.Canvas, picture.Bitmap, placement.Centre, placement.Scale, placement.Rotation);
            decoys++;
        }

        CheckVisibility(room, placements, fg);
        // Runs after the decoys, so whatever it paints lies over them. The colour checks used the
        // earlier copy and do not see it.
        scene.Finish?.Invoke(scene.Canvas);
        log.WriteLine($"{room.Id}: {placements.Count} items, {decoys} decoys, {scene.Foreground.Count} foreground pieces");

        var shipped = new List<ShippedFile>();
        var generated = $"generated:{Tool} seed {room.Seed}";
        string Rel(string file) => $"locations/{room.Id}/{file}";
        // Writes the picture as WebP and records it. The hash is computed from the file just
        // written, so it describes the bytes on disk.
        void Save(SKBitmap bitmap, string file, int quality, string source, string? sourcePath, string note)
        {
            var path = Path.Combine(folder, file);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Webp, quality);
            File.WriteAllBytes(path, data.ToArray());
            shipped.Add(new ShippedFile(Rel(file), source, sourcePath, "MIT", note, Sha256(path)));
        }

        Save(scene.Bitmap, "background.webp", 85, generated, null,
            $"{room.Name} background; decoys are Fluent Emoji 3D pictures ({EmojiLibrary.Source}) drawn in");

        var foreground = new JsonArray();
        foreach (var piece in scene.Foreground)
        {
            var file = $"fg-{piece.Name}.webp";
            Save(piece.Bitmap, file, 90, generated, null, $"{room.Name} foreground piece");
            // Pieces are stored by their top-left corner, but the data file positions pictures by
            // their centre.
            var centre = new SKPoint(piece.TopLeft.X + (piece.Bitmap.Width / 2f), piece.TopLeft.Y + (piece.Bitmap.Height / 2f));
            foreground.Add(new JsonObject
            {
                ["picture"] = file,
                ["position"] = Pair(ToLocal(centre)),
                ["scale"] = 1,
                ["rotation"] = 0,
                ["sortingOrder"] = piece.SortingOrder,
            });
        }

        var items = new JsonArray();
        foreach (var p in placements)
        {
            // Files are named after the picture, so the names of a room's items must differ or one
            // would overwrite another.
            var file = $"items/{p.Picture.Name}.webp";
            var shadowFile = $"items/{p.Picture.Name}-shadow.webp";
            // The picture is saved upright and unscaled; scale and rotation go into the JSON and
            // are applied when it is drawn.
            Save(p.Picture.Bitmap, file, 92, EmojiLibrary.Source, p.Picture.SourcePath, "trimmed to alpha bounds, re-encoded as WebP");
            using (var shadow = Shadow(p.Picture))
            {
                Save(shadow, shadowFile, 80, generated, null, $"soft shadow of {p.Picture.Name}, traced from the emoji's alpha");
            }

            // The shadow is written with order - 1, directly below its item. It can therefore
            // share an order with an item standing slightly further back.
            var order = SortingOrder(p);
            var position = ToLocal(p.Centre);
            items.Add(new JsonObject
            {
                ["name"] = p.Picture.Name,
                ["picture"] = file,
                ["position"] = Pair(position),
                ["scale"] = Round(p.Scale),
                ["rotation"] = Round(p.Rotation),
                ["sortingOrder"] = order,
                ["frame"] = file,
                ["mask"] = Mask(p),
                ["secondary"] = new JsonArray(new JsonObject
                {
                    ["picture"] = shadowFile,
                    ["position"] = Pair(ToLocal(p.Centre + ShadowOffset(p.Scale))),
                    ["scale"] = Round(p.Scale),
                    ["rotation"] = Round(p.Rotation),
                    ["sortingOrder"] = order - 1,
                }),
            });
        }

        var json = new JsonObject
        {
            ["id"] = room.Id,
            ["name"] = room.Name,
            ["seed"] = room.Seed,
            ["background"] = "background.webp",
            ["pixelsPerUnit"] = PixelsPerUnit,
            ["size"] = new JsonArray(Scene.Width / PixelsPerUnit, Scene.Height / PixelsPerUnit),
            ["foreground"] = foreground,
            ["items"] = items,
        };
        File.WriteAllText(Path.Combine(folder, "location.json"), Json(json));
        return shipped;
    }

    public static string Json(JsonNode node) =>
        node.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";

    public static string Sha256(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Each thread has its own counts. An initialiser on a ThreadStatic field would run for one
    /// thread only, so the property creates the dictionary on first use.
    /// </summary>
    [ThreadStatic]
    private static Dictionary<string, int>? _rejections;

    // Why candidate spots were turned down, for the error when an item finds no place.
    private static Dictionary<string, int> Rejections => _rejections ??= [];

    /// <summary>
    /// Returns true so that it can stand last in an &amp;&amp; condition: it runs, and counts, just
    /// when the test before it has already turned the spot down.
    /// </summary>
    private static bool Reject(string reason)
    {
        Rejections[reason] = Rejections.GetValueOrDefault(reason) + 1;
        return true;
    }

    /// <summary>
    /// Bounds is in background pixels, and Alpha holds Bounds.Width bytes per row. Visible is the
    /// share left uncovered by the foreground, not by other items. Bottom is the surface line the
    /// picture stands on, and Overlaps maps an owner number to the solid pixels shared with it.
    /// </summary>
    private sealed record Placement(EmojiPicture Picture, SKPoint Centre, float Scale, float Rotation, SKRectI Bounds, byte[] Alpha, float Visible, float Bottom, int Solid, Dictionary<int, int> Overlaps);

    /// <summary>Finds a spot on a surface for the picture, or null after enough tries.</summary>
    private static Placement? Place(Scene scene, byte[] background, EmojiPicture picture, float minSide, float maxSide, float floorSide, byte[] fg, int[] occupied, List<(int Solid, int Hidden)>? hidden, bool tuck, bool decoy, int[]? decoyOccupied = null)
    {
        var rnd = scene.Random;
        // Decoys lean towards shelves and tables so the floor does not become one heap.
        float WeightOf(Surface s) => decoy && s.IsArea ? s.Weight * 0.4f : s.Weight;
        var total = scene.Surfaces.Sum(WeightOf);
        // A decoy can be skipped and a tucked item has a fallback, so both get fewer tries than a
        // normal item.
        var tries = decoy ? 80 : tuck ? 300 : 1500;
        Rejections.Clear();
        for (var attempt = 0; attempt < tries; attempt++)
        {
            // Weighted choice: with weights 1 and 3 the total is 4, and a pick of 2.5 falls to 1.5
            // and then to -1.5, which selects the second surface.
            var pick = (float)rnd.NextDouble() * total;
            // The last surface is the default in case float rounding leaves pick just above zero
            // after the loop.
            var surface = scene.Surfaces[^1];
            foreach (var s in scene.Surfaces)
            {
                pick -= WeightOf(s);
                if (pick <= 0)
                {
                    surface = s;
                    break;
                }
            }

            var small = Math.Min(picture.Width, picture.Height);
            var large = Math.Max(picture.Width, picture.Height);
            // The smaller side aims at the random target, then the longer side and the surface's
            // free height can reduce it. A 100 x 300 picture with target 150 and maxSide 200
            // starts at 1.5, drops to 290 / 300 = 0.97, and its 97 px side fails a floor of 114.
            var scale = scene.Next(minSide, maxSide) / small;
            scale = Math.Min(scale, maxSide * 1.45f / large);
            scale = Math.Min(scale, surface.MaxHeight / picture.Height);
            if (small * scale < floorSide && Reject("too small"))
            {
                continue;
            }

            var rotation = scene.Next(-surface.MaxTilt, surface.MaxTilt);
            var halfWidth = picture.Width * scale / 2;
            // Without this check the range for x below would have its ends reversed.
            if (surface.X1 - surface.X0 < halfWidth * 2)
            {
                continue;
            }

            var x = scene.Next(surface.X0 + halfWidth, surface.X1 - halfWidth);
            var baseY = surface.IsArea ? scene.Next(surface.Y, surface.Y1) : surface.Y;
            // Rendered as if centred on y = 0, because the height of the lowest solid row is not
            // known until the tilted picture exists.
            var (bounds, alpha) = Raster(picture.Bitmap, new SKPoint(x, 0), scale, rotation);
            var bottom = LowestRow(alpha, bounds) + bounds.Top;
            // For a surface at 1200 and a lowest row 80 px below the centre, cy is 1200 + 3 - 80 =
            // 1123, which puts that row at 1203.
            var cy = baseY + ContactSink - bottom;
            // The bounds and the centre move by the same whole number of pixels, so the alpha
            // rendered at y = 0 still fits.
            bounds.Offset(0, (int)MathF.Round(cy));
            cy = MathF.Round(cy);
            var centre = new SKPoint(x, cy);

            // Decoys are exempt, as they need not be reachable.
            if (!decoy && !Reachable.Contains(centre) && Reject("unreachable"))
            {
                continue;
            }

            // Besides keeping a margin, this guarantees that Measure and Mark index inside the
            // full-size maps.
            if ((bounds.Left < 6 || bounds.Top < 6 || bounds.Right > Scene.Width - 6 || bounds.Bottom > Scene.Height - 6) && Reject("outside"))
            {
                continue;
            }

            // On a shelf or similar edge a tilted picture may stick out by up to 12 px on either
            // side; areas have no such limit.
            if (!surface.IsArea && (bounds.Left < surface.X0 - 12 || bounds.Right > surface.X1 + 12))
            {
                continue;
            }

            var (overlapItems, overlapDecoys, visible, bgColour, solid, overlaps) = Measure(alpha, bounds, occupied, decoyOccupied, fg, background);
            if (decoy)
            {
                if (overlapItems > 0.12f || overlapDecoys > 0.22f || visible < 0.5f)
                {
                    continue;
                }
            }
            else
            {
                // Either item may end up in front, so both must stay at least 75% visible.
                var crowds = hidden!.Count > 0 && overlaps.Any(o => hidden[o.Key - 1].Hidden + o.Value > hidden[o.Key - 1].Solid * 0.25f);
                // Takes the worst case, in which all overlapping items lie in front: visible 0.85
                // with overlap 0.08 leaves 0.77 and passes, with 0.11 it leaves 0.74 and fails.
                // The first failing test is the one counted.
                if ((overlapItems > 0.12f && Reject("overlap")) || (crowds && Reject("crowds another")) || (visible - overlapItems < 0.75f && Reject("hidden")) || (tuck && visible > 0.93f && Reject("not tucked")))
                {
                    continue;
                }

                // Counts the rejection and, with tracing on, prints the first three per search.
                // Reject has to come before the lookup, which needs the key to exist. The same
                // comparison below does the actual skipping.
                if (ColourDistance(bgColour, picture.MeanColour) < 55 && Reject("same colour") && Environment.GetEnvironmentVariable("COMPOSER_TRACE") is not null && Rejections["same colour"] < 4)
                {
                    Console.WriteLine($"    {picture.Name} {picture.MeanColour} on {bgColour} at {centre}");
                }

                if (ColourDistance(bgColour, picture.MeanColour) < 55)
                {
                    continue;
                }
            }

            return new Placement(picture, centre, scale, rotation, bounds, alpha, visible, baseY, solid, overlaps);
        }

        return null;
    }

    /// <summary>
    /// Every findable item must stay at least 70% visible under the foreground and the items
    /// drawn above it; placement aims higher, this is the final guarantee.
    /// </summary>
    private static void CheckVisibility(RoomDefinition room, List<Placement> placements, byte[] fg)
    {
        for (var i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            // Among equal sorting orders the later item counts as being in front, the tie rule the
            // contact sheet uses too.
            var above = placements.Where((q, j) => j != i && (SortingOrder(q) > SortingOrder(p) || (SortingOrder(q) == SortingOrder(p) && j > i)) && q.Bounds.IntersectsWith(p.Bounds)).ToList();
            double total = 0, seen = 0;
            for (var y = 0; y < p.Bounds.Height; y++)
            {
                for (var x = 0; x < p.Bounds.Width; x++)
                {
                    var a = p.Alpha[(y * p.Bounds.Width) + x] / 255.0;
                    if (a == 0)
                    {
                        continue;
                    }

                    int gx = p.Bounds.Left + x, gy = p.Bounds.Top + y;
                    // Cover multiplies: a foreground alpha of one half under an item alpha of one
                    // half leaves a quarter clear. The foreground counts over all items, whatever
                    // order its pieces have.
                    var clear = 1 - (fg[(gy * Scene.Width) + gx] / 255.0);
                    foreach (var q in above)
                    {
                        if (q.Bounds.Contains(gx, gy))
                        {
                            clear *= 1 - (q.Alpha[((gy - q.Bounds.Top) * q.Bounds.Width) + gx - q.Bounds.Left] / 255.0);
                        }
                    }

                    total += a;
                    seen += a * clear;
                }
            }

            // total is above zero, because Place turns down pictures without solid pixels.
            var visible = seen / total;
            if (visible < 0.7)
            {
                throw new ComposerException($"{room.Id}: item \"{p.Picture.Name}\" is only {visible:P0} visible");
            }
        }
    }

    /// <summary>
    /// Items standing lower in the picture are nearer and go in front. At three quarters of the
    /// height 0.75 * 29 = 21.75 rounds to 22, giving order 33. The range is 11 to 40.
    /// </summary>
    private static int SortingOrder(Placement p) => Math.Clamp(11 + (int)MathF.Round(p.Bottom / Scene.Height * 29), 11, 40);

    /// <summary>
    /// Goes through the placed alpha once. Overlap shares are counted over solid pixels, while
    /// Visible and the background colour are averages weighted by alpha. The bounds must lie inside
    /// the scene.
    /// </summary>
    private static (float OverlapItems, float OverlapDecoys, float Visible, SKColor Background, int Solid, Dictionary<int, int> Overlaps) Measure(
        byte[] alpha, SKRectI bounds, int[] occupied, int[]? decoyOccupied, byte[] fg, byte[] background)
    {
        var overlaps = new Dictionary<int, int>();
        double solid = 0, hitItems = 0, hitDecoys = 0, weight = 0, seen = 0, r = 0, g = 0, b = 0;
        for (var y = 0; y < bounds.Height; y++)
        {
            var row = (bounds.Top + y) * Scene.Width;
            for (var x = 0; x < bounds.Width; x++)
            {
                var a = alpha[(y * bounds.Width) + x];
                if (a == 0)
                {
                    continue;
                }

                var i = row + bounds.Left + x;
                weight += a;
                seen += a * (255 - fg[i]) / 255.0;
                // The same threshold as in Mark, so soft edges count neither as occupying a pixel
                // nor as overlapping one.
                if (a > 64)
                {
                    solid++;
                    if (occupied[i] != 0)
                    {
                        hitItems++;
                        overlaps[occupied[i]] = overlaps.GetValueOrDefault(occupied[i]) + 1;
                    }

                    if (decoyOccupied is not null && decoyOccupied[i] != 0)
                    {
                        hitDecoys++;
                    }
                }

                r += background[(i * 4) + 0] * a;
                g += background[(i * 4) + 1] * a;
                b += background[(i * 4) + 2] * a;
            }
        }

        if (solid == 0 || weight == 0)
        {
            // Full overlap and no visibility make Place reject the spot for items and decoys
            // alike, and the division by zero below is avoided.
            return (1, 1, 0, SKColors.Black, 0, overlaps);
        }

        return ((float)(hitItems / solid), (float)(hitDecoys / solid), (float)(seen / weight),
            new SKColor((byte)(r / weight), (byte)(g / weight), (byte)(b / weight)), (int)solid, overlaps);
    }

    /// <summary>
    /// Place rejects distances below 55: colours that differ by 20, 30 and 20 are about 41 apart
    /// and count as too similar.
    /// </summary>
    private static float ColourDistance(SKColor a, SKColor b)
    {
        // Plain RGB distance between mean colours: enough to keep a green frog off the lawn.
        var dr = a.Red - b.Red;
        var dg = a.Green - b.Green;
        var db = a.Blue - b.Blue;
        return MathF.Sqrt((dr * dr) + (dg * dg) + (db * db));
    }

    /// <summary>
    /// A later item overwrites the owner where two overlap, so each pixel knows its latest item
    /// alone.
    /// </summary>
    private static void Mark(int[] occupied, Placement p, int owner)
    {
        for (var y = 0; y < p.Bounds.Height; y++)
        {
            for (var x = 0; x < p.Bounds.Width; x++)
            {
                if (p.Alpha[(y * p.Bounds.Width) + x] > 64)
                {
                    occupied[((p.Bounds.Top + y) * Scene.Width) + p.Bounds.Left + x] = owner;
                }
            }
        }
    }

    /// <summary>
    /// The row is relative to the bounds. Pixels at alpha 100 or below are passed over, so a faint
    /// edge does not lift the picture off its surface; without any solid pixel the last row is
    /// used.
    /// </summary>
    private static int LowestRow(byte[] alpha, SKRectI bounds)
    {
        for (var y = bounds.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < bounds.Width; x++)
            {
                if (alpha[(y * bounds.Width) + x] > 100)
                {
                    return y;
                }
            }
        }

        return bounds.Height - 1;
    }

    /// <summary>Renders the picture's alpha as placed; returns its bounds in background pixels.</summary>
    private static (SKRectI Bounds, byte[] Alpha) Raster(SKBitmap picture, SKPoint centre, float scale, float rotation)
    {
        var rad = rotation * MathF.PI / 180;
        var w = picture.Width * scale;
        var h = picture.Height * scale;
        // Half the size of the box around the rotated picture: 200 x 100 turned by 90 degrees
        // gives 50 across and 100 down.
        var bw = (MathF.Abs(w * MathF.Cos(rad)) + MathF.Abs(h * MathF.Sin(rad))) / 2;
        var bh = (MathF.Abs(w * MathF.Sin(rad)) + MathF.Abs(h * MathF.Cos(rad))) / 2;
        // Rounding outwards plus 2 px leaves room for antialiased edges.
        var bounds = new SKRectI((int)MathF.Floor(centre.X - bw) - 2, (int)MathF.Floor(centre.Y - bh) - 2, (int)MathF.Ceiling(centre.X + bw) + 2, (int)MathF.Ceiling(centre.Y + bh) + 2);
        using var bitmap = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-bounds.Left, -bounds.Top);
            DrawPlaced(canvas, picture, centre, scale, rotation);
        }

        var alpha = new byte[bounds.Width * bounds.Height];
        var span = bitmap.GetPixelSpan();
        for (var y = 0; y < bounds.Height; y++)
        {
            // Copied row by row because RowBytes can be larger than the width, while the returned
            // array has no padding.
            span.Slice(y * bitmap.RowBytes, bounds.Width).CopyTo(alpha.AsSpan(y * bounds.Width));
        }

        return (bounds, alpha);
    }

    /// <summary>Draws a picture centred on a point; rotation counter-clockwise on screen, as in the game.</summary>
    public static void DrawPlaced(SKCanvas canvas, SKBitmap picture, SKPoint centre, float scale, float rotation)
    {
        canvas.Save();
        // The picture is drawn around the origin, so it turns and scales about its own centre.
        // Save and Restore keep the caller's transform, which Raster relies on.
        canvas.Translate(centre.X, centre.Y);
        canvas.RotateDegrees(-rotation);
        canvas.Scale(scale);
        using var image = SKImage.FromBitmap(picture);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, new SKRect(-picture.Width / 2f, -picture.Height / 2f, picture.Width / 2f, picture.Height / 2f),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    /// <summary>
    /// Shifts the shadow right and down, further for larger pictures: scale 0.5 gives (7, 8.5).
    /// Decoys and items share it and so look alike.
    /// </summary>
    private static SKPoint ShadowOffset(float scale) => new(5 + (4 * scale), 6 + (5 * scale));

    /// <summary>
    /// A soft shadow picture the size of the item plus a margin, centred like the item: the
    /// blurred silhouette and a darker contact patch where it rests.
    /// </summary>
    private static SKBitmap Shadow(EmojiPicture picture)
    {
        // Wide enough for the blur, which fades out within about three times its sigma of 7, or 21
        // px. Equal padding on all sides keeps the centre where the item's is.
        const int pad = 24;
        var bitmap = new SKBitmap(new SKImageInfo(picture.Width + (2 * pad), picture.Height + (2 * pad), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using (var silhouette = new SKPaint { IsAntialias = true })
        {
            // SrcIn replaces the picture's colours by the shadow colour and keeps its alpha as the
            // shape.
            silhouette.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(30, 18, 10, 92), SKBlendMode.SrcIn);
            silhouette.ImageFilter = SKImageFilter.CreateBlur(7, 7);
            using var image = SKImage.FromBitmap(picture.Bitmap);
            canvas.DrawImage(image, pad, pad, new SKSamplingOptions(SKFilterMode.Linear), silhouette);
        }

        // Contact patch under the lowest part of the picture.
        var (left, right) = BottomSpan(picture.Bitmap);
        var cx = pad + ((left + right) / 2f);
        // A bottom span from 40 to 140 gives a half-width of 60, slightly beyond the span itself.
        // Pictures resting on a narrow point still get 12.
        var rx = Math.Max(12, (right - left) * 0.6f);
        var cy = pad + picture.Height - 4;
        using (var contact = Painter.Fill(new SKColor(25, 15, 8, 110)))
        {
            contact.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            canvas.DrawOval(new SKRect(cx - rx, cy - 9, cx + rx, cy + 9), contact);
        }

        return bitmap;
    }

    /// <summary>
    /// Looks at the lowest eighth of the picture, at least 4 rows, for solid pixels. If there are
    /// none it returns the full width.
    /// </summary>
    private static (float Left, float Right) BottomSpan(SKBitmap bitmap)
    {
        var minX = bitmap.Width;
        var maxX = 0;
        var band = Math.Max(4, bitmap.Height / 8);
        for (var y = bitmap.Height - band; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha > 100)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                }
            }
        }

        return minX > maxX ? (0, bitmap.Width) : (minX, maxX);
    }

    /// <summary>
    /// Merges the pieces into one map of the scene's size. There is no clipping, so each piece must
    /// lie inside the scene.
    /// </summary>
    private static byte[] ForegroundAlpha(Scene scene)
    {
        var fg = new byte[Scene.Width * Scene.Height];
        foreach (var piece in scene.Foreground)
        {
            for (var y = 0; y < piece.Bitmap.Height; y++)
            {
                for (var x = 0; x < piece.Bitmap.Width; x++)
                {
                    var a = piece.Bitmap.GetPixel(x, y).Alpha;
                    var i = ((piece.TopLeft.Y + y) * Scene.Width) + piece.TopLeft.X + x;
                    // Where pieces overlap the stronger alpha counts, so the value stays within a
                    // byte.
                    fg[i] = Math.Max(fg[i], a);
                }
            }
        }

        return fg;
    }

    /// <summary>The traced outline in local units relative to the item, rotated and scaled, counter-clockwise.</summary>
    private static JsonArray Mask(Placement p)
    {
        var outline = MaskTracer.Trace(p.Picture.Bitmap);
        var rad = p.Rotation * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(rad);
        var points = outline.Select(o =>
        {
            // With a 200 px wide picture at scale 1.5, a point on the right edge is (200 - 100) *
            // 1.5 / 500 = 0.3 units from the centre.
            var dx = (o.X - (p.Picture.Width / 2f)) * p.Scale / PixelsPerUnit;
            // Flips y to point up before the rotation, which makes a positive angle turn
            // counter-clockwise.
            var dy = -(o.Y - (p.Picture.Height / 2f)) * p.Scale / PixelsPerUnit;
            return new SKPoint((dx * cos) - (dy * sin), (dx * sin) + (dy * cos));
        }).ToList();

        var area = 0f;
        // Adds up twice the signed area, with j one point behind i and starting at the last point
        // to close the outline. With y up, a negative sum means clockwise order, which is then
        // reversed.
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            area += (points[j].X * points[i].Y) - (points[i].X * points[j].Y);
        }

        if (area < 0)
        {
            points.Reverse();
        }

        var array = new JsonArray();
        foreach (var q in points)
        {
            array.Add(new JsonArray(Round(q.X), Round(q.Y)));
        }

        return array;
    }

    /// <summary>
    /// Moves the origin to the picture's centre and flips y; the contact sheet's ToPixels does the
    /// reverse.
    /// </summary>
    private static SKPoint ToLocal(SKPoint px) => new((px.X - (Scene.Width / 2f)) / PixelsPerUnit, ((Scene.Height / 2f) - px.Y) / PixelsPerUnit);

    private static JsonArray Pair(SKPoint p) => new(Round(p.X), Round(p.Y));

    /// <summary>
    /// Going through text cuts the value to four decimals, so the JSON holds short numbers. 0.0001
    /// units is 0.05 px at 500 px per unit.
    /// </summary>
    private static float Round(float v) => float.Parse(v.ToString("0.####", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}

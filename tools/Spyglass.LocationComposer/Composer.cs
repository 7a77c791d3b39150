using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Spyglass.LocationComposer;

internal sealed record RoomDefinition(
    string Id,
    string Name,
    int Seed,
    bool Tutorial,
    Action<Scene> Draw,
    (string Name, string Code)[] Items,
    (string Name, string Code)[] Decoys,
    int DecoyCount);

internal sealed record ShippedFile(string Path, string Source, string? SourcePath, string Licence, string Note, string Sha256);

/// <summary>
/// Lays out one location: draws the room, stands the findable items and the decoys on its
/// surfaces, and writes the background, foreground pieces, item pictures, shadows and location.json.
/// </summary>
internal sealed partial class Composer(EmojiLibrary emoji)
{
    public const float PixelsPerUnit = 500;
    public const string Tool = "tools/Spyglass.LocationComposer";

    // Where an item's centre may lie so that the player can reach it (picture px).
    private static readonly SKRect Reachable = new(300, 350, 2500, 1850);

    private const float ContactSink = 3;

    /// <summary>Findable items per location: enough for many levels of five without repeats.</summary>
    public const int MinimumItems = 25;

    /// <summary>
    /// Composes one room. <paramref name="difficulty"/> runs from 0 (the tutorial) to 1 (the last
    /// room): smaller items, more of them tucked behind things, more decoys.
    /// </summary>
    public List<ShippedFile> Compose(RoomDefinition room, float difficulty, Lookalikes lookalikes, string contentRoot, TextWriter log)
    {
        var folder = Path.Combine(contentRoot, "locations", room.Id);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(Path.Combine(folder, "items"));
        using var scene = new Scene(room.Seed, room.Tutorial);
        room.Draw(scene);
        var style = new Style(room.Tutorial, difficulty);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Phase(string what)
        {
            if (Environment.GetEnvironmentVariable("COMPOSER_TRACE") is not null)
            {
                log.WriteLine($"  {room.Id} {what}: {clock.ElapsedMilliseconds} ms");
            }
        }

        // No two findable items, and no item and foreground piece, that a player could confuse.
        var pictures = room.Items.Select(i => emoji.Get(i.Name, i.Code)).ToList();
        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                if (lookalikes.Confusable(pictures[i], pictures[j]) is { } why)
                {
                    throw new ComposerException($"{room.Id}: items \"{pictures[i].Name}\" and \"{pictures[j].Name}\" are confusable ({why})");
                }
            }

            foreach (var piece in scene.Foreground)
            {
                if (lookalikes.SharedFamily(pictures[i].Name, piece.Name) is { } family)
                {
                    throw new ComposerException($"{room.Id}: item \"{pictures[i].Name}\" and foreground piece \"{piece.Name}\" are both {family}");
                }
            }
        }

        // Decoys never use an item's picture, nor anything a player could take for one of the room's items.
        var pool = new List<EmojiPicture>();
        foreach (var (name, code) in room.Decoys)
        {
            var picture = emoji.Get(name, code);
            var clash = pictures.Select(p => (p.Name, Why: lookalikes.Confusable(picture, p))).FirstOrDefault(c => c.Why is not null);
            if (clash.Why is not null)
            {
                log.WriteLine($"{room.Id}: no decoy \"{name}\" beside the item \"{clash.Name}\" ({clash.Why})");
                continue;
            }

            pool.Add(picture);
        }

        if (pool.Count < 4)
        {
            throw new ComposerException($"{room.Id}: only {pool.Count} decoys are unlike every item; give the room more");
        }

        // The room's own light, texture and vignette go on first. Everything that stands in the room,
        // findable or not, is then lit from this same picture, so nothing but the card tells them apart.
        scene.Finish?.Invoke(scene.Canvas);
        scene.Canvas.Flush();
        var light = scene.Bitmap.GetPixelSpan().ToArray();
        var fg = ForegroundAlpha(scene);

        // The clutter comes first and the items are hidden among it, in front of what stands behind them.
        Phase("drawn");
        var clutter = Fill(scene, pool, lookalikes, style, fg, room.DecoyCount);
        BakeDecoys(scene, clutter, light, difficulty);
        Phase("decoys");
        var background = scene.Bitmap.GetPixelSpan().ToArray();
        var depth = DepthMap(clutter);
        var perSurface = clutter.GroupBy(d => d.Surface).ToDictionary(g => g.Key, g => g.Count());
        var floorThings = clutter.Where(d => d.Surface.IsFloor).Select(d => d.Centre).ToList();
        if (Environment.GetEnvironmentVariable("COMPOSER_TRACE") is not null)
        {
            foreach (var s in scene.Surfaces)
            {
                log.WriteLine($"  {s.Kind} {s.X0:0}-{s.X1:0} at {s.Y:0}, up to {s.MaxHeight:0} px: {perSurface.GetValueOrDefault(s)} decoys");
            }
        }

        // Which item owns each pixel (index + 1), and how much of each item is already covered.
        var occupied = new int[Scene.Width * Scene.Height];
        var hidden = new List<(int Solid, int Hidden)>();
        var placements = new List<Placement>();
        foreach (var picture in pictures)
        {
            var size = lookalikes.SizeOf(picture.Name);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // A big thing goes where it can stand at its size: a guitar on the floor rather than squashed onto a low shelf.
            var tall = style.Hand * size * picture.Height / Math.Max(picture.Width, picture.Height);
            float Room(Surface s) => MathF.Pow(Math.Min(1, s.MaxHeight / tall), 3);
            // Items live where the other things live: a crowded shelf hides more of them than a bare floor.
            // A floor takes only a few of them, so it stays a floor with things on it rather than a heap.
            bool FloorFull(Surface s) => s.IsFloor && placements.Count(q => q.Surface == s) >= Math.Max(3, (int)((s.X1 - s.X0) / 420));
            var placement = Place(scene, background, depth, picture, size, style, fg, occupied, hidden, placements, floorThings, s => FloorFull(s) ? 0 : (1 + perSurface.GetValueOrDefault(s)) * (s.IsFloor ? 0.5f : 1) * Room(s), style.Candidates)
                ?? Place(scene, background, depth, picture, size, style, fg, occupied, hidden, placements, floorThings, s => FloorFull(s) ? 0 : s.Weight, 1)
                ?? Place(scene, background, depth, picture, size, style, fg, occupied, hidden, placements, floorThings, s => s.Weight, 1, heap: 5);
            if (placement is null)
            {
                // A crowded room may leave out an item or two of its list, never going below the minimum.
                log.WriteLine($"{room.Id}: left out \"{picture.Name}\" ({picture.Width} x {picture.Height} px); rejected: {string.Join(", ", Rejections.Select(kv => $"{kv.Key} {kv.Value}"))}");
                continue;
            }

            foreach (var (owner, count) in placement.Overlaps)
            {
                hidden[owner - 1] = (hidden[owner - 1].Solid, hidden[owner - 1].Hidden + count);
            }

            Mark(occupied, placement, placements.Count + 1);
            if (Environment.GetEnvironmentVariable("COMPOSER_TRACE") is not null)
            {
                log.WriteLine($"  {picture.Name}: {watch.ElapsedMilliseconds} ms");
            }

            hidden.Add((placement.Solid, placement.Solid - (int)(placement.Solid * placement.Visible) + placement.Overlaps.Values.Sum()));
            placements.Add(placement);
        }

        if (placements.Count < MinimumItems)
        {
            throw new ComposerException($"{room.Id}: only {placements.Count} of {room.Items.Length} items found a place; a location needs {MinimumItems}");
        }

        // Tuck a share of the items partly behind things standing in front of them.
        Phase("items");
        var covers = Cover(scene, style, placements, clutter, pool, fg, lookalikes, light);
        Phase("covers");
        var visibility = CheckVisibility(room, placements, fg);
        var tucked = visibility.Count(v => v <= 0.95f);
        var things = placements.Count + clutter.Count + covers.Count;
        log.WriteLine($"{room.Id}: {placements.Count} items ({tucked} tucked, {tucked * 100 / placements.Count}%), {clutter.Count} decoys, {covers.Count} in front, {scene.Foreground.Count} foreground pieces; items are {placements.Count * 100 / things}% of the things in view");

        var shipped = new List<ShippedFile>();
        var generated = $"generated:{Tool} seed {room.Seed}";
        string Rel(string file) => $"locations/{room.Id}/{file}";
        void Save(SKBitmap bitmap, string file, int quality, string source, string? sourcePath, string note)
        {
            var path = Path.Combine(folder, file);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Webp, quality);
            File.WriteAllBytes(path, data.ToArray());
            shipped.Add(new ShippedFile(Rel(file), source, sourcePath, "MIT", note, Sha256(path)));
        }

        Save(scene.Bitmap, "background.webp", 82, generated, null,
            $"{room.Name} background; decoys are Fluent Emoji 3D pictures ({EmojiLibrary.Source}) drawn in");

        var foreground = new JsonArray();
        foreach (var piece in scene.Foreground)
        {
            var file = $"fg-{piece.Name}.webp";
            Save(piece.Bitmap, file, 90, generated, null, $"{room.Name} foreground piece");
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
        var contrasts = new List<float>();
        foreach (var p in placements)
        {
            var file = $"items/{p.Picture.Name}.webp";
            var frameFile = $"items/{p.Picture.Name}-frame.webp";
            var shadowFile = $"items/{p.Picture.Name}-shadow.webp";
            // In the room the item takes the room's light at its spot, as every decoy does; the card shows it as it is.
            var (lit, shadow) = ItemPictures(p, light, difficulty);
            using (lit)
            {
                contrasts.Add(DeltaE(Mean(lit), BackdropColour(p, background)));
                Save(lit, file, 90, EmojiLibrary.Source, p.Picture.SourcePath, "trimmed to alpha bounds, shaded toward the room's light around it, re-encoded as WebP");
            }

            Save(p.Picture.Bitmap, frameFile, 90, EmojiLibrary.Source, p.Picture.SourcePath, "trimmed to alpha bounds, re-encoded as WebP");
            Save(shadow, shadowFile, 75, generated, null, $"soft shadow of {p.Picture.Name}, traced from the emoji's alpha");
            items.Add(ItemJson(p, file, frameFile, shadowFile));
        }

        Phase("written");
        var outstanding = contrasts.Count(d => d > 30);
        var seen = visibility.Count(v => v >= 0.99f);
        log.WriteLine($"{room.Id}: {seen * 100 / placements.Count}% of the items at least 99% visible, {outstanding * 100 / placements.Count}% differ from what is behind them by more than 30 (CIE76), median {contrasts.Order().ElementAt(contrasts.Count / 2):0}");

        // Every other thing the room shows, one entry per thing, so the lookalike check and the
        // share of items among the things can be repeated on the files.
        var decoyNames = new JsonArray(clutter.Select(d => d.Picture.Name).Concat(covers).Order(StringComparer.Ordinal).Select(n => (JsonNode)n).ToArray());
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
            ["decoys"] = decoyNames,
        };
        File.WriteAllText(Path.Combine(folder, "location.json"), Json(json));
        return shipped;
    }

    /// <summary>The item's entry in location.json: its lit picture, the plain one for the card, its mask and its shadow.</summary>
    internal static JsonObject ItemJson(Placement p, string file, string frameFile, string shadowFile)
    {
        var order = SortingOrder(p);
        return new JsonObject
        {
            ["name"] = p.Picture.Name,
            ["picture"] = file,
            ["position"] = Pair(ToLocal(p.Centre)),
            ["scale"] = Round(p.Scale),
            ["rotation"] = Round(p.Rotation),
            ["sortingOrder"] = order,
            ["frame"] = frameFile,
            ["mask"] = Mask(p),
            ["secondary"] = new JsonArray(new JsonObject
            {
                ["picture"] = shadowFile,
                ["position"] = Pair(ToLocal(p.Centre + ShadowOffset(p.Scale))),
                ["scale"] = Round(p.Scale),
                ["rotation"] = Round(p.Rotation),
                ["sortingOrder"] = order - 1,
            }),
        };
    }

    public static string Json(JsonNode node) =>
        node.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";

    public static string Sha256(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    [ThreadStatic]
    private static Dictionary<string, int>? _rejections;

    // Why candidate spots were turned down, for the error when an item finds no place.
    private static Dictionary<string, int> Rejections => _rejections ??= [];

    private static bool Reject(string reason)
    {
        Rejections[reason] = Rejections.GetValueOrDefault(reason) + 1;
        return true;
    }

    /// <summary>Where a thing stands: its picture as placed, the pixels it covers, and for an item how much of it shows.</summary>
    internal sealed record Placement(EmojiPicture Picture, SKPoint Centre, float Scale, float Rotation, SKRectI Bounds, byte[] Alpha, float Visible, float Bottom, int Solid, Dictionary<int, int> Overlaps, Surface Surface);

    internal static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// A tilt that suits the surface, the same for a findable item and a decoy: things on the floor
    /// lie every which way; on shelves most stand, some lean on a neighbour and a long thing may lie on its side.
    /// </summary>
    internal static float Tilt(Scene scene, Surface surface, EmojiPicture picture)
    {
        if (surface.IsFloor)
        {
            return scene.Next(-surface.MaxTilt, surface.MaxTilt) * (scene.Random.NextDouble() < 0.5 ? 1.6f : 0.7f);
        }

        var roll = scene.Random.NextDouble();
        var side = scene.Random.NextDouble() < 0.5 ? -1 : 1;
        if (roll < 0.08 && picture.Height > picture.Width * 1.3f)
        {
            return scene.Next(80, 96) * side;
        }

        return roll < 0.3 ? scene.Next(12, 24) * side : scene.Next(-surface.MaxTilt, surface.MaxTilt);
    }

    /// <summary>
    /// The scale of a thing of the given relative size (1 is an ordinary hand-held thing), the same
    /// for a findable item and a decoy: never below the smallest fair size, never taller than the
    /// surface allows. Zero when the two cannot both hold.
    /// </summary>
    internal static float ScaleFor(Scene scene, EmojiPicture picture, float size, float rotation, Surface surface, Style style)
    {
        var small = Math.Min(picture.Width, picture.Height);
        var large = Math.Max(picture.Width, picture.Height);
        var scale = style.Hand * size * scene.Next(0.88f, 1.12f) / large;
        // A hair over the limit, so rounding never leaves a thing at the floor a fraction short of it.
        scale = Math.Max(scale, (style.Smallest + 0.5f) / small);
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180);
        var height = (MathF.Abs(picture.Width * sin) + MathF.Abs(picture.Height * cos)) * scale;
        scale = Math.Min(scale, scale * surface.MaxHeight / height);
        return small * scale >= style.Smallest ? scale : 0;
    }

    /// <summary>Stands the picture on the surface at x with its lowest pixel at baseY.</summary>
    internal static (SKPoint Centre, SKRectI Bounds, byte[] Alpha) Stand(EmojiPicture picture, float x, float baseY, float scale, float rotation)
    {
        var (bounds, alpha) = Raster(picture.Bitmap, new SKPoint(x, 0), scale, rotation);
        return Stand(bounds, alpha, x, baseY);
    }

    /// <summary>Stands a picture already rastered at (x, 0) with its lowest pixel at baseY.</summary>
    internal static (SKPoint Centre, SKRectI Bounds, byte[] Alpha) Stand(SKRectI bounds, byte[] alpha, float x, float baseY)
    {
        var cy = MathF.Round(baseY + ContactSink - (LowestRow(alpha, bounds) + bounds.Top));
        bounds.Offset(0, (int)cy);
        return (new SKPoint(x, cy), bounds, alpha);
    }

    private static Surface PickSurface(Random rnd, List<Surface> surfaces, Func<Surface, float> weight, float total)
    {
        var pick = (float)rnd.NextDouble() * total;
        foreach (var s in surfaces)
        {
            pick -= weight(s);
            if (pick <= 0)
            {
                return s;
            }
        }

        return surfaces[^1];
    }

    /// <summary>
    /// Finds a spot on a surface for a findable item, or null after enough tries. Of the first
    /// <paramref name="candidates"/> fair spots it keeps the one whose colours the item blends into.
    /// </summary>
    private static Placement? Place(Scene scene, byte[] background, short[] depth, EmojiPicture picture, float size, Style style, byte[] fg, int[] occupied, List<(int Solid, int Hidden)> hidden, List<Placement> placed, List<SKPoint> floorThings, Func<Surface, float> weight, int candidates, int heap = 3)
    {
        var rnd = scene.Random;
        var surfaces = scene.Surfaces.Where(s => weight(s) > 0).ToList();
        if (surfaces.Count == 0)
        {
            return null;
        }

        var total = surfaces.Sum(weight);
        const int tries = 1500;
        Rejections.Clear();
        Placement? best = null;
        var bestContrast = float.MaxValue;
        var found = 0;
        for (var attempt = 0; attempt < tries && found < candidates; attempt++)
        {
            var surface = PickSurface(rnd, surfaces, weight, total);
            var rotation = Tilt(scene, surface, picture);
            var scale = ScaleFor(scene, picture, size, rotation, surface, style);
            if (scale == 0 && Reject("too small"))
            {
                continue;
            }

            var halfWidth = picture.Width * scale / 2;
            if (surface.X1 - surface.X0 < halfWidth * 2)
            {
                continue;
            }

            var x = scene.Next(surface.X0 + halfWidth, surface.X1 - halfWidth);
            var baseY = surface.IsArea ? scene.Next(surface.Y, surface.Y1) : surface.Y;

            // A rough look before the exact one: most spots in a full room are turned down here.
            var rough = new SKPoint(x, baseY - (picture.Height * scale / 2));
            var roughSide = Math.Min(picture.Width, picture.Height) * scale;
            if (placed.Any(q => SKPoint.Distance(q.Centre, rough) < 0.34f * (roughSide + Math.Min(q.Bounds.Width, q.Bounds.Height)) - 20) && Reject("crowded"))
            {
                continue;
            }

            var (centre, bounds, alpha) = Stand(picture, x, baseY, scale, rotation);
            if (!Reachable.Contains(centre) && Reject("unreachable"))
            {
                continue;
            }

            if ((bounds.Left < 6 || bounds.Top < 6 || bounds.Right > Scene.Width - 6 || bounds.Bottom > Scene.Height - 6) && Reject("outside"))
            {
                continue;
            }

            if (!surface.IsFloor && (bounds.Left < surface.X0 - 12 || bounds.Right > surface.X1 + 12))
            {
                continue;
            }

            // Findable items keep apart, with decoys between them, so a shelf or the floor never reads as a row of them.
            var side = Math.Max(bounds.Width, bounds.Height);
            if (placed.Any(q => SKPoint.Distance(q.Centre, centre) < 0.34f * (side + Math.Max(q.Bounds.Width, q.Bounds.Height))) && Reject("crowded"))
            {
                continue;
            }

            var (overlapItems, nearer, visible, bgColour, solid, overlaps) = Measure(alpha, bounds, occupied, depth, baseY, fg, background);
            // Either item may end up in front, so both must stay at least 75% visible.
            var crowds = hidden.Count > 0 && overlaps.Any(o => hidden[o.Key - 1].Hidden + o.Value > hidden[o.Key - 1].Solid * 0.25f);
            if ((overlapItems > 0.12f && Reject("overlap")) || (crowds && Reject("crowds another")) || (visible - overlapItems < 0.75f && Reject("hidden")))
            {
                continue;
            }

            // On a floor an item joins a group of at most a few things, never a heap.
            if (surface.IsFloor && floorThings.Concat(placed.Where(q => q.Surface.IsFloor).Select(q => q.Centre)).Count(q => SKPoint.Distance(q, centre) < 300) >= heap && Reject("heaped"))
            {
                continue;
            }

            // The clutter is drawn behind the items: an item may not stand over a thing nearer the player.
            if (nearer > 0.03f && Reject("behind a nearer thing"))
            {
                continue;
            }

            // Only a thing that vanishes into its backdrop is turned away; a close match is the point of the game.
            var contrast = DeltaE(bgColour, picture.MeanColour);
            if (contrast < 12 && Reject("same colour"))
            {
                continue;
            }

            found++;
            if (contrast < bestContrast)
            {
                bestContrast = contrast;
                best = new Placement(picture, centre, scale, rotation, bounds, alpha, visible, baseY, solid, overlaps, surface);
            }
        }

        return best;
    }

    /// <summary>
    /// Stands decoys in front of a share of the items so that each is 70-95% visible, the share
    /// growing with the difficulty. The decoys become foreground pieces over the items, sized,
    /// tilted and lit as every other thing in the room. Returns the names of the decoys used.
    /// </summary>
    private static List<string> Cover(Scene scene, Style style, List<Placement> placements, List<Placement> clutter, List<EmojiPicture> pool, byte[] fg, Lookalikes lookalikes, byte[] light)
    {
        var used = new List<string>();
        var wanted = (int)MathF.Ceiling(placements.Count * style.CoverShare);
        var visibility = Visibilities(placements, fg);
        var order = Enumerable.Range(0, placements.Count).OrderBy(_ => scene.Random.Next()).ToList();
        var (lowest, highest) = style.Tutorial ? (0.84f, 0.93f) : (Lerp(0.8f, 0.74f, style.Difficulty), 0.92f);
        foreach (var index in order)
        {
            if (visibility.Count(v => v >= 0.7f && v <= 0.95f) >= wanted)
            {
                break;
            }

            if (visibility[index] <= 0.95f)
            {
                continue;
            }

            var target = placements[index];
            for (var attempt = 0; attempt < 140; attempt++)
            {
                // Each thing in front is a different one, least used first, and no clone of a decoy standing near.
                var near = clutter.Where(d => SKPoint.Distance(d.Centre, target.Centre) < 800).Select(d => d.Picture.Name).ToHashSet(StringComparer.Ordinal);
                var picture = pool.OrderBy(d => used.Count(u => u == d.Name) + (near.Contains(d.Name) ? 100 : 0)).ThenBy(_ => scene.Random.Next()).First();
                var rotation = Tilt(scene, target.Surface, picture);
                var scale = ScaleFor(scene, picture, lookalikes.SizeOf(picture.Name), rotation, target.Surface, style);
                if (scale == 0)
                {
                    continue;
                }

                var width = picture.Width * scale;
                var direction = scene.Random.NextDouble() < 0.5 ? -1 : 1;
                var x = target.Centre.X + (direction * scene.Next(0.3f, 0.62f) * ((target.Bounds.Width + width) / 2));
                var baseY = target.Surface.IsFloor ? Math.Min(target.Surface.Y1 + 60, target.Bottom + scene.Next(20, 80)) : Math.Min(target.Surface.Y1 + 4, target.Bottom + scene.Next(3, 14));
                var (centre, bounds, alpha) = Stand(picture, x, baseY, scale, rotation);
                if (bounds.Left < 4 || bounds.Top < 4 || bounds.Right > Scene.Width - 4 || bounds.Bottom > Scene.Height - 4)
                {
                    continue;
                }

                if (!target.Surface.IsFloor && (bounds.Left < target.Surface.X0 - 20 || bounds.Right > target.Surface.X1 + 20))
                {
                    continue;
                }

                // Try it: the target ends up tucked, no other item loses much.
                var trial = (byte[])fg.Clone();
                Stamp(trial, alpha, bounds);
                var after = visibility.ToArray();
                for (var j = 0; j < placements.Count; j++)
                {
                    if (placements[j].Bounds.IntersectsWith(bounds))
                    {
                        after[j] = VisibilityOf(placements, j, trial);
                    }
                }

                var fits = after[index] >= lowest && after[index] <= highest;
                for (var j = 0; fits && j < placements.Count; j++)
                {
                    fits = j == index || after[j] >= Math.Min(visibility[j], 0.9f) - 0.03f;
                }

                if (!fits)
                {
                    continue;
                }

                AddCover(scene, new Placement(picture, centre, scale, rotation, bounds, alpha, 1, baseY, 0, [], target.Surface), $"{picture.Name}-{used.Count + 1}", light, style.Difficulty);
                Array.Copy(trial, fg, fg.Length);
                visibility = after;
                used.Add(picture.Name);
                break;
            }
        }

        return used;
    }

    /// <summary>Bakes the decoys into the background, each lit at its spot from the room's light.</summary>
    internal static void BakeDecoys(Scene scene, IEnumerable<Placement> clutter, byte[] light, float difficulty)
    {
        foreach (var d in clutter)
        {
            using var lit = InRoomLight(d, light, difficulty);
            DrawDressed(scene.Canvas, d, lit);
        }

        scene.Canvas.Flush();
    }

    /// <summary>A decoy standing in front of an item, as a foreground piece of its own.</summary>
    internal static void AddCover(Scene scene, Placement cover, string name, byte[] light, float difficulty)
    {
        const int pad = 30;
        var area = new SKRectI(cover.Bounds.Left - pad, cover.Bounds.Top - pad, cover.Bounds.Right + pad, cover.Bounds.Bottom + pad);
        using var lit = InRoomLight(cover, light, difficulty);
        scene.AddForeground(name, area, 50, fc => DrawDressed(fc, cover, lit));
    }

    /// <summary>The pictures a findable item ships with for the room: lit as a decoy at its spot, and its shadow.</summary>
    internal static (SKBitmap Lit, SKBitmap Shadow) ItemPictures(Placement p, byte[] light, float difficulty) =>
        (InRoomLight(p, light, difficulty), ShadowOf(p.Picture));

    /// <summary>Draws a thing in the room as the game draws a findable item: its shadow, then its lit picture.</summary>
    internal static void DrawDressed(SKCanvas canvas, Placement p, SKBitmap lit)
    {
        DrawPlaced(canvas, ShadowOf(p.Picture), p.Centre + ShadowOffset(p.Scale), p.Scale, p.Rotation);
        DrawPlaced(canvas, lit, p.Centre, p.Scale, p.Rotation);
    }

    private static void Stamp(byte[] fg, byte[] alpha, SKRectI bounds)
    {
        for (var y = 0; y < bounds.Height; y++)
        {
            for (var x = 0; x < bounds.Width; x++)
            {
                var i = ((bounds.Top + y) * Scene.Width) + bounds.Left + x;
                fg[i] = Math.Max(fg[i], alpha[(y * bounds.Width) + x]);
            }
        }
    }

    /// <summary>
    /// Shades an item's picture toward the colour of the finished room around it, darker where the
    /// room is dark and lit from above, so it sits in the scene instead of on it.
    /// </summary>
    internal static SKBitmap InRoomLight(Placement p, byte[] room, float difficulty)
    {
        // The room's colour around the item: a ring twice its size, weighted toward what is behind it.
        double r = 0, g = 0, b = 0, n = 0;
        var around = SKRectI.Inflate(p.Bounds, p.Bounds.Width / 2, p.Bounds.Height / 2);
        around.Intersect(new SKRectI(0, 0, Scene.Width, Scene.Height));
        for (var y = around.Top; y < around.Bottom; y += 3)
        {
            for (var x = around.Left; x < around.Right; x += 3)
            {
                var i = ((y * Scene.Width) + x) * 4;
                r += room[i];
                g += room[i + 1];
                b += room[i + 2];
                n++;
            }
        }

        var ambient = new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
        var luminance = ((0.299f * ambient.Red) + (0.587f * ambient.Green) + (0.114f * ambient.Blue)) / 255f;
        var peak = Math.Max(1f, Math.Max(ambient.Red, Math.Max(ambient.Green, ambient.Blue)));
        var strength = Lerp(0.26f, 0.42f, difficulty);
        // Per channel: the hue of the room at full strength, and overall shade toward its brightness.
        float Channel(byte c) => 1 - strength + (strength * ((0.45f * c / peak) + (0.55f * Math.Clamp(0.55f + luminance, 0.6f, 1.05f))));
        var (kr, kg, kb) = (Channel(ambient.Red), Channel(ambient.Green), Channel(ambient.Blue));

        var source = p.Picture.Bitmap;
        var bitmap = new SKBitmap(new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var src = source.GetPixelSpan();
        var dst = bitmap.GetPixelSpan();
        var rowBytes = source.Width * 4;
        for (var y = 0; y < source.Height; y++)
        {
            // Light from above: the top a touch brighter, the underside in the shade.
            var fall = 1.04f - (0.12f * y / source.Height);
            for (var x = 0; x < source.Width; x++)
            {
                var i = (y * rowBytes) + (x * 4);
                var grey = (0.299f * src[i]) + (0.587f * src[i + 1]) + (0.114f * src[i + 2]);
                var a = src[i + 3];
                dst[i] = Channel8(Lerp(src[i], grey, 0.1f) * kr * fall, a);
                dst[i + 1] = Channel8(Lerp(src[i + 1], grey, 0.1f) * kg * fall, a);
                dst[i + 2] = Channel8(Lerp(src[i + 2], grey, 0.1f) * kb * fall, a);
                dst[i + 3] = a;
            }
        }

        return bitmap;
    }

    private static SKColor Mean(SKBitmap bitmap)
    {
        double r = 0, g = 0, b = 0, a = 0;
        var px = bitmap.GetPixelSpan();
        for (var i = 0; i < px.Length; i += 8)
        {
            // Premultiplied: the alpha weights the colour already.
            r += px[i];
            g += px[i + 1];
            b += px[i + 2];
            a += px[i + 3];
        }

        return a == 0 ? SKColors.Black : new SKColor((byte)(255 * r / a), (byte)(255 * g / a), (byte)(255 * b / a));
    }

    /// <summary>The finished room's mean colour under the item's opaque pixels.</summary>
    private static SKColor BackdropColour(Placement p, byte[] room)
    {
        double r = 0, g = 0, b = 0, n = 0;
        for (var y = 0; y < p.Bounds.Height; y += 2)
        {
            for (var x = 0; x < p.Bounds.Width; x += 2)
            {
                var a = p.Alpha[(y * p.Bounds.Width) + x];
                var i = (((p.Bounds.Top + y) * Scene.Width) + p.Bounds.Left + x) * 4;
                r += room[i] * a;
                g += room[i + 1] * a;
                b += room[i + 2] * a;
                n += a;
            }
        }

        return n == 0 ? SKColors.Black : new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    private static byte Channel8(float v, byte alpha) => (byte)Math.Clamp(MathF.Round(v), 0, alpha);

    /// <summary>CIE 1976 colour difference of two sRGB colours.</summary>
    public static float DeltaE(SKColor a, SKColor b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    private static (float L, float A, float B) Lab(SKColor c)
    {
        static float Linear(byte v)
        {
            var s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }

        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116);
        float r = Linear(c.Red), g = Linear(c.Green), b = Linear(c.Blue);
        var x = ((0.4124f * r) + (0.3576f * g) + (0.1805f * b)) / 0.95047f;
        var y = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        var z = ((0.0193f * r) + (0.1192f * g) + (0.9505f * b)) / 1.08883f;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>How much of each item shows past the foreground and the items drawn above it.</summary>
    private static float[] Visibilities(List<Placement> placements, byte[] fg) =>
        [.. Enumerable.Range(0, placements.Count).Select(i => VisibilityOf(placements, i, fg))];

    private static float VisibilityOf(List<Placement> placements, int i, byte[] fg)
    {
        var p = placements[i];
        var above = placements.Where((q, j) => j != i && (SortingOrder(q) > SortingOrder(p) || (SortingOrder(q) == SortingOrder(p) && j > i)) && q.Bounds.IntersectsWith(p.Bounds)).ToList();
        double total = 0, seen = 0;
        for (var y = 0; y < p.Bounds.Height; y += 2)
        {
            for (var x = 0; x < p.Bounds.Width; x += 2)
            {
                var a = p.Alpha[(y * p.Bounds.Width) + x] / 255.0;
                if (a == 0)
                {
                    continue;
                }

                int gx = p.Bounds.Left + x, gy = p.Bounds.Top + y;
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

        return (float)(seen / total);
    }

    /// <summary>
    /// Every findable item must stay at least 70% visible under the foreground and the items
    /// drawn above it; placement aims higher, this is the final guarantee.
    /// </summary>
    private static float[] CheckVisibility(RoomDefinition room, List<Placement> placements, byte[] fg)
    {
        var visibility = Visibilities(placements, fg);
        for (var i = 0; i < placements.Count; i++)
        {
            if (visibility[i] < 0.7f)
            {
                throw new ComposerException($"{room.Id}: item \"{placements[i].Picture.Name}\" is only {visibility[i]:P0} visible");
            }
        }

        return visibility;
    }

    private static int SortingOrder(Placement p) => Math.Clamp(11 + (int)MathF.Round(p.Bottom / Scene.Height * 29), 11, 40);

    private static (float OverlapItems, float Nearer, float Visible, SKColor Background, int Solid, Dictionary<int, int> Overlaps) Measure(
        byte[] alpha, SKRectI bounds, int[] occupied, short[] depth, float baseY, byte[] fg, byte[] background)
    {
        var overlaps = new Dictionary<int, int>();
        double solid = 0, hitItems = 0, nearer = 0, weight = 0, seen = 0, r = 0, g = 0, b = 0;
        // Every other pixel each way, each standing for four: the shares stay, the work is a quarter.
        for (var y = 0; y < bounds.Height; y += 2)
        {
            var row = (bounds.Top + y) * Scene.Width;
            for (var x = 0; x < bounds.Width; x += 2)
            {
                var a = alpha[(y * bounds.Width) + x];
                if (a == 0)
                {
                    continue;
                }

                var i = row + bounds.Left + x;
                weight += a;
                seen += a * (255 - fg[i]) / 255.0;
                if (a > 64)
                {
                    solid += 4;
                    if (occupied[i] != 0)
                    {
                        hitItems += 4;
                        overlaps[occupied[i]] = overlaps.GetValueOrDefault(occupied[i]) + 4;
                    }

                    if (depth[i] > baseY + 8)
                    {
                        nearer += 4;
                    }
                }

                r += background[(i * 4) + 0] * a;
                g += background[(i * 4) + 1] * a;
                b += background[(i * 4) + 2] * a;
            }
        }

        if (solid == 0 || weight == 0)
        {
            return (1, 1, 0, SKColors.Black, 0, overlaps);
        }

        return ((float)(hitItems / solid), (float)(nearer / solid), (float)(seen / weight),
            new SKColor((byte)(r / weight), (byte)(g / weight), (byte)(b / weight)), (int)solid, overlaps);
    }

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
        var bw = (MathF.Abs(w * MathF.Cos(rad)) + MathF.Abs(h * MathF.Sin(rad))) / 2;
        var bh = (MathF.Abs(w * MathF.Sin(rad)) + MathF.Abs(h * MathF.Cos(rad))) / 2;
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
            span.Slice(y * bitmap.RowBytes, bounds.Width).CopyTo(alpha.AsSpan(y * bounds.Width));
        }

        return (bounds, alpha);
    }

    // An image keeps its own copy of the pixels: one per picture, however often it is drawn.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SKBitmap, SKImage> Images = [];

    private static SKImage ImageOf(SKBitmap picture) => Images.GetValue(picture, SKImage.FromBitmap);

    /// <summary>Draws a picture centred on a point; rotation counter-clockwise on screen, as in the game.</summary>
    public static void DrawPlaced(SKCanvas canvas, SKBitmap picture, SKPoint centre, float scale, float rotation)
    {
        canvas.Save();
        canvas.Translate(centre.X, centre.Y);
        canvas.RotateDegrees(-rotation);
        canvas.Scale(scale);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(ImageOf(picture), new SKRect(-picture.Width / 2f, -picture.Height / 2f, picture.Width / 2f, picture.Height / 2f),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    private static SKPoint ShadowOffset(float scale) => new(5 + (4 * scale), 6 + (5 * scale));

    /// <summary>
    /// A soft shadow picture the size of the item plus a margin, centred like the item: the
    /// blurred silhouette and a darker contact patch where it rests.
    /// </summary>
    private static SKBitmap ShadowOf(EmojiPicture picture)
    {
        lock (Shadows)
        {
            if (Shadows.TryGetValue(picture.Bitmap, out var cached))
            {
                return cached;
            }
        }

        var shadow = Shadow(picture);
        lock (Shadows)
        {
            Shadows.AddOrUpdate(picture.Bitmap, shadow);
        }

        return shadow;
    }

    // One shadow per picture, however often it stands in the room.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SKBitmap, SKBitmap> Shadows = [];

    private static SKBitmap Shadow(EmojiPicture picture)
    {
        const int pad = 24;
        var bitmap = new SKBitmap(new SKImageInfo(picture.Width + (2 * pad), picture.Height + (2 * pad), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using (var silhouette = new SKPaint { IsAntialias = true })
        {
            silhouette.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(30, 18, 10, 92), SKBlendMode.SrcIn);
            silhouette.ImageFilter = SKImageFilter.CreateBlur(7, 7);
            using var image = SKImage.FromBitmap(picture.Bitmap);
            canvas.DrawImage(image, pad, pad, new SKSamplingOptions(SKFilterMode.Linear), silhouette);
        }

        // Contact patch under the lowest part of the picture.
        var (left, right) = BottomSpan(picture.Bitmap);
        var cx = pad + ((left + right) / 2f);
        var rx = Math.Max(12, (right - left) * 0.6f);
        var cy = pad + picture.Height - 4;
        using (var contact = Painter.Fill(new SKColor(25, 15, 8, 110)))
        {
            contact.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            canvas.DrawOval(new SKRect(cx - rx, cy - 9, cx + rx, cy + 9), contact);
        }

        return bitmap;
    }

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
            var dx = (o.X - (p.Picture.Width / 2f)) * p.Scale / PixelsPerUnit;
            var dy = -(o.Y - (p.Picture.Height / 2f)) * p.Scale / PixelsPerUnit;
            return new SKPoint((dx * cos) - (dy * sin), (dx * sin) + (dy * cos));
        }).ToList();

        var area = 0f;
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

    private static SKPoint ToLocal(SKPoint px) => new((px.X - (Scene.Width / 2f)) / PixelsPerUnit, ((Scene.Height / 2f) - px.Y) / PixelsPerUnit);

    private static JsonArray Pair(SKPoint p) => new(Round(p.X), Round(p.Y));

    private static float Round(float v) => float.Parse(v.ToString("0.####", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}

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
internal sealed class Composer(EmojiLibrary emoji)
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

        var fg = ForegroundAlpha(scene);
        // Which item owns each pixel (index + 1), and how much of each item is already covered.
        var occupied = new int[Scene.Width * Scene.Height];
        var hidden = new List<(int Solid, int Hidden)>();

        var placements = new List<Placement>();
        var background = scene.Bitmap.GetPixelSpan().ToArray();
        // Smaller side in picture px of an ordinary hand-held thing; the floor below which an item gets too small on a phone.
        var (minSide, maxSide) = room.Tutorial ? (165f, 235f) : (Lerp(140, 120, difficulty), Lerp(205, 170, difficulty));
        var floorSide = room.Tutorial ? 128f : 114f;
        foreach (var picture in pictures)
        {
            var size = lookalikes.SizeOf(picture.Name);
            var (lo, hi) = (Math.Max(floorSide, minSide * size), Math.Max(floorSide + 8, maxSide * size));
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var camouflage = room.Tutorial ? 0 : Lerp(0.45f, 0.85f, difficulty);
            var placement = Place(scene, background, picture, lo, hi, floorSide, fg, occupied, hidden, placements, decoy: false, camouflage: camouflage)
                ?? Place(scene, background, picture, floorSide, Math.Max(hi, maxSide), floorSide, fg, occupied, hidden, placements, decoy: false);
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

        // Decoys never use an item's picture, nor anything a player could take for an item.
        var placed = placements.Select(p => p.Picture).ToList();
        var pool = new List<EmojiPicture>();
        foreach (var (name, code) in room.Decoys)
        {
            var picture = emoji.Get(name, code);
            var clash = placed.Select(p => (p.Name, Why: lookalikes.Confusable(picture, p))).FirstOrDefault(c => c.Why is not null);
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

        // Tuck a share of the items partly behind things standing in front of them.
        var covers = Cover(scene, room, difficulty, placements, pool, fg, lookalikes);
        var shown = new HashSet<string>(covers, StringComparer.Ordinal);

        // The rest of the decoys are baked into the background, behind the items.
        var decoyOccupied = new int[occupied.Length];
        var decoyCount = (int)MathF.Round(room.DecoyCount * (1 + (0.3f * difficulty)));
        var decoys = 0;
        // No surface fills up: a shelf keeps gaps, the floor stays a floor rather than a heap.
        var load = new Dictionary<Surface, int>();
        bool Open(Surface s) => load.GetValueOrDefault(s) < Math.Max(1, (int)((s.X1 - s.X0) / (s.IsFloor ? 330 : 240)));
        var (dMin, dMax) = room.Tutorial ? (110f, 190f) : (90f, 190f);
        for (var i = 0; decoys < decoyCount && i < decoyCount * 3; i++)
        {
            var picture = pool[i % pool.Count];
            // Decoys keep the sizes of life too: a strawberry stays smaller than a watermelon.
            var size = lookalikes.SizeOf(picture.Name);
            var placement = Place(scene, background, picture, dMin * size, dMax * size, dMin * size * 0.7f, fg, occupied, null, [], decoy: true, decoyOccupied, open: Open);
            if (placement is null)
            {
                continue;
            }

            load[placement.Surface] = load.GetValueOrDefault(placement.Surface) + 1;
            Mark(decoyOccupied, placement, 1);
            shown.Add(picture.Name);
            using var shadow = Shadow(picture);
            DrawPlaced(scene.Canvas, shadow, placement.Centre + ShadowOffset(placement.Scale), placement.Scale, placement.Rotation);
            DrawPlaced(scene.Canvas, picture.Bitmap, placement.Centre, placement.Scale, placement.Rotation);
            decoys++;
        }

        var visibility = CheckVisibility(room, placements, fg);
        scene.Finish?.Invoke(scene.Canvas);
        var tucked = visibility.Count(v => v <= 0.95f);
        log.WriteLine($"{room.Id}: {placements.Count} items ({tucked} tucked, {tucked * 100 / placements.Count}%), {decoys} decoys, {covers.Count} in front, {scene.Foreground.Count} foreground pieces");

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
        var finished = scene.Bitmap.GetPixelSpan().ToArray();
        var contrasts = new List<float>();
        foreach (var p in placements)
        {
            var file = $"items/{p.Picture.Name}.webp";
            var frameFile = $"items/{p.Picture.Name}-frame.webp";
            var shadowFile = $"items/{p.Picture.Name}-shadow.webp";
            // In the room the item takes the light around it; the card shows it as it is.
            using (var lit = InRoomLight(p, finished, difficulty))
            {
                contrasts.Add(DeltaE(Mean(lit), BackdropColour(p, finished)));
                Save(lit, file, 90, EmojiLibrary.Source, p.Picture.SourcePath, "trimmed to alpha bounds, shaded toward the room's light around it, re-encoded as WebP");
            }

            Save(p.Picture.Bitmap, frameFile, 90, EmojiLibrary.Source, p.Picture.SourcePath, "trimmed to alpha bounds, re-encoded as WebP");
            using (var shadow = Shadow(p.Picture))
            {
                Save(shadow, shadowFile, 75, generated, null, $"soft shadow of {p.Picture.Name}, traced from the emoji's alpha");
            }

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
            });
        }

        var outstanding = contrasts.Count(d => d > 30);
        var seen = visibility.Count(v => v >= 0.99f);
        log.WriteLine($"{room.Id}: {seen * 100 / placements.Count}% of the items at least 99% visible, {outstanding * 100 / placements.Count}% differ from what is behind them by more than 30 (CIE76), median {contrasts.Order().ElementAt(contrasts.Count / 2):0}");

        // What else the room shows, by name, so the lookalike check can be repeated on the files.
        var decoyNames = new JsonArray(shown.Order(StringComparer.Ordinal).Select(n => (JsonNode)n).ToArray());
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

    private sealed record Placement(EmojiPicture Picture, SKPoint Centre, float Scale, float Rotation, SKRectI Bounds, byte[] Alpha, float Visible, float Bottom, int Solid, Dictionary<int, int> Overlaps, Surface Surface);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>A tilt that suits the surface: things on the floor lie every which way, things on shelves mostly stand.</summary>
    private static float Tilt(Scene scene, Surface surface)
    {
        if (surface.IsFloor)
        {
            return scene.Next(-surface.MaxTilt, surface.MaxTilt) * (scene.Random.NextDouble() < 0.5 ? 1.6f : 0.7f);
        }

        // A quarter lean on their neighbours or the wall.
        return scene.Random.NextDouble() < 0.25
            ? scene.Next(12, 24) * (scene.Random.NextDouble() < 0.5 ? -1 : 1)
            : scene.Next(-surface.MaxTilt, surface.MaxTilt);
    }

    /// <summary>Finds a spot on a surface for the picture, or null after enough tries.</summary>
    private static Placement? Place(Scene scene, byte[] background, EmojiPicture picture, float minSide, float maxSide, float floorSide, byte[] fg, int[] occupied, List<(int Solid, int Hidden)>? hidden, List<Placement> placed, bool decoy, int[]? decoyOccupied = null, Func<Surface, bool>? open = null, float camouflage = 0)
    {
        var rnd = scene.Random;
        var surfaces = open is null ? scene.Surfaces : scene.Surfaces.Where(open).ToList();
        if (surfaces.Count == 0)
        {
            return null;
        }

        // Things lean towards shelves and tables, decoys more so, so the floor does not become one heap.
        float WeightOf(Surface s) => s.IsFloor ? s.Weight * (decoy ? 0.25f : 0.6f) : s.Weight;
        var total = surfaces.Sum(WeightOf);
        var tries = decoy ? 80 : 1500;
        Rejections.Clear();
        for (var attempt = 0; attempt < tries; attempt++)
        {
            var pick = (float)rnd.NextDouble() * total;
            var surface = surfaces[^1];
            foreach (var s in surfaces)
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
            var scale = scene.Next(minSide, maxSide) / small;
            scale = Math.Min(scale, Math.Max(maxSide * 1.45f, floorSide * 2.7f) / large);
            scale = Math.Min(scale, surface.MaxHeight / picture.Height);
            if (small * scale < floorSide && Reject("too small"))
            {
                continue;
            }

            var rotation = Tilt(scene, surface);
            var halfWidth = picture.Width * scale / 2;
            if (surface.X1 - surface.X0 < halfWidth * 2)
            {
                continue;
            }

            var x = scene.Next(surface.X0 + halfWidth, surface.X1 - halfWidth);
            var baseY = surface.IsArea ? scene.Next(surface.Y, surface.Y1) : surface.Y;
            var (bounds, alpha) = Raster(picture.Bitmap, new SKPoint(x, 0), scale, rotation);
            var bottom = LowestRow(alpha, bounds) + bounds.Top;
            var cy = baseY + ContactSink - bottom;
            bounds.Offset(0, (int)MathF.Round(cy));
            cy = MathF.Round(cy);
            var centre = new SKPoint(x, cy);

            if (!decoy && !Reachable.Contains(centre) && Reject("unreachable"))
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

            // Findable items keep apart, so a shelf or the floor never reads as a row of them.
            var side = Math.Max(bounds.Width, bounds.Height);
            if (!decoy && placed.Any(q => SKPoint.Distance(q.Centre, centre) < 0.4f * (side + Math.Max(q.Bounds.Width, q.Bounds.Height))) && Reject("crowded"))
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
                if ((overlapItems > 0.12f && Reject("overlap")) || (crowds && Reject("crowds another")) || (visible - overlapItems < 0.75f && Reject("hidden")))
                {
                    continue;
                }

                // Only a thing that vanishes into its backdrop is turned away; a close match is the point of the game.
                var contrast = DeltaE(bgColour, picture.MeanColour);
                if (contrast < 12 && Reject("same colour"))
                {
                    continue;
                }

                // Later rooms prefer spots whose colours the item blends into, while spots remain to choose from.
                if (contrast > 40 && attempt < tries / 2 && rnd.NextDouble() < camouflage && Reject("stands out"))
                {
                    continue;
                }
            }

            return new Placement(picture, centre, scale, rotation, bounds, alpha, visible, baseY, solid, overlaps, surface);
        }

        return null;
    }

    /// <summary>
    /// Stands decoys in front of a share of the items so that each is 70-95% visible, the share
    /// growing with the difficulty. The decoys become foreground pieces over the items.
    /// Returns the names of the decoys used.
    /// </summary>
    private static List<string> Cover(Scene scene, RoomDefinition room, float difficulty, List<Placement> placements, List<EmojiPicture> pool, byte[] fg, Lookalikes lookalikes)
    {
        var used = new List<string>();
        var share = room.Tutorial ? 0.36f : Lerp(0.4f, 0.56f, difficulty);
        var wanted = (int)MathF.Ceiling(placements.Count * share);
        var visibility = Visibilities(placements, fg);
        var order = Enumerable.Range(0, placements.Count).OrderBy(_ => scene.Random.Next()).ToList();
        var (lowest, highest) = room.Tutorial ? (0.84f, 0.93f) : (Lerp(0.8f, 0.74f, difficulty), 0.92f);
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
            for (var attempt = 0; attempt < 70; attempt++)
            {
                // Each thing in front is a different one, least used first, sized against the item as in life.
                var picture = pool.OrderBy(d => used.Count(u => u == d.Name)).ThenBy(_ => scene.Random.Next()).First();
                var targetSide = Math.Min(target.Bounds.Width, target.Bounds.Height) / lookalikes.SizeOf(target.Picture.Name);
                var scale = scene.Next(0.6f, 0.85f) * lookalikes.SizeOf(picture.Name) * targetSide / Math.Min(picture.Width, picture.Height);
                scale = Math.Min(scale, target.Surface.MaxHeight * 0.85f / picture.Height);
                var rotation = scene.Next(-10, 10);
                var width = picture.Width * scale;
                var direction = scene.Random.NextDouble() < 0.5 ? -1 : 1;
                var x = target.Centre.X + (direction * scene.Next(0.3f, 0.62f) * ((target.Bounds.Width + width) / 2));
                var baseY = target.Surface.IsFloor ? Math.Min(target.Surface.Y1 + 60, target.Bottom + scene.Next(20, 80)) : Math.Min(target.Surface.Y1 + 4, target.Bottom + scene.Next(3, 14));
                var (bounds, alpha) = Raster(picture.Bitmap, new SKPoint(x, 0), scale, rotation);
                var cy = MathF.Round(baseY + ContactSink - (LowestRow(alpha, bounds) + bounds.Top));
                bounds.Offset(0, (int)cy);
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
                var after = Visibilities(placements, trial);
                var fits = after[index] >= lowest && after[index] <= highest;
                for (var j = 0; fits && j < placements.Count; j++)
                {
                    fits = j == index || after[j] >= Math.Min(visibility[j], 0.9f) - 0.03f;
                }

                if (!fits)
                {
                    continue;
                }

                var centre = new SKPoint(x, cy);
                var pad = 30;
                var area = new SKRectI(bounds.Left - pad, bounds.Top - pad, bounds.Right + pad, bounds.Bottom + pad);
                using var shadow = Shadow(picture);
                scene.AddForeground($"{picture.Name}-{used.Count + 1}", area, 50, fc =>
                {
                    DrawPlaced(fc, shadow, centre + ShadowOffset(scale), scale, rotation);
                    DrawPlaced(fc, picture.Bitmap, centre, scale, rotation);
                });
                Array.Copy(trial, fg, fg.Length);
                visibility = after;
                used.Add(picture.Name);
                break;
            }
        }

        return used;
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
    private static SKBitmap InRoomLight(Placement p, byte[] room, float difficulty)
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
    private static float[] Visibilities(List<Placement> placements, byte[] fg)
    {
        var result = new float[placements.Count];
        for (var i = 0; i < placements.Count; i++)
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

            result[i] = (float)(seen / total);
        }

        return result;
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
            return (1, 1, 0, SKColors.Black, 0, overlaps);
        }

        return ((float)(hitItems / solid), (float)(hitDecoys / solid), (float)(seen / weight),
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

    /// <summary>Draws a picture centred on a point; rotation counter-clockwise on screen, as in the game.</summary>
    public static void DrawPlaced(SKCanvas canvas, SKBitmap picture, SKPoint centre, float scale, float rotation)
    {
        canvas.Save();
        canvas.Translate(centre.X, centre.Y);
        canvas.RotateDegrees(-rotation);
        canvas.Scale(scale);
        using var image = SKImage.FromBitmap(picture);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, new SKRect(-picture.Width / 2f, -picture.Height / 2f, picture.Width / 2f, picture.Height / 2f),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    private static SKPoint ShadowOffset(float scale) => new(5 + (4 * scale), 6 + (5 * scale));

    /// <summary>
    /// A soft shadow picture the size of the item plus a margin, centred like the item: the
    /// blurred silhouette and a darker contact patch where it rests.
    /// </summary>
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

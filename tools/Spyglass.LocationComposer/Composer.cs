/*
 * Turns a room file into a finished location folder. Make plans the cards, has Blender render an
 * index picture, measures with Visibility how much of each item shows and feeds that back through
 * PlanHints until the targets are met or the rounds run out. After the full render it cuts out the
 * items, returns unfit ones to the background, and Write replaces the location folder and records
 * each picture in the shipped list. Card.Index ties a card to the red channel of the index
 * pictures. The work folder carries files between stages, and a cut-only run starts from what an
 * earlier run left there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Write adds one for each picture it saves, with Path relative to the content root and forward
/// slashes. SourcePath is null for the background and the shadows, which have no single source
/// picture.
/// </summary>
internal sealed record ShippedFile(string Path, string Source, string? SourcePath, string Licence, string Note, string Sha256);

/// <summary>How a room is rendered: a quick draft while designing, or the shipped quality.</summary>
internal sealed record RenderSettings(int Samples, float Scale, bool Draft, int Threads)
{
    public static RenderSettings Full => new(160, 1, false, 8);

    public static RenderSettings Quick => new(12, 0.5f, true, 8);
}

/// <summary>A room's figures as printed and recorded.</summary>
internal sealed record RoomFigures(string Room, List<CutItem> Items, int Decoys, Dictionary<string, double> Seconds)
{
    /// <summary>
    /// Needs at least one item, because the sorted lists are read at their first and middle places;
    /// Make throws below five before it builds the figures. With an even count the median is the
    /// upper of the two middle values: of 12 items, the seventh.
    /// </summary>
    public override string ToString()
    {
        var vis = Items.Select(i => i.Visible).Order().ToList();
        var tucked = Items.Count(i => i.Visible < 0.85f);
        var camo = Items.Select(i => i.Camouflage).Order().ToList();
        var sides = Items.Select(i => i.SmallSide * TapArea.ScreenPerPicture).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{Room}: {Items.Count} items, {Decoys} decoys; visible min {vis[0]:P0} median {vis[vis.Count / 2]:P0}, {tucked} of {Items.Count} at 50-85%; " +
            $"smaller side min {sides[0]:0} screen px median {sides[sides.Count / 2]:0}; camouflage (ΔE 15) median {camo[camo.Count / 2]:P0}; {Items.Count(i => i.Thin)} thin; " +
            $"render {string.Join(", ", Seconds.Select(s => $"{s.Key} {s.Value:0} s"))}");
    }
}

/// <summary>
/// Makes one room: asks Blender for the surfaces, places the items and decoys, checks what shows
/// of each item with quick index renders and places again where needed, renders the room and
/// cuts the items out of it into content/locations/ROOM.
/// </summary>
internal sealed class Composer(Catalogue catalogue, EmojiLibrary emoji, BlenderRunner blender, TextWriter log)
{
    /// <summary>
    /// Picture pixels in one local unit. Positions, masks and the room's size are divided by it on
    /// writing, and it goes into location.json so that a reader can convert back.
    /// </summary>
    public const float PixelsPerUnit = 500;
    public const string Tool = "tools/Spyglass.LocationComposer";

    /// <summary>Index renders tried before the placement is taken as it is.</summary>
    private const int Rounds = 8;

    /// <summary>
    /// Keyed by the thing's name, not its picture code. Touch it only under the lock in Picture.
    /// </summary>
    private readonly Dictionary<string, EmojiPicture> _pictures = [];

    /// <summary>
    /// The lock is held while a picture loads, so threads asking for the same name share one load.
    /// The bitmap stays in the cache and is used again, so callers must not dispose it. A name
    /// missing from the catalogue throws a ComposerException.
    /// </summary>
    public EmojiPicture Picture(string name)
    {
        lock (_pictures)
        {
            if (!_pictures.TryGetValue(name, out var p))
            {
                _pictures[name] = p = emoji.Get(name, catalogue[name].Picture);
            }

            return p;
        }
    }

    /// <summary>
    /// MinVisible is the share of an item that must show; TuckShare is the share of items wanted
    /// partly covered. TuckShare runs from 0.34 at difficulty 0 through 0.40 at 0.5 to 0.46 at 1.
    /// </summary>
    public static (float MinVisible, float TuckShare) Targets(bool tutorial, float difficulty) =>
        tutorial ? (0.85f, 0) : (0.5f, 0.34f + (0.12f * difficulty));

    /// <summary>The placement stage: deterministic for a room file and a layout.</summary>
    public (List<Card> Cards, List<string> Rejected) Plan(RoomFile room, Layout layout, bool tutorial, float difficulty, PlanHints hints)
    {
        var placer = new Placer(room, layout, catalogue, n => Picture(n).Width / (float)Picture(n).Height, Picture);
        var cards = placer.Plan(tutorial, hints);
        return (cards, placer.Rejected);
    }

    /// <summary>The items to tuck behind decoys at first: a share of them spread through the list.</summary>
    public static void FirstTucks(RoomFile room, bool tutorial, float difficulty, PlanHints hints)
    {
        var share = Targets(tutorial, difficulty).TuckShare;
        if (share <= 0)
        {
            return;
        }

        // Seeded from the room, so the same room file shuffles its items the same way on each run.
        var rng = new Random(room.Seed * 7919);
        // Takes a tenth more than the target, since not every tuck ends up in the wanted range.
        // With 12 items at difficulty 0 that is 12 * 0.44 = 5.28, so 6 names, where Make asks for
        // 5.
        foreach (var name in room.Items.OrderBy(_ => rng.Next()).Take((int)MathF.Ceiling(room.Items.Count * (share + 0.1f))))
        {
            hints.Tuck.Add(name);
        }
    }

    /// <summary>
    /// Returns null for a plan-only run, and throws when fewer than five items survive the cut.
    /// With cutOnly the placement and rendering are skipped: tutorial, difficulty and planOnly have
    /// no effect, and the settings passed in give way to those stored in the scene file.
    /// </summary>
    public RoomFigures? Make(RoomFile room, string work, string contentRoot, bool tutorial, float difficulty, RenderSettings settings, bool cutOnly, List<ShippedFile> shipped, bool planOnly = false)
    {
        Directory.CreateDirectory(work);
        var seconds = new Dictionary<string, double>();
        var clock = Stopwatch.StartNew();
        var surfacesPath = Path.Combine(work, "surfaces.json");
        var scenePath = Path.Combine(work, "scene.json");
        List<Card> cards;
        if (cutOnly)
        {
            cards = SceneFile.Read(scenePath);
            settings = SceneFile.ReadSettings(scenePath);
        }
        else
        {
            blender.Run("layout", room.Path, surfacesPath);
            seconds["layout"] = clock.Elapsed.TotalSeconds;
            var layout = Layout.Load(surfacesPath);
            // One hints object serves all rounds, so what each round learns adds up while the
            // cards themselves are planned afresh.
            var hints = new PlanHints();
            FirstTucks(room, tutorial, difficulty, hints);
            var (minVisible, tuckShare) = Targets(tutorial, difficulty);
            cards = [];
            for (var round = 1; ; round++)
            {
                (cards, var rejected) = Plan(room, layout, tutorial, difficulty, hints);
                foreach (var r in rejected)
                {
                    log.WriteLine($"  {room.Id}: left out {r}");
                }

                if (planOnly)
                {
                    log.WriteLine($"{room.Id}: {cards.Count(c => c.IsItem)} of {room.Items.Count} items and {cards.Count(c => !c.IsItem)} of {room.Decoys.Count} decoys placed");
                    return null;
                }

                // The index render reads this file, so it must be written anew in each round
                // before Blender runs.
                SceneFile.Write(scenePath, room, cards, Picture, PictureFile(work), settings);
                var indexClock = Stopwatch.StartNew();
                blender.Run("index", room.Path, scenePath, work);
                seconds["index"] = seconds.GetValueOrDefault("index") + indexClock.Elapsed.TotalSeconds;
                var visible = Visibility(Path.Combine(work, "index.png"), Path.Combine(work, "unoccluded.png"), cards);
                var low = cards.Where(c => c.IsItem && visible[c.Index] < minVisible).ToList();
                // Counts the items that show partly, from 50% up to but not including 85%. One at
                // exactly 85% counts as open.
                var band = cards.Count(c => c.IsItem && visible[c.Index] >= 0.5f && visible[c.Index] < 0.85f);
                var items = cards.Count(c => c.IsItem);
                var wanted = (int)MathF.Ceiling(items * tuckShare);
                log.WriteLine($"  {room.Id} round {round}: {low.Count} items under {minVisible:P0} visible, {band} of {items} at 50-85% (want {wanted})");
                // The last round leaves before the hints change, so the cards, the scene file and
                // the index pictures all describe the same placement when the loop ends.
                if ((low.Count == 0 && band >= wanted) || round == Rounds)
                {
                    break;
                }

                // Remove is true just for a thing that was tucked until now. Such a thing moves to
                // Uncovered, which is not emptied, and the tucking step below passes over it from
                // then on.
                foreach (var c in low)
                {
                    // Hidden by a decoy: no decoy in front of it next time; hidden by the room: another surface.
                    if (hints.Tuck.Remove(c.Thing) || hints.Uncovered.Contains(c.Thing))
                    {
                        hints.Uncovered.Add(c.Thing);
                        // With a minimum of 0.5 the limit is 0.3. A thing 40% visible loses its
                        // cover but may keep its surface; at 20% the surface is ruled out for it
                        // as well.
                        if (visible[c.Index] < minVisible * 0.6f)
                        {
                            hints.Banned.Add((c.Thing, c.Surface));
                        }
                    }
                    else
                    {
                        hints.Banned.Add((c.Thing, c.Surface));
                    }
                }

                if (band < wanted)
                {
                    // Tucks one more than is lacking, in case one fails: with 3 in the band and 5
                    // wanted, up to 3 open items are taken.
                    foreach (var c in cards.Where(c => c.IsItem && visible[c.Index] >= 0.85f && !hints.Uncovered.Contains(c.Thing) && !hints.Tuck.Contains(c.Thing)).Take(wanted - band + 1))
                    {
                        hints.Tuck.Add(c.Thing);
                    }
                }
            }

            // What the last round still hides too well stays in the room as clutter, not as an item.
            var last = Visibility(Path.Combine(work, "index.png"), Path.Combine(work, "unoccluded.png"), cards);
            var demoted = cards.Where(c => c.IsItem && last[c.Index] < minVisible).Select(c => c.Id).ToHashSet();
            if (demoted.Count > 0)
            {
                log.WriteLine($"  {room.Id}: {string.Join(", ", cards.Where(c => demoted.Contains(c.Id)).Select(c => c.Thing))} left as decoys, too well hidden");
                // Only the role changes. The index stays, so the numbers in the index pictures
                // still point to the right cards.
                cards = [.. cards.Select(c => demoted.Contains(c.Id) ? c with { Role = Card.Decoy } : c)];
                // Written again so that the final render, and any later cut-only run, see the new
                // roles.
                SceneFile.Write(scenePath, room, cards, Picture, PictureFile(work), settings);
            }

            var renderClock = Stopwatch.StartNew();
            blender.Run("render", room.Path, scenePath, work);
            seconds["render"] = renderClock.Elapsed.TotalSeconds;
        }

        // Both paths meet here. From now on the pictures come from the work folder, whether this
        // run rendered them or an earlier one did.
        var (w, h) = (room.Width, room.Height);
        var full = Raster.Load(Path.Combine(work, "full.png"), w, h);
        var background = Raster.Load(Path.Combine(work, "background.png"), w, h);
        var index = Raster.LoadIndex(Path.Combine(work, "index.png"), w, h);
        var unoccluded = Raster.LoadIndex(Path.Combine(work, "unoccluded.png"), w, h);
        var cut = Cutter.Cut(cards, full, background, index, unoccluded);

        // An item whose visible part lies where a player cannot bring it on screen, or that came out
        // smaller than a player can spot, stays as it was rendered, baked into the background, as a decoy.
        foreach (var c in cut.Where(c => !Reachable(Centre(c.Bounds, room)) || c.SmallSide < Placer.SmallestFair).ToList())
        {
            log.WriteLine($"  {room.Id}: {c.Card.Thing} is out of reach or too small to spot; kept in the background as a decoy");
            Cutter.Bake(background, c);
            // The card must change role as well, or the decoy list and the decoy count would miss
            // it.
            cards[cards.IndexOf(c.Card)] = c.Card with { Role = Card.Decoy };
            cut.Remove(c);
            c.Dispose();
        }

        if (cut.Count < 10)
        {
            log.WriteLine($"  {room.Id}: only {cut.Count} items; a room wants ten or more, so that two levels need not repeat one (more surfaces, fewer props, or larger things)");
        }

        // Checked before Write, which deletes the old folder, so a room that fails here keeps its
        // earlier content.
        if (cut.Count < 5)
        {
            throw new ComposerException($"{room.Id}: {cut.Count} items are fewer than a level's five");
        }

        // Loaded again because a cut-only run has not read the layout yet.
        var layoutForRecord = Layout.Load(surfacesPath);
        Write(room, contentRoot, cards, cut, background, layoutForRecord, settings, shipped);
        seconds["total"] = clock.Elapsed.TotalSeconds;
        var figures = new RoomFigures(room.Id, cut, cards.Count(c => !c.IsItem), seconds);
        return figures;
    }

    /// <summary>
    /// Returns a function that gives the PNG path for a thing's name and writes the file on first
    /// use. Files are named by picture code, so things with the same picture share one, and a file
    /// already there is used as it is. The path is absolute, so it holds whatever folder its reader
    /// runs in.
    /// </summary>
    private Func<string, string> PictureFile(string work) => name =>
    {
        var folder = Path.Combine(work, "pictures");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, catalogue[name].Picture + ".png");
        if (!File.Exists(path))
        {
            using var image = SKImage.FromBitmap(Picture(name).Bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }

        return Path.GetFullPath(path);
    };

    /// <summary>Share of each card's whole silhouette that shows, by index.</summary>
    public static float[] Visibility(string indexPath, string unoccludedPath, IReadOnlyList<Card> cards)
    {
        using var a = SKBitmap.Decode(indexPath) ?? throw new ComposerException($"{indexPath} is not a picture");
        using var b = SKBitmap.Decode(unoccludedPath) ?? throw new ComposerException($"{unoccludedPath} is not a picture");
        var index = Raster.FromBitmap(a);
        var whole = Raster.FromBitmap(b);
        // The red value is a card's index, so 256 counters cover the whole range. Entry 0 of the
        // result stays 0 and belongs to no card.
        var seen = new int[256];
        var all = new int[256];
        for (var i = 0; i < index.Width * index.Height; i++)
        {
            seen[index.R(i)]++;
        }

        for (var i = 0; i < whole.Width * whole.Height; i++)
        {
            all[whole.R(i)]++;
        }

        var result = new float[256];
        for (var k = 1; k < 256; k++)
        {
            // 300 pixels seen of 400 give 0.75. A card with no pixels in the unoccluded picture
            // gets 0, which avoids a division by zero and makes it count as hidden. The cap holds
            // the share at 1 when more pixels are seen than the whole picture counts.
            result[k] = all[k] == 0 ? 0 : Math.Min(1, seen[k] / (float)all[k]);
        }

        return result;
    }

    private void Write(RoomFile room, string contentRoot, List<Card> cards, List<CutItem> cut, Raster background, Layout layout, RenderSettings settings, List<ShippedFile> shipped)
    {
        var folder = Path.Combine(contentRoot, "locations", room.Id);
        if (Directory.Exists(folder))
        {
            // Clears the whole folder so that pictures of things that are no longer items do not
            // linger. Anything added there by hand goes too.
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(Path.Combine(folder, "items"));
        var generated = $"generated:{Tool} seed {room.Seed}";
        var rendered = $"rendered by Blender from tools/rooms/{room.Id}.json";
        string Rel(string file) => $"locations/{room.Id}/{file}";
        // Writes a WebP file and then hashes it from disk, so the recorded hash is that of the
        // shipped bytes. It leaves the bitmap alone, because some come from the shared picture
        // cache.
        void Save(SKBitmap bitmap, string file, int quality, string source, string? sourcePath, string note)
        {
            var path = Path.Combine(folder, file);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Webp, quality);
            File.WriteAllBytes(path, data.ToArray());
            shipped.Add(new ShippedFile(Rel(file), source, sourcePath, "MIT", note, Sha256(path)));
        }

        using (var bg = background.ToBitmap(new SKRectI(0, 0, background.Width, background.Height)))
        {
            Save(bg, "background.webp", 86, generated, null, $"{room.Name} without its findable items, {rendered}; decoys are Fluent Emoji 3D pictures ({EmojiLibrary.Source}) on cards in the scene");
        }

        var items = new JsonArray();
        foreach (var c in cut)
        {
            var name = c.Card.Thing;
            var picture = Picture(name);
            // The file names come from the thing's name alone, so a thing can be an item only once
            // in a room without overwriting its own pictures.
            Save(c.Sprite, $"items/{name}.webp", 92, EmojiLibrary.Source, picture.SourcePath, $"cut from the {room.Name} render ({rendered}): the picture on a card lit by the room, what of it shows");
            Save(c.Shadow, $"items/{name}-shadow.webp", 85, generated, null, $"the shadow and light the {name} throws in the {room.Name} render");
            Save(picture.Bitmap, $"items/{name}-frame.webp", 90, EmojiLibrary.Source, picture.SourcePath, "trimmed to alpha bounds, re-encoded as WebP");
            var centre = Centre(c.Bounds, room);
            var shadowCentre = Centre(c.ShadowBounds, room);
            var mask = new JsonArray();
            // Turns pixel offsets with y down into local units with y up: (50, -100) becomes (0.1,
            // 0.2).
            var points = c.Mask.Select(p => new Vector2(p.X / PixelsPerUnit, -p.Y / PixelsPerUnit)).ToList();
            // A negative area means the points run clockwise, so they are reversed and every mask
            // is written counterclockwise.
            if (SignedArea(points) < 0)
            {
                points.Reverse();
            }

            foreach (var p in points)
            {
                mask.Add(new JsonArray(Round(p.X), Round(p.Y)));
            }

            // Scale 1 and rotation 0, because the sprite is cut from the finished render and
            // already has its size and tilt. The shadow sorts one below the item so that it is
            // drawn beneath it.
            items.Add(new JsonObject
            {
                ["name"] = name,
                ["picture"] = $"items/{name}.webp",
                ["position"] = new JsonArray(Round(centre.X), Round(centre.Y)),
                ["scale"] = 1,
                ["rotation"] = 0,
                ["sortingOrder"] = 30,
                ["frame"] = $"items/{name}-frame.webp",
                ["mask"] = mask,
                ["secondary"] = new JsonArray(new JsonObject
                {
                    ["picture"] = $"items/{name}-shadow.webp",
                    ["position"] = new JsonArray(Round(shadowCentre.X), Round(shadowCentre.Y)),
                    ["scale"] = 1,
                    ["rotation"] = 0,
                    ["sortingOrder"] = 29,
                }),
            });
        }

        // The foreground is empty because the room's own pieces are already part of the rendered
        // background. Decoys are sorted by name, which keeps the file steady when only their
        // placement order changes; a thing placed twice is listed twice.
        var location = new JsonObject
        {
            ["id"] = room.Id,
            ["name"] = room.Name,
            ["seed"] = room.Seed,
            ["background"] = "background.webp",
            ["pixelsPerUnit"] = PixelsPerUnit,
            ["size"] = new JsonArray(room.Width / PixelsPerUnit, room.Height / PixelsPerUnit),
            ["foreground"] = new JsonArray(),
            ["items"] = items,
            ["decoys"] = new JsonArray([.. cards.Where(c => !c.IsItem).Select(c => c.Thing).Order(StringComparer.Ordinal).Select(n => (JsonNode)n)]),
        };
        File.WriteAllText(Path.Combine(folder, "location.json"), Json(location));
        File.WriteAllText(Path.Combine(folder, "placement.json"), Json(PlacementRecord.Build(room, layout, cards, cut, catalogue, settings)));
    }

    /// <summary>Within the part of the room a player can scroll to the middle of the screen (local units).</summary>
    public static bool Reachable(Vector2 centre) => MathF.Abs(centre.X) <= 2.19f && MathF.Abs(centre.Y) <= 1.49f;

    /// <summary>
    /// In a room of 2500 by 1700, a box from (1000, 300) to (1200, 500) has its middle at (1100,
    /// 400), which gives (-0.3, 0.9). Dividing by 2f keeps half pixels.
    /// </summary>
    private static Vector2 Centre(SKRectI r, RoomFile room) => new(
        (((r.Left + r.Right) / 2f) - (room.Width / 2f)) / PixelsPerUnit,
        ((room.Height / 2f) - ((r.Top + r.Bottom) / 2f)) / PixelsPerUnit);

    /// <summary>
    /// Twice the polygon's area, positive when the points run counterclockwise with y up; a unit
    /// square gives 2 or -2. Starting j at the last point closes the outline. Only the sign is
    /// used, so the sum is not halved.
    /// </summary>
    private static float SignedArea(List<Vector2> p)
    {
        var area = 0f;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            area += (p[j].X * p[i].Y) - (p[i].X * p[j].Y);
        }

        return area;
    }

    /// <summary>
    /// The relaxed encoder leaves accented letters and apostrophes readable instead of escaping
    /// them. It does not escape for HTML, so the result is meant for files.
    /// </summary>
    public static string Json(JsonNode node) =>
        node.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";

    public static string Sha256(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Goes through text so that the float written to JSON prints with at most four decimals:
    /// 0.123456 becomes 0.1235. At 500 px per unit, the last decimal is worth 0.05 px.
    /// </summary>
    public static float Round(float v) => float.Parse(v.ToString("0.####", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}

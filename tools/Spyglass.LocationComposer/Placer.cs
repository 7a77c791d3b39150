using System.Numerics;

namespace Spyglass.LocationComposer;

/// <summary>One picture card in the scene: what it is, where and how it rests, at what size.</summary>
internal sealed record Card(
    string Id,
    string Thing,
    string Role,
    int Index,
    string Surface,
    string Kind,
    string Rest,
    Vector3 Location,
    float Width,
    float Height,
    float Yaw,
    float Tilt,
    float RealSize,
    float Boost,
    float Along,
    int Row)
{
    public const string Item = "item";
    public const string Decoy = "decoy";

    public bool IsItem => Role == Item;

    /// <summary>The card's larger side as shown, in metres.</summary>
    public float ShownSize => MathF.Max(Width, Height);
}

/// <summary>What the visibility check asks of the next plan: spots to avoid and how much to hide.</summary>
internal sealed class PlanHints
{
    /// <summary>Surfaces an item must not go to again (it was hidden there by the room itself).</summary>
    public HashSet<(string Thing, string Surface)> Banned { get; } = [];

    /// <summary>Items that no decoy may stand in front of.</summary>
    public HashSet<string> Uncovered { get; } = new(StringComparer.Ordinal);

    /// <summary>Items to tuck behind a decoy on purpose.</summary>
    public HashSet<string> Tuck { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Places a room's items and decoys on the surfaces the layout reported: only where the thing
/// could really rest, at its real size against the room, a small thing grown at most
/// <see cref="MaxBoost"/> times to stay findable and never past a really bigger neighbour.
/// </summary>
internal sealed class Placer(RoomFile room, Layout layout, Catalogue catalogue, Func<string, float> aspect, Func<string, EmojiPicture>? pictures = null)
{
    public const float MaxBoost = 1.5f;

    /// <summary>Smallest side an item is planned at, in picture pixels: 55 screen pixels on a phone at the default zoom are 107, and the opaque picture is a little smaller than its card.</summary>
    public const float SmallestSide = 116;

    /// <summary>55 screen pixels on a phone at the default zoom, in picture pixels: the least an item may show as.</summary>
    public const float SmallestFair = 55 / TapArea.ScreenPerPicture;

    // Where an item's centre may lie so that the player can reach it (picture px of a 2800x2200 room), with a margin
    // for the centre of what shows of it.
    private const float ReachX = 330f / 2800, ReachTop = 380f / 2200, ReachBottom = 1820f / 2200;

    private readonly Camera _camera = layout.Camera;

    public List<string> Rejected { get; } = [];

    // Why spots were turned down for the thing being placed, for the message when none is left.
    private readonly Dictionary<string, int> _why = [];

    private Card? No(string reason)
    {
        _why[reason] = _why.GetValueOrDefault(reason) + 1;
        return null;
    }

    private string Why() => _why.Count == 0 ? "no surface accepts its rests" : string.Join(", ", _why.OrderByDescending(w => w.Value).Take(3).Select(w => $"{w.Key} ({w.Value})"));

    public List<Card> Plan(bool tutorial, PlanHints hints)
    {
        Rejected.Clear();
        var rng = new Random(room.Seed);
        var placed = new List<Card>();
        var surfaces = layout.Surfaces.Select(s => (Surface: s, Accepts: catalogue.Accepted(s))).Where(s => s.Accepts.Count > 0).ToList();
        if (surfaces.Count == 0)
        {
            throw new ComposerException($"{room.Id}: the layout offers no surface anything may rest on");
        }

        var index = 1;
        foreach (var name in room.Items)
        {
            var thing = catalogue[name];
            if (placed.FirstOrDefault(p => Confusable(p.Thing, name) is not null) is { } twin)
            {
                Rejected.Add($"item {name}: a player could take it for the item {twin.Thing} ({Confusable(twin.Thing, name)})");
                continue;
            }

            _why.Clear();
            var card = Best(thing, Card.Item, index, surfaces, placed, rng, hints, tucked: hints.Tuck.Contains(name));
            if (card is null)
            {
                Rejected.Add($"item {name} ({thing.Size} m): no spot; {Why()}");
                continue;
            }

            placed.Add(card);
            index++;
        }

        var items = placed.Select(p => p.Thing).ToList();
        var decoys = new List<string>();
        foreach (var name in room.Decoys)
        {
            if (items.FirstOrDefault(i => Confusable(i, name) is not null) is { } twin)
            {
                Rejected.Add($"decoy {name}: a player could take it for the item {twin} ({Confusable(twin, name)})");
            }
            else
            {
                decoys.Add(name);
            }
        }

        CoverTucked(placed, decoys, ref index, rng, hints);
        foreach (var name in decoys)
        {
            var thing = catalogue[name];

            if (index > 255)
            {
                Rejected.Add($"decoy {name}: the index pass has room for 255 cards");
                continue;
            }

            _why.Clear();
            var card = Best(thing, Card.Decoy, index, surfaces, placed, rng, hints, tucked: false);
            if (card is null)
            {
                Rejected.Add($"decoy {name} ({thing.Size} m): no spot; {Why()}");
                continue;
            }

            placed.Add(card);
            index++;
        }

        return placed;
    }

    private string? Confusable(string a, string b)
    {
        if (a == b)
        {
            return "the same thing";
        }

        if (catalogue.Families.SharedFamily(a, b) is { } family)
        {
            return $"both {family}";
        }

        return pictures is null ? null : catalogue.Families.Confusable(pictures(a), pictures(b));
    }

    private Card? Best(Thing thing, string role, int index, List<(LayoutSurface Surface, IReadOnlySet<string> Accepts)> surfaces, List<Card> placed, Random rng, PlanHints hints, bool tucked)
    {
        Card? best = null;
        var bestScore = float.NegativeInfinity;
        var isItem = role == Card.Item;
        foreach (var (surface, accepts) in surfaces)
        {
            if (isItem && hints.Banned.Contains((thing.Name, surface.Id)))
            {
                continue;
            }

            var here = placed.Where(p => p.Surface == surface.Id).ToList();
            if (here.Count >= surface.Capacity)
            {
                continue;
            }

            foreach (var rest in Rests.All.Where(r => thing.Rests.Contains(r) && accepts.Contains(r)))
            {
                for (var attempt = 0; attempt < (isItem ? 30 : 10); attempt++)
                {
                    var card = Try(thing, role, index, surface, rest, here, rng, placedItems: isItem ? placed.Where(p => p.IsItem).ToList() : null);
                    if (card is null)
                    {
                        continue;
                    }

                    var score = Score(card, surface, placed, hints, tucked, rng);
                    if (score > bestScore)
                    {
                        (best, bestScore) = (card, score);
                    }
                }
            }
        }

        return best;
    }

    private float Score(Card card, LayoutSurface surface, List<Card> placed, PlanHints hints, bool tucked, Random rng)
    {
        var centre = _camera.Project(card.Location);
        var score = (float)rng.NextDouble();
        if (card.IsItem)
        {
            // Items keep apart so that a room is searched all over.
            var nearest = placed.Where(p => p.IsItem).Select(p => Vector2.Distance(_camera.Project(p.Location), centre)).DefaultIfEmpty(9999).Min();
            score += MathF.Min(nearest, 500) / 100;
            if (tucked)
            {
                score += card.Row > 0 || card.Rest == Rests.Inside ? 4 : -2;
            }
            else
            {
                score += card.Row == 0 ? 1 : 0;
            }
        }
        else
        {
            // A decoy in front of an item to be tucked is what hides it; in front of one that must show, never.
            foreach (var item in placed.Where(p => p.IsItem && p.Surface == surface.Id && p.Row > card.Row))
            {
                var cover = Cover(card, item);
                if (cover <= 0)
                {
                    continue;
                }

                if (hints.Uncovered.Contains(item.Thing) || !hints.Tuck.Contains(item.Thing))
                {
                    score -= 100;
                }
                else if (!placed.Any(p => !p.IsItem && p.Surface == surface.Id && p.Row < item.Row && Cover(p, item) > 0))
                {
                    score += cover is > 0.15f and < 0.55f ? 8 : 2;
                }
            }

            // Surfaces fill evenly rather than one filling first.
            score -= placed.Count(p => p.Surface == surface.Id) * 0.3f;
        }

        return score;
    }

    private static int Rows(LayoutSurface surface, string rest) => rest is Rests.Hangs or Rests.Lies ? 1 : Math.Clamp((int)(surface.Depth / 0.08f), 1, 3);

    /// <summary>
    /// Stands a decoy in front of an item to be tucked, over a third to a half of its width, so
    /// that the room hides it rather than chance.
    /// </summary>
    private void CoverTucked(List<Card> placed, List<string> decoys, ref int index, Random rng, PlanHints hints)
    {
        foreach (var item in placed.Where(p => p.IsItem && hints.Tuck.Contains(p.Thing) && p.Row > 0).ToList())
        {
            var surface = layout.Surfaces.First(s => s.Id == item.Surface);
            var here = placed.Where(p => p.Surface == surface.Id).ToList();
            if (here.Count >= surface.Capacity || here.Any(p => !p.IsItem && p.Row < item.Row && Cover(p, item) > 0.1f))
            {
                continue;
            }

            var accepts = catalogue.Accepted(surface);
            foreach (var name in decoys.ToList())
            {
                var thing = catalogue[name];
                var a = aspect(name);
                var (dw, dh) = a >= 1 ? (thing.Size, thing.Size / a) : (thing.Size * a, thing.Size);
                if (!accepts.Contains(Rests.Stands) || !thing.Rests.Contains(Rests.Stands) || dh < item.Height * 0.45f || dh > item.Height * 1.6f)
                {
                    continue;
                }

                Card? card = null;
                for (var attempt = 0; attempt < 4 && card is null; attempt++)
                {
                    var share = 0.3f + (0.2f * (float)rng.NextDouble());
                    var side = rng.Next(2) == 0 ? -1 : 1;
                    var along = item.Along + (side * ((item.Width / 2) + (dw / 2) - (share * item.Width)));
                    card = Try(thing, Card.Decoy, index, surface, Rests.Stands, here, rng, item.Row - 1, along);
                }

                if (card is not null)
                {
                    placed.Add(card);
                    decoys.Remove(name);
                    index++;
                    break;
                }
            }
        }
    }

    /// <summary>The share of the item's width that the card in front of it spans.</summary>
    private static float Cover(Card front, Card item)
    {
        var overlap = MathF.Min(front.Along + (front.Width / 2), item.Along + (item.Width / 2)) - MathF.Max(front.Along - (front.Width / 2), item.Along - (item.Width / 2));
        return MathF.Max(0, overlap) / item.Width;
    }

    /// <summary>A card for the thing at a random free spot of the surface, or null when it does not fit there.</summary>
    private Card? Try(Thing thing, string role, int index, LayoutSurface surface, string rest, List<Card> here, Random rng, int? forceRow = null, float? forceAlong = null, List<Card>? placedItems = null)
    {
        placedItems ??= [];
        var a = aspect(thing.Name);
        var (w, h) = a >= 1 ? (thing.Size, thing.Size / a) : (thing.Size * a, thing.Size);
        var rows = Rows(surface, rest);
        var row = forceRow is { } fr ? fr : rng.Next(rows);
        if (row >= rows)
        {
            return null;
        }

        var width = surface.Width;
        if (w > width * 0.98f)
        {
            return No("wider than the surface");
        }

        // A free stretch of the front edge, then a spot inside it. Kit props stand at the back, so
        // the front row of a deep surface is free end to end.
        var spans = row == 0 && rows > 1 && surface.Depth >= 0.3f && rest is Rests.Stands or Rests.Leans ? [(0f, 1f)] : surface.Free;
        var free = spans.Where(f => (f.To - f.From) * width >= w * 1.02f).ToList();
        if (free.Count == 0)
        {
            return No("wider than the gaps between props");
        }

        var span = free[rng.Next(free.Count)];
        var along = (span.From * width) + (w / 2) + ((float)rng.NextDouble() * (((span.To - span.From) * width) - w));
        if (forceAlong is { } fa)
        {
            // A spot asked for: it must lie wholly in one free stretch.
            along = fa;
            if (!spans.Any(f => along - (w / 2) >= f.From * width && along + (w / 2) <= f.To * width))
            {
                return null;
            }
        }

        var tilt = rest switch
        {
            Rests.Lies => 90f,
            Rests.Leans => 14f,
            _ => 0f,
        };

        Vector3 location;
        float back;
        switch (rest)
        {
            case Rests.Hangs:
                back = surface.Kind == "wall" ? 0.35f + (0.65f * (float)rng.NextDouble()) : 0;
                location = surface.At(along / width, back);
                break;
            case Rests.Lies:
                if (h > surface.Depth * 0.95f)
                {
                    return No("longer than the surface is deep");
                }

                back = (1 - (h / surface.Depth)) * (float)rng.NextDouble() * 0.8f;
                location = surface.At(along / width, back);
                break;
            default:
                back = rows == 1 ? 0.5f : (row + 0.5f) / rows;
                location = surface.At(along / width, back);
                break;
        }

        var yaw = Yaw(location, surface, rest, rng);
        var fit = FitBoost(role, w, h, tilt, yaw, location, rest);
        if (fit is not { } boost)
        {
            return No("too small to find at 1.5x");
        }

        // Never past a neighbour that is really bigger, and never so small that a smaller neighbour outgrows it.
        foreach (var n in here)
        {
            if (n.RealSize > thing.Size)
            {
                boost = MathF.Min(boost, n.ShownSize / thing.Size);
            }
            else if (n.RealSize < thing.Size)
            {
                boost = MathF.Max(boost, n.ShownSize / thing.Size);
            }
        }

        if (boost is < 1 or > MaxBoost)
        {
            return No("its neighbours' sizes");
        }

        var (bw, bh) = (w * boost, h * boost);
        if (role == Card.Item && SmallSide(bw, bh, tilt, yaw, location, rest) < SmallestSide - 0.5f)
        {
            return No("held small by a bigger neighbour");
        }

        // No overlap with what already rests in the same row of the surface.
        if (here.Any(n => (n.Row == row || rest is Rests.Lies or Rests.Hangs || n.Rest is Rests.Lies or Rests.Hangs)
                          && MathF.Abs(n.Along - along) < ((n.Width + bw) / 2) + 0.01f))
        {
            return No("taken");
        }

        // Items never stand before one another: each shows whole but for the room, and taps as itself.
        if (role == Card.Item && placedItems.Count > 0)
        {
            var box = ScreenBox(bw, bh, tilt, yaw, location, rest);
            if (placedItems.Any(p => Overlap(ScreenBox(p), box) > 0.1f))
            {
                return No("before or behind another item");
            }
        }

        if (!Fits(bw, bh, tilt, location, rest, surface))
        {
            return No("taller than the room above the surface");
        }

        if (!InPicture(bw, bh, tilt, yaw, location, rest, role == Card.Item))
        {
            return No("out of reach or out of the picture");
        }

        return new Card($"{role}-{index:000}", thing.Name, role, index, surface.Id, surface.Kind, rest, location, bw, bh, yaw, tilt, thing.Size, boost, along, rows == 1 ? 0 : row);
    }

    /// <summary>The growth a thing needs at that spot to be fair (items and decoys alike), or null when it cannot be.</summary>
    private float? FitBoost(string role, float w, float h, float tilt, float yaw, Vector3 location, string rest)
    {
        if (_camera.Depth(location) < 0.4f)
        {
            return null;
        }

        var side = SmallSide(w, h, tilt, yaw, location, rest);
        var need = MathF.Max(1, SmallestSide / side);
        if (need > MaxBoost)
        {
            // Too small to find here at any fair growth: an item needs a nearer spot; a decoy is clutter at its own size.
            return role == Card.Item ? null : MaxBoost;
        }

        return need;
    }

    private bool Fits(float w, float h, float tilt, Vector3 location, string rest, LayoutSurface surface)
    {
        var rise = h * MathF.Cos(tilt * MathF.PI / 180);
        return rest switch
        {
            Rests.Stands or Rests.Leans => surface.Clearance <= 0 || rise <= surface.Clearance * 0.95f,
            Rests.Inside => surface.Clearance <= 0 || rise <= (surface.Clearance * 0.95f) + (h * 0.45f),
            Rests.Hangs => location.Z - h >= 0.03f && (surface.Clearance <= 0 || h <= surface.Clearance),
            _ => true,
        };
    }

    /// <summary>The share of the smaller box that the two screen boxes have in common.</summary>
    private static float Overlap(Vector4 a, Vector4 b)
    {
        var w = MathF.Min(a.Z, b.Z) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.W, b.W) - MathF.Max(a.Y, b.Y);
        if (w <= 0 || h <= 0)
        {
            return 0;
        }

        var smaller = MathF.Min((a.Z - a.X) * (a.W - a.Y), (b.Z - b.X) * (b.W - b.Y));
        return w * h / smaller;
    }

    /// <summary>The card's four corners in the world.</summary>
    private static Vector3[] Corners(float w, float h, float tilt, float yaw, Vector3 location, string rest)
    {
        var (sy, cy) = MathF.SinCos(yaw * MathF.PI / 180);
        var right = new Vector3(cy, sy, 0);
        var (st, ct) = MathF.SinCos(tilt * MathF.PI / 180);
        var facing = new Vector3(sy, -cy, 0);
        var up = (Vector3.UnitZ * ct) - (facing * st);
        var bottom = rest == Rests.Hangs ? location - (up * h) : location;
        return [bottom - (right * w / 2), bottom + (right * w / 2), bottom + (up * h) + (right * w / 2), bottom + (up * h) - (right * w / 2)];
    }

    /// <summary>The smaller side of the card's box on screen, in picture pixels.</summary>
    private float SmallSide(float w, float h, float tilt, float yaw, Vector3 location, string rest)
    {
        var box = ScreenBox(w, h, tilt, yaw, location, rest);
        return MathF.Min(box.Z - box.X, box.W - box.Y);
    }

    /// <summary>Screen bounds (x0, y0, x1, y1) in picture pixels.</summary>
    public Vector4 ScreenBox(float w, float h, float tilt, float yaw, Vector3 location, string rest)
    {
        var pts = Corners(w, h, tilt, yaw, location, rest).Select(_camera.Project).ToArray();
        return new Vector4(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
    }

    public Vector4 ScreenBox(Card c) => ScreenBox(c.Width, c.Height, c.Tilt, c.Yaw, c.Location, c.Rest);

    private bool InPicture(float w, float h, float tilt, float yaw, Vector3 location, string rest, bool item)
    {
        var box = ScreenBox(w, h, tilt, yaw, location, rest);
        var (W, H) = (_camera.Width, _camera.Height);
        if (box.X < 0 || box.Y < 0 || box.Z > W || box.W > H)
        {
            return false;
        }

        if (!item)
        {
            return true;
        }

        var cx = (box.X + box.Z) / 2 / W;
        var cy = (box.Y + box.W) / 2 / H;
        return cx >= ReachX && cx <= 1 - ReachX && cy >= ReachTop && cy <= ReachBottom;
    }

    /// <summary>Yaw turning a card's face towards the camera (0 faces -y).</summary>
    private float FacingYaw(Vector3 location)
    {
        var d = _camera.Position - location;
        return MathF.Atan2(d.X, -d.Y) * 180 / MathF.PI;
    }

    private float Yaw(Vector3 location, LayoutSurface surface, string rest, Random rng)
    {
        if (rest == Rests.Hangs)
        {
            // Flat against the wall or rail it hangs from.
            return MathF.Atan2(surface.U.Y, surface.U.X) * 180 / MathF.PI;
        }

        var jitter = rest == Rests.Lies ? 25 : 8;
        return FacingYaw(location) + (((float)rng.NextDouble() * 2) - 1) * jitter;
    }
}

/*
 * Runs the composer's planning on small JSON files written to a temporary folder. Fixture loads a
 * catalogue of things, a layout of surfaces and a room listing items and decoys, then hands out a
 * Placer over them. Plan returns the cards it placed, and Placer.Rejected holds the reasons for
 * what it left out, so tests read both. The camera tests check LookAt and the projection by
 * hand-computed geometry, and the layout's own matrix comes from LookAt too. The last tests cover
 * refused input and the rooms in the repository.
 */
using System.Numerics;
using System.Text.Json;
using Spyglass.LocationComposer;

namespace Spyglass.Content.Tests;

/// <summary>
/// The composer's placement on a small made-up room: a shelf, a hook rail and a table seen by a
/// camera a person's height up. Everything here is deterministic and needs no Blender.
/// </summary>
public class ComposerPlacementTests
{
    /// <summary>
    /// Sizes are in metres, and several are picked for a test: the coin is too small to be found,
    /// the lamp too tall for the shelf, the pan can only hang, and mug and cup share a family so
    /// that one rules out the other as a decoy.
    /// </summary>
    private const string Things = """
        {
          "families": { "cups": ["mug", "cup"] },
          "surfaces": {
            "shelf": ["stands", "leans", "lies", "inside"],
            "hook-rail": ["hangs"],
            "table": ["stands", "lies", "leans"]
          },
          "things": {
            "vase":   { "picture": "v", "size": 0.30, "rests": ["stands"] },
            "teapot": { "picture": "t", "size": 0.22, "rests": ["stands", "inside"] },
            "jar":    { "picture": "j", "size": 0.13, "rests": ["stands"] },
            "mug":    { "picture": "m", "size": 0.12, "rests": ["stands"] },
            "cup":    { "picture": "c", "size": 0.11, "rests": ["stands"] },
            "coin":   { "picture": "o", "size": 0.025, "rests": ["lies", "inside"] },
            "pan":    { "picture": "p", "size": 0.35, "rests": ["hangs"] },
            "book":   { "picture": "b", "size": 0.24, "rests": ["lies", "leans"] },
            "lamp":   { "picture": "l", "size": 0.6, "rests": ["stands"] },
            "box":    { "picture": "x", "size": 0.2, "rests": ["stands"] },
            "bowl":   { "picture": "w", "size": 0.16, "rests": ["stands"] },
            "tin":    { "picture": "n", "size": 0.1, "rests": ["stands"] }
          }
        }
        """;

    private static readonly Vector3 Eye = new(0, -3, 1.6f);
    private static readonly Vector3 Target = new(0, 2, 1.2f);

    /// <summary>
    /// Three surfaces that sort things by need: 0.4 m of clearance over the shelf keeps out the 0.6
    /// m lamp, the table has 1.2 m, and only the rail accepts hanging things. The table's free
    /// ranges leave out 0.45 to 0.55.
    /// </summary>
    private static string LayoutJson(float shelfClearance = 0.4f)
    {
        var m = Camera.LookAt(Eye, Target);
        // The camera's position sits in the fourth column (M14, M24, M34), as in Blender's matrix,
        // not in the fourth row where System.Numerics keeps a translation. Swapping rows and
        // columns here would put the camera somewhere else.
        float[][] rows = [[m.M11, m.M12, m.M13, m.M14], [m.M21, m.M22, m.M23, m.M24], [m.M31, m.M32, m.M33, m.M34], [0, 0, 0, 1]];
        var matrix = JsonSerializer.Serialize(rows);
        return $$"""
            { "room": "test", "resolution": [2800, 2200],
              "camera": { "lensMm": 35, "sensorWidthMm": 36, "matrixWorld": {{matrix}} },
              "surfaces": [
                { "id": "shelf/a", "furniture": "shelf", "kind": "shelf", "rests": ["stands", "leans", "lies", "inside"],
                  "origin": [-1.0, 1.6, 1.2], "u": [2.0, 0, 0], "v": [0, 0.3, 0], "clearance": {{shelfClearance}}, "capacity": 10, "free": [[0, 1]] },
                { "id": "rail/hooks", "furniture": "rail", "kind": "hook-rail", "rests": ["hangs"],
                  "origin": [-0.8, 1.9, 1.0], "u": [1.6, 0, 0], "v": [0, 0, 0.3], "clearance": 0.3, "capacity": 6, "free": [[0, 1]] },
                { "id": "table/top", "furniture": "table", "kind": "table", "rests": ["stands", "lies", "leans"],
                  "origin": [-1.0, 0.2, 0.75], "u": [2.0, 0, 0], "v": [0, 0.6, 0], "clearance": 1.2, "capacity": 8, "free": [[0, 0.45], [0.55, 1]] }
              ] }
            """;
    }

    /// <summary>
    /// Loading happens in the constructor, so a bad file fails there, while trouble found only
    /// during planning shows when Plan is called. The tests for unknown things and surface kinds
    /// rely on that difference.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        private readonly TempFolder _folder = new();

        public Fixture(string[] items, string[] decoys, int seed = 3, string? layout = null)
        {
            Catalogue = Catalogue.Load(_folder.Write("things.json", Things));
            Layout = Layout.Load(_folder.Write("surfaces.json", layout ?? LayoutJson()));
            var room = new { id = "test", name = "Test", seed, items, decoys };
            Room = RoomFile.Load(_folder.Write("test.json", JsonSerializer.Serialize(room)));
        }

        public Catalogue Catalogue { get; }
        public Layout Layout { get; }
        public RoomFile Room { get; }

        /// <summary>
        /// Builds a new placer on each call, so keep the returned one if its Rejected list is
        /// needed after Plan. The last argument answers 1.25 whatever it is given, which leaves the
        /// plan to the three files and the hints.
        /// </summary>
        public Placer Placer() => new(Room, Layout, Catalogue, _ => 1.25f);

        public void Dispose() => _folder.Dispose();
    }

    /// <summary>
    /// The mug here and the cup among the decoys are of one family, so the cup may be turned away.
    /// Tests using both lists should therefore not expect a card for every decoy.
    /// </summary>
    private static readonly string[] Items = ["lamp", "vase", "teapot", "mug", "pan", "book"];
    private static readonly string[] Decoys = ["jar", "box", "bowl", "tin", "cup"];

    [Fact]
    public void Every_card_rests_where_it_may_at_a_fair_size_within_its_growth()
    {
        using var f = new Fixture(Items, Decoys);
        var placer = f.Placer();
        var cards = placer.Plan(tutorial: false, new PlanHints());
        var surfaces = f.Layout.Surfaces.ToDictionary(s => s.Id);
        // Counts items before looking at single cards, as the loop would pass on a plan that had
        // dropped some. The rejection reasons become the failure message.
        Assert.True(cards.Count(c => c.IsItem) == Items.Length, string.Join("; ", placer.Rejected));
        foreach (var c in cards)
        {
            var thing = f.Catalogue[c.Thing];
            Assert.Contains(c.Rest, thing.Rests);
            Assert.Contains(c.Rest, f.Catalogue.Accepted(surfaces[c.Surface]));
            Assert.InRange(c.Boost, 1, Placer.MaxBoost);
            Assert.Equal(thing.Size * c.Boost, c.ShownSize, 3);
            // The tilt follows from the way of resting alone: 90 degrees lying, 14 leaning, 0
            // otherwise.
            Assert.Equal(c.Rest == Rests.Lies ? 90 : c.Rest == Rests.Leans ? 14 : 0, c.Tilt);
            if (c.IsItem)
            {
                var box = placer.ScreenBox(c);
                // The box holds left, top, right and bottom in X, Y, Z and W. The shorter side
                // decides, so a long thin item cannot pass on its length; half a pixel is allowed
                // for rounding. Decoys are not held to this.
                Assert.True(MathF.Min(box.Z - box.X, box.W - box.Y) >= Placer.SmallestSide - 0.5f, $"{c.Thing}: {box}");
            }

            // Standing things fit under what is above them: the lamp only on the table.
            if (c.Rest == Rests.Stands && surfaces[c.Surface].Clearance > 0)
            {
                // Height is the shown height, growth included, so a boost may not push a thing
                // through the shelf above. A clearance of 0 or less skips the check.
                Assert.True(c.Height <= surfaces[c.Surface].Clearance, $"{c.Thing} is {c.Height} m tall under {surfaces[c.Surface].Clearance} m");
            }
        }

        Assert.Equal("rail/hooks", cards.Single(c => c.Thing == "pan").Surface);
        // At 0.6 m the lamp cannot stand under the shelf's 0.4 m, and the rail only takes hanging
        // things, which leaves the table.
        Assert.Equal("table/top", cards.Single(c => c.Thing == "lamp").Surface);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Nothing_is_shown_larger_than_a_really_bigger_neighbour(int seed)
    {
        using var f = new Fixture(["mug", "jar", "bowl"], ["tin", "box", "teapot", "vase"], seed);
        var cards = f.Placer().Plan(tutorial: false, new PlanHints());
        // At least five of the seven must be placed, or the comparison of pairs below would have
        // little to compare.
        Assert.True(cards.Count >= 5);
        foreach (var a in cards)
        {
            // Only pairs on one surface with different real sizes matter. A 0.12 m mug grown 1.5
            // times would show at 0.18 m, so a 0.16 m bowl beside it would need a boost of at
            // least 1.125.
            foreach (var b in cards.Where(b => b.Surface == a.Surface && b.RealSize > a.RealSize))
            {
                Assert.True(a.ShownSize <= b.ShownSize + 1e-4f, $"{a.Thing} ({a.RealSize} m) shows at {a.ShownSize} m beside {b.Thing} ({b.RealSize} m) at {b.ShownSize} m");
            }
        }
    }

    [Fact]
    public void What_cannot_be_fair_or_could_be_mistaken_is_left_out_with_the_reason()
    {
        using var f = new Fixture(["coin", "mug", "vase"], ["cup", "jar"]);
        var placer = f.Placer();
        var cards = placer.Plan(tutorial: false, new PlanHints());
        Assert.DoesNotContain(cards, c => c.Thing is "coin" or "cup");
        Assert.Contains(placer.Rejected, r => r.StartsWith("item coin", StringComparison.Ordinal) && r.Contains("too small to find", StringComparison.Ordinal));
        // The reason has to name both the item the decoy could be mistaken for and the family they
        // share.
        Assert.Contains(placer.Rejected, r => r.StartsWith("decoy cup", StringComparison.Ordinal) && r.Contains("mug", StringComparison.Ordinal) && r.Contains("cups", StringComparison.Ordinal));
        // The jar has no family in common with the items, so its presence shows that the cup was
        // refused for its likeness and not because decoys were dropped altogether.
        Assert.Contains(cards, c => c.Thing == "jar" && !c.IsItem);
    }

    [Fact]
    public void An_unknown_thing_is_named_in_the_error()
    {
        using var f = new Fixture(["vase", "teapot-of-gold"], []);
        // The room file loads with the unknown name in it; the name is looked up in the catalogue
        // only when planning, so the exception is expected from Plan.
        var e = Assert.Throws<ComposerException>(() => f.Placer().Plan(tutorial: false, new PlanHints()));
        Assert.Contains("\"teapot-of-gold\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("things.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_files_give_the_same_scene_twice_and_another_seed_another()
    {
        string Scene(int seed)
        {
            using var f = new Fixture(Items, Decoys, seed);
            var cards = f.Placer().Plan(tutorial: false, new PlanHints { Tuck = { "vase", "mug" } });
            // Each call has its own temporary folder, so the room's path differs between runs and
            // is replaced before comparing. Without that, two scenes from equal input would look
            // different.
            return Composer.Json(SceneFile.Build(f.Room, cards, n => $"/pictures/{n}.png", RenderSettings.Full)).Replace(f.Room.Path, "ROOM", StringComparison.Ordinal);
        }

        Assert.Equal(Scene(5), Scene(5));
        Assert.NotEqual(Scene(5), Scene(6));
    }

    [Fact]
    public void Hints_move_an_item_off_a_surface_and_tuck_another_behind_a_decoy()
    {
        using var f = new Fixture(["teapot", "vase"], ["jar", "box", "bowl", "tin"]);
        var hints = new PlanHints();
        // A ban covers one thing on one surface; the teapot can still stand on the table.
        hints.Banned.Add(("teapot", "shelf/a"));
        hints.Tuck.Add("vase");
        var cards = f.Placer().Plan(tutorial: false, hints);
        Assert.NotEqual("shelf/a", cards.Single(c => c.Thing == "teapot").Surface);

        // The tucked vase stands in a back row with a decoy in a row before it, over part of its width.
        var vase = cards.Single(c => c.Thing == "vase");
        Assert.True(vase.Row > 0, $"the vase stands in row {vase.Row}");
        // Rows count from the front, so a lower row is nearer the viewer. Two things overlap along
        // the surface when their centres are closer than half their summed widths: 0.2 m wide
        // each, they overlap at 0.12 m apart but not at 0.25 m.
        Assert.Contains(cards, c => !c.IsItem && c.Surface == vase.Surface && c.Row < vase.Row
                                    && MathF.Abs(c.Along - vase.Along) < (c.Width + vase.Width) / 2);
    }

    [Fact]
    public void The_camera_matches_Blenders_and_projects_like_a_pinhole()
    {
        // The kitchen's camera as Blender's layout stage reported it, for a camera at (0.1, -1.75, 1.6) aimed at (0.1, 2, 1.06).
        float[][] blender = [[1, 0, 0, 0.1f], [0, 0.14252985f, -0.9897905f, -1.75f], [0, 0.9897905f, 0.14252985f, 1.6f], [0, 0, 0, 1]];
        var ours = Camera.LookAt(new Vector3(0.1f, -1.75f, 1.6f), new Vector3(0.1f, 2, 1.06f));
        var theirs = Camera.RowMajor(blender);
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                // Compared to four decimals, element by element, so a flipped axis or a transposed
                // matrix would show up here.
                Assert.Equal(theirs[r, c], ours[r, c], 4);
            }
        }

        var camera = new Camera(theirs, 35, 36, 2800, 2200);
        var ahead = new Vector3(0.1f, 2, 1.06f);
        var depth = camera.Depth(ahead);
        // The camera is aimed straight at this point, so it lies on the optical axis: its depth
        // equals its distance, about 3.79 m, and it lands in the middle of the 2800 by 2200
        // picture.
        Assert.Equal(Vector3.Distance(ahead, camera.Position), depth, 3);
        Assert.Equal(new Vector2(1400, 1100), camera.Project(ahead), new Vector2Comparer(0.5f));

        // A metre to the right at that depth lands f/d pixels right; higher up is further up the picture.
        var right = camera.Project(ahead + Vector3.UnitX);
        // The focal length in pixels is 35 / 36 * 2800, about 2722. Divided by the depth that is
        // about 718.5 pixels per metre, so the point lands near x 2118.5. A step along X is square
        // to the view, so the depth stays the same.
        Assert.Equal(1400 + (35f / 36 * 2800 / depth), right.X, 1);
        Assert.True(camera.Project(ahead + (Vector3.UnitZ * 0.2f)).Y < 1100);
        Assert.Equal(35f / 36 * 2800 / depth, camera.PixelsPerMetre(ahead), 2);
    }

    /// <summary>
    /// Each row pairs a broken file with a piece of the message it must cause: an unknown way to
    /// rest, a size far too large for metres, an empty list of rests, a missing picture and a
    /// missing surfaces section.
    /// </summary>
    public static TheoryData<string, string> BadThings => new()
    {
        { """{ "families": {}, "surfaces": { "shelf": ["perches"] }, "things": {} }""", "\"perches\"" },
        { """{ "families": {}, "surfaces": {}, "things": { "mug": { "picture": "m", "size": 12000, "rests": ["stands"] } } }""", "real size in metres" },
        { """{ "families": {}, "surfaces": {}, "things": { "mug": { "picture": "m", "size": 0.1, "rests": [] } } }""", "no way to rest" },
        { """{ "families": {}, "surfaces": {}, "things": { "mug": { "size": 0.1, "rests": ["stands"] } } }""", "picture" },
        { """{ "families": {}, "things": {} }""", "surfaces" },
    };

    [Theory]
    [MemberData(nameof(BadThings))]
    public void A_broken_things_file_is_refused_with_what_is_wrong(string text, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.Write("things.json", text);
        var e = Assert.Throws<ComposerException>(() => Catalogue.Load(path));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        // The path must be in the message too, so whoever edits the file knows which one to open.
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_surface_of_a_kind_the_things_file_does_not_know_is_refused()
    {
        // The replacement matches the text of LayoutJson exactly, spacing included, and changes
        // only the kind, not the furniture name. If that spelling changes, nothing is replaced and
        // the test fails for want of an exception.
        using var f = new Fixture(Items, Decoys, layout: LayoutJson().Replace("\"kind\": \"table\"", "\"kind\": \"trampoline\"", StringComparison.Ordinal));
        var e = Assert.Throws<ComposerException>(() => f.Placer().Plan(tutorial: false, new PlanHints()));
        Assert.Contains("trampoline", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_things_file_knows_every_thing_of_every_room()
    {
        var catalogue = Catalogue.Load(Path.Combine(Repository.Root, "tools", "Spyglass.LocationComposer", "things.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(Repository.Root, "tools", "rooms"), "*.json"))
        {
            var room = RoomFile.Load(file);
            // Collects all unknown names of a room before asserting, so one failure lists
            // everything that is missing from the catalogue for it.
            var unknown = room.Items.Concat(room.Decoys).Where(n => !catalogue.Knows(n)).ToList();
            Assert.True(unknown.Count == 0, $"{room.Id}: {string.Join(", ", unknown)} not in things.json");
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance cannot be hashed consistently, since near values could get
        /// different codes. One constant code keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

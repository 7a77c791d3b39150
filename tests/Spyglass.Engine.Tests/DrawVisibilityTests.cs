using System.Numerics;

namespace Spyglass.Engine.Tests;

/// <summary>What the draw list marks hidden, cuts and counts: a room between two bars over a backdrop and a glow, as
/// the game lays a level out, on a 1080x1920 screen.</summary>
public class DrawVisibilityTests
{
    private const float W = 1080, H = 1920;

    /// <summary>The frame's list, marked as a window marks it.</summary>
    private static DrawList Marked(Scene s)
    {
        var list = s.BuildDrawList();
        list.MarkHidden(s.Screen.Width, s.Screen.Height);
        return list;
    }

    private static Sprite Solid(string name) => new($"pics/{name}.png", 100, 50) { Opaque = new OpaqueArea(0, 0, 100, 50) };

    private static Sprite Unknown(string name) => new($"pics/{name}.png", 100, 50);

    private sealed class Layout
    {
        public required Scene Scene { get; init; }
        public required Dictionary<string, Component> Parts { get; init; }

        public DrawCommand Of(string name)
        {
            foreach (var c in Marked(Scene).Items)
                if (c.Source.GameObject.Name == name)
                    return c;
            throw new InvalidOperationException($"{name} is not in the list");
        }
    }

    /// <summary>Interface pictures placed by their screen rectangles (the canvas is in screen pixels at this size).</summary>
    private static Image Panel(Scene s, Transform canvas, string name, float x0, float y0, float x1, float y1, Sprite sprite, float alpha = 1f)
    {
        var go = s.CreateObject(name, canvas);
        go.Transform.Size = new Vector2(x1 - x0, y1 - y0);
        go.Transform.LocalPosition = new Vector3((x0 + x1) / 2 - W / 2, (y0 + y1) / 2 - H / 2, 0);
        return (Image)go.AddComponent(new Image { sprite = sprite, color = Color.White.WithAlpha(alpha) });
    }

    private static Layout Level(Sprite roomPicture, Sprite barPicture, float barAlpha = 1f)
    {
        var host = EngineFixture.Host();
        var s = host.Scene;
        var parts = new Dictionary<string, Component>();
        // The world: a backdrop far larger than the screen, a translucent glow, then the room (192 screen pixels a unit).
        var backdrop = s.CreateObject("backdrop");
        parts["backdrop"] = backdrop.AddComponent(new SpriteRenderer { sprite = Solid("base"), size = new Vector2(40, 40), sortingOrder = -1000 });
        var glow = s.CreateObject("glow");
        parts["glow"] = glow.AddComponent(new SpriteRenderer { sprite = Unknown("glow"), size = new Vector2(12, 12), color = Color.White.WithAlpha(0.75f), sortingOrder = -999 });
        var room = s.CreateObject("room");
        // 7.5 x 10 units: 1440 x 1920 pixels about the screen's centre, wider than the screen.
        parts["room"] = room.AddComponent(new SpriteRenderer { sprite = roomPicture, size = new Vector2(7.5f, 10f) });
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        parts["top"] = Panel(s, canvas.Transform, "top", -20, 1700, 1100, 1920, barPicture, barAlpha);
        parts["bottom"] = Panel(s, canvas.Transform, "bottom", -20, 0, 1100, 500, barPicture, barAlpha);
        parts["label"] = Panel(s, canvas.Transform, "label", 100, 100, 300, 200, Unknown("label"));
        host.Frame();
        return new Layout { Scene = s, Parts = parts };
    }

    [Fact]
    public void Layers_under_an_opaque_room_and_bars_are_hidden_and_the_room_is_cut_to_what_shows()
    {
        var level = Level(Solid("room"), Solid("bar"));
        var list = Marked(level.Scene);

        Assert.True(level.Of("backdrop").Hidden);
        Assert.True(level.Of("glow").Hidden);
        var room = level.Of("room");
        Assert.False(room.Hidden);
        Assert.True(room.Trimmed);
        Assert.True(room.Opaque);
        // What shows of the room: the band between the bars (each bar hides one pixel in from its edge).
        var shown = list.Pieces.Slice(room.PieceStart, room.PieceCount).ToArray();
        Assert.Equal([new ScreenRect(new Vector2(0, 499), new Vector2(W, 1701))], shown);
        Assert.True(list.CoversScreen);
        // One screen, plus the bars' two one-pixel seams and the label.
        Assert.Equal(W * (1202 + 220 + 500) + 200 * 100, list.PixelsFilled, 1);
        Assert.Equal(2, list.HiddenCount);

        // Without the marks the same list fills the backdrop's, the glow's and the whole room's screen again.
        list.MarkAllShown((int)W, (int)H);
        Assert.Equal(W * H * 3 + W * (220 + 500) + 200 * 100, list.PixelsFilled, 1);
    }

    public static TheoryData<string, bool, float, string[]> Unhidden => new()
    {
        // A host that does not know the pictures' pixels (the headless one) hides nothing that is on the screen.
        { "opacity unknown", false, 1f, [] },
        // Bars drawn translucent hide nothing; the opaque room under them still hides the backdrop and the glow.
        { "translucent bars", true, 0.9f, ["backdrop", "glow"] },
    };

    [Theory]
    [MemberData(nameof(Unhidden))]
    public void Only_what_is_known_to_be_opaque_hides_anything(string why, bool known, float barAlpha, string[] hidden)
    {
        var level = known ? Level(Solid("room"), Solid("bar"), barAlpha) : Level(Unknown("room"), Unknown("bar"));
        var list = Marked(level.Scene);
        var names = new List<string>();
        foreach (var c in list.Items)
            if (c.Hidden)
                names.Add(c.Source.GameObject.Name);
        Assert.True(hidden.SequenceEqual(names), $"{why}: hidden {string.Join(", ", names)}");
        Assert.False(level.Of("room").Trimmed);
    }

    [Fact]
    public void A_picture_off_the_screen_or_outside_its_mask_is_hidden_and_a_masked_one_counts_only_its_inside()
    {
        var host = EngineFixture.Host();
        var s = host.Scene;
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var off = Panel(s, canvas.Transform, "off", 1200, 100, 1300, 200, Unknown("x"));
        var window = s.CreateObject("window", canvas.Transform);
        window.Transform.Size = new Vector2(200, 200);
        window.AddComponent<RectMask>(); // 440..640 x 860..1060
        // The window sits at the screen's centre, so its children are placed by screen pixels too: a quarter of one
        // inside it, another wholly outside.
        var half = Panel(s, window.Transform, "half", 540, 960, 740, 1160, Unknown("y"));
        var outside = Panel(s, window.Transform, "outside", 700, 1100, 800, 1200, Unknown("z"));
        host.Frame();

        var list = Marked(s);
        var byName = new Dictionary<string, DrawCommand>();
        foreach (var c in list.Items)
            byName[c.Source.GameObject.Name] = c;
        Assert.True(byName["off"].Hidden);
        Assert.True(byName["outside"].Hidden);
        Assert.False(byName["half"].Hidden);
        Assert.Equal(100 * 100, byName["half"].Pixels, 1);
        Assert.Equal(100 * 100, list.PixelsFilled, 1);
        Assert.NotNull(off);
        Assert.NotNull(half);
        Assert.NotNull(outside);
    }

    [Fact]
    public void A_turned_opaque_picture_hides_nothing_and_is_not_cut()
    {
        var level = Level(Solid("room"), Solid("bar"));
        level.Parts["room"].Transform.LocalEulerAngles = new Vector3(0, 0, 5);
        Marked(level.Scene);
        var room = level.Of("room");
        Assert.False(room.Trimmed);
        Assert.False(room.Opaque);
        // The bars still hide what lies under them; the room no longer hides the backdrop between them.
        Assert.False(level.Of("backdrop").Hidden);
    }

    [Fact]
    public void A_picture_with_transparent_margins_is_drawn_only_over_its_visible_part()
    {
        var host = EngineFixture.Host();
        var s = host.Scene;
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // A 100x50 picture whose left half is empty, stretched over 400x200 screen pixels.
        var sprite = new Sprite("pics/half.png", 100, 50) { Visible = new OpaqueArea(50, 0, 50, 50) };
        Panel(s, canvas.Transform, "half", 100, 100, 500, 300, sprite);
        host.Frame();
        var list = Marked(s);
        var c = list[0];
        Assert.True(c.Trimmed);
        Assert.Equal([new ScreenRect(new Vector2(300, 100), new Vector2(500, 300))], list.Pieces.Slice(c.PieceStart, c.PieceCount).ToArray());
        Assert.Equal(200 * 200, list.PixelsFilled, 1);
    }
}

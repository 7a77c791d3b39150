using SkiaSharp;
using Spyglass.LocationComposer;

namespace Spyglass.Content.Tests;

/// <summary>
/// What the indoor rooms' furniture offers the composer: places to stand things at every height
/// of the room rather than two shelves and a floor, and containers whose fronts hide the bottom
/// of what is in them without hiding the rest.
/// </summary>
public class RoomFurnitureTests
{
    // Where a findable item's centre may lie (picture px), as the composer allows.
    private const float ReachLeft = 300;
    private const float ReachRight = 2500;

    public static TheoryData<string> IndoorRooms => new() { "living-room", "kitchen", "library", "workshop" };

    [Theory]
    [MemberData(nameof(IndoorRooms))]
    public void Things_find_places_at_every_height_and_not_mostly_on_the_floor(string id)
    {
        var room = Rooms.All.Single(r => r.Id == id);
        using var scene = new Scene(room.Seed, room.Tutorial);
        room.Draw(scene);

        // Reachable width of standing room whose standing line falls in each band of heights
        // that findable things can stand at: from the upper shelves down to the floor in front.
        var bands = new[] { (450f, 750f), (750f, 1050f), (1050f, 1350f), (1350f, 1650f), (1650f, 1950f) };
        static float Width(Surface s) => Math.Max(0, Math.Min(s.X1, ReachRight) - Math.Max(s.X0, ReachLeft));
        foreach (var (top, bottom) in bands)
        {
            var width = scene.Surfaces.Where(s => s.Y1 >= top && s.Y < bottom).Sum(Width);
            Assert.True(width >= 600, $"{id}: only {width:0} px to stand things on between y {top} and {bottom}");
        }

        var all = scene.Surfaces.Sum(Width);
        var floor = scene.Surfaces.Where(s => s.IsFloor).Sum(Width);
        Assert.True(floor < all * 0.4f, $"{id}: {floor * 100 / all:0}% of the standing room is floor");
    }

    public static TheoryData<string> Containers => new() { "drawer", "basket", "crate" };

    [Theory]
    [MemberData(nameof(Containers))]
    public void What_stands_in_a_container_shows_over_its_front_with_its_bottom_hidden(string kind)
    {
        using var scene = new Scene(3, tutorial: false);
        var wood = new SKColor(150, 100, 60);
        switch (kind)
        {
            case "drawer":
                Painter.OpenDrawer(scene, "front", new SKRect(1000, 1200, 1400, 1300), wood, 200, 1);
                break;
            case "basket":
                Painter.Basket(scene, "front", 1200, 320, 1500, 140, wood, 200, 1);
                break;
            default:
                Painter.Crate(scene, "front", new SKRect(1000, 1500, 1400, 1700), wood, 200, 1);
                break;
        }

        var surface = Assert.Single(scene.Surfaces);
        var piece = Assert.Single(scene.Foreground);
        byte Alpha(float x, float y)
        {
            var (px, py) = ((int)x - piece.TopLeft.X, (int)y - piece.TopLeft.Y);
            return px < 0 || py < 0 || px >= piece.Bitmap.Width || py >= piece.Bitmap.Height ? (byte)0 : piece.Bitmap.GetPixel(px, py).Alpha;
        }

        // The inside lies within the front's width, so nothing stands half outside the container.
        Assert.True(surface.X0 >= piece.TopLeft.X && surface.X1 <= piece.TopLeft.X + piece.Bitmap.Width, $"{kind}: the inside reaches past the front");
        foreach (var x in new[] { surface.X0 + 10, (surface.X0 + surface.X1) / 2, surface.X1 - 10 })
        {
            // The front covers the lowest part of a thing standing inside...
            Assert.True(Alpha(x, surface.Y - 8) > 200, $"{kind}: the front does not cover the bottom of what stands at x {x:0}");
            // ...and leaves it open a hand's breadth above, so a third or more of a small thing still shows.
            Assert.True(Alpha(x, surface.Y - 60) == 0, $"{kind}: the front hides what stands at x {x:0} up to 60 px above its bottom");
        }
    }
    [Fact]
    public void Nothing_standing_in_front_of_a_basket_reaches_up_into_it()
    {
        using var scene = new Scene(3, tutorial: false);
        scene.Area(300, 2500, 1500, 2000, 300, 20, "floor");
        scene.Line(300, 2500, 1300, 240, 8, "shelf");
        Painter.Basket(scene, "basket", 1400, 300, 1600, 140, new SKColor(200, 160, 100), 200, 1);
        var basket = Painter.OpaqueBounds(scene.Foreground.Single());
        Painter.ClearInFront(scene, "basket");

        foreach (var s in scene.Surfaces.Where(s => s.X1 > basket.Left - 60 && s.X0 < basket.Right + 60))
        {
            // A surface reaching nearer than the basket's foot lies wholly in front of it, and
            // whatever stands on it stays below the basket's lowest pixel.
            if (s.Y1 > basket.Bottom)
            {
                Assert.True(s.Y > basket.Bottom, $"the {s.Kind} from y {s.Y:0} to {s.Y1:0} runs from behind the basket to in front of it");
                Assert.True(s.Y - s.MaxHeight > basket.Bottom, $"a {s.MaxHeight:0} px thing on the {s.Kind} at y {s.Y:0} reaches into the basket ending at {basket.Bottom:0}");
            }
        }

        // Beside and behind the basket the room keeps its places: the floor to either side, the
        // floor behind it (where things are tucked behind it), the shelf above, the basket's inside.
        Assert.Contains(scene.Surfaces, s => s.Kind == "floor" && s.X1 <= basket.Left && s.X0 == 300 && s.Y1 == 2000);
        Assert.Contains(scene.Surfaces, s => s.Kind == "floor" && s.X0 >= basket.Right && s.X1 == 2500 && s.Y1 == 2000);
        Assert.Contains(scene.Surfaces, s => s.Kind == "floor" && s.X0 < basket.Right && s.X1 > basket.Left && s.Y1 < basket.Bottom);
        Assert.Contains(scene.Surfaces, s => s.Kind == "shelf" && s.X0 == 300 && s.X1 == 2500);
        Assert.Contains(scene.Surfaces, s => s.Kind == "basket");
    }
}

/*
 * Checks where the tutorial's two hands stand and when they show: the one in the level that points
 * at the wanted item, and the one on the interface that points at the win chest or a collection
 * slot. Each test starts its own MetaRig, puts an item, a chest or slots in place, triggers
 * TutorialStep, TutorialWin or OpenCollection, and then reads the hand's transform and active
 * state. The target has to be in place before that call, because the call is what positions the
 * hand.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public class TutorialTests
{
    private static GameObject Hand(GameRig rig) => rig.Main.tutorialHandLevel!;

    /// <summary>Moves the wanted item of level 0 to a world x and lets the tutorial place its hand again.</summary>
    private static Vector3 PutWantedAt(GameRig rig, float worldX)
    {
        var mask = rig.WantedMask.Transform;
        mask.Position = new Vector3(worldX, mask.Position.Y, 0);
        rig.Main.TutorialStep();
        // Read after the step, so callers compare the hand with where the item stands once the
        // tutorial has run.
        return mask.Position;
    }

    /// <summary>
    /// The hand goes on the side of the item nearer the centre: an item at -1 puts it at -1 + 0.7 =
    /// -0.3 unmirrored, and an item at 1 puts it at 1 - 0.7 = 0.3 with an x scale of -1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.7f, 1f)]
    [InlineData(1f, -0.7f, -1f)]
    public void The_level_hand_stands_beside_the_first_item_and_mirrors_for_the_right_side(float x, float dx, float scaleX)
    {
        var rig = MetaRig.Start(level: null, width: 1536, height: 2048); // a tablet class never shifts the room
        var p = PutWantedAt(rig, x);
        var hand = Hand(rig);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(x + dx, hand.Transform.Position.X, 0.001f);
        Assert.Equal(p.Y - 0.2f, hand.Transform.Position.Y, 0.001f);
        Assert.Equal(scaleX, hand.Transform.LocalScale.X);
    }

    [Fact]
    public void An_item_on_the_other_side_after_a_mirrored_one_unmirrors_the_hand()
    {
        var rig = MetaRig.Start(level: null, width: 1536, height: 2048);
        // Both placements use one rig, so the -1 scale from the first is still on the hand when
        // the second is made. A step that mirrored but never set the scale back would fail at the
        // end.
        PutWantedAt(rig, 1f);
        Assert.Equal(-1f, Hand(rig).Transform.LocalScale.X);
        PutWantedAt(rig, -1f);
        Assert.Equal(new Vector3(1, 1, 0), Hand(rig).Transform.LocalScale);
    }

    [Fact]
    public void The_first_find_hides_the_level_hand_for_the_rest_of_the_level()
    {
        var rig = MetaRig.Start(level: null);
        rig.Accept();
        rig.Host.Frames(90);
        Assert.True(Hand(rig).ActiveSelf);
        rig.TapWanted();
        rig.Host.Frames(5);
        // Four items left shows that the tap counted as a find, so the hand's absence is tied to
        // it.
        Assert.Equal(4, rig.Main.ItemCount);
        Assert.False(Hand(rig).ActiveSelf);
        rig.TapWanted();
        rig.Host.Frames(5);
        Assert.False(Hand(rig).ActiveSelf);
        Assert.False(MetaRig.Start(level: 2).Main.tutorialHandLevel!.ActiveSelf);
    }

    /// <summary>
    /// A null roomX means the room keeps its x. Otherwise the room moves against the item's side by
    /// 1.1: an item at 0.8 sends it to -1.1, one at -0.8 to 1.1, while 0.5 is too near the centre
    /// to move it.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 0.8f, null)] // Tablet: the room stays
    [InlineData(1000, 1400, 0.8f, null)] // UltraSmallTablet
    [InlineData(1080, 2160, 0.8f, -1.1f)] // WideScreen
    [InlineData(1080, 2160, -0.8f, 1.1f)]
    [InlineData(1080, 2160, 0.5f, null)]
    // At exactly 0.6 the comparison is in double, as the hint's is: 0.6f lies just above 0.6.
    [InlineData(1080, 2160, 0.6f, -1.1f)]
    [InlineData(1080, 2160, -0.6f, 1.1f)]
    public void The_room_slides_towards_an_item_far_from_its_centre(int w, int h, float itemX, float? roomX)
    {
        var rig = MetaRig.Start(level: null, width: w, height: h);
        var room = rig.Main.CurrentLevelObject.Transform;
        var before = room.LocalPosition;
        // The mask is not moved here; setting this field alone is enough to decide the slide.
        rig.Main._itemPositionX = itemX;
        rig.Main.TutorialStep();
        Assert.Equal(roomX ?? before.X, room.LocalPosition.X, 0.001f);
        Assert.Equal(before.Y, room.LocalPosition.Y, 0.001f);
    }

    public static TheoryData<int, int> AllClasses => new()
    {
        { 1536, 2048 }, { 1000, 1400 }, { 1080, 1620 }, { 1200, 1920 }, { 1080, 1920 }, { 1080, 2000 }, { 1080, 2160 },
        { 1440, 2960 }, { 1080, 2340 },
    };

    /// <summary>
    /// Tests sample points of the hand picture against the item's outline, for six seeds on each
    /// screen size. The outline and the picture's half size are local values and are read once; the
    /// matrices are read again at each check, because the clip and the zoom change them.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllClasses))]
    public void The_level_hand_points_at_the_item_without_covering_it_through_its_tap_and_a_zoom(int w, int h)
    {
        // Several draws, so items on both sides and of every size of the first room are pointed at.
        for (var seed = 1; seed <= 6; seed++)
        {
            var rig = MetaRig.Start(level: null, width: w, height: h, seed: seed);
            rig.Accept();
            rig.Host.Frames(30);
            var picture = Hand(rig).Transform.Find("Reach/Picture")!;
            var mask = rig.WantedMask;
            var outline = mask.GetComponent<PolygonCollider2D>()!.points;
            var half = picture.GameObject.GetComponent<SpriteRenderer>()!.DrawSize / 2f;

            void AssertClear(string when)
            {
                // Invert returns false for a matrix that cannot be inverted, such as one with a
                // zero scale, and the points below would then mean nothing.
                Assert.True(Matrix3x2.Invert(mask.Transform.LocalToWorld, out var toMask));
                // The fingertip (the picture's top centre) and the palm (a disc round the picture's middle).
                var m = picture.LocalToWorld;
                var points = new List<Vector2> { new(0, half.Y) };
                // Twelve directions 30 degrees apart, each at 0.2, 0.45 and 0.7 of the half size,
                // give 36 palm points besides the fingertip.
                for (var a = 0; a < 12; a++)
                    for (var r = 0.2f; r <= 0.7f; r += 0.25f)
                        points.Add(new Vector2(MathF.Cos(a * MathF.PI / 6), MathF.Sin(a * MathF.PI / 6)) * half * r);
                foreach (var q in points)
                {
                    // The inner transform takes the point from the picture to the world, the outer
                    // one from the world to the mask, where the outline's points lie.
                    var inMask = Vector2.Transform(Vector2.Transform(q, m), toMask);
                    Assert.False(PolygonMath.Contains(outline, inMask), $"{w}x{h} seed {seed} {when}: the hand covers the item at {q}");
                }
            }

            // Through a whole tap of the hand's clip.
            for (var f = 0; f < 60; f++)
            {
                rig.Host.Frame();
                AssertClear("tapping");
            }
            // The zoomed check is made only for screen classes that pan, and once, after 40
            // frames, rather than during the zoom.
            if (ScreenClasses.ByName(rig.Main.ScreenType)!.Pans)
            {
                rig.Main.DragArea!.ZoomIn();
                rig.Host.Frames(40);
                AssertClear("zoomed in");
            }
        }
    }

    /// <summary>
    /// Gives Main a chest to point at. It is parented to the canvas before its local position is
    /// set, so that position counts from the canvas.
    /// </summary>
    private static GameObject AddChest(GameRig rig)
    {
        var chest = new GameObject("Chest");
        rig.Scene.Add(chest, rig.Scene.Find("/Canvas")!.Transform);
        chest.Transform.LocalPosition = new Vector3(-100, 200, 0);
        rig.Main.chestSubscriber = chest;
        return chest;
    }

    [Fact]
    public void After_a_win_with_nothing_unlocked_the_hand_points_at_the_chest_a_twentieth_of_the_width_to_its_right()
    {
        var rig = MetaRig.Start();
        var chest = AddChest(rig);
        rig.Main.Win();
        rig.Main.TutorialWin();
        var hand = rig.Main.tutorialHand!;
        Assert.True(hand.ActiveSelf);
        // 54 is a twentieth of a 1080 px wide screen.
        Assert.Equal(chest.Transform.Position.X + 54, hand.Transform.Position.X, 0.01f);
        Assert.Equal(chest.Transform.Position.Y, hand.Transform.Position.Y, 0.01f);

        var unlocked = MetaRig.Start(unlocked: [3]);
        // The chest is there in this rig too, so its absence cannot be why the hand stays hidden.
        AddChest(unlocked);
        unlocked.Main.Win();
        unlocked.Main.TutorialWin();
        Assert.False(unlocked.Main.tutorialHand!.ActiveSelf);
    }

    [Fact]
    public void The_win_step_that_comes_after_the_player_went_on_shows_no_hand()
    {
        var rig = MetaRig.Start();
        var chest = AddChest(rig);
        rig.Main.Win();
        chest.SetActive(false); // the player pressed "next": the popup and its chest have gone
        // Main still holds the chest object, so the step has to go by whether it is active and not
        // by whether it is set.
        rig.Main.TutorialWin();
        Assert.False(rig.Main.tutorialHand!.ActiveSelf);
    }

    [Fact]
    public void In_the_collection_the_hand_points_at_the_fifth_slot()
    {
        var rig = MetaRig.Start();
        rig.OpenCollection();
        var slot = rig.Collection().treasure[4].Transform.Position;
        var hand = rig.Main.tutorialHand!.Transform.Position;
        Assert.True(rig.Main.tutorialHand.ActiveSelf);
        Assert.Equal(slot.X + 54, hand.X, 0.01f);
        Assert.Equal(slot.Y, hand.Y, 0.01f);
        // The win step that arrives while the window is open leaves the collection hand where it is.
        AddChest(rig);
        // Nothing is unlocked and the chest is active, so without the open window this call would
        // send the hand to the chest.
        rig.Main.TutorialWin();
        Assert.Equal(hand, rig.Main.tutorialHand.Transform.Position);
        // It scrolls with the slots.
        rig.Host.Drag(new Vector2(300, 700), new Vector2(300, 900));
        // The slot position was taken before the drag, so a drag of 200 px has to show up in full;
        // the next line compares with the slot's live position.
        Assert.Equal(slot.Y + 200, rig.Main.tutorialHand.Transform.Position.Y, 0.5f);
        Assert.Equal(rig.Collection().treasure[4].Transform.Position.Y, rig.Main.tutorialHand.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void The_hand_comes_back_to_the_chest_after_the_collection()
    {
        var rig = MetaRig.Start();
        var chest = AddChest(rig);
        rig.OpenCollection();
        rig.Main.CollectionOut();
        rig.Main.Win();
        rig.Main.TutorialWin();
        var hand = rig.Main.tutorialHand!;
        // ActiveInHierarchy also fails if a parent is inactive, so a hand left under the closed
        // collection window would be caught here.
        Assert.True(hand.ActiveInHierarchy);
        Assert.Equal(chest.Transform.Position.X + 54, hand.Transform.Position.X, 0.01f);
        Assert.Equal("Canvas", hand.Transform.Parent!.GameObject.Name);
    }

    /// <summary>
    /// The hand takes the fifth slot or, failing that, the last: three slots give index 2, one slot
    /// gives index 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void A_collection_with_fewer_than_five_slots_still_opens_with_the_hand_on_the_last(int slots, int pointed)
    {
        var rig = MetaRig.Start();
        var c = rig.Collection();
        // The slots are cut before the window opens, since opening it places the hand.
        c.treasure = c.treasure.Take(slots).ToArray();
        rig.OpenCollection();
        Assert.True(rig.Main.collectionWindow!.ActiveSelf);
        Assert.Equal(c.treasure[pointed].Transform.Position.X + 54, rig.Main.tutorialHand!.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void An_empty_collection_opens_without_a_hand()
    {
        var rig = MetaRig.Start();
        // With no slots the last index would be -1, so opening has to skip the hand and still show
        // the window.
        rig.Collection().treasure = [];
        rig.OpenCollection();
        Assert.True(rig.Main.collectionWindow!.ActiveSelf);
        Assert.False(rig.Main.tutorialHand!.ActiveSelf);
    }
}

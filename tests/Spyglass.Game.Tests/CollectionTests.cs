/*
 * Checks the treasure collection window through a simulated game: its slots, unlocking with keys,
 * and the viewport that scrolls them. Each test builds a game with MetaRig.Start, usually opens
 * the window with OpenCollection, then acts through direct method calls or simulated presses,
 * drags and wheel turns. Results are read from the game's fields, the save text and the positions
 * of scene objects. Slots are counted from 0 in the array and in the save. Simulated frames have
 * to run before input or an animation shows its effect, so the order of act, frame and assert
 * matters.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public class CollectionTests
{
    [Fact]
    public void The_window_has_the_treasures_in_slot_order_three_to_a_row()
    {
        // The number a treasure carries is its array index plus one, so slot 0 shows 1 and slot 20
        // shows 21.
        var rig = MetaRig.Start();
        var slots = rig.Collection().treasure;
        Assert.Equal(21, slots.Length);
        for (var i = 0; i < slots.Length; i++)
            Assert.Equal(i + 1, slots[i].GetComponent<Treasure>()!.number);
        float X(int i) => slots[i].Transform.Position.X;
        float Y(int i) => slots[i].Transform.Position.Y;
        // Slots 0 to 2 share a height and go left to right. Slot 3 is lower and back at the x of
        // slot 0, so it starts the second row.
        Assert.True(X(0) < X(1) && X(1) < X(2));
        Assert.Equal(Y(0), Y(2), 0.01f);
        Assert.True(Y(3) < Y(0));
        Assert.Equal(X(0), X(3), 0.01f);
    }

    [Fact]
    public void A_saved_slot_shows_its_treasure_after_a_restart()
    {
        var rig = MetaRig.Start(keys: 1);
        rig.OpenCollection();
        // The press goes through the scene path of the slot's own button, and the collection then
        // holds the zero-based index 6, not the treasure's number 7.
        rig.Press(rig.Collection().treasure[6].Transform.Path + "/Unlock");
        Assert.Equal([6], rig.Main.collection);

        // The restart is a second game started with slot 6 already unlocked. Slot 5 is checked as
        // well, to show that a neighbour stays locked.
        var again = MetaRig.Start(unlocked: [6]);
        var slot = again.Slot(6);
        Assert.True(slot.treasure!.ActiveSelf);
        Assert.False(slot.button!.ActiveSelf);
        Assert.False(slot.emptyBack!.ActiveSelf);
        Assert.True(again.Slot(5).button!.ActiveSelf);
        Assert.False(again.Slot(5).treasure!.ActiveSelf);
    }

    [Fact]
    public void Unlocking_with_a_key_spends_it_saves_at_once_and_plays_the_unlock()
    {
        var rig = MetaRig.Start(keys: 1, coins: 40);
        rig.OpenCollection();
        var slot = rig.Slot(2);
        // The count is noted before the unlock, so the check further down sees one more play
        // whatever was played earlier.
        var lockOpen = rig.Effect("lockOpen").PlayCount;
        slot.Unlocktreasure();
        Assert.Equal(0, rig.Main.Keys);
        // No frame has run since the call, so the save must be written inside Unlocktreasure
        // itself and not on a later update.
        Assert.Contains("\"keys\":0", rig.SaveText);
        Assert.Contains("\"collectionSaved\":[2]", rig.SaveText);
        Assert.Equal("0", rig.Main.keyCount?.text ?? "0");
        Assert.False(slot.button!.ActiveSelf);
        Assert.True(slot.treasure!.ActiveSelf);
        Assert.Equal(lockOpen + 1, rig.Effect("lockOpen").PlayCount);
        Assert.True(slot.emptyBack!.GetComponent<Animation>()!.IsPlaying);
        Assert.False(rig.Main.KeyShopOpen);
        // The locked back is still active while its animation plays. Sixty frames give the clip
        // time to end and switch the object off.
        rig.Host.Frames(60);
        Assert.False(slot.emptyBack.ActiveSelf); // the locked back has faded away
        Assert.Equal("1/21", rig.Collection().counter!.text);
    }

    [Fact]
    public void Without_a_key_the_unlock_opens_the_key_exchange_and_changes_nothing_else()
    {
        var rig = MetaRig.Start(keys: 0, coins: 40);
        rig.OpenCollection();
        // The save text is taken after the window has opened, so the comparison covers the unlock
        // attempt alone.
        var saves = rig.SaveText;
        rig.Slot(0).Unlocktreasure();
        Assert.True(rig.Main.KeyShopOpen);
        Assert.True(rig.Main.keyShop!.ActiveSelf);
        Assert.Empty(rig.Main.collection);
        Assert.Equal(0, rig.Main.Keys);
        Assert.Equal(saves, rig.SaveText);
        Assert.True(rig.Slot(0).button!.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_unlock_ever_hides_the_tutorial_hand()
    {
        var rig = MetaRig.Start(keys: 3);
        rig.OpenCollection();
        var hand = rig.Main.tutorialHand!;
        Assert.True(hand.ActiveSelf);
        rig.Slot(9).Unlocktreasure(); // any slot, not only the one the hand points at
        Assert.False(hand.ActiveSelf);
        // The hand is shown again by the test, so that the second unlock would have something to
        // hide. It must stay, because the collection is no longer empty.
        hand.SetActive(true);
        rig.Slot(10).Unlocktreasure();
        Assert.True(hand.ActiveSelf);
    }

    // The range in screen pixels: (h / reference height) x (rows / divisor x viewport height), with the rows of 21
    // treasures (7) and the values of each class written out here. The viewport is the class's height except where the
    // screen is too short for it: 1080 x 1620 is 1620 units tall, and the window (150 from the top, a 130 title band,
    // a 36 foot) ends 16 above the bottom, leaving 1288 for the viewport; the range is still the class's.
    public static TheoryData<int, int, string, float, float> Ranges() => new()
    {
        { 1536, 2048, "Tablet", 1100f, 2048f / 2048f * (7f / 2.4f * 1100f) },
        { 1000, 1400, "UltraSmallTablet", 1150f, 1400f / 1920f * (7f / 2.7f * 1150f) },
        { 1080, 1620, "SmallTablet", 1288f, 1620f / 1920f * (7f / 3.6f * 1340f) },
        { 1000, 1530, "SmallTablet", 1530f * 1080f / 1000f - 16f - 36f - 130f - 150f, 1530f / 1920f * (7f / 3.6f * 1340f) },
        { 1200, 1920, "WideTablet", 1360f, 1920f / 1920f * (7f / 3.8f * 1360f) },
        { 1080, 1920, "FullHD", 1500f, 1920f / 1920f * (7f / 4.7f * 1500f) },
        { 1440, 2560, "FullHD", 1500f, 2560f / 1920f * (7f / 4.7f * 1500f) },
        { 1080, 2000, "SmallWideScreen", 1530f, 2000f / 1920f * (7f / 5f * 1530f) },
        { 1080, 2160, "WideScreen", 1750f, 2160f / 2160f * (7f / 5.8f * 1750f) },
        { 1440, 2960, "MiddleWideScreen", 1800f, 2960f / 2960f * (7f / 4.6f * 1800f) },
        { 1080, 2340, "BigWideScreen", 1900f, 2340f / 2340f * (7f / 6.4f * 1900f) },
    };

    /// <summary>
    /// Heights are in canvas units, 1080 to the screen width, while ranges are in screen pixels. On
    /// 1440 x 2560 the height stays 1500 and the range is 2560 / 1920 x (7 / 4.7 x 1500), about
    /// 2979. On 1000 x 1530 the screen is 1652.4 units tall, which leaves 1320.4 for the viewport,
    /// less than the 1340 its range is worked out from.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_viewport_and_its_scroll_range_follow_the_screen_class(int w, int h, string type, float height, float range)
    {
        var rig = MetaRig.Start(width: w, height: h);
        Assert.Equal(type, rig.Main.ScreenType);
        var viewport = rig.Viewport();
        Assert.Equal(1080f, viewport.Transform.Size.X);
        Assert.Equal(height, viewport.Transform.Size.Y, 0.01f);
        // The tolerance grows with the range, because float rounding does too: a range of 2234 may
        // be off by about 0.02.
        Assert.Equal(range, viewport.ScrollRange, range * 1e-5f);

        // The whole window is on the screen: the panel round the viewport from its title band to its foot.
        rig.OpenCollection();
        var panel = rig.Scene.Find("/Canvas/CollectionWindow/Panel")!.Transform;
        // The panel's edges lie half its height either side of its local origin. The matrix takes
        // them to world positions, which compare directly with screen pixels.
        var m = panel.LocalToWorld;
        var foot = Vector2.Transform(new Vector2(0, -panel.Size.Y / 2), m).Y;
        // The top edge is expected 150 canvas units below the top of the screen, or 150 x w / 1080
        // pixels. At 1440 x 2960 that is 200 pixels, so the edge lies at 2760.
        var top = Vector2.Transform(new Vector2(0, panel.Size.Y / 2), m).Y;
        Assert.InRange(foot, 0f, h);
        Assert.InRange(top, foot, h);
        var mask = viewport.GetComponent<RectMask>()!.ScreenRect;
        Assert.True(mask.Min.Y > foot && mask.Max.Y < top, "the viewport reaches beyond its panel");
        // The title band keeps its place under the top panel on every class.
        Assert.Equal(h - 150f * h / (1080f * h / w), top, 1f);
    }

    [Fact]
    public void Eighteen_treasures_on_a_FullHD_screen_scroll_six_rows()
    {
        var rig = MetaRig.Start();
        var c = rig.Collection();
        // The array has to be cut before CollectionMaskDragInit runs, since the new length must
        // enter the range: 18 treasures make 6 rows, and 6 / 4.7 x 1500 is 1914.9.
        c.treasure = c.treasure.Take(18).ToArray();
        rig.Viewport().CollectionMaskDragInit();
        Assert.Equal(1914.9f, rig.Viewport().ScrollRange, 0.1f);
    }

    [Fact]
    public void Without_a_screen_class_the_viewport_keeps_its_size_and_range()
    {
        var rig = MetaRig.Start(width: 1536, height: 2048);
        var viewport = rig.Viewport();
        // All three values are kept as one tuple and compared exactly, so the slightest resize or
        // move without a screen class fails the test.
        var (size, range, position) = (viewport.Transform.Size, viewport.ScrollRange, viewport.Transform.LocalPosition);
        rig.Main.ScreenType = null;
        viewport.ResizeCollectionMask();
        Assert.Equal((size, range, position), (viewport.Transform.Size, viewport.ScrollRange, viewport.Transform.LocalPosition));
    }

    [Fact]
    public void Dragging_scrolls_within_the_range_and_sideways_drags_do_not()
    {
        var rig = MetaRig.Start();
        rig.OpenCollection();
        var viewport = rig.Viewport();
        var grid = viewport.allTreasures!.Transform;
        var start = grid.Position;

        // Positions are in pixels here, so a drag of 400 pixels moves the grid by 400.
        rig.Host.Drag(new Vector2(540, 900), new Vector2(540, 1300)); // upwards: the lower rows come into view
        Assert.Equal(start.Y + 400, grid.Position.Y, 0.5f);

        // This drag goes 500 pixels across and 100 up. The upward share must not scroll the grid
        // either.
        rig.Host.Drag(new Vector2(300, 900), new Vector2(800, 1000)); // mostly sideways
        Assert.Equal(start.Y + 400, grid.Position.Y, 0.5f);

        // The drag is 1200 pixels down with only 400 to give back, so the grid has to stop at its
        // start instead of 800 below it.
        rig.Host.Drag(new Vector2(540, 1500), new Vector2(540, 300)); // far down: stops at the start, x reset
        Assert.Equal(start.Y, grid.Position.Y, 0.01f);
        Assert.Equal(start.X, grid.Position.X, 0.01f);

        // Six drags of 1200 pixels ask for 7200 in all, far past the end, so the grid must come to
        // rest at MaxScroll.
        for (var i = 0; i < 6; i++)
            rig.Host.Drag(new Vector2(540, 300), new Vector2(540, 1500));
        Assert.Equal(start.Y + viewport.MaxScroll, grid.Position.Y, 0.5f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1000, 1400)]
    [InlineData(1536, 2048)]
    [InlineData(1440, 2960)]
    public void Scrolled_to_the_end_the_last_row_rests_on_the_viewport_bottom_within_the_class_range(int w, int h)
    {
        var rig = MetaRig.Start(width: w, height: h);
        rig.OpenCollection();
        var viewport = rig.Viewport();
        // Each drag covers 0.55 of the screen height, 6.6 heights in all. That is more than the
        // scroll range on each of these screens, so the grid surely reaches its end.
        for (var i = 0; i < 12; i++)
            rig.Host.Drag(new Vector2(w / 2f, h * 0.2f), new Vector2(w / 2f, h * 0.75f));
        Assert.True(viewport.MaxScroll <= viewport.ScrollRange + 0.01f);
        var mask = viewport.GetComponent<RectMask>()!.ScreenRect;
        var grid = viewport.allTreasures!.Transform;
        var bottom = Vector2.Transform(new Vector2(0, -grid.Size.Y / 2), grid.LocalToWorld).Y;
        Assert.Equal(mask.Min.Y, bottom, 1f);
        // The last slot is in full view.
        var last = rig.Collection().treasure[^1].Transform.Position.Y;
        Assert.InRange(last, mask.Min.Y, mask.Max.Y);
    }

    [Fact]
    public void The_mouse_wheel_over_the_grid_scrolls_it_and_stays_in_range()
    {
        var rig = MetaRig.Start();
        rig.OpenCollection();
        var grid = rig.Viewport().allTreasures!.Transform;
        var start = grid.Position.Y;
        var over = new Vector2(540, 1000);
        Assert.True(rig.Scene.HasScrollHandlerAt(over));
        // The wheel input takes effect in the next frame. Two notches move the grid by two
        // WheelStep shares of the 1920 pixel screen height.
        rig.Scene.Input.Scroll(over, -2f); // towards the user: further down the list
        rig.Host.Frame();
        Assert.Equal(start + 2 * CollectionMaskDrag.WheelStep * 1920, grid.Position.Y, 0.5f);
        // Ten notches back is five times the distance scrolled, so this also checks that the wheel
        // stops at the start.
        rig.Scene.Input.Scroll(over, 10f);
        rig.Host.Frame();
        Assert.Equal(start, grid.Position.Y, 0.01f);
        // Outside the window there is nothing to scroll, so the wheel keeps pinching the room there.
        rig.Main.collectionWindow!.SetActive(false);
        Assert.False(rig.Scene.HasScrollHandlerAt(over));
    }

    [Fact]
    public void Slots_scrolled_out_of_the_viewport_are_neither_drawn_nor_pressed()
    {
        var rig = MetaRig.Start(keys: 2);
        rig.OpenCollection();
        var viewport = rig.Viewport();
        var mask = viewport.GetComponent<RectMask>()!.ScreenRect;
        var hidden = rig.Collection().treasure.Last(); // the last row starts below the window
        var button = hidden.GetComponent<Treasure>()!.button!.Transform.Position;
        // This is a precondition: the button must really lie below the mask, or the checks after
        // it would prove nothing.
        Assert.True(button.Y < mask.Min.Y);
        var list = rig.Scene.BuildDrawList();
        // The slot's entry in the draw list must be marked as clipped, and its clip rectangle must
        // leave out the button's position.
        var clipped = false;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Source.GameObject == hidden)
                clipped = list[i].Clipped && !list[i].Clip.Contains(new Vector2(button.X, button.Y));
        Assert.True(clipped);
        // Two keys are in hand, so a tap that got through would unlock the slot and fill the
        // collection.
        rig.Host.Tap(new Vector2(button.X, button.Y));
        Assert.Empty(rig.Main.collection);
    }

    [Fact]
    public void Closing_the_window_rereads_the_collection_counter_and_leaves_the_tutorial_hand_hidden()
    {
        var rig = MetaRig.Start(keys: 1);
        var counter = new GameObject("CollectionCounter");
        rig.Scene.Add(counter, rig.Scene.Find("/Canvas")!.Transform);
        var text = counter.AddComponent<Text>();
        // The test's own label is hooked up as the collection subscriber, so the text compared at
        // the end is what the game writes to it.
        rig.Main.localization!.collectionSubscriber = text;
        rig.OpenCollection();
        Assert.True(rig.Main.collectionWindow!.ActiveSelf);
        Assert.True(rig.Main.nextButtonCollection!.ActiveSelf);
        rig.Slot(4).Unlocktreasure();
        // The unlock has already hidden the hand, so it is shown again to give closing the window
        // something to hide.
        rig.Main.tutorialHand!.SetActive(true);
        rig.Press("/Canvas/CollectionTitle/CollectionBack");
        Assert.False(rig.Main.collectionWindow.ActiveSelf);
        Assert.False(rig.Main.nextButtonCollection.ActiveSelf);
        Assert.Equal("Collection\n1/21", text.text);
        Assert.False(rig.Main.tutorialHand.ActiveSelf);
    }
}

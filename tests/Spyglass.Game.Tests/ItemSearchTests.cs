/*
 * Checks the search itself: which items a level asks for, what a find does, and what a miss, a
 * drag or a pinch costs. Each test starts a GameRig at a saved level, taps, drags or pinches at
 * pixels the rig works out, and runs some frames before reading the result. Clocks and play counts
 * are noted before the action, so that the assertions measure the difference. Five finds complete
 * a level.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public class ItemSearchTests
{
    [Fact]
    public void A_draw_that_lands_on_a_found_item_draws_again_however_often_it_does()
    {
        // A draw lands on an item already found now and then, twice in a row more rarely: only many games see that.
        var repeats = new List<string>();
        // The item choice depends on the seed, so 60 seeds with five finds each give 300 items to
        // look at.
        for (var seed = 1; seed <= 60; seed++)
        {
            var rig = new GameRig(seed: seed, savedLevel: 5);
            var wanted = new List<int>();
            for (var find = 0; find < 5; find++)
            {
                // The item is read before the tap, because a find moves the game on to the next
                // one.
                wanted.Add(rig.Location.Item);
                rig.TapWanted();
                rig.Host.Frames(2);
            }
            // Fewer than five distinct items means a repeat. Failures are gathered with their
            // seeds, so one run names every seed to replay.
            if (wanted.Distinct().Count() != 5)
                repeats.Add($"seed {seed}: {string.Join(", ", wanted)}");
        }
        Assert.Empty(repeats);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_asks_for_five_different_items_one_at_a_time_and_the_fifth_find_saves_and_wins(int seed)
    {
        var rig = new GameRig(seed: seed, savedLevel: 5);
        var m = rig.Main;
        var firstLevel = m.CurrentLevelObject;
        var wanted = new List<int>();

        for (var find = 0; find < 5; find++)
        {
            var loc = rig.Location;
            wanted.Add(loc.Item);
            Assert.Single(loc.itemMask, mk => mk.ActiveSelf); // only the wanted mask takes taps
            var frame = rig.WantedMask.GetComponent<CurrentMask>()!.itemFrame!;
            Assert.True(frame.ActiveSelf);
            Assert.Equal(m.frameWidescreen!.Transform.Position, frame.Transform.Position);
            var clockBefore = m.timer;

            rig.TapWanted();
            rig.Host.Frames(2);

            // ItemCount runs down from 5, so after the first find, where find is 0, it must be 4,
            // and after the last it must be 0.
            Assert.Equal(4 - find, m.ItemCount);
            Assert.Equal($"Left to find: {4 - find}", rig.CounterText.text);
            Assert.InRange(clockBefore - m.timer, 0f, 0.1f); // a find costs nothing
            Assert.Equal(find + 1, rig.Effect("find").PlayCount);
            Assert.False(frame.ActiveSelf);
        }

        Assert.Equal(5, wanted.Distinct().Count());
        Assert.Equal(6, m.Level);
        Assert.True(rig.HasSave);
        Assert.Contains("\"level\":6", rig.SaveText);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Information, "Game data saved!"));
        Assert.True(m._pauseTime); // the clock stops at the win

        // The win popup gets two seconds to appear before Next is tapped, since the tap goes to a
        // screen position.
        rig.Seconds(2);
        rig.Host.Tap(rig.Host.ScreenPositionOf(rig.Scene.Find("/Canvas/WinPopup/Next")!));
        rig.Seconds(1);
        // Levels wrap round the array by remainder. With a single entry, level 6 is entry 0 again,
        // which is why the first level may stay active only in that case.
        Assert.True(m.level[6 % m.level.Length].ActiveSelf);
        Assert.Equal(m.level.Length == 1, firstLevel.ActiveSelf);
        Assert.Equal(5, m.ItemCount);
        Assert.Equal("Run", m.Timer);
        Assert.False(m._pauseTime);
    }

    [Fact]
    public void A_tap_that_finds_nothing_costs_twenty_seconds_with_the_marker_where_the_finger_lifted()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        var spot = rig.EmptyPixel();
        var before = m.timer;
        // The penalty is counted twice over: it comes off the time left and is added to the time
        // spent on the level.
        var spent = m.TimeLevel;

        rig.Host.Tap(spot);
        rig.Host.Frames(2);

        Assert.InRange(before - m.timer, 20f, 20.2f);
        Assert.InRange(m.TimeLevel - spent, 20f, 20.2f);
        Assert.Equal(1, rig.Effect("missClick").PlayCount);
        Assert.True(rig.MissMarker.ActiveSelf);
        var marker = rig.MissMarker.Transform.Position;
        Assert.Equal(spot, new Vector2(marker.X, marker.Y));
        Assert.Equal(5, m.ItemCount);
        rig.Seconds(1.2f);
        Assert.False(rig.MissMarker.ActiveSelf); // its clip hides it again
    }

    [Theory]
    [InlineData(40, 0, false)]  // a sideways drag is free
    [InlineData(-6, 0, false)]
    [InlineData(5, 0, true)]    // five pixels sideways still count as a tap
    [InlineData(3, 120, true)]  // a vertical drag with little sideways movement is punished
    public void Only_a_sideways_move_of_more_than_five_pixels_escapes_the_penalty(float dx, float dy, bool punished)
    {
        var rig = new GameRig(savedLevel: 1);
        var m = rig.Main;
        var spot = rig.EmptyPixel();
        // On level 1 the clock to watch is demoTimer, not timer.
        var before = m.demoTimer;

        // The same starting spot is used for each case, so only the movement decides. Six pixels
        // to the left is free, while exactly five to the right is not.
        rig.Host.Drag(spot, spot + new Vector2(dx, dy), steps: 4);
        rig.Host.Frames(2);

        Assert.Equal(punished, before - m.demoTimer >= 20f);
        Assert.Equal(punished ? 1 : 0, rig.Effect("missClick").PlayCount);
    }

    [Fact]
    public void A_pinch_costs_nothing_and_a_drag_that_starts_on_the_wanted_item_pans_instead_of_finding_it()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        var before = m.timer;

        // The fingers go from 200 to 420 pixels apart on an empty spot, where a tap would have
        // cost 20 seconds.
        rig.Host.Pinch(rig.EmptyPixel(), 200, 420);
        rig.Host.Frames(2);
        Assert.InRange(before - m.timer, 0f, 1f);

        rig.Seconds(0.5f);
        // The pinch may have enlarged the room, so it is zoomed out before the wanted item's pixel
        // is worked out.
        rig.Main.DragArea!.ZoomOut();
        var start = rig.WantedItemPixel();
        var x0 = m.CurrentLevelObject.Transform.LocalPosition.X;
        rig.Host.Drag(start, start + new Vector2(-60, 0), steps: 6);
        rig.Host.Frames(2);

        Assert.Equal(5, m.ItemCount);
        // The room follows the finger at 180 pixels to a unit, so 60 pixels to the left is a shift
        // of about -0.33.
        Assert.InRange(m.CurrentLevelObject.Transform.LocalPosition.X - x0, -60f / 180f - 0.01f, -60f / 180f + 0.01f);
    }

    [Fact]
    public void After_the_last_find_a_tap_costs_nothing()
    {
        var rig = new GameRig(savedLevel: 6);
        for (var i = 0; i < 5; i++)
        {
            rig.TapWanted();
            rig.Host.Frames(2);
        }
        var before = rig.Main.timer;
        rig.Host.Tap(new Vector2(540, 1100));
        rig.Host.Frames(2);
        // The comparison is exact: the clock stands still after the win, so neither the tap nor
        // the frames may take anything off it.
        Assert.Equal(before, rig.Main.timer);
        Assert.Equal(0, rig.Effect("missClick").PlayCount);
    }

    [Fact]
    public void A_found_item_comes_to_the_front_fully_opaque_and_is_back_in_place_at_the_next_attempt()
    {
        var rig = new GameRig(savedLevel: 4);
        // The mask is kept from before the tap, since WantedMask stands for another item once this
        // one is found.
        var mask = rig.WantedMask.GetComponent<CurrentMask>()!;
        var item = mask.item!;
        var render = item.GetComponent<SpriteRenderer>()!;
        // The picture is made partly transparent first, so that full opacity afterwards must come
        // from the find.
        render.color = render.color.WithAlpha(0.4f);

        rig.TapWanted();
        rig.Host.Frame();

        Assert.Equal(90, render.sortingOrder);
        Assert.Equal(1f, render.color.A, 2);
        Assert.All(mask.itemSecondary, s => Assert.False(s.ActiveSelf));
        rig.Seconds(1f);
        Assert.False(item.ActiveSelf); // the find clip hides the picture

        // The restart must undo each thing the find changed: visibility, sorting order, scale and
        // the secondary pictures.
        rig.Main.RestartLevel();
        Assert.True(item.ActiveSelf);
        Assert.Equal(mask.defoltOrderLayer, render.sortingOrder);
        Assert.Equal(new Vector3(1, 1, 0), item.Transform.LocalScale);
        Assert.All(mask.itemSecondary, s => Assert.True(s.ActiveSelf));
    }
}

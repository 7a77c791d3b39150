/*
 * Follows level content as it enters and leaves the scene while the game moves from room to room.
 * Each level object carries a deferred content file, and the tests read its loaded and preparing
 * flags, its children, the pictures held by the asset store and the item frames on the canvas. One
 * test looks at the moment of starting; the other walks through all rooms and back to the first,
 * checking after each step what was released.
 */
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>Levels join the scene one at a time: the one in play, the next read in the background, the rest let go.</summary>
public class LevelLoadingTests
{
    private static string Id(GameObject level) => Path.GetFileNameWithoutExtension(level.GetComponent<DeferredContent>()!.File);

    /// <summary>
    /// The slash after the id keeps one id from matching another that merely begins with it, as
    /// "a1" would match "a10".
    /// </summary>
    private static bool HoldsPicturesOf(GameRig rig, string id) =>
        rig.Host.Assets.LoadedPictures.Any(p => p.StartsWith($"locations/{id}/", StringComparison.Ordinal));

    [Fact]
    public void At_start_only_the_saved_level_is_in_the_scene_and_only_its_and_the_next_levels_pictures_are_read()
    {
        // The scene is built but no frame has run, so the state before loading can be checked
        // first.
        var rig = new GameRig(savedLevel: 2, begin: false);
        var m = rig.Main;
        var n = m.level.Length;
        Assert.True(n >= 4, "the shipped game has several levels");
        Assert.All(m.level, l => Assert.Equal(0, l.Transform.ChildCount)); // nothing of any level before the scene starts
        Assert.DoesNotContain(rig.Host.Assets.LoadedPictures, p => p.StartsWith("locations/", StringComparison.Ordinal));

        rig.Host.Frame();
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(i == 2, m.level[i].GetComponent<DeferredContent>()!.IsLoaded);
            Assert.Equal(i == 2, m.level[i].GetComponent<CurrentLocation>() is not null);
        }
        Assert.True(m.level[3].GetComponent<DeferredContent>()!.IsPreparing);
        Assert.True(HoldsPicturesOf(rig, Id(m.level[2])));
        // Level 3 is left out because it is being read in the background, so its pictures may or
        // may not be there yet.
        for (var i = 4; i < n; i++)
            Assert.False(HoldsPicturesOf(rig, Id(m.level[i])), Id(m.level[i]));
        var frames = rig.Scene.Find("/Canvas/ItemFrames")!.Transform;
        Assert.Equal(1, frames.ChildCount);
        Assert.Equal(Id(m.level[2]), frames.GetChild(0).GameObject.Name);
        Assert.True(rig.WantedMask.GetComponent<CurrentMask>()!.itemFrame!.ActiveSelf);
    }

    [Fact]
    public void Going_round_every_level_loads_each_in_turn_releases_the_one_left_and_plays_the_first_again()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        var n = m.level.Length;
        for (var step = 1; step <= n; step++)
        {
            // Kept before the level changes, since CurrentLevelObject points to the new room
            // afterwards.
            var left = m.CurrentLevelObject;
            // Raising the level by hand stands for a win, so no items need to be found on the way.
            m.Level += 1;
            m.NextLevel();
            rig.Host.Frame();

            var current = m.CurrentLevelObject;
            Assert.True(current.ActiveSelf);
            Assert.Same(current.GetComponent<CurrentLocation>(), rig.Location);
            Assert.True(rig.WantedMask.GetComponent<CurrentMask>()!.itemFrame!.ActiveSelf);
            Assert.Equal(5, m.ItemCount);
            Assert.Same(current.Transform, m.hintEffect!.Transform.Parent); // the effects moved along, not away with the old level
            // With only two rooms the one just left is also the next one, so it may rightly stay
            // loaded.
            if (n > 2)
            {
                Assert.False(left.GetComponent<DeferredContent>()!.IsLoaded);
                Assert.Null(left.GetComponent<CurrentLocation>());
                Assert.Equal(0, left.Transform.ChildCount);
                Assert.False(HoldsPicturesOf(rig, Id(left)), Id(left));
                Assert.Null(rig.Scene.Find("/Canvas/ItemFrames/" + Id(left)));
            }
            // The current room is loaded, and at most one more beside it.
            Assert.InRange(m.level.Count(l => l.GetComponent<DeferredContent>()!.IsLoaded), 1, 2);
        }

        Assert.Equal(4 + n, m.Level); // round once: the saved level's room again, loaded afresh, and it plays
        rig.TapWanted();
        rig.Host.Frames(2);
        Assert.Equal(4, m.ItemCount);
    }
}

/*
 * Guards the rule that a level needs at least five item masks, and plays the find loop to see that
 * the masks stay usable. The loading tests write a tiny scene file into a temporary content folder
 * and load it through a headless host. The play tests run the full game from a save, tapping the
 * wanted item and letting frames pass before reading the item count and level. A final class
 * covers taps made after the last find.
 */
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Game.Tests;

public sealed class LevelContentTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so each case has its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = TempFolder.Make("levels").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string SceneWithMasks(int masks)
    {
        var names = Enumerable.Range(0, masks).Select(i => "Mask" + i).ToArray();
        // With two dollar signs only doubled braces interpolate, so the single ones are plain
        // JSON. Each mask name is written twice, once in the component's list and once as a child
        // object for that name to refer to.
        var json = $$"""
            { "objects": [ { "name": "World", "children": [ { "name": "Attic",
              "components": [ { "type": "CurrentLocation", "itemMask": [{{string.Join(",", names.Select(n => $"\"{n}\""))}}] } ],
              "children": [{{string.Join(",", names.Select(n => $"{{\"name\":\"{n}\"}}"))}}] } ] } ] }
            """;
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "main.json"), json);
        return "scenes/main.json";
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_level_with_fewer_than_five_masks_is_refused_at_load_in_one_line_naming_it(int masks)
    {
        var host = new HeadlessHost(contentRoot: _root);

        var e = Assert.Throws<SceneLoadException>(() => GameScene.Load(host.Scene, SceneWithMasks(masks)));

        Assert.Contains("'/World/Attic'", e.Message, StringComparison.Ordinal);
        Assert.Contains($"has {masks} item masks", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_level_with_five_masks_loads()
    {
        var host = new HeadlessHost(contentRoot: _root);
        GameScene.Load(host.Scene, SceneWithMasks(5));
        Assert.Equal(5, host.Scene.Find("/World/Attic")!.GetComponent<CurrentLocation>()!.itemMask.Length);
    }

    [Fact]
    public void Over_many_attempts_each_mask_keeps_one_collider_and_the_wanted_item_is_hit_as_before()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        // Starting from level 4, each round makes eight attempts of four finds and then the fifth
        // find, so the level reads 5 after the first round and 10 after the sixth.
        for (var level = 0; level < 6; level++)
        {
            // Attempts at the same room (a restart after time-over draws afresh), then its last find and the next room.
            for (var attempt = 0; attempt < 8; attempt++)
            {
                // Four items were found in the previous attempt; the restart must bring the count
                // back to five for the checks below to hold.
                m.RestartLevel();
                rig.Host.Frame();
                for (var find = 0; find < 4; find++)
                {
                    Assert.Contains(rig.WantedMask, rig.Scene.HitTest(rig.WantedItemPixel()));
                    rig.TapWanted();
                    rig.Host.Frames(2);
                    Assert.Equal(4 - find, m.ItemCount);
                }
            }
            foreach (var mask in rig.Location.itemMask)
            {
                var colliders = 0;
                foreach (var c in mask.Components)
                    if (c is PolygonCollider2D)
                        colliders++;
                // A collider added on each attempt without dropping the last would pile up to
                // eight here.
                Assert.True(colliders <= 1, mask.Transform.Path);
            }
            rig.TapWanted();
            rig.Host.Frames(2);
            Assert.Equal(5 + level, m.Level);
            // The win popup comes, and its next-level button leads on.
            rig.Seconds(4);
            m.WinOutNextLevel();
            rig.Seconds(2);
        }
    }
}

public class LastFindTests
{
    public static TheoryData<string, Action<Main>> Popups => new()
    {
        { "hint shop", m => { m.HintShopIn(); m.HintShopOut(); } },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_closed_between_the_last_find_and_the_win_popup_leaves_nothing_to_find(string name, Action<Main> openAndClose)
    {
        var rig = new GameRig(savedLevel: 5);
        var m = rig.Main;
        for (var find = 0; find < 4; find++)
        {
            rig.TapWanted();
            rig.Host.Frames(2);
        }
        // The spot and the mask are noted before the last tap, because afterwards the rig may no
        // longer have a wanted item to ask for.
        var last = rig.WantedItemPixel();
        var lastMask = rig.WantedMask;
        rig.TapWanted();
        rig.Host.Frames(2);
        Assert.Equal((0, 6), (m.ItemCount, m.Level));

        openAndClose(m);
        rig.Host.Frames(2);
        // Tapping the old spot again must neither take the count below zero nor raise the level a
        // second time.
        rig.Host.Tap(last);
        rig.Host.Frames(2);

        Assert.False(lastMask.ActiveSelf, name);
        Assert.Equal((0, 6), (m.ItemCount, m.Level));
    }
}

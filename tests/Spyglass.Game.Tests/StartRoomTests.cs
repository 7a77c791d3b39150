namespace Spyglass.Game.Tests;

/// <summary>Starting the game at a room, as the --room option does for a designer.</summary>
public class StartRoomTests
{
    [Theory]
    [InlineData(0, 1, 12, 1)]    // a fresh game goes straight to the kitchen
    [InlineData(13, 1, 12, 13)]  // the saved level already plays it
    [InlineData(14, 1, 12, 25)]  // just past it: the next round's, never back
    [InlineData(11, 0, 12, 12)]
    [InlineData(5, 11, 12, 11)]
    public void The_first_level_at_or_after_the_saved_one_that_plays_the_room(int saved, int room, int rooms, int expected) =>
        Assert.Equal(expected, StartRoom.LevelAtOrAfter(saved, room, rooms));

    [Fact]
    public void The_game_starts_at_that_rooms_level()
    {
        var rig = new GameRig(savedLevel: 14, begin: false);
        var rooms = rig.Main.level.Length;
        StartRoom.Apply(rig.Scene, "library");
        rig.Host.Frame();
        Assert.Equal(StartRoom.LevelAtOrAfter(14, 2, rooms), rig.Main.Level);
        Assert.Same(rig.Main.level[2], rig.Main.CurrentLevelObject);
    }

    [Fact]
    public void An_unknown_room_is_refused_with_the_known_ones()
    {
        var rig = new GameRig(begin: false);
        var e = Assert.Throws<ArgumentException>(() => StartRoom.Apply(rig.Scene, "ballroom"));
        Assert.Contains("ballroom", e.Message, StringComparison.Ordinal);
        Assert.Contains("kitchen", e.Message, StringComparison.Ordinal);
    }
}

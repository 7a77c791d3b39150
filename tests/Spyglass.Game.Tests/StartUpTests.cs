/*
 * Checks the state a game has right after start: the consent popup, the loader, the clock mode and
 * the active level object. A GameRig without a saved level behaves as a first run, while
 * savedLevel simulates a returning player. The tests then advance frames or seconds and read the
 * state of rig.Main.
 */
namespace Spyglass.Game.Tests;

public class StartUpTests
{
    [Fact]
    public void The_first_run_holds_the_clock_behind_the_consent_popup_until_it_is_accepted()
    {
        var rig = new GameRig();
        var m = rig.Main;

        Assert.True(m.Gdpr!.ActiveSelf);
        Assert.True(m.blackBGoffer!.ActiveSelf);
        Assert.Equal("Pause", m.Timer);
        Assert.True(m._pauseTime);
        Assert.Equal("05:00", rig.ClockText.text);
        rig.Seconds(2);
        Assert.Equal(300f, m.demoTimer);

        rig.Accept();
        rig.Seconds(1.5f);

        Assert.False(m.Gdpr.ActiveSelf);
        Assert.Equal("DemoRun", m.Timer);
        // 1.5 seconds off 300 gives 298.5, with 0.1 of slack for frame steps. That is 4:58.5, and
        // the 04:59 below shows that the fraction is not cut off.
        Assert.InRange(m.demoTimer, 298.4f, 298.6f);
        Assert.Equal("04:59", rig.ClockText.text);
    }

    [Fact]
    public void A_returning_player_starts_playing_at_once_behind_a_short_loader()
    {
        var rig = new GameRig(savedLevel: 2, begin: false);
        var m = rig.Main;
        rig.Host.Frame();

        Assert.False(m.Gdpr!.ActiveSelf);
        Assert.True(m.loader!.ActiveSelf);
        Assert.Equal("DemoRun", m.Timer);
        Assert.False(m._pauseTime);
        Assert.Equal(5, m.ItemCount);
        Assert.Equal("Left to find: 5", rig.CounterText.text);
        rig.Seconds(2);
        Assert.False(m.loader.ActiveSelf); // its clip hides it
        Assert.True(m.demoTimer < 299f);
    }

    [Theory]
    [InlineData(3, "DemoRun", "05:00")]
    [InlineData(4, "Run", "03:00")]
    [InlineData(11, "Run", "03:00")]
    public void The_level_number_picks_the_clock_mode_and_its_first_text(int level, string mode, string text)
    {
        var rig = new GameRig(savedLevel: level, begin: false);
        rig.Host.Frame();
        Assert.Equal(mode, rig.Main.Timer);
        Assert.Equal(text, rig.Main.timerText!.text);
        Assert.Equal(text, rig.Main.timerTabletText!.text); // both sets are written at level start
        // In "Run" the demo counter must still hold 300, in "DemoRun" the normal one must still
        // hold 180.
        Assert.Equal(mode == "Run" ? 300f : 180f, mode == "Run" ? rig.Main.demoTimer : rig.Main.timer); // the other counter keeps its value
    }

    [Fact]
    public void The_level_number_maps_onto_the_level_objects_round_and_round()
    {
        var n = new GameRig(savedLevel: 1).Main.level.Length;
        // With n = 5 the levels are 5, 13 and 4, giving indices 0, 3 and 4 and ratios 1, 2 and 0.
        // Math.Min keeps the index valid when there are fewer than four level objects.
        foreach (var (level, index) in new[] { (n, 0), (2 * n + Math.Min(3, n - 1), Math.Min(3, n - 1)), (n - 1, n - 1) })
        {
            var rig = new GameRig(savedLevel: level);
            var m = rig.Main;
            Assert.Equal(level / n, m.LevelRatio);
            for (var i = 0; i < n; i++)
                Assert.Equal(i == index, m.level[i].ActiveSelf);
        }
    }
}

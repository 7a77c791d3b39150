/*
 * Plays through what happens when a level's clock reaches zero: the popup blocks the location, and
 * the player leaves it by restarting or by gaining two minutes. Each test builds a GameRig at a
 * saved level, drains whichever clock that level uses, and then acts through taps or the reward
 * call. Regular levels count down timer and demo levels demoTimer, so the helpers and tests must
 * address the one that is running.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public class TimeOverTests
{
    private const string Popup = "/Canvas/TimePopup";

    /// <summary>Runs the clock out and waits for the popup's opening clip.</summary>
    private static void RunOut(GameRig rig)
    {
        // Only the running clock is cut to 0.05 s; shortening the other would never open the
        // popup. The half second that follows covers both the last moment of play and the clip.
        if (rig.Main.Timer == "Run")
            rig.Main.timer = 0.05f;
        else
            rig.Main.demoTimer = 0.05f;
        rig.Seconds(0.5f);
    }

    /// <summary>What the extra-time video's reward does to the clock before it closes the popup.</summary>
    private static void GrantExtraTime(Main m)
    {
        // Both clocks get 120 s, so the grant works on regular and demo levels alike. The border
        // timer is derived from the new timer, giving 119, and so must be set after it.
        m.demoTimer = 120f;
        m.timer = 120f;
        m.borderDisplayTimer = m.timer - 1f;
        m.TimeIsOverOutReward();
    }

    [Fact]
    public void While_the_popup_is_up_taps_and_drags_on_the_location_do_nothing()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        // Both pixels are looked up while the level is still playable, so the later taps hit
        // places that would otherwise count as a find and a miss.
        var wanted = rig.WantedItemPixel();
        var spot = rig.EmptyPixel();
        RunOut(rig);
        Assert.True(m.TimeIsOver);
        Assert.True(rig.Ui(Popup).ActiveSelf);
        Assert.True(m.blackBG!.ActiveSelf);
        Assert.Equal("00:00", rig.ClockText.text);
        // Time spent and position are recorded after the popup opens, so any later change must
        // come from the input or the extra second.
        var spent = m.TimeLevel;
        var position = m.CurrentLevelObject.Transform.LocalPosition;

        rig.Host.Tap(wanted);
        rig.Host.Tap(spot);
        rig.Host.Drag(spot, spot + new Vector2(-120, 0));
        rig.Host.Pinch(spot, 150, 400);
        rig.Seconds(1f);

        // Each gesture has its own trace: a find would lower the item count, a miss would play its
        // sound, a drag would move the location and a pinch would change the scale.
        Assert.Equal(5, m.ItemCount);
        Assert.Equal(0, rig.Effect("missClick").PlayCount);
        Assert.Equal(spent, m.TimeLevel);
        Assert.Equal(position, m.CurrentLevelObject.Transform.LocalPosition);
        Assert.Equal(1f, m.DragArea!.ScaleRatio);
        Assert.Equal(1, rig.Effect("timIsOver").PlayCount); // reported once
    }

    [Fact]
    public void Restart_plays_the_level_again_from_a_full_clock_whatever_was_found()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        // Two finds and a miss leave progress behind, so the restart has something to clear.
        rig.FindAll(2);
        rig.Host.Tap(rig.EmptyPixel());
        RunOut(rig);

        rig.TapUi(Popup + "/Restart");
        rig.Seconds(0.5f);

        Assert.False(rig.Ui(Popup).ActiveSelf);
        Assert.False(m.blackBG!.ActiveSelf);
        Assert.False(m.TimeIsOver);
        Assert.Equal(5, m.ItemCount);
        // A full clock is 180 s; the half second after the tap leaves about 179.5, and the time
        // spent restarts from zero to match.
        Assert.InRange(m.timer, 179f, 180f);
        Assert.InRange(m.TimeLevel, 0f, 0.6f);
        Assert.Equal(4, m.Level);
        Assert.True(m.dragArea!.GetComponent<BoxCollider2D>()!.Enabled);
        // One more find, taking the count from 5 to 4, shows that the location accepts taps again.
        rig.TapWanted();
        rig.Host.Frames(2);
        Assert.Equal(4, m.ItemCount);
    }

    [Theory]
    [InlineData(4, 1080, 1920)]   // the regular clock, wide set
    [InlineData(1, 1536, 2048)]   // the demo clock, tablet set
    public void Extra_time_gives_two_minutes_on_the_same_item_and_runs_out_again(int level, int w, int h)
    {
        var rig = new GameRig(w, h, savedLevel: level);
        var m = rig.Main;
        rig.FindAll(1);
        // The wanted item is remembered because extra time must resume the same search, not draw a
        // new one.
        var item = rig.Location.Item;
        RunOut(rig);
        var spent = m.TimeLevel;
        Assert.False(rig.WantedMask.ActiveSelf);

        GrantExtraTime(m);
        rig.Seconds(0.5f);

        Assert.False(rig.Ui(Popup).ActiveSelf);
        Assert.False(m.TimeIsOver);
        // About 119.5 s remain, shown as 02:00 because a started second counts as whole. Both
        // texts are checked, whichever set is on screen.
        Assert.Equal("02:00", m.timerText!.text);
        Assert.Equal("02:00", m.timerTabletText!.text);
        Assert.Equal(item, rig.Location.Item);
        Assert.True(rig.WantedMask.ActiveSelf);
        // The item found before time ran out stays found, unlike after a restart.
        Assert.Equal(4, m.ItemCount);
        Assert.InRange(m.TimeLevel - spent, 0.4f, 0.6f); // the time spent goes on from where it stood
        Assert.InRange(m.RunningCounter, 119f, 120f);

        // Dragging is tried only outside the tablet class; there the location must move again once
        // the popup is gone.
        if (!m.IsTabletClass)
        {
            var p = rig.EmptyPixel();
            var x = m.CurrentLevelObject.Transform.LocalPosition.X;
            rig.Host.Drag(p, p + new Vector2(-90, 0), steps: 3);
            Assert.NotEqual(x, m.CurrentLevelObject.Transform.LocalPosition.X);
        }

        // The warning starts again at twenty seconds, and running out opens the popup again.
        var watch = m.IsTabletClass ? m.watchTablet! : m.watch!;
        // From 20.5 s, one second of play crosses the twenty-second mark and leaves about 19.5.
        if (m.Timer == "Run")
            m.timer = 20.5f;
        else
            m.demoTimer = 20.5f;
        rig.Seconds(1f);
        Assert.Equal("watch", watch.CurrentClip);
        Assert.Equal(2, rig.Effect("timer").PlayCount); // once before time ran out, once again now
        RunOut(rig);
        Assert.True(m.TimeIsOver);
        Assert.True(rig.Ui(Popup).ActiveSelf);
        Assert.Equal(2, rig.Effect("timIsOver").PlayCount);

        // The second popup must block finds just as the first did, so the count stays at 4.
        rig.TapWanted();
        Assert.Equal(4, m.ItemCount);
    }

    [Theory]
    [InlineData(4, "Run")]
    [InlineData(2, "DemoRun")] // a demo level counts down its own clock: the two minutes must go on that one
    public void The_extra_time_button_plays_a_time_video_whose_end_gives_two_minutes(int level, string clock)
    {
        var rig = new GameRig(savedLevel: level);
        // Confirms that the level really uses the clock this case is about; otherwise the demo
        // case could pass without testing it.
        Assert.Equal(clock, rig.Main.Timer);
        var m = rig.Main;
        rig.Seconds(2f); // the preloaded video is in
        var item = rig.Location.Item;
        RunOut(rig);
        Assert.Equal("+2 min.", rig.Find<Text>(Popup + "/AddTime/Text").text);
        Assert.Equal("Restart", rig.Find<Text>(Popup + "/Restart/Text").text);

        rig.TapUi(Popup + "/AddTime");
        var video = rig.Find<SponsorBreak>("/Canvas/SponsorBreak");
        Assert.True(video.Playing);
        Assert.Equal("time", m.rewardAdsType);
        Assert.True(m.TimeIsOver); // the popup waits under the video
        // Runs just past the video's end, then allows time for the reward to be given and the
        // popup to close.
        rig.Seconds(video.SecondsLeft + 0.1f);
        rig.Host.Frames(2);
        rig.Seconds(0.5f);

        Assert.False(m.TimeIsOver);
        Assert.False(rig.Ui(Popup).ActiveSelf);
        // If the two minutes went to the clock that is not running, this would still be near zero.
        Assert.InRange(m.RunningCounter, 119f, 120f);
        Assert.Equal("02:00", m.timerText!.text); // 01:59 comes when the clock passes 119 s
        Assert.Equal(item, rig.Location.Item);
        Assert.True(rig.WantedMask.ActiveSelf);
        Assert.Equal(5, m.ItemCount);
    }
}

/*
 * Pins down the countdown: how seconds become text, how often the text changes, and what happens
 * as time runs low, runs out or is paused. The two formatting tests call static methods on Main
 * directly. The others use a GameRig, set a timer field close to the moment of interest and step
 * frames until it passes. Saves at level 4 count with timer, those at level 1 with demoTimer.
 */
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public class ClockTests
{
    /// <summary>
    /// Rounding comes before the split into minutes, so 59.6 becomes 60 and shows "01:00", not
    /// "00:60". Negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(75.0f, "01:15")]
    [InlineData(65.2f, "01:05")]
    [InlineData(9.4f, "00:09")]
    [InlineData(9.6f, "00:10")]
    [InlineData(0.3f, "00:00")]
    [InlineData(-4f, "00:00")]
    [InlineData(59.6f, "01:00")]
    [InlineData(119.98f, "02:00")]
    [InlineData(10.5f, "00:10")] // halves go to the even neighbour
    [InlineData(11.5f, "00:12")]
    [InlineData(300f, "05:00")]
    public void The_clock_text_is_minutes_and_seconds_rounded_half_to_even(float counter, string text) =>
        Assert.Equal(text, Main.ClockText(counter));

    [Theory]
    [InlineData(180f, "03:00")]
    [InlineData(300f, "05:00")]
    [InlineData(60f, "01:00")]
    public void The_level_start_text_shows_the_full_duration(float duration, string text) =>
        Assert.Equal(text, Main.LevelStartClockText(duration));

    [Fact]
    public void The_clock_counts_down_and_rewrites_its_text_once_per_second()
    {
        // With begin off the rig has run no frame yet, so the 0.1 second step applies from the
        // first one.
        var rig = new GameRig(savedLevel: 4, begin: false);
        rig.Host.FrameTime = 0.1f;
        rig.Host.Frame();
        rig.Main.timer = 120f;
        rig.Main.borderDisplayTimer = 119f;
        var seen = new List<string>();
        // 42 frames of 0.1 seconds take 4.2 seconds off 120, leaving 115.8.
        for (var i = 0; i < 42; i++)
        {
            rig.Host.Frame();
            // Stores a text only when it differs from the last one, so the list shows the changes
            // in order. "03:00" comes first because the old text stands until the timer reaches
            // the border of 119.
            if (seen.Count == 0 || seen[^1] != rig.ClockText.text)
                seen.Add(rig.ClockText.text);
        }
        Assert.Equal(new[] { "03:00", "01:59", "01:58", "01:57", "01:56" }, seen.Take(5));
        Assert.InRange(rig.Main.timer, 115.8f - 0.01f, 115.8f + 0.01f);
    }

    [Fact]
    public void The_last_twenty_seconds_start_the_warning_and_the_tick_once()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        // Just above the threshold, so the two following frames of 1/60 second carry it below 20.
        m.timer = 20.01f;
        rig.Host.Frames(2);

        Assert.True(m.WatchStarted);
        Assert.Equal("watch", m.watch!.CurrentClip);
        var tick = rig.Effect("timer");
        Assert.True(tick.IsPlaying);
        Assert.True(tick.loop);
        // Another second below the threshold must not start the sound again; as it loops, one
        // start is enough.
        rig.Seconds(1);
        Assert.Equal(1, tick.PlayCount);
    }

    [Fact]
    public void A_miss_from_fifteen_seconds_reports_time_over_in_the_next_frame_with_the_popup_and_the_play_frozen()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        // A miss costs 20 seconds, more than the 15 left, so the timer falls below zero while the
        // text stops at "00:00".
        m.timer = 15f;
        rig.Host.Tap(rig.EmptyPixel());
        rig.Host.Frames(2);

        Assert.True(m.TimeIsOver);
        Assert.Equal("00:00", rig.ClockText.text);
        Assert.Equal(1, rig.Effect("timIsOver").PlayCount);
        Assert.False(rig.Effect("timer").IsPlaying);
        Assert.True(m.timePopup!.ActiveSelf);
        Assert.False(rig.WantedMask.ActiveSelf);
        Assert.False(m.dragArea!.GetComponent<BoxCollider2D>()!.Enabled);

        rig.Seconds(2);
        Assert.Equal(1, rig.Effect("timIsOver").PlayCount); // reported once per attempt

        // Closing the popup starts a new attempt with a full clock: after half a second more than
        // 179 seconds remain and five items are wanted again.
        m.TimeIsOverOut();
        rig.Seconds(0.5f);
        Assert.False(m.TimeIsOver);
        Assert.True(m.timer > 179f);
        Assert.True(m.dragArea.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(m.timePopup.ActiveSelf);
        Assert.Equal(5, m.ItemCount);
    }

    [Fact]
    public void While_paused_nothing_counts_but_the_time_over_test_still_runs()
    {
        var rig = new GameRig(savedLevel: 1);
        var m = rig.Main;
        m._pauseTime = true;
        // All three counters are copied before the wait and compared as one tuple, so a change in
        // any of them fails.
        var (clock, spent, help) = (m.demoTimer, m.TimeLevel, m.helpTime);
        rig.Seconds(3);
        Assert.Equal((clock, spent, help), (m.demoTimer, m.TimeLevel, m.helpTime));

        m.timer = 0f; // the idle counter of the other mode runs out
        rig.Host.Frame();
        Assert.True(m.TimeIsOver);
    }

    [Fact]
    public void The_hint_reminder_comes_after_the_delay_without_a_find_and_a_find_restarts_the_delay()
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        rig.Host.FrameTime = 0.5f;
        // Some play time may already have passed in the rig, so this waits only for the rest of
        // the first 29 seconds. The next 1.5 seconds then cross the 30 second delay.
        rig.Seconds(29f - m.TimeLevel);
        Assert.False(m.Help);

        rig.Seconds(1.5f);
        Assert.True(m.Help);
        Assert.Equal("reminder", m.hintIcon!.CurrentClip);
        Assert.Equal(30f, m.helpTime); // refilled and held while the reminder shows

        // Returns to short frames so that the tap and the clip's event are not squeezed into
        // half-second steps.
        rig.Host.FrameTime = 1f / 60f;
        rig.TapWanted();
        rig.Seconds(1.6f);
        Assert.False(m.Help);
        Assert.False(m.hintIcon.IsPlaying); // the clip's own event stops it once the find cleared the reminder
        Assert.InRange(m.helpTime, 28f, 30f);
    }
}

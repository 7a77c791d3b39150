/*
 * Starts the game with the two switches stored in a chosen way, then compares what the player
 * would see, hear and be paid under either setting. Start puts the save and the preferences in
 * place before the first frame and then waits for the loading card to go; Settings reaches the
 * running switches, which some tests flip to check a change in mid-play. Several tests take the
 * setting as a bool and assert equality with it, so a single line covers both an effect and its
 * absence.
 */
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>The reduced-motion and relaxed-play switches over the clock, the win screen's clips and the rewards.</summary>
public class PlaySettingsTests
{
    /// <summary>Level 4 with the clock running, the switches stored (or not) before the game starts.</summary>
    private GameRig Start(string? motion = null, string? relaxed = null, bool desktopCalm = false, int keys = 1)
    {
        // begin: false holds the game back, so that the save and preferences written below are
        // there when its first frame runs.
        var rig = new GameRig(savedLevel: null, begin: false);
        rig.PutSave(SaveRecords.Record(4, keys: keys));
        // Null leaves the key absent, which is a different case from storing the value for full
        // motion: then the desktop's wish decides.
        if (motion is not null)
            rig.Host.Preferences.SetString(PlaySettings.MotionKey, motion);
        if (relaxed is not null)
            rig.Host.Preferences.SetString(PlaySettings.RelaxedKey, relaxed);
        rig.Host.Platform.PrefersReducedMotion = desktopCalm;
        rig.Host.Frame();
        // The wait is capped at 240 frames, so a loading card that stays up cannot hang the run.
        for (var i = 0; i < 240 && rig.Main.loader!.ActiveInHierarchy; i++)
            rig.Host.Frame();
        return rig;
    }

    private static PlaySettings Settings(GameRig rig) => rig.Main.playSettings!;

    /// <summary>
    /// A stored value beats the desktop's wish in both directions. A value that is neither of the
    /// two known ones, here "sideways", counts as nothing stored.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(PlaySettings.FullMotion, true, false)]
    [InlineData(PlaySettings.ReducedMotionValue, false, true)]
    [InlineData("sideways", true, true)]
    public void Reduced_motion_starts_as_stored_else_as_the_desktop_asks(string? stored, bool desktopCalm, bool expected)
    {
        var rig = Start(motion: stored, desktopCalm: desktopCalm);
        Assert.Equal(expected, Settings(rig).ReducedMotion);
        // On is the button that switches reduced motion on, so it shows while motion is full; Off
        // shows while motion is reduced.
        Assert.Equal(!expected, rig.Scene.Find("/Canvas/SettingsPopup/Motion/On")!.ActiveSelf);
        Assert.Equal(expected, rig.Scene.Find("/Canvas/SettingsPopup/Motion/Off")!.ActiveSelf);
    }

    [Theory]
    [InlineData("/Canvas/SettingsPopup/Motion/On", PlaySettings.MotionKey, PlaySettings.ReducedMotionValue)]
    [InlineData("/Canvas/SettingsPopup/Clock/On", PlaySettings.RelaxedKey, PlaySettings.RelaxedPlayValue)]
    public void A_switch_pressed_in_the_settings_is_remembered_for_the_next_start(string button, string key, string value)
    {
        var rig = Start();
        rig.Main.SettingsIn();
        rig.Host.Frames(30);
        rig.Press(button);
        Assert.Equal(value, rig.Host.Preferences.GetString(key));
        // A second rig plays the next start, with the value just checked stored in its preferences
        // by Start.
        var next = key == PlaySettings.MotionKey ? Start(motion: value) : Start(relaxed: value);
        Assert.True(key == PlaySettings.MotionKey ? Settings(next).ReducedMotion : Settings(next).RelaxedPlay);
        // The other switch shows now, and pressing it turns the setting back.
        rig.Press(button.Replace("/On", "/Off"));
        Assert.False(key == PlaySettings.MotionKey ? Settings(rig).ReducedMotion : Settings(rig).RelaxedPlay);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_clock_warning_shakes_or_with_reduced_motion_changes_colour_and_shows_a_steady_mark(bool reduced)
    {
        var rig = Start(motion: reduced ? PlaySettings.ReducedMotionValue : PlaySettings.FullMotion);
        rig.Main.timer = 21f;
        rig.Seconds(2f);
        var watch = rig.Main.watch!;
        var mark = rig.Scene.Find("/Canvas/WideUI/TopBar/WarningMark")!;
        var image = watch.GetComponent<Image>()!;
        Assert.True(rig.Main.WatchStarted);
        Assert.Equal(!reduced, watch.IsPlaying);
        Assert.Equal(reduced, mark.ActiveSelf);
        Assert.Equal(reduced, image.color == Settings(rig).warningColor);
        Assert.Equal(reduced, rig.ClockText.color == Settings(rig).warningColor);
        rig.Seconds(0.3f);
        // The still pose needs both angle 0 and scale 1; for the shake it is enough that one of
        // them is off.
        Assert.Equal(reduced, watch.Transform.LocalEulerAngles.Z == 0f && watch.Transform.LocalScale.X == 1f);
        // The tick sounds either way.
        Assert.True(rig.Effect("timer").IsPlaying);

        // The win calms the warning of either kind.
        rig.Main.Win();
        Assert.False(watch.IsPlaying || mark.ActiveSelf);
        Assert.NotEqual(Settings(rig).warningColor, image.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_screen_turns_its_rays_throws_confetti_and_wiggles_the_chest_unless_motion_is_reduced(bool reduced)
    {
        var rig = Start(motion: reduced ? PlaySettings.ReducedMotionValue : PlaySettings.FullMotion);
        rig.Main.Win();
        rig.Seconds(3f);
        var rays = rig.Scene.Find("/Canvas/WinBG/Rays")!;
        Assert.True(rays.ActiveInHierarchy);
        Assert.Equal(reduced, rays.Transform.LocalEulerAngles.Z == 0f);
        Assert.Equal(!reduced, rig.Scene.Find("/Canvas/WinBG/Confetti")!.ActiveInHierarchy);
        Assert.Equal(!reduced, rig.Scene.Find("/Canvas/WinBG/Burst")!.ActiveInHierarchy);
        Assert.Equal(!reduced, rig.Main.chestSubscriberAnim!.IsPlaying);
        Assert.Equal(reduced, rig.Scene.Find("/Canvas/WinPopup/ChestSubscriber/StillGlow")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_reminder_wobbles_or_with_reduced_motion_swells_without_turning(bool reduced)
    {
        var rig = Start(motion: reduced ? PlaySettings.ReducedMotionValue : PlaySettings.FullMotion);
        var icon = rig.Main.hintIcon!;
        rig.Seconds(rig.Main.helpTime + 0.5f);
        Assert.True(icon.IsPlaying);
        Assert.Equal(reduced ? Main.CalmReminderClip : "reminder", icon.CurrentClip);
        var turned = 0f;
        for (var i = 0; i < 90; i++)
        {
            rig.Host.Frame();
            // Keeps the largest angle over 90 frames, since a single frame could catch the wobble
            // as it passes through 0.
            turned = MathF.Max(turned, MathF.Abs(icon.Transform.LocalEulerAngles.Z));
        }
        Assert.Equal(reduced, turned == 0f);
        // Switched while it runs, the reminder takes the other form at once.
        if (reduced)
            Settings(rig).MotionButtonOff();
        else
            Settings(rig).MotionButtonOn();
        // No frame runs between the switch and this check, so the clip must be exchanged inside
        // the button's own call.
        Assert.Equal(reduced ? "reminder" : Main.CalmReminderClip, icon.CurrentClip);
    }

    [Fact]
    public void Reduced_motion_switched_on_under_the_win_screen_stills_it_at_once()
    {
        var rig = Start(motion: PlaySettings.FullMotion);
        rig.Main.Win();
        rig.Seconds(3f);
        Settings(rig).MotionButtonOn();
        rig.Host.Frames(30);
        // The angle must be back at 0, not just stop changing: rays halted in mid-turn would fail
        // here.
        Assert.Equal(0f, rig.Scene.Find("/Canvas/WinBG/Rays")!.Transform.LocalEulerAngles.Z);
        Assert.False(rig.Main.chestSubscriberAnim!.IsPlaying);
        Assert.True(rig.Scene.Find("/Canvas/WinPopup/ChestSubscriber/StillGlow")!.ActiveInHierarchy);
        Settings(rig).MotionButtonOff();
        rig.Host.Frames(30);
        Assert.True(rig.Main.chestSubscriberAnim.IsPlaying);
        Assert.False(rig.Scene.Find("/Canvas/WinPopup/ChestSubscriber/StillGlow")!.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_key_or_coins_the_chest_stays_still_and_does_not_glow()
    {
        // Start gives one key by default, and with it the glow shows under reduced motion; keys: 0
        // is what takes it away here.
        var rig = Start(motion: PlaySettings.ReducedMotionValue, keys: 0);
        rig.Main.Win();
        rig.Seconds(3f);
        Assert.False(rig.Scene.Find("/Canvas/WinPopup/ChestSubscriber/StillGlow")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Relaxed_play_never_runs_out_and_pays_the_base_coins(bool relaxed)
    {
        var rig = Start(relaxed: relaxed ? PlaySettings.RelaxedPlayValue : PlaySettings.ClockOn);
        // With the clock on, the miss takes 25 down to about 5, and the ten seconds that follow
        // use up the rest. With relaxed play it stays at 25.
        rig.Main.timer = 25f;
        var missAt = rig.EmptyPixel();
        rig.Host.Tap(missAt);
        rig.Host.Frames(3);
        // A miss shows its marker either way; only the clock pays for it.
        Assert.True(rig.MissMarker.ActiveSelf);
        Assert.Equal(relaxed ? 25f : 5f, rig.Main.timer, 0.2f);
        rig.Seconds(10f);
        Assert.Equal(!relaxed, rig.Main.TimeIsOver);
        Assert.Equal(!relaxed, rig.Main.timePopup!.ActiveSelf);
        if (relaxed)
        {
            // The clock shows the time spent: ten seconds, the miss's twenty and the frames of the tap.
            Assert.Equal(Main.TimeSpentText(rig.Main.TimeLevel), rig.ClockText.text);
            Assert.InRange(rig.Main.TimeLevel, 30f, 31.5f);
            Assert.False(rig.Main.WatchStarted);
            Assert.Equal(10, rig.Main.LevelReward());
        }
        else
        {
            Assert.Equal("00:00", rig.ClockText.text);
        }
    }

    [Fact]
    public void The_clock_off_pays_base_coins_and_back_on_it_runs_on_from_where_it_stood()
    {
        var rig = Start();
        rig.Main.timer = 100f;
        rig.Host.Frame();
        Assert.True(rig.Main.LevelReward() > 10);
        Settings(rig).RelaxedButtonOn();
        rig.Seconds(5f);
        // Five seconds pass and the timer stays at 100, so relaxed play halts the countdown itself
        // and not just its display.
        Assert.Equal(100f, rig.Main.timer, 0.1f);
        Assert.Equal(10, rig.Main.LevelReward());
        Settings(rig).RelaxedButtonOff();
        // Read before another frame runs: the button must redraw the text itself, changing it from
        // time spent to time left.
        Assert.Equal(Main.ClockText(rig.Main.timer), rig.ClockText.text);
        rig.Seconds(2f);
        // The two seconds come off the 100 that was kept, giving 98; the five relaxed seconds are
        // not charged afterwards.
        Assert.Equal(98f, rig.Main.timer, 0.2f);
    }
}

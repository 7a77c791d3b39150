/*
 * Checks how the stored "fx" and "music" values decide what plays and which switch buttons show,
 * and how pressing a switch changes, saves and carries over those values. Each test builds a
 * SoundRig, optionally seeding its preferences through a callback, and then calls
 * SoundSettingsInit, which reads the stored values and sets the buttons. The sound, music and
 * clock calls follow, and the assertions read the rig's buttons, played effects and saved
 * preferences. The theories take their cases from the TheoryData properties next to them.
 */
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public sealed class SoundSettingsTests
{
    /// <summary>
    /// Runs the operation by its name through OperationTable instead of calling the method, so a
    /// name missing from the table fails the test too. The name doubles as the assertion message.
    /// </summary>
    private static void Press(SoundSettings settings, string operation)
    {
        Assert.True(OperationTable.For(typeof(SoundSettings)).TryGet(operation, out var action), operation);
        action(settings);
    }

    /// <summary>A scene whose buttons show the opposite of what a first run should show.</summary>
    private static SoundRig WithButtons(bool fxOn, bool fxOff, bool musicOn, bool musicOff, Action<Engine.Headless.MemoryPreferences>? stored = null)
    {
        // The buttons are set after the rig is built but before the test calls SoundSettingsInit,
        // so a change seen later comes from the code under test.
        var rig = new SoundRig(stored);
        rig.FxOn.SetActive(fxOn);
        rig.FxOff.SetActive(fxOff);
        rig.MusicOnButton.SetActive(musicOn);
        rig.MusicOffButton.SetActive(musicOff);
        return rig;
    }

    [Fact]
    public void A_first_run_without_stored_switches_has_effects_and_music_on_and_shows_the_on_buttons()
    {
        var rig = WithButtons(fxOn: false, fxOff: true, musicOn: false, musicOff: true);

        rig.Settings.SoundSettingsInit();
        rig.Sound.ButtonClick();

        Assert.Equal(("yesSound", "yesMusic"), (rig.Settings.FxSettings, rig.Settings.MusicSettings));
        Assert.Equal((true, false, true, false), rig.Buttons());
        Assert.Equal(["buttonClick"], rig.Played());
        // Reading the switches never writes them.
        Assert.Equal(0, rig.Preferences.SaveCount);
        Assert.False(rig.Preferences.HasKey("fx") || rig.Preferences.HasKey("music"));
    }

    /// <summary>
    /// Columns are the stored text, whether effects sound, and whether the on and off buttons show
    /// afterwards. The test starts with both buttons active, a state neither known value produces,
    /// so true and true proves they were left alone.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> StoredEffects => new()
    {
        { "noSound", false, false, true },
        { "yesSound", true, true, false },
        // Unknown values are taken over, count as off and leave the scene's buttons as they were.
        { "maybe", false, true, true },
        { "YESSOUND", false, true, true },
    };

    [Theory]
    [MemberData(nameof(StoredEffects))]
    public void The_stored_effects_switch_decides_every_effect_the_tick_the_time_over_sound_and_the_buttons(
        string stored, bool on, bool fxOnShown, bool fxOffShown)
    {
        var rig = WithButtons(fxOn: true, fxOff: true, musicOn: true, musicOff: false, p => p.SetString("fx", stored));

        rig.Settings.SoundSettingsInit();
        // 10 seconds left lies inside the last 20 seconds, the stretch in which the tick matters.
        rig.Clock("Run", 10f, 300f);
        rig.Sound.ButtonClick();
        rig.Sound.Find();
        rig.Sound.Timer();
        // Read before TimIsOver, so the assertion covers the tick as Timer left it, whatever the
        // next call does to it.
        var ticked = rig.Tick.IsPlaying;
        rig.Sound.TimIsOver();

        Assert.Equal(stored, rig.Settings.FxSettings);
        Assert.Equal((fxOnShown, fxOffShown, true, false), rig.Buttons());
        Assert.Equal(on, ticked);
        // The list is compared in call order; with effects off not even the click may appear.
        Assert.Equal(on ? ["buttonClick", "find", "timer", "timIsOver"] : [], rig.Played());
    }

    /// <summary>
    /// Same columns as StoredEffects. The match is exact: "on" and "yesmusic" both count as off.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> StoredMusic => new()
    {
        { "noMusic", false, false, true },
        { "yesMusic", true, true, false },
        { "on", false, true, true },
        { "yesmusic", false, true, true },
    };

    [Theory]
    [MemberData(nameof(StoredMusic))]
    public void The_stored_music_switch_decides_the_music_and_its_buttons(string stored, bool on, bool musicOnShown, bool musicOffShown)
    {
        var rig = WithButtons(fxOn: true, fxOff: false, musicOn: true, musicOff: true, p => p.SetString("music", stored));

        rig.Settings.SoundSettingsInit();
        rig.Music.MusicManagerInit();
        rig.Host.Run(0.2f);

        Assert.Equal(stored, rig.Settings.MusicSettings);
        Assert.Equal((true, false, musicOnShown, musicOffShown), rig.Buttons());
        Assert.Equal(on, rig.MusicSource.IsPlaying);
    }

    /// <summary>
    /// The operations are named after the state being left, not the one being entered:
    /// SoundButtonOn is pressed while effects are on and stores "noSound". Whether the click is
    /// heard depends on the effects value before the press.
    /// </summary>
    public static TheoryData<string, string, string, bool, string, string> Switches => new()
    {
        // Operation, effects before, music before, click heard, stored key, stored value.
        { "SoundButtonOn", "yesSound", "yesMusic", true, "fx", "noSound" },
        { "SoundButtonOff", "noSound", "yesMusic", false, "fx", "yesSound" },
        { "MusicButtonOn", "yesSound", "yesMusic", true, "music", "noMusic" },
        { "MusicButtonOn", "noSound", "yesMusic", false, "music", "noMusic" },
        { "MusicButtonOff", "yesSound", "noMusic", true, "music", "yesMusic" },
        { "MusicButtonOff", "noSound", "noMusic", false, "music", "yesMusic" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_clicks_before_it_changes_then_flips_its_buttons_and_stores_and_saves_its_value(
        string operation, string fxBefore, string musicBefore, bool click, string key, string value)
    {
        var rig = new SoundRig(p =>
        {
            p.SetString("fx", fxBefore);
            p.SetString("music", musicBefore);
        });
        rig.Settings.SoundSettingsInit();
        // Taken after the init call, so the pair of the other switch can be compared with what its
        // stored value produced.
        var buttonsBefore = rig.Buttons();

        Press(rig.Settings, operation);

        Assert.Equal(click, rig.Effects["buttonClick"].PlayCount == 1);
        // The init call saves nothing, so the single save belongs to the press.
        Assert.Equal(1, rig.Preferences.SaveCount);
        Assert.Equal(value, rig.Preferences.Saved[key]);
        var now = key == "fx" ? rig.Settings.FxSettings : rig.Settings.MusicSettings;
        Assert.Equal(value, now);
        var on = value is "yesSound" or "yesMusic";
        // Just the pressed pair flips. SoundButtonOn stores "noSound", so on is false and the
        // expected effects pair is (false, true), while the music pair keeps its earlier state.
        var expected = key == "fx"
            ? (on, !on, buttonsBefore.MusicOn, buttonsBefore.MusicOff)
            : (buttonsBefore.FxOn, buttonsBefore.FxOff, on, !on);
        Assert.Equal(expected, rig.Buttons());
    }

    [Fact]
    public void Pressed_switches_are_what_the_next_run_starts_with()
    {
        var first = new SoundRig();
        first.Settings.SoundSettingsInit();
        first.Settings.SoundButtonOn();
        first.Settings.MusicButtonOn();

        // The second rig stands for the next run: it receives what the first one saved, and its
        // buttons start in the on state so that the init call has to flip them.
        var next = WithButtons(fxOn: true, fxOff: false, musicOn: true, musicOff: false, p =>
        {
            foreach (var (k, v) in first.Preferences.Saved)
                p.SetString(k, v);
        });
        next.Settings.SoundSettingsInit();
        next.Music.MusicManagerInit();
        next.Host.Run(0.2f);
        next.Sound.Win();

        Assert.Equal(("noSound", "noMusic"), (next.Settings.FxSettings, next.Settings.MusicSettings));
        Assert.Equal((false, true, false, true), next.Buttons());
        Assert.Empty(next.Played());
        Assert.False(next.MusicSource.IsPlaying);
    }

    [Fact]
    public void Switching_effects_in_the_last_20_seconds_stops_the_tick_and_switching_back_restarts_it()
    {
        var rig = new SoundRig();
        rig.Settings.SoundSettingsInit();
        rig.Clock("Run", 14f, 300f);
        rig.Sound.Timer();
        // Twenty frames let the tick move on from its start, so the Time of 0 expected below shows
        // a restart and not a resume. The play count of 2 is one start by Timer and one by
        // switching back.
        rig.Host.Frames(20);

        rig.Settings.SoundButtonOn();
        Assert.False(rig.Tick.IsPlaying);

        rig.Settings.SoundButtonOff();
        Assert.Equal((true, 2, 0f), (rig.Tick.IsPlaying, rig.Tick.PlayCount, rig.Tick.Time));

        // Outside the last 20 seconds switching on stays quiet.
        rig.Settings.SoundButtonOn();
        // The clock moves to 75 while effects are off, so the press that follows is judged by the
        // new time.
        rig.Clock("Run", 75f, 300f);
        rig.Settings.SoundButtonOff();
        Assert.False(rig.Tick.IsPlaying);
    }
}

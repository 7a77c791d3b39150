/*
 * Checks which sounds SoundManager starts, restarts and stops, using a SoundRig whose sources
 * count their plays and whose host moves time on by 0.01 seconds a frame. Two inputs decide the
 * outcome: the FxSettings text, and the clock values set through rig.Clock. Played lists each
 * source that has started at least once, so comparing it with an exact list also proves that no
 * other source was touched.
 */
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Pairs the operation's name with the key of its source in rig.Effects. The tick and the
    /// time-over sound depend on more than a plain call and have their own tests below.
    /// </summary>
    private static readonly (string Operation, string Source)[] EffectOperations =
    [
        ("ButtonClick", "buttonClick"), ("Find", "find"), ("Hint", "hint"), ("LockOpen", "lockOpen"),
        ("MissClick", "missClick"), ("Purchase", "purchase"), ("Win", "win"), ("CoinsIncome", "coinsIncome"),
    ];

    // Buttons, clip events and delayed calls reach the effects by name, so the tests do too.
    private static void Call(Component target, string operation)
    {
        Assert.True(OperationTable.For(target.GetType()).TryGet(operation, out var action), operation);
        action(target);
    }

    public static TheoryData<string, string, string, bool> EffectsBySwitch()
    {
        // Eight operations with four switch values each give 32 rows.
        var data = new TheoryData<string, string, string, bool>();
        foreach (var (operation, source) in EffectOperations)
        {
            data.Add(operation, source, "yesSound", true);
            data.Add(operation, source, "noSound", false);
            // Only the exact value counts as on.
            data.Add(operation, source, "YesSound", false);
            data.Add(operation, source, "", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectsBySwitch))]
    public void An_effect_plays_its_own_source_only_while_effects_are_on_and_restarts_it(
        string operation, string source, string fx, bool plays)
    {
        var rig = new SoundRig();
        rig.Settings.FxSettings = fx;

        Call(rig.Sound, operation);
        // Ten frames are 0.1 seconds, well inside the 2-second clip, so a time of 0 after the
        // second call can only come from a restart.
        rig.Host.Frames(10);
        Call(rig.Sound, operation);

        Assert.Equal(plays ? [source] : [], rig.Played());
        if (plays)
            Assert.Equal((2, true, 0f), (rig.Effects[source].PlayCount, rig.Effects[source].IsPlaying, rig.Effects[source].Time));
    }

    /// <summary>
    /// Run goes by the first number and DemoRun by the second, ticking above 0 and up to 20
    /// inclusive. In 20.01 with 5, the idle clock lies in the ticking range, so reading the wrong
    /// one would fail.
    /// </summary>
    public static TheoryData<string, string?, float, float, bool> TickCases => new()
    {
        { "yesSound", "Run", 20f, 300f, true },
        { "yesSound", "Run", 0.01f, 300f, true },
        { "yesSound", "Run", 20.01f, 5f, false },
        { "yesSound", "Run", 0f, 5f, false },
        { "yesSound", "Run", -20f, 5f, false },
        { "yesSound", "DemoRun", 300f, 12f, true },
        { "yesSound", "DemoRun", 12f, 300f, false },
        { "yesSound", "DemoRun", 12f, 0f, false },
        { "yesSound", "Pause", 10f, 10f, false },
        { "yesSound", null, 10f, 10f, false },
        { "yesSound", "run", 10f, 10f, false },
        { "noSound", "Run", 10f, 10f, false },
        { "noSound", "DemoRun", 10f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(TickCases))]
    public void The_tick_loops_from_its_start_only_with_effects_on_and_the_running_clock_in_its_last_20_seconds(
        string fx, string? state, float timer, float demoTimer, bool ticks)
    {
        var rig = new SoundRig();
        rig.Clock(state, timer, demoTimer);
        // The tick is already playing before the call, so the false rows prove that Timer stops it
        // rather than merely not starting it. In the true rows this is the first of the two plays.
        rig.Tick.Play();
        rig.Host.Frames(30);
        rig.Settings.FxSettings = fx;

        rig.Sound.Timer();

        Assert.Equal(ticks, rig.Tick.IsPlaying);
        if (ticks)
            Assert.Equal((true, 2, 0f), (rig.Tick.loop, rig.Tick.PlayCount, rig.Tick.Time));
    }

    [Fact]
    public void TimerStop_stops_the_tick_even_while_effects_are_off()
    {
        var rig = new SoundRig();
        rig.Clock("Run", 15f, 300f);
        // The switch has not been set here, so this relies on effects being on by default.
        rig.Sound.Timer();
        Assert.True(rig.Tick.IsPlaying);
        rig.Settings.FxSettings = "noSound";

        rig.Sound.TimerStop();

        Assert.False(rig.Tick.IsPlaying);
    }

    [Fact]
    public void Time_over_silences_the_tick_and_plays_its_own_sound()
    {
        var rig = new SoundRig();
        rig.Clock("Run", 3f, 300f);
        rig.Sound.Timer();
        rig.Host.Frames(5);

        rig.Sound.TimIsOver();

        Assert.False(rig.Tick.IsPlaying);
        Assert.True(rig.Effects["timIsOver"].IsPlaying);
        // Played looks at past starts, so the tick is still listed although it is now silent.
        Assert.Equal(["timer", "timIsOver"], rig.Played());
    }

    [Fact]
    public void With_effects_off_the_clock_running_out_plays_nothing()
    {
        // Here the switch comes from the stored preference, through SoundSettingsInit, instead of
        // being set directly. At 19 seconds the tick would otherwise play.
        var rig = new SoundRig(p => p.SetString("fx", "noSound"));
        rig.Settings.SoundSettingsInit();
        rig.Clock("DemoRun", 300f, 19f);

        rig.Sound.Timer();
        rig.Clock("DemoRun", 300f, 0f);
        rig.Sound.TimIsOver();

        Assert.Empty(rig.Played());
    }
}

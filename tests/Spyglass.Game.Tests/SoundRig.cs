using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Game.Tests;

/// <summary>
/// The three sound components wired as in the scene: effects with one source each, the settings popup's four switch
/// buttons, and the music on the music manager's own object. The clock is read from a <see cref="Main"/> that is not in
/// the scene, so its start-up never runs.
/// </summary>
internal sealed class SoundRig
{
    public SoundRig(Action<MemoryPreferences>? stored = null)
    {
        Host = new HeadlessHost { FrameTime = 0.01f };
        stored?.Invoke(Host.Preferences);
        var scene = Host.Scene;
        scene.Begin();

        var panel = scene.CreateObject("SettingsPopup");
        FxOn = scene.CreateObject("FxOn", panel.Transform);
        FxOff = scene.CreateObject("FxOff", panel.Transform);
        MusicOnButton = scene.CreateObject("MusicOn", panel.Transform);
        MusicOffButton = scene.CreateObject("MusicOff", panel.Transform);

        var soundObject = scene.CreateObject("SoundManager");
        Sound = soundObject.AddComponent<SoundManager>();
        foreach (var name in EffectNames)
            Effects[name] = (AudioSource)scene.CreateObject(name, soundObject.Transform)
                .AddComponent(new AudioSource { clip = new AudioClip(name + ".ogg", 2f) });
        Sound.buttonClick = Effects["buttonClick"];
        Sound.find = Effects["find"];
        Sound.hint = Effects["hint"];
        Sound.lockOpen = Effects["lockOpen"];
        Sound.missClick = Effects["missClick"];
        Sound.purchase = Effects["purchase"];
        Sound.timer = Effects["timer"];
        Sound.timIsOver = Effects["timIsOver"];
        Sound.win = Effects["win"];
        Sound.coinsIncome = Effects["coinsIncome"];

        var musicObject = scene.CreateObject("MusicManager");
        Music = musicObject.AddComponent<MusicManager>();
        MusicSource = (AudioSource)musicObject.AddComponent(new AudioSource { clip = new AudioClip("theme.ogg", 60f), loop = true });

        Settings = soundObject.AddComponent<SoundSettings>();
        Settings.main = Main;
        Settings.fxButtonOn = FxOn;
        Settings.fxButtonOff = FxOff;
        Settings.musicButtonOn = MusicOnButton;
        Settings.musicButtonOff = MusicOffButton;
        Settings.sound = Sound;
        Settings.music = Music;
        Sound.settings = Settings;
        Music.settings = Settings;
    }

    public static readonly string[] EffectNames =
        ["buttonClick", "find", "hint", "lockOpen", "missClick", "purchase", "timer", "timIsOver", "win", "coinsIncome"];

    public HeadlessHost Host { get; }
    public MemoryPreferences Preferences => Host.Preferences;
    public Main Main { get; } = new();
    public SoundManager Sound { get; }
    public SoundSettings Settings { get; }
    public MusicManager Music { get; }
    public AudioSource MusicSource { get; }
    public Dictionary<string, AudioSource> Effects { get; } = new(StringComparer.Ordinal);
    public AudioSource Tick => Effects["timer"];
    public GameObject FxOn { get; }
    public GameObject FxOff { get; }
    public GameObject MusicOnButton { get; }
    public GameObject MusicOffButton { get; }

    /// <summary>The sources that have started since the rig was built, by name.</summary>
    public string[] Played() => EffectNames.Where(n => Effects[n].PlayCount > 0).ToArray();

    /// <summary>Which of the four buttons are active: fx on, fx off, music on, music off.</summary>
    public (bool FxOn, bool FxOff, bool MusicOn, bool MusicOff) Buttons() =>
        (FxOn.ActiveSelf, FxOff.ActiveSelf, MusicOnButton.ActiveSelf, MusicOffButton.ActiveSelf);

    public void Clock(string? state, float timer, float demoTimer)
    {
        Main.Timer = state;
        Main.timer = timer;
        Main.demoTimer = demoTimer;
    }
}

using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The player's two switches, effects and music, with their buttons in the settings popup. The switches live in the
/// preferences store so that they survive restarts.
/// </summary>
public sealed class SoundSettings : Component
{
    public const string FxKey = "fx";
    public const string MusicKey = "music";
    public const string YesSound = "yesSound";
    public const string NoSound = "noSound";
    public const string YesMusic = "yesMusic";
    public const string NoMusic = "noMusic";

    public Main? main;

    /// <summary>"yesSound" or "noSound"; any other value counts as off.</summary>
    public string FxSettings { get; set; } = YesSound;

    /// <summary>"yesMusic" or "noMusic"; any other value counts as off.</summary>
    public string MusicSettings { get; set; } = YesMusic;

    public GameObject? fxButtonOn;
    public GameObject? fxButtonOff;
    public GameObject? musicButtonOn;
    public GameObject? musicButtonOff;
    public SoundManager? sound;
    public MusicManager? music;

    internal bool EffectsEnabled => FxSettings == YesSound;
    internal bool MusicEnabled => MusicSettings == YesMusic;

    private IPreferences Preferences => Scene.Services.Preferences;

    public void SoundSettingsInit()
    {
        StartSound();
        StartMusic();
    }

    public void StartSound()
    {
        FxSettings = Stored(FxKey, FxSettings);
        ShowPair(FxSettings, YesSound, NoSound, fxButtonOn, fxButtonOff);
    }

    public void StartMusic()
    {
        MusicSettings = Stored(MusicKey, MusicSettings);
        ShowPair(MusicSettings, YesMusic, NoMusic, musicButtonOn, musicButtonOff);
    }

    /// <summary>The "on" button was pressed: effects go off. The click still sounds, as the switch changes after it.</summary>
    public void SoundButtonOn()
    {
        sound?.ButtonClick();
        fxButtonOff?.SetActive(true);
        fxButtonOn?.SetActive(false);
        FxSettings = NoSound;
        Store(FxKey, NoSound);
        sound?.Timer();
    }

    /// <summary>The "off" button was pressed: effects come on. Silent, since the click is tried while they are off.</summary>
    public void SoundButtonOff()
    {
        sound?.ButtonClick();
        fxButtonOff?.SetActive(false);
        fxButtonOn?.SetActive(true);
        FxSettings = YesSound;
        Store(FxKey, YesSound);
        sound?.Timer();
    }

    public void MusicButtonOn()
    {
        sound?.ButtonClick();
        musicButtonOff?.SetActive(true);
        musicButtonOn?.SetActive(false);
        MusicSettings = NoMusic;
        Store(MusicKey, NoMusic);
        music?.MusicOn();
    }

    public void MusicButtonOff()
    {
        sound?.ButtonClick();
        musicButtonOff?.SetActive(false);
        musicButtonOn?.SetActive(true);
        MusicSettings = YesMusic;
        Store(MusicKey, YesMusic);
        music?.MusicOn();
    }

    private string Stored(string key, string current) =>
        Preferences.HasKey(key) ? Preferences.GetString(key) ?? current : current;

    private void Store(string key, string value)
    {
        Preferences.SetString(key, value);
        Preferences.Save();
    }

    // An unknown stored value leaves both buttons as the scene has them.
    private static void ShowPair(string value, string onValue, string offValue, GameObject? on, GameObject? off)
    {
        if (value == onValue)
        {
            off?.SetActive(false);
            on?.SetActive(true);
        }
        else if (value == offValue)
        {
            off?.SetActive(true);
            on?.SetActive(false);
        }
    }
}

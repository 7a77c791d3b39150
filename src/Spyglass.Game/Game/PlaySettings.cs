using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The player's two ways of playing, switched in the settings beside the sound ones and kept in the preferences the
/// same way: reduced motion (the clock warns without shaking, the win screen's rays stand still, no confetti, the
/// chest glows instead of wiggling) and relaxed play (the clock counts the time spent and never runs out; a won level
/// pays its base coins).
/// </summary>
public sealed class PlaySettings : Component
{
    public const string MotionKey = "motion";
    public const string RelaxedKey = "relaxed";
    public const string FullMotion = "fullMotion";
    public const string ReducedMotionValue = "reducedMotion";
    public const string ClockOn = "clockOn";
    public const string RelaxedPlayValue = "relaxedPlay";

    public Main? main;
    public SoundManager? sound;
    public GameObject? motionButtonOn;
    public GameObject? motionButtonOff;
    public GameObject? relaxedButtonOn;
    public GameObject? relaxedButtonOff;

    /// <summary>The win screen's turning rays, held still under reduced motion.</summary>
    public Animation? rays;

    /// <summary>What reduced motion leaves out altogether: the confetti and its cannons.</summary>
    public GameObject[] moving = [];

    /// <summary>The still glow that stands for the chest's wiggle.</summary>
    public GameObject? chestGlow;

    /// <summary>The clock's steady warning mark in each interface set.</summary>
    public GameObject? watchMark;
    public GameObject? watchMarkTablet;

    /// <summary>The tint of the clock and its time in the warning under reduced motion.</summary>
    public Color warningColor = new(1f, 0.32f, 0.22f, 1f);

    public bool ReducedMotion { get; private set; }
    public bool RelaxedPlay { get; private set; }

    private IPreferences Preferences => Scene.Services.Preferences;

    /// <summary>Start-up: the stored switches, else reduced motion as the desktop asks for it and the clock on.</summary>
    public void PlaySettingsInit()
    {
        ReducedMotion = Preferences.GetString(MotionKey) switch
        {
            ReducedMotionValue => true,
            FullMotion => false,
            _ => Scene.Services.Platform.PrefersReducedMotion,
        };
        RelaxedPlay = Preferences.GetString(RelaxedKey) == RelaxedPlayValue;
        ShowSwitches();
        ApplyMotion();
    }

    /// <summary>The motion switch showing full motion was pressed: motion calms down.</summary>
    public void MotionButtonOn() => SetMotion(true);

    public void MotionButtonOff() => SetMotion(false);

    /// <summary>The clock switch showing the clock on was pressed: relaxed play begins.</summary>
    public void RelaxedButtonOn() => SetRelaxed(true);

    public void RelaxedButtonOff() => SetRelaxed(false);

    private void SetMotion(bool reduced)
    {
        sound?.ButtonClick();
        ReducedMotion = reduced;
        Store(MotionKey, reduced ? ReducedMotionValue : FullMotion);
        ShowSwitches();
        ApplyMotion();
        main?.MotionChanged();
    }

    private void SetRelaxed(bool relaxed)
    {
        sound?.ButtonClick();
        RelaxedPlay = relaxed;
        Store(RelaxedKey, relaxed ? RelaxedPlayValue : ClockOn);
        ShowSwitches();
        main?.RelaxedChanged();
    }

    private void ShowSwitches()
    {
        motionButtonOn?.SetActive(!ReducedMotion);
        motionButtonOff?.SetActive(ReducedMotion);
        relaxedButtonOn?.SetActive(!RelaxedPlay);
        relaxedButtonOff?.SetActive(RelaxedPlay);
    }

    private void ApplyMotion()
    {
        foreach (var go in moving)
            go?.SetActive(!ReducedMotion);
        if (rays is not null)
        {
            rays.Enabled = !ReducedMotion;
            if (ReducedMotion)
            {
                rays.Stop();
                rays.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
            }
        }
    }

    private void Store(string key, string value)
    {
        Preferences.SetString(key, value);
        Preferences.Save();
    }
}

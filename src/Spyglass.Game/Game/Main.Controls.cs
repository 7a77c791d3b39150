using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// What the keyboard and gamepad shortcuts press (the hint button, the gear of the interface set on screen) and how
/// the play follows the reduced-motion and relaxed-play switches.
/// </summary>
public sealed partial class Main : IControlCommandHandler
{
    public PlaySettings? playSettings;

    /// <summary>True under relaxed play: the clock counts the time spent and never runs out.</summary>
    internal bool Relaxed => playSettings is { RelaxedPlay: true };

    public GameObject? CommandButton(ControlAction command) => command switch
    {
        ControlAction.Help => (IsTabletClass ? hintIconTablet : hintIcon)?.Transform.Parent?.GameObject,
        ControlAction.Menu => (IsTabletClass ? tabletUI : wideUI)?.Find("TopBar/Settings"),
        _ => null,
    };

    /// <summary>The hint button's reminder: a wobble, or with reduced motion a gentle swell without turning.</summary>
    private void PlayHintReminder()
    {
        var icon = IsTabletClass ? hintIconTablet : hintIcon;
        if (icon is null)
            return;
        if (playSettings is { ReducedMotion: true } && icon.GetClip(CalmReminderClip) is not null)
        {
            icon.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
            icon.Play(CalmReminderClip);
        }
        else
            icon.Play();
    }

    /// <summary>The hint icon's clip for the reminder under reduced motion.</summary>
    public const string CalmReminderClip = "reminderCalm";

    /// <summary>The motion switch changed: a warning, a reminder or a wiggle under way takes the new form at once.</summary>
    internal void MotionChanged()
    {
        if ((IsTabletClass ? hintIconTablet : hintIcon) is { IsPlaying: true })
            PlayHintReminder();
        if (_watch && !Relaxed)
        {
            CalmWatch();
            WatchAnimation();
        }
        if (chestSubscriber is { ActiveInHierarchy: true } && chestSubscriberAnim is not null && (chestSubscriberAnim.IsPlaying || playSettings?.chestGlow is { ActiveSelf: true }))
            ChestAnimation();
    }

    /// <summary>The clock switch changed: relaxed play drops a warning under way and shows the time spent.</summary>
    internal void RelaxedChanged()
    {
        if (Relaxed)
        {
            CalmWatch();
            _watch = false;
            RefreshSpentText();
        }
        else
        {
            borderDisplayTimer = MathF.Ceiling(RunningCounter);
            SetClockText(ClockText(RunningCounter));
        }
    }

    // The whole second shown, so the text is made only when it changes.
    private int _spentShown = -1;

    private void RefreshSpentText()
    {
        var s = (int)MathF.Round(TimeLevel, MidpointRounding.ToEven);
        if (s == _spentShown && TimeLevel > 0f)
            return;
        _spentShown = s;
        SetClockText(TimeSpentText(TimeLevel));
    }

    // The colours the warning replaces, read the first time it shows.
    private Color? _clockImageColour, _clockTextColour;

    /// <summary>The warning without motion: the clock and its time turn the warning colour and a mark stands beside them.</summary>
    private void ShowSteadyWarning(bool on)
    {
        var tablet = IsTabletClass;
        var image = tablet ? imageWatchTab : imageWatch;
        var text = tablet ? timerTabletText : timerText;
        var warning = playSettings?.warningColor ?? Color.White;
        if (image is not null)
        {
            _clockImageColour ??= image.color;
            image.color = on ? warning : _clockImageColour.Value;
            image.MarkChanged();
        }
        if (text is not null)
        {
            _clockTextColour ??= text.color;
            text.color = on ? warning : _clockTextColour.Value;
            text.MarkChanged();
        }
        (tablet ? playSettings?.watchMarkTablet : playSettings?.watchMark)?.SetActive(on);
    }
}

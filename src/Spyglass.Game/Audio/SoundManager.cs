using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// One operation per sound effect. Each tests the effects switch when it is called and plays its source from the
/// start, so a sound that is still playing starts over.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The tick plays while the running clock is above zero and at most this many seconds.</summary>
    internal const float TickSeconds = 20f;

    public SoundSettings? settings;
    public AudioSource? buttonClick;
    public AudioSource? find;
    public AudioSource? hint;
    public AudioSource? lockOpen;
    public AudioSource? missClick;
    public AudioSource? purchase;
    public AudioSource? timer;
    public AudioSource? timIsOver;
    public AudioSource? win;
    public AudioSource? coinsIncome;

    private bool EffectsOn => settings is { EffectsEnabled: true };

    public void ButtonClick() => PlayEffect(buttonClick);
    public void Find() => PlayEffect(find);
    public void Hint() => PlayEffect(hint);
    public void LockOpen() => PlayEffect(lockOpen);
    public void MissClick() => PlayEffect(missClick);
    public void Purchase() => PlayEffect(purchase);
    public void Win() => PlayEffect(win);
    public void CoinsIncome() => PlayEffect(coinsIncome);

    /// <summary>The clock reached zero: the tick gives way to the time-over sound.</summary>
    public void TimIsOver()
    {
        if (!EffectsOn)
            return;
        timer?.Stop();
        timIsOver?.Play();
    }

    /// <summary>Starts the looping tick in the clock's last seconds, or stops it; re-run whenever the switch changes.</summary>
    public void Timer()
    {
        if (timer is null)
            return;
        if (EffectsOn && InLastSeconds(settings?.main))
        {
            timer.loop = true;
            timer.Play();
        }
        else
        {
            timer.Stop();
        }
    }

    /// <summary>Stops the tick whatever the switch says.</summary>
    public void TimerStop() => timer?.Stop();

    private void PlayEffect(AudioSource? source)
    {
        if (EffectsOn)
            source?.Play();
    }

    private static bool InLastSeconds(Main? main)
    {
        if (main is null)
            return false;
        float counter;
        switch (main.Timer)
        {
            case "Run":
                counter = main.timer;
                break;
            case "DemoRun":
                counter = main.demoTimer;
                break;
            default:
                return false;
        }
        return counter > 0f && counter <= TickSeconds;
    }
}

using System.Globalization;

namespace Spyglass.Game;

public sealed partial class Main
{
    /// <summary>Frame step: counts the clock down, refreshes its text once a second, warns, reports time-over and times the hint reminder.</summary>
    protected override void Update(float deltaTime)
    {
        var running = Timer == "Run" ? 1 : Timer == "DemoRun" ? 2 : 0;
        var relaxed = Relaxed;
        if (running != 0 && RunningCounter > 0f && !_pauseTime)
        {
            // Relaxed play holds the counter where it is and shows the time spent instead.
            if (!relaxed && running == 1)
                timer -= deltaTime;
            else if (!relaxed)
                demoTimer -= deltaTime;
            TimeLevel += deltaTime;
            if (!Help)
                helpTime -= deltaTime;
            if (relaxed)
                RefreshSpentText();
            else
                RefreshClockText(RunningCounter);
        }

        if (relaxed)
        {
            if (helpTime <= 0f)
            {
                Help = true;
                HintHelp();
            }
            return;
        }

        if ((timer <= 0f || demoTimer <= 0f) && !_timeIsOver)
        {
            SetClockText("00:00");
            soundManager?.TimIsOver();
            TimeIsOverIn();
        }

        if (running != 0 && RunningCounter > 0f && RunningCounter <= 20f && !_watch)
            WatchAnimation();

        if (helpTime <= 0f)
        {
            Help = true;
            HintHelp();
        }
    }

    /// <summary>The counter of the current clock state; 0 while paused in "Pause" (nothing counts).</summary>
    internal float RunningCounter => Timer switch
    {
        "Run" => timer,
        "DemoRun" => demoTimer,
        _ => 0f,
    };

    private void RefreshClockText(float t)
    {
        if (t > borderDisplayTimer)
            return;
        SetClockText(ClockText(t));
        borderDisplayTimer -= 1f;
    }

    private void SetClockText(string text)
    {
        var element = IsTabletClass ? timerTabletText : timerText;
        if (element is not null)
            element.text = text;
    }

    // The sixty texts of each minute are made once; the clock runs under ten minutes.
    private static readonly string[] ClockTexts = BuildClockTexts();

    private static string[] BuildClockTexts()
    {
        var texts = new string[600];
        for (var s = 0; s < texts.Length; s++)
            texts[s] = FormatClock(s);
        return texts;
    }

    /// <summary>mm:ss of a counter, taken to the nearest second with halves to even; below zero reads as zero.</summary>
    internal static string ClockText(float t)
    {
        var s = (int)Math.Round(Math.Max(0f, t), MidpointRounding.ToEven);
        return s < ClockTexts.Length ? ClockTexts[s] : FormatClock(s);
    }

    private static string FormatClock(int totalSeconds)
    {
        var m = totalSeconds / 60;
        var r = totalSeconds % 60;
        var ms = m.ToString(CultureInfo.InvariantCulture);
        var rs = r.ToString(CultureInfo.InvariantCulture);
        if (m == 0)
            return r < 10 ? "00:0" + rs : "00:" + rs;
        return r < 10 ? "0" + ms + ":0" + rs : "0" + ms + ":" + rs;
    }

    private void WatchAnimation()
    {
        if (playSettings is { ReducedMotion: true })
            ShowSteadyWarning(true);
        else
            (IsTabletClass ? watchTablet : watch)?.Play("watch");
        soundManager?.Timer();
        _watch = true;
    }

    /// <summary>Win popup, half a second in: the coin sound and the time line.</summary>
    public void GameTime()
    {
        soundManager?.CoinsIncome();
        timeText?.SetActive(true);
    }

    /// <summary>Win popup, a second in: the coin line and the counters with the coins just earned.</summary>
    public void GameReward()
    {
        rewardText?.SetActive(true);
        TopPanelCount();
    }
}

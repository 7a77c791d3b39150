using System.Globalization;

namespace Spyglass.Game;

/// <summary>
/// Time ran out before the last find: the play freezes under the time-over popup, and the player restarts the level
/// or, after a rewarded video, plays on with two more minutes.
/// </summary>
public sealed partial class Main
{
    /// <summary>Time ran out: the time-over popup comes up and the location stops taking taps and drags.</summary>
    public void TimeIsOverIn()
    {
        _timeIsOver = true;
        blackBG?.SetActive(true);
        timePopup?.SetActive(true);
        timeAnim?.Play("popupIn");
        CalmWatch();
        WantedMask()?.SetActive(false);
        SetDragColliderEnabled(false);
    }

    /// <summary>The time-over popup's restart button: the same level from the start, with a full clock.</summary>
    public void TimeIsOverOut()
    {
        blackBG?.SetActive(false);
        timeAnim?.Play("popupOut");
        RestartLevel();
        SetDragColliderEnabled(true);
    }

    /// <summary>
    /// After the extra-time video paid out (its handler has already set the clock): the popup closes and the same
    /// item is wanted again, on the clock the video gave.
    /// </summary>
    public void TimeIsOverOutReward()
    {
        blackBG?.SetActive(false);
        timeAnim?.Play("popupOut");
        _timeIsOver = false;
        _watch = false;
        WantedMask()?.SetActive(true);
        SetDragColliderEnabled(true);
        var text = "0" + ((int)timer / 60).ToString(CultureInfo.InvariantCulture) + ":0"
            + Math.Round(timer % 60f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        if (timerText is not null)
            timerText.text = text;
        if (timerTabletText is not null)
            timerTabletText.text = text;
    }

    private Engine.GameObject? WantedMask() =>
        _currentLocation is { } loc && loc.Item >= 0 && loc.Item < loc.itemMask.Length ? loc.itemMask[loc.Item] : null;
}

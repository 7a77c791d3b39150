using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

public sealed partial class Main
{
    private bool _win;

    internal bool Won => _win;

    /// <summary>The last item was found: the clock and its tick stop, and the next level follows.</summary>
    public void Win()
    {
        _win = true;
        _pauseTime = true;
        soundManager?.TimerStop();
        CalmWatch();
        var icon = IsTabletClass ? hintIconTablet : hintIcon;
        if (icon is not null)
        {
            icon.Stop();
            icon.Transform.LocalScale = new Vector3(1, 1, 1);
        }
        // Until the win popup takes the player on, the next level starts by itself.
        Invoke(nameof(NextLevel), 1.5f);
    }

    /// <summary>Time ran out: the time-over popup comes up and the location stops taking taps and drags.</summary>
    public void TimeIsOverIn()
    {
        _timeIsOver = true;
        blackBG?.SetActive(true);
        if (timePopup is not null)
        {
            timePopup.SetActive(true);
            timeAnim?.Play("popupIn");
        }
        CalmWatch();
        if (_currentLocation is { } loc && loc.itemMask.Length > 0)
            loc.itemMask[loc.Item].SetActive(false);
        SetDragColliderEnabled(false);
    }

    /// <summary>The player restarts after time ran out.</summary>
    public void TimeIsOverOut()
    {
        blackBG?.SetActive(false);
        timeAnim?.Play("popupOut");
        RestartLevel();
        SetDragColliderEnabled(true);
    }

    /// <summary>The consent popup's accept button: the first level's demo clock starts.</summary>
    public void GdprAccept()
    {
        Gdpr?.SetActive(false);
        Timer = "DemoRun";
        _pauseTime = false;
        blackBGoffer?.SetActive(false);
        loader?.SetActive(true);
    }

    public void PrivacyLink() => OpenAddress(privacyPolicyAddress);

    public void TermsLink() => OpenAddress(termsOfUseAddress);

    // The host refuses anything but web and mail addresses and says so in its own log.
    private void OpenAddress(string address) => Services.Platform.OpenUrl(address);

    private void SetDragColliderEnabled(bool enabled)
    {
        if (dragArea?.GetComponent<BoxCollider2D>() is { } box)
            box.Enabled = enabled;
    }

    /// <summary>Places or hides the tutorial hand of the first level; supplied with the tutorial.</summary>
    partial void TutorialLevel();

    /// <summary>The item search's call into the tutorial after the first find of the first level.</summary>
    internal void TutorialStep() => TutorialLevel();
}

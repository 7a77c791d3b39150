using Spyglass.Engine;

namespace Spyglass.Game;

public sealed partial class Main
{
    /// <summary>The consent popup's accept button: the first level's demo clock starts.</summary>
    public void GdprAccept()
    {
        Gdpr?.SetActive(false);
        Timer = "DemoRun";
        _pauseTime = false;
        blackBGoffer?.SetActive(false);
        // The notice of a consent link that could not be opened goes with the consent.
        linkFailed?.SetActive(false);
        loader?.SetActive(true);
    }

    public void PrivacyLink() => OpenAddress(privacyPolicyAddress);

    public void TermsLink() => OpenAddress(termsOfUseAddress);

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

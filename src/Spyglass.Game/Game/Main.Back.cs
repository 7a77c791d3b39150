using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// Going back (Esc on a desktop, the back button of a phone or a pad): the top-most popup that has a way out closes
/// exactly as its own close or back button would; during play the settings open, where the clock stands still.
/// Where the top-most screen has no way out (the consent, the win and time-over popups, the gift, the loading card)
/// nothing happens, so a stray key never takes a decision for the player.
/// </summary>
public sealed partial class Main : IBackHandler
{
    /// <summary>The full-screen sponsor break; going back closes it as its close button does (nothing is earned).</summary>
    public SponsorBreak? sponsorBreak;

    void IBackHandler.OnBack() => Back();

    public void Back()
    {
        // Top-most first, in the order the screens lie over one another.
        if (sponsorBreak is { Playing: true } ad)
        {
            ad.Close();
            return;
        }
        if (loader is { ActiveInHierarchy: true })
            return;
        if (IsUp(linkFailed, linkFailed?.GetComponent<Animation>()))
        {
            LinkFailedOut();
            return;
        }
        if (Gdpr is { ActiveInHierarchy: true })
            return;
        if (IsUp(noInternet, noInternet?.GetComponent<Animation>()))
        {
            NoInternetOut();
            return;
        }
        if (IsUp(notAvailable, notAnim))
        {
            NotAvailableOut();
            return;
        }
        if (IsUp(rateUs, animRate))
        {
            RateUOut();
            return;
        }
        if (IsUp(giftPopup, animGift))
            return;
        if (_keyShop)
        {
            KeyShopOut();
            return;
        }
        if (_settings)
        {
            SettingsOut();
            return;
        }
        if (IsUp(hintShop, hintShopAnim))
        {
            HintShopOut();
            return;
        }
        if (_timeIsOver || IsUp(timePopup, timeAnim))
            return;
        if (collectionWindow is { ActiveInHierarchy: true })
        {
            // Its back button comes up with it; until then (and while the window is closing) there is no way out yet.
            if (nextButtonCollection is { ActiveInHierarchy: true })
                CollectionOut();
            return;
        }
        if (_win || winPopup is { ActiveInHierarchy: true })
            return;
        if (InPlay)
            SettingsIn();
    }

    // A level is being played: its clock is not held by the consent and its play screen is showing.
    private bool InPlay =>
        Timer != "Pause" && !_pauseTime && (wideUI is { ActiveInHierarchy: true } || tabletUI is { ActiveInHierarchy: true });

    // Shown and not on its way out: a popup playing its closing clip has been closed already.
    private static bool IsUp(GameObject? popup, Animation? anim) =>
        popup is { ActiveInHierarchy: true } && !(anim is { IsPlaying: true, CurrentClip: "popupOut" });
}

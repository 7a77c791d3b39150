using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The small popups: settings, key exchange, hint shop, the no-video notice and the notice of a link that could not
/// be opened. The settings and key exchange popups replace each other under one dimming background.
/// </summary>
public sealed partial class Main
{
    public GameObject? keyPurchaseCoins;
    public GameObject? keyProduct1;

    /// <summary>The notice shown when an address could not be handed to the browser or mail program.</summary>
    public GameObject? linkFailed;

    /// <summary>The notice's text element that shows the address, so the player can type it elsewhere.</summary>
    public Text? linkFailedAddress;

    /// <summary>The notice's pictures for a mail address and for a web address; one of them is shown.</summary>
    public GameObject? linkFailedMail, linkFailedWeb;

    private bool _settings;
    private bool _keyShop;

    // Set while the settings or hint popup holds the play frozen; the key exchange that replaces the settings
    // carries it over, so closing that releases the play as closing the settings would.
    private bool _playFrozen;

    internal bool SettingsOpen => _settings;
    internal bool KeyShopOpen => _keyShop;
    internal bool PauseTime => _pauseTime;

    public void SettingsIn()
    {
        if (_keyShop)
        {
            keyShopAnim?.Play("popupOut");
            soundManager?.ButtonClick();
            ShowPopup(settingsPopup, settingsAnim);
            _pauseTime = true;
            _keyShop = false;
            _settings = true;
            return;
        }
        soundManager?.ButtonClick();
        blackBGsettings?.SetActive(true);
        ShowPopup(settingsPopup, settingsAnim);
        _pauseTime = true;
        _settings = true;
        FreezePlay();
    }

    public void SettingsOut()
    {
        soundManager?.ButtonClick();
        blackBGsettings?.SetActive(false);
        settingsAnim?.Play("popupOut");
        _settings = false;
        // A support link's notice belongs to the settings and goes with them, not over the play.
        linkFailed?.SetActive(false);
        LeaveFrozenPopup();
    }

    public void KeyShopIn()
    {
        if (_settings)
        {
            settingsAnim?.Play("popupOut");
            _settings = false;
            soundManager?.ButtonClick();
        }
        else
        {
            soundManager?.ButtonClick();
            blackBGsettings?.SetActive(true);
        }
        ShowPopup(keyShop, keyShopAnim);
        _keyShop = true;
    }

    public void KeyShopOut()
    {
        soundManager?.ButtonClick();
        blackBGsettings?.SetActive(false);
        keyShopAnim?.Play("popupOut");
        _keyShop = false;
        if (_playFrozen)
        {
            LeaveFrozenPopup();
            return;
        }
        // Opened from the collection: the play screen is hidden behind the win flow and only its collider is restored.
        if (!_timeIsOver && DragCollider is { Enabled: false } box)
            box.Enabled = true;
    }

    /// <summary>One press buys exactly one key; the popup stays open for more.</summary>
    public void KeyExchange()
    {
        if (Coins < keyCoinsConversion)
            return;
        soundManager?.Purchase();
        Coins -= keyCoinsConversion;
        Keys += 1;
        Save();
        TopPanelCount();
        if (keyPurchaseCoins is not null && keyProduct1 is not null)
        {
            var effect = Scene.Instantiate(keyPurchaseCoins, keyProduct1.Transform);
            effect.SetActive(true);
            effect.GetComponent<Animation>()?.Play();
        }
    }

    /// <summary>At zero hints the hint button opens this: its one action is a rewarded video for a hint.</summary>
    public void HintShopIn()
    {
        soundManager?.ButtonClick();
        blackBG?.SetActive(true);
        ShowPopup(hintShop, hintShopAnim);
        _pauseTime = true;
        FreezePlay();
    }

    public void HintShopOut()
    {
        soundManager?.ButtonClick();
        blackBG?.SetActive(false);
        hintShopAnim?.Play("popupOut");
        // Opened in the second between the last find and the win popup, it must not start the won level's clock.
        LeaveFrozenPopup();
    }

    /// <summary>No rewarded video is ready: the notice lies over whatever asked for one, and a new video is requested.</summary>
    public void NotAvailableIn()
    {
        blackBGsettings?.SetActive(true);
        ShowPopup(notAvailable, notAnim);
        adsManager?.RewardLoad();
    }

    public void NotAvailableOut()
    {
        soundManager?.ButtonClick();
        blackBGsettings?.SetActive(false);
        notAnim?.Play("popupOut");
    }

    /// <summary>A video was asked for without a network: the notice lies dimmed over whatever asked for one.</summary>
    public void NoInternetIn()
    {
        blackBGsettings?.SetActive(true);
        ShowPopup(noInternet, noInternet?.GetComponent<Animation>());
    }

    /// <summary>Closes the no-internet notice; whatever asked for the video is still there under it.</summary>
    public void NoInternetOut()
    {
        soundManager?.ButtonClick();
        blackBGsettings?.SetActive(false);
        noInternet?.GetComponent<Animation>()?.Play("popupOut");
    }

    /// <summary>Closes the notice of an address that could not be opened.</summary>
    public void LinkFailedOut()
    {
        soundManager?.ButtonClick();
        linkFailed?.GetComponent<Animation>()?.Play("popupOut");
    }

    /// <summary>Hands an address to the host; when it cannot be opened the player is told so and shown the address.</summary>
    internal void OpenAddress(string address)
    {
        if (Services.Platform.OpenUrl(address))
            return;
        var mail = address.StartsWith("mailto:", StringComparison.Ordinal);
        if (linkFailedAddress is not null)
            linkFailedAddress.text = mail ? address["mailto:".Length..] : address;
        linkFailedMail?.SetActive(mail);
        linkFailedWeb?.SetActive(!mail);
        ShowPopup(linkFailed, linkFailed?.GetComponent<Animation>());
    }

    private static void ShowPopup(GameObject? popup, Animation? anim)
    {
        if (popup is null)
            return;
        popup.SetActive(true);
        anim?.Play("popupIn");
    }

    // Closing the settings (or the key exchange that replaced them): the clock runs again unless the win flow holds
    // it, and the play is released — but never while time is over, where only restarting or extra time may go on.
    private void LeaveFrozenPopup()
    {
        if (_timeIsOver)
            return;
        if (!_win)
            _pauseTime = false;
        ReleasePlay();
    }

    private BoxCollider2D? DragCollider => dragArea?.GetComponent<BoxCollider2D>();

    private void FreezePlay()
    {
        if (_currentLocation is { } loc && loc.itemMask.Length > 0)
            loc.itemMask[loc.Item].SetActive(false);
        SetDragColliderEnabled(false);
        _playFrozen = true;
    }

    private void ReleasePlay()
    {
        // Once the last item is found nothing is wanted: its mask stays off, or it could be found a second time.
        if (_currentLocation is { } loc && loc.itemMask.Length > 0 && ItemCount > 0)
            loc.itemMask[loc.Item].SetActive(true);
        SetDragColliderEnabled(true);
        _playFrozen = false;
    }
}

using System.Globalization;
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The end of a won level: the clock stops, the win popup shows the time spent and the coins earned, and the player
/// goes on to the next level or to the collection. The tenth level brings a gift, every twentieth a rating request.
/// </summary>
public sealed partial class Main
{
    public Animation? chestSubscriberAnim;
    public Text? timeLevel;
    public Text? rewardCoin;

    /// <summary>The game's store page, opened when the player agrees to rate it.</summary>
    public string storePageAddress = "https://spyglass.example/store";

    private bool _win;

    // Set at the last find, when the level's coins went into the same save as the level counter; the win popup then
    // shows them without paying them a second time.
    private bool _levelCoinsPaid;

    // Set once one of the win popup's ways out was taken: its buttons take taps until its closing clip ends, and a
    // second way out would start the next level under the collection window, or open the window over the next level.
    private bool _winLeft;

    internal bool Won => _win;

    /// <summary>
    /// The item search's call at the last find of a level. The level counter and the level's coins are written in one
    /// save, so a game that ends before the popup appears loses neither. The clock stops at once (<see cref="Win"/>
    /// follows in the same call), so the coins are those the popup shows a second later.
    /// </summary>
    internal void LevelWon()
    {
        Level = Counters.Add(Level, 1);
        CoinLevel = LevelReward();
        Coins = Counters.Add(Coins, CoinLevel);
        _levelCoinsPaid = true;
        Save();
    }

    /// <summary>The last item was found: the clock and its tick stop, and the win popup follows a second later.</summary>
    public void Win()
    {
        _win = true;
        _pauseTime = true;
        soundManager?.TimerStop();
        Invoke(nameof(WinIn), 1f);
        CalmWatch();
        var icon = IsTabletClass ? hintIconTablet : hintIcon;
        if (icon is not null)
        {
            icon.Stop();
            icon.Transform.LocalScale = new Vector3(1, 1, 1);
        }
    }

    /// <summary>The win popup: the play screen gives way to it, the time and the coins appear one after the other.</summary>
    public void WinIn()
    {
        _winLeft = false;
        if (collection.Count == 0)
            Invoke(nameof(TutorialWin), 1f);
        winBGparticles?.SetActive(true);
        topPanel?.SetActive(true);
        localization?.ChangeLevelLocalization();
        soundManager?.Win();
        _anim?.Play("topPanelin");

        WinTimeConvert();
        if (_levelCoinsPaid)
        {
            WriteRewardCoin();
            _levelCoinsPaid = false;
        }
        else
        {
            RewardCoin();
            Coins = Counters.Add(Coins, CoinLevel);
            Save();
        }

        timeText?.SetActive(false);
        rewardText?.SetActive(false);
        Invoke(nameof(GameTime), 0.5f);
        Invoke(nameof(GameReward), 1f);

        locations?.SetActive(false);
        wideUI?.SetActive(false);
        tabletUI?.SetActive(false);
        dragArea?.SetActive(false);

        winPopup?.SetActive(true);
        chestSubscriber?.SetActive(true);
        _animPopup?.Play("popupIn");
        _animChestSubscriber?.Play("chestSubscriberIn");
        Invoke(nameof(ChestAnimation), 1f);

        if (Level == 10)
            GiftIn();
        if (Level % 20 == 0 && !Rate)
            RateUsIn();
    }

    /// <summary>The time spent in the level, mm:ss, into the popup's time line.</summary>
    public void WinTimeConvert()
    {
        if (timeLevel is not null)
            timeLevel.text = TimeSpentText(TimeLevel);
    }

    /// <summary>mm:ss of the seconds spent, taken to the nearest second with halves to even; minutes may pass 9.</summary>
    internal static string TimeSpentText(float seconds)
    {
        var n = (int)MathF.Round(seconds, MidpointRounding.ToEven);
        if (n < 60)
            return n < 10 ? "00:0" + Number(n) : "00:" + Number(n);
        var m = n / 60;
        var s = n % 60;
        var ss = s < 10 ? "0" + Number(s) : Number(s);
        return m < 10 ? "0" + Number(m) + ":" + ss : Number(m) + ":" + ss;
    }

    /// <summary>The coins the level pays, into <see cref="CoinLevel"/> and the popup's reward line.</summary>
    public void RewardCoin()
    {
        CoinLevel = LevelReward();
        WriteRewardCoin();
    }

    private void WriteRewardCoin()
    {
        if (rewardCoin is not null)
            rewardCoin.text = Number(CoinLevel);
    }

    /// <summary>
    /// The base amount plus a bonus per second left, in single precision as the editor values are, then rounded to
    /// a whole number with halves to even. A demo level counts the regular level time minus the demo time used.
    /// </summary>
    internal int LevelReward()
    {
        // Without a clock there is no time left to pay for.
        if (Relaxed)
            return (int)Math.Round((double)levelCoinBase, MidpointRounding.ToEven);
        float left = Timer == "Run" ? _timer - (_timer - timer) : demoTimer - (_demoTimer - _timer);
        float x;
        if (left > 0f)
        {
            float bonus = left * secondCoin;
            x = levelCoinBase + bonus;
        }
        else
        {
            x = levelCoinBase;
        }
        return (int)Math.Round((double)x, MidpointRounding.ToEven);
    }

    /// <summary>The chest wiggles while a treasure can be unlocked, with a key or with coins enough for one.</summary>
    public void ChestAnimation()
    {
        var canUnlock = Keys > 0 || Coins >= keyCoinsConversion;
        if (canUnlock && playSettings is { ReducedMotion: true })
        {
            StillChest();
            playSettings.chestGlow?.SetActive(true);
        }
        else if (canUnlock)
        {
            playSettings?.chestGlow?.SetActive(false);
            chestSubscriberAnim?.Play("chest");
        }
        else
            StillChest();
    }

    private void StillChest()
    {
        if (chestSubscriberAnim is null)
            return;
        chestSubscriberAnim.Stop();
        playSettings?.chestGlow?.SetActive(false);
        chestSubscriberAnim.Transform.LocalEulerAngles = Vector3.Zero;
        chestSubscriberAnim.Transform.LocalScale = new Vector3(1, 1, 0);
    }

    /// <summary>The win popup's next-level button.</summary>
    public void WinOutNextLevel()
    {
        if (_winLeft)
            return;
        _winLeft = true;
        _animPopup?.Play("popupOut");
        _animChestSubscriber?.Play("chestSubscriberOut");
        StillChest();
        Invoke(nameof(NextLevel), 0.5f);
        _anim?.Play("topPanelout");
        winBGparticles?.SetActive(false);
        _win = false;
        if (collection.Count == 0)
            tutorialHand?.SetActive(false);
    }

    /// <summary>The win popup's collection button: the popup closes and the collection opens; the top panel stays.</summary>
    public void WinOutCollection()
    {
        if (_winLeft)
            return;
        _winLeft = true;
        _animPopup?.Play("popupOut");
        _animChestSubscriber?.Play("chestSubscriberOut");
        Invoke(nameof(CollectionIn), 0.5f);
        winBGparticles?.SetActive(false);
        if (collection.Count == 0)
            tutorialHand?.SetActive(false);
    }

    /// <summary>After the tenth level: a key as a gift.</summary>
    public void GiftIn()
    {
        blackBGsettings?.SetActive(true);
        giftPopup?.SetActive(true);
        topPanel?.SetActive(false);
        animGift?.Play("popupIn");
    }

    /// <summary>The gift popup's take button: one key, saved; the rating request follows.</summary>
    public void GiftOut()
    {
        Keys = Counters.Add(Keys, 1);
        Save();
        TopPanelCount();
        soundManager?.Purchase();
        animGift?.Play("popupOut");
        RateUsGiftIn();
    }

    /// <summary>The rating request that follows the gift, whether or not the player has rated already.</summary>
    public void RateUsGiftIn()
    {
        rateUs?.SetActive(true);
        animRate?.Play("popupIn");
    }

    /// <summary>Every twentieth level until the player rates: the rating request.</summary>
    public void RateUsIn()
    {
        blackBGsettings?.SetActive(true);
        rateUs?.SetActive(true);
        topPanel?.SetActive(false);
        animRate?.Play("popupIn");
    }

    /// <summary>The rating popup's rate button: the request never comes again, and the store page opens.</summary>
    public void RateUsStore()
    {
        topPanel?.SetActive(true);
        _anim?.Play("topPanelin");
        blackBGsettings?.SetActive(false);
        rateUs?.SetActive(false);
        Rate = true;
        Save();
        OpenAddress(storePageAddress);
    }

    /// <summary>The rating popup's later button: the request comes again twenty levels on.</summary>
    public void RateUOut()
    {
        soundManager?.ButtonClick();
        topPanel?.SetActive(true);
        _anim?.Play("topPanelin");
        blackBGsettings?.SetActive(false);
        animRate?.Play("popupOut");
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/*
 * Follows the popups through opening, replacing and closing, and checks what they do to the game
 * behind them: the clock (PauseTime), the wanted mask and drag collider (Frozen, Released), and
 * the dims. Tests start their games with MetaRig.Start and open popups either by pressing a button
 * at its scene path or by calling Main's In and Out methods. Some popups are hidden by their
 * closing clip, so frames must run before their absence can be asserted. What held before a popup
 * opened, such as a win or a time-out, must still hold after it closes.
 */
namespace Spyglass.Game.Tests;

public class PopupTests
{
    private static bool Frozen(GameRig rig) => !rig.WantedMask.ActiveSelf && !rig.DragCollider().Enabled;
    /// <summary>
    /// Not the opposite of Frozen: with one of the two signs on and the other off both are false,
    /// so a half-restored play area fails either check.
    /// </summary>
    private static bool Released(GameRig rig) => rig.WantedMask.ActiveSelf && rig.DragCollider().Enabled;

    [Fact]
    public void The_settings_button_of_the_play_screen_pauses_and_freezes_and_closing_resumes()
    {
        var rig = MetaRig.Start();
        rig.Press("/Canvas/WideUI/TopBar/Settings");
        Assert.True(rig.Main.SettingsOpen && rig.Main.PauseTime && Frozen(rig));
        Assert.True(rig.Main.blackBGsettings!.ActiveSelf);
        var clock = rig.Main.timer;
        rig.Seconds(2);
        // Compared without tolerance, since a paused clock must not lose a single frame.
        Assert.Equal(clock, rig.Main.timer);
        rig.Host.Frames(30);
        rig.Press("/Canvas/SettingsPopup/Close");
        Assert.False(rig.Main.SettingsOpen || rig.Main.PauseTime);
        Assert.True(Released(rig));
        Assert.False(rig.Main.blackBGsettings.ActiveSelf);
        rig.Seconds(1);
        Assert.True(rig.Main.timer < clock);
    }

    [Fact]
    public void Closing_the_settings_over_the_win_keeps_the_clock_paused()
    {
        var rig = MetaRig.Start();
        // The win itself holds the clock, so SettingsOut may not simply resume it as it does in
        // ordinary play.
        rig.Main.Win();
        rig.Main.SettingsIn();
        rig.Main.SettingsOut();
        Assert.True(rig.Main.PauseTime);
    }

    [Fact]
    public void Closing_the_settings_while_time_is_over_leaves_the_level_frozen()
    {
        var rig = MetaRig.Start();
        rig.Main.timer = 0.01f;
        rig.Host.Frames(3);
        Assert.True(rig.Main.TimeIsOver);
        rig.Main.SettingsIn();
        rig.Main.SettingsOut();
        Assert.True(Frozen(rig));
        // Second way out: the key exchange opened from the settings closes in their place and must
        // respect the time-out too.
        rig.Main.SettingsIn();
        rig.Main.KeyShopIn();
        rig.Main.KeyShopOut();
        Assert.True(Frozen(rig));
    }

    [Fact]
    public void Settings_and_key_exchange_replace_each_other_under_one_background()
    {
        var rig = MetaRig.Start();
        rig.Main.SettingsIn();
        // The exchange takes over the settings' dim, pause and freeze; none of them may be
        // released by the change.
        rig.Press("/Canvas/SettingsPopup/Keys");
        Assert.True(rig.Main.KeyShopOpen);
        Assert.False(rig.Main.SettingsOpen);
        Assert.True(rig.Main.blackBGsettings!.ActiveSelf);
        rig.Host.Frames(30);
        Assert.False(rig.Main.settingsPopup!.ActiveSelf); // its closing clip hid it
        Assert.True(rig.Main.PauseTime && Frozen(rig));

        rig.Main.SettingsIn();
        Assert.True(rig.Main.SettingsOpen && !rig.Main.KeyShopOpen);
        rig.Main.KeyShopIn();
        // Closing the key exchange that stands in for the settings resumes the play as closing the settings would.
        rig.Main.KeyShopOut();
        Assert.False(rig.Main.PauseTime);
        Assert.True(Released(rig));
        Assert.False(rig.Main.blackBGsettings.ActiveSelf);
    }

    [Fact]
    public void The_key_exchange_on_its_own_neither_pauses_nor_freezes()
    {
        var rig = MetaRig.Start();
        // Opened without the settings before it, the exchange inherits no pause, so the clock runs
        // on and closing has nothing to resume.
        rig.Main.KeyShopIn();
        Assert.False(rig.Main.PauseTime);
        Assert.True(Released(rig));
        rig.Main.KeyShopOut();
        Assert.True(Released(rig));
    }

    /// <summary>
    /// 99 is one coin short of the price of 100, 100 is just enough and leaves 0, and 250 leaves
    /// 150 and still buys a single key.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void The_exchange_buys_one_key_at_the_price_or_does_nothing_at_all(int coins, bool buys)
    {
        var rig = MetaRig.Start(coins: coins, keys: 0);
        rig.Main.KeyShopIn();
        var purchase = rig.Effect("purchase").PlayCount;
        var saved = rig.SaveText;
        // The key-gained effect is added as a child of this object, so the child count shows when
        // it starts and when it is gone.
        var parent = rig.Main.keyProduct1!.Transform;
        var before = parent.ChildCount;
        rig.Press("/Canvas/KeyShop/Exchange");
        Assert.Equal(buys ? coins - 100 : coins, rig.Main.Coins);
        Assert.Equal(buys ? 1 : 0, rig.Main.Keys);
        Assert.Equal(buys ? purchase + 1 : purchase, rig.Effect("purchase").PlayCount);
        Assert.Equal(buys ? before + 1 : before, parent.ChildCount);
        if (buys)
        {
            Assert.Contains($"\"coins\":{coins - 100}", rig.SaveText);
            Assert.Contains("\"keys\":1", rig.SaveText);
            rig.Host.Frames(60); // the key-gained effect ends itself
            Assert.Equal(before, parent.ChildCount);
        }
        else
        {
            // A refused exchange must not touch the save either, so the whole text is compared.
            Assert.Equal(saved, rig.SaveText);
        }
        Assert.True(rig.Main.KeyShopOpen);
    }

    [Fact]
    public void At_zero_hints_the_hint_button_opens_the_hint_shop_and_closing_it_always_resumes()
    {
        // videos: false makes the video request fail, which is how the notice comes to lie over
        // the shop.
        var rig = MetaRig.Start(hints: 0, videos: false);
        rig.Press("/Canvas/WideUI/Bottom/HintButton");
        Assert.True(rig.Main.hintShop!.ActiveSelf && rig.Main.blackBG!.ActiveSelf);
        Assert.True(rig.Main.PauseTime && Frozen(rig));
        rig.Host.Frames(30);

        // No video is ready: the notice lies over the hint shop and leaves it there when it closes.
        rig.Press("/Canvas/HintShop/Video");
        Assert.True(rig.Main.notAvailable!.ActiveSelf);
        rig.Host.Frames(30);
        rig.Press("/Canvas/NotAvailable/Close");
        rig.Host.Frames(30);
        Assert.False(rig.Main.notAvailable.ActiveSelf);
        Assert.True(rig.Main.hintShop.ActiveSelf && rig.Main.blackBG.ActiveSelf);

        rig.Press("/Canvas/HintShop/Close");
        Assert.False(rig.Main.PauseTime);
        Assert.True(Released(rig));
        Assert.False(rig.Main.blackBG.ActiveSelf);
    }

    [Fact]
    public void Without_internet_the_video_button_shows_the_no_internet_notice()
    {
        var rig = MetaRig.Start(hints: 0);
        // Cut after the start, so the network must be looked up when the shop or its button is
        // used, not once at launch.
        rig.Host.Platform.InternetReachable = false;
        rig.Main.HintShopIn();
        rig.Host.Frames(30);
        rig.Press("/Canvas/HintShop/Video");
        Assert.True(rig.Main.noInternet!.ActiveSelf);
        Assert.False(rig.Main.notAvailable!.ActiveSelf);
        rig.Press("/Canvas/NoInternet/Close");
        rig.Host.Frames(30); // its closing clip hides it
        Assert.False(rig.Main.noInternet.ActiveSelf);
    }

    [Fact]
    public void Consent_comes_back_at_every_start_until_the_first_level_is_won()
    {
        var first = MetaRig.Start(level: null);
        Assert.True(first.Main.Gdpr!.ActiveSelf);
        Assert.Equal("Pause", first.Main.Timer);
        Assert.True(first.Main.PauseTime);
        first.Press("/Canvas/Gdpr/Accept");
        Assert.Equal("DemoRun", first.Main.Timer);
        Assert.False(first.Main.PauseTime);
        Assert.False(first.Main.Gdpr.ActiveSelf);
        // Acceptance is not stored: a player who leaves before winning level 0 is asked again.
        Assert.False(first.HasSave);
        // Level 0 in the save means the first level is not yet won, so consent is asked again; a
        // save at level 1 starts without it.
        Assert.True(MetaRig.Start(level: 0).Main.Gdpr!.ActiveSelf);
        Assert.False(MetaRig.Start(level: 1).Main.Gdpr!.ActiveSelf);
    }

    [Theory]
    [InlineData("/Canvas/Gdpr/Privacy", "https://spyglass.example/privacy")]
    [InlineData("/Canvas/Gdpr/Terms", "https://spyglass.example/terms")]
    [InlineData("/Canvas/SettingsPopup/Support", "mailto:support@spyglass.example")]
    public void Links_open_through_the_host_and_a_refused_one_says_so_with_the_address(string button, string address)
    {
        var rig = MetaRig.Start(level: 0);
        if (button.Contains("Settings"))
        {
            // The consent popup is up at level 0 and has to be accepted before the settings are
            // opened.
            rig.Main.GdprAccept();
            rig.Host.Frames(90); // the loading card goes
            rig.Main.SettingsIn();
            rig.Host.Frames(30);
        }
        rig.Press(button);
        Assert.Equal([address], rig.Host.Platform.OpenedUrls);
        Assert.False(rig.Main.linkFailed!.ActiveSelf);

        rig.Host.Platform.RefuseUrls = true;
        rig.Press(button);
        Assert.True(rig.Main.linkFailed.ActiveSelf);
        // The notice shows the bare mail address, without its scheme; web addresses contain no
        // such prefix and stay unchanged.
        Assert.Equal(address.Replace("mailto:", ""), rig.Main.linkFailedAddress!.text);
        Assert.Equal(address.StartsWith("mailto:"), rig.Main.linkFailedMail!.ActiveSelf);
        // Unequal flags mean exactly one of the two wordings shows, for mail or for web.
        Assert.NotEqual(rig.Main.linkFailedMail.ActiveSelf, rig.Main.linkFailedWeb!.ActiveSelf);
        rig.Host.Frames(30);
        rig.Press("/Canvas/LinkFailed/Close");
        rig.Host.Frames(30);
        Assert.False(rig.Main.linkFailed.ActiveSelf);
    }

    [Fact]
    public void A_refused_support_link_notice_holds_the_taps_on_it_and_goes_with_the_settings()
    {
        var rig = MetaRig.Start();
        rig.Host.Platform.RefuseUrls = true;
        rig.Press("/Canvas/WideUI/TopBar/Settings");
        rig.Host.Frames(30);
        rig.Press("/Canvas/SettingsPopup/Support");
        rig.Host.Frames(30);
        Assert.True(rig.Main.linkFailed!.ActiveInHierarchy);

        // The key exchange button of the settings lies under the notice: a tap there is the notice's.
        rig.Press("/Canvas/SettingsPopup/Keys");
        rig.Host.Frames(30);
        Assert.False(rig.Main.KeyShopOpen);
        Assert.True(rig.Main.SettingsOpen);

        // The settings' close button stands clear of the notice; closing them must not leave it over the play.
        rig.Press("/Canvas/SettingsPopup/Close");
        rig.Host.Frames(30);
        // Asked of the hierarchy, because a notice hidden along with its parent may still have its
        // own flag set.
        Assert.False(rig.Main.linkFailed.ActiveInHierarchy);
        Assert.False(rig.Main.PauseTime);
    }

    [Fact]
    public void A_refused_consent_link_notice_goes_with_the_accepted_consent()
    {
        var rig = MetaRig.Start(level: 0);
        rig.Host.Platform.RefuseUrls = true;
        rig.Press("/Canvas/Gdpr/Privacy");
        rig.Host.Frames(30);
        Assert.True(rig.Main.linkFailed!.ActiveInHierarchy);
        // Pressed while the notice is still up: the consent must take it along, and play must
        // start with nothing over it.
        rig.Press("/Canvas/Gdpr/Accept");
        rig.Host.Frames(30);
        Assert.Equal("DemoRun", rig.Main.Timer);
        Assert.False(rig.Main.linkFailed.ActiveInHierarchy);
    }

    [Fact]
    public void The_sound_switches_of_the_settings_popup_swap_their_buttons()
    {
        var rig = MetaRig.Start();
        rig.Main.SettingsIn();
        rig.Host.Frames(30);
        rig.Press("/Canvas/SettingsPopup/Music/On");
        // The button pressed is On, yet what is stored is the off value: On shows while the music
        // is enabled, and pressing it silences it.
        Assert.Equal("noMusic", rig.Host.Preferences.GetString("music"));
        Assert.True(rig.Scene.Find("/Canvas/SettingsPopup/Music/Off")!.ActiveSelf);
        Assert.False(rig.Scene.Find("/Canvas/SettingsPopup/Music/On")!.ActiveSelf);
        rig.Press("/Canvas/SettingsPopup/Sound/On");
        Assert.Equal("noSound", rig.Host.Preferences.GetString("fx"));
    }
}

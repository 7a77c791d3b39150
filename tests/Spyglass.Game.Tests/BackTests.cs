/*
 * Drives the game to a given screen, presses back once through the host, and checks which popups
 * and pause flags remain. Each case starts its own rig with MetaRig.Start and opens the screen
 * through Main's methods or by pressing buttons by path, then lets frames run so that popup clips
 * can finish. The two theories pick their setup by a screen name, which must appear both in the
 * data list and in the switch. One covers popups that back closes, the other screens it must leave
 * untouched.
 */
namespace Spyglass.Game.Tests;

/// <summary>
/// The back key (Esc in the window), sent through the same pointer mapper the window feeds: it closes the top-most
/// popup that has a way out as that popup's own button would, opens the settings during play, and does nothing where
/// the player has a decision to take.
/// </summary>
public class BackTests
{
    /// <summary>
    /// Returns only after 30 more frames, half a second of play, so callers see the settled state
    /// and not a popup still closing.
    /// </summary>
    private static void Back(GameRig rig)
    {
        rig.Host.Back();
        rig.Host.Frames(30); // closing clips run out
    }

    /// <summary>
    /// Waits without pressing anything, used after opening a popup so that its opening has played
    /// before back is sent.
    /// </summary>
    private static void Frames(GameRig rig) => rig.Host.Frames(30);

    [Fact]
    public void During_play_it_opens_the_settings_with_the_clock_stopped_and_a_second_press_closes_them()
    {
        var rig = MetaRig.Start();
        Back(rig);
        Assert.True(rig.Main.SettingsOpen && rig.Main.PauseTime);
        Assert.True(rig.Main.settingsPopup!.ActiveSelf);
        // Lowercase timer is the seconds left on the clock, while Timer is the name of its state,
        // such as "Run" or "Pause".
        var clock = rig.Main.timer;
        rig.Seconds(2);
        Assert.Equal(clock, rig.Main.timer);

        Back(rig);
        Assert.False(rig.Main.SettingsOpen || rig.Main.PauseTime);
        Assert.False(rig.Main.settingsPopup.ActiveSelf || rig.Main.blackBGsettings!.ActiveSelf);
        // Closing the popup is not enough: the wanted object and the drag collider must work
        // again, and the clock below must move on.
        Assert.True(rig.WantedMask.ActiveSelf && rig.DragCollider().Enabled, "the play stayed frozen");
        rig.Seconds(1);
        Assert.True(rig.Main.timer < clock);
    }

    // What is on top, and what the popup's own way out leaves behind: each case opens its screen and checks the
    // state after one press of the back key.
    public static TheoryData<string> Closable => new()
    {
        "key exchange from the settings",
        "key exchange from the collection",
        "hint shop",
        "no-video notice over the hint shop",
        "no-internet notice over the time-over popup",
        "rating request",
        "collection window",
        "refused link over the consent",
        "sponsor break",
    };

    [Theory]
    [MemberData(nameof(Closable))]
    public void It_closes_the_top_popup_as_its_own_button_would(string screen)
    {
        switch (screen)
        {
            case "key exchange from the settings":
            {
                // One press closes the exchange and leaves neither the settings nor the pause
                // behind: the player lands back in play.
                var rig = MetaRig.Start();
                rig.Main.SettingsIn();
                rig.Press("/Canvas/SettingsPopup/Keys");
                Frames(rig);
                Back(rig);
                Assert.False(rig.Main.KeyShopOpen || rig.Main.SettingsOpen || rig.Main.PauseTime);
                Assert.False(rig.Main.keyShop!.ActiveSelf);
                Assert.True(rig.WantedMask.ActiveSelf && rig.DragCollider().Enabled);
                break;
            }
            case "key exchange from the collection":
            {
                // The exchange lies over the collection here, so only the top one may go. The wait
                // after Win gives the win popup time to appear, as it comes up with a delay.
                var rig = MetaRig.Start(keys: 0);
                rig.Main.Win();
                rig.Seconds(1.5f);
                rig.OpenCollection();
                rig.Main.KeyShopIn();
                Frames(rig);
                Back(rig);
                Assert.False(rig.Main.KeyShopOpen || rig.Main.keyShop!.ActiveSelf);
                Assert.True(rig.Main.collectionWindow!.ActiveSelf, "the collection under the key exchange went too");
                break;
            }
            case "hint shop":
            {
                // With no hints left, asking for one opens the shop instead. The press must be
                // used up by closing it, since back during plain play would open the settings.
                var rig = MetaRig.Start(hints: 0);
                rig.Main.HintUse();
                Frames(rig);
                Assert.True(rig.Main.hintShop!.ActiveSelf);
                Back(rig);
                Assert.False(rig.Main.hintShop.ActiveSelf || rig.Main.blackBG!.ActiveSelf || rig.Main.PauseTime);
                Assert.False(rig.Main.SettingsOpen, "one press both closed the hint shop and opened the settings");
                break;
            }
            case "no-video notice over the hint shop":
            {
                // Two popups are stacked over one dark background. The first press may take only
                // the notice and must leave the background for the shop; the second then closes
                // the shop.
                var rig = MetaRig.Start(hints: 0);
                rig.Main.HintUse();
                rig.Main.NotAvailableIn();
                Frames(rig);
                Back(rig);
                Assert.False(rig.Main.notAvailable!.ActiveSelf);
                Assert.True(rig.Main.hintShop!.ActiveSelf && rig.Main.blackBG!.ActiveSelf, "the hint shop under the notice went too");
                Back(rig);
                Assert.False(rig.Main.hintShop.ActiveSelf);
                break;
            }
            case "no-internet notice over the time-over popup":
            {
                var rig = MetaRig.Start();
                // At 60 frames a second, 0.05 seconds is three frames, so the clock runs out
                // during the wait on the next line.
                rig.Main.timer = 0.05f;
                rig.Host.Frames(3);
                rig.Main.NoInternetIn();
                Frames(rig);
                Back(rig);
                Assert.False(rig.Main.noInternet!.ActiveSelf);
                // The time-over popup has no way out by back, so it must still be up once the
                // notice above it has closed.
                Assert.True(rig.Main.TimeIsOver && rig.Main.timePopup!.ActiveSelf);
                break;
            }
            case "rating request":
            {
                // Leaving must differ from accepting: the popup goes, but no rating is recorded
                // and no page is opened.
                var rig = MetaRig.Start();
                rig.Main.RateUsIn();
                Frames(rig);
                Back(rig);
                Assert.False(rig.Main.rateUs!.ActiveSelf || rig.Main.blackBGsettings!.ActiveSelf);
                Assert.False(rig.Main.Rate, "going back counted as a rating");
                Assert.Empty(rig.Host.Platform.OpenedUrls);
                break;
            }
            case "collection window":
            {
                var rig = MetaRig.Start();
                rig.Main.Win();
                rig.Seconds(1.5f);
                rig.OpenCollection();
                Back(rig);
                // Back goes one level up, to the win popup the collection was opened from, not
                // straight to the room.
                Assert.False(rig.Main.collectionWindow!.ActiveSelf);
                Assert.True(rig.Main.winPopup!.ActiveSelf, "the win popup did not come back");
                break;
            }
            case "refused link over the consent":
            {
                // Starting at level 0 brings up the consent. Refused links make the privacy button
                // raise the failure notice, and back may remove only that: the consent stays and
                // the clock keeps waiting for the player's answer.
                var rig = MetaRig.Start(level: 0);
                rig.Host.Platform.RefuseUrls = true;
                rig.Press("/Canvas/Gdpr/Privacy");
                Frames(rig);
                Back(rig);
                Assert.False(rig.Main.linkFailed!.ActiveInHierarchy);
                Assert.True(rig.Main.Gdpr!.ActiveSelf);
                Assert.Equal("Pause", rig.Main.Timer);
                break;
            }
            case "sponsor break":
            {
                var rig = MetaRig.Start(hints: 0);
                rig.Seconds(2);
                rig.Main.HintUse();
                Frames(rig);
                rig.Press("/Canvas/HintShop/Video");
                rig.Seconds(1);
                var card = rig.Find<SponsorBreak>("/Canvas/SponsorBreak");
                Assert.True(card.Playing, "no sponsor break on screen");
                Back(rig);
                Assert.False(card.Playing);
                // A break cut short earns nothing, so the hint count stays at 0 and the shop is
                // still there to try again.
                Assert.Equal(0, rig.Main.Hint);
                Assert.True(rig.Main.hintShop!.ActiveSelf, "the hint shop under the break went too");
                break;
            }
            default:
                // A name added to the list without a case fails here instead of passing with
                // nothing checked.
                throw new ArgumentOutOfRangeException(nameof(screen));
        }
    }

    public static TheoryData<string> WithoutWayOut => new()
    {
        "consent",
        "time over",
        "win popup",
        "gift",
        "the second before the win popup",
    };

    [Theory]
    [MemberData(nameof(WithoutWayOut))]
    public void Where_the_player_has_a_decision_to_take_it_does_nothing(string screen)
    {
        GameRig rig;
        switch (screen)
        {
            case "consent":
                rig = MetaRig.Start(level: 0);
                break;
            case "time over":
                rig = MetaRig.Start();
                rig.Main.timer = 0.05f;
                rig.Host.Frames(3);
                Frames(rig);
                break;
            case "win popup":
                rig = MetaRig.Start();
                rig.Main.Win();
                rig.Seconds(1.5f);
                break;
            case "gift":
                rig = MetaRig.Start();
                rig.Main.GiftIn();
                Frames(rig);
                break;
            // No frames run after Win, so the popup is still on its way and nothing on screen
            // would hold the key back. It must not open the settings in that gap.
            case "the second before the win popup":
                rig = MetaRig.Start();
                rig.Main.Win();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen));
        }
        // The popups and counters are recorded before the press and compared afterwards, so one
        // check serves all the screens.
        var shown = Shown(rig);
        var counters = (rig.Main.Level, rig.Main.Keys, rig.Main.Coins, rig.Main.Timer);
        rig.Host.Back();
        // Two frames are enough for the press to arrive. A longer wait could let the delayed win
        // popup come up by itself and pass for an effect of the key.
        rig.Host.Frames(2);
        Assert.Equal(shown, Shown(rig));
        Assert.Equal(counters, (rig.Main.Level, rig.Main.Keys, rig.Main.Coins, rig.Main.Timer));
        // Checks the flag as well as the popup, in case the settings were marked open without
        // being shown.
        Assert.False(rig.Main.SettingsOpen);
    }

    /// <summary>
    /// Lists the names of the popups that are really visible, those whose parents are active too.
    /// Null entries are passed over by the pattern, and the fixed order of the array makes two
    /// results comparable as plain strings.
    /// </summary>
    private static string Shown(GameRig rig) => string.Join(",",
        new[] { rig.Main.Gdpr, rig.Main.timePopup, rig.Main.winPopup, rig.Main.giftPopup, rig.Main.settingsPopup, rig.Main.collectionWindow }
            .Where(p => p is { ActiveInHierarchy: true }).Select(p => p!.Name));
}

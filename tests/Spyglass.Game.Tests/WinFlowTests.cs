using System.Numerics;
using System.Text.Json;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>Whole-level moves that several test classes make.</summary>
internal static class LevelPlay
{
    /// <summary>Finds the five wanted items by tapping them.</summary>
    public static void FindAll(this GameRig rig, int count = 5)
    {
        for (var i = 0; i < count; i++)
        {
            rig.TapWanted();
            rig.Host.Frames(2);
        }
    }

    /// <summary>Taps the interface object at <paramref name="path"/>, at its centre.</summary>
    public static void TapUi(this GameRig rig, string path) =>
        rig.Host.Tap(rig.Host.ScreenPositionOf(rig.Scene.Find(path) ?? throw new InvalidOperationException($"no object {path}")));

    public static JsonElement SavedRecord(this GameRig rig) => JsonDocument.Parse(rig.SaveText).RootElement;

    public static GameObject Ui(this GameRig rig, string path) => rig.Scene.Find(path) ?? throw new InvalidOperationException($"no object {path}");
}

public class WinFlowTests
{
    private const string Popup = "/Canvas/WinPopup";

    [Theory]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Arabic, true)]
    [InlineData(SystemLanguage.German, false)]
    public void The_win_popups_rows_read_in_the_interface_languages_direction(SystemLanguage language, bool rightToLeft)
    {
        var rig = new GameRig(savedLevel: 5, language: language);
        rig.FindAll();
        rig.Seconds(2.5f);
        Assert.True(rig.Ui(Popup).ActiveInHierarchy);

        float X(string path) => rig.Ui(Popup + "/" + path).Transform.Position.X;
        TextAlignment Align(string path) => rig.Find<Text>(Popup + "/" + path).alignment;
        // What is read first stands on the reading side: the label before its value, the coin after it, the way to
        // the collection before the next level.
        Assert.Equal(rightToLeft, X("TimeLine/Label") > X("TimeLine/Value"));
        Assert.Equal(rightToLeft, X("RewardLine/Label") > X("RewardLine/Value"));
        Assert.Equal(rightToLeft, X("RewardLine/Value") > X("RewardLine/Icon"));
        Assert.Equal(rightToLeft, X("Collection") > X("Next"));
        Assert.Equal(rightToLeft ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft, Align("TimeLine/Label"));
        Assert.Equal(rightToLeft ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight, Align("RewardLine/Value"));
        // Mirrored about the popup's centre: the rows keep their shape.
        Assert.Equal(540f, (X("Collection") + X("Next")) / 2f, 0.5f);
        Assert.Equal(540f, (X("TimeLine/Label") + X("TimeLine/Value")) / 2f, 0.5f);
    }

    [Theory]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Arabic, true)]
    public void The_collections_title_band_reads_in_the_interface_languages_direction_and_its_buttons_still_work(
        SystemLanguage language, bool rightToLeft)
    {
        const string back = "/Canvas/CollectionTitle/CollectionBack", keys = "/Canvas/CollectionWindow/Panel/Keys";
        var rig = new GameRig(savedLevel: 5, keys: 0, language: language);
        rig.FindAll();
        rig.Seconds(1.5f);
        rig.TapUi(Popup + "/Collection");
        rig.Seconds(2f);
        Assert.True(rig.Main.collectionWindow!.ActiveInHierarchy);
        Assert.True(rig.Ui(back).ActiveInHierarchy);

        float X(string path) => rig.Ui(path).Transform.Position.X;
        // The way back stands on the reading side, the key shop across from it, both as far from the centre as built.
        Assert.Equal(rightToLeft, X(back) > X(keys));
        Assert.Equal(rightToLeft, X(back) > 540f);
        Assert.Equal(540f, (X(back) + X(keys)) / 2f, 20f);
        // Both still take their taps where they now stand.
        Assert.Equal(rig.Ui(keys), rig.Scene.HitTest(rig.Host.ScreenPositionOf(rig.Ui(keys)))[0]);
        rig.TapUi(back);
        rig.Seconds(1f);
        Assert.False(rig.Main.collectionWindow.ActiveInHierarchy);
        Assert.True(rig.Main.winPopup!.ActiveInHierarchy);
    }

    [Fact]
    public void A_won_level_shows_the_time_and_the_coins_pays_them_once_and_goes_on_to_the_next_level()
    {
        var rig = new GameRig(savedLevel: 5, coins: 30);
        var m = rig.Main;
        rig.Seconds(12.5f);
        rig.FindAll();

        // The last find: the level and its coins are in the save before anything else happens.
        var expectedCoins = (int)Math.Round((double)(10f + m.timer * 0.5f), MidpointRounding.ToEven);
        var saved = rig.SavedRecord();
        Assert.Equal(6, saved.GetProperty("level").GetInt32());
        Assert.Equal(30 + expectedCoins, saved.GetProperty("coins").GetInt32());
        Assert.True(m._pauseTime);
        Assert.False(rig.Ui(Popup).ActiveSelf);
        Assert.Equal("30", m.coinCount!.text); // the top panel counts the new coins only on the popup

        rig.Seconds(1f);
        Assert.True(rig.Ui(Popup).ActiveInHierarchy);
        Assert.True(m.topPanel!.ActiveSelf);
        Assert.True(m.winBGparticles!.ActiveSelf);
        Assert.False(m.locations!.ActiveSelf);
        Assert.False(m.wideUI!.ActiveSelf);
        Assert.False(m.dragArea!.ActiveSelf);
        Assert.Equal("Level 6 complete!", rig.Find<Text>(Popup + "/Ribbon/Title").text);
        Assert.Equal("Level 7", rig.Find<Text>(Popup + "/Next/Text").text);
        Assert.Equal(Main.TimeSpentText(m.TimeLevel), m.timeLevel!.text);
        Assert.InRange(m.TimeLevel, 12.5f, 14.5f);
        Assert.Equal(expectedCoins.ToString(), m.rewardCoin!.text);
        Assert.Equal(expectedCoins, m.CoinLevel);
        Assert.Equal(30 + expectedCoins, m.Coins);
        Assert.Equal(1, rig.Effect("win").PlayCount);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Information, "Game data saved!")); // paid once, in the save of the find

        // The time line, with the coin sound, then the reward line and the counters.
        Assert.False(m.timeText!.ActiveSelf);
        Assert.False(m.rewardText!.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.True(m.timeText.ActiveSelf);
        Assert.False(m.rewardText.ActiveSelf);
        Assert.Equal(1, rig.Effect("coinsIncome").PlayCount);
        rig.Seconds(0.5f);
        Assert.True(m.rewardText.ActiveSelf);
        Assert.Equal((30 + expectedCoins).ToString(), m.coinCount.text);
        Assert.Equal("1", m.keyCount!.text);

        // Taps on the popup, its lines and around it cost nothing: the play is paused and hidden.
        var clock = m.timer;
        rig.TapUi(Popup + "/TimeLine");
        rig.Host.Tap(new Vector2(540, 60));
        rig.Host.Frames(2);
        Assert.Equal(clock, m.timer);
        Assert.Equal(0, rig.Effect("missClick").PlayCount);

        rig.TapUi(Popup + "/Next");
        Assert.False(m.Won);
        Assert.False(m.winBGparticles.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.False(rig.Ui(Popup).ActiveSelf);
        Assert.False(m.topPanel.ActiveSelf);
        Assert.True(m.level[6 % m.level.Length].ActiveSelf);
        Assert.True(m.wideUI.ActiveSelf);
        Assert.Equal(5, m.ItemCount);
        Assert.Equal(0, m.CoinLevel);
        Assert.False(m._pauseTime);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Information, "Game data saved!"));
    }

    public static TheoryData<string, float, float, float, float, float, int> Rewards => new()
    {
        // clock, running counter, level time (regular), demo counter, demo time, coins per second, coins
        { "Run", 25f, 180f, 300f, 300f, 0.5f, 22 },   // 22.5: halves go to the even neighbour
        { "Run", 27f, 180f, 300f, 300f, 0.5f, 24 },   // 23.5
        { "Run", 0f, 180f, 300f, 300f, 0.5f, 10 },    // nothing left: the base amount
        { "Run", -12f, 180f, 300f, 300f, 0.5f, 10 },  // a miss took it below zero
        { "Run", 25f, 180f, 300f, 300f, 0.1f, 12 },   // 10 + 2.5 in single precision is 12.5, which goes to 12
        { "DemoRun", 5f, 180f, 250f, 300f, 0.5f, 75 }, // 50 s of demo time used: paid for 180 - 50 = 130 s
        { "DemoRun", 5f, 180f, 100f, 300f, 0.5f, 10 }, // 200 s used: nothing left of the regular time
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_reward_is_the_base_plus_a_bonus_per_second_left(string clock, float running, float levelTime,
        float demoCounter, float demoTime, float perSecond, int coins)
    {
        var rig = new GameRig(savedLevel: clock == "Run" ? 6 : 2, begin: false);
        var m = rig.Main;
        m.timer = levelTime;
        m.demoTimer = demoTime;
        m.secondCoin = perSecond;
        rig.Host.Frame();
        Assert.Equal(clock, m.Timer);
        if (clock == "Run")
            m.timer = running;
        else
            m.demoTimer = demoCounter;

        m.RewardCoin();

        Assert.Equal(coins, m.CoinLevel);
        Assert.Equal(coins.ToString(), m.rewardCoin!.text);
    }

    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(11.5f, 12)]
    public void With_no_time_left_the_base_amount_is_rounded_half_to_even(float baseCoins, int coins)
    {
        var rig = new GameRig(savedLevel: 6);
        var m = rig.Main;
        m.levelCoinBase = baseCoins;
        m.timer = 0f;
        m.RewardCoin();
        Assert.Equal(coins, m.CoinLevel);
    }

    [Theory]
    [InlineData(5.4f, "00:05")]
    [InlineData(9.5f, "00:10")]
    [InlineData(10.5f, "00:10")]
    [InlineData(59.7f, "01:00")]
    [InlineData(65f, "01:05")]
    [InlineData(125.5f, "02:06")]
    [InlineData(599.6f, "10:00")]
    [InlineData(754f, "12:34")]
    public void The_time_spent_reads_minutes_and_seconds(float seconds, string text)
    {
        var rig = new GameRig(savedLevel: 4);
        rig.Main.TimeLevel = seconds;
        rig.Main.WinTimeConvert();
        Assert.Equal(text, rig.Main.timeLevel!.text);
    }

    [Theory]
    [InlineData("/Canvas/WideUI/Bottom/HintButton", "/Canvas/HintShop/Close")]
    [InlineData("/Canvas/WideUI/TopBar/Settings", "/Canvas/SettingsPopup/Close")]
    public void A_popup_opened_and_closed_in_the_second_before_the_win_popup_leaves_the_clock_stopped(string open, string close)
    {
        var rig = new GameRig(savedLevel: 5, hints: 0);
        var m = rig.Main;
        rig.Seconds(1f);
        rig.FindAll();
        rig.Host.Frames(10);
        rig.TapUi(open);
        rig.Host.Frames(40);
        rig.TapUi(close);
        rig.Seconds(1f);
        Assert.True(rig.Ui(Popup).ActiveInHierarchy);
        Assert.True(m._pauseTime);

        // Waiting on the win popup never runs the won level's clock out.
        var clock = m.timer;
        rig.Seconds(200f);
        Assert.Equal(clock, m.timer);
        Assert.False(m.TimeIsOver);
        Assert.False(m.timePopup!.ActiveSelf);
    }

    [Fact]
    public void The_hint_button_in_the_second_before_the_win_popup_spends_no_hint()
    {
        var rig = new GameRig(savedLevel: 5, hints: 3);
        rig.Seconds(1f);
        rig.FindAll();
        rig.Host.Frames(10);
        rig.TapUi("/Canvas/WideUI/Bottom/HintButton");
        rig.Seconds(1.5f);
        Assert.Equal(3, rig.Main.Hint);
        Assert.Equal(3, rig.SavedRecord().GetProperty("hint").GetInt32());
        Assert.Equal(0, rig.Effect("hint").PlayCount);
    }

    [Fact]
    public void Killed_between_the_last_find_and_the_popup_the_game_keeps_the_level_and_its_coins()
    {
        var rig = new GameRig(savedLevel: 7, coins: 5);
        rig.FindAll();
        var paid = rig.Main.Coins;
        Assert.True(paid > 5);

        // A new game on the same data: the popup never appeared, yet nothing is lost.
        var host = new Engine.Headless.HeadlessHost(1080, 1920, 1, GameRig.ContentRoot, null, p => Content.PictureInfo.ReadSize(p), files: rig.Files);
        GameScene.Load(host.Scene);
        var again = host.Scene.Find("/Game/Main")!.GetComponent<Main>()!;
        host.Frame();
        Assert.Equal(8, again.Level);
        Assert.Equal(paid, again.Coins);
    }

    public static TheoryData<int, bool, bool, bool> Extras => new()
    {
        // saved level (the won level is one more), rated already, gift shown, rating shown
        { 9, false, true, false },
        { 9, true, true, false },
        { 19, false, false, true },
        { 19, true, false, false },
        { 39, false, false, true },
        { 10, false, false, false },
        { 29, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Extras))]
    public void The_tenth_level_brings_a_gift_and_every_twentieth_a_rating_request_until_rated(int saved, bool rated, bool gift, bool rating)
    {
        var rig = new GameRig(savedLevel: saved, rate: rated);
        var m = rig.Main;
        rig.FindAll();
        rig.Seconds(1.5f);

        Assert.Equal(gift, m.giftPopup!.ActiveSelf);
        Assert.Equal(rating, m.rateUs!.ActiveSelf);
        Assert.Equal(gift || rating, m.blackBGsettings!.ActiveSelf);
        Assert.Equal(!(gift || rating), m.topPanel!.ActiveSelf);
    }

    [Fact]
    public void Taking_the_gift_adds_one_key_and_the_rating_request_follows_even_after_rating()
    {
        var rig = new GameRig(savedLevel: 9, keys: 2, rate: true);
        var m = rig.Main;
        rig.FindAll();
        rig.Seconds(1.5f);
        rig.TapUi("/Canvas/GiftPopup/Take");

        Assert.Equal(3, m.Keys);
        Assert.Equal(3, rig.SavedRecord().GetProperty("keys").GetInt32());
        Assert.Equal("3", m.keyCount!.text);
        Assert.Equal(1, rig.Effect("purchase").PlayCount);
        rig.Seconds(0.5f);
        Assert.False(m.giftPopup!.ActiveSelf);
        Assert.True(m.rateUs!.ActiveSelf);
        Assert.True(m.blackBGsettings!.ActiveSelf);
        Assert.False(m.topPanel!.ActiveSelf);

        rig.TapUi("/Canvas/RateUs/Later");
        Assert.Equal(1, rig.Effect("buttonClick").PlayCount);
        Assert.True(m.topPanel.ActiveSelf);
        Assert.False(m.blackBGsettings.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.False(m.rateUs.ActiveSelf);
        Assert.True(rig.Ui(Popup).ActiveInHierarchy); // back to the win popup
        Assert.Equal(3, rig.SavedRecord().GetProperty("keys").GetInt32());
    }

    [Fact]
    public void Rating_saves_it_opens_the_store_page_and_the_request_never_comes_back()
    {
        var rig = new GameRig(savedLevel: 19);
        var m = rig.Main;
        rig.FindAll();
        rig.Seconds(1.5f);
        rig.TapUi("/Canvas/RateUs/Rate");

        Assert.False(m.rateUs!.ActiveSelf); // at once, no closing clip
        Assert.False(m.blackBGsettings!.ActiveSelf);
        Assert.True(m.topPanel!.ActiveSelf);
        Assert.True(m.Rate);
        Assert.True(rig.SavedRecord().GetProperty("rate").GetBoolean());
        Assert.Equal([m.storePageAddress], rig.Host.Platform.OpenedUrls);
        Assert.Equal(0, rig.Effect("buttonClick").PlayCount);

        m.Level = 39;
        rig.TapUi(Popup + "/Next");
        rig.Seconds(1f);
        rig.FindAll();
        rig.Seconds(1.5f);
        Assert.Equal(40, m.Level);
        Assert.False(m.rateUs.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 99, false)]
    [InlineData(0, 100, true)]
    [InlineData(1, 0, true)]
    public void The_chest_wiggles_while_a_treasure_can_be_unlocked(int keys, int coins, bool wiggles)
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        var chest = m.chestSubscriberAnim!;
        chest.Transform.LocalEulerAngles = new Vector3(0, 0, 5);
        chest.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1);
        m.Keys = keys;
        m.Coins = coins;

        m.ChestAnimation();

        Assert.Equal(wiggles, chest.IsPlaying);
        Assert.Equal(wiggles ? "chest" : null, chest.CurrentClip);
        if (!wiggles)
        {
            Assert.Equal(Vector3.Zero, chest.Transform.LocalEulerAngles);
            Assert.Equal(new Vector3(1, 1, 0), chest.Transform.LocalScale);
        }
    }

    [Fact]
    public void Frames_under_the_win_popup_allocate_nothing()
    {
        var rig = new GameRig(savedLevel: 4);
        rig.FindAll();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                rig.Host.Frame();
                rig.Scene.BuildDrawList();
            }
        }
        Frames(300); // the popup, its lines, the confetti under way
        var confetti = rig.Find<ParticleSystem>("/Canvas/WinBG/Confetti/Confetti0");
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(confetti.ParticleCount > 0);
        Assert.Equal("chest", rig.Main.chestSubscriberAnim!.CurrentClip);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("/Collection")]
    [InlineData("/ChestSubscriber/Chest")]
    public void The_collection_button_or_the_chest_closes_the_popup_and_keeps_the_win_and_the_top_panel(string button)
    {
        var rig = new GameRig(savedLevel: 4);
        var m = rig.Main;
        rig.FindAll();
        rig.Seconds(2.5f);
        Assert.Equal("chest", m.chestSubscriberAnim!.CurrentClip); // one key: something to unlock

        rig.TapUi(Popup + button);
        rig.Seconds(0.6f);

        Assert.False(rig.Ui(Popup).ActiveSelf);
        Assert.False(m.winBGparticles!.ActiveSelf);
        Assert.True(m.topPanel!.ActiveSelf);
        Assert.True(m.collectionWindow!.ActiveSelf);
        Assert.True(m.Won);
        Assert.True(m._pauseTime);
    }

    // Base 10. The bonus is worked out in single precision, as the game has always paid it: 0.1f x 25 is 2.5
    // exactly there, so 12.5 goes to the even 12; in double precision it is a hair above and would pay 13.
    [Theory]
    [InlineData(0.1f, 25f, 12)]
    [InlineData(0.5f, 25f, 22)]
    [InlineData(0.5f, 27f, 24)]
    [InlineData(0.5f, 0f, 10)]
    public void The_coin_bonus_is_reckoned_in_single_precision_and_rounded_half_to_even(float perSecond, float left, int coins)
    {
        var rig = new GameRig(savedLevel: 5);
        var m = rig.Main;
        Assert.Equal("Run", m.Timer);
        m.secondCoin = perSecond;
        m.timer = left;
        Assert.Equal(coins, m.LevelReward());
    }
}

/// <summary>The win popup leads one way only, however fast a second button is pressed while it closes.</summary>
public class WinPopupWayOutTests
{
    private const string Next = "/Canvas/WinPopup/Next";
    private const string Collection = "/Canvas/WinPopup/Collection";
    private const string Chest = "/Canvas/WinPopup/ChestSubscriber/Chest";

    [Theory]
    [InlineData(Next, Collection, false)]
    [InlineData(Next, Chest, false)]
    [InlineData(Collection, Next, true)]
    [InlineData(Chest, Next, true)]
    public void A_second_way_out_pressed_while_the_popup_closes_is_not_taken(string first, string second, bool toCollection)
    {
        var rig = new GameRig(savedLevel: 5, keys: 0);
        rig.FindAll();
        rig.Seconds(1.5f);
        Assert.True(rig.Main.winPopup!.ActiveInHierarchy);

        rig.TapUi(first);
        rig.Host.Frames(4);
        // The closing popup still lies under the finger and still takes the tap.
        Assert.Equal(rig.Ui(second), rig.Scene.HitTest(rig.Host.ScreenPositionOf(rig.Ui(second)))[0]);
        rig.TapUi(second);
        rig.Seconds(2f);

        Assert.False(rig.Main.winPopup.ActiveInHierarchy);
        Assert.Equal(toCollection, rig.Main.collectionWindow!.ActiveInHierarchy);
        Assert.Equal(toCollection, rig.Main.Won);
        Assert.Equal(!toCollection, rig.Main.locations!.ActiveInHierarchy);
        Assert.Equal(toCollection, rig.Main.PauseTime);
        if (toCollection)
        {
            // The way back leads to the popup and on to the next level as if nothing else was pressed.
            rig.TapUi("/Canvas/CollectionTitle/CollectionBack");
            rig.Seconds(1f);
            Assert.True(rig.Main.winPopup.ActiveInHierarchy);
            rig.TapUi(Next);
            rig.Seconds(1f);
            Assert.False(rig.Main.collectionWindow.ActiveInHierarchy);
            Assert.True(rig.Main.locations.ActiveInHierarchy);
            Assert.False(rig.Main.Won);
        }
        // The play takes the wanted item's tap: nothing lies over it.
        var level = rig.Main.Level;
        rig.FindAll();
        Assert.Equal(level + 1, rig.Main.Level);
    }
}

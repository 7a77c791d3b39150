using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Game.Tests;

/// <summary>The rewarded videos against the headless advertising service, played on the scene's sponsor-break card.</summary>
public class RewardedVideoTests
{
    private sealed class Videos
    {
        public Videos(int hints = 0, Action<HeadlessHost>? before = null)
        {
            Rig = new GameRig(savedLevel: 4, hints: hints, begin: false);
            before?.Invoke(Rig.Host);
            Rig.Host.Frame();
            Rig.Seconds(2f); // the loading card goes, the preloaded video loads
        }

        public GameRig Rig { get; }
        public Main Main => Rig.Main;
        public HeadlessAdService Service => Rig.Host.Ads;
        public ADsManager Ads => Main.adsManager!;
        public SponsorBreak Card => Rig.Find<SponsorBreak>("/Canvas/SponsorBreak");

        /// <summary>Plays the break to its end and one frame more for the service's events.</summary>
        public void WatchToTheEnd()
        {
            Assert.True(Card.Playing, "no sponsor break on screen");
            Rig.Seconds(Card.SecondsLeft + 0.1f);
            Rig.Host.Frames(2);
        }

        public void CloseEarly()
        {
            Assert.True(Card.Playing, "no sponsor break on screen");
            Rig.Seconds(1f);
            Rig.Host.Tap(Rig.Host.ScreenPositionOf(Rig.Scene.Find("/Canvas/SponsorBreak/Close")!));
            Rig.Host.Frames(2);
        }

        public void RunOutOfTime()
        {
            Main.timer = 0.05f;
            Rig.Host.Frames(3);
            Assert.True(Main.TimeIsOver);
        }
    }

    [Fact]
    public void Start_up_logs_one_line_per_adapter_in_the_service_order()
    {
        var v = new Videos(before: h => h.Ads.AdapterList.Add(new AdapterStatus("Mediator", AdapterState.NotReady, "")));
        var lines = v.Rig.Host.Log.Lines.Where(l => l.Message.StartsWith("Adapter: ", StringComparison.Ordinal)).ToList();
        Assert.Equal([(LogLevel.Information, "Adapter: LocalSponsors is initialized."), (LogLevel.Information, "Adapter: Mediator not ready.")], lines);
        Assert.True(v.Ads.IsHintVideoLoaded, "the level start did not preload a video");
    }

    [Fact]
    public void Watching_a_hint_video_to_the_end_grants_one_hint_saved_at_once_and_loads_the_next()
    {
        var v = new Videos(hints: 0);
        var loads = v.Service.LoadsPlanned;
        v.Ads.RewardShow("hint");
        Assert.Equal("hint", v.Main.rewardAdsType);
        Assert.False(v.Ads.IsHintVideoLoaded); // on screen: used up
        v.WatchToTheEnd();

        Assert.Equal(1, v.Main.Hint);
        Assert.Contains("\"hint\":1", v.Rig.SaveText);
        Assert.Equal("x1", v.Main.hintCount!.text);
        Assert.True(v.Main.hintPurchaseAD!.ActiveSelf);
        Assert.Equal(1, v.Rig.Effect("purchase").PlayCount);
        Assert.False(v.Card.GameObject.ActiveSelf);
        Assert.Equal(loads + 1, v.Service.LoadsPlanned);
        v.Rig.Seconds(1f);
        Assert.True(v.Ads.IsHintVideoLoaded);
    }

    [Fact]
    public void Watching_a_time_video_puts_two_minutes_on_the_clock_and_closes_the_time_over_popup()
    {
        var v = new Videos(hints: 2);
        v.RunOutOfTime();
        v.Ads.RewardShow("time");
        v.WatchToTheEnd();

        Assert.False(v.Main.TimeIsOver);
        Assert.InRange(v.Main.timer, 119.5f, 120f); // the clock runs on from 120 after the reward frame
        Assert.Equal(120f, v.Main.demoTimer);
        Assert.Equal(119f, v.Main.borderDisplayTimer);
        Assert.Equal(2, v.Main.Hint);
        Assert.True(v.Rig.WantedMask.ActiveSelf);
        v.Rig.Seconds(1f);
        Assert.True(v.Ads.IsHintVideoLoaded, "the next video was not requested");
    }

    [Fact]
    public void Two_rewards_in_a_row_each_grant_their_type_once_and_each_starts_a_new_load()
    {
        var v = new Videos(hints: 0);
        var loads = v.Service.LoadsPlanned;
        v.Ads.RewardShow("hint");
        var first = v.Card.sponsor!.text;
        v.WatchToTheEnd();
        v.Rig.Seconds(1f);
        v.Ads.RewardShow("hint");
        var second = v.Card.sponsor.text;
        v.WatchToTheEnd();
        v.Rig.Seconds(1f);

        Assert.NotEqual("", first);
        Assert.NotEqual(first, second); // the stored breaks take turns

        Assert.Equal(2, v.Main.Hint);
        Assert.Equal(loads + 2, v.Service.LoadsPlanned);
        Assert.Equal(2, v.Rig.Effect("purchase").PlayCount);
    }

    [Fact]
    public void A_video_for_another_type_plays_but_grants_nothing_and_the_next_still_loads()
    {
        var v = new Videos(hints: 1);
        var timer = v.Main.timer;
        v.Ads.RewardShow("coins");
        v.WatchToTheEnd();

        Assert.Equal(1, v.Main.Hint);
        Assert.Equal(0, v.Rig.Effect("purchase").PlayCount);
        Assert.False(v.Main.hintPurchaseAD!.ActiveSelf);
        Assert.InRange(v.Main.timer, timer - 10f, timer);
        v.Rig.Seconds(1f);
        Assert.True(v.Ads.IsHintVideoLoaded);
    }

    [Fact]
    public void A_break_closed_early_grants_nothing_and_the_video_waits_for_the_next_level_start()
    {
        var v = new Videos(hints: 0);
        var loads = v.Service.LoadsPlanned;
        v.Ads.RewardShow("hint");
        v.CloseEarly();

        Assert.False(v.Card.GameObject.ActiveSelf);
        Assert.Equal(0, v.Main.Hint);
        Assert.False(v.Main.hintPurchaseAD!.ActiveSelf);
        v.Rig.Seconds(2f);
        Assert.Equal(loads, v.Service.LoadsPlanned);
        Assert.False(v.Ads.IsHintVideoLoaded);

        v.Main.NextLevel();
        v.Rig.Seconds(1f);
        Assert.True(v.Ads.IsHintVideoLoaded);
    }

    [Fact]
    public void Service_events_reach_the_game_only_on_the_frame_loop()
    {
        var v = new Videos(hints: 0, before: h => h.Ads.Fill = false);
        v.Service.Fill = true;
        v.Ads.RewardLoad();
        v.Service.LoadSeconds = 0;
        Assert.False(v.Ads.IsHintVideoLoaded);
        v.Rig.Seconds(0.6f);
        Assert.True(v.Ads.IsHintVideoLoaded);

        v.Ads.RewardShow("hint");
        for (var i = 0; i < 600 && v.Card.Playing; i++)
            v.Rig.Host.Frame();
        Assert.False(v.Card.Playing);
        Assert.Equal(0, v.Main.Hint); // the break has ended; the reward comes with the next frame
        v.Rig.Host.Frame();
        Assert.Equal(1, v.Main.Hint);
    }

    public static TheoryData<bool> Fills => new() { true, false };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Waiting_for_a_hint_video_shows_the_loader_until_the_load_ends_either_way(bool fill)
    {
        var v = new Videos(hints: 0, before: h => h.Ads.Fill = false);
        v.Service.Fill = fill;
        var button = v.Rig.Find<Button>("/Canvas/SponsorBreak/Close");
        v.Ads.hintAdsButton = button;

        v.Ads.RewardedHint();
        Assert.True(v.Main.loader!.ActiveSelf);
        Assert.True(v.Main.blackBGsettings!.ActiveSelf);
        Assert.False(button.interactable);
        Assert.Equal(1, v.Rig.Effect("buttonClick").PlayCount);

        v.Rig.Seconds(0.6f);
        Assert.False(v.Main.loader.ActiveSelf);
        Assert.False(v.Main.blackBGsettings.ActiveSelf);
        Assert.True(button.interactable);
        Assert.Equal(fill, v.Ads.IsHintVideoLoaded);
        Assert.False(v.Card.Playing);
    }

    [Fact]
    public void The_on_demand_time_video_plays_as_soon_as_it_loads_and_is_not_reloaded_after_its_reward()
    {
        var v = new Videos(hints: 0);
        v.RunOutOfTime();
        var time = v.Rig.Find<Button>("/Canvas/TimePopup/Restart");
        v.Ads.timeAdsButton = time;

        v.Ads.RewardedTime();
        Assert.True(v.Main.loader!.ActiveSelf);
        Assert.False(time.interactable);
        Assert.False(v.Ads.restartAdsButton!.interactable);
        v.Rig.Seconds(0.6f);

        Assert.True(v.Card.Playing);
        Assert.False(v.Main.loader.ActiveSelf);
        Assert.False(v.Main.blackBGsettings!.ActiveSelf);
        Assert.True(time.interactable);
        Assert.True(v.Ads.restartAdsButton.interactable);
        var loads = v.Service.LoadsPlanned;
        v.WatchToTheEnd();

        Assert.False(v.Main.TimeIsOver);
        Assert.Equal(119f, v.Main.borderDisplayTimer);
        Assert.Equal(loads, v.Service.LoadsPlanned);
    }

    [Fact]
    public void Offline_the_no_internet_notice_opens_after_a_click_and_nothing_is_asked_of_the_service()
    {
        var v = new Videos(hints: 0);
        v.Main.rewardAdsType = "time";
        v.Rig.Host.Platform.InternetReachable = false;
        var loads = v.Service.LoadsPlanned;

        v.Ads.RewardShow("hint");
        v.Rig.Host.Frame();

        Assert.True(v.Main.noInternet!.ActiveSelf);
        Assert.Equal("time", v.Main.rewardAdsType);
        Assert.Equal(1, v.Rig.Effect("buttonClick").PlayCount);
        Assert.False(v.Card.Playing);
        Assert.Equal(loads, v.Service.LoadsPlanned);
        Assert.True(v.Ads.IsHintVideoLoaded); // the preloaded video is kept for later
    }

    [Fact]
    public void Without_a_loaded_video_the_no_video_notice_opens_and_a_new_load_is_requested()
    {
        var v = new Videos(hints: 0, before: h => h.Ads.Fill = false);
        Assert.False(v.Ads.IsHintVideoLoaded);
        var loads = v.Service.LoadsPlanned;

        v.Ads.RewardShow("hint");

        Assert.True(v.Main.notAvailable!.ActiveSelf);
        Assert.True(v.Main.blackBGsettings!.ActiveSelf);
        Assert.Equal(loads + 1, v.Service.LoadsPlanned);
        Assert.Equal(0, v.Rig.Effect("buttonClick").PlayCount);
        Assert.False(v.Card.Playing);

        // Once the network fills again, the notice's load makes the next ask play.
        v.Service.Fill = true;
        v.Rig.Seconds(1f);
        v.Ads.RewardLoad();
        v.Rig.Seconds(1f);
        v.Ads.RewardShow("hint");
        Assert.True(v.Card.Playing);
    }

    [Fact]
    public void An_on_demand_time_video_that_fails_to_load_opens_the_no_video_notice_over_its_dim()
    {
        var v = new Videos(hints: 0);
        v.Service.Fill = false;
        v.RunOutOfTime();

        v.Ads.RewardedTime();
        v.Rig.Seconds(0.6f);

        Assert.False(v.Main.loader!.ActiveSelf);
        Assert.True(v.Main.notAvailable!.ActiveSelf);
        Assert.True(v.Main.blackBGsettings!.ActiveSelf);
        Assert.True(v.Ads.restartAdsButton!.interactable);
        Assert.True(v.Main.TimeIsOver);
        Assert.False(v.Card.Playing);
    }

    [Fact]
    public void With_no_video_for_extra_time_the_notice_offers_to_wait_for_one_which_plays_as_soon_as_it_loads()
    {
        var v = new Videos(hints: 0, before: h => h.Ads.Fill = false);
        v.RunOutOfTime();
        var wait = v.Rig.Scene.Find("/Canvas/NotAvailable/WaitForVideo")!;

        v.Ads.RewardShow("hint"); // a hint asked for: the notice has no wait
        Assert.True(v.Main.notAvailable!.ActiveSelf);
        Assert.False(wait.ActiveSelf);
        v.Main.NotAvailableOut();
        v.Rig.Seconds(0.5f);

        v.Ads.RewardShow("time");
        Assert.True(v.Main.notAvailable.ActiveSelf);
        Assert.True(wait.ActiveInHierarchy);
        v.Service.Fill = true;
        v.Rig.Host.Frames(20); // the notice has popped in
        v.Rig.Host.Tap(v.Rig.Host.ScreenPositionOf(wait));
        Assert.True(v.Main.loader!.ActiveSelf);
        Assert.False(v.Ads.timeAdsButton!.interactable);
        v.Rig.Seconds(0.6f);

        Assert.False(v.Main.notAvailable.ActiveSelf);
        Assert.True(v.Card.Playing);
        v.WatchToTheEnd();
        Assert.False(v.Main.TimeIsOver);
        Assert.Equal(119f, v.Main.borderDisplayTimer);
        Assert.Equal(120f, v.Main.demoTimer); // the video loaded on demand gives a demo level's clock its two minutes too
        Assert.True(v.Ads.timeAdsButton.interactable && v.Ads.restartAdsButton!.interactable);
    }
}

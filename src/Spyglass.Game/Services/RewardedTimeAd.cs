using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>The extra-time video, loaded only when its control asks and shown as soon as it has loaded.</summary>
public sealed class RewardedTimeAd : Component
{
    public Main? main;
    public ADsManager? adsManager;

    private IRewardedAd? rewardedAd;
    private AdRequest? request;

    protected override void Start()
    {
        rewardedAd = Scene.Services.Ads.CreateRewardedAd(adsManager?.rewardedAdUnitId ?? "");
        request = new AdRequest();
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardedAd is not null && request is not null)
            rewardedAd.LoadAd(request);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        main?.loader?.SetActive(false);
        rewardedAd?.Show();
        adsManager?.SetTimeButtons(true);
        main?.blackBGsettings?.SetActive(false);
    }

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        if (main is null)
            return;
        main.demoTimer = 120f;
        main.timer = 120f;
        main.borderDisplayTimer = main.timer - 1f;
        main.TimeIsOverOutReward();
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdError args)
    {
        main?.loader?.SetActive(false);
        adsManager?.SetTimeButtons(true);
        // The waiting dim goes first: the no-video notice brings its own, which must stay behind it.
        main?.blackBGsettings?.SetActive(false);
        main?.NotAvailableIn();
    }
}

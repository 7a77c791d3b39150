using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The preloaded video, shown for either reward: "hint" grants one hint, "time" puts two minutes on the clock of the
/// time-over popup. Each reward requests the next video at once.
/// </summary>
public sealed class RewardedHintAd : Component
{
    public Main? main;

    private IRewardedAd? rewardedAd;
    private AdRequest? request;
    private Animation? anim;

    public bool IsLoaded => rewardedAd?.IsLoaded() ?? false;

    public void RewardInit()
    {
        if (main is null)
            return;
        anim = main.hintPurchaseAD?.GetComponent<Animation>();
        rewardedAd = Scene.Services.Ads.CreateRewardedAd(main.adsManager?.rewardedAdUnitId ?? "");
        request = new AdRequest();
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        // A finished load only makes the video ready; it also ends a wait behind the loading card.
        rewardedAd.Loaded += (_, _) => main.adsManager?.HintLoadEnded();
        rewardedAd.FailedToLoad += (_, _) => main.adsManager?.HintLoadEnded();
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardedAd is not null && request is not null)
            rewardedAd.LoadAd(request);
    }

    public void ShowReward()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
            rewardedAd.Show();
        else
            main?.NotAvailableIn();
    }

    /// <summary>The reward follows the type the control asked for; what the service says was earned is not used.</summary>
    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        if (main is null)
            return;
        switch (main.rewardAdsType)
        {
            case "hint":
                main.soundManager?.Purchase();
                main.Hint += 1;
                main.Save();
                main.HintChangeCount();
                main.hintPurchaseAD?.SetActive(true);
                anim?.Play();
                break;
            case "time":
                main.demoTimer = 120f;
                main.timer = 120f;
                main.borderDisplayTimer = main.timer - 1f;
                main.TimeIsOverOutReward();
                break;
        }
        RequestRewardBasedVideo();
    }
}

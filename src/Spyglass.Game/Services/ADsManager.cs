using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// Starts the advertising service and is where the interface's video controls lead: <see cref="RewardShow"/> plays
/// the preloaded video for a reward type, <see cref="RewardedHint"/> and <see cref="RewardedTime"/> wait for a video
/// behind the loading card.
/// </summary>
public sealed class ADsManager : Component
{
    public Main? main;
    public SoundManager? soundManager;
    public RewardedHintAd? rewardedHintAd;
    public RewardedTimeAd? rewardedTimeAd;
    public Button? timeAdsButton;
    public Button? restartAdsButton;
    public Button? hintAdsButton;

    /// <summary>The no-video notice's control that waits for an extra-time video instead; offered only when time was asked for.</summary>
    public GameObject? timeRetry;

    /// <summary>The advertising unit both videos are served for.</summary>
    public string rewardedAdUnitId = "spyglass-rewarded-1";

    // True while RewardedHint waits for its video behind the loading card.
    private bool _hintWaiting;

    public bool IsHintVideoLoaded => rewardedHintAd?.IsLoaded ?? false;

    public void AdsManagerInit()
    {
        var log = Scene.Services.Log;
        Scene.Services.Ads.Initialize(adapters =>
        {
            foreach (var a in adapters)
                log.Write(LogLevel.Information, "Adapter: " + a.Name + (a.State == AdapterState.Ready ? " is initialized." : " not ready."));
        });
    }

    /// <summary>A new preloaded video is requested.</summary>
    public void RewardLoad() => rewardedHintAd?.RequestRewardBasedVideo();

    /// <summary>A video control asks for a video with its reward: "hint" or "time".</summary>
    public void RewardShow(string type)
    {
        if (main is null)
            return;
        if (!Scene.Services.Platform.InternetReachable)
        {
            soundManager?.ButtonClick();
            main.NoInternetIn();
            return;
        }
        main.rewardAdsType = type;
        // If no video is ready the notice opens; for extra time it offers to wait for one.
        timeRetry?.SetActive(type == "time");
        rewardedHintAd?.ShowReward();
    }

    /// <summary>
    /// Waits for the preloaded video behind the loading card, with the asking control disabled; both are undone as
    /// soon as the load ends, filled or not.
    /// </summary>
    public void RewardedHint()
    {
        if (!StartWaiting())
            return;
        if (hintAdsButton is not null)
            hintAdsButton.interactable = false;
        _hintWaiting = true;
        rewardedHintAd?.RequestRewardBasedVideo();
    }

    /// <summary>
    /// Puts up the loading card over the small popups' dim for a video asked for on demand; offline the no-internet
    /// notice opens instead and nothing waits.
    /// </summary>
    private bool StartWaiting()
    {
        if (main is null)
            return false;
        soundManager?.ButtonClick();
        if (!Scene.Services.Platform.InternetReachable)
        {
            main.NoInternetIn();
            return false;
        }
        main.loader?.SetActive(true);
        main.blackBGsettings?.SetActive(true);
        return true;
    }

    /// <summary>The preloaded video's load ended: what <see cref="RewardedHint"/> put up comes down.</summary>
    internal void HintLoadEnded()
    {
        if (!_hintWaiting || main is null)
            return;
        _hintWaiting = false;
        main.loader?.SetActive(false);
        main.blackBGsettings?.SetActive(false);
        if (hintAdsButton is not null)
            hintAdsButton.interactable = true;
    }

    /// <summary>
    /// Loads the extra-time video on demand behind the loading card, with both time-over buttons disabled; it plays as
    /// soon as it has loaded.
    /// </summary>
    public void RewardedTime()
    {
        if (!StartWaiting())
            return;
        SetTimeButtons(false);
        rewardedTimeAd?.RequestRewardBasedVideo();
    }

    internal void SetTimeButtons(bool interactable)
    {
        if (timeAdsButton is not null)
            timeAdsButton.interactable = interactable;
        if (restartAdsButton is not null)
            restartAdsButton.interactable = interactable;
    }
}

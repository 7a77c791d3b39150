using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The rewarded-video service as the game sees it. Until the local stand-in service arrives, no video ever loads,
/// so the game takes the no-video paths.
/// </summary>
public sealed class ADsManager : Component
{
    public RewardedHintAd? rewardedHintAd;

    public bool IsHintVideoLoaded => rewardedHintAd?.IsLoaded ?? false;

    public void AdsManagerInit() { }

    public void RewardLoad() { }
}

/// <summary>The rewarded hint video.</summary>
public sealed class RewardedHintAd : Component
{
    public bool IsLoaded { get; private set; }

    public void RewardInit() => IsLoaded = false;
}

using Spyglass.Engine;

namespace Spyglass.Game;

public sealed partial class Main
{
    /// <summary>The reward type of the video being shown, "hint" or "time"; written only by <see cref="ADsManager.RewardShow"/>.</summary>
    public string rewardAdsType = "";

    /// <summary>Shows a hint being granted by a video.</summary>
    public GameObject? hintPurchaseAD;

    /// <summary>The analytics start-up; started by its scene binding, not by Main.</summary>
    public AnalyticsStarter? analyticsStarter;
}

using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>How the desktop's sponsor breaks load: "fill" (soon), "nofill" (they fail) or "slow" (they take long).</summary>
public enum AdFillMode
{
    Fill,
    NoFill,
    Slow,
}

/// <summary>
/// The desktop's advertising service: sponsor breaks stored with the game, played full-screen in the window. Loads
/// need the network like a real one (offline they fail with a network error) and their outcome follows the
/// command line's --ads, so every path of the game's video flows can be tried.
/// </summary>
public sealed class LocalVideoService : SimulatedAdService
{
    public const double FillSeconds = 1.2, SlowSeconds = 8, OfflineSeconds = 1.5;

    private readonly IPlatform _platform;
    private readonly AdFillMode _mode;

    public LocalVideoService(MainLoop loop, ILog log, IPlatform platform, AdFillMode mode) : base(loop, log)
    {
        _platform = platform;
        _mode = mode;
    }

    protected override double InitializeSeconds => 0.3;

    protected override IReadOnlyList<AdapterStatus> Adapters =>
    [
        new("LocalSponsors", AdapterState.Ready, "Sponsor breaks stored with the game."),
        _platform.InternetReachable
            ? new("SponsorNetwork", AdapterState.Ready, "Reached over the network.")
            : new("SponsorNetwork", AdapterState.NotReady, "No network connection."),
    ];

    protected override AdLoadPlan PlanLoad()
    {
        if (!_platform.InternetReachable)
            return new(OfflineSeconds, new AdError(AdError.NetworkError, "Network error."));
        return _mode switch
        {
            AdFillMode.NoFill => new(FillSeconds, new AdError(AdError.NoFill, "No fill.")),
            AdFillMode.Slow => new(SlowSeconds, null),
            _ => new(FillSeconds, null),
        };
    }
}

namespace Spyglass.Engine;

/// <summary>Everything the host provides to a scene.</summary>
public sealed class HostServices
{
    public HostServices(ScreenInfo screen, IPreferences preferences, IFileSystem files, IPlatform platform, ILog log,
        IRandom random, IAssetSource assets)
    {
        Screen = screen;
        Preferences = preferences;
        Files = files;
        Platform = platform;
        Log = log;
        Random = random;
        Assets = assets;
    }

    public ScreenInfo Screen { get; }
    public IPreferences Preferences { get; }
    public IFileSystem Files { get; }
    public IPlatform Platform { get; }
    public ILog Log { get; }
    public IRandom Random { get; }
    public IAssetSource Assets { get; }

    // Platform services. A host that has none of a kind leaves the stand-in that offers nothing.

    /// <summary>Callbacks of the platform services, run by the scene on its frame loop.</summary>
    public MainLoop MainLoop { get; init; } = new();

    public IClock Clock { get; init; } = SystemClock.Instance;

    public IRewardedAdService Ads
    {
        get => _ads ??= new UnavailableAdService(MainLoop);
        init => _ads = value;
    }

    public INotificationService Notifications { get; init; } = UnavailableNotificationService.Instance;
    public IAnalyticsService Analytics { get; init; } = UnavailableAnalyticsService.Instance;

    private IRewardedAdService? _ads;
}

namespace Spyglass.Engine;

/// <summary>The advertising service of a host that has none: it starts with no adapters and no load ever fills.</summary>
public sealed class UnavailableAdService(MainLoop loop) : SimulatedAdService(loop, NullLog.Instance)
{
    protected override double InitializeSeconds => 0;
    protected override IReadOnlyList<AdapterStatus> Adapters { get; } = [];
    protected override AdLoadPlan PlanLoad() => new(0, new AdError(AdError.InternalError, "No advertising service on this device."));
}

/// <summary>A host without local notifications: the service starts, but gives no notification objects.</summary>
public sealed class UnavailableNotificationService : INotificationService
{
    public static readonly UnavailableNotificationService Instance = new();
    public void Initialize(IReadOnlyList<NotificationChannel> channels) { }
    public LocalNotification? CreateNotification() => null;
    public void Schedule(LocalNotification notification) { }
    public void CancelAll() { }
    public IReadOnlyList<LocalNotification> Pending => [];
}

/// <summary>A host without analytics: the dependency check always reports the service missing.</summary>
public sealed class UnavailableAnalyticsService : IAnalyticsService
{
    public static readonly UnavailableAnalyticsService Instance = new();
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableMissing);
    public AnalyticsApp DefaultInstance => throw new InvalidOperationException("No analytics service on this device.");
}

/// <summary>A log that drops every line.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();
    public void Write(LogLevel level, string message) { }
}

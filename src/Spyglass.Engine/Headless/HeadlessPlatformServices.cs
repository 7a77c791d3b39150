namespace Spyglass.Engine.Headless;

/// <summary>The advertising service for tests: loads fill or fail as the switches say, after a delay in frame time.</summary>
public sealed class HeadlessAdService : SimulatedAdService
{
    private readonly IPlatform _platform;

    public HeadlessAdService(MainLoop loop, ILog log, IPlatform platform) : base(loop, log) => _platform = platform;

    /// <summary>Whether loads fill; when false they fail with "no fill".</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Frame-time seconds a load takes.</summary>
    public double LoadSeconds { get; set; } = 0.5;

    public double StartSeconds { get; set; } = 0.1;

    public List<AdapterStatus> AdapterList { get; } =
    [
        new("LocalSponsors", AdapterState.Ready, "Sponsor breaks stored with the game."),
    ];

    /// <summary>Loads asked of the service so far, including ones answered by a load already under way.</summary>
    public int LoadsPlanned { get; private set; }

    protected override double InitializeSeconds => StartSeconds;
    protected override IReadOnlyList<AdapterStatus> Adapters => AdapterList;

    protected override AdLoadPlan PlanLoad()
    {
        LoadsPlanned++;
        if (!_platform.InternetReachable)
            return new(LoadSeconds, new AdError(AdError.NetworkError, "Network error."));
        return Fill ? new(LoadSeconds, null) : new(LoadSeconds, new AdError(AdError.NoFill, "No fill."));
    }
}

/// <summary>The analytics service for tests: the dependency check reports <see cref="Status"/>, at once or when <see cref="Complete"/> runs.</summary>
public sealed class HeadlessAnalyticsService : IAnalyticsService
{
    private TaskCompletionSource<DependencyStatus>? _waiting;

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>When set the check waits for <see cref="Complete"/>.</summary>
    public bool Deferred { get; set; }

    /// <summary>When set the check itself fails with this, as a service that throws instead of answering.</summary>
    public Exception? Failure { get; set; }

    public int Checks { get; private set; }
    public int InstancesObtained { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        if (Failure is not null)
            return Task.FromException<DependencyStatus>(Failure);
        if (!Deferred)
            return Task.FromResult(Status);
        _waiting = new TaskCompletionSource<DependencyStatus>();
        return _waiting.Task;
    }

    /// <summary>Finishes a deferred check with <see cref="Status"/>, running its continuations on this thread.</summary>
    public void Complete() => (_waiting ?? throw new InvalidOperationException("no check is waiting")).SetResult(Status);

    public AnalyticsApp DefaultInstance
    {
        get
        {
            if (Status != DependencyStatus.Available)
                throw new InvalidOperationException("the analytics dependencies are not available");
            InstancesObtained++;
            return new AnalyticsApp("[DEFAULT]");
        }
    }
}

/// <summary>A clock that tests set.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime LocalNow { get; set; } = start;
}

/// <summary>Local notifications for tests: stored in the host's file store, delivered ones collected in <see cref="Delivered"/>.</summary>
public sealed class HeadlessNotificationService(IFileSystem store, IClock clock, MainLoop loop, ILog log)
    : StoredNotificationService(store, clock, loop, log)
{
    /// <summary>When false the device has no notification platform: no notification objects are given.</summary>
    public bool Available { get; set; } = true;

    public List<LocalNotification> Delivered { get; } = new();

    protected override bool HasPlatform => Available;

    protected override void Deliver(LocalNotification n) => Delivered.Add(n);
}

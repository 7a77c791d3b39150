namespace Spyglass.Engine;

public enum AdapterState
{
    NotReady,
    Ready,
}

/// <summary>One mediation adapter of the advertising service, as its start-up reports it.</summary>
public sealed record AdapterStatus(string Name, AdapterState State, string Description);

/// <summary>An ad request. The game sends empty ones: no keywords, no extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}

/// <summary>Why a load failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3;
}

/// <summary>What the service says a watched video earned; the game decides its reward itself.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>The advertising service: started once, it makes rewarded video objects for a unit identifier.</summary>
public interface IRewardedAdService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> runs on the main loop with the adapters in the service's order.</summary>
    void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete);

    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>Where shown videos play. Until one is attached a shown video runs unseen for its length.</summary>
    void AttachPresenter(IAdPresenter presenter);
}

/// <summary>
/// One rewarded video slot. Load it with a request, and once loaded show it; a shown video is used up and must be
/// loaded again. Every event is raised on the main loop.
/// </summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    event EventHandler? Loaded;
    event EventHandler<AdError>? FailedToLoad;
    event EventHandler<Reward>? UserEarnedReward;

    /// <summary>The video went off the screen, watched or not; raised after the reward when there is one.</summary>
    event EventHandler? Closed;

    void LoadAd(AdRequest request);
    bool IsLoaded();

    /// <summary>Plays the loaded video full-screen; does nothing when none is loaded.</summary>
    void Show();
}

/// <summary>Which of the stored sponsor breaks plays (they take turns), and for how long.</summary>
public sealed record AdCreative(int Index, float Seconds);

/// <summary>A surface that plays sponsor breaks full-screen: the scene attaches one to the advertising service.</summary>
public interface IAdPresenter
{
    /// <summary>Plays <paramref name="creative"/>; calls <paramref name="finished"/> once, with true when it was watched to the end.</summary>
    void Present(AdCreative creative, Action<bool> finished);
}

/// <summary>How one load turns out: filled or failed, after how many seconds.</summary>
public readonly record struct AdLoadPlan(double Seconds, AdError? Error);

/// <summary>
/// The advertising service's behaviour without a network: loads complete after the delay that <see cref="PlanLoad"/>
/// chooses, a shown video plays on the attached presenter, and watching it to the end earns the reward. The desktop's
/// stand-in and the headless one differ only in how they plan loads.
/// </summary>
public abstract class SimulatedAdService : IRewardedAdService
{
    protected SimulatedAdService(MainLoop loop, ILog log)
    {
        Loop = loop;
        Log = log;
    }

    protected MainLoop Loop { get; }
    protected ILog Log { get; }
    private IAdPresenter? _presenter;
    private readonly List<Ad> _ads = new();

    public bool Initialized { get; private set; }

    /// <summary>Every video object made so far, oldest first.</summary>
    public IReadOnlyList<IRewardedAd> Ads => _ads;

    /// <summary>Seconds that start-up takes before its callback.</summary>
    protected virtual double InitializeSeconds => 0.2;

    /// <summary>The adapters that start-up reports.</summary>
    protected virtual IReadOnlyList<AdapterStatus> Adapters { get; } =
    [
        new("LocalSponsors", AdapterState.Ready, "Sponsor breaks stored with the game."),
    ];

    /// <summary>Seconds a break lasts.</summary>
    protected virtual float BreakSeconds => 5f;

    private int _shown;

    /// <summary>Decides how the next load goes.</summary>
    protected abstract AdLoadPlan PlanLoad();

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Loop.PostAfter(InitializeSeconds, () =>
        {
            Initialized = true;
            onComplete(Adapters);
        });
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new Ad(this, adUnitId);
        _ads.Add(ad);
        return ad;
    }

    public void AttachPresenter(IAdPresenter presenter) => _presenter = presenter;

    private sealed class Ad(SimulatedAdService service, string adUnitId) : IRewardedAd
    {
        private enum State { Empty, Loading, Loaded, Showing }

        private State _state;
        private long _generation;

        public string AdUnitId { get; } = adUnitId;
        public event EventHandler? Loaded;
        public event EventHandler<AdError>? FailedToLoad;
        public event EventHandler<Reward>? UserEarnedReward;
        public event EventHandler? Closed;

        public bool IsLoaded() => _state == State.Loaded;

        public void LoadAd(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            switch (_state)
            {
                case State.Loading:
                    return; // the load under way answers this request as well
                case State.Loaded:
                    service.Loop.Post(() => { if (_state == State.Loaded) Loaded?.Invoke(this, EventArgs.Empty); });
                    return;
                case State.Showing:
                    service.Log.Write(LogLevel.Warning, $"Ad {AdUnitId}: load refused while the video is on screen.");
                    return;
            }
            _state = State.Loading;
            var generation = ++_generation;
            var plan = service.PlanLoad();
            service.Loop.PostAfter(plan.Seconds, () =>
            {
                if (generation != _generation || _state != State.Loading)
                    return;
                if (plan.Error is { } error)
                {
                    _state = State.Empty;
                    FailedToLoad?.Invoke(this, error);
                }
                else
                {
                    _state = State.Loaded;
                    Loaded?.Invoke(this, EventArgs.Empty);
                }
            });
        }

        public void Show()
        {
            if (_state != State.Loaded)
            {
                service.Log.Write(LogLevel.Warning, $"Ad {AdUnitId}: show asked with no video loaded.");
                return;
            }
            _state = State.Showing;
            var creative = new AdCreative(service._shown++, service.BreakSeconds);
            var done = false;
            void Finished(bool watched)
            {
                if (done)
                    return;
                done = true;
                // Always a frame later, whichever way the break ended: the game hears of it from the main loop.
                service.Loop.Post(() =>
                {
                    _state = State.Empty;
                    if (watched)
                        UserEarnedReward?.Invoke(this, new Reward("reward", 1));
                    Closed?.Invoke(this, EventArgs.Empty);
                });
            }
            if (service._presenter is { } p)
                p.Present(creative, Finished);
            else
                service.Loop.PostAfter(creative.Seconds, () => Finished(true));
        }
    }
}

namespace Spyglass.Engine;

/// <summary>
/// Work handed to the frame loop: platform services post their callbacks here from any thread, and the scene runs
/// them at a fixed point of its frame, so game code only ever sees them on the main loop. Delays count in frame time.
/// </summary>
public sealed class MainLoop
{
    private readonly object _lock = new();
    private readonly List<Entry> _queue = new();
    private readonly List<Action> _due = new();
    private double _now;
    private long _seq;

    private readonly record struct Entry(double Due, long Seq, Action Action);

    /// <summary>Frame time of the last run, in seconds.</summary>
    public double Now
    {
        get
        {
            lock (_lock)
                return _now;
        }
    }

    public int Pending
    {
        get
        {
            lock (_lock)
                return _queue.Count;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main loop at its next run.</summary>
    public void Post(Action action) => PostAfter(0, action);

    /// <summary>Runs <paramref name="action"/> on the main loop once <paramref name="seconds"/> of frame time have passed.</summary>
    public void PostAfter(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock)
        {
            var e = new Entry(_now + Math.Max(0, seconds), _seq++, action);
            var i = _queue.Count;
            while (i > 0 && Later(_queue[i - 1], e))
                i--;
            _queue.Insert(i, e);
        }
    }

    /// <summary>
    /// Called by the scene once per frame with its time: runs what is due, in order of due time and posting. Work
    /// posted while this runs waits for the next run, so a callback that posts again cannot hold up the frame.
    /// </summary>
    public void RunDue(double now)
    {
        lock (_lock)
        {
            _now = now;
            var n = 0;
            while (n < _queue.Count && _queue[n].Due <= now)
                n++;
            if (n == 0)
                return;
            for (var i = 0; i < n; i++)
                _due.Add(_queue[i].Action);
            _queue.RemoveRange(0, n);
        }
        try
        {
            foreach (var a in _due)
                a();
        }
        finally
        {
            _due.Clear();
        }
    }

    private static bool Later(Entry a, Entry b) => a.Due > b.Due || (a.Due == b.Due && a.Seq > b.Seq);
}

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
}

/// <summary>The system clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime LocalNow => DateTime.Now;
}

using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// The desktop's analytics service. Its one dependency is a writable data folder, where a real service would queue
/// its events; the check runs off the main thread like a real one. It records nothing. With --analytics-fail the
/// check reports the dependency missing, to try the game's failure path.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    private readonly string _dataDirectory;
    private readonly bool _fail;
    private readonly ILog _log;
    private readonly object _lock = new();
    private AnalyticsApp? _app;
    private DependencyStatus? _status;

    public LocalAnalyticsService(string dataDirectory, bool fail, ILog log)
    {
        _dataDirectory = dataDirectory;
        _fail = fail;
        _log = log;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        var status = _fail ? DependencyStatus.UnavailableMissing : Check(_dataDirectory);
        lock (_lock)
            _status = status;
        return status;
    });

    public AnalyticsApp DefaultInstance
    {
        get
        {
            lock (_lock)
            {
                if (_status != DependencyStatus.Available)
                    throw new InvalidOperationException("The analytics service is not available: its dependency check has not succeeded.");
                if (_app is null)
                {
                    _app = new AnalyticsApp("[DEFAULT]");
                    _log.Write(LogLevel.Debug, "Analytics service started; it records no events.");
                }
                return _app;
            }
        }
    }

    /// <summary>Available when the folder exists (or can be made) and a file can be written in it.</summary>
    public static DependencyStatus Check(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".analytics-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }
}

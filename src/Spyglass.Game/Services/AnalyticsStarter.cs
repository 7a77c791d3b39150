using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>Starts the analytics service, which records nothing of the game's; a failed dependency check is logged.</summary>
public sealed class AnalyticsStarter : Component
{
    public void AnalyticsInit()
    {
        var analytics = Scene.Services.Analytics;
        var log = Scene.Services.Log;
        // The continuation may run on the service's thread: it touches only the service and the log.
        analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
                _ = analytics.DefaultInstance;
            else
                log.Write(LogLevel.Error, "Could not resolve all analytics dependencies: " + status);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}

namespace Spyglass.Engine;

/// <summary>The outcome of the analytics service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>The analytics service's application instance; obtaining it brings the service up.</summary>
public sealed record AnalyticsApp(string Name);

/// <summary>The analytics service. The game starts it and records nothing.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, fixes) what the service needs on the device; may complete on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default application instance; the first call brings the service up. Only after a successful check.</summary>
    AnalyticsApp DefaultInstance { get; }
}

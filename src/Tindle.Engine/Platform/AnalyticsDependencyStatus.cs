namespace Tindle.Engine.Platform;

/// <summary>What the analytics service's dependency check found; only <see cref="Available"/> lets it send.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

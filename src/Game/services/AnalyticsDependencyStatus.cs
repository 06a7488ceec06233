namespace RescueRunner.Game.Services;

/// <summary>Outcome of the analytics service's dependency check; anything but <see cref="Available"/> keeps the gateway silent for the run.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableUpdating,
    UnavailableOther,
}

namespace LeashRun.Sdk.Firebase;

/// <summary>Outcome of the Firebase dependency check: Available, or why the services cannot be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdateRequired,
    UnavailableOther,
}

namespace LeashRun.Sdk.Firebase;

/// <summary>The Firebase app: checks (and on a phone would fix) what its services need on the device.</summary>
public interface IFirebaseApp
{
    /// <summary>
    /// Starts the check; <paramref name="onCompleted"/> gets the status later, on the main thread.
    /// The task completes once the result is queued for the main thread.
    /// </summary>
    Task CheckAndFixDependencies(Action<DependencyStatus> onCompleted);
}

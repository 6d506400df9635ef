using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// A desktop has nothing to check: the answer is the configured status (Available unless a setting
/// or a test says otherwise), after the configured delay, delivered on the main thread.
/// </summary>
public sealed class LocalFirebaseApp : IFirebaseApp
{
    private readonly TimeProvider _time;

    public LocalFirebaseApp(DependencyStatus answer = DependencyStatus.Available, TimeSpan delay = default, TimeProvider? time = null)
    {
        Answer = answer;
        Delay = delay;
        _time = time ?? TimeProvider.System;
    }

    public DependencyStatus Answer { get; }
    public TimeSpan Delay { get; }

    public Task CheckAndFixDependencies(Action<DependencyStatus> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        DependencyStatus answer = Answer;
        return Background.Run(Delay, _time, () => answer, static _ => DependencyStatus.UnavailableOther, onCompleted);
    }
}

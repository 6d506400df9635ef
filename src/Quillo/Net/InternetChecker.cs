using System.Collections;
using LeashRun.Engine.Platform;

namespace Quillo;

/// <summary>
/// Probes the internet over and over: three pings at once, available when any answers within
/// <see cref="MaxResponseTime"/>, then a rest of <see cref="CheckDelay"/>. Readers use the static
/// <see cref="InternetAvailable"/>; <see cref="InternetAvailabilityChanged"/> is raised only on a change.
/// Waits are in real time so an ad pausing the game does not stop the probe.
/// </summary>
public class InternetChecker : Script
{
    public static event Action<bool>? InternetAvailabilityChanged;

    public string IP1 = "1.1.1.1";
    public string IP2 = "8.8.8.8";
    public string IP3 = "8.8.4.4";
    public float CheckDelay = 2f;
    public float MaxResponseTime = 3f;

    private static bool _internetAvailable = true;

    // What readers were last told, kept beside the answer itself: a probe started after another game in
    // this process left "offline" behind must report coming back, or events held offline wait for ever.
    private static bool _exInternetStatus = true;
    private bool _isRunning;

    // One wait object per interval, reused, so polling makes no garbage.
    private readonly WaitRealSeconds _pollWait = new(PollInterval);
    private readonly WaitRealSeconds _restWait = new(2f);

    private const float PollInterval = 0.05f;

    public static bool InternetAvailable => _internetAvailable;

    public void Init()
    {
        if (!_isRunning) StartRoutine(CheckConnection());
    }

    protected override void Tick()
    {
        if (!_isRunning) StartRoutine(CheckConnection());
    }

    private IEnumerator CheckConnection()
    {
        _isRunning = true;
        bool success = false;
        var device = World.Device;
        if (device.Reachability != NetworkReachability.NotReachable)
        {
            int timeoutMs = (int)MathF.Ceiling(MaxResponseTime * 1000f);
            var ping1 = device.PingAsync(IP1, timeoutMs);
            var ping2 = device.PingAsync(IP2, timeoutMs);
            var ping3 = device.PingAsync(IP3, timeoutMs);
            double exitTime = World.Time.UnscaledTimeD + MaxResponseTime;
            yield return null;
            while (World.Time.UnscaledTimeD < exitTime)
            {
                if (Answered(ping1) || Answered(ping2) || Answered(ping3))
                {
                    success = true;
                    break;
                }
                _pollWait.Seconds = PollInterval;
                yield return _pollWait;
            }
            // The pings are abandoned: a late reply completes a task nobody looks at.
        }
        _internetAvailable = success;
        CheckExStatus();
        _restWait.Seconds = CheckDelay;
        yield return _restWait;
        _isRunning = false;
    }

    private static bool Answered(Task<PingResult> ping) => ping.IsCompletedSuccessfully && ping.Result.Succeeded;

    private static void CheckExStatus()
    {
        if (_exInternetStatus == _internetAvailable) return;
        _exInternetStatus = _internetAvailable;
        InternetAvailabilityChanged?.Invoke(_exInternetStatus);
    }

    /// <summary>Back to the state of a fresh process (tests run many games in one).</summary>
    internal static void ResetStatics()
    {
        _internetAvailable = true;
        _exInternetStatus = true;
        InternetAvailabilityChanged = null;
    }
}

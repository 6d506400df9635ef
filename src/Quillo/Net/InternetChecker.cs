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
        if (!_isRunning) BeginCheck();
    }

    protected override void Tick()
    {
        if (!_isRunning) BeginCheck();
    }

    // One probe routine lives as long as the checker and sleeps between checks: a routine (and its
    // iterator) started for every check was garbage every two seconds.
    private Routine? _probe;
    private bool _checkBegun;
    private bool _pinging;
    private double _exitTime;
    private Task<PingResult>? _ping1, _ping2, _ping3;

    /// <summary>A check begins where a fresh routine's first step would run: the pings go out now.</summary>
    private void BeginCheck()
    {
        bool needsRoutine = _probe is not { IsRunning: true };
        if (needsRoutine && !Owner.ActiveInHierarchy)
        {
            StartRoutine(Probe()); // refused, and the log says why; the next frame tries again
            return;
        }
        _isRunning = true;
        var device = World.Device;
        _pinging = device.Reachability != NetworkReachability.NotReachable;
        if (_pinging)
        {
            int timeoutMs = (int)MathF.Ceiling(MaxResponseTime * 1000f);
            _ping1 = device.PingAsync(IP1, timeoutMs);
            _ping2 = device.PingAsync(IP2, timeoutMs);
            _ping3 = device.PingAsync(IP3, timeoutMs);
            _exitTime = World.Time.UnscaledTimeD + MaxResponseTime;
        }
        else
        {
            _internetAvailable = false;
            CheckExStatus();
        }
        _checkBegun = true;
        if (needsRoutine) _probe = StartRoutine(Probe());
    }

    private IEnumerator Probe()
    {
        while (true)
        {
            while (!_checkBegun) yield return null;
            _checkBegun = false;
            if (_pinging)
            {
                // The first look is the frame after the pings went out.
                yield return null;
                bool success = false;
                while (World.Time.UnscaledTimeD < _exitTime)
                {
                    if (Answered(_ping1!) || Answered(_ping2!) || Answered(_ping3!))
                    {
                        success = true;
                        break;
                    }
                    _pollWait.Seconds = PollInterval;
                    yield return _pollWait;
                }
                // The pings are abandoned: a late reply completes a task nobody looks at.
                _ping1 = _ping2 = _ping3 = null;
                _internetAvailable = success;
                CheckExStatus();
            }
            _restWait.Seconds = CheckDelay;
            yield return _restWait;
            _isRunning = false;
        }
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

using System.Collections;
using System.Globalization;
using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// The ads logic that does not depend on the network: interstitial pacing by a skip pattern and a minimum
/// delay of game time, rewarded-video readiness, retries of failed loads with growing delays, game time
/// stopped while an ad covers the screen, and the rewarded-video close with the caller's callback.
/// Network callbacks that touch game state are queued and run one per frame, in arrival order, so the
/// time-scale changes, the ready flag, the reward and the callback each land between frames.
/// The network binding (<see cref="AdsProviderAdmob"/>) implements the virtual operations.
/// </summary>
public class AdsProvider : Script
{
    public event Action<bool>? RVAvailabilityChanged;
    public event Action? InterClosed;
    public event Action? AdsOpened;
    public event Action? AdsClosed;

    /// <summary>One-shot: emptied after every raise (see <see cref="InvokeRVClosed"/>).</summary>
    public event Action<bool>? RVClosed;

    internal readonly Queue<Func<bool>> _actionQueue = new();
    internal AdsSettings? _settings;
    internal AdmobManager? _admobManager;
    internal float _minInterDelay = 30;
    internal float _lastShowTime;
    internal BackoffTimer _interBackoffTimer = new(2, 2, 60);
    internal List<int> _frequencies = new() { 0, 3 };
    internal int _frequenciesIndex;
    internal int _interSkipsLeft;
    internal bool _rewardReceived;
    internal bool _previousRVAvailable;
    internal float _lastRVRequestTime;
    internal bool _isInitialized;
    internal bool _rvIsReady;
    internal BackoffTimer _rvBackoffTimer = new(2, 2, 60);
    internal bool _rvFailedToLoadRoutineIsRunning;
    internal bool _bannerRequested;
    internal float _timeScaleWhenAdsOpened;
    public float rvRefetchTime = 90;

    public bool IsInitialized => _isInitialized;

    public bool RVAvailable => _isInitialized && InternetChecker.InternetAvailable && _rvIsReady;

    /// <summary>Game time: scaled seconds since start, stopped while an ad is up.</summary>
    private float GameTime => World.Time.Time;

    // ---- virtual operations (the binding's) ----------------------------------------------------

    internal virtual void OptInPersonalizedAds() { }

    internal virtual void OptOutPersonalizedAds() { }

    /// <summary>Starts the network, then reads the pacing from the remote configuration (again once it is fetched).</summary>
    public void Init()
    {
        MakeSteps();
        InitAds();
        InitFromRemoteConfig();
        _lastShowTime = GameTime - _minInterDelay;
        var remoteConfig = ServiceProvider.RemoteConfig;
        if (remoteConfig != null && !remoteConfig.FetchCompleted) remoteConfig.FetchComplete += InitFromRemoteConfig;
    }

    protected virtual void InitAds() => Log.Warning("AdsProvider.InitAds: no ad network is bound to this provider", this);

    protected virtual void OnAdsInitialized(string adUnit) => Log.Warning("AdsProvider.OnAdsInitialized: no ad network is bound to this provider", this);

    protected virtual void InitBanner() => _bannerRequested = !(_settings?.BannerDisabled ?? false);

    public virtual void ShowBanner() { }

    public virtual void HideBanner() { }

    protected virtual void InitInter() { }

    protected virtual void RequestInterstitialAd() { }

    public virtual void SetAdUnitsId(string inter, string rv, string banner) { }

    public virtual bool ShowInter() => false;

    protected virtual void InitRewardedVideo() { }

    public virtual void ShowRV(string placement, Action<bool> onClosed, string? rewardType = null, int? rewardAmount = null) { }

    protected virtual void RequestRewardedVideo() { }

    // ---- pacing --------------------------------------------------------------------------------

    private void InitFromRemoteConfig()
    {
        var remoteConfig = ServiceProvider.RemoteConfig;
        ParseInterPattern(remoteConfig?.GetParameter("Interstitial_Pattern"));
        // "NaN" parses as a float but is no delay (every comparison with it fails, so no interstitial would
        // ever show again): it counts as not a number.
        string? text = remoteConfig?.GetParameter("MinInterDelay");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) || float.IsNaN(delay))
        {
            _minInterDelay = 0f;
            Log.Error("Was not able to parse MinInterDelay parameter", this);
        }
        // "Infinity" or a day-long delay would end interstitials for good, a negative one means nothing: a
        // delay outside the bounds is refused and the one in force stays.
        else if (delay < 0f || delay > MaxMinInterDelay)
            Log.Error($"MinInterDelay {text} is outside 0..{MaxMinInterDelay.ToString(CultureInfo.InvariantCulture)} seconds; {_minInterDelay.ToString(CultureInfo.InvariantCulture)} stays in force", this);
        else _minInterDelay = delay;
    }

    /// <summary>The longest minimum delay between interstitials a remote value may set, in seconds (an hour).</summary>
    public const float MaxMinInterDelay = 3600f;

    /// <summary>"a;b;c": skip counts. Fewer than two numbers leave the pattern in force.</summary>
    protected internal void ParseInterPattern(string? pattern)
    {
        var pieces = (pattern ?? "").Split(';');
        var numbers = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) numbers.Add(n);
            else Log.Error("Was not able to parse InterstitialPattern value", this);
        }
        if (numbers.Count < 2) return;
        _frequencies = numbers;
        _frequenciesIndex = 0;
        _interSkipsLeft = numbers[0];
    }

    protected internal bool InterIsPatternAvailable() => GameTime > _lastShowTime + _minInterDelay && _interSkipsLeft <= 0;

    /// <summary>After an interstitial or rewarded close: the delay restarts and the next pattern entry applies (never entry 0 again).</summary>
    protected internal void ResetInterPatternAvailability()
    {
        _lastShowTime = GameTime;
        if (_interSkipsLeft <= 0)
        {
            _frequenciesIndex++;
            if (_frequenciesIndex >= _frequencies.Count) _frequenciesIndex = 1;
        }
        _interSkipsLeft = _frequencies[_frequenciesIndex];
    }

    // ---- frame step ----------------------------------------------------------------------------

    protected override void Tick()
    {
        if (!_isInitialized) return;

        bool available = RVAvailable;
        if (available != _previousRVAvailable)
        {
            _previousRVAvailable = available;
            RVAvailabilityChanged?.Invoke(available);
        }

        if (!available && InternetChecker.InternetAvailable)
        {
            float sinceRequest = World.Time.UnscaledTime - _lastRVRequestTime;
            if (sinceRequest > rvRefetchTime)
            {
                Log.Warning("AdsProvider: no rewarded video ready " + sinceRequest.ToString("0.0", CultureInfo.InvariantCulture) + " s after the last request", this);
                Log.Warning("AdsProvider: requesting a rewarded video again after " + rvRefetchTime.ToString(CultureInfo.InvariantCulture) + " s", this);
                RequestRewardedVideo();
            }
        }

        if (_actionQueue.Count > 0)
        {
            var action = _actionQueue.Dequeue();
            Log.Info(QueuedLine(_actionQueue.Count), this);
            action();
        }
    }

    protected internal void AddToActionQueue(Func<bool> action) => _actionQueue.Enqueue(action);

    /// <summary>Calls every waiting <see cref="RVClosed"/> subscriber once, then forgets them all.</summary>
    protected internal void InvokeRVClosed(bool rewardReceived)
    {
        try { RVClosed?.Invoke(rewardReceived); }
        finally { RVClosed = null; }
    }

    // ---- network callbacks ---------------------------------------------------------------------

    // The queued steps that need nothing but the provider are made once, and the log lines of an ad unit once
    // each: ads open, close and load again every level.
    private Func<bool>? _adsOpenedStep, _adsClosedStep, _rvLoadedStep, _rvRewardStep, _rvCloseStep, _interFailedStep;
    private readonly Dictionary<(string, string), string> _lines = new(64); // at its full size: it never grows in play
    private static readonly string[] QueuedLines = MakeQueuedLines();

    private static string[] MakeQueuedLines()
    {
        var lines = new string[8];
        for (int i = 0; i < lines.Length; i++) lines[i] = "AdsProvider: running a queued ad action, " + i + " waiting";
        return lines;
    }

    // Made at start, not with the first ad of the process.
    private void MakeSteps()
    {
        _adsOpenedStep ??= AdsOpenedStep;
        _adsClosedStep ??= AdsClosedStep;
        _rvLoadedStep ??= RvLoadedStep;
        _rvRewardStep ??= RvRewardStep;
        _rvCloseStep ??= RvCloseStep;
        _interFailedStep ??= InterFailedStep;
        _lines.TryGetValue(("", ""), out _); // the key's comparer
        QueuedLine(0); // the queued lines, made with the type's first use
        _actionQueue.EnsureCapacity(8);
        MakeRetries();
    }

    // The engine binds a delayed call's method the first time it is asked for, and a script's list of its
    // pending calls starts small: both are paid here, with room for a few retries waiting at once, and the
    // calls taken back at once.
    private const int RetriesWaitingAtOnce = 4;

    private void MakeRetries()
    {
        for (int i = 0; i < RetriesWaitingAtOnce; i++) Invoke(nameof(RetryInterstitial), float.MaxValue);
        Invoke(nameof(RetryRewardedVideo), float.MaxValue);
        CancelInvoke(nameof(RetryInterstitial));
        CancelInvoke(nameof(RetryRewardedVideo));
    }

    private string UnitLine(string prefix, string adUnit)
    {
        var key = (prefix, adUnit ?? "");
        if (_lines.TryGetValue(key, out var line)) return line;
        line = prefix + adUnit;
        if (_lines.Count < 64) _lines[key] = line;
        return line;
    }

    private static string QueuedLine(int waiting)
    {
        if (waiting >= QueuedLines.Length) return "AdsProvider: running a queued ad action, " + waiting + " waiting";
        return QueuedLines[waiting];
    }

    protected internal void OnAdsOpened(string adUnit)
    {
        Log.Info(UnitLine("AdsProvider: ad opened ", adUnit), this);
        AddToActionQueue(_adsOpenedStep ??= AdsOpenedStep);
    }

    private bool AdsOpenedStep()
    {
        _timeScaleWhenAdsOpened = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        AdsOpened?.Invoke();
        return true;
    }

    protected internal void OnAdsClosed(string adUnit)
    {
        Log.Info(UnitLine("AdsProvider: ad closed ", adUnit), this);
        AddToActionQueue(_adsClosedStep ??= AdsClosedStep);
    }

    private bool AdsClosedStep()
    {
        World.Time.TimeScale = _timeScaleWhenAdsOpened;
        AdsClosed?.Invoke();
        return true;
    }

    protected internal void OnInterstitialLoaded(string adUnitId) => _interBackoffTimer.Reset();

    protected internal void OnInterstitialFailedEvent(string s, string s1)
    {
        Log.Info(UnitLine("AdsProvider: interstitial failed to load ", s), this);
        // One step made once, the failures' texts waiting in arrival order beside it, in place of a step made
        // per failure.
        _interFailures.Enqueue(s1);
        AddToActionQueue(_interFailedStep ??= InterFailedStep);
    }

    private readonly Queue<string> _interFailures = new(8);

    private bool InterFailedStep()
    {
        InterstitialFailedToLoad(_interFailures.Dequeue());
        return true;
    }

    // One retry per failure, several may wait at once. The back-off waits are delayed calls, not routines: one
    // falls due and runs in the frame, and at the place in it, that the routine's wait would (scaled time, the
    // scheduler's one order), and makes nothing per failure.
    private void InterstitialFailedToLoad(string error)
    {
        Log.Warning(UnitLine("Interstitial Failed To Load, error code: ", error), this);
        Invoke(nameof(RetryInterstitial), _interBackoffTimer.GetSecondsAndIncrease());
    }

    private void RetryInterstitial() => RequestInterstitialAd();

    protected internal void OnInterClosed(string adUnit)
    {
        ServiceProvider.Analytics?.SendEvent("interstitial_dismissed");
        ResetInterPatternAvailability();
        InterClosed?.Invoke();
        RequestInterstitialAd();
    }

    protected internal void OnInterstitialExpired(string adUnitId)
    {
        Log.Info("Interstitial Expired", this);
        RequestInterstitialAd();
    }

    protected internal void OnRVLoaded(string s)
    {
        Log.Info(s.Length > 0 ? UnitLine("AdsProvider: rewarded video loaded ", s) : "AdsProvider: rewarded video loaded", this);
        AddToActionQueue(_rvLoadedStep ??= RvLoadedStep);
    }

    private bool RvLoadedStep()
    {
        _rvIsReady = true;
        _rvBackoffTimer.Reset();
        return true;
    }

    protected internal void OnRVReward()
    {
        Log.Info("AdsProvider: rewarded video granted its reward", this);
        AddToActionQueue(_rvRewardStep ??= RvRewardStep);
    }

    private bool RvRewardStep()
    {
        _rewardReceived = true;
        return true;
    }

    protected internal void OnRVClose(string adUnit)
    {
        Log.Info(UnitLine("AdsProvider: rewarded video closed ", adUnit), this);
        AddToActionQueue(_rvCloseStep ??= RvCloseStep);
    }

    private bool RvCloseStep()
    {
        ServiceProvider.Analytics?.SendEvent(_rewardReceived ? "rewarded_video_closed_reward" : "rewarded_closed_no_reward");
        ResetInterPatternAvailability();
        InvokeRVClosed(_rewardReceived);
        RequestRewardedVideo();
        return true;
    }

    protected internal void OnRVExpired(string adUnitId)
    {
        Log.Info("RV Expired", this);
        _rvIsReady = false;
        RequestRewardedVideo();
    }

    protected internal void OnRewardedVideoFailedToPlayEvent(string adUnit, string errorMsg)
    {
        Log.Error("RV Failed To Play, error code: " + errorMsg, this);
        _rvIsReady = false;
        InvokeRVClosed(false);
        RequestRewardedVideo();
    }

    /// <summary>A rewarded load failed, as a routine: <see cref="RVFailedToLoad"/>, whose wait goes on after it.</summary>
    protected internal IEnumerator OnRVFailedToLoad(string adUnitId, string errorCode)
    {
        RVFailedToLoad(adUnitId, errorCode);
        yield break;
    }

    /// <summary>
    /// A rewarded load failed: retry after the back-off delay, with only one retry waiting at a time. The wait
    /// is a delayed call, as the interstitial's (see <see cref="InterstitialFailedToLoad"/>).
    /// </summary>
    protected internal void RVFailedToLoad(string adUnitId, string errorCode)
    {
        Log.Warning(UnitLine("RV Failed To Load, error code: ", errorCode), this);
        _rvIsReady = false;
        if (_rvFailedToLoadRoutineIsRunning) return;
        _rvFailedToLoadRoutineIsRunning = true;
        Invoke(nameof(RetryRewardedVideo), _rvBackoffTimer.GetSecondsAndIncrease());
    }

    private void RetryRewardedVideo()
    {
        _rvFailedToLoadRoutineIsRunning = false;
        RequestRewardedVideo();
    }

    protected internal void OnInternetAvailabilityChanged(bool available)
    {
        if (!available || !_isInitialized) return;
        RequestInterstitialAd();
        RequestRewardedVideo();
        InitBanner();
    }
}

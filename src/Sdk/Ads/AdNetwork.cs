using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Platform;

namespace LeashRun.Sdk.Ads;

/// <summary>
/// The simulated ad network behind <see cref="MobileAds"/>. Loads complete after
/// <see cref="AdNetworkOptions.LoadLatency"/> with a seeded fill decision; a loaded ad expires after
/// <see cref="AdNetworkOptions.ExpireSeconds"/>; full-screen ads are drawn as the game's own house ad
/// with a countdown and a close button, the banner as a strip at the bottom of the window. Every callback
/// runs from the network's frame tick on the main thread, so a test steps it with fixed frames.
/// What happened is recorded for tests and the soak run: load requests, shows, closes, consent calls.
/// </summary>
public sealed class AdNetwork
{
    // Room for every step a session has waiting at once (a load of each kind, a show, start-up), made up front.
    private readonly List<Pending> _pending = new(32);
    private readonly Queue<bool> _scriptedFills = new();
    private readonly List<string> _mediationCalls = new();
    // Records of every request, with room for a long session's so a request in play grows neither.
    private readonly List<AdKind> _loadRequests = new(256);
    private readonly List<(AdKind Kind, float Time)> _loadRequestTimes = new(256);
    private AdNetworkDriver? _driver;
    private RandomSource? _fillRandom;
    private string? _failNextShow;
    private bool _retired;
    private long _seq;
    private int _responses;

    private FullScreenAdView? _overlay;  // the view while an ad is up
    private FullScreenAdView? _view;     // built with the driver, kept hidden between ads
    private double _shownAt;
    private int _countdown = -1;
    private BannerView? _banner;
    private BannerAdView? _bannerView;

    public AdNetwork(AdNetworkOptions? options = null)
    {
        Options = options ?? new AdNetworkOptions();
        _failureTexts = new FailureTexts(Options.Adapters);
    }

    public AdNetworkOptions Options { get; }

    /// <summary>The start-up callback has run.</summary>
    public bool Initialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public bool AppPauseOnBackground { get; internal set; }
    public MediationConsent Mediation { get; } = new();

    /// <summary>Consent calls in the order they were made, as "Network.Call(value)".</summary>
    public IReadOnlyList<string> MediationCalls => _mediationCalls;

    /// <summary>Every load request, in order.</summary>
    public IReadOnlyList<AdKind> LoadRequests => _loadRequests;

    /// <summary>Real seconds since the world started at which each load of a kind was requested.</summary>
    public List<float> LoadTimes(AdKind kind)
    {
        var times = new List<float>();
        foreach (var (k, t) in _loadRequestTimes) if (k == kind) times.Add(t);
        return times;
    }

    public int CountLoads(AdKind kind)
    {
        int n = 0;
        for (int i = 0; i < _loadRequests.Count; i++) if (_loadRequests[i] == kind) n++;
        return n;
    }

    public int ShowCount { get; private set; }
    public int CloseCount { get; private set; }
    public int RewardCount { get; private set; }

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The banner drawn now, if any.</summary>
    public BannerView? VisibleBanner => _banner is { IsVisible: true } b ? b : null;

    /// <summary>The next loads fill (true) or fail (false) in this order, before the fill rate is consulted again.</summary>
    public void ScriptFills(params bool[] outcomes)
    {
        foreach (var o in outcomes) _scriptedFills.Enqueue(o);
    }

    /// <summary>The next show of a loaded ad fails with this message instead of opening.</summary>
    public void FailNextShow(string message = "The ad could not be presented.") => _failNextShow = message;

    /// <summary>The viewer closes the ad on screen (what the close button does); false when none is up.</summary>
    public bool CloseShowing()
    {
        if (Showing == null || _overlay == null || !_overlay.Opened) return false;
        Close(Showing);
        return true;
    }

    /// <summary>Seconds the ad on screen has been up, or -1.</summary>
    public float ShowingSeconds => Showing != null && _overlay is { Opened: true } ? (float)(Now - _shownAt) : -1f;

    internal void RecordMediation(string call)
    {
        _mediationCalls.Add(call);
        Log.Info("Ads mediation: " + call);
    }

    // ---- plug-in side --------------------------------------------------------------------------

    internal void Initialize(Action<InitializationStatus>? onComplete)
    {
        InitializeCalls++;
        EnsureDriver();
        After(Options.InitLatency, () =>
        {
            Initialized = true;
            var map = new Dictionary<string, AdapterStatus>(StringComparer.Ordinal);
            foreach (var name in Options.Adapters)
            {
                bool ready = !Contains(Options.NotReadyAdapters, name);
                map[name] = new AdapterStatus(ready ? AdapterState.Ready : AdapterState.NotReady,
                    ready ? "Ready" : "Adapter did not start", (int)(Options.InitLatency * 1000));
            }
            onComplete?.Invoke(new InitializationStatus(map));
        });
    }

    internal void Created(Ad ad) { }

    internal void RequestLoad(Ad ad, int generation)
    {
        if (_retired) return;
        _loadRequests.Add(ad.Kind);
        EnsureDriver();
        _loadRequestTimes.Add((ad.Kind, (float)Now));
        PrepareFor(ad);
        // A request made without network fails as a phone's does: a network error, no fill decision.
        bool reachable = Reachable;
        After(Options.LoadLatency, new Pending { Step = Step.Load, Ad = ad, Generation = generation, Reachable = reachable });
    }

    private void Answer(Ad ad, int generation, bool reachable)
    {
        if (!ad.IsCurrentLoad(generation)) return;
        int responses = ++_responses;
        if (!reachable)
        {
            ad.State = AdState.Failed;
            Log.Info(Line(ad, LineKind.NoNetwork));
            ad.RaiseFailedToLoad(Failure(ad, AdErrorCode.NetworkError, responses));
        }
        else if (DecideFill())
        {
            ad.State = AdState.Loaded;
            ad.LoadedAt = Now;
            Log.Info(Line(ad, LineKind.Loaded));
            if (ad is BannerView b) ShowBannerView(b);
            ad.RaiseLoaded();
        }
        else
        {
            ad.State = AdState.Failed;
            Log.Info(Line(ad, LineKind.NoFill));
            ad.RaiseFailedToLoad(Failure(ad, AdErrorCode.NoFill, responses));
        }
    }

    internal bool IsExpired(FullScreenAd ad) => Now >= ad.LoadedAt + Options.ExpireSeconds;

    internal void Show(FullScreenAd ad)
    {
        if (_retired) return;
        if (ad.IsDestroyed)
        {
            Log.Warning("Ads: show of a destroyed " + ad.Kind + " ignored");
            return;
        }
        EnsureDriver();
        AdError? error = null;
        if (Showing != null) error = new AdError(AdErrorCode.AdAlreadyShowing, "Another ad is showing.");
        else if (ad.State != AdState.Loaded) error = new AdError(AdErrorCode.AdNotReady, "The ad is not ready to be shown.");
        else if (IsExpired(ad)) error = new AdError(AdErrorCode.AdExpired, "The ad has expired.");
        else if (_failNextShow != null)
        {
            error = new AdError(AdErrorCode.ShowFailed, _failNextShow);
            _failNextShow = null;
            ad.State = AdState.Shown; // a failed presentation uses the ad up
        }
        if (error != null)
        {
            Log.Info("Ads: " + ad.Kind + " failed to show: " + error.Message);
            After(0f, new Pending { Step = Step.FailedToShow, Ad = ad, Error = error });
            return;
        }

        ad.State = AdState.Showing;
        Showing = ad;
        ShowCount++;
        if (ad is RewardedAd r) r.RewardGranted = false;
        After(0f, new Pending { Step = Step.Open, Ad = ad });
    }

    private void Open(FullScreenAd ad)
    {
        if (Showing != ad) return;
        _shownAt = Now;
        _countdown = -1;
        if (_view == null || !_view.IsOf(World.CurrentOrNull)) _view = new FullScreenAdView(this);
        _overlay = _view;
        _overlay.Open(ad.Kind);
        UpdateShowing();
        ad.RaiseOpening();
    }

    internal void Destroyed(Ad ad)
    {
        if (ad == _banner) HideBannerView();
        // The ad on screen plays on: its reward and close still reach whoever listens.
    }

    internal void BannerVisibilityChanged(BannerView banner)
    {
        if (banner != _banner) return;
        if (banner.IsVisible)
        {
            if (_bannerView != null && !_bannerView.Fits(banner, World.CurrentOrNull)) { _bannerView.Destroy(); _bannerView = null; }
            if (_bannerView == null) _bannerView = new BannerAdView(banner);
            else _bannerView.Show();
        }
        else _bannerView?.Hide();
    }

    // ---- frame tick ----------------------------------------------------------------------------

    /// <summary>Whether the device has a network, by the world's reachability.</summary>
    private bool Reachable =>
        ((_driver is { IsAlive: true } d ? d.World : World.CurrentOrNull)?.Device.Reachability ?? NetworkReachability.ReachableViaLocalArea)
        != NetworkReachability.NotReachable;

    internal double Now => _driver is { IsAlive: true } d ? d.World.Time.UnscaledTimeD : 0d;

    internal void Update()
    {
        double now = Now;
        // Due callbacks in the order they fell due; one scheduled by a callback waits for the next tick.
        long cutoff = _seq;
        int i = 0;
        while (i < _pending.Count)
        {
            var p = _pending[i];
            if (p.Due > now + 1e-6) break;
            if (p.Seq > cutoff) { i++; continue; }
            _pending.RemoveAt(i);
            try { Run(p); }
            catch (Exception ex) { Log.Exception(ex, "AdNetwork"); }
        }
        UpdateShowing();
    }

    private void UpdateShowing()
    {
        var ad = Showing;
        if (ad == null || _overlay == null || !_overlay.Opened) return;
        float elapsed = (float)(Now - _shownAt);
        float duration = ad.Duration;
        int left = Math.Max(0, (int)MathF.Ceiling(duration - elapsed - 1e-4f));
        if (left != _countdown)
        {
            _countdown = left;
            _overlay.SetCountdown(left);
        }
        if (ad is RewardedAd r && !r.RewardGranted && elapsed + 1e-4f >= duration)
        {
            r.RewardGranted = true;
            RewardCount++;
            _overlay.ShowRewarded();
            Log.Info(Line(ad, LineKind.Reward));
            r.RaiseEarnedReward();
        }
        if (Options.AutoClose && Showing == ad)
        {
            float closeAt = Options.Watch == WatchMode.Full ? duration : MathF.Min(Options.SkipAfterSeconds, duration * 0.5f);
            if (elapsed + 1e-4f >= closeAt) Close(ad);
        }
    }

    internal void Close(FullScreenAd ad)
    {
        if (Showing != ad) return;
        Showing = null;
        ad.State = AdState.Shown;
        _overlay?.Hide();
        _overlay = null;
        CloseCount++;
        Log.Info(Line(ad, ad is RewardedAd { RewardGranted: false } ? LineKind.ClosedEarly : LineKind.Closed));
        ad.RaiseClosed();
    }

    // ---- helpers -------------------------------------------------------------------------------

    // A load's error, filled into the one its ad made ahead. The texts around the response number are made
    // with the network (below): the number itself is made into text only if someone asks for it.
    private AdFailedToLoadEventArgs Failure(Ad ad, int code, int response)
    {
        var failure = ad.TakeFailure();
        var error = failure.LoadAdError;
        int adapter = Options.Adapters.Count > 0 ? response % Options.Adapters.Count : 0;
        error.ResponseInfo.Number(response, _failureTexts.Adapters[adapter], _failureTexts.ResponseTails[adapter]);
        if (code == AdErrorCode.NoFill) error.Fill(code, NoFillMessage, _failureTexts.NoFillHead, _failureTexts.ErrorTails[adapter]);
        else error.Fill(code, NoNetworkMessage, _failureTexts.NoNetworkHead, _failureTexts.ErrorTails[adapter]);
        return failure;
    }

    /// <summary>The texts of this network's load errors up to the response number, one per kind of failure.</summary>
    internal IReadOnlyList<string> LoadErrorTextHeads => _failureTexts.Heads;

    private const string NoFillMessage = "No fill.", NoNetworkMessage = "Network error.";
    private readonly FailureTexts _failureTexts;

    private sealed class FailureTexts
    {
        public readonly string NoFillHead = LoadAdError.TextHead(AdErrorCode.NoFill, NoFillMessage);
        public readonly string NoNetworkHead = LoadAdError.TextHead(AdErrorCode.NetworkError, NoNetworkMessage);
        public readonly string[] Adapters, ResponseTails, ErrorTails;
        public readonly string[] Heads;

        public FailureTexts(IReadOnlyList<string> adapters)
        {
            Adapters = adapters.Count > 0 ? [.. adapters] : ["none"];
            ResponseTails = Array.ConvertAll(Adapters, ResponseInfo.TextTail);
            ErrorTails = Array.ConvertAll(Adapters, LoadAdError.TextTail);
            Heads = [NoFillHead, NoNetworkHead];
        }
    }

    private enum LineKind { Loaded, NoNetwork, NoFill, Reward, Closed, ClosedEarly }

    // The log's lines of an ad unit, made once each: ads load and close every level.
    private readonly Dictionary<(AdKind, string, LineKind), string> _lines = new(64); // at its full size: it never grows in play

    private string Line(Ad ad, LineKind kind)
    {
        var key = (ad.Kind, ad.AdUnitId, kind);
        if (_lines.TryGetValue(key, out var line)) return line;
        line = kind switch
        {
            LineKind.Loaded => "Ads: " + ad.Kind + " loaded for " + ad.AdUnitId,
            LineKind.NoNetwork => "Ads: " + ad.Kind + " could not load for " + ad.AdUnitId + ": no network",
            LineKind.NoFill => "Ads: " + ad.Kind + " did not fill for " + ad.AdUnitId,
            LineKind.Reward => "Ads: reward earned on " + ad.AdUnitId,
            LineKind.Closed => "Ads: " + ad.Kind + " closed",
            _ => "Ads: " + ad.Kind + " closed before its reward",
        };
        if (_lines.Count < 64) _lines[key] = line;
        return line;
    }

    // What the answer to a request may need, made with the request: the first requests of each unit are
    // made at start and between levels, while the answers come in play. The lines of the unit, and the
    // banner's view, hidden until the banner fills.
    private void PrepareFor(Ad ad)
    {
        // The fill draws' source, made with the first request rather than with its first answer; its seed is
        // the same either way.
        if (Options.FillRate is > 0f and < 1f && _driver is { IsAlive: true }) FillRandom();
        for (var kind = LineKind.Loaded; kind <= LineKind.ClosedEarly; kind++) Line(ad, kind);
        if (ad is BannerView b && _driver is { IsAlive: true } d && d.World == World.CurrentOrNull
            && (_bannerView == null || !_bannerView.Fits(b, d.World)))
        {
            _bannerView?.Destroy();
            _bannerView = new BannerAdView(b);
            _bannerView.Hide();
        }
    }

    private void ShowBannerView(BannerView b)
    {
        if (_banner != null && _banner != b) HideBannerView();
        _banner = b;
        BannerVisibilityChanged(b);
    }

    private void HideBannerView()
    {
        _bannerView?.Hide();
        _banner = null;
    }

    private bool DecideFill()
    {
        if (_scriptedFills.Count > 0) return _scriptedFills.Dequeue();
        if (Options.FillRate >= 1f) return true;
        if (Options.FillRate <= 0f) return false;
        return FillRandom().Value < Options.FillRate;
    }

    private RandomSource FillRandom() => _fillRandom ??= new RandomSource(Options.Seed ?? (_driver?.World.Random.Seed ?? 1) ^ 0x5EED_AD5);

    private void After(float seconds, Action action) => After(seconds, new Pending { Step = Step.Call, Action = action });

    private void After(float seconds, Pending p)
    {
        p = p with { Due = Now + Math.Max(0f, seconds), Seq = ++_seq };
        int i = _pending.Count;
        while (i > 0 && _pending[i - 1].Due > p.Due) i--;
        _pending.Insert(i, p);
    }

    private void EnsureDriver()
    {
        var world = World.CurrentOrNull;
        if (world == null) return;
        if (_driver is { IsAlive: true } && _driver.World == world) return;
        if (_driver != null)
        {
            // A new world (the next test, a restart): what was pending belonged to the old one.
            _pending.Clear();
            Showing = null;
            _overlay = null;
            _view = null;
            _banner = null;
            _bannerView = null;
        }
        var obj = new SceneObject(world, "AdNetwork");
        SceneObject.KeepAlive(obj);
        _driver = obj.AddComponent<AdNetworkDriver>();
        _driver.Network = this;
        if (_view == null || !_view.IsOf(world)) _view = new FullScreenAdView(this);
    }

    /// <summary>Another network was installed: stop ticking and take the views down.</summary>
    internal void Retire()
    {
        _retired = true;
        _pending.Clear();
        if (World.CurrentOrNull != null)
        {
            _view?.Destroy();
            _bannerView?.Destroy();
        }
        _overlay = null;
        _view = null;
        _bannerView = null;
        Showing = null;
        if (_driver is { IsAlive: true } d)
        {
            d.Network = null;
            if (d.World == World.CurrentOrNull) SceneObject.Destroy(d.Owner);
        }
        _driver = null;
    }

    private static bool Contains(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return true;
        return false;
    }

    private void Run(in Pending p)
    {
        switch (p.Step)
        {
            case Step.Load: Answer(p.Ad!, p.Generation, p.Reachable); break;
            case Step.Open: Open((FullScreenAd)p.Ad!); break;
            case Step.FailedToShow: ((FullScreenAd)p.Ad!).RaiseFailedToShow(p.Error!); break;
            default: p.Action!(); break;
        }
    }

    // The steps of every ad are kept as plain data, not closures: an ad loads and shows every level.
    private enum Step { Call, Load, Open, FailedToShow }

    private readonly record struct Pending
    {
        public double Due { get; init; }
        public long Seq { get; init; }
        public Step Step { get; init; }
        public Ad? Ad { get; init; }
        public int Generation { get; init; }
        public bool Reachable { get; init; }
        public AdError? Error { get; init; }
        public Action? Action { get; init; }
    }
}

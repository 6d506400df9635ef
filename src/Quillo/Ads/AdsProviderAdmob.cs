/*
 * Binds the shared ad logic to the static AdmobManager. Start-up goes from InitAds to the
 * manager's initialized event, which brings OnAdsInitialized to make the first requests and
 * connect the handlers. From then on the manager's events reach the base class, which queues some
 * of them for Tick and handles others at once. ShowInter and ShowRV apply pacing, connection and
 * readiness before showing anything, and a closed or expired ad leads back to a new request.
 * Destroyed undoes the subscriptions.
 */
using System.Globalization;
using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// The ads provider the game uses: the core's operations carried out with <see cref="AdmobManager"/>,
/// its events connected to the core's handlers, the remote switch "allow_bannerinter" ("0" turns banners
/// and interstitials off, read afresh at each use) and the analytics events of ad display and of every
/// rewarded-video request.
/// </summary>
public class AdsProviderAdmob : AdsProvider
{
    /// <summary>
    /// True once OnAdsInitialized has connected its handlers; Destroyed reads it to know whether
    /// there is anything beyond AdMobInitialized to disconnect.
    /// </summary>
    private bool _subscribed;

    internal override void OptInPersonalizedAds() => AdmobManager.GrantConsent();

    internal override void OptOutPersonalizedAds() => AdmobManager.RevokeConsent();

    protected override void InitAds()
    {
        // Subscribed before init() so that an initialized event raised during that call is still
        // heard.
        AdmobManager.AdMobInitialized += OnAdsInitialized;
        base.InitAds();
        AdmobManager.init();
        // Set without waiting for the network's report: from here Tick runs queued steps and the
        // show methods get past their initialization check.
        _isInitialized = true;
    }

    protected override void OnAdsInitialized(string adUnit)
    {
        Log.Warning("AdsProviderAdmob: AdMob initialized", this);
        Log.Warning("AdsProviderAdmob: requesting banner, interstitial and rewarded video", this);
        InitBanner();
        InitInter();
        InitRewardedVideo();
        InternetChecker.InternetAvailabilityChanged += OnInternetAvailabilityChanged;
        World.Scenes.SceneLoaded += MakeNextAds;
        _subscribed = true;
        _isInitialized = true;
        AdmobManager.MakeNextAds();
    }

    // A scene's load is no frame of play: the ads the next requests hand out are made then.
    private void MakeNextAds(Scene _) => AdmobManager.MakeNextAds();

    protected override void InitBanner()
    {
        // The settings flag is checked here but not in ShowBanner, which obeys only the remote
        // switch. Missing settings count as banners allowed.
        if (BannerInterSwitchedOff() || (_settings?.BannerDisabled ?? false)) return;
        AdmobManager.RequestBanner();
        _bannerRequested = true;
    }

    public override void ShowBanner()
    {
        if (!BannerInterSwitchedOff()) AdmobManager.RequestBanner();
    }

    /// <summary>
    /// Not gated by the remote switch, so a banner already up can still be removed after banners
    /// are switched off.
    /// </summary>
    public override void HideBanner() => AdmobManager.DestroyBanner();

    /// <summary>
    /// Handlers run in the order they are added. On dismissal OnAdsClosed only queues the
    /// time-scale restore, while OnInterClosed runs at once, so InterClosed subscribers are called
    /// before the restore step runs in Tick.
    /// </summary>
    protected override void InitInter()
    {
        AdmobManager.OnInterstitialFailedEvent += OnInterstitialFailedEvent;
        AdmobManager.OnInterstitialExpiredEvent += OnInterstitialExpired;
        AdmobManager.OnInterstitialShownEvent += OnAdsOpened;
        AdmobManager.OnInterstitialShownEvent += SendInterstitialShown;
        AdmobManager.OnInterstitialDismissedEvent += OnAdsClosed;
        AdmobManager.OnInterstitialDismissedEvent += OnInterClosed;
        AdmobManager.OnInterstitialClickedEvent += SendInterstitialClicked;
        AdmobManager.OnInterstitialLoadedEvent += OnInterstitialLoaded;
        RequestInterstitialAd();
    }

    protected override void RequestInterstitialAd()
    {
        // Close, expiry, retry, reconnection and ShowInter can all ask for a load; the check keeps
        // them from requesting another while one is ready.
        if (!AdmobManager.isInterReady()) AdmobManager.RequestInterstitial();
    }

    /// <summary>
    /// All three ids are strings, so swapped arguments would still compile: the order is
    /// interstitial, rewarded, banner.
    /// </summary>
    public override void SetAdUnitsId(string inter, string rv, string banner)
    {
        AdmobManager.InterAdunit = inter;
        AdmobManager.RvAdunit = rv;
        AdmobManager.BannerAdunit = banner;
    }

    /// <summary>
    /// Returns true only when a show was started. With the pattern "1;3", the first call spends the
    /// one skip and returns false, and the second may show. Closing that ad loads 3, so three calls
    /// are refused before the next may show.
    /// </summary>
    public override bool ShowInter()
    {
        // Leaves the skip counter alone: calls made while switched off or uninitialized do not use
        // up skips.
        if (BannerInterSwitchedOff() || !_isInitialized) return false;
        if (World.Time.Time > _lastShowTime + _minInterDelay && _interSkipsLeft <= 0 && InternetChecker.InternetAvailable)
        {
            if (AdmobManager.isInterReady())
            {
                ServiceProvider.Analytics?.SendEvent("interstitial_requested_to_be_shown");
                AdmobManager.ShowInterstitial();
                return true;
            }
            // Due but not loaded: a load is requested and the count still drops, say from 0 to -1.
            // Anything at or below zero counts as due, so the next call tries again.
            RequestInterstitialAd();
        }
        _interSkipsLeft--;
        return false;
    }

    /// <summary>
    /// OnAdsClosed is added before OnRVClose and both queue a step. Since Tick runs one step per
    /// frame, the time scale is restored a frame or more before the caller's callback runs.
    /// </summary>
    protected override void InitRewardedVideo()
    {
        AdmobManager.OnRewardedVideoFailedEvent += StartRVFailedToLoad;
        AdmobManager.OnRewardedVideoExpiredEvent += OnRVExpired;
        AdmobManager.OnRewardedVideoFailedToPlayEvent += OnRewardedVideoFailedToPlayEvent;
        AdmobManager.OnRewardedVideoShownEvent += OnAdsOpened;
        AdmobManager.OnRewardedVideoShownEvent += SendRewardedVideoShown;
        AdmobManager.OnRewardedVideoClosedEvent += OnAdsClosed;
        AdmobManager.OnRewardedVideoClosedEvent += OnRVClose;
        AdmobManager.OnRewardedVideoReceivedRewardEvent += ReceiveReward;
        AdmobManager.OnRewardedVideoLoadedEvent += OnRVLoaded;
        AdmobManager.OnRewardedVideoClickedEvent += SendRewardedVideoClicked;
        Log.Warning("AdsProviderAdmob: rewarded video handlers connected", this);
        RequestRewardedVideo();
    }

    public override void ShowRV(string placement, Action<bool> onClosed, string? rewardType = null, int? rewardAmount = null)
    {
        // Removing first keeps a callback that is already waiting from being registered, and so
        // called, twice.
        RVClosed -= onClosed;
        RVClosed += onClosed;
        // Cleared for each show, or a reward from an earlier video would be reported for this one.
        _rewardReceived = false;
        bool available = false;
        if (_isInitialized && InternetChecker.InternetAvailable)
        {
            if (AdmobManager.isRewardedReady())
            {
                available = true;
                // On this path onClosed runs later, from the queued close step or a failure to
                // play. On the other two it runs with false before ShowRV returns.
                AdmobManager.ShowRewardedAd();
            }
            else InvokeRVClosed(false);
            // The video is either used up or was not there, so the flag drops and Tick announces
            // the change. The offline branch keeps the flag, so a loaded video counts as available
            // again once the connection returns.
            _rvIsReady = false;
        }
        else InvokeRVClosed(false);

        Log.Warning(PlacementLine(placement, available), this);
        Log.Warning(rewardType == null && !rewardAmount.HasValue ? NoRewardLine
            : "AdsProviderAdmob.ShowRV: reward " + (rewardType ?? "(none)") + " x " +
              (rewardAmount.HasValue ? rewardAmount.Value.ToString(CultureInfo.InvariantCulture) : "(none)"), this);

        // The analytics copies or writes what it is given before it returns, so one map serves every tap.
        var payload = _rvClickPayload;
        // The reward keys are written only when given, so without this an earlier tap's values
        // would be sent again.
        payload.Clear();
        payload["placement"] = placement;
        payload["rv_was_available"] = available ? "True" : "False";
        if (rewardType != null) payload["reward_type"] = rewardType;
        if (rewardAmount.HasValue) payload["reward_amount"] = rewardAmount.Value;
        ServiceProvider.Analytics?.SendEvent("rv_button_click", payload);
    }

    private const string NoRewardLine = "AdsProviderAdmob.ShowRV: reward (none) x (none)";
    private readonly Dictionary<string, object> _rvClickPayload = new(4);

    // The placement lines, available or not, of the game's placements made with the provider (at start), and
    // of any other placement with its first show: a rewarded video is offered every level.
    private const int KeptPlacements = 16;
    private readonly Dictionary<string, (string Available, string Unavailable)> _placementLines = MakePlacementLines();

    private static Dictionary<string, (string, string)> MakePlacementLines()
    {
        var lines = new Dictionary<string, (string, string)>(KeptPlacements, StringComparer.Ordinal);
        foreach (var placement in new[]
        {
            GlobalConstants.MultiplierPlacementRV, GlobalConstants.RevivePlacementRV, GlobalConstants.GetMoreGirlPlacementRV,
            GlobalConstants.GetMoreDogPlacementRV, GlobalConstants.ChestRoomPlacementRV, GlobalConstants.UnlockAccessoryPlacementRV,
        })
            lines[placement] = MakePlacementLines(placement);
        return lines;
    }

    private static (string, string) MakePlacementLines(string placement) =>
        ("AdsProviderAdmob.ShowRV: placement " + placement + ", available True",
         "AdsProviderAdmob.ShowRV: placement " + placement + ", available False");

    private string PlacementLine(string placement, bool available)
    {
        // A dictionary lookup throws on a null key, so null is looked up as empty text.
        placement ??= "";
        if (!_placementLines.TryGetValue(placement, out var lines))
        {
            lines = MakePlacementLines(placement);
            // Past the cap, lines for a new placement are built at each show and not kept, which
            // bounds the dictionary.
            if (_placementLines.Count < KeptPlacements) _placementLines[placement] = lines;
        }
        return available ? lines.Available : lines.Unavailable;
    }

    protected override void RequestRewardedVideo()
    {
        Log.Warning("AdsProviderAdmob.RequestRewardedVideo", this);
        if (AdmobManager.isRewardedReady())
        {
            Log.Warning("AdsProviderAdmob.RequestRewardedVideo: a video is already loaded", this);
            return;
        }
        // Stamped only when a load really starts. Tick measures rvRefetchTime from it in unscaled
        // time, which runs on while an ad holds the time scale at zero.
        _lastRVRequestTime = World.Time.UnscaledTime;
        AdmobManager.CreateAndLoadRewardedAd();
    }

    /// <summary>
    /// Only the exact text "0" switches off; a missing configuration or any other value leaves
    /// banners and interstitials on.
    /// </summary>
    private static bool BannerInterSwitchedOff() => ServiceProvider.RemoteConfig?.GetParameter("allow_bannerinter") == "0";

    // The manager's events carry texts the handlers below do not need.
    private void SendInterstitialShown(string _) => ServiceProvider.Analytics?.SendEvent("interstitial_shown");
    private void SendInterstitialClicked(string _) => ServiceProvider.Analytics?.SendEvent("interstitial_clicked");
    private void SendRewardedVideoShown(string _) => ServiceProvider.Analytics?.SendEvent("rewarded_video_shown");
    private void SendRewardedVideoClicked(string _) => ServiceProvider.Analytics?.SendEvent("rewarded_video_click");
    /// <summary>
    /// Runs at once, not through the queue: the ready flag drops immediately and at most one retry
    /// is left waiting.
    /// </summary>
    private void StartRVFailedToLoad(string s, string s1) => RVFailedToLoad(s, s1);
    private void ReceiveReward(string _) => OnRVReward();

    /// <summary>
    /// The manager's events are static: a provider that is gone (the app restarted in the same process)
    /// must stop hearing them, or a second provider's ads would be handled twice.
    /// </summary>
    protected override void Destroyed()
    {
        // Added in InitAds, before _subscribed can be true, so it is removed ahead of that check.
        AdmobManager.AdMobInitialized -= OnAdsInitialized;
        if (!_subscribed) return;
        InternetChecker.InternetAvailabilityChanged -= OnInternetAvailabilityChanged;
        World.Scenes.SceneLoaded -= MakeNextAds;
        // The removals mirror InitInter and InitRewardedVideo. A handler added there needs its
        // removal here, and must be a named method, since a fresh lambda would not match the one
        // subscribed.
        AdmobManager.OnInterstitialFailedEvent -= OnInterstitialFailedEvent;
        AdmobManager.OnInterstitialExpiredEvent -= OnInterstitialExpired;
        AdmobManager.OnInterstitialShownEvent -= OnAdsOpened;
        AdmobManager.OnInterstitialShownEvent -= SendInterstitialShown;
        AdmobManager.OnInterstitialDismissedEvent -= OnAdsClosed;
        AdmobManager.OnInterstitialDismissedEvent -= OnInterClosed;
        AdmobManager.OnInterstitialClickedEvent -= SendInterstitialClicked;
        AdmobManager.OnInterstitialLoadedEvent -= OnInterstitialLoaded;
        AdmobManager.OnRewardedVideoFailedEvent -= StartRVFailedToLoad;
        AdmobManager.OnRewardedVideoExpiredEvent -= OnRVExpired;
        AdmobManager.OnRewardedVideoFailedToPlayEvent -= OnRewardedVideoFailedToPlayEvent;
        AdmobManager.OnRewardedVideoShownEvent -= OnAdsOpened;
        AdmobManager.OnRewardedVideoShownEvent -= SendRewardedVideoShown;
        AdmobManager.OnRewardedVideoClosedEvent -= OnAdsClosed;
        AdmobManager.OnRewardedVideoClosedEvent -= OnRVClose;
        AdmobManager.OnRewardedVideoReceivedRewardEvent -= ReceiveReward;
        AdmobManager.OnRewardedVideoLoadedEvent -= OnRVLoaded;
        AdmobManager.OnRewardedVideoClickedEvent -= SendRewardedVideoClicked;
    }
}

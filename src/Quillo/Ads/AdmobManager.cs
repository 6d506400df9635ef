using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Ads;

namespace Quillo;

/// <summary>
/// The thin static layer over the ad plug-in: the three ad unit identifiers, the current banner,
/// interstitial and rewarded ad, their creation and loading, the full-screen shows, the mediation consent,
/// and the plug-in's callbacks turned into static events for the ads provider. The scene object that
/// carries this component has no behaviour of its own.
/// The plug-in calls back on the main thread (from its frame tick), so the events are raised right there.
/// A request always replaces the previous ad of its kind; callbacks of a replaced ad still come through.
/// </summary>
public class AdmobManager : Script
{
    public static string InterAdunit { get; set; } = "";
    public static string RvAdunit { get; set; } = "";
    public static string BannerAdunit { get; set; } = "";

    public static BannerView? bannerView;
    public static InterstitialAd? interstitial;
    public static RewardedAd? rewardedAd;

    public static event Action<string>? AdMobInitialized;

    // Expired and clicked are never reported by this plug-in; the events exist for the provider's subscriptions.
#pragma warning disable CS0414
    public static event Action<string, string>? OnInterstitialFailedEvent;
    public static event Action<string>? OnInterstitialExpiredEvent;
    public static event Action<string>? OnInterstitialShownEvent;
    public static event Action<string>? OnInterstitialDismissedEvent;
    public static event Action<string>? OnInterstitialClickedEvent;
    public static event Action<string>? OnInterstitialLoadedEvent;
    public static event Action<string, string>? OnRewardedVideoFailedEvent;
    public static event Action<string>? OnRewardedVideoExpiredEvent;
    public static event Action<string, string>? OnRewardedVideoFailedToPlayEvent;
    public static event Action<string>? OnRewardedVideoShownEvent;
    public static event Action<string>? OnRewardedVideoClosedEvent;
    public static event Action<string>? OnRewardedVideoReceivedRewardEvent;
    public static event Action<string>? OnRewardedVideoLoadedEvent;
    public static event Action<string>? OnRewardedVideoClickedEvent;
#pragma warning restore CS0414

    public static void init()
    {
        MobileAds.SetiOSAppPauseOnBackground(true);
        MobileAds.Initialize(OnInitializationComplete);
        // Raised before the plug-in reports back, so the provider sets itself up inside this call.
        AdMobInitialized?.Invoke("true");
    }

    private static void OnInitializationComplete(InitializationStatus status)
    {
        foreach (var (name, adapter) in status.AdapterStatusMap)
        {
            if (adapter.InitializationState == AdapterState.NotReady) Log.Info("Adapter: " + name + " not ready.");
            else Log.Info("Adapter: " + name + " is initialized.");
        }
        AppLovin.Initialize();
    }

    public static void GrantConsent()
    {
        AppLovin.SetHasUserConsent(true);
        AdColonyAppOptions.SetGdprRequired(true);
        AdColonyAppOptions.SetGdprConsentString("1");
        EngineAdsMetaData.SetGdprConsent(true);
    }

    public static void RevokeConsent()
    {
        AppLovin.SetHasUserConsent(false);
        // Withdrawing consent does not make GDPR stop applying: the network must go on treating the player under it.
        AdColonyAppOptions.SetGdprRequired(true);
        AdColonyAppOptions.SetGdprConsentString("0");
        EngineAdsMetaData.SetGdprConsent(false);
    }

    // The game sends plain requests, all alike: one is made and sent with every load.
    private static readonly AdRequest PlainRequest = new AdRequest.Builder().Build();

    public static AdRequest CreateAdRequest()
    {
        Log.Warning("CreateAdRequest 1");
        return PlainRequest;
    }

    // The log's line naming an ad unit, made when the unit changes: a load happens every level or two.
    private static string UnitLine(string prefix, string unit, ref (string? Unit, string? Line) made)
    {
        if (made.Line == null || !ReferenceEquals(made.Unit, unit)) made = (unit, prefix + unit);
        return made.Line!;
    }

    private static (string? Unit, string? Line) _bannerLine, _interLine, _rvLine;

    // Every request gets an ad object of its own, as the ad SDK makes one a request; requests come in play (a
    // video watched, a level won, a failed load asked again), so the next requests' ads of each kind are made
    // beforehand, as a scene loads. One made for another ad unit or another network is left, and the request
    // makes its own. Where ads do not fill, a level asks for up to five of a kind (the win's interstitial and
    // the retries at 0, 2, 4, 8... s of both kinds); past those, one a retry, every minute at most.
    private const int AdsMadeAhead = 6;
    private static readonly MadeAds<BannerView> NextBanners = new(static unit => new BannerView(unit, AdSize.Banner, AdPosition.Bottom));
    private static readonly MadeAds<InterstitialAd> NextInterstitials = new(static unit => new InterstitialAd(unit));
    private static readonly MadeAds<RewardedAd> NextRewarded = new(static unit => new RewardedAd(unit));

    /// <summary>Makes the next requests' banners, interstitials and rewarded ads, where they are not made yet.</summary>
    public static void MakeNextAds()
    {
        NextBanners.Fill(BannerAdunit);
        NextInterstitials.Fill(InterAdunit);
        NextRewarded.Fill(RvAdunit);
        MakeLoadErrorHeads();
    }

    private sealed class MadeAds<T>(Func<string, T> make) where T : Ad
    {
        private readonly T?[] _ads = new T?[AdsMadeAhead];
        private AdNetwork? _network;

        public void Fill(string unit)
        {
            var network = MobileAds.Network;
            if (!ReferenceEquals(_network, network)) Clear();
            _network = network;
            for (int i = 0; i < _ads.Length; i++)
                if (_ads[i]?.AdUnitId != unit) _ads[i] = make(unit);
        }

        public T Take(string unit)
        {
            if (ReferenceEquals(_network, MobileAds.Network))
                for (int i = 0; i < _ads.Length; i++)
                    if (_ads[i] is { } ad && ad.AdUnitId == unit) { _ads[i] = null; return ad; }
            return make(unit);
        }

        public void Clear()
        {
            Array.Clear(_ads);
            _network = null;
        }
    }

    public static BannerView RequestBanner()
    {
        Log.Warning(UnitLine("BannerAdunit ", BannerAdunit, ref _bannerLine));
        bannerView?.Destroy();
        var banner = NextBanners.Take(BannerAdunit);
        bannerView = banner;
        // Banner callbacks are heard and ignored: a banner that does not fill simply is not there.
        banner.OnAdLoaded += IgnoreBannerEvent;
        banner.OnAdFailedToLoad += IgnoreBannerFailure;
        banner.OnAdOpening += IgnoreBannerEvent;
        banner.OnAdClosed += IgnoreBannerEvent;
        banner.LoadAd(CreateAdRequest());
        return banner;
    }

    public static void DestroyBanner() => bannerView?.Destroy();

    public static InterstitialAd RequestInterstitial()
    {
        Log.Warning(UnitLine("InterAdunit ", InterAdunit, ref _interLine));
        interstitial?.Destroy();
        var ad = NextInterstitials.Take(InterAdunit);
        interstitial = ad;
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpening;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.LoadAd(CreateAdRequest());
        return ad;
    }

    public static bool isInterReady() => interstitial != null && interstitial.IsLoaded();

    public static void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else RequestInterstitial();
    }

    public static void CreateAndLoadRewardedAd()
    {
        Log.Warning("CreateAndLoadRewardedAd");
        Log.Warning(UnitLine("RvAdunit ", RvAdunit, ref _rvLine));
        rewardedAd?.Destroy();
        var ad = NextRewarded.Take(RvAdunit);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedLoaded;
        ad.OnAdFailedToLoad += HandleRewardedFailedToLoad;
        ad.OnAdOpening += HandleRewardedOpening;
        ad.OnAdFailedToShow += HandleRewardedFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedClosed;
        ad.LoadAd(CreateAdRequest());
    }

    public static bool isRewardedReady() => rewardedAd != null && rewardedAd.IsLoaded();

    public static void ShowRewardedAd()
    {
        bool loaded = rewardedAd != null && rewardedAd.IsLoaded();
        Log.Warning(loaded ? "ShowRewardedAd, loaded: True" : "ShowRewardedAd, loaded: False");
        if (loaded) rewardedAd!.Show();
        else CreateAndLoadRewardedAd();
    }

    // ---- plug-in callbacks -------------------------------------------------------------------------

    private static void IgnoreBannerEvent(object? sender, EventArgs args) { }
    private static void IgnoreBannerFailure(object? sender, AdFailedToLoadEventArgs args) { }

    private static void HandleInterstitialLoaded(object? sender, EventArgs args) => OnInterstitialLoadedEvent?.Invoke(Text(args));

    private static void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (OnInterstitialFailedEvent == null) return;
        LogLoadError(args);
        OnInterstitialFailedEvent.Invoke(Text(sender), Text(args));
    }

    private static void HandleInterstitialOpening(object? sender, EventArgs args) => OnInterstitialShownEvent?.Invoke(Text(args));
    private static void HandleInterstitialClosed(object? sender, EventArgs args) => OnInterstitialDismissedEvent?.Invoke(Text(args));

    private static void HandleRewardedLoaded(object? sender, EventArgs args) => OnRewardedVideoLoadedEvent?.Invoke(Text(args));

    private static void HandleRewardedFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (OnRewardedVideoFailedEvent == null) return;
        LogLoadError(args);
        OnRewardedVideoFailedEvent.Invoke(Text(sender), Text(args));
    }

    private static void HandleRewardedOpening(object? sender, EventArgs args) => OnRewardedVideoShownEvent?.Invoke(Text(args));

    private static void HandleRewardedFailedToShow(object? sender, AdErrorEventArgs args) =>
        OnRewardedVideoFailedToPlayEvent?.Invoke(Text(sender), Text(args));

    private static void HandleUserEarnedReward(object? sender, Reward reward) => OnRewardedVideoReceivedRewardEvent?.Invoke(Text(sender));
    private static void HandleRewardedClosed(object? sender, EventArgs args) => OnRewardedVideoClosedEvent?.Invoke(Text(sender));

    // The error's texts carry the response's number, which grows with every answer: they are logged in parts
    // (the number written as digits by the log), each part with the line's prefix made once.
    private static void LogLoadError(AdFailedToLoadEventArgs args)
    {
        var error = args.LoadAdError;
        var text = error.Text;
        Log.Info(text.WithHead(LoadErrorHead(text.Head)));
        Log.Info(error.ResponseInfo.Text.WithHead(ResponseInfoHead));
    }

    private const string LoadErrorPrefix = "Load error string: ";
    private const string ResponseInfoHead = "Response info: " + ResponseInfo.TextHead;
    private static readonly Dictionary<string, string> LoadErrorHeads = new(8, StringComparer.Ordinal);

    private static string LoadErrorHead(string head)
    {
        lock (LoadErrorHeads)
        {
            if (LoadErrorHeads.TryGetValue(head, out var line)) return line;
            line = LoadErrorPrefix + head;
            if (LoadErrorHeads.Count < 8) LoadErrorHeads[head] = line;
            return line;
        }
    }

    /// <summary>The heads of the lines of a load failure, made before the first failure comes in play.</summary>
    private static void MakeLoadErrorHeads()
    {
        var heads = MobileAds.Network.LoadErrorTextHeads;
        for (int i = 0; i < heads.Count; i++) LoadErrorHead(heads[i]);
    }

    // Event arguments without a text of their own would show their type's name in the log. Ads and bare or
    // failed-load arguments have none: their type's name is not asked for (the runtime makes it with the first
    // ask, and again after a collection has let its cache go).
    private static string Text(object? o)
    {
        if (o is null or Ad or AdFailedToLoadEventArgs || o.GetType() == typeof(EventArgs)) return "";
        string? text = o.ToString();
        return text == null || text == o!.GetType().ToString() ? "" : text;
    }

    /// <summary>
    /// Forgets every subscriber, ad and identifier: a new run of the game in the same process (tests,
    /// tools) must not reach the providers of a world that is gone.
    /// </summary>
    internal static void ResetState()
    {
        InterAdunit = RvAdunit = BannerAdunit = "";
        bannerView = null;
        interstitial = null;
        rewardedAd = null;
        NextBanners.Clear();
        NextInterstitials.Clear();
        NextRewarded.Clear();
        AdMobInitialized = null;
        OnInterstitialFailedEvent = null;
        OnInterstitialExpiredEvent = null;
        OnInterstitialShownEvent = null;
        OnInterstitialDismissedEvent = null;
        OnInterstitialClickedEvent = null;
        OnInterstitialLoadedEvent = null;
        OnRewardedVideoFailedEvent = null;
        OnRewardedVideoExpiredEvent = null;
        OnRewardedVideoFailedToPlayEvent = null;
        OnRewardedVideoShownEvent = null;
        OnRewardedVideoClosedEvent = null;
        OnRewardedVideoReceivedRewardEvent = null;
        OnRewardedVideoLoadedEvent = null;
        OnRewardedVideoClickedEvent = null;
    }
}

using System.Collections;
using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// The app's launch, from the provider's creation in the loading scene to the moment the first level may
/// activate: the services start in a fixed order, each adding its share to the loading screen's progress;
/// start-up waits for Firebase and for the ads provider, then lets the loading screen load the level, whose
/// activation waits for the remote configuration or <see cref="FETCH_COMPLETE_TIMEOUT"/>, whichever is first.
/// </summary>
public partial class ServiceProvider
{
    // Used when the remote configuration has no ad unit for a kind.
    internal const string FallbackInterstitialAdUnit = "ca-app-pub-7305119846620154/1604938271";
    internal const string FallbackRewardedAdUnit = "ca-app-pub-7305119846620154/7749203615";
    internal const string FallbackBannerAdUnit = "ca-app-pub-7305119846620154/3068125940";

    partial void StartStartupSequence()
    {
        // The analytics provider holds events sent before its own start-up and delivers them later.
        _analytics?.SendEvent("loading_started");
        World.Device.SleepTimeout = -1;
        if (!_utilizePreloaderScene) _preloader?.Hide();
        StartRoutine(StartupRoutine());
    }

    private IEnumerator StartupRoutine()
    {
        var internetChecker = GetComponent<InternetChecker>();
        if (internetChecker != null) internetChecker.Init();
        else Log.Error("ServiceProvider: no InternetChecker beside the provider; connectivity is never probed", this);
        AddServicesLoadingProgress(0.1f);

        var firebase = _firebaseInitializer;
        if (firebase != null)
        {
            if (_utilizePreloaderScene)
            {
                firebase.FirebaseInitializationFinished += OnFirebaseInitializationFinished;
                firebase.Init();
            }
            else firebase.ForceSetInitialized();
        }

        StorageModule.Initialize();
        ApplyWithheldAnalyticsConsent();
        AddServicesLoadingProgress(0.1f);

        if (GdprConsentEnabled && !StorageModule.GetValue(GdprConsentDialogWasShownOnStartupKey, false))
            StartRoutine(GdprRequestRoutine());

        _analytics?.Init();
        AddServicesLoadingProgress(0.1f);
        _gameServices?.Init();
        AddServicesLoadingProgress(0.2f);
        _dateTimeModule?.Init();
        AddServicesLoadingProgress(0.1f);

        // A failed dependency check ends the wait too (status Error): the game starts without Firebase,
        // whose events the analytics provider keeps back, instead of hanging on the loading screen.
        while (_utilizePreloaderScene && firebase != null
               && firebase.FirebaseStatus == BaseFirebaseInitializer.FirebaseInitializationStatus.NotInitialized)
            yield return null;

        SetUserProperties();

        if (_utilizePreloaderScene) StartRoutine(nameof(UnblockPreloader));

        var remoteConfig = _remoteConfig;
        if (remoteConfig != null)
        {
            remoteConfig.FetchComplete += OnRemoteConfigFetchComplete;
            remoteConfig.Init();
        }
        AddServicesLoadingProgress(0.1f);

        string inter = AdUnitOrFallback(remoteConfig, "interAndroid", FallbackInterstitialAdUnit);
        string rv = AdUnitOrFallback(remoteConfig, "rvAndroid", FallbackRewardedAdUnit);
        string banner = AdUnitOrFallback(remoteConfig, "bannerAndroid", FallbackBannerAdUnit);
        Log.Warning("inter " + inter + "rv " + rv + "banner " + banner, this);

        var ads = _admobPrvider;
        if (ads != null)
        {
            _tempAds = _ads;
            ads.SetAdUnitsId(inter, rv, banner);
            _ads = ads;
            Log.Warning(ads.GetType().Name + " mediation init", this);
            ads.Init();
            while (!ads.IsInitialized) yield return null;
            Log.Warning("_ads.IsInitialized", this);
        }
        else Log.Error("ServiceProvider: no ads provider to install; the game runs without ads", this);

        _analytics?.InitializeTenjin();
        AddServicesLoadingProgress(0.1f);

        if (GdprAnalyticsConsentGranted) Analytics?.OptInAnalytics();
        if (GdprPersonalizedAdsConsentGranted) Ads?.OptInPersonalizedAds();
        // Not granted (or not yet answered): the mediation networks are told no rather than left to assume.
        else Ads?.OptOutPersonalizedAds();

        if (_utilizePreloaderScene)
        {
            yield return Wait.EndOfFrame;
            _preloader?.LoadMainScene();
            _initialized = true;
            Log.Info("ServiceProvider: start-up finished at " + LoadingPercent() + ", loading the main scene (build index 1)", this);
        }
        else _initialized = true;
    }

    private void AddServicesLoadingProgress(float value) => _preloader?.AddServicesLoadingProgress(value);

    private string LoadingPercent() =>
        _preloader != null ? _preloader.Progress.ToString("P0", System.Globalization.CultureInfo.InvariantCulture) : "no loading screen";

    private void OnFirebaseInitializationFinished(bool success)
    {
        if (success) AddServicesLoadingProgress(0.2f);
        else Log.Error("Firebase Failed to initialize!", this);
    }

    private void OnRemoteConfigFetchComplete() => _preloader?.UnblockSceneActivation();

    /// <summary>Opens the activation gate after the fetch timeout, counted in real time.</summary>
    private IEnumerator UnblockPreloader()
    {
        yield return Wait.RealSeconds(FETCH_COMPLETE_TIMEOUT);
        _preloader?.UnblockSceneActivation();
    }

    private string AdUnitOrFallback(BaseRemoteConfigProvider? remoteConfig, string key, string fallback)
    {
        string? value = remoteConfig?.GetParameter(key);
        if (string.IsNullOrEmpty(value)) return fallback;
        // A mistyped id on the server would leave the game without any ad of that kind for every player.
        if (!AdUnitIdPattern().IsMatch(value))
        {
            Log.Warning("ServiceProvider: remote \"" + key + "\" is not an ad unit id; the built-in one is used", this);
            return fallback;
        }
        return value;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^ca-app-pub-[0-9]{1,20}/[0-9]{1,20}$")]
    private static partial System.Text.RegularExpressions.Regex AdUnitIdPattern();
}

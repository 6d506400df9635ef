using System.Collections;
using System.Globalization;

namespace Quillo;

/// <summary>
/// The one object through which the game reaches every service. It sits in the loading scene with the
/// service components it references and survives every scene load. The static accessors answer null,
/// without a word, when no provider exists (a level scene started on its own).
/// </summary>
public partial class ServiceProvider : MonoSingleton<ServiceProvider>
{
    /// <summary>Raised once when the GDPR request completes; subscribers are dropped after it.</summary>
    public event Action? GdprRequestCompletedEvent;

    /// <summary>How long the loading screen waits for the remote configuration before the main scene may activate anyway.</summary>
    public const float FETCH_COMPLETE_TIMEOUT = 5.0f;

    // Bound by the scene builder, as an editor would.
    internal Preloader? _preloader;
    internal BaseFirebaseInitializer? _firebaseInitializer;
    internal AnalyticsProvider? _analytics;
    internal BaseRemoteConfigProvider? _remoteConfig;
    internal BaseGameServicesProvider? _gameServices;
    internal DateTimeModule? _dateTimeModule;
    internal AdsProvider? _ads;
    internal AdsProvider? _admobPrvider;
    internal AdsProvider? _tempAds;

    /// <summary>True: full start-up behind the loading screen, ending in the main-scene load.</summary>
    internal bool _utilizePreloaderScene;
    internal bool _initialized;
    internal bool _gdprApplicable;

    public const string TenjinGdprConsentGrantedKey = "gdpr_can_send_tenjin";
    public const string AnalyticsGdprConsentGrantedKey = "gdpr_can_send_analytics";
    public const string AdsGdprConsentGrantedKey = "gdpr_can_atribute_ads";
    public const string GdprConsentDialogWasShownOnStartupKey = "gdpr_consent_was_shown";

    internal const string FirstOpenTimeKey = "custom_first_open_time";

    public bool GdprRequestCompleted { get; private set; }

    public static AnalyticsProvider? Analytics => HasInstance ? Instance!._analytics : null;
    public static Preloader? Preloader => HasInstance ? Instance!._preloader : null;
    public static AdsProvider? Ads => HasInstance ? Instance!._ads : null;
    public static BaseRemoteConfigProvider? RemoteConfig => HasInstance ? Instance!._remoteConfig : null;
    public static BaseGameServicesProvider? GameServices => HasInstance ? Instance!._gameServices : null;
    public static DateTimeModule? DateTimeModule => HasInstance ? Instance!._dateTimeModule : null;
    public static BaseFirebaseInitializer? FirebaseInitializer => HasInstance ? Instance!._firebaseInitializer : null;

    /// <summary>Runs the start-up sequence (ServiceProvider.Startup.cs) once the provider is registered.</summary>
    protected override void Init() => StartStartupSequence();

    partial void StartStartupSequence();

    /// <summary>Stores the first-open time and sets it as a user property, on the first run only.</summary>
    public void SetUserProperties()
    {
        if (StorageModule.HasKey(FirstOpenTimeKey)) return;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        StorageModule.SetValue(FirstOpenTimeKey, now);
        AnalyticsProvider.SetUserProperty(FirstOpenTimeKey, now.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The GDPR request: completes one frame after it starts.</summary>
    internal IEnumerator GdprRequestRoutine()
    {
        yield return null;
        GdprRequestCompleted = true;
        GdprRequestCompletedEvent?.Invoke();
        GdprRequestCompletedEvent = null;
    }
}

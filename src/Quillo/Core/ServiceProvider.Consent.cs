namespace Quillo;

/// <summary>
/// GDPR consent: three stored consents and whether the dialog was shown. Where GDPR does not apply every
/// consent reads as granted and the setters do nothing. Where it applies but the consent logic is off,
/// personalized ads read as not granted while analytics and Tenjin read as granted. Where it applies with
/// the consent logic on, a question not yet answered is a "no", and the services are told so.
/// </summary>
public partial class ServiceProvider
{
    public bool GdprApplicable => _gdprApplicable;

    /// <summary>The analytics settings switch that turns the consent logic on.</summary>
    public bool GdprConsentEnabled => _analytics != null && _analytics.GdprConsentEnabled;

    private bool ConsentApplies => _gdprApplicable && GdprConsentEnabled;

    public bool NeedShowGdprConsentDialogOnStartup =>
        GdprConsentEnabled
        && ((_analytics != null && _analytics.ForceShowGdprWindow) || _gdprApplicable)
        && !StorageModule.GetValue(GdprConsentDialogWasShownOnStartupKey, false);

    public bool GdprTenjinConsentGranted
    {
        // No stored answer is a refusal: attribution waits until the player says yes.
        get => !ConsentApplies || StorageModule.GetValue(TenjinGdprConsentGrantedKey, false);
        set
        {
            if (!ConsentApplies) return;
            StorageModule.SetValue(TenjinGdprConsentGrantedKey, value);
            // Either way Tenjin is set up again; activation reads the consent itself.
            if (value) _analytics?.OptInTenjin();
            else _analytics?.OptOutTenjin();
        }
    }

    public bool GdprAnalyticsConsentGranted
    {
        get => !ConsentApplies || StorageModule.GetValue(AnalyticsGdprConsentGrantedKey, false);
        set
        {
            if (!ConsentApplies) return;
            StorageModule.SetValue(AnalyticsGdprConsentGrantedKey, value);
            if (value) _analytics?.OptInAnalytics();
            else _analytics?.OptOutAnalytics();
        }
    }

    /// <summary>
    /// Start-up, as soon as the stored answers can be read: analytics consent not given stops collection
    /// before anything held for Firebase or the engine goes out. A later "yes" (a setter) switches it on.
    /// </summary>
    private void ApplyWithheldAnalyticsConsent()
    {
        if (!GdprAnalyticsConsentGranted) _analytics?.OptOutAnalytics();
    }

    public bool GdprPersonalizedAdsConsentGranted
    {
        get
        {
            if (!_gdprApplicable) return true;
            return GdprConsentEnabled && StorageModule.GetValue(AdsGdprConsentGrantedKey, false);
        }
        set
        {
            if (!ConsentApplies) return;
            StorageModule.SetValue(AdsGdprConsentGrantedKey, value);
            if (value) _ads?.OptInPersonalizedAds();
            else _ads?.OptOutPersonalizedAds();
        }
    }
}

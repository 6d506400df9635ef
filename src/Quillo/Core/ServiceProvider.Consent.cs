namespace Quillo;

/// <summary>
/// GDPR consent: three stored consents and whether the dialog was shown. Where GDPR does not apply every
/// consent reads as granted and the setters do nothing. Where it applies but the consent logic is off,
/// personalized ads read as not granted while analytics and Tenjin read as granted.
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
        get => !ConsentApplies || StorageModule.GetValue(TenjinGdprConsentGrantedKey, true);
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

namespace LeashRun.Sdk.Ads;

/// <summary>
/// The mediation networks' consent switches. The desktop has no partner networks to tell, so each call is
/// recorded on the installed network (<see cref="AdNetwork.MediationCalls"/>) and its last value kept.
/// </summary>
public sealed class MediationConsent
{
    public bool AppLovinInitialized { get; internal set; }
    public bool? AppLovinHasUserConsent { get; internal set; }
    public bool? AdColonyGdprRequired { get; internal set; }
    public string? AdColonyGdprConsentString { get; internal set; }
    public bool? EngineAdsGdprConsent { get; internal set; }
}

public static class AppLovin
{
    public static void Initialize()
    {
        MobileAds.Network.Mediation.AppLovinInitialized = true;
        MobileAds.Network.RecordMediation("AppLovin.Initialize()");
    }

    public static void SetHasUserConsent(bool consent)
    {
        MobileAds.Network.Mediation.AppLovinHasUserConsent = consent;
        MobileAds.Network.RecordMediation("AppLovin.SetHasUserConsent(" + consent + ")");
    }
}

public static class AdColonyAppOptions
{
    public static void SetGdprRequired(bool required)
    {
        MobileAds.Network.Mediation.AdColonyGdprRequired = required;
        MobileAds.Network.RecordMediation("AdColony.SetGdprRequired(" + required + ")");
    }

    public static void SetGdprConsentString(string consent)
    {
        MobileAds.Network.Mediation.AdColonyGdprConsentString = consent;
        MobileAds.Network.RecordMediation("AdColony.SetGdprConsentString(" + consent + ")");
    }
}

/// <summary>The engine maker's own ad network: one GDPR consent metadata switch.</summary>
public static class EngineAdsMetaData
{
    public static void SetGdprConsent(bool consent)
    {
        MobileAds.Network.Mediation.EngineAdsGdprConsent = consent;
        MobileAds.Network.RecordMediation("EngineAds.SetGdprConsent(" + consent + ")");
    }
}

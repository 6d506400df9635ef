namespace LeashRun.Sdk.Ads;

/// <summary>A full-screen ad shown at a natural break; the viewer may close it at any time.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId) : base(adUnitId, AdKind.Interstitial) { }

    internal override float Duration => Network.Options.InterstitialSeconds;
}

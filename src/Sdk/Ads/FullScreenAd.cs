namespace LeashRun.Sdk.Ads;

/// <summary>An interstitial or a rewarded video: drawn over the whole window until it is closed.</summary>
public abstract class FullScreenAd : Ad
{
    private protected FullScreenAd(string adUnitId, AdKind kind) : base(adUnitId, kind) { }

    /// <summary>Loaded, not yet shown, not expired, not destroyed.</summary>
    public bool IsLoaded() => !IsDestroyed && State == AdState.Loaded && !Network.IsExpired(this);

    /// <summary>True once the loaded ad has been held past the network's expiry.</summary>
    public bool IsExpired => State == AdState.Loaded && Network.IsExpired(this);

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    /// <summary>Shows the ad; the opening callback follows on the next frame, or a failed-to-show one.</summary>
    public void Show() => Network.Show(this);

    /// <summary>Seconds the ad runs before it may count as watched.</summary>
    internal abstract float Duration { get; }

    internal void RaiseFailedToShow(AdError error) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(error));
}

namespace LeashRun.Sdk.Ads;

/// <summary>A banner: once loaded it is drawn at its position until it is hidden or destroyed.</summary>
public sealed class BannerView : Ad
{
    public BannerView(string adUnitId, AdSize size, AdPosition position) : base(adUnitId, AdKind.Banner)
    {
        Size = size ?? AdSize.Banner;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool Hidden { get; private set; }

    /// <summary>Drawn in the window now.</summary>
    public bool IsVisible => !IsDestroyed && !Hidden && State == AdState.Loaded;

    public void Hide() { Hidden = true; Network.BannerVisibilityChanged(this); }
    public void Show() { Hidden = false; Network.BannerVisibilityChanged(this); }
}

namespace LeashRun.Sdk.Ads;

/// <summary>
/// One ad object of the network: created for an ad unit, loaded with a request, destroyed by its owner.
/// Callbacks arrive on the main thread, from the network's frame tick, never inside the call that caused them.
/// </summary>
public abstract class Ad
{
    // The empty arguments of loaded, opening and closed, taken as the first ad is made: the runtime makes them
    // with the first use, which could be a load answered in play.
    private static readonly EventArgs NoArgs = EventArgs.Empty;

    static Ad() { }

    private int _loadGeneration;
    // The failure this ad's load may end in, made with the ad: ads are made ahead (between levels) and their
    // loads fail in play. Handed out once; a later failure of the same object makes its own.
    private AdFailedToLoadEventArgs? _madeFailure = new(new LoadAdError());

    private protected Ad(string adUnitId, AdKind kind)
    {
        AdUnitId = adUnitId ?? "";
        Kind = kind;
        Network = MobileAds.Network;
        Network.Created(this);
    }

    public string AdUnitId { get; }
    public AdKind Kind { get; }
    public AdState State { get; internal set; }
    public bool IsDestroyed { get; private set; }

    internal AdNetwork Network { get; }
    internal double LoadedAt { get; set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts a load; a load already under way for this object is dropped in favour of the new one.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            LeashRun.Engine.Diagnostics.Log.Warning("Ads: load of a destroyed " + Kind + " ignored");
            return;
        }
        State = AdState.Loading;
        Network.RequestLoad(this, ++_loadGeneration);
    }

    internal bool IsCurrentLoad(int generation) => !IsDestroyed && generation == _loadGeneration && State == AdState.Loading;

    /// <summary>
    /// Releases the ad. A full-screen ad already on screen plays to its end and still reports its reward and
    /// close, as a phone network does for the ad in front of the player.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _loadGeneration++;
        Network.Destroyed(this);
    }

    /// <summary>The arguments of this ad's next load failure, not yet seen by anyone, for the network to fill.</summary>
    internal AdFailedToLoadEventArgs TakeFailure()
    {
        var failure = _madeFailure ?? new AdFailedToLoadEventArgs(new LoadAdError());
        _madeFailure = null;
        return failure;
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, NoArgs);
    internal void RaiseFailedToLoad(AdFailedToLoadEventArgs failure) => OnAdFailedToLoad?.Invoke(this, failure);
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, NoArgs);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, NoArgs);
}

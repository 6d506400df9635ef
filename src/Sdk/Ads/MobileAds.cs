namespace LeashRun.Sdk.Ads;

/// <summary>
/// The ad plug-in's static entry point. On the desktop it fronts one simulated <see cref="AdNetwork"/>:
/// the host installs one built from settings.json and <c>--ads</c>, tests install their own. Ad objects
/// belong to the network that was installed when they were created.
/// </summary>
public static class MobileAds
{
    private static AdNetwork _network = new(new AdNetworkOptions());

    public static AdNetwork Network => _network;

    /// <summary>Replaces the network; ads of the previous one go quiet.</summary>
    public static AdNetwork Install(AdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        _network.Retire();
        _network = network;
        return network;
    }

    public static AdNetwork Install(AdNetworkOptions options) => Install(new AdNetwork(options));

    public static void SetiOSAppPauseOnBackground(bool pause) => _network.AppPauseOnBackground = pause;

    /// <summary>Starts the network; <paramref name="onComplete"/> gets the adapters' states on a later frame.</summary>
    public static void Initialize(Action<InitializationStatus>? onComplete) => _network.Initialize(onComplete);
}

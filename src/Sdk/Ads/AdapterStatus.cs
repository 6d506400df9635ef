namespace LeashRun.Sdk.Ads;

public enum AdapterState { NotReady, Ready }

/// <summary>Start-up state of one mediation adapter.</summary>
public sealed class AdapterStatus
{
    internal AdapterStatus(AdapterState state, string description, int latencyMillis)
    {
        InitializationState = state;
        Description = description;
        Latency = latencyMillis;
    }

    public AdapterState InitializationState { get; }
    public string Description { get; }
    public int Latency { get; }
}

/// <summary>The adapters' states handed to the completion callback of <see cref="MobileAds.Initialize"/>.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterStatus> _map;

    internal InitializationStatus(Dictionary<string, AdapterStatus> map) { _map = map; }

    /// <summary>Adapter name to its state, in the order the network lists its adapters.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap => _map;
}

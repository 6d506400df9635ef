namespace LeashRun.Sdk.Ads;

/// <summary>What a load asks the network for. The game sends plain requests: no keywords, extras or test devices.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

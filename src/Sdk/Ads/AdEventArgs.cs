namespace LeashRun.Sdk.Ads;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(LoadAdError loadAdError) { LoadAdError = loadAdError; }
    public LoadAdError LoadAdError { get; }

    // Forwarded callbacks carry the arguments as text: the error, not the type name.
    public override string ToString() => LoadAdError.ToString();
}

public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(AdError adError) { AdError = adError; }
    public AdError AdError { get; }

    public override string ToString() => AdError.ToString();
}

/// <summary>What a rewarded video grants when watched to the end.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

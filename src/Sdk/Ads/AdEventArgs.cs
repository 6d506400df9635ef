namespace LeashRun.Sdk.Ads;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(LoadAdError loadAdError) { LoadAdError = loadAdError; }
    public LoadAdError LoadAdError { get; }
}

public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(AdError adError) { AdError = adError; }
    public AdError AdError { get; }

    // A failed show is forwarded as text and logged as "RV Failed To Play, error code: " + text: the
    // network's error, not the type name. (A failed load logs its error separately.)
    public override string ToString() => AdError.ToString();
}

/// <summary>What a rewarded video grants when watched to the end.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

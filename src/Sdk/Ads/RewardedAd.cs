namespace LeashRun.Sdk.Ads;

/// <summary>A full-screen video that grants its reward only when watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string adUnitId) : base(adUnitId, AdKind.Rewarded) { }

    /// <summary>What the ad unit grants (the network's setting, not the game's).</summary>
    public Reward Reward { get; } = new("coins", 1);

    public bool RewardGranted { get; internal set; }

    public event EventHandler<Reward>? OnUserEarnedReward;

    internal override float Duration => Network.Options.RewardedSeconds;

    internal void RaiseEarnedReward() => OnUserEarnedReward?.Invoke(this, Reward);
}

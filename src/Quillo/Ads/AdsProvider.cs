namespace Quillo;

/// <summary>Ads with pacing and rewarded videos; network-independent core.</summary>
public class AdsProvider : Script
{
    public event Action<bool>? RVAvailabilityChanged;
    public bool RVAvailable { get; protected set; }
    internal virtual void OptInPersonalizedAds() { }
    internal virtual void OptOutPersonalizedAds() { }
    public virtual void ShowRV(string placement, Action<bool> onClosed, string? rewardType = null, int? rewardAmount = null) { }
    public virtual bool ShowInter() => false;
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    protected void RaiseRVAvailabilityChanged(bool available) => RVAvailabilityChanged?.Invoke(available);
}

using Quillo;

namespace LeashRun.Game.Tests.Run;

/// <summary>Rewarded videos on demand: the test decides when the ad closes and whether it paid out.</summary>
public sealed class TestAds : AdsProvider
{
    public List<string> Placements { get; } = new();
    public Action<bool>? Pending { get; private set; }

    public override void ShowRV(string placement, Action<bool> onClosed, string? rewardType = null, int? rewardAmount = null)
    {
        Placements.Add(placement);
        Pending = onClosed;
    }

    public void Close(bool rewarded)
    {
        var p = Pending;
        Pending = null;
        p?.Invoke(rewarded);
    }
}

/// <summary>A service provider in the test world with only the services a test hands it.</summary>
public static class TestServices
{
    public static ServiceProvider Install(AdsProvider? ads = null)
    {
        var root = new SceneObject(nameof(ServiceProvider));
        root.SetActive(false);
        var provider = root.AddComponent<ServiceProvider>();
        if (ads != null)
        {
            new SceneObject("_ads", root.Transform).Add(ads);
            provider._ads = ads;
        }
        root.SetActive(true);
        return provider;
    }
}

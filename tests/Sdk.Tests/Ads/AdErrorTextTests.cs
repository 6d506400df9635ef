using LeashRun.Sdk.Ads;

namespace LeashRun.Sdk.Tests.Ads;

/// <summary>The ad manager forwards a failed show as text; the text must carry the network's error.</summary>
public sealed class AdErrorTextTests : AdNetworkTestBase
{
    [Fact]
    public void A_failed_show_reads_as_its_error_not_as_a_type_name()
    {
        var net = Install(Quick());
        var ad = new RewardedAd("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);
        Assert.True(ad.IsLoaded());
        string? text = null;
        ad.OnAdFailedToShow += (_, e) => text = e.ToString();
        net.FailNextShow("Presentation failed");
        ad.Show();
        Host.Run(1);
        Assert.NotNull(text);
        Assert.Contains("Presentation failed", text);
        Assert.DoesNotContain(nameof(AdErrorEventArgs), text);
    }
}

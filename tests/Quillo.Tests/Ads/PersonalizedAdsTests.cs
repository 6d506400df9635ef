/*
 * Checks that one consent answer is passed on to the mediation side as exactly four calls.
 * Granting and refusing share the test body, so either answer must give the same call count and
 * differ just in the values recorded.
 */
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

public class PersonalizedAdsTests
{
    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void The_ads_consent_reaches_every_mediation_network(bool granted, string adColonyConsent)
    {
        using var rig = new AdsRig();
        // Counted after the rig is built, so calls made during its start-up don't add to the four
        // expected.
        int before = rig.Network.MediationCalls.Count;

        if (granted) rig.Ads.OptInPersonalizedAds();
        else rig.Ads.OptOutPersonalizedAds();

        Assert.Equal(before + 4, rig.Network.MediationCalls.Count);
        Assert.Equal(granted, rig.Network.Mediation.AppLovinHasUserConsent);
        Assert.True(rig.Network.Mediation.AdColonyGdprRequired); // GDPR applies whichever the answer
        Assert.Equal(adColonyConsent, rig.Network.Mediation.AdColonyGdprConsentString);
        Assert.Equal(granted, rig.Network.Mediation.EngineAdsGdprConsent);
    }
}

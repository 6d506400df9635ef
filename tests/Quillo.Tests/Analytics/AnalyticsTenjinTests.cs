/*
 * Checks when the provider talks to Tenjin, using the call list kept by the rig's fake. Direct
 * events go out at once, whereas connecting needs both InitializeTenjin() and a network. If the
 * network is missing at that point, a later resume or reconnection completes the activation, and
 * only once. Consent changes after activation are the exception: each one connects again.
 */
using LeashRun.Sdk.Tenjin;

namespace LeashRun.Quillo.Tests.Analytics;

public class AnalyticsTenjinTests
{
    [Fact]
    public void SendEventToTenjin_goes_straight_to_Tenjin_before_start_up_allows_it_and_while_offline()
    {
        using var rig = new AnalyticsRig(online: false, tenjinKey: "k1");

        // InitializeTenjin() is not called here and the rig is offline, yet both events arrive, in
        // order and without a Connect.
        rig.Provider.SendEventToTenjin("Unlocked_all_skins");
        rig.Provider.SendEventToTenjin("Multiplier RV");

        Assert.Equal(["Unlocked_all_skins", "Multiplier RV"], rig.Fakes.Tenjin.SentEvents);
        Assert.All(rig.Fakes.Tenjin.Calls, c => Assert.Equal("k1", c.ApiKey));
        Assert.Equal(0, rig.Fakes.Tenjin.Count(TenjinCallKind.Connect));
        Assert.Empty(rig.FirebaseEvents); // nothing of it goes to the other back ends
    }

    [Fact]
    public void Consent_changes_before_InitializeTenjin_do_nothing_and_after_it_reconnect_each_time()
    {
        using var rig = new AnalyticsRig();
        // Without GDPR no opt-in or opt-out call would be recorded, and the sequence below would
        // lack its middle steps.
        rig.Env.Gdpr = true;

        rig.Provider.OptInTenjin();
        rig.Provider.OptOutTenjin();
        Assert.Empty(rig.Fakes.Tenjin.Calls);

        rig.Provider.InitializeTenjin();
        rig.Env.TenjinConsent = false;
        rig.Provider.OptOutTenjin();
        rig.Env.TenjinConsent = true;
        rig.Provider.OptInTenjin();

        // Each activation is a run of three calls, with the consent placed before Connect so that
        // the connection is made under it. Three activations give nine calls.
        Assert.Equal(
            [
                TenjinCallKind.GetInstance, TenjinCallKind.OptIn, TenjinCallKind.Connect,
                TenjinCallKind.GetInstance, TenjinCallKind.OptOut, TenjinCallKind.Connect,
                TenjinCallKind.GetInstance, TenjinCallKind.OptIn, TenjinCallKind.Connect,
            ],
            rig.Fakes.Tenjin.Calls.ConvertAll(c => c.Kind));
    }

    /// <summary>
    /// Where GDPR does not apply, the consent value is ignored and neither call is made; Connect
    /// happens once in all four rows.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, 0)]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, true, 1, 0)]
    [InlineData(true, false, 0, 1)]
    public void Activation_applies_the_consent_only_where_GDPR_applies(bool gdpr, bool consent, int optIns, int optOuts)
    {
        using var rig = new AnalyticsRig();
        rig.Env.Gdpr = gdpr;
        rig.Env.TenjinConsent = consent;

        rig.Provider.InitializeTenjin();

        Assert.Equal(optIns, rig.Fakes.Tenjin.Count(TenjinCallKind.OptIn));
        Assert.Equal(optOuts, rig.Fakes.Tenjin.Count(TenjinCallKind.OptOut));
        Assert.Equal(1, rig.Fakes.Tenjin.Count(TenjinCallKind.Connect));
    }

    [Fact]
    public void Start_up_offline_skips_Tenjin_and_a_resume_once_online_connects_it_exactly_once()
    {
        using var rig = new AnalyticsRig(online: false);

        rig.Provider.InitializeTenjin();
        // SendPause(true) followed by SendPause(false) plays the application going to the
        // background and coming back.
        rig.Host.World.SendPause(true);
        rig.Host.World.SendPause(false); // still offline
        Assert.Equal(0, rig.Fakes.Tenjin.Count(TenjinCallKind.Connect));

        rig.Env.Online = true; // the probe says so; its event is not needed for a resume
        rig.Host.World.SendPause(false);
        Assert.Equal(1, rig.Fakes.Tenjin.Count(TenjinCallKind.Connect));

        // A second resume while online finds Tenjin already connected, so the count stays at 1.
        rig.Host.World.SendPause(true);
        rig.Host.World.SendPause(false);
        Assert.Equal(1, rig.Fakes.Tenjin.Count(TenjinCallKind.Connect));
        Assert.True(rig.Provider.TenjinConnected);
    }

    [Fact]
    public void Reconnection_activates_Tenjin_once_it_is_allowed()
    {
        using var rig = new AnalyticsRig(online: false);

        rig.Env.ChangeConnectivity(true); // before InitializeTenjin: not allowed yet
        Assert.Empty(rig.Fakes.Tenjin.Calls);

        // The network is dropped again so that InitializeTenjin() runs offline and the next change
        // is a real reconnection. The last off and on pair checks that a further one does not
        // connect twice.
        rig.Env.ChangeConnectivity(false);
        rig.Provider.InitializeTenjin();
        rig.Env.ChangeConnectivity(true);
        rig.Env.ChangeConnectivity(false);
        rig.Env.ChangeConnectivity(true);

        Assert.Equal(1, rig.Fakes.Tenjin.Count(TenjinCallKind.Connect));
    }

    [Fact]
    public void A_destroyed_provider_no_longer_hears_the_probe()
    {
        using var rig = new AnalyticsRig();
        // Checked first, so that the later 0 means the provider unsubscribed and not that it was
        // never subscribed.
        Assert.Equal(1, rig.Env.ConnectivitySubscribers);

        SceneObject.Destroy(rig.Provider);
        // A frame passes before the count is read, so unsubscribing need not happen inside Destroy
        // itself.
        rig.Host.Step();

        Assert.Equal(0, rig.Env.ConnectivitySubscribers);
    }
}

using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

/// <summary>Connectivity, Firebase and consent as a test sets them; the probe's change event is raised by hand.</summary>
internal sealed class TestAnalyticsEnvironment : AnalyticsEnvironment
{
    private Action<bool>? _connectivity;

    public bool Online { get; set; } = true;
    public BaseFirebaseInitializer? Initializer { get; set; }
    public bool Gdpr { get; set; }
    public bool TenjinConsent { get; set; } = true;

    public override bool InternetAvailable => Online;
    public override BaseFirebaseInitializer? FirebaseInitializer => Initializer;
    public override bool GdprApplicable => Gdpr;
    public override bool GdprTenjinConsentGranted => TenjinConsent;

    public int ConnectivitySubscribers => _connectivity?.GetInvocationList().Length ?? 0;

    public override void SubscribeConnectivity(Action<bool> handler) => _connectivity += handler;
    public override void UnsubscribeConnectivity(Action<bool> handler) => _connectivity -= handler;

    /// <summary>What the probe does when its answer changes.</summary>
    public void ChangeConnectivity(bool online)
    {
        Online = online;
        _connectivity?.Invoke(online);
    }
}

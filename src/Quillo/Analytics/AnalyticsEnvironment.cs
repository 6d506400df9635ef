namespace Quillo;

/// <summary>
/// What the analytics provider reads from the other services: connectivity, Firebase readiness and the
/// Tenjin consent. The default reads the live services; tests give their own values, since the probe's
/// availability and the provider's registration are process-wide.
/// </summary>
internal class AnalyticsEnvironment
{
    public static readonly AnalyticsEnvironment Live = new();

    public virtual bool InternetAvailable => InternetChecker.InternetAvailable;

    public virtual BaseFirebaseInitializer? FirebaseInitializer => ServiceProvider.FirebaseInitializer;

    public bool FirebaseReady => FirebaseInitializer is { } f && f.FirebaseIsReady;

    public virtual bool GdprApplicable => ServiceProvider.HasInstance && ServiceProvider.Instance?.GdprApplicable == true;

    public virtual bool GdprTenjinConsentGranted => !ServiceProvider.HasInstance || ServiceProvider.Instance?.GdprTenjinConsentGranted != false;

    public virtual void SubscribeConnectivity(Action<bool> handler) => InternetChecker.InternetAvailabilityChanged += handler;

    public virtual void UnsubscribeConnectivity(Action<bool> handler) => InternetChecker.InternetAvailabilityChanged -= handler;
}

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

    /// <summary>The device's own network reachability (the probe's answer starts as available before its first ping).</summary>
    public virtual bool DeviceReachable =>
        World.CurrentOrNull is not { } world || world.Device.Reachability != LeashRun.Engine.Platform.NetworkReachability.NotReachable;

    public virtual BaseFirebaseInitializer? FirebaseInitializer => ServiceProvider.FirebaseInitializer;

    public bool FirebaseReady => FirebaseInitializer is { } f && f.FirebaseIsReady;

    public virtual bool GdprApplicable => ServiceProvider.HasInstance && ServiceProvider.Instance?.GdprApplicable == true;

    public virtual bool GdprTenjinConsentGranted => !ServiceProvider.HasInstance || ServiceProvider.Instance?.GdprTenjinConsentGranted != false;

    public virtual void SubscribeConnectivity(Action<bool> handler) => InternetChecker.InternetAvailabilityChanged += handler;

    public virtual void UnsubscribeConnectivity(Action<bool> handler) => InternetChecker.InternetAvailabilityChanged -= handler;
}

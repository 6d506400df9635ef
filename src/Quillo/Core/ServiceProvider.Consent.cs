namespace Quillo;

// Placeholder for the consent members the analytics provider reads; the provider's consent code
// replaces this file. Until then GDPR does not apply and every consent reads as granted.
public partial class ServiceProvider
{
    internal bool _gdprApplicable;

    public static bool HasInstance => _instance != null;

    public static ServiceProvider? Instance => _instance;

    public bool GdprApplicable => _gdprApplicable;

    public bool GdprTenjinConsentGranted => true;
}

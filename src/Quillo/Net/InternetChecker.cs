namespace Quillo;

/// <summary>
/// Placeholder with the probe's public surface so the services that read it can build; the probe
/// itself replaces this file. Until then the internet always reads as available.
/// </summary>
public class InternetChecker : Script
{
#pragma warning disable CS0067 // raised by the probe once it exists
    public static event Action<bool>? InternetAvailabilityChanged;
#pragma warning restore CS0067

    private static bool _internetAvailable = true;

    public static bool InternetAvailable => _internetAvailable;

    public void Init() { }
}

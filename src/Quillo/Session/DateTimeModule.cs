namespace Quillo;

/// <summary>Session and consecutive-day tracking.</summary>
public class DateTimeModule : Script
{
}

namespace Quillo;

/// <summary>Firebase start-up.</summary>
public class BaseFirebaseInitializer : Script
{
}

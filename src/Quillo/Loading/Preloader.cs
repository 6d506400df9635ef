namespace Quillo;

/// <summary>The loading screen.</summary>
public class Preloader : Script
{
}

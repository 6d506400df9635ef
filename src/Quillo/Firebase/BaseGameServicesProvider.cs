namespace Quillo;

/// <summary>Leaderboard sign-in and score reports.</summary>
public class BaseGameServicesProvider : Script
{
}

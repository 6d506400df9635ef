using System.Globalization;
using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>Leaderboards without a social-game service: scores are only logged. Cloud saves are not used.</summary>
public class BaseGameServicesProvider : Script
{
    public virtual void Init() { }

    public virtual void ReportScore(long scrore, string? leaderboardID) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Leaderboards: Reported Score = {0}</color>", scrore), this);

    public virtual bool CloudSaveEnabled => false;

    public virtual void SyncFromCloud() { }

    public virtual void SyncToCloud(bool forceSynchronization) { }
}

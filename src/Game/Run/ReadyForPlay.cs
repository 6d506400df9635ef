namespace LeashRun.Game.Run;

/// <summary>
/// A script that makes, while its level is built, what it would otherwise make in play the first time:
/// room under an object it parents others to, a callback it hands out. Scripts on objects shown only at
/// the finish start in play, too late for their own start to do it.
/// </summary>
public interface IReadyForPlay
{
    void ReadyForPlay();
}

using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// Base of a game's controller: one per run, kept across scene loads, reachable as <see cref="BaseInstance"/>.
/// Kept apart from <see cref="MonoSingleton{T}"/>: a duplicate here is reported, not silently dropped.
/// </summary>
public abstract class QuilloGameController : Script
{
    public static QuilloGameController? BaseInstance { get; set; }

    protected override void Created()
    {
        if (BaseInstance != null)
        {
            Log.Error("You are trying to create more than one instance of GameController", this);
            SceneObject.Destroy(Owner);
            return;
        }
        BaseInstance = this;
        SceneObject.KeepAlive(Owner);
    }

    public abstract void PauseGame();
    public abstract void ResumeGame();
}

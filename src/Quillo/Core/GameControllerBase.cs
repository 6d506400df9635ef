namespace Quillo;

/// <summary>The registered controller seen as its concrete type.</summary>
public abstract class GameControllerBase<T> : QuilloGameController where T : QuilloGameController
{
    /// <summary>Null when no controller is registered; a controller of another type fails the cast.</summary>
    public static T? Instance => BaseInstance == null ? null : (T)BaseInstance;
}

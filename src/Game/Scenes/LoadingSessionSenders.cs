using LeashRun.Game.Events;

namespace LeashRun.Game.Scenes;

// The loading scene opens once per launch, so the session is counted here, and Facebook is started here.
public static partial class LoadingScene
{
    static partial void BuildSessionSenders()
    {
        new SceneObject("SessionSayac").AddComponent<SessionSayac>();
        new SceneObject("Feysbuk").AddComponent<Feysbuk>();
    }
}

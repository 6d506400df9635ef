using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Events;

/// <summary>
/// Counts a session each time its object is created (it sits in the loading scene, so once per launch)
/// and reports it; the very first one is also the install's first open.
/// </summary>
public class SessionSayac : Script
{
    /// <summary>Music that must stay quiet behind the loading screen.</summary>
    public AudioSource? back;

    protected override void Created()
    {
        var analytics = RunServices.Current;
        analytics.SendEvent("session_start");
        if (GameData.Sessionkac == 0) analytics.SendEvent("first_open");
        GameData.Sessionkac = GameData.Sessionkac + 1;
        back?.Pause();
    }
}

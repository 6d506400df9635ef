using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>The game's one vibration: a short buzz, only while vibration is switched on in the settings.</summary>
public static class Haptics
{
    public static void Vibrate()
    {
        if (GameData.Titresim == 1) World.Current.Device.Vibrate();
    }
}

using LeashRun.Game.Run;

namespace LeashRun.Game.Events;

/// <summary>
/// The toolkit's standard level events, with the level id as text under "level_id". The game's own
/// level events go out from the level scripts under "Level_id" with a number; these are for the
/// dashboards that expect the common names.
/// </summary>
public static class CommonAnalyticsEvents
{
    public const string LEVEL_ID = "level_id";
    public const string LEVEL_STARTED = "level_started";
    public const string LEVEL_DEFEAT = "level_defeat";
    public const string LEVEL_VICTORY = "level_victory";

    public static void LevelStarted(string level_id, Dictionary<string, object>? additionalParameters = null) =>
        SendEvent(LEVEL_STARTED, LEVEL_ID, level_id, additionalParameters);

    public static void LevelDefeat(string level_id, Dictionary<string, object>? additionalParameters = null) =>
        SendEvent(LEVEL_DEFEAT, LEVEL_ID, level_id, additionalParameters);

    public static void LevelVictory(string level_id, Dictionary<string, object>? additionalParameters = null) =>
        SendEvent(LEVEL_VICTORY, LEVEL_ID, level_id, additionalParameters);

    /// <summary>
    /// Without a map: the one-parameter overload, so an empty id sends the bare event. With a map: the id
    /// is added to the caller's own map (which keeps it afterwards) and the map is sent. A map that already
    /// holds "level_id" is the caller's mistake and throws, rather than silently replacing their value.
    /// </summary>
    private static void SendEvent(string eventName, string key1, string value1, Dictionary<string, object>? additionalParameters)
    {
        var analytics = RunServices.Current;
        if (additionalParameters == null)
        {
            if (string.IsNullOrEmpty(value1)) analytics.SendEvent(eventName);
            else analytics.SendEvent(eventName, key1, value1);
            return;
        }
        additionalParameters.Add(key1, value1);
        analytics.SendEvent(eventName, additionalParameters);
    }
}

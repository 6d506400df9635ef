using LeashRun.Engine.Diagnostics;

namespace LeashRun.Game.Bot;

/// <summary>What the bot did, kept for a run report and written to the log, so a run from the command line says it too.</summary>
internal static class BotNotes
{
    public static void Add(List<string> notes, string text)
    {
        notes.Add(text);
        Log.Info("Autoplay: " + text);
    }
}

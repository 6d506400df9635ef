using System.Globalization;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Game.Bot;

/// <summary>What the bot did, kept for a run report and written to the log, so a run from the command line says it too.</summary>
internal static class BotNotes
{
    // The bot plays on the stepping thread, so what it makes counts in a run's steady frames: notes that
    // come back level after level (a video taken, a chest opened) are made once, with their log lines.
    private static readonly Dictionary<string, string> Lines = new(64, StringComparer.Ordinal);
    private static readonly string[] Videos = Numbered("video at x", 10);
    private static readonly string[] Chests = Numbered("chest room: chest ", 10);
    private static readonly string[] LeftAfter = Numbered("chest room: left after ", 10);
    public const string RatedStars = "rate prompt: 3 stars", Rated = "rate prompt: rated";
    private static readonly string[] Fixed = { RatedStars, Rated };

    private static string[] Numbered(string prefix, int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string Pick(string[] texts, string prefix, int n) =>
        n >= 0 && n < texts.Length ? texts[n] : prefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes the kept notes and their lines now (with the bot), not with its first note in play.</summary>
    public static void Prepare()
    {
        lock (Lines)
        {
            if (Lines.Count > 0) return;
            foreach (var texts in new[] { Videos, Chests, LeftAfter, Fixed })
                foreach (var text in texts) Lines[text] = "Autoplay: " + text;
        }
    }

    public static string Video(int factor) => Pick(Videos, "video at x", factor);
    public static string Chest(int k) => Pick(Chests, "chest room: chest ", k);
    public static string LeftAfterChests(int k) => Pick(LeftAfter, "chest room: left after ", k);

    public static void Add(List<string> notes, string text)
    {
        notes.Add(text);
        string line;
        lock (Lines)
        {
            if (!Lines.TryGetValue(text, out line!))
            {
                line = "Autoplay: " + text;
                if (Lines.Count < 256) Lines[text] = line;
            }
        }
        Log.Info(line);
    }
}

/*
 * Matches a finished level against a fixed table of milestones and reports each match as analytics
 * events. Send scans the table and passes every name it picks to Both, which forwards it to the
 * current run services. Nothing records what was sent, so a second call with the same values
 * reports again.
 */
namespace LeashRun.Game.Run;

/// <summary>The level milestones reported when a level is collected, on the values of the level just finished.</summary>
public static class MilestoneEvents
{
    private readonly record struct Row(string Name, int Level, int Cycles, string? With12Dogs, string? With18Accessories);

    /// <summary>
    /// Each name's number equals Cycles * 100 + Level + 1: cycles 2 with level 49 gives 250. Keep
    /// the pairs distinct, or one finish would report several milestones.
    /// </summary>
    private static readonly Row[] Rows =
    {
        new("Reach_level_100", 99, 0, "Reach_level_100_AND_Unlock_12_dogs", "Reach_level_100_AND_Unlock_18_accessories"),
        new("Reach_level_250", 49, 2, null, null),
        new("Reach_level_500", 99, 4, "Reach_level_500_AND_Unlock_12_dogs", "Reach_level_500_AND_Unlock_18_accessories"),
        new("Reach_level_750", 49, 7, null, null),
        new("Reach_level_1000", 99, 9, "Reach_level_1000_AND_Unlock_12_dogs", "Reach_level_1000_AND_Unlock_18_accessories"),
        new("Reach_level_1250", 49, 12, null, null),
        new("Reach_level_1500", 99, 14, null, null),
        new("Reach_level_2000", 99, 19, null, null),
        new("Reach_level_2500", 99, 24, null, null),
        new("Reach_level_3000", 99, 29, null, null),
        new("Reach_level_3500", 99, 34, null, null),
        new("Reach_level_4000", 99, 39, null, null),
    };

    /// <summary>Makes the table (with the level, not with the first collect of the process).</summary>
    public static void Prepare() => _ = Rows.Length;

    public static void Send(int level, int cycles, int dogCount, int accessoryCount)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            // Both values must match exactly, so a milestone passed over is not reported later.
            if (row.Level != level || row.Cycles != cycles) continue;
            Both(row.Name);
            // Combined events go out in addition to the plain one; null marks a row without them.
            if (row.With12Dogs != null && dogCount == 12) Both(row.With12Dogs);
            if (row.With18Accessories != null && accessoryCount == 14) Both(row.With18Accessories);
        }
    }

    private static void Both(string name)
    {
        // Current is read at each call, so a replaced provider receives the next event.
        RunServices.Current.SendEvent(name);
        RunServices.Current.SendEventToTenjin(name);
    }
}

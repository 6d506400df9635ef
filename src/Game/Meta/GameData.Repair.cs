using LeashRun.Engine.Diagnostics;

namespace LeashRun.Game.Meta;

// Mending stored progress that no play could have left: a level outside the hundred, a worn item that does
// not exist, a negative count. Such a value stops play (a level with no scene loads nothing for ever) or
// breaks a screen, so at load it is put back in range, stored again and logged once, and play goes on.
public static partial class GameData
{
    /// <summary>Most cycles of a hundred levels whose level id and shown number still fit in 32 bits.</summary>
    public const int MaxCycles = (int.MaxValue - 90) / 100;

    private readonly record struct Range(K Key, int Min, int Max, Func<int, int> Mend);

    private static readonly Range[] Ranges = BuildRanges();

    private static Range[] BuildRanges()
    {
        var r = new List<Range>();
        Func<int, int> toDefault(K k) => _ => Defaults[(int)k];
        Func<int, int> clamp(int min, int max) => v => Math.Clamp(v, min, max);

        // Flags first: the counts below are mended from them.
        foreach (var k in new[] { K.Ses, K.Music, K.Titresim })
            r.Add(new(k, 0, 1, toDefault(k)));
        for (var k = K.Dog1; k <= K.Dog11; k++) r.Add(new(k, 0, 1, toDefault(k)));
        for (var k = K.Clothe1; k <= K.Clothe10; k++) r.Add(new(k, 0, 1, toDefault(k)));
        for (var k = K.Aksesuar1; k <= K.Aksesuar8; k++) r.Add(new(k, 0, 1, toDefault(k)));
        for (var k = K.Ayakkabi1; k <= K.Ayakkabi6; k++) r.Add(new(k, 0, 1, toDefault(k)));

        r.Add(new(K.Level, 1, Levels.LevelFlow.LastLevel, clamp(1, Levels.LevelFlow.LastLevel)));
        r.Add(new(K.Levelyuzgecti, 0, MaxCycles, clamp(0, MaxCycles)));
        r.Add(new(K.Giyiliclothe, 0, 10, toDefault(K.Giyiliclothe)));
        r.Add(new(K.Giyiliayakkabi, 0, 6, toDefault(K.Giyiliayakkabi)));
        r.Add(new(K.Giyiliaksesuar, 0, 8, toDefault(K.Giyiliaksesuar)));
        r.Add(new(K.Kacinciskin, 0, 10, clamp(0, 10)));
        r.Add(new(K.Keycount, 0, 3, clamp(0, 3)));
        r.Add(new(K.Dogcount, 1, 12, _ => 1 + OwnedCount(K.Dog1, K.Dog11)));
        r.Add(new(K.Clothecount, 0, 10, _ => OwnedCount(K.Clothe1, K.Clothe10)));
        r.Add(new(K.Aksesuarcount, 0, 14, _ => OwnedCount(K.Aksesuar1, K.Aksesuar8) + OwnedCount(K.Ayakkabi1, K.Ayakkabi6)));
        // A count the multiplier video is compared with; above the highest remote level it would never match.
        r.Add(new(K.Rvsayisi, 0, Run.Jump.MaxMultiplierRvLevel, _ => 0));
        foreach (var k in new[] { K.Coins, K.Bestscore, K.Kacincichestroom, K.Raksesuar1, K.Raksesuar3, K.Raksesuar5,
                                  K.Raksesuar7, K.Rayakkabi1, K.Rayakkabi3, K.Rayakkabi4, K.Rayakkabi6 })
            r.Add(new(k, 0, int.MaxValue, _ => 0));
        return r.ToArray();
    }

    private static int OwnedCount(K first, K last)
    {
        int n = 0;
        for (var k = first; k <= last; k++) if (Values[(int)k] == 1) n++;
        return n;
    }

    /// <summary>Puts every out-of-range value back in range, stores it and logs one line for it.</summary>
    private static void Repair()
    {
        foreach (var range in Ranges)
        {
            int stored = Values[(int)range.Key];
            if (stored >= range.Min && stored <= range.Max) continue;
            int mended = range.Mend(stored);
            Log.Warning("GameData: stored " + Keys[(int)range.Key] + " = " + stored + " is outside " + range.Min + " to "
                + range.Max + "; playing on with " + mended);
            Write(range.Key, mended);
        }
    }
}

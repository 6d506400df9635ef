using System.Globalization;

namespace LeashRun.Engine;

/// <summary>
/// The texts of whole numbers shown on labels or sent as event values (balances, scores, amounts), made once
/// for the process and shared, so a number that changes in play takes a kept string instead of making one.
/// Multiples of ten below 20,000 are made with the first use; <see cref="PrepareAround"/> (a game's level
/// build) makes the numbers reachable in steps of ten from a balance. A number off those is made when first
/// asked for, and kept.
/// </summary>
public static class NumberTexts
{
    private const int KeptTens = 2000;
    // How far below and above a level's starting balance its balances are made ahead, in steps of ten.
    private const int StepsBelow = 200, StepsAbove = 2000;
    // Past this many numbers off the tens a shown number is not kept (memory stays bounded).
    private const int MaxKept = 1 << 16;

    private static readonly string[] Tens = MakeTens();
    // Several worlds (tests) may share the process, each on its own thread.
    private static readonly Dictionary<int, string> Others = new(4096);

    private static string[] MakeTens()
    {
        var tens = new string[KeptTens];
        for (int i = 0; i < KeptTens; i++) tens[i] = (i * 10).ToString(CultureInfo.InvariantCulture);
        return tens;
    }

    /// <summary>The text of <paramref name="value"/>, as the invariant culture writes it.</summary>
    public static string Of(int value)
    {
        if (value >= 0 && value % 10 == 0 && value / 10 < KeptTens) return Tens[value / 10];
        lock (Others)
        {
            if (Others.TryGetValue(value, out var text)) return text;
            text = value.ToString(CultureInfo.InvariantCulture);
            if (Others.Count < MaxKept) Others[value] = text;
            return text;
        }
    }

    /// <summary>Makes the texts of the numbers reachable in steps of ten from <paramref name="balance"/> (at level build).</summary>
    public static void PrepareAround(int balance)
    {
        long from = Math.Max(balance % 10 == 0 ? 0 : balance % 10, balance - 10L * StepsBelow);
        long to = Math.Min(int.MaxValue, balance + 10L * StepsAbove);
        for (long v = from; v <= to; v += 10) Of((int)v);
    }
}

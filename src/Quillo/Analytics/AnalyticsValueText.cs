using System.Globalization;
using LeashRun.Engine;

namespace Quillo;

/// <summary>
/// The text form of a payload value, as Firebase receives it and as the development log shows it:
/// whole numbers in decimal, booleans as "True"/"False", floats in general notation. Always with the
/// invariant culture, so a player's locale never turns 1.5 into "1,5".
/// </summary>
internal static class AnalyticsValueText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? bool.TrueString : bool.FalseString,
        int i => NumberTexts.Of(i), // kept texts: a score sent in play makes none
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable other => other.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

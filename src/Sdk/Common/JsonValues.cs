using System.Globalization;
using System.Text.Json;

namespace LeashRun.Sdk.Common;

/// <summary>Writes a payload value with its own JSON type: numbers as numbers, booleans as booleans.</summary>
internal static class JsonValues
{
    public static void WriteTyped(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case short sh: w.WriteNumber(key, sh); break;
            case byte by: w.WriteNumber(key, by); break;
            case sbyte sb: w.WriteNumber(key, sb); break;
            case ushort us: w.WriteNumber(key, us); break;
            case uint ui: w.WriteNumber(key, ui); break;
            case ulong ul: w.WriteNumber(key, ul); break;
            case decimal m: w.WriteNumber(key, m); break;
            // JSON has no NaN or infinity: those go out as text rather than breaking the line.
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case IFormattable fmt: w.WriteString(key, fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }
}

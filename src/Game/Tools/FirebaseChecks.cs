using LeashRun.Sdk.Firebase;

namespace LeashRun.Game.Tools;

/// <summary>What Firebase would make of an event: refused outright, or dropped because it collects that name itself.</summary>
public static class FirebaseChecks
{
    private const string ReservedProblem = "the event name is reserved";

    // Firebase's own limits for user properties, stricter than those for events.
    public const int MaxUserPropertyNameLength = 24;
    public const int MaxUserPropertyValueLength = 36;

    /// <summary>Names Firebase collects by itself; an app's own event under one of them is dropped.</summary>
    public static bool IsReserved(string name) => FirebaseEventLimits.Describe(name, default) is { } p && p.Contains(ReservedProblem, StringComparison.Ordinal);

    /// <summary>Why Firebase would refuse the event, leaving reserved names aside, or null when it keeps every limit.</summary>
    public static string? Refusal(string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var array = parameters.Select(p => new AnalyticsParameter(p.Key, p.Value)).ToArray();
        string? problems = FirebaseEventLimits.Describe(name, array);
        if (problems == null) return null;
        var rest = problems.Split("; ").Where(p => p != ReservedProblem).ToArray();
        return rest.Length == 0 ? null : string.Join("; ", rest);
    }

    public static string? UserPropertyRefusal(string name, string value)
    {
        var problems = new List<string>();
        if (name.Length > MaxUserPropertyNameLength) problems.Add($"user property name has {name.Length} characters (at most {MaxUserPropertyNameLength})");
        if (value.Length > MaxUserPropertyValueLength) problems.Add($"user property value has {value.Length} characters (at most {MaxUserPropertyValueLength})");
        if (Refusal(name, Array.Empty<KeyValuePair<string, string>>()) is { } p) problems.Add(p.Replace("event name", "user property name", StringComparison.Ordinal));
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}

using System.Text;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// Firebase Analytics' documented limits on events. On a phone an event that breaks them is dropped
/// or cut without a word; here we say so, so the problem shows up on the desktop first.
/// </summary>
public static class FirebaseEventLimits
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxParameterNameLength = 40;
    public const int MaxTextValueLength = 100;

    private static readonly string[] ReservedPrefixes = { "firebase_", "google_", "ga_" };

    // Names the SDK collects by itself; an app's own event with one of these names is dropped.
    private static readonly HashSet<string> ReservedEventNames = new(StringComparer.Ordinal)
    {
        "ad_activeview", "ad_click", "ad_exposure", "ad_query", "ad_reward", "adunit_exposure",
        "app_background", "app_clear_data", "app_exception", "app_remove", "app_store_refund",
        "app_store_subscription_cancel", "app_store_subscription_convert", "app_store_subscription_renew",
        "app_update", "app_upgrade", "dynamic_link_app_open", "dynamic_link_app_update",
        "dynamic_link_first_open", "error", "first_open", "first_visit", "in_app_purchase",
        "notification_dismiss", "notification_foreground", "notification_open", "notification_receive",
        "os_update", "session_start", "session_start_with_rollout", "user_engagement",
    };

    /// <summary>What the event breaks, as one line of text, or null when it keeps every limit.</summary>
    public static string? Describe(string? name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        StringBuilder? problems = null;
        CheckName(name, "event name", null, MaxNameLength, ref problems);
        if (name != null && ReservedEventNames.Contains(name)) Add(ref problems, "the event name is reserved");
        if (parameters.Length > MaxParameters)
            Add(ref problems, parameters.Length + " parameters (at most " + MaxParameters + ")");
        foreach (var p in parameters)
        {
            CheckName(p.Name, "parameter name", p.Name, MaxParameterNameLength, ref problems);
            if (p.Value != null && p.Value.Length > MaxTextValueLength)
                Add(ref problems, "parameter \"" + p.Name + "\" has a value of " + p.Value.Length +
                    " characters (at most " + MaxTextValueLength + ")");
        }
        return problems?.ToString();
    }

    // The subject's words are put together only for a problem: an event that keeps the limits makes no text.
    private static void CheckName(string? name, string kind, string? quoted, int maxLength, ref StringBuilder? problems)
    {
        if (!string.IsNullOrEmpty(name) && name.Length <= maxLength && char.IsLetter(name[0]) && WordCharsOnly(name) && !Reserved(name))
            return;
        string what = quoted == null ? kind : kind + " \"" + quoted + "\"";
        if (string.IsNullOrEmpty(name))
        {
            Add(ref problems, what + " is empty");
            return;
        }
        if (name.Length > maxLength) Add(ref problems, what + " has " + name.Length + " characters (at most " + maxLength + ")");
        if (!char.IsLetter(name[0])) Add(ref problems, what + " does not start with a letter");
        foreach (char c in name)
        {
            if (char.IsLetterOrDigit(c) || c == '_') continue;
            Add(ref problems, what + " holds characters other than letters, digits and underscores");
            break;
        }
        foreach (string prefix in ReservedPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                Add(ref problems, what + " starts with the reserved prefix \"" + prefix + "\"");
        }
    }

    private static bool WordCharsOnly(string name)
    {
        foreach (char c in name)
            if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static bool Reserved(string name)
    {
        foreach (string prefix in ReservedPrefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    private static void Add(ref StringBuilder? problems, string problem)
    {
        problems ??= new StringBuilder();
        if (problems.Length > 0) problems.Append("; ");
        problems.Append(problem);
    }
}

/*
 * Checks the local analytics writer through what it leaves on disk: events as JSON lines in one
 * file, user properties as a single JSON object in another, and breaches of the name and size
 * limits as warnings in the captured log. Each test builds its own LocalFirebaseAnalytics on the
 * test's data folder, calls it, and reads the files back while the instance is still open, so a
 * write has to be visible before disposal. The limit tests draw their cases from two tables, and
 * the last test sits exactly on the limits to show that nothing is warned there.
 */
using System.Text.Json;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Firebase;

namespace LeashRun.Sdk.Tests;

public sealed class FirebaseAnalyticsTests : SdkTest
{
    private string EventsFile => DataPath("analytics", "firebase.jsonl");
    private string UserPropertiesFile => DataPath("analytics", "user-properties.json");

    [Fact]
    public void Events_are_lines_with_text_parameters_in_order()
    {
        using var analytics = new LocalFirebaseAnalytics(DataDir);
        // The frame in each line comes from this shared static, so it has to be set before the
        // event is logged; the 7 is read back below.
        Log.CurrentFrame = 7;

        analytics.LogEvent("level_started", new AnalyticsParameter("Level_id", "5"), new AnalyticsParameter("won", "True"));
        analytics.LogEvent("Shop_button");

        var lines = ReadJsonLines(EventsFile);
        Assert.Equal(2, lines.Count);
        Assert.Equal("level_started", lines[0].GetProperty("name").GetString());
        Assert.Equal(7, lines[0].GetProperty("frame").GetInt32());
        // EnumerateObject yields properties in document order, so comparing the names as a list
        // checks their order as well as their presence.
        var ps = lines[0].GetProperty("params").EnumerateObject().ToList();
        Assert.Equal(["Level_id", "won"], ps.Select(p => p.Name));
        Assert.All(ps, p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal("5", ps[0].Value.GetString());
        Assert.Equal("Shop_button", lines[1].GetProperty("name").GetString());
        Assert.Equal(2, lines[1].GetProperty("seq").GetInt64());
    }

    [Fact]
    public void Nothing_is_written_while_collection_is_off()
    {
        using var analytics = new LocalFirebaseAnalytics(DataDir);

        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("while_off");
        analytics.SetUserProperty("consent", "no");
        // Neither call may even create its file while collection is off, which is stricter than
        // leaving it empty.
        Assert.False(File.Exists(EventsFile));
        Assert.False(File.Exists(UserPropertiesFile));

        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("while_on");

        var lines = ReadJsonLines(EventsFile);
        // The event logged while off is dropped for good, not queued: only the later one appears.
        // User properties follow the other rule, as the next check shows.
        Assert.Equal(["while_on"], lines.Select(l => l.GetProperty("name").GetString()));
        // The property set while off is kept and written once collection is back.
        Assert.Equal("no", ReadUserProperties()["consent"]);
    }

    [Fact]
    public void User_properties_file_is_rewritten_on_change_and_null_removes()
    {
        using var analytics = new LocalFirebaseAnalytics(DataDir);

        analytics.SetUserProperty("first_open_time", "2026-01-01");
        analytics.SetUserProperty("ab_group", "a");
        analytics.SetUserProperty("ab_group", "b");
        // Dictionaries are compared by content, so the order in the file does not matter. The
        // second ab_group value must have replaced the first, leaving two entries from three
        // calls.
        Assert.Equal(new Dictionary<string, string> { ["ab_group"] = "b", ["first_open_time"] = "2026-01-01" }, ReadUserProperties());

        analytics.SetUserProperty("ab_group", null);
        Assert.Equal(new Dictionary<string, string> { ["first_open_time"] = "2026-01-01" }, ReadUserProperties());
        // Rewriting the file several times must leave no temporary copy behind in the folder.
        Assert.Empty(Directory.GetFiles(DataPath("analytics"), "*.tmp-*"));
    }

    /// <summary>
    /// The third column is a fragment looked for in the warning text. Length and count rows go just
    /// past the limit: 41 characters against 40, 26 parameters against 25. The long readable name
    /// counts 42 characters.
    /// </summary>
    public static TheoryData<string, int, string> BadEvents => new()
    {
        // name, parameter count, what the warning names
        { "", 0, "event name is empty" },
        { "1st_level", 0, "does not start with a letter" },
        { "Level Started", 0, "other than letters, digits and underscores" },
        { "level-started", 0, "other than letters, digits and underscores" },
        { "firebase_thing", 0, "reserved prefix \"firebase_\"" },
        { "google_thing", 0, "reserved prefix \"google_\"" },
        { "ga_thing", 0, "reserved prefix \"ga_\"" },
        { new string('a', 41), 0, "41 characters (at most 40)" },
        { "Reach_level_1000_AND_Unlock_18_accessories", 0, "42 characters (at most 40)" },
        { "session_start", 0, "reserved" },
        { "first_open", 0, "reserved" },
        { "many_params", 26, "26 parameters (at most 25)" },
    };

    /// <summary>
    /// Logging the same bad event twice must give one warning but two lines, so the limits only
    /// advise: they neither drop nor rename the event, and the warning is remembered by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEvents))]
    public void An_event_over_the_limits_warns_once_per_name_and_is_still_written(string name, int parameterCount, string expected)
    {
        using var analytics = new LocalFirebaseAnalytics(DataDir);
        // Names p0, p1 and so on are distinct, so the number of JSON properties read back equals
        // the parameter count. A count of 0 gives an empty array.
        var ps = Enumerable.Range(0, parameterCount).Select(i => new AnalyticsParameter("p" + i, "v")).ToArray();

        analytics.LogEvent(name, ps);
        analytics.LogEvent(name, ps);

        var warnings = LogLines.At(LogLevel.Warning);
        Assert.Single(warnings);
        Assert.Contains("\"" + name + "\"", warnings[0].Message);
        Assert.Contains(expected, warnings[0].Message);
        var lines = ReadJsonLines(EventsFile);
        Assert.Equal(2, lines.Count);
        Assert.Equal(name, lines[0].GetProperty("name").GetString());
        Assert.Equal(parameterCount, lines[0].GetProperty("params").EnumerateObject().Count());
    }

    /// <summary>
    /// The columns are parameter name, value and expected warning fragment. The first three rows
    /// break a rule for names; the last has a good name and a value one character over 100.
    /// </summary>
    public static TheoryData<string, string, string> BadParameters => new()
    {
        { new string('p', 41), "v", "41 characters (at most 40)" },
        { "_private", "v", "does not start with a letter" },
        { "ga_source", "v", "reserved prefix \"ga_\"" },
        { "Level_id", new string('x', 101), "value of 101 characters (at most 100)" },
    };

    [Theory]
    [MemberData(nameof(BadParameters))]
    public void A_parameter_over_the_limits_warns_with_the_event_name(string parameter, string value, string expected)
    {
        using var analytics = new LocalFirebaseAnalytics(DataDir);

        analytics.LogEvent("level_started", new AnalyticsParameter(parameter, value));

        var warning = Assert.Single(LogLines.At(LogLevel.Warning));
        Assert.Contains("\"level_started\"", warning.Message);
        Assert.Contains(expected, warning.Message);
        // The value must come back whole under its unchanged name, so a value of 101 characters is
        // written uncut despite the warning.
        Assert.Equal(value, ReadJsonLines(EventsFile)[0].GetProperty("params").GetProperty(parameter).GetString());
    }

    [Fact]
    public void Events_within_the_limits_warn_nothing()
    {
        using var analytics = new LocalFirebaseAnalytics(DataDir);
        // With the 40-character event name below, this puts three limits at their highest allowed
        // value at once: 25 parameters, 100 characters per value, 40 per name. An off-by-one in
        // any of those comparisons would show up as a warning.
        var full = Enumerable.Range(0, 25).Select(i => new AnalyticsParameter("p" + i, new string('v', 100))).ToArray();

        analytics.LogEvent(new string('a', 40), full);
        analytics.LogEvent("Reach_level_500_AND_Unlock_12_dogs");
        analytics.LogEvent("remote_config_fetch_complete", new AnalyticsParameter("fetch_status", "Success"));

        Assert.Empty(LogLines.At(LogLevel.Warning));
    }

    private Dictionary<string, string> ReadUserProperties() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(UserPropertiesFile))!;
}

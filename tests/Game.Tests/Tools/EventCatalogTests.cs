/*
 * Holds EventCatalog against three things: Firebase's limits, the source text under src, and what
 * the milestone senders really send. The limit tests take names and longest values from the
 * catalogue and expect no refusal. The source test finds sends with regular expressions, so it
 * depends on how those calls are written. The milestone test swaps the static RunServices.Current
 * for a fake, drives the senders over a grid of levels and counts, and compares the recorded names
 * with the catalogue in both directions.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Events;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Finish;
using LeashRun.Game.Tools;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Game.Tests.Tools;

/// <summary>
/// The list of every event the game can send, held against Firebase's limits, and against the code:
/// the sources' literal names and the milestone senders' output must all be in it.
/// </summary>
public class EventCatalogTests
{
    /// <summary>
    /// One case per name, so a failure names the event; ordinal sorting keeps the order the same
    /// under any culture.
    /// </summary>
    public static TheoryData<string> AllEventNames() => new(EventCatalog.Names.OrderBy(n => n, StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(AllEventNames))]
    public void Every_event_reaches_Firebase_within_its_limits(string name)
    {
        // The limits apply to the name as sent, which for a long event is its alias and not the
        // catalogue name.
        string sent = FirebaseEventNames.For(name);
        Assert.True(sent.Length <= FirebaseEventLimits.MaxNameLength, sent);
        foreach (var e in EventCatalog.Events.Where(e => e.Name == name))
        {
            Assert.True(e.Parameters.Count <= FirebaseEventLimits.MaxParameters);
            // Each parameter with the longest text it can carry.
            var parameters = e.Parameters.Select(p => KeyValuePair.Create(p.Name, p.LongestValue));
            // Null means accepted; a refusal comes back as text.
            Assert.Null(FirebaseChecks.Refusal(sent, parameters));
            foreach (var p in e.Parameters)
            {
                Assert.True(p.Name.Length <= FirebaseEventLimits.MaxParameterNameLength, p.Name);
                Assert.True(p.LongestValue.Length <= FirebaseEventLimits.MaxTextValueLength, p.Name);
            }
        }
        // An alias must lead back to the full name, or a report could not add the Firebase count
        // to the other streams.
        if (sent != name) Assert.Equal(name, EventCatalog.FullName(sent));
    }

    [Fact]
    public void Only_the_three_long_milestones_get_an_alias_and_no_alias_is_another_event()
    {
        // In ordinal order 1000 comes before 100_ because the digit 0 sorts below the underscore.
        Assert.Equal(new[]
        {
            "Reach_level_1000_AND_Unlock_18_accessories", "Reach_level_100_AND_Unlock_18_accessories",
            "Reach_level_500_AND_Unlock_18_accessories",
        }, EventCatalog.FullNameOfAlias.Values.OrderBy(n => n, StringComparer.Ordinal));
        // An alias equal to a real event name would merge two different events in Firebase.
        foreach (var alias in EventCatalog.FullNameOfAlias.Keys) Assert.DoesNotContain(alias, EventCatalog.Names);
    }

    [Fact]
    public void The_names_Firebase_collects_by_itself_are_first_open_and_session_start()
    {
        Assert.Equal(new[] { "first_open", "session_start" },
            EventCatalog.Names.Where(FirebaseChecks.IsReserved).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void User_properties_keep_Firebase_limits()
    {
        foreach (var p in EventCatalog.UserProperties) Assert.Null(FirebaseChecks.UserPropertyRefusal(p.Name, p.LongestValue));
        // A counter-example, so that a check which accepts everything fails here: the name has 39
        // characters and begins with a prefix Firebase reserves.
        Assert.NotNull(FirebaseChecks.UserPropertyRefusal("firebase_" + new string('x', 30), "1"));
    }

    /// <summary>
    /// Group 1 is the event name. Group 2 is filled when the second argument is a string literal
    /// too, and is then taken as a parameter name.
    /// </summary>
    private static readonly Regex LiteralSend = new(@"SendEvent(?:ToTenjin)?\(\s*""([^""]*)""(?:\s*,\s*""([^""]*)"")?");
    /// <summary>
    /// Catches sends whose first argument is a plain identifier, with or without the
    /// GlobalConstants prefix. Local variables match as well; the lookup in the constants table
    /// drops those it does not know.
    /// </summary>
    private static readonly Regex ConstantSend = new(@"SendEvent(?:ToTenjin)?\(\s*(?:GlobalConstants\.)?([A-Za-z_][A-Za-z0-9_]*)\s*[,)]");
    private static readonly Regex Milestone = new(@"Milestone\(""([^""]+)""\)");
    /// <summary>
    /// Matches keys set by index, as in ["placement"] = value.
    /// </summary>
    private static readonly Regex PayloadKey = new(@"\[""(\w+)""\]\s*=");

    [Fact]
    public void Every_name_and_parameter_the_sources_send_is_in_the_list()
    {
        var parameterNames = EventCatalog.Events.SelectMany(e => e.Parameters).Select(p => p.Name).ToHashSet();
        // Maps the name of each public string constant to its value. Grouping comes first because
        // ToDictionary throws on a repeated key; when two classes share a constant name, the first
        // one found is used.
        var constants = new[] { typeof(GlobalConstants), typeof(DateTimeModule), typeof(CommonAnalyticsEvents) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .GroupBy(f => f.Name).ToDictionary(g => g.Key, g => (string)g.First().GetRawConstantValue()!);
        var missing = new List<string>();
        int literals = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output is skipped, and so is the Tools folder.
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/Tools/", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            foreach (Match m in LiteralSend.Matches(text))
            {
                literals++;
                if (!EventCatalog.Names.Contains(m.Groups[1].Value)) missing.Add(file + ": event " + m.Groups[1].Value);
                // The parameter must belong to this same event; being known for another event is
                // not enough.
                if (m.Groups[2].Success && !EventCatalog.Events.Any(e => e.Name == m.Groups[1].Value && e.Parameters.Any(p => p.Name == m.Groups[2].Value)))
                    missing.Add(file + ": parameter " + m.Groups[2].Value + " of " + m.Groups[1].Value);
            }
            foreach (Match m in ConstantSend.Matches(text))
                if (constants.TryGetValue(m.Groups[1].Value, out var value) && !EventCatalog.Names.Contains(value))
                    missing.Add(file + ": event " + value);
            foreach (Match m in Milestone.Matches(text))
                if (!EventCatalog.Milestones.Contains(m.Groups[1].Value)) missing.Add(file + ": milestone " + m.Groups[1].Value);
            // A payload key stands apart from the call that sends it, so it is checked against the
            // parameters of all events together. The folder and SendEvent conditions keep
            // unrelated index assignments out of the check.
            if (file.Contains("/Quillo/", StringComparison.Ordinal) && text.Contains("SendEvent(", StringComparison.Ordinal))
                foreach (Match m in PayloadKey.Matches(text))
                    if (!parameterNames.Contains(m.Groups[1].Value)) missing.Add(file + ": parameter " + m.Groups[1].Value);
        }
        // If the regular expressions stopped matching, the missing list would be empty and the
        // test would pass without checking anything.
        Assert.True(literals > 20, "the scan found only " + literals + " sends: has the call changed shape?");
        Assert.Empty(missing);
    }

    [Fact]
    public void The_milestone_senders_send_exactly_the_listed_milestones_to_analytics_and_Tenjin()
    {
        // The services are static and shared with other tests, so the old value is kept here and
        // put back in the finally block even when a sender throws.
        var saved = RunServices.Current;
        var services = new FakeRunServices();
        RunServices.Current = services;
        try
        {
            GameData.Load(new MemoryPreferences());
            // 41 cycles of 100 levels make 4,100 calls, enough for the level milestones to be
            // reached by play and not by naming them.
            for (int cycles = 0; cycles <= 40; cycles++)
                for (int level = 1; level <= 100; level++)
                    MilestoneEvents.Send(level, cycles, dogCount: 12, accessoryCount: 14);
            // The ids sit on and just below thresholds, such as 499 and 500, so the milestones
            // that combine a level with a count meet both sides.
            foreach (int levelId in new[] { 50, 100, 499, 500, 999, 1000 })
            {
                for (int n = 0; n <= 15; n++)
                {
                    UnlockEvents.DogMilestones(n, levelId);
                    UnlockEvents.ClothesMilestones(n);
                    UnlockEvents.AccessoryMilestones(n, levelId);
                }
            }
            UnlockEvents.Milestone(GlobalConstants.Unlocked_all_skins);
        }
        finally { RunServices.Current = saved; }

        // The grid sends many milestones repeatedly; the set drops repeats, so names are compared
        // and not counts.
        var sent = services.Events.Select(e => e.Name).ToHashSet();
        // Equality works both ways: a listed milestone that no call sends fails just as an
        // unlisted one does.
        Assert.Equal(EventCatalog.Milestones.OrderBy(n => n, StringComparer.Ordinal), sent.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(sent.OrderBy(n => n, StringComparer.Ordinal), services.Tenjin.ToHashSet().OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(EventCatalog.TenjinNames.OrderBy(n => n, StringComparer.Ordinal), sent.OrderBy(n => n, StringComparer.Ordinal));
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file. At the drive root
        // Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LeashRun.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("LeashRun.slnx not found above " + AppContext.BaseDirectory);
    }
}

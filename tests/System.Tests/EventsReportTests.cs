/*
 * Runs the game headless to fill data folders, then runs its `events` command on them and checks
 * the exit code, the text and the JSON and HTML files it writes. Play comes first and the report
 * second, since the report reads the analytics that a finished run left behind. One test writes
 * the analytics lines by hand instead, and another edits stored progress between two runs to reach
 * a rare event. The last test renders the HTML page in Chromium and counts pixel colours in the
 * screenshot.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using LeashRun.Desktop.Tests.BlackBox;

namespace LeashRun.SystemTests;

/// <summary>The built executable's <c>events</c> report over real play: its exit codes and its three outputs.</summary>
public sealed class EventsReportTests : IDisposable
{
    /// <summary>
    /// `_a` and `_b` hold game data and `_out` takes the reports, so an output never lands in a
    /// folder being read. xUnit builds a new instance for each test, so all three start empty.
    /// </summary>
    private readonly DataDir _a = new(), _b = new(), _out = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _out.Dispose();
    }

    private static (int Code, string Out, string Err) Events(params string[] args) =>
        GameProcess.Run(Play.Timeout, new[] { "events" }.Concat(args).ToArray());

    [Fact]
    public void Two_folders_give_one_report_as_text_JSON_and_a_page_that_fetches_nothing()
    {
        // The runs differ in length so that the two folders do not simply mirror each other in the
        // report.
        Assert.Equal(0, Play.Headless(_a, frames: 2400, "--autoplay").Code);
        Assert.Equal(0, Play.Headless(_b, frames: 1500, "--autoplay").Code);
        string json = _out.File("report.json"), html = _out.File("report.html");
        var (code, text, err) = Events("--json", json, "--data-dir", _a.Path, "--data-dir", _b.Path, "--html", html);
        Assert.True(code == 0, err);

        // The JSON holds what the text shows: each event row's counts, the lines, the players.
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var root = doc.RootElement;
        var events = root.GetProperty("events").EnumerateArray().ToList();
        Assert.NotEmpty(events);
        foreach (var e in events)
        {
            string name = e.GetProperty("name").GetString()!;
            // The leading newline ties the name to the start of a row, so an event whose name
            // merely ends the same way cannot match. Groups 1 and 2 are compared with the JSON's
            // firebase and engine counts; the other two columns only have to be numbers.
            var row = Regex.Match(text, "\n" + Regex.Escape(name) + @"\s+(\d+)\s+(\d+)\s+(\d+)\s+(\d+)");
            Assert.True(row.Success, name + " is in the JSON but not in the text");
            Assert.Equal(e.GetProperty("firebase").GetInt64(), long.Parse(row.Groups[1].Value));
            Assert.Equal(e.GetProperty("engine").GetInt64(), long.Parse(row.Groups[2].Value));
        }
        long lines = root.GetProperty("streams").EnumerateArray().Sum(s => s.GetProperty("lines").GetInt64());
        // The space after the number matters: without it a count of 12 would also be found in
        // "120".
        Assert.Contains($"Analytics lines: {lines} ", text);
        var players = root.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("player").GetString()).ToList();
        // Order counts here: players come out in the order the `--data-dir` arguments were given.
        Assert.Equal(new[] { _a.Path, _b.Path }, players);
        foreach (var level in root.GetProperty("levels").EnumerateArray())
            Assert.Matches($@"\n\s+{level.GetProperty("levelId").GetInt32()}\s+{level.GetProperty("starts").GetInt64()}\s+{level.GetProperty("wins").GetInt64()}\s", text);
        // Two launches, one per folder, make two sessions.
        Assert.Equal(2, root.GetProperty("sessions").GetProperty("sessions").GetInt64());
        Assert.Contains(root.GetProperty("flags").EnumerateArray(), f => f.GetProperty("name").GetString() == "session_start");

        string page = File.ReadAllText(html);
        Assert.Contains("<svg", page);
        // Each of these strings would let the page load something from elsewhere or run code; the
        // charts have to be inline SVG instead.
        foreach (var outside in new[] { "http:", "https:", "<script", " src=", "@import", "url(", "<link" })
            Assert.DoesNotContain(outside, page, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_missing_folder_or_one_without_analytics_ends_with_one_line_and_code_2()
    {
        // `_a` itself exists but is empty, so the path below it is missing; the second half of the
        // test uses that same emptiness as "no analytics".
        var (code, output, err) = Events("--data-dir", Path.Combine(_a.Path, "no", "such", "folder"));
        Assert.Equal(2, code);
        Assert.Equal("", output.Trim());
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains("no such data folder", err);

        // An empty folder beside a good one: the whole report is refused, nothing half-written.
        Assert.Equal(0, Play.Headless(_b, frames: 300).Code);
        (code, output, err) = Events("--data-dir", _b.Path, "--data-dir", _a.Path, "--json", _out.File("r.json"));
        Assert.Equal(2, code);
        Assert.Contains("no analytics", err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.False(File.Exists(_out.File("r.json")));
    }

    [Fact]
    public void Damaged_lines_are_skipped_and_counted()
    {
        Directory.CreateDirectory(_a.File("analytics"));
        // Four lines, of which the second is cut off inside its JSON and the third is no JSON at
        // all: 4 read, 2 skipped. The two whole ones leave level 1 with one start and one win,
        // which is the row matched at the end.
        File.WriteAllLines(_a.File("analytics/firebase.jsonl"), new[]
        {
            """{"seq":1,"utc":"2026-12-20T10:00:00Z","frame":1,"name":"level_started","params":{"Level_id":"1"}}""",
            """{"seq":2,"utc":"2026-12-20T10:00:01Z","frame":2,"name":"level_vic""",
            "garbage",
            """{"seq":3,"utc":"2026-12-20T10:00:02Z","frame":3,"name":"level_victory","params":{"Level_id":"1"}}""",
        });
        var (code, text, err) = Events("--data-dir", _a.Path);
        Assert.True(code == 0, err);
        Assert.Contains("Analytics lines: 4 (2 unreadable, skipped)", text);
        Assert.Matches(@"\n\s+1\s+1\s+1\s+0\s", text);
    }

    [Fact]
    public void An_18th_accessory_by_video_at_level_id_600_reaches_Tenjin_whole_and_Firebase_within_40_characters()
    {
        Assert.Equal(0, Play.Headless(_a, frames: 10).Code); // creates the progress store
        // Level 60 of the seventh cycle (id 60 + 90 x 6 = 600), 17 accessories and shoes, two of three videos seen for accessory 1.
        _a.SetPrefs(("Level", 60), ("Levelyuzgecti", 6), ("Aksesuarcount", 13), ("Raksesuar1", 2));
        string script = _a.File("shop.txt");
        File.WriteAllText(script, """
            at 6.5 click NotNowButton
            at 9 click shopButton
            at 10 click GirlPageAc
            at 10.5 click AksesuarAc
            at 11 click akses1
            at 17 quit
            """);
        // The rate prompt stands over the menu from level 3 on: answered first.
        var (code, _, err) = Play.Headless(_a, frames: 600, "--fixed-dt", "0.05", "--input", script, "--ads", "fill=1,latency=0.2,watch=full");
        Assert.DoesNotContain("no object", _a.Log);
        Assert.True(code == 0, err);
        // One more video completes the three, so the stored count goes from 13 to 14.
        Assert.Equal(14, _a.Pref("Aksesuarcount"));

        var tenjin = File.ReadAllLines(_a.File("analytics/tenjin.jsonl")).Select(Name).ToList();
        Assert.Contains("Reach_level_500_AND_Unlock_18_accessories", tenjin);
        var firebase = File.ReadAllLines(_a.File("analytics/firebase.jsonl")).Select(Name).ToList();
        // The full name has 41 characters, one over Firebase's limit of 40; with "lvl" for "level"
        // it has 39. The other two streams keep the full name.
        Assert.Contains("Reach_lvl_500_AND_Unlock_18_accessories", firebase);
        Assert.All(firebase, n => Assert.True(n.Length <= 40, n));
        var engine = File.ReadAllLines(_a.File("analytics/engine.jsonl")).Select(Name).ToList();
        Assert.Contains("Reach_level_500_AND_Unlock_18_accessories", engine);

        // The report counts the three streams under the one full name, with no disagreement.
        var (rc, text, rerr) = Events("--data-dir", _a.Path);
        Assert.True(rc == 0, rerr);
        // One event in each of the three streams gives 1 1 1, and the shortened Firebase name is
        // shown in brackets instead of getting a row of its own.
        Assert.Matches(@"\nReach_level_500_AND_Unlock_18_accessories\s+1\s+1\s+1\s+0 \[Firebase: Reach_lvl_500_AND_Unlock_18_accessories\]", text);
    }

    private static string Name(string line)
    {
        // Throws on a line that is not whole JSON, so a damaged stream fails the test.
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("name").GetString()!;
    }

    [SkippableFact]
    public void The_page_draws_its_charts_in_headless_chromium()
    {
        string? chromium = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);
        Skip.If(chromium == null, "chromium is not installed (apt-get install chromium; .ci/run installs it)");
        Assert.Equal(0, Play.Headless(_a, frames: 2400, "--autoplay").Code);
        string html = _out.File("report.html"), png = _out.File("report.png");
        Assert.Equal(0, Events("--data-dir", _a.Path, "--html", html).Code);

        // A throwaway profile keeps the browser away from the user's own; it is deleted after the
        // process has ended.
        using var profile = new DataDir();
        var psi = new ProcessStartInfo(chromium!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                     "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile.Path, "--screenshot=" + png,
                     "--window-size=1280,2000", "file://" + html })
            psi.ArgumentList.Add(a);
        // Chromium refuses to start as root with its sandbox on.
        if (Environment.UserName == "root") psi.ArgumentList.Add("--no-sandbox");
        using (var p = Process.Start(psi)!)
        {
            // Both pipes are drained in the background; a full one would block Chromium and the
            // wait below would time out.
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "chromium did not finish");
        }
        var image = Png.Read(png);
        Assert.Equal((1280, 2000), (image.Width, image.Height));
        var colours = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // Packed as 0xRRGGBB, the form of the constants below: (0x2f, 0x6f, 0xd0) becomes
                // 0x2f6fd0.
                int rgb = (r << 16) | (g << 8) | b;
                colours[rgb] = colours.GetValueOrDefault(rgb) + 1;
            }
        // Drawn: far from blank, with the charts' own colours (wins, 90th percentile, earned diamonds).
        Assert.True(colours.Count > 50, "the page looks blank: " + colours.Count + " colours");
        // Only exact matches count, so blended edge pixels add nothing; a colour that never occurs
        // counts as 0 and fails.
        foreach (var (colour, what) in new[] { (0x2f6fd0, "wins and medians"), (0xf2a541, "90th percentile"), (0x3c9d6b, "diamonds earned") })
            Assert.True(colours.GetValueOrDefault(colour) > 200, what + " are not drawn");
    }
}

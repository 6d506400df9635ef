/*
 * Runs one soak from options to a filled report. Run settles the ad behaviour and the data folder,
 * then listens to the log while Play starts the app, drives it frame by frame and copies the
 * tallies into the report. One Random, seeded from the options, serves the ad choice, the input
 * and the faults in that order, so an added or removed draw shifts what follows it. The success,
 * defeat and level figures are read from process-wide statics after each frame.
 */
using System.Diagnostics;
using System.Globalization;
using LeashRun.Engine.Diagnostics;
using LeashRun.Game.App;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Sdk.Ads;

namespace LeashRun.Game.Soak;

/// <summary>
/// Plays the whole game headless for a number of frames with <see cref="SoakInput"/> and
/// <see cref="SoakFaults"/>, checking <see cref="SoakInvariants"/> after every frame. The same seed gives
/// the same run. Progress statics are process-wide: one soak at a time per process.
/// </summary>
public static class SoakRun
{
    private static readonly string[] Fills = ["0", "0.5", "0.9", "1"];
    private static readonly string[] Latencies = ["0", "0.3", "2", "6"];
    private static readonly string[] Watches = ["full", "skip"];

    public static SoakReport Run(SoakOptions options)
    {
        var random = new Random(options.Seed);
        // Drawing the ads takes three numbers from the generator; given ads take none. Repeating a
        // drawn run therefore needs the same seed with Ads left null, not the reported text passed
        // back in.
        string ads = options.Ads ?? string.Create(CultureInfo.InvariantCulture,
            $"fill={Fills[random.Next(Fills.Length)]},latency={Latencies[random.Next(Latencies.Length)]},watch={Watches[random.Next(Watches.Length)]}");
        var report = new SoakReport { Seed = options.Seed, Ads = ads };
        bool ownFolder = options.DataDir == null;
        string folder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "leashrun-soak-" + Guid.NewGuid().ToString("N")[..8]);
        var watch = new SoakLogWatch(report);
        // Added before Play so that start-up errors are heard too.
        Log.AddSink(watch);
        try
        {
            Play(options, random, ads, folder, report);
        }
        finally
        {
            Log.RemoveSink(watch);
            // Play has disposed the app by now, even after an exception. A folder named by the
            // caller is kept.
            if (ownFolder) TryDelete(folder);
        }
        return report;
    }

    private static void Play(SoakOptions options, Random random, string ads, string folder, SoakReport report)
    {
        var input = new SoakInput(random);
        var launch = new LaunchOptions
        {
            Headless = true,
            Seed = options.Seed,
            DataDir = folder,
            ProbeHosts = options.ProbeHosts,
            Ads = ads,
            FixedDt = options.FixedDt,
            RemoteConfig = options.RemoteConfig,
        };
        using var app = new GameApp(launch, input);
        app.Start();
        if (options.WriteTrace is { } trace)
        {
            // Rebinding reads the same values back from the store; from here on every write is reported.
            bool holding = int.TryParse(Environment.GetEnvironmentVariable(TracingPreferences.HoldVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int failedWrites) && failedWrites >= 1;
            GameData.Load(new TracingPreferences(app.Preferences!, trace, holding ? Console.In : null, failedWrites));
            foreach (var key in GameData.Keys) trace.WriteLine("loaded " + key + " " + app.Preferences!.GetInt(key, GameData.DefaultOf(key)));
            trace.WriteLine("playing");
            trace.Flush();
        }
        var world = app.World;
        var faults = new SoakFaults(random, app.Device, options.FaultRate);
        var invariants = new SoakInvariants();
        var clock = Stopwatch.StartNew();
        // The scene active after Start is the baseline, so it counts as neither a load nor a visit
        // until play comes back to it.
        var scene = world.Scenes.Active;
        bool success = false, defeat = false;
        // The network's counter may already be above zero, so only the difference is reported: 5
        // before and 12 after gives 7.
        int shows = MobileAds.Network.ShowCount;
        // A quit request ends the run early, leaving FramesRun below the frames asked for.
        for (int frame = 1; frame <= options.Frames && !world.QuitRequested; frame++)
        {
            faults.BeforeFrame(world);
            app.Frame(options.FixedDt);
            invariants.Check(world, frame);
            report.FramesRun = frame;

            if (world.Scenes.Active != scene)
            {
                scene = world.Scenes.Active;
                report.SceneLoads++;
                if (scene != null) report.ScenesVisited.Add(scene.Name);
            }
            // Counts the change to true, not the frames it lasts: false, true, true, false, true
            // gives 2. Defeats work the same way.
            if (Jump.bittiMi && !success) report.SuccessScreens++;
            success = Jump.bittiMi;
            if (KadinTuzak.tuzagaDegdimi && !defeat) report.Defeats++;
            defeat = KadinTuzak.tuzagaDegdimi;
            report.HighestLevel = Math.Max(report.HighestLevel, GameData.Level);
        }
        faults.Settle(world);
        // Includes Settle but not the app's start.
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        report.AdsShown = MobileAds.Network.ShowCount - shows;
        using (var self = Process.GetCurrentProcess()) report.PeakMemoryMiB = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        report.Faults.AddRange(invariants.Faults);
        report.Input = $"{input.Walks} walks, {input.Taps} taps, {input.Drags} drags, {input.Clicks} clicks on {input.Clicked.Count} buttons, {input.KeyPresses} keys";
        report.ButtonsClicked = string.Join(", ", SortedClicks(input.Clicked));
        report.WorldFaults = $"{faults.Flaps} connectivity flaps, {faults.FailedLoads} failed loads, {faults.FailedShows} failed shows, {faults.EarlyCloses} early closes, {faults.Pauses} pauses, {faults.FocusLosses} focus losses";
        app.Quit();
    }

    private static IEnumerable<string> SortedClicks(Dictionary<string, int> clicked)
    {
        var names = new List<string>(clicked.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (var n in names) yield return n + " " + clicked[n];
    }

    private static void TryDelete(string folder)
    {
        // A folder that is missing or still locked must not fail the run, nor replace an exception
        // already leaving Run.
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

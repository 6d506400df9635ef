using System.CommandLine;
using LeashRun.Engine.Diagnostics;
using LeashRun.Game.Soak;

namespace LeashRun.Desktop.Cli;

/// <summary>
/// <c>soak</c>: plays headless with random input, failing ads and a flapping network, checks the game's
/// rules after every frame and prints what it found. Exit code 0 when every rule held, 1 when some broke.
/// </summary>
public static class SoakCommand
{
    public static Command Build()
    {
        // The same readers as the main command: a bad value is one line and exit code 2, never a stack trace
        // (exit code 1 means a broken rule, and a typo must not look like one).
        var frames = new Option<int?>("--frames") { Description = "Frames to play per run (default 20000)", HelpName = "N", CustomParser = r => OptionValues.Positive(r, "--frames") };
        var seed = new Option<int?>("--seed") { Description = "Seed of the first run (default 1)", HelpName = "N", CustomParser = r => OptionValues.Integer(r, "--seed") };
        var runs = new Option<int?>("--runs") { Description = $"Runs, each on a fresh data folder with the next seed (1 to {OptionValues.MaxSoakRuns}, default 1)", HelpName = "N", CustomParser = r => OptionValues.Positive(r, "--runs", OptionValues.MaxSoakRuns) };
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder (kept; default a fresh temporary one per run); not empty, not a file", HelpName = "DIR", CustomParser = OptionValues.DataFolderPath };
        var ads = new Option<string?>("--ads") { Description = CommandLine.AdsHelp + "; default drawn from the seed", HelpName = "LIST", CustomParser = OptionValues.Ads };
        var faultRate = new Option<float?>("--fault-rate") { Description = "Chance per frame, 0 to 1, of a network flap, ad failure, pause or focus loss (default 0.004)", HelpName = "P", CustomParser = r => OptionValues.Share(r, "--fault-rate") };
        var trace = new Option<bool>("--trace-writes") { Description = "Print each progress write before and after it is stored (for kill tests)" };
        var remote = new Option<string?>("--remote-config") { Description = "Remote values to play with (a JSON file of key to value)", HelpName = "PATH", CustomParser = r => OptionValues.RemoteConfig(r, "--remote-config") };
        var probe = new Option<string[]?>("--probe-hosts") { Description = "Comma-separated IPv4 addresses the connectivity probe pings (default 127.0.0.1)", HelpName = "LIST", CustomParser = r => OptionValues.Hosts(r, "--probe-hosts") };
        var command = new Command("soak", "Play headless with random input and faults, checking the game's rules every frame");
        foreach (var o in new Option[] { frames, seed, runs, dataDir, ads, faultRate, trace, remote, probe }) command.Options.Add(o);
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            // Errors on standard error too: with a full or read-only disk, log.txt cannot hold them.
            var console = new ConsoleLogSink { MinLevel = LogLevel.Error };
            Log.AddSink(console);
            int found = 0;
            int seedValue = parse.GetValue(seed) ?? 1;
            for (int i = 0; i < (parse.GetValue(runs) ?? 1); i++)
            {
                var report = SoakRun.Run(new SoakOptions
                {
                    Frames = parse.GetValue(frames) ?? 20_000,
                    Seed = unchecked(seedValue + i),
                    DataDir = parse.GetValue(dataDir),
                    Ads = parse.GetValue(ads),
                    FaultRate = parse.GetValue(faultRate) ?? 0.004f,
                    RemoteConfig = parse.GetValue(remote),
                    ProbeHosts = parse.GetValue(probe) ?? ["127.0.0.1"],
                    WriteTrace = parse.GetValue(trace) ? output : null,
                });
                output.Write(report.ToString());
                found += report.Faults.Count;
            }
            Log.RemoveSink(console);
            return found == 0 ? 0 : 1;
        });
        return command;
    }
}

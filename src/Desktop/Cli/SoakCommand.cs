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
        var frames = new Option<int>("--frames") { Description = "Frames to play per run", DefaultValueFactory = _ => 20_000 };
        var seed = new Option<int>("--seed") { Description = "Seed of the first run", DefaultValueFactory = _ => 1 };
        var runs = new Option<int>("--runs") { Description = "Runs, each on a fresh data folder with the next seed", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder (kept; default a fresh temporary one per run)", HelpName = "DIR" };
        var ads = new Option<string?>("--ads") { Description = "Simulated ad network, fill=…,latency=…,watch=full|skip (default drawn from the seed)" };
        var faultRate = new Option<float>("--fault-rate") { Description = "Chance per frame of a network flap, ad failure, pause or focus loss", DefaultValueFactory = _ => 0.004f };
        var trace = new Option<bool>("--trace-writes") { Description = "Print each progress write before and after it is stored (for kill tests)" };
        var remote = new Option<string?>("--remote-config") { Description = "Remote values to play with (a JSON file of key to value)", HelpName = "PATH" };
        var probe = new Option<string>("--probe-hosts") { Description = "Hosts the connectivity probe pings", DefaultValueFactory = _ => "127.0.0.1" };
        var command = new Command("soak", "Play headless with random input and faults, checking the game's rules every frame");
        foreach (var o in new Option[] { frames, seed, runs, dataDir, ads, faultRate, trace, remote, probe }) command.Options.Add(o);
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            // Errors on standard error too: with a full or read-only disk, log.txt cannot hold them.
            var console = new ConsoleLogSink { MinLevel = LogLevel.Error };
            Log.AddSink(console);
            int found = 0;
            for (int i = 0; i < Math.Max(1, parse.GetValue(runs)); i++)
            {
                var report = SoakRun.Run(new SoakOptions
                {
                    Frames = Math.Max(1, parse.GetValue(frames)),
                    Seed = parse.GetValue(seed) + i,
                    DataDir = parse.GetValue(dataDir),
                    Ads = parse.GetValue(ads),
                    FaultRate = parse.GetValue(faultRate),
                    RemoteConfig = parse.GetValue(remote),
                    ProbeHosts = parse.GetValue(probe)!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries),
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

/*
 * Checks that waits during launch follow the game's clock and not real time. One test moves a
 * GameClockTimeProvider by hand; the other runs a headless GameApp frame by frame on a temporary
 * data folder. That second test reads the analytics log only after the app has quit and been
 * disposed, and takes its proof from the order and values of the logged events.
 */
using System.Text.Json;
using LeashRun.Engine.Core;
using LeashRun.Engine.Platform;
using LeashRun.Game.App;
using Quillo;

namespace LeashRun.Game.Tests.Launch;

public sealed class GameClockTimeProviderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("leashrun-clock-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // here is ignored.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_delay_ends_when_the_game_clock_reaches_it_not_the_wall_clock()
    {
        var clock = new GameClockTimeProvider();
        var delay = Task.Delay(TimeSpan.FromSeconds(0.8), clock);
        var cancelled = new CancellationTokenSource(TimeSpan.FromSeconds(0.5), clock);
        // Advance takes the clock's new absolute time, not a step: as steps, 0.4 and 0.79 would
        // add up to 1.19 and end the 0.8 second delay one call too early.
        clock.Advance(0.4);
        Assert.False(cancelled.IsCancellationRequested);
        clock.Advance(0.79);
        Assert.True(cancelled.IsCancellationRequested);
        Assert.False(delay.IsCompleted);
        clock.Advance(0.8);
        Assert.True(delay.IsCompleted);
        Assert.Equal(TimeSpan.FromSeconds(0.8), clock.GetElapsedTime(0));
    }

    [Fact]
    public void A_headless_launch_fetches_the_remote_configuration_at_its_game_time_delay_and_activates_level_1()
    {
        // Both hold process-wide state that an earlier test could have left behind.
        MainThread.Clear();
        InternetChecker.ResetStatics();
        var device = new FakeDevice { Pinger = _ => new PingResult(true, 5) };
        // The shipped stand-in answers at once; a data folder's settings can make it as slow as a network.
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "remoteConfig": { "fetchDelaySeconds": 0.8 } }""");
        using (var app = new GameApp(new LaunchOptions { DataDir = _data, Seed = 1, Headless = true }, device: device))
        {
            app.Start();
            // A second limit in real time: if the launch hangs, the loop ends after 20 real
            // seconds or 30 game seconds and the assertions fail.
            var wall = System.Diagnostics.Stopwatch.StartNew();
            var preloader = ServiceProvider.Preloader!;
            // Until the loading screen hides itself, which it does right after "loading_finished".
            while (preloader.Owner.ActiveSelf && app.World.Time.UnscaledTime < 30f && wall.Elapsed < TimeSpan.FromSeconds(20))
            {
                // Each frame adds 1/60 s of game time however fast it runs, so the 0.8 second
                // fetch takes about 48 frames.
                app.Frame(1f / 60f);
            }
            Assert.Equal(1, app.World.Scenes.Active.BuildIndex);
            app.Quit();
        }

        var names = new List<string>();
        string? fetchSeconds = null, fetchedBeforeActivation = null;
        foreach (var line in File.ReadAllLines(Path.Combine(_data, "analytics", "firebase.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            string name = doc.RootElement.GetProperty("name").GetString()!;
            names.Add(name);
            if (name == "remote_config_fetch_complete")
                fetchSeconds = doc.RootElement.GetProperty("params").GetProperty("seconds").GetString();
            if (name == "loading_finished")
                fetchedBeforeActivation = doc.RootElement.GetProperty("params").GetProperty("remote_config_fetch_completed").GetString();
        }
        // IndexOf gives -1 for a missing name, so requiring started >= 0 and a rising order also
        // proves that all three events were logged.
        int started = names.IndexOf("loading_started"), fetched = names.IndexOf("remote_config_fetch_complete"), finished = names.IndexOf("loading_finished");
        Assert.True(started >= 0 && fetched > started && finished > fetched, string.Join(", ", names));
        // The data folder's settings.json delays the fetch 0.8 s of game time: never sooner however fast the frames run, and
        // well inside the 5 s the loading screen waits, so the fetch (not the timeout) opens the gate.
        Assert.InRange(float.Parse(fetchSeconds!, System.Globalization.CultureInfo.InvariantCulture), 0.8f, 4.9f);
        Assert.Equal("True", fetchedBeforeActivation);
    }
}

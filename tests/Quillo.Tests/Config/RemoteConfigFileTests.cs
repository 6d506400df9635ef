using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Quillo.Tests.Analytics;
using LeashRun.Quillo.Tests.Session;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Quillo.Tests.Config;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MainThreadQueueCollection
{
    // The desktop stand-ins hand results back through the process-wide main-thread queue; tests that
    // use them run alone so no other test's world drains their callbacks.
    public const string Name = "Main-thread queue";
}

/// <summary>The provider over the desktop stand-in, reading a remote-config file as --remote-config gives it.</summary>
[Collection(MainThreadQueueCollection.Name)]
public sealed class RemoteConfigFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-rc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("{ \"Dog_price\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Dog_price\": { \"nested\": 1 } }")]
    public void A_malformed_file_is_a_logged_invalid_failure_and_the_defaults_stay(string document)
    {
        string path = Path.Combine(_dir, "broken.json");
        File.WriteAllText(path, document);
        using var log = new ThreadLogRecorder();

        var (rig, provider, save) = Fetch(path);
        using (rig)
        {
            Assert.True(provider.FetchCompleted);
            var complete = Assert.Single(rig.FirebaseEvents);
            Assert.Equal("Failure", AnalyticsRig.Param(complete, "fetch_status"));
            Assert.Equal("Invalid", AnalyticsRig.Param(complete, "failure_reason"));
            Assert.Equal("300", provider.GetParameter("Dog_price"));
            Assert.True(save.HasKey("first_open_for_ab"));
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("is not valid", StringComparison.Ordinal));
            Assert.Empty(log.Messages(LogLevel.Exception));
        }
    }

    [Fact]
    public void A_good_file_overrides_its_keys_only()
    {
        string path = Path.Combine(_dir, "good.json");
        File.WriteAllText(path, """{ "Dog_price": 450, "MinInterDelay": "", "allow_bannerinter": "0" }""");

        var (rig, provider, _) = Fetch(path);
        using (rig)
        {
            Assert.Equal(["remote_config_fetch_complete", "remote_config_successful_fetch", "first_open_for_ab"], rig.FirebaseNames());
            Assert.Equal("450", provider.GetParameter("Dog_price"));
            Assert.Equal("30", provider.GetParameter("MinInterDelay"));
            Assert.Equal("0", provider.GetParameter("allow_bannerinter"));
            Assert.Equal("33", provider.GetParameter("character_speed"));
        }
    }

    [Fact]
    public void A_plain_http_address_is_refused_as_an_error()
    {
        var (rig, provider, _) = Fetch("http://127.0.0.1:9/remote-config.json");
        using (rig)
        {
            Assert.Equal("Error", AnalyticsRig.Param(rig.FirebaseEvents[0], "failure_reason"));
            Assert.Equal("2", provider.GetParameter("Multiplier_RV_Level"));
        }
    }

    private (AnalyticsRig, RemoteConfigProvider, MemorySaveValues) Fetch(string source)
    {
        var rig = new AnalyticsRig();
        var save = new MemorySaveValues();
        var local = new LocalRemoteConfig(new RemoteConfigOptions { DataDirectory = _dir, Source = source });
        var provider = new SceneObject("RemoteConfig").AddComponent<RemoteConfigProvider>();
        provider.FirebaseRemoteConfig = local;
        provider.Save = save;
        provider.AnalyticsOverride = rig.Provider;
        provider.Init();
        // The read happens on a worker; frames drain its result. Bounded, and no sleeping.
        Assert.True(rig.Host.RunUntil(() => provider.FetchCompleted, maxFrames: 2_000_000));
        local.Dispose();
        return (rig, provider, save);
    }
}

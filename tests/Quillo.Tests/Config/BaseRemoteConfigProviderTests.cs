using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Quillo.Tests.Analytics;
using Quillo;

namespace LeashRun.Quillo.Tests.Config;

public class BaseRemoteConfigProviderTests
{
    [Fact]
    public void A_handler_subscribed_before_Init_runs_inside_it()
    {
        using var host = new HeadlessHost();
        var provider = new SceneObject("RemoteConfig").AddComponent<BaseRemoteConfigProvider>();
        bool insideInit = false, sawCompleted = false;
        int calls = 0;
        provider.FetchComplete += () => { calls++; sawCompleted = provider.FetchCompleted; insideInit = true; };

        Assert.False(provider.FetchCompleted);
        provider.Init();

        Assert.True(insideInit);
        Assert.True(sawCompleted);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Base_provider_answers_defaults_and_stays_quiet_about_unknown_keys()
    {
        using var host = new HeadlessHost();
        var provider = new SceneObject("RemoteConfig").AddComponent<BaseRemoteConfigProvider>();
        provider.Init();
        using var log = new ThreadLogRecorder();

        Assert.Equal("33", provider.GetParameter("character_speed"));
        Assert.Null(provider.GetParameter("No_such_key"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Adding_a_default_twice_keeps_the_first_and_says_so()
    {
        using var host = new HeadlessHost();
        var provider = new SceneObject("RemoteConfig").AddComponent<BaseRemoteConfigProvider>();
        provider.Init();
        using var log = new ThreadLogRecorder();

        provider.AddDefaultParameters(new Dictionary<string, string> { ["extra"] = "1", ["Dog_price"] = "1" });

        Assert.Equal("1", provider.GetParameter("extra"));
        Assert.Equal("300", provider.GetParameter("Dog_price"));
        Assert.Equal(["RemoteConfigSettings: You are trying to add parameter with \"Dog_price\" key, but it already exists!"], log.Messages(LogLevel.Error));
    }
}

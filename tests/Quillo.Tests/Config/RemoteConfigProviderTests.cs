using LeashRun.Engine.Diagnostics;
using LeashRun.Quillo.Tests.Analytics;
using LeashRun.Quillo.Tests.Session;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Quillo.Tests.Config;

public sealed class RemoteConfigProviderTests : IDisposable
{
    private readonly AnalyticsRig _rig = new();
    private readonly ScriptedRemoteConfig _server = new();
    private readonly MemorySaveValues _save = new();
    private readonly RemoteConfigProvider _provider;
    private int _fetchCompleteCalls;

    public RemoteConfigProviderTests()
    {
        _provider = new SceneObject("RemoteConfig").AddComponent<RemoteConfigProvider>();
        _provider.FirebaseRemoteConfig = _server;
        _provider.Save = _save;
        _provider.AnalyticsOverride = _rig.Provider;
        _provider.FetchComplete += () => _fetchCompleteCalls++;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_failed_first_fetch_completes_with_its_reason_keeps_the_defaults_and_marks_the_AB_open_unsent()
    {
        _server.ServerValues["MinInterDelay"] = "5";
        _provider.Init();
        Assert.False(_provider.FetchCompleted);
        Assert.Equal("30", _provider.GetParameter("MinInterDelay")); // before any fetch succeeded

        _rig.Host.RunSeconds(1.5f);
        _server.Fail(FetchFailureReason.Throttled);

        Assert.True(_provider.FetchCompleted);
        Assert.Equal(1, _fetchCompleteCalls);
        Assert.Equal(["remote_config_fetch_complete"], _rig.FirebaseNames());
        var complete = _rig.FirebaseEvents[0];
        Assert.Equal("Failure", AnalyticsRig.Param(complete, "fetch_status"));
        Assert.Equal("Throttled", AnalyticsRig.Param(complete, "failure_reason"));
        Assert.Equal(1.5f, (float)_rig.EngineEvents[0]["seconds"]!, 3);
        Assert.Equal(true, _save.Values["first_open_for_ab"]);
        Assert.Equal("30", _provider.GetParameter("MinInterDelay"));
        Assert.Equal(0, _server.Activations);
    }

    [Fact]
    public void The_AB_open_marker_is_stored_before_its_event_goes_out_so_a_kill_between_never_repeats_it()
    {
        List<string>? sentWhenStored = null;
        _save.OnSet = key => { if (key == "first_open_for_ab") sentWhenStored = _rig.FirebaseNames(); };

        _provider.Init();
        _server.Succeed();

        Assert.Equal(["remote_config_fetch_complete", "remote_config_successful_fetch"], sentWhenStored);
        Assert.Equal("first_open_for_ab", _rig.FirebaseNames()[^1]);
    }

    [Fact]
    public void A_successful_later_run_does_not_send_first_open_for_ab_once_it_is_stored()
    {
        _save.Values["first_open_for_ab"] = true;
        _provider.Init();
        _server.Succeed();

        Assert.Equal(["remote_config_fetch_complete", "remote_config_successful_fetch"], _rig.FirebaseNames());
    }

    [Fact]
    public void A_successful_first_fetch_activates_its_values_and_sends_the_three_events_in_order()
    {
        _server.ServerValues["Dog_price"] = "450";
        var order = new List<string>();
        _provider.FetchComplete += () => order.Add("handler:" + _rig.FirebaseNames().Count);

        _provider.Init();
        _server.Succeed();

        Assert.Equal(["remote_config_fetch_complete", "remote_config_successful_fetch", "first_open_for_ab"], _rig.FirebaseNames());
        Assert.Equal("Success", AnalyticsRig.Param(_rig.FirebaseEvents[0], "fetch_status"));
        Assert.Null(AnalyticsRig.Param(_rig.FirebaseEvents[0], "failure_reason"));
        Assert.Equal(["handler:1"], order); // raised after the completion event, before the success event
        Assert.Equal("450", _provider.GetParameter("Dog_price"));
        Assert.Equal([TimeSpan.Zero], _server.FetchCacheExpirations);
    }

    [Theory]
    [InlineData("", "300")]
    [InlineData("450", "450")]
    [InlineData(" 7 ", " 7 ")]
    public void A_server_value_wins_unless_it_is_empty(string serverValue, string expected)
    {
        _server.ServerValues["Dog_price"] = serverValue;
        _provider.Init();
        _server.Succeed();

        Assert.Equal(expected, _provider.GetParameter("Dog_price"));
    }

    [Fact]
    public void A_key_in_neither_the_server_nor_the_defaults_is_logged_and_empty()
    {
        _provider.Init();
        _server.Succeed();
        using var log = new ThreadLogRecorder();

        Assert.Null(_provider.GetParameter("No_such_key"));
        Assert.Equal(["RemoteConfigProvider: You are trying to get not assigned parameter. Key = No_such_key"], log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(FetchFailureReason.Throttled, "RemoteConfigProvider: FireBaseRemoteConfig: Fetch failed <color=red>FetchFailureReason.Throttled</color>")]
    [InlineData(FetchFailureReason.Error, "RemoteConfigProvider: FireBaseRemoteConfig: Fetch failed <color=red>FetchFailureReason.Error</color>")]
    [InlineData(FetchFailureReason.Invalid, null)]
    public void Failure_reasons_are_reported_and_logged_as_their_own_lines(FetchFailureReason reason, string? line)
    {
        _provider.Init();
        using var log = new ThreadLogRecorder();
        _server.Fail(reason);

        Assert.Equal(reason.ToString(), AnalyticsRig.Param(_rig.FirebaseEvents[0], "failure_reason"));
        Assert.Equal(line == null ? [] : [line], log.Messages(LogLevel.Info).FindAll(m => m.StartsWith("RemoteConfigProvider", StringComparison.Ordinal)));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_fetch_left_pending_still_completes()
    {
        _provider.Init();
        using var log = new ThreadLogRecorder();
        _server.LeavePending();

        Assert.True(_provider.FetchCompleted);
        Assert.Equal("Pending", AnalyticsRig.Param(_rig.FirebaseEvents[0], "fetch_status"));
        Assert.Contains("RemoteConfigProvider: FireBaseRemoteConfig: <color=red>LastFetchStatus.Pending</color>", log.Messages(LogLevel.Info));
        Assert.DoesNotContain("first_open_for_ab", _rig.FirebaseNames());
        Assert.True(_save.HasKey("first_open_for_ab"));
    }

    [Fact]
    public void A_failing_reader_does_not_keep_later_readers_from_hearing_the_fetch()
    {
        bool later = false;
        _provider.FetchComplete += () => throw new InvalidOperationException("reader broke");
        _provider.FetchComplete += () => later = true;
        using var log = new ThreadLogRecorder();

        _provider.Init();
        _server.Succeed();

        Assert.True(later);
        Assert.Contains("first_open_for_ab", _rig.FirebaseNames());
        Assert.Single(log.Messages(LogLevel.Exception));
    }
}

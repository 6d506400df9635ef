using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Firebase;

namespace LeashRun.Sdk.Tests;

/// <summary>An event sent in play is written straight from what the caller holds: nothing is left to collect.</summary>
public sealed class AnalyticsAllocationTests : SdkTest
{
    [Fact]
    public void A_firebase_event_with_parameters_allocates_nothing_once_the_file_is_open()
    {
        using var analytics = new LocalFirebaseAnalytics(DataDir);
        var parameters = new[] { new AnalyticsParameter("Level_id", "12"), new AnalyticsParameter("users", "340") };
        AssertTwentyMoreAllocateNothing(() => analytics.LogEvent("level_victory", parameters), "firebase.jsonl");
    }

    [Fact]
    public void An_engine_event_with_a_dictionary_payload_allocates_nothing_once_the_file_is_open()
    {
        using var analytics = new LocalEngineAnalytics(DataDir) { Enabled = true };
        var payload = new Dictionary<string, object> { ["Level_id"] = "12", ["coins"] = 340 };
        AssertTwentyMoreAllocateNothing(() => analytics.CustomEvent("level_victory", payload), "engine.jsonl");
    }

    /// <summary>Sends once (the file opens), then twenty more times weighed; every one is a line of the file.</summary>
    private void AssertTwentyMoreAllocateNothing(Action send, string file)
    {
        send();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) send();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(21, File.ReadAllLines(DataPath("analytics", file)).Length);
        Assert.True(bytes == 0, $"{bytes} B for 20 events");
    }
}

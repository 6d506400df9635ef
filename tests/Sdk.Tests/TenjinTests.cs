/*
 * Puts LocalTenjin and FakeTenjin through the calls a game makes: get an instance by key, opt in
 * or out, connect, send events. The local one is judged by the JSON lines it leaves in the test's
 * data folder and by its log messages, the fake by its recorded call list. SdkTest gives each test
 * a fresh folder and log recorder, so a missing file or an absent message is evidence about that
 * test alone.
 */
using LeashRun.Sdk.Tenjin;

namespace LeashRun.Sdk.Tests;

public sealed class TenjinTests : SdkTest
{
    private const string ApiKey = "TJ-SECRET-KEY-123";
    private string EventsFile => DataPath("analytics", "tenjin.jsonl");

    [Fact]
    public void Events_are_lines_and_the_api_key_is_never_logged_or_written()
    {
        using var tenjin = new LocalTenjin(DataDir);

        var instance = tenjin.GetInstance(ApiKey);
        instance.Connect();
        instance.SendEvent("Unlock_10_dogs");
        // Asking again with the same key has to return the first instance, so both events share
        // one file and the instance count stays at 1.
        tenjin.GetInstance(ApiKey).SendEvent("Unlocked all skins");

        Assert.Same(instance, tenjin.GetInstance(ApiKey));
        Assert.Equal(1, tenjin.InstanceCount);
        Assert.Equal(1, tenjin.ConnectCount);
        var lines = ReadJsonLines(EventsFile);
        Assert.Equal(["Unlock_10_dogs", "Unlocked all skins"], lines.Select(l => l.GetProperty("name").GetString()));
        // The log may say that a key was set, but not which one.
        Assert.True(LogLines.Any("Tenjin: instance created (API key set)"));
        Assert.DoesNotContain(LogLines.Entries, e => e.Message.Contains(ApiKey));
        Assert.DoesNotContain(ApiKey, File.ReadAllText(EventsFile));
    }

    [Fact]
    public void Opting_out_stops_events_and_opting_in_brings_them_back()
    {
        using var tenjin = new LocalTenjin(DataDir);
        var instance = tenjin.GetInstance(ApiKey);

        instance.OptOut();
        // Connecting while opted out must write nothing either: the file is expected to be absent,
        // not merely empty.
        instance.Connect();
        instance.SendEvent("while_out");
        Assert.False(File.Exists(EventsFile));
        Assert.False(tenjin.OptedIn);

        instance.OptIn();
        instance.SendEvent("while_in");
        // The event sent while opted out is dropped, not held back for later, so just the second
        // name appears.
        Assert.Equal(["while_in"], ReadJsonLines(EventsFile).Select(l => l.GetProperty("name").GetString()));
        Assert.True(tenjin.OptedIn);
    }

    [Fact]
    public void A_missing_key_is_warned_about()
    {
        using var tenjin = new LocalTenjin(DataDir);

        tenjin.GetInstance("");

        Assert.True(LogLines.Any("without an API key"));
    }

    [Fact]
    public void The_fake_records_calls_in_order_with_their_key()
    {
        var tenjin = new FakeTenjin();

        var a = tenjin.GetInstance("k");
        a.OptIn();
        a.Connect();
        // The repeated lookup is recorded as a call of its own, hence five entries and a
        // GetInstance count of 2.
        tenjin.GetInstance("k").SendEvent("High_score");

        Assert.Equal(
            [
                new TenjinCall(TenjinCallKind.GetInstance, "k"),
                new TenjinCall(TenjinCallKind.OptIn, "k"),
                new TenjinCall(TenjinCallKind.Connect, "k"),
                new TenjinCall(TenjinCallKind.GetInstance, "k"),
                new TenjinCall(TenjinCallKind.SendEvent, "k", "High_score"),
            ],
            tenjin.Calls);
        Assert.Equal(2, tenjin.Count(TenjinCallKind.GetInstance));
        Assert.Equal(["High_score"], tenjin.SentEvents);
    }
}

/*
 * Checks the static SdkServices entry point, which hands out either recording fakes or local
 * versions that write below the data folder. The installed set is static and so shared between
 * tests, which is why the test that installs the local set puts fakes back at the end.
 * RecordedCrashlytics is also tested directly.
 */
using LeashRun.Engine.Core;
using LeashRun.Sdk.Firebase;

namespace LeashRun.Sdk.Tests;

public sealed class SdkServicesTests : SdkTest
{
    [Fact]
    public void Fakes_are_installed_and_reached_through_the_interfaces()
    {
        var fakes = SdkServices.UseFakes();

        SdkServices.FirebaseAnalytics.LogEvent("level_started", new AnalyticsParameter("Level_id", "3"));
        SdkServices.Tenjin.GetInstance("k").SendEvent("High_score");
        SdkServices.Crashlytics.IsCrashlyticsCollectionEnabled = false;

        Assert.Equal("3", Assert.Single(fakes.FirebaseAnalytics.Events).Parameters[0].Value);
        Assert.Equal(["High_score"], fakes.Tenjin.SentEvents);
        Assert.Equal([false], fakes.Crashlytics.Settings);
        // Each call installs a new set, so records made by one test do not show up in the next.
        Assert.NotSame(fakes, SdkServices.UseFakes());
    }

    [Fact]
    public async Task Local_stand_ins_write_into_the_data_folder_until_shut_down()
    {
        File.WriteAllText(DataPath("remote-config.json"), """{ "Dog_price": "450" }""");
        var local = SdkServices.UseLocal(new LocalSdkOptions { DataDirectory = DataDir });
        try
        {
            SdkServices.FirebaseAnalytics.LogEvent("a");
            SdkServices.EngineAnalytics.CustomEvent("a");
            SdkServices.Tenjin.GetInstance("k").SendEvent("a");
            await SdkServices.RemoteConfig.Fetch(TimeSpan.Zero, null);
            MainThread.Drain();
            SdkServices.RemoteConfig.Activate();
            Assert.Equal("450", SdkServices.RemoteConfig.GetValue("Dog_price").StringValue);

            SdkServices.Shutdown();
            // After Shutdown the same instance stays installed and takes the call without
            // throwing, but writes nothing; the single line expected in the file is the one from
            // before.
            SdkServices.FirebaseAnalytics.LogEvent("after_quit");

            Assert.Single(ReadJsonLines(DataPath("analytics", "firebase.jsonl")));
            Assert.Single(ReadJsonLines(DataPath("analytics", "engine.jsonl")));
            Assert.Single(ReadJsonLines(DataPath("analytics", "tenjin.jsonl")));
            Assert.Same(local.FirebaseAnalytics, SdkServices.FirebaseAnalytics);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not reach services bound to
            // this test's data folder.
            SdkServices.UseFakes();
        }
    }

    [Fact]
    public void Crashlytics_records_each_setting_in_order()
    {
        var crashlytics = new RecordedCrashlytics();

        crashlytics.IsCrashlyticsCollectionEnabled = false;
        crashlytics.IsCrashlyticsCollectionEnabled = true;

        // Settings keeps each assignment in order, while the property itself reads back only the
        // latest one.
        Assert.Equal([false, true], crashlytics.Settings);
        Assert.True(crashlytics.IsCrashlyticsCollectionEnabled);
        Assert.True(LogLines.Any("Crashlytics: collection disabled"));
    }
}

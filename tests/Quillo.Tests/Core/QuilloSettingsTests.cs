/*
 * Covers how settings.json is loaded and read: Load merges the file beside the executable with the
 * one in the data folder, FromJson takes text directly, and Section turns a named part into a
 * typed object. The tests go from good input to bad and check two things together, the value that
 * results and what is logged. Bad input is expected to cost as little as possible: a file, a
 * section or a single value falls back to defaults while the rest is still used.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Quillo.Tests.Core;

public sealed class QuilloSettingsTests : IDisposable
{
    /// <summary>
    /// Captures the log from before the settings are loaded, since problems may be reported on
    /// loading or on reading a section.
    /// </summary>
    private readonly LogRecorder _log = new();
    private readonly string _exe = Directory.CreateTempSubdirectory("quillo-exe-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("quillo-data-").FullName;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_exe, true);
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// The comment, the trailing commas and the section nobody reads are deliberate: a hand-edited
    /// file with them must load without a log entry.
    /// </summary>
    private const string Shipped = """
        {
          // the shipped defaults
          "gameServices": { "authenticateOnStart": true, "leaderboardIDAndroid": "shipped-board", "enableCloudSave": false },
          "firebase": { "dependencyStatus": "Available" },
          "somebodyElses": { "anything": [1, 2, 3] },
        }
        """;

    [Fact]
    public void Sections_read_their_values_and_keep_defaults_for_the_rest()
    {
        var s = QuilloSettings.FromJson(Shipped);

        var games = s.Section<GameServicesSettings>("gameServices");
        Assert.True(games.AuthenticateOnStart);
        Assert.Equal("shipped-board", games._leaderboardIDAndroid);
        // Missing from the JSON, so the default, an empty string, is expected and not null.
        Assert.Equal("", games._leaderboardIDIOS);
        Assert.True(s.Section<ServiceProviderSettings>("serviceProvider").UtilizePreloaderScene);
        Assert.False(s.Section<GdprSettings>("gdpr").GdprApplicable);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_data_folders_file_overrides_value_by_value()
    {
        File.WriteAllText(Path.Combine(_exe, "settings.json"), Shipped);
        File.WriteAllText(Path.Combine(_data, "settings.json"),
            """{ "gameServices": { "enableCloudSave": true }, "firebase": { "dependencyStatus": "UnavailableMissing" }, "gdpr": { "gdprApplicable": true } }""");

        var s = QuilloSettings.Load(_exe, _data);

        // The merge goes below section level: enableCloudSave comes from the data folder, while
        // authenticateOnStart and the leaderboard survive from the shipped file although both
        // files have a gameServices section.
        var games = s.Section<GameServicesSettings>("gameServices");
        Assert.True(games.CloudSaveEnabled);
        Assert.True(games.AuthenticateOnStart);
        Assert.Equal("shipped-board", games._leaderboardIDAndroid);
        Assert.Equal(DependencyStatus.UnavailableMissing, s.Section<FirebaseSettings>("firebase").DependencyStatus);
        Assert.True(s.Section<GdprSettings>("gdpr").GdprApplicable);
    }

    [Theory]
    [InlineData("{ \"gdpr\": { \"gdprApplicable\": tru ")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_is_reported_and_its_settings_keep_their_defaults(string damaged)
    {
        // The shipped file stays intact, so its values must still apply when the other one is
        // dropped. The two damaged inputs differ in kind: one breaks off mid-value, the other is
        // valid JSON whose root is an array and not an object.
        File.WriteAllText(Path.Combine(_exe, "settings.json"), Shipped);
        File.WriteAllText(Path.Combine(_data, "settings.json"), damaged);

        var s = QuilloSettings.Load(_exe, _data);

        Assert.True(s.Section<GameServicesSettings>("gameServices").AuthenticateOnStart);
        Assert.False(s.Section<GdprSettings>("gdpr").GdprApplicable);
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(Path.Combine(_data, "settings.json") + " is damaged", error.Message);
    }

    [Fact]
    public void A_section_with_a_wrong_value_is_reported_and_read_as_its_defaults()
    {
        // The text "yes" is not a JSON boolean, so gameServices falls back to defaults with a
        // warning, while gdpr beside it is still read.
        var s = QuilloSettings.FromJson("""{ "gameServices": { "authenticateOnStart": "yes" }, "gdpr": { "gdprApplicable": true } }""");

        Assert.False(s.Section<GameServicesSettings>("gameServices").AuthenticateOnStart);
        Assert.True(s.Section<GdprSettings>("gdpr").GdprApplicable);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"gameServices\" section"));
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("""{ "firebase": { "checkDelaySeconds": 1e300 } }""", "checkDelaySeconds")]
    [InlineData("""{ "firebase": { "checkDelaySeconds": -3 } }""", "checkDelaySeconds")]
    [InlineData("""{ "remoteConfig": { "fetchDelaySeconds": 1e308, "httpTimeoutSeconds": 0 } }""", "fetchDelaySeconds", "httpTimeoutSeconds")]
    [InlineData("""{ "ads": { "fill": 1e300, "latency": 1e39 } }""", "fill", "latency")]
    [InlineData("""{ "ads": { "fill": "most", "watch": null } }""", "fill", "watch")]
    public void Each_unusable_value_keeps_its_default_with_one_warning_however_often_it_is_read(string json, params string[] keys)
    {
        // The inputs cover numbers too large for the target type (1e300 seconds for a TimeSpan,
        // 1e39 for a float), values out of range (-3, or 0 for the timeout) and wrong kinds (text,
        // null).
        var s = QuilloSettings.FromJson(json);

        // Reads the sections twice, because a warning repeated on the second read would break the
        // single-entry checks below.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(TimeSpan.Zero, s.Section<FirebaseSettings>("firebase").CheckDelay);
            var rc = s.Section<RemoteConfigFetchSettings>("remoteConfig");
            Assert.Equal(TimeSpan.Zero, rc.FetchDelay);
            Assert.Equal(TimeSpan.FromSeconds(10), rc.HttpTimeout);
            var ads = s.Section<AdsSettings>("ads").NetworkOptions(null, headless: true);
            Assert.Equal(0.9f, ads.FillRate);
            Assert.Equal(1f, ads.LoadLatency);
        }
        foreach (var key in keys)
            Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"" + key + "\"", StringComparison.Ordinal));
        // The total must equal the number of bad keys, so a stray warning about a good value fails
        // too. For fill and latency that means exactly two entries.
        Assert.Equal(keys.Length, _log.Entries.Count);
    }

    [Fact]
    public void No_files_at_all_give_the_defaults_silently()
    {
        // Both folders exist but are empty; a missing file is a normal case and is not reported.
        var s = QuilloSettings.Load(_exe, _data);
        Assert.False(s.HasSection("gameServices"));
        Assert.Equal(DependencyStatus.Available, s.Section<FirebaseSettings>("firebase").DependencyStatus);
        Assert.Empty(_log.Entries);
    }
}

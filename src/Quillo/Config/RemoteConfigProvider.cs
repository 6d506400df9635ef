using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk;
using LeashRun.Sdk.Firebase;

namespace Quillo;

/// <summary>
/// Remote parameters from Firebase Remote Config over the built-in defaults. One fetch per run,
/// started by <see cref="Init"/>; fetched values count only when the fetch succeeded, and a value the
/// server leaves empty falls back to its default.
/// </summary>
public class RemoteConfigProvider : BaseRemoteConfigProvider
{
    private const string LogPrefix = "RemoteConfigProvider: ";

    private float _fetchRequestedTime;

    // Set by the scene builder from settings.json; zero asks the server every time.
    internal TimeSpan _cacheExpiration = TimeSpan.Zero;

    // Set by tests; the game uses the installed SDK, the storage module and the provider's analytics.
    internal IRemoteConfig? FirebaseRemoteConfig;
    internal ISaveValues Save = StorageModuleValues.Instance;
    internal AnalyticsProvider? AnalyticsOverride;

    private IRemoteConfig RemoteConfig => FirebaseRemoteConfig ?? SdkServices.RemoteConfig;
    private AnalyticsProvider? Analytics => AnalyticsOverride ?? ServiceProvider.Analytics;

    public override void Init()
    {
        _ = Settings;
        _fetchRequestedTime = Clock.UnscaledTime;
        try
        {
            RemoteConfig.Fetch(_cacheExpiration, CompleteFetch);
        }
        catch (Exception ex)
        {
            // A fetch that cannot even start still completes, as a failure, so readers and the loading screen go on.
            Log.Exception(ex, this);
            CompleteFetch(new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, null));
        }
    }

    public override string? GetParameter(string key)
    {
        try
        {
            string text = RemoteConfig.GetValue(key).StringValue;
            if (!string.IsNullOrEmpty(text)) return text;
            if (Settings.Parameters.TryGetValue(key, out var fallback)) return fallback;
            Log.Error(LogPrefix + "You are trying to get not assigned parameter. Key = " + key);
            return null;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this);
            return null;
        }
    }

    internal void CompleteFetch(RemoteConfigInfo info)
    {
        var status = info.LastFetchStatus;
        var payload = new Dictionary<string, object> { ["fetch_status"] = status.ToString() };
        switch (status)
        {
            case LastFetchStatus.Pending:
                Log.Info(LogPrefix + "FireBaseRemoteConfig: <color=red>LastFetchStatus.Pending</color>", this);
                break;
            case LastFetchStatus.Failure:
                var reason = info.LastFetchFailureReason ?? FetchFailureReason.Error;
                payload["failure_reason"] = reason.ToString();
                if (reason == FetchFailureReason.Throttled)
                    Log.Info(LogPrefix + "FireBaseRemoteConfig: Fetch failed <color=red>FetchFailureReason.Throttled</color>", this);
                else if (reason == FetchFailureReason.Error)
                    Log.Info(LogPrefix + "FireBaseRemoteConfig: Fetch failed <color=red>FetchFailureReason.Error</color>", this);
                break;
            case LastFetchStatus.Success:
                try { RemoteConfig.Activate(); }
                catch (Exception ex) { Log.Exception(ex, this); }
                break;
        }
        payload["seconds"] = Clock.UnscaledTime - _fetchRequestedTime;

        var analytics = Analytics;
        analytics?.SendEvent(GlobalConstants.RemoteConfigFetchComplete, payload);
        InvokeFetchComplete();
        bool success = status == LastFetchStatus.Success;
        if (success) analytics?.SendEvent(GlobalConstants.RemoteConfigSuccessfulFetch);

        // The A/B cohort is fixed by the first completed fetch of the installation, whatever its outcome.
        if (!Save.HasKey(GlobalConstants.FirstOpenForAB))
        {
            // The marker first (a first write reaches the disk at once): a kill between the two then loses
            // the event rather than sending it again on the next launch.
            Save.SetValue(GlobalConstants.FirstOpenForAB, true);
            if (success) analytics?.SendEvent(GlobalConstants.FirstOpenForAB);
        }
    }
}

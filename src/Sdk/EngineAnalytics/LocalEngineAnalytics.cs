using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.EngineAnalytics;

/// <summary>
/// The engine's analytics on the desktop: each event collected while <see cref="Enabled"/> is a line
/// of analytics/engine.jsonl with typed values (numbers as numbers, booleans as booleans). The other
/// switches are kept and their changes logged, so a run shows what consent did.
/// </summary>
public sealed class LocalEngineAnalytics : IEngineAnalytics, IDeliveryLog, IDisposable
{
    private readonly JsonLinesFile _events;
    private bool _enabled = true;
    private bool _deviceStats = true;
    private bool _initializeOnStartup = true;
    private bool _limitUserTracking;

    public LocalEngineAnalytics(string dataDirectory, TimeProvider? time = null, IWrittenLineSink? lines = null,
        Func<bool>? progressWaitsForRoom = null)
    {
        _events = new JsonLinesFile(Path.Combine(dataDirectory, "analytics", "engine.jsonl"), time, lines, progressWaitsForRoom);
    }

    public string EventsPath => _events.Path;

    public long DeliveryMark => _events.DeliveryMark;
    public int CountDeliveredSince(long mark) => _events.CountDeliveredSince(mark);
    public int ResumeInitializationCount { get; private set; }

    public bool Enabled { get => _enabled; set => Set(ref _enabled, value, "collection"); }
    public bool DeviceStatsEnabled { get => _deviceStats; set => Set(ref _deviceStats, value, "device statistics"); }
    public bool InitializeOnStartup { get => _initializeOnStartup; set => Set(ref _initializeOnStartup, value, "initialise on start-up"); }
    public bool LimitUserTracking { get => _limitUserTracking; set => Set(ref _limitUserTracking, value, "limit user tracking"); }

    public void CustomEvent(string name)
    {
        if (!_enabled) return;
        _events.Append(name ?? "");
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (!_enabled) return;
        _events.Append(name ?? "", parameters, static (w, ps) =>
        {
            if (ps == null) return;
            // The dictionary's own enumerator is a struct; through the interface it would be a box a line.
            if (ps is Dictionary<string, object> d) foreach (var kv in d) JsonValues.WriteTyped(w, kv.Key, kv.Value);
            else foreach (var kv in ps) JsonValues.WriteTyped(w, kv.Key, kv.Value);
        });
    }

    public void ResumeInitialization()
    {
        ResumeInitializationCount++;
        Log.Info("Engine analytics: initialization resumed");
    }

    private static void Set(ref bool field, bool value, string what)
    {
        if (field == value) return;
        field = value;
        Log.Info("Engine analytics: " + what + (value ? " on" : " off"));
    }

    public void Dispose() => _events.Dispose();
}

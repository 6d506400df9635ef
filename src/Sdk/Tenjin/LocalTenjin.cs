using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Tenjin;

/// <summary>
/// Tenjin on the desktop: events are lines of analytics/tenjin.jsonl; opt-in, opt-out and connect
/// are logged and counted. The API key is a secret of the settings: it is never logged or written,
/// only whether one is set. Opting out is device-wide, as on a phone, and stops events being written.
/// </summary>
public sealed class LocalTenjin : ITenjinSdk, IDisposable
{
    private readonly JsonLinesFile _events;
    private readonly Dictionary<string, Instance> _instances = new(StringComparer.Ordinal);

    public LocalTenjin(string dataDirectory, TimeProvider? time = null, IWrittenLineSink? lines = null,
        Func<bool>? progressWaitsForRoom = null)
    {
        _events = new JsonLinesFile(Path.Combine(dataDirectory, "analytics", "tenjin.jsonl"), time, lines, progressWaitsForRoom);
    }

    public string EventsPath => _events.Path;

    /// <summary>Null until opt-in or opt-out is called; then whether the last call opted in.</summary>
    public bool? OptedIn { get; private set; }

    public int ConnectCount { get; private set; }
    public int InstanceCount => _instances.Count;

    public ITenjinInstance GetInstance(string apiKey)
    {
        apiKey ??= "";
        if (_instances.TryGetValue(apiKey, out var instance)) return instance;
        instance = new Instance(this);
        _instances.Add(apiKey, instance);
        if (apiKey.Length == 0) Log.Warning("Tenjin: instance created without an API key (set it in settings)");
        else Log.Info("Tenjin: instance created (API key set)");
        return instance;
    }

    private sealed class Instance : ITenjinInstance
    {
        private readonly LocalTenjin _sdk;

        public Instance(LocalTenjin sdk) => _sdk = sdk;

        public void OptIn()
        {
            _sdk.OptedIn = true;
            Log.Info("Tenjin: opt in");
        }

        public void OptOut()
        {
            _sdk.OptedIn = false;
            Log.Info("Tenjin: opt out");
        }

        public void Connect()
        {
            _sdk.ConnectCount++;
            Log.Info("Tenjin: connect" + (_sdk.OptedIn == false ? " (opted out: no attribution data is sent)" : ""));
        }

        public void SendEvent(string eventName)
        {
            if (_sdk.OptedIn == false) return;
            _sdk._events.Append(eventName ?? "");
        }
    }

    public void Dispose() => _events.Dispose();
}

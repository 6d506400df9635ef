/*
 * Records analytics events and user properties on the local disk. LogEvent checks an event against
 * FirebaseEventLimits, then appends it to a JSON-lines file if collection is on. SetUserProperty
 * changes an in-memory map and, if collection is on, rewrites the whole properties file from it. A
 * dirty flag links that map to the collection switch: changes not yet on disk are written when
 * collection is turned back on.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// Firebase Analytics on the desktop: each collected event is a line of analytics/firebase.jsonl with
/// its parameters as text; user properties live in analytics/user-properties.json, rewritten whole on
/// every change. Events that break Firebase's limits are written unchanged, with one warning per name.
/// Main thread only, like every caller of the toolkit.
/// </summary>
public sealed class LocalFirebaseAnalytics : IFirebaseAnalytics, IDeliveryLog, IDisposable
{
    private readonly JsonLinesFile _events;
    private readonly string _userPropertiesPath;
    /// <summary>
    /// Sorted by ordinal name, so the same properties give the same file whatever order they were
    /// set in.
    /// </summary>
    private readonly SortedDictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    /// <summary>
    /// True while the map holds changes the file lacks. Only a successful write clears it, so a
    /// failed one is tried again at the next change or when collection is switched back on.
    /// </summary>
    private bool _userPropertiesDirty;
    private bool _userPropertiesFailureReported;

    public LocalFirebaseAnalytics(string dataDirectory, TimeProvider? time = null, IWrittenLineSink? lines = null,
        Func<bool>? progressWaitsForRoom = null)
    {
        _events = new JsonLinesFile(Path.Combine(dataDirectory, "analytics", "firebase.jsonl"), time, lines, progressWaitsForRoom);
        _userPropertiesPath = Path.Combine(dataDirectory, "analytics", "user-properties.json");
    }

    public bool CollectionEnabled { get; private set; } = true;

    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

    public string EventsPath => _events.Path;

    public long DeliveryMark => _events.DeliveryMark;
    public int CountDeliveredSince(long mark) => _events.CountDeliveredSince(mark);
    public string UserPropertiesPath => _userPropertiesPath;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // A caller can pass an explicit null array to a params parameter; both the limit check and
        // the writer below need a real one.
        parameters ??= Array.Empty<AnalyticsParameter>();
        // Runs before the collection test, so a bad event is warned about even while collection is
        // off.
        WarnOnceIfOverLimits(name, parameters);
        if (!CollectionEnabled) return;
        _events.Append(name ?? "", parameters, static (w, ps) =>
        {
            foreach (var p in ps) w.WriteString(p.Name ?? "", p.Value);
        });
    }

    public void SetUserProperty(string name, string? value)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Firebase Analytics: a user property without a name is ignored");
            return;
        }
        // Remove returns true only if the name was present. Setting "level" to "5" twice writes
        // once: the second call finds the old value equal and returns below without touching the
        // file.
        bool changed = value == null
            ? _userProperties.Remove(name)
            : !_userProperties.TryGetValue(name, out var old) || old != value;
        if (value != null) _userProperties[name] = value;
        if (!changed) return;
        _userPropertiesDirty = true;
        if (CollectionEnabled) WriteUserProperties();
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (enabled == CollectionEnabled) return;
        CollectionEnabled = enabled;
        Log.Info("Firebase Analytics: collection " + (enabled ? "enabled" : "disabled"));
        // Properties changed while collection was off are kept and go out once it is back on.
        if (enabled && _userPropertiesDirty) WriteUserProperties();
    }

    private void WarnOnceIfOverLimits(string? name, AnalyticsParameter[] parameters)
    {
        // A name is remembered only once it has broken a limit. An event that passes with 3
        // parameters is checked again next time and still warns if it then carries 26. Null and
        // empty names share one entry.
        if (_warnedNames.Contains(name ?? "")) return;
        string? problems = FirebaseEventLimits.Describe(name, parameters);
        if (problems == null) return;
        _warnedNames.Add(name ?? "");
        Log.Warning("Firebase Analytics: event \"" + name + "\" breaks Firebase's limits (" + problems +
            "); a phone would drop or cut it. Written here unchanged.");
    }

    private void WriteUserProperties()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before WrittenSpan is read, since disposal flushes its last
        // bytes into the buffer.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
               { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var kv in _userProperties) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(_userPropertiesPath, buffer.WrittenSpan);
            _userPropertiesDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One error per instance is enough; the dirty flag stays set, so later attempts go on
            // silently.
            if (_userPropertiesFailureReported) return;
            _userPropertiesFailureReported = true;
            Log.Error(_userPropertiesPath + " cannot be written (" + ex.Message + "); user properties stay in memory");
        }
    }

    public void Dispose() => _events.Dispose();
}

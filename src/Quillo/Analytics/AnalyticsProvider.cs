using System.Text;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Firebase;
using LeashRun.Sdk.Tenjin;

namespace Quillo;

/// <summary>
/// The one way the game reports analytics. Each event goes to Firebase Analytics (parameters as text)
/// and to the engine's analytics (values as they are). While offline, events wait on one stack; while
/// Firebase is not ready, its share waits on another. Both stacks are replayed newest first. Also owns
/// Tenjin's activation and the collection switches that follow the player's consent. Main thread only:
/// the scratch map and text buffer are reused on that basis.
/// </summary>
public class AnalyticsProvider : Script
{
#if DEBUG
    internal const bool IsDevelopmentBuild = true;
#else
    internal const bool IsDevelopmentBuild = false;
#endif

    internal AnalyticsSettings? _settings;
    private readonly Stack<PendingEventData> _commonPendingEvents;
    private readonly Stack<PendingEventData> _firebasePendingEvents;
    private readonly Dictionary<string, object> _payloadDictionary = new(2);
    private readonly StringBuilder _stringBuilder = new(100);
    private ITenjinInstance? _tenjin;
    private bool _wasTenjinFirstInitialization;

    // Set by tests; the game uses the installed SDKs, the live services and the build's flavour.
    internal AnalyticsBackends Backends = AnalyticsBackends.Installed;
    internal AnalyticsEnvironment Context = AnalyticsEnvironment.Live;
    internal bool DevelopmentBuild = IsDevelopmentBuild;

    private BaseFirebaseInitializer? _subscribedInitializer;
    private Action<bool>? _connectivityHandler;

    public AnalyticsProvider()
    {
        _commonPendingEvents = new Stack<PendingEventData>();
        _firebasePendingEvents = new Stack<PendingEventData>();
    }

    public bool GdprConsentEnabled => _settings?.GdprConsentEnabled ?? false;
    public bool ForceShowGdprWindow => _settings?.ForceShowGdprWindow ?? false;

    internal int CommonPendingCount => _commonPendingEvents.Count;
    internal int FirebasePendingCount => _firebasePendingEvents.Count;
    internal bool TenjinConnected => _tenjin != null;

    private string TenjinApiKey => _settings?.TenjinApiKey ?? "";

    /// <summary>Subscribes to connectivity changes and to the end of Firebase's start-up.</summary>
    public void Init()
    {
        _connectivityHandler ??= OnInternetAvailabilityChanged;
        Context.SubscribeConnectivity(_connectivityHandler);
        var initializer = Context.FirebaseInitializer;
        if (initializer != null)
        {
            initializer.FirebaseInitializationFinished += OnFirebaseInitializationFinished;
            _subscribedInitializer = initializer;
        }
        // Firebase may have finished before this provider listened: what was held for it goes now, or it
        // would wait for a reconnection that may never come.
        if (Context.FirebaseReady) ReplayFirebaseEvents();
    }

    public void SendEvent(string name, Dictionary<string, object>? payload = null)
    {
        name ??= "";
        if (DevelopmentBuild) LogEvent(name, payload);

        if (Context.InternetAvailable) SendEventInternal(name, payload);
        else _commonPendingEvents.Push(new PendingEventData(name, payload));
    }

    /// <summary>An event with at most one parameter; an empty key or an absent value sends it without any.</summary>
    public void SendEvent(string name, string payloadKey, object? payloadValue)
    {
        name = StripSpaces(name);
        Dictionary<string, object>? payload = null;
        if (payloadValue != null && !string.IsNullOrEmpty(payloadKey))
        {
            _payloadDictionary.Clear();
            _payloadDictionary.Add(payloadKey, payloadValue);
            payload = _payloadDictionary;
        }
        SendEvent(name, payload);
    }

    /// <summary>Straight to Tenjin, whatever the connectivity, consent or start-up state.</summary>
    public void SendEventToTenjin(string eventName)
    {
        try { Backends.Tenjin.GetInstance(TenjinApiKey).SendEvent(eventName); }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    /// <summary>Start-up allows Tenjin from here on and connects it if it can.</summary>
    public void InitializeTenjin()
    {
        _wasTenjinFirstInitialization = true;
        ActivateTenjin(false);
    }

    /// <summary>
    /// Connects Tenjin, applying the player's consent. Without <paramref name="reInitialize"/> it
    /// connects at most once per run, and only online; with it (a consent change) it connects again.
    /// </summary>
    public void ActivateTenjin(bool reInitialize)
    {
        if (!_wasTenjinFirstInitialization) return;
        if (!reInitialize && (_tenjin != null || !Context.InternetAvailable)) return;
        try
        {
            _tenjin = Backends.Tenjin.GetInstance(TenjinApiKey);
            if (Context.GdprApplicable)
            {
                if (Context.GdprTenjinConsentGranted) _tenjin.OptIn();
                else _tenjin.OptOut();
            }
            _tenjin.Connect();
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    // The consent itself is read inside the activation.
    public void OptInTenjin() => ActivateTenjin(true);
    public void OptOutTenjin() => ActivateTenjin(true);

    public void OptInAnalytics()
    {
        var b = Backends;
        b.Firebase.SetAnalyticsCollectionEnabled(true);
        b.Crashlytics.IsCrashlyticsCollectionEnabled = true;
        SetEngineCollection(b.Engine, b.Performance, true);
        b.Engine.ResumeInitialization();
    }

    public void OptOutAnalytics()
    {
        var b = Backends;
        b.Firebase.SetAnalyticsCollectionEnabled(false);
        b.Crashlytics.IsCrashlyticsCollectionEnabled = false;
        SetEngineCollection(b.Engine, b.Performance, false);
    }

    /// <summary>
    /// Run once when the application starts, before the first scene: the engine's analytics stays off
    /// until start-up knows the player's consent and opts in.
    /// </summary>
    public static void DisableEngineAnalyticsOnStartup() =>
        DisableEngineAnalyticsOnStartup(AnalyticsBackends.Installed);

    internal static void DisableEngineAnalyticsOnStartup(AnalyticsBackends backends) =>
        SetEngineCollection(backends.Engine, backends.Performance, false);

    public static void SetUserProperty(string key, string value) => SetUserProperty(AnalyticsBackends.Installed, key, value);

    internal static void SetUserProperty(AnalyticsBackends backends, string key, string value) =>
        backends.Firebase.SetUserProperty(key, value);

    private static void SetEngineCollection(IEngineAnalytics engine, IPerformanceReporting performance, bool on)
    {
        engine.Enabled = on;
        engine.DeviceStatsEnabled = on;
        engine.InitializeOnStartup = on;
        engine.LimitUserTracking = !on;
        performance.Enabled = on;
    }

    internal void OnInternetAvailabilityChanged(bool internetAvailable)
    {
        if (!internetAvailable) return;
        ActivateTenjin(false);
        while (_commonPendingEvents.Count > 0)
        {
            var pending = _commonPendingEvents.Pop();
            SendEventInternal(pending.Name, pending.Payload);
        }
        if (Context.FirebaseReady) ReplayFirebaseEvents();
    }

    internal void OnFirebaseInitializationFinished(bool success)
    {
        if (success) ReplayFirebaseEvents();
    }

    protected override void AppPaused(bool paused)
    {
        if (!paused) ActivateTenjin(false);
    }

    protected override void Destroyed()
    {
        // The probe's event is process-wide: a provider that is gone must not hear it any more.
        if (_connectivityHandler != null) Context.UnsubscribeConnectivity(_connectivityHandler);
        if (_subscribedInitializer != null) _subscribedInitializer.FirebaseInitializationFinished -= OnFirebaseInitializationFinished;
    }

    private void ReplayFirebaseEvents()
    {
        while (_firebasePendingEvents.Count > 0)
        {
            var pending = _firebasePendingEvents.Pop();
            SendEventToFirebase(pending.Name, pending.Payload);
        }
    }

    private void SendEventInternal(string name, Dictionary<string, object>? payload)
    {
        name = StripSpaces(name);
        if (Context.FirebaseReady) SendEventToFirebase(name, payload);
        else _firebasePendingEvents.Push(new PendingEventData(name, payload));

        try
        {
            if (payload == null) Backends.Engine.CustomEvent(name);
            else Backends.Engine.CustomEvent(name, payload);
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    private void SendEventToFirebase(string name, Dictionary<string, object>? payload)
    {
        try
        {
            if (payload == null)
            {
                Backends.Firebase.LogEvent(name);
                return;
            }
            var parameters = new AnalyticsParameter[payload.Count];
            int i = 0;
            foreach (var entry in payload) parameters[i++] = new AnalyticsParameter(entry.Key, AnalyticsValueText.Of(entry.Value));
            Backends.Firebase.LogEvent(name, parameters);
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    private void LogEvent(string name, Dictionary<string, object>? payload)
    {
        const string header = "AnalyticsProvider: SendEvent \"";
        if (payload == null)
        {
            Log.Info(header + name + "\"", this);
            return;
        }
        _stringBuilder.Clear();
        _stringBuilder.Append(header).Append(name).Append('"').Append('\n');
        foreach (var entry in payload)
            _stringBuilder.Append('[').Append(entry.Key).Append(" : ").Append(AnalyticsValueText.Of(entry.Value)).Append(']').Append('\n');
        Log.Info(_stringBuilder.ToString(), this);
    }

    private static string StripSpaces(string? name) =>
        name == null ? "" : name.Contains(' ') ? name.Replace(" ", "", StringComparison.Ordinal) : name;

    /// <summary>An event kept for later; the payload is copied, so reusing or changing the caller's map cannot reach it.</summary>
    internal readonly record struct PendingEventData
    {
        public PendingEventData(string name, Dictionary<string, object>? payload)
        {
            Name = name;
            Payload = payload == null ? null : new Dictionary<string, object>(payload);
        }

        public string Name { get; }
        public Dictionary<string, object>? Payload { get; }
    }
}

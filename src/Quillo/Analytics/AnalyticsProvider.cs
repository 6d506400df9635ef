using System.Diagnostics;
using System.Text;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;
using LeashRun.Sdk.Common;
using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Firebase;
using LeashRun.Sdk.Tenjin;

namespace Quillo;

/// <summary>
/// The one way the game reports analytics. Each event goes to Firebase Analytics (parameters as text)
/// and to the engine's analytics (values as they are). While offline, events wait on one stack; while
/// Firebase is not ready, its share waits on another. Both stacks are replayed newest first. With a data
/// folder, every held event is also kept in held-events.db (<see cref="HeldEventStore"/>) before the call
/// returns, so a later launch delivers what this one could not, once; at most <see cref="MaxHeldEvents"/>
/// are held, the oldest dropped beyond. The engine's analytics is off from the application's start until
/// start-up applies the player's consent: what it would have missed meanwhile waits for that decision.
/// Also owns Tenjin's activation and the collection switches that follow the player's consent. Main
/// thread only: the scratch map and text buffer are reused on that basis.
/// </summary>
public class AnalyticsProvider : Script
{
    /// <summary>Held events beyond this many drop the oldest.</summary>
    public const int MaxHeldEvents = 10_000;

    // Events handed to a back end per stored transaction when held events are replayed.
    private const int DeliveryBatch = 256;

    // Held events given their room ahead (both stacks, and copies of their payloads): a long spell offline
    // holds this many before holding one more makes anything; spare copies beyond it are left to the collector.
    private const int HeldRoomAhead = 256;
    // The game's payloads carry at most three parameters.
    private const int CopyRoom = 3;

    /// <summary>
    /// Test hook: once this many copies of replayed events have been handed to back ends in a launch (an event
    /// going to the engine and to Firebase counts two), the delivery stops where it is, logs
    /// <see cref="DeliveryStalledMessage"/> and waits to be killed, so a kill test lands inside a delivery
    /// however busy the machine is.
    /// </summary>
    public const string StallDeliveryVariable = "LEASHRUN_HELD_STALL_AFTER_HANDOVERS";
    public const string DeliveryStalledMessage = "AnalyticsProvider: held-event delivery stalled for a kill after ";

    internal AnalyticsSettings? _settings;
    // Stacks: the end of each list is the top. Lists, so that the oldest can be dropped from the bottom.
    private readonly List<PendingEventData> _commonPendingEvents;
    private readonly List<PendingEventData> _firebasePendingEvents;
    // Payload copies of held events no longer held, for the next ones.
    private readonly Stack<Dictionary<string, object>> _spareCopies;
    private readonly Dictionary<string, object> _payloadDictionary = new(2);
    private readonly StringBuilder _stringBuilder = new(100);
    private ITenjinInstance? _tenjin;
    private bool _wasTenjinFirstInitialization;

    // Set by tests; the game uses the installed SDKs, the live services and the build's flavour.
    internal AnalyticsBackends Backends = AnalyticsBackends.Installed;
    internal AnalyticsEnvironment Context = AnalyticsEnvironment.Live;
    // The settings' "developmentBuild" switch, unless a test sets it.
    internal bool? DevelopmentBuild;

    // Set by tests to a smaller bound.
    internal int HeldLimit = MaxHeldEvents;

    private bool _initialized;
    private BaseFirebaseInitializer? _subscribedInitializer;
    private Action<bool>? _connectivityHandler;
    private HeldEventStore? _store;
    private bool _storeOpened;
    private long _heldOrder;
    private int _droppedHeld;
    private readonly long _stallAfterHandovers = StallSetting();
    private long _handovers;
    private readonly List<PendingEventData> _batch = new(DeliveryBatch);
    private readonly List<long> _batchIds = new(DeliveryBatch);
    // Set once the player's progress has waited for room on the disk in this launch (see DiskFilledForProgress).
    private bool _progressHasWaited;

    // Engine events reported before start-up decided on the player's consent, while the engine's analytics is off.
    private readonly List<PendingEventData> _engineEventsBeforeConsent = new();
    private bool _engineConsentDecided;

    public AnalyticsProvider()
    {
        _commonPendingEvents = new List<PendingEventData>(HeldRoomAhead);
        _firebasePendingEvents = new List<PendingEventData>(HeldRoomAhead);
        _spareCopies = new Stack<Dictionary<string, object>>(HeldRoomAhead);
        for (int i = 0; i < HeldRoomAhead; i++) _spareCopies.Push(new Dictionary<string, object>(CopyRoom));
    }

    public bool GdprConsentEnabled => _settings?.GdprConsentEnabled ?? false;
    public bool ForceShowGdprWindow => _settings?.ForceShowGdprWindow ?? false;

    internal int CommonPendingCount => _commonPendingEvents.Count;
    internal int FirebasePendingCount => _firebasePendingEvents.Count;
    internal bool TenjinConnected => _tenjin != null;
    internal int EngineEventsBeforeConsentCount => _engineEventsBeforeConsent.Count;

    /// <summary>The store of held events, or null without a data folder (or when the disk refused it).</summary>
    public HeldEventStore? HeldEvents
    {
        get
        {
            EnsureStore();
            return _store;
        }
    }

    private string TenjinApiKey => _settings?.TenjinApiKey ?? "";

    /// <summary>Subscribes to connectivity changes and to the end of Firebase's start-up.</summary>
    public void Init()
    {
        EnsureStore();
        _connectivityHandler ??= OnInternetAvailabilityChanged;
        Context.SubscribeConnectivity(_connectivityHandler);
        var initializer = Context.FirebaseInitializer;
        if (initializer != null)
        {
            initializer.FirebaseInitializationFinished += OnFirebaseInitializationFinished;
            _subscribedInitializer = initializer;
        }
        _initialized = true;
        ReplayHeldCommonEvents();
        // Firebase may have finished before this provider listened: what was held for it goes now, or it
        // would wait for a reconnection that may never come.
        if (Context.FirebaseReady) ReplayFirebaseEvents();
    }

    public void SendEvent(string name, Dictionary<string, object>? payload = null)
    {
        name ??= "";
        EnsureStore();
        if (DevelopmentBuild ?? _settings?.DevelopmentBuild ?? false) LogEvent(name, payload);

        if (Context.InternetAvailable) SendEventInternal(name, payload);
        else Hold(_commonPendingEvents, HeldEventStage.Common, name, payload);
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
        // What the engine missed while it waited for this decision ("session_start", "first_open"...), in order.
        _engineConsentDecided = true;
        foreach (var pending in _engineEventsBeforeConsent) ReportToEngine(pending.Name, pending.Payload);
        _engineEventsBeforeConsent.Clear();
        ReplayHeldCommonEvents();
    }

    public void OptOutAnalytics()
    {
        var b = Backends;
        b.Firebase.SetAnalyticsCollectionEnabled(false);
        b.Crashlytics.IsCrashlyticsCollectionEnabled = false;
        SetEngineCollection(b.Engine, b.Performance, false);
        // Refused: what waited for the decision is never sent.
        _engineConsentDecided = true;
        _engineEventsBeforeConsent.Clear();
        ReplayHeldCommonEvents();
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
        ReplayCommonEvents();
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

    // Closed at quit, the journal folded back into the file; nothing reports events after the quit.
    protected override void AppQuitting()
    {
        _store?.Dispose();
        _store = null;
    }

    protected override void Destroyed()
    {
        _store?.Dispose();
        _store = null;
        // The probe's event is process-wide: a provider that is gone must not hear it any more.
        if (_connectivityHandler != null) Context.UnsubscribeConnectivity(_connectivityHandler);
        if (_subscribedInitializer != null) _subscribedInitializer.FirebaseInitializationFinished -= OnFirebaseInitializationFinished;
    }

    /// <summary>The Firebase stack, newest first, to Firebase only.</summary>
    private void ReplayFirebaseEvents()
    {
        var firebaseLog = Backends.Firebase as IDeliveryLog;
        while (TakeBatch(_firebasePendingEvents))
        {
            if (_batchIds.Count > 0 && firebaseLog != null
                && !_store!.BeginDelivery(_batchIds, [(HeldEventStore.FirebaseSink, firebaseLog.DeliveryMark)]))
            {
                PutBatchBack(_firebasePendingEvents);
                return;
            }
            foreach (var pending in _batch)
            {
                SendEventToFirebase(pending.Name, pending.Payload);
                HandedOver();
                Release(pending.Payload);
            }
            if (_batchIds.Count > 0) _store!.EndDelivery(_batchIds, []);
        }
    }

    /// <summary>
    /// Events held by an earlier launch (or while a reconnection waited for the consent) go out as a
    /// reconnection would send them, once the device has a network: online from the start, this launch
    /// hears no change of connectivity.
    /// </summary>
    private void ReplayHeldCommonEvents()
    {
        if (_initialized && _commonPendingEvents.Count > 0 && Context.InternetAvailable && Context.DeviceReachable)
            ReplayCommonEvents();
    }

    // Until start-up applies the consent, the engine's analytics is off and what it gets waits in memory only.
    private bool EngineAwaitsConsent => !_engineConsentDecided && !Backends.Engine.Enabled;

    /// <summary>
    /// The common stack, newest first, dispatched as if reported now: to the engine's analytics, and to
    /// Firebase or its stack. A stored event keeps its row and moves on to the Firebase stage. While the
    /// engine waits for the consent the stack stays as it is (the store would count a delivery that lives
    /// only in memory); the consent decision replays it.
    /// </summary>
    private void ReplayCommonEvents()
    {
        if (EngineAwaitsConsent) return;
        var b = Backends;
        while (TakeBatch(_commonPendingEvents))
        {
            bool firebaseReady = Context.FirebaseReady;
            if (_batchIds.Count > 0)
            {
                var marks = new List<(string, long)>(2);
                if (b.Engine is IDeliveryLog engineLog) marks.Add((HeldEventStore.EngineSink, engineLog.DeliveryMark));
                if (firebaseReady && b.Firebase is IDeliveryLog firebaseLog) marks.Add((HeldEventStore.FirebaseSink, firebaseLog.DeliveryMark));
                if (!_store!.BeginDelivery(_batchIds, marks))
                {
                    PutBatchBack(_commonPendingEvents);
                    return;
                }
            }
            foreach (var pending in _batch)
            {
                string name = StripSpaces(pending.Name);
                // The engine first: a kill between the two leaves an event that only Firebase still needs.
                ReportToEngine(name, pending.Payload);
                HandedOver();
                if (firebaseReady)
                {
                    SendEventToFirebase(name, pending.Payload);
                    HandedOver();
                    Release(pending.Payload);
                }
                else _firebasePendingEvents.Add(pending.Renamed(name));
            }
            if (_batchIds.Count > 0)
            {
                if (firebaseReady) _store!.EndDelivery(_batchIds, []);
                else _store!.EndDelivery([], _batchIds);
            }
        }
    }

    /// <summary>
    /// True once the player's progress has waited for room on the disk in this launch. From then on the store
    /// is left alone for the rest of the launch: events are held in memory only, and the stored ones (whose
    /// delivery notes and removals are writes too) wait for a later launch, so whatever room the disk gives back
    /// goes to progress.
    /// </summary>
    private bool DiskFilledForProgress()
    {
        if (!_progressHasWaited && World?.GetService<IPreferences>()?.WriteHasFailed == true) _progressHasWaited = true;
        return _progressHasWaited;
    }

    /// <summary>Puts the batch just taken back on <paramref name="stack"/> as it was: its delivery could not be noted.</summary>
    private void PutBatchBack(List<PendingEventData> stack)
    {
        for (int i = _batch.Count - 1; i >= 0; i--) stack.Add(_batch[i]);
        _batch.Clear();
        _batchIds.Clear();
    }

    private static long StallSetting() =>
        long.TryParse(Environment.GetEnvironmentVariable(StallDeliveryVariable), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out long n) ? n : 0;

    /// <summary>Counts one event's copy handed to a back end during a replay; the test hook stalls here.</summary>
    private void HandedOver()
    {
        if (_stallAfterHandovers <= 0 || ++_handovers != _stallAfterHandovers) return;
        Log.Warning(DeliveryStalledMessage + _handovers + " hand-overs", this);
        // The test kills the process now; should its end of standard input close instead (the test is gone), so do we.
        try { Console.In.ReadToEnd(); }
        catch (IOException) { }
        Process.GetCurrentProcess().Kill();
    }

    /// <summary>
    /// Pops up to a batch from <paramref name="stack"/>, top first; false when it was empty. Once the disk has
    /// filled for progress, it stops at the first stored event: those below wait for a later launch.
    /// </summary>
    private bool TakeBatch(List<PendingEventData> stack)
    {
        _batch.Clear();
        _batchIds.Clear();
        bool leaveStored = _store != null && DiskFilledForProgress();
        while (stack.Count > 0 && _batch.Count < DeliveryBatch)
        {
            var pending = stack[^1];
            if (leaveStored && pending.Id != 0) break;
            stack.RemoveAt(stack.Count - 1);
            _batch.Add(pending);
            if (pending.Id != 0 && _store != null) _batchIds.Add(pending.Id);
        }
        return _batch.Count > 0;
    }

    private void SendEventInternal(string name, Dictionary<string, object>? payload)
    {
        name = StripSpaces(name);
        if (Context.FirebaseReady) SendEventToFirebase(name, payload);
        else Hold(_firebasePendingEvents, HeldEventStage.Firebase, name, payload);
        ReportToEngine(name, payload);
    }

    private void ReportToEngine(string name, Dictionary<string, object>? payload)
    {
        var engine = Backends.Engine;
        if (EngineAwaitsConsent)
        {
            // Off since the application started, until start-up applies the consent (or this one is refused).
            if (_engineEventsBeforeConsent.Count >= MaxHeldEvents) _engineEventsBeforeConsent.RemoveAt(0);
            _engineEventsBeforeConsent.Add(new PendingEventData(name, payload));
            return;
        }
        try
        {
            if (payload == null) engine.CustomEvent(name);
            else engine.CustomEvent(name, payload);
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    /// <summary>Pushes an event for later, stored first when there is a store; drops the oldest beyond the bound.</summary>
    private void Hold(List<PendingEventData> stack, HeldEventStage stage, string name, Dictionary<string, object>? payload)
    {
        long id = _store == null || DiskFilledForProgress() ? 0 : _store.Add(stage, name, payload);
        stack.Add(PendingEventData.Held(name, CopyOf(payload), id, ++_heldOrder));
        if (_commonPendingEvents.Count + _firebasePendingEvents.Count > HeldLimit) DropOldestHeld();
    }

    /// <summary>A held event's own copy of its payload (the caller may reuse or change its map), a spare while one is left.</summary>
    private Dictionary<string, object>? CopyOf(Dictionary<string, object>? payload)
    {
        if (payload == null) return null;
        if (!_spareCopies.TryPop(out var copy)) return new Dictionary<string, object>(payload);
        foreach (var entry in payload) copy.Add(entry.Key, entry.Value);
        return copy;
    }

    /// <summary>A held event's copy, once the event is delivered or dropped, kept for a later one.</summary>
    private void Release(Dictionary<string, object>? copy)
    {
        if (copy == null || _spareCopies.Count >= HeldRoomAhead) return;
        copy.Clear();
        _spareCopies.Push(copy);
    }

    private void DropOldestHeld()
    {
        var (stack, index) = IndexOfOldest(_commonPendingEvents, IndexOfOldest(_firebasePendingEvents, (null, -1)));
        if (stack == null) return;
        var oldest = stack[index];
        stack.RemoveAt(index);
        // Left in the store once the disk has filled: a later launch finds it (and the bound) again.
        if (oldest.Id != 0 && _store != null && !DiskFilledForProgress()) _store.Remove([oldest.Id]);
        Release(oldest.Payload);
        // One line for the first and then one per thousand, so a long offline spell does not flood the log.
        if (_droppedHeld++ % 1000 == 0)
            Log.Warning("AnalyticsProvider: more than " + HeldLimit + " events held; dropped the oldest (\"" + oldest.Name +
                "\"), " + _droppedHeld + " so far in this launch", this);
    }

    private static (List<PendingEventData>? Stack, int Index) IndexOfOldest(List<PendingEventData> stack, (List<PendingEventData>? Stack, int Index) best)
    {
        long bestOrder = best.Stack == null ? long.MaxValue : best.Stack[best.Index].Order;
        for (int i = 0; i < stack.Count; i++)
        {
            if (stack[i].Order >= bestOrder) continue;
            bestOrder = stack[i].Order;
            best = (stack, i);
        }
        return best;
    }

    /// <summary>
    /// Opens held-events.db at the provider's first use, before anything of this launch is held or sent:
    /// a delivery a kill interrupted is settled first (so nothing goes twice), then what earlier launches
    /// held is put back on the stacks beneath this launch's events, oldest deepest.
    /// </summary>
    private void EnsureStore()
    {
        if (!_storeOpened) OpenStore();
    }

    // Apart from the check above: the settling lambda's captured state is made on entry to the method that
    // declares it, so sharing a method with the check would make it at every event.
    private void OpenStore()
    {
        _storeOpened = true;
        string? folder = World?.DataFolder;
        _store = folder != null ? HeldEventStore.Open(folder) : null;
        if (_store == null) return;
        var b = Backends;
        _store.SettleInterruptedDeliveries(sink => sink switch
        {
            HeldEventStore.EngineSink => b.Engine as IDeliveryLog,
            HeldEventStore.FirebaseSink => b.Firebase as IDeliveryLog,
            _ => null,
        });
        var held = _store.ReadAll();
        foreach (var e in held)
        {
            var stack = e.Stage == HeldEventStage.Firebase ? _firebasePendingEvents : _commonPendingEvents;
            stack.Add(new PendingEventData(e.Name, e.Payload, e.Id, ++_heldOrder));
        }
        if (held.Count > 0) Log.Info("AnalyticsProvider: " + held.Count + " events held by an earlier launch wait for delivery", this);
        while (_commonPendingEvents.Count + _firebasePendingEvents.Count > HeldLimit) DropOldestHeld();
    }

    private void SendEventToFirebase(string name, Dictionary<string, object>? payload)
    {
        name = FirebaseEventNames.For(name); // Firebase drops names over 40 characters
        try
        {
            if (payload == null)
            {
                Backends.Firebase.LogEvent(name);
                return;
            }
            var parameters = ParameterArray(payload.Count);
            int i = 0;
            foreach (var entry in payload) parameters[i++] = new AnalyticsParameter(entry.Key, AnalyticsValueText.Of(entry.Value));
            try { Backends.Firebase.LogEvent(name, parameters); }
            finally { Array.Clear(parameters); }
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    // One parameter array per count, reused: the backends write or copy what they are given at once.
    private readonly AnalyticsParameter[]?[] _parameterArrays = new AnalyticsParameter[]?[8];

    private AnalyticsParameter[] ParameterArray(int count)
    {
        if (count >= _parameterArrays.Length) return new AnalyticsParameter[count];
        return _parameterArrays[count] ??= new AnalyticsParameter[count];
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

    /// <summary>
    /// An event kept for later; the payload is copied, so reusing or changing the caller's map cannot reach it.
    /// <see cref="Id"/> is its row in the store (0 when kept in memory only); <see cref="Order"/> counts up in
    /// the order events were reported, to find the oldest.
    /// </summary>
    internal readonly record struct PendingEventData
    {
        public PendingEventData(string name, Dictionary<string, object>? payload, long id = 0, long order = 0)
        {
            Name = name;
            Payload = payload == null ? null : new Dictionary<string, object>(payload);
            Id = id;
            Order = order;
        }

        /// <summary>An event held with <paramref name="copy"/>, a payload copy of its own already made.</summary>
        public static PendingEventData Held(string name, Dictionary<string, object>? copy, long id, long order) =>
            new(name, null, id, order) { Payload = copy };

        public string Name { get; init; }
        public Dictionary<string, object>? Payload { get; private init; }
        public long Id { get; }
        public long Order { get; }

        public PendingEventData Renamed(string name) => this with { Name = name };
    }
}

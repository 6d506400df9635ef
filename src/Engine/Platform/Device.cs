using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;

namespace LeashRun.Engine.Platform;

public enum PlatformKind { Desktop, Android, IPhone, Editor }

public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }

/// <summary>Answer of one ICMP echo: done, and the round trip in milliseconds (negative when it failed).</summary>
public readonly record struct PingResult(bool Done, int RoundTripMs)
{
    public bool Succeeded => Done && RoundTripMs >= 0;
}

/// <summary>Device services the game and toolkit reach through the engine.</summary>
public interface IDeviceServices
{
    string AppIdentifier { get; }
    PlatformKind Platform { get; }
    NetworkReachability Reachability { get; }

    /// <summary>The device's date and local zone, moved on by every frame (see <see cref="DeviceClock"/>).</summary>
    DeviceClock Clock { get; }

    /// <summary>Starts an ICMP echo; the task completes off the main thread.</summary>
    Task<PingResult> PingAsync(string ipv4, int timeoutMs);

    /// <summary>Screen sleep timeout in seconds; -1 means never sleep.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Opens a URL with the system handler; false when nothing could take it.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks for a capture of the reference canvas into a PNG at the end of the frame.</summary>
    void CaptureScreen(string path);

    void Vibrate();
}

/// <summary>
/// The device on a desktop or headless run. Pings go through System.Net.NetworkInformation; hosts passed
/// as <see cref="ProbeHostOverride"/> replace every address (our machines may not ping the public ones).
/// </summary>
public class HeadlessDevice : IDeviceServices
{
    public string AppIdentifier { get; set; } = "com.leashrun.game";
    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;
    /// <summary>No network from now on (--offline, an input script's "offline"); pings fail, the stand-ins refuse.</summary>
    public bool Offline { get; set; }
    public DeviceClock Clock { get; } = new();
    public virtual NetworkReachability Reachability => Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalArea;
    public int SleepTimeout { get; set; } = -2;
    public IReadOnlyList<string>? ProbeHostOverride { get; set; }

    /// <summary>
    /// Answer pings to a loopback address at once instead of sending them: the machine always reaches
    /// itself, and a headless run then sees the answer in the same frame every time.
    /// </summary>
    public bool AnswerLoopbackAtOnce { get; set; }
    public List<string> OpenedUrls { get; } = new();
    public List<string> Captures { get; } = new();
    public int Vibrations { get; private set; }

    /// <summary>Set by the window to draw and save the capture; headless runs only record the request.</summary>
    public Action<string>? CaptureHandler { get; set; }
    public Action? VibrateHandler { get; set; }

    /// <summary>Whether <see cref="OpenUrl"/> starts the system handler (the window) or only records (headless).</summary>
    public bool LaunchUrls { get; set; }

    private int _probeIndex;

    // Answers known at once are the same finished tasks every time: the probe asks three times every two seconds.
    private static readonly Task<PingResult> NoReply = Task.FromResult(new PingResult(true, -1));
    private static readonly Task<PingResult> LoopbackReply = Task.FromResult(new PingResult(true, 0));

    public virtual Task<PingResult> PingAsync(string ipv4, int timeoutMs)
    {
        if (Offline) return NoReply;
        var host = ipv4;
        var over = ProbeHostOverride;
        if (over is { Count: > 0 }) host = over[Interlocked.Increment(ref _probeIndex) % over.Count];
        var address = Parsed(host);
        if (address == null) return NoReply;
        if (AnswerLoopbackAtOnce && IPAddress.IsLoopback(address)) return LoopbackReply;
        // Sent from a worker: the system's ping opens a socket for every send (some 2.5 KB each), work and
        // garbage the game's frame has no need to carry.
        return PingWorker.Send(address, timeoutMs);
    }

    // Hosts are parsed once each: the probe asks for the same few every two seconds.
    private readonly Dictionary<string, IPAddress?> _parsed = new(StringComparer.Ordinal);

    private IPAddress? Parsed(string host)
    {
        lock (_parsed)
        {
            if (_parsed.TryGetValue(host, out var known)) return known;
            var address = IPAddress.TryParse(host, out var a) ? a : null;
            if (_parsed.Count < 64) _parsed[host] = address;
            return address;
        }
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        Diagnostics.Log.Info("Open URL: " + url);
        if (!LaunchUrls) return false;
        try
        {
            // The URL is one argument to the opener; no shell ever sees it.
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Diagnostics.Log.Warning("No handler could open " + url + ": " + ex.Message);
            return false;
        }
    }

    public void CaptureScreen(string path)
    {
        Captures.Add(path);
        CaptureHandler?.Invoke(path);
    }

    public void Vibrate()
    {
        Vibrations++;
        VibrateHandler?.Invoke();
    }
}

/// <summary>
/// Sends real pings on a worker thread of its own, so the asking thread allocates nothing: the task it
/// is handed was made beforehand by the worker, and its request goes into a ring of slots made once.
/// Ask more often than the worker can keep up with and the extra tasks are made on the asking thread.
/// </summary>
internal static class PingWorker
{
    private const int Slots = 16;

    private struct Request
    {
        public IPAddress Address;
        public int TimeoutMs;
        public TaskCompletionSource<PingResult> Answer;
    }

    private static readonly Request[] Queue = new Request[Slots];
    private static readonly TaskCompletionSource<PingResult>?[] Ready = new TaskCompletionSource<PingResult>?[Slots];
    private static readonly SemaphoreSlim Waiting = new(0);
    private static readonly object Gate = new();
    private static readonly Task<PingResult> Stuck = Task.FromResult(new PingResult(true, -1));
    private static int _head, _count, _ready;

    static PingWorker()
    {
        for (int i = 0; i < Slots; i++) Ready[i] = new TaskCompletionSource<PingResult>();
        _ready = Slots;
        new Thread(Run) { IsBackground = true, Name = "ping" }.Start();
    }

    /// <summary>Queues one echo; the task completes on the worker's side.</summary>
    public static Task<PingResult> Send(IPAddress address, int timeoutMs)
    {
        TaskCompletionSource<PingResult> answer;
        lock (Gate)
        {
            if (_count == Slots) return Stuck; // the worker cannot keep up: no reply
            if (_ready > 0)
            {
                answer = Ready[--_ready]!;
                Ready[_ready] = null;
            }
            else answer = new TaskCompletionSource<PingResult>();
            Queue[(_head + _count) % Slots] = new Request { Address = address, TimeoutMs = timeoutMs, Answer = answer };
            _count++;
        }
        Waiting.Release();
        return answer.Task;
    }

    private static void Run()
    {
        while (true)
        {
            Waiting.Wait();
            Request r;
            lock (Gate)
            {
                r = Queue[_head];
                Queue[_head] = default;
                _head = (_head + 1) % Slots;
                _count--;
            }
            _ = Answer(r);
            // The next asker's task, made here rather than on the asking thread.
            var fresh = new TaskCompletionSource<PingResult>();
            lock (Gate)
            {
                if (_ready < Slots) Ready[_ready++] = fresh;
            }
        }
    }

    private static async Task Answer(Request r)
    {
        PingResult result;
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(r.Address, r.TimeoutMs).ConfigureAwait(false);
            result = new PingResult(true, reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : -1);
        }
        catch (Exception ex) when (ex is PingException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            result = new PingResult(true, -1);
        }
        r.Answer.TrySetResult(result);
    }
}

/// <summary>A device for tests: pings answered by a function, no network ever touched.</summary>
public sealed class FakeDevice : HeadlessDevice
{
    public Func<string, PingResult> Pinger { get; set; } = _ => new PingResult(true, 10);

    /// <summary>When set, answers pings instead of <see cref="Pinger"/> (late replies, never-ending pings).</summary>
    public Func<string, Task<PingResult>>? PingerAsync { get; set; }
    public NetworkReachability FakeReachability { get; set; } = NetworkReachability.ReachableViaLocalArea;
    public override NetworkReachability Reachability => Offline ? NetworkReachability.NotReachable : FakeReachability;
    public List<string> Pinged { get; } = new();
    private Task<PingResult>? _lastAnswer;

    public override Task<PingResult> PingAsync(string ipv4, int timeoutMs)
    {
        lock (Pinged) Pinged.Add(ipv4);
        if (PingerAsync != null) return PingerAsync(ipv4);
        // The same answer as last time is the same finished task, so a steady probe makes no garbage.
        var answer = Pinger(ipv4);
        if (_lastAnswer is not { } last || last.Result != answer) _lastAnswer = Task.FromResult(answer);
        return _lastAnswer;
    }
}

/// <summary>The current world's device, for scripts.</summary>
public static class Device
{
    public static IDeviceServices Current => World.Current.Device;
}

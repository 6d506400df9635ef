using System.Collections.Concurrent;

namespace LeashRun.Engine.Core;

/// <summary>
/// Work finished on a background thread (pings, SDK tasks, downloads) is handed back here and runs
/// on the main thread at the start of the next frame's delayed-call step, so no game state is ever
/// touched from another thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>Number of posted actions waiting to run.</summary>
    public static int Pending => Queue.Count;

    /// <summary>Runs what was posted before this call; actions posted while draining wait for the next frame.</summary>
    public static void Drain()
    {
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, "MainThread"); }
        }
    }

    /// <summary>Drops everything queued (a test starting afresh).</summary>
    public static void Clear() { while (Queue.TryDequeue(out _)) { } }
}

using LeashRun.Engine.Core;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Sdk.Common;

/// <summary>
/// Runs SDK work off the main thread and hands the result back through <see cref="MainThread.Post"/>,
/// the way vendor SDKs continue their tasks on the main thread. The returned task completes once the
/// result has been posted (the callback itself runs at the next drain), so hosts and tests can wait
/// for the background part without sleeping. Work that throws still posts <paramref name="onFault"/>'s
/// result: a caller waiting for a completion must always get one.
/// </summary>
internal static class Background
{
    /// <summary>
    /// Headless runs do the work where its delay ends (the game clock fires timers on the main thread)
    /// instead of on the thread pool, so the result reaches the game in the same frame every run and a
    /// seed replays exactly. Work that really waits on I/O (a download) still finishes in the background.
    /// </summary>
    public static bool Inline { get; set; }

    public static Task Run<T>(TimeSpan delay, TimeProvider time, Func<Task<T>> work,
        Func<Exception, T> onFault, Action<T> onMainThread)
    {
        if (Inline) return RunInline(delay, time, work, onFault, onMainThread);
        // The delay's timer is armed here, on the caller's thread, so a test clock advanced right
        // after the call always finds it.
        Task wait = delay > TimeSpan.Zero ? Task.Delay(delay, time) : Task.CompletedTask;
        return Task.Run(async () =>
        {
            T result;
            try
            {
                await wait.ConfigureAwait(false);
                result = await work().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Sdk background work");
                result = onFault(ex);
            }
            MainThread.Post(() => onMainThread(result));
        });
    }

    private static Task RunInline<T>(TimeSpan delay, TimeProvider time, Func<Task<T>> work,
        Func<Exception, T> onFault, Action<T> onMainThread)
    {
        Task wait = delay > TimeSpan.Zero ? Task.Delay(delay, time) : Task.CompletedTask;
        return wait.ContinueWith(async _ =>
        {
            T result;
            try { result = await work().ConfigureAwait(false); }
            catch (Exception ex)
            {
                Log.Exception(ex, "Sdk background work");
                result = onFault(ex);
            }
            MainThread.Post(() => onMainThread(result));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
    }

    public static Task Run<T>(TimeSpan delay, TimeProvider time, Func<T> work,
        Func<Exception, T> onFault, Action<T> onMainThread) =>
        Run(delay, time, () => Task.FromResult(work()), onFault, onMainThread);

    /// <summary>A result known at once still arrives through the main-thread queue, never inline.</summary>
    public static Task PostNow(Action onMainThread)
    {
        MainThread.Post(onMainThread);
        return Task.CompletedTask;
    }
}

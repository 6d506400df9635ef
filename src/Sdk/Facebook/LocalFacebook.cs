/*
 * Simulates Facebook start-up and activation by appending lines to a local JSON-lines file. Init
 * hands its completion to Background.Run, and ActivateApp is counted and written only after that
 * completion has set IsInitialized.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Facebook;

/// <summary>
/// Facebook on the desktop: initialization completes after the configured delay; completed
/// initializations ("initialized") and app activations ("activate_app") are lines of
/// analytics/facebook.jsonl.
/// </summary>
public sealed class LocalFacebook : IFacebookSdk, IDisposable
{
    private readonly JsonLinesFile _calls;
    private readonly TimeProvider _time;

    public LocalFacebook(string dataDirectory, TimeSpan initDelay = default, TimeProvider? time = null, IWrittenLineSink? lines = null,
        Func<bool>? progressWaitsForRoom = null)
    {
        _time = time ?? TimeProvider.System;
        InitDelay = initDelay;
        _calls = new JsonLinesFile(Path.Combine(dataDirectory, "analytics", "facebook.jsonl"), _time, lines, progressWaitsForRoom);
    }

    public TimeSpan InitDelay { get; }
    public string CallsPath => _calls.Path;
    public bool IsInitialized { get; private set; }
    public int ActivationCount { get; private set; }

    public Task Init(Action? onInitComplete)
    {
        // The work itself is trivial and yields true on failure too, so only the delay matters.
        // Calls are not merged: two Init calls append two "initialized" lines and run both
        // callbacks.
        return Background.Run(InitDelay, _time, static () => true, static _ => true, _ =>
        {
            // Set before the callback runs, so a callback that calls ActivateApp at once is
            // counted rather than ignored.
            IsInitialized = true;
            _calls.Append("initialized");
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Facebook: app activation before initialization is ignored");
            return;
        }
        ActivationCount++;
        _calls.Append("activate_app");
    }

    public void Dispose() => _calls.Dispose();
}

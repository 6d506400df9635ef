namespace LeashRun.Sdk.Facebook;

/// <summary>The Facebook SDK: initialization with a completion callback, and app activation.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialization; <paramref name="onInitComplete"/> runs on the main thread once it is done.
    /// Each call gets its own completion, even when one is already under way. The task completes once
    /// the completion is queued for the main thread.
    /// </summary>
    Task Init(Action? onInitComplete);

    /// <summary>Reports that the app came to the foreground; ignored (with a warning) before initialization.</summary>
    void ActivateApp();
}

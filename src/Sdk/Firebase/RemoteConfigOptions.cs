namespace LeashRun.Sdk.Firebase;

/// <summary>Where the local remote configuration reads from, and how slowly.</summary>
public sealed class RemoteConfigOptions
{
    /// <summary>The data folder; remote-config.json in it is read when <see cref="Source"/> is not given.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A file path or an https:// URL (the --remote-config option); null for the data folder's file.</summary>
    public string? Source { get; init; }

    /// <summary>Time before a fetch starts reading, to stand in for the network.</summary>
    public TimeSpan Delay { get; init; } = TimeSpan.Zero;

    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest document accepted from a URL.</summary>
    public long MaxDownloadBytes { get; init; } = 1 << 20;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>
    /// The device's network reachability, read when a fetch goes out: without network every fetch fails
    /// (Failure, Error), whatever the source, as on a phone.
    /// </summary>
    public Func<bool> IsReachable { get; init; } = static () => true;

    /// <summary>For tests: serves URL fetches without a network.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
}

using LeashRun.Sdk.Firebase;

namespace LeashRun.Sdk;

/// <summary>Everything the local stand-ins need from the settings and the command line.</summary>
public sealed class LocalSdkOptions
{
    /// <summary>The data folder: analytics/*.jsonl, remote-config.json and leaderboard.json live here.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Do the stand-ins' work on the main thread where its delay ends, so a seed replays exactly (headless runs).</summary>
    public bool Deterministic { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>What the Firebase dependency check answers (a settings value; Available unless set).</summary>
    public DependencyStatus FirebaseDependencyStatus { get; init; } = DependencyStatus.Available;
    public TimeSpan FirebaseCheckDelay { get; init; }

    /// <summary>--remote-config: a file path or an https:// URL; null reads remote-config.json of the data folder.</summary>
    public string? RemoteConfigSource { get; init; }
    public TimeSpan RemoteConfigDelay { get; init; }
    public TimeSpan RemoteConfigHttpTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The engine's network reachability (false while offline), read at each use: decides whether
    /// sign-in succeeds and whether a remote-config fetch can reach its source.
    /// </summary>
    public Func<bool> IsReachable { get; init; } = static () => true;
    public TimeSpan SignInDelay { get; init; }

    public TimeSpan FacebookInitDelay { get; init; }

    /// <summary>Hears every line written to analytics/*.jsonl (the collector's upload queue); none when null.</summary>
    public Common.IWrittenLineSink? WrittenLines { get; init; }

    /// <summary>True while the player's progress waits for room on the disk: an analytics file the disk has
    /// refused stays quiet meanwhile, so the room that comes back goes to the progress first. Null: never.</summary>
    public Func<bool>? ProgressWaitsForRoom { get; init; }
}

namespace LeashRun.Sdk.Firebase;

/// <summary>How the latest fetch ended. Pending until a fetch completes (and while one runs).</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the latest fetch failed: bad data, too many requests, or anything else.</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>
/// State of the remote configuration after the latest fetch. <see cref="LastFetchFailureReason"/> is
/// set only when the status is Failure; <see cref="FetchTime"/> is the time of the latest successful fetch.
/// </summary>
public readonly record struct RemoteConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason? LastFetchFailureReason,
    DateTimeOffset? FetchTime);

/// <summary>Where a value came from: Remote when an activated fetch holds the key, Static when nothing does.</summary>
public enum RemoteConfigValueSource { Static, Remote }

/// <summary>A value by key; an unknown key gives an empty text with source Static.</summary>
public readonly record struct RemoteConfigValue(string StringValue, RemoteConfigValueSource Source)
{
    public bool HasValue => Source == RemoteConfigValueSource.Remote;

    public static readonly RemoteConfigValue None = new("", RemoteConfigValueSource.Static);
}

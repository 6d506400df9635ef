namespace LeashRun.Game.App;

/// <summary>What a launch was asked for on the command line (every field optional).</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public float? FixedDt { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public string? DataDir { get; init; }
    public string? RemoteConfig { get; init; }

    /// <summary>Hosts the connectivity probe pings instead of the public ones (our build machines).</summary>
    public IReadOnlyList<string>? ProbeHosts { get; init; }
    public bool Offline { get; init; }

    /// <summary>Ad network simulation: "fill=0.8,latency=1.5,watch=full|skip".</summary>
    public string? Ads { get; init; }

    /// <summary>Why an --ads text cannot be used ("--ads: …"), or null when it can.</summary>
    public static string? AdsError(string? text)
    {
        try
        {
            LeashRun.Sdk.Ads.AdNetworkOptions.Parse(text, new LeashRun.Sdk.Ads.AdNetworkOptions());
            return null;
        }
        catch (FormatException ex) { return ex.Message; }
    }
    public bool Autoplay { get; init; }
    public string? InputScript { get; init; }
    public int? Level { get; init; }
    /// <summary>Screenshots to save: after each number of seconds of game time, the canvas to that PNG.</summary>
    public IReadOnlyList<(float Seconds, string Path)> ScreenshotsAt { get; init; } = [];

    /// <summary>A level file played in place of the shipped level of its number (--level-file).</summary>
    public string? LevelFile { get; init; }
}

namespace LeashRun.Game.Soak;

/// <summary>What a soak run is asked for: how long, how random, where its data lives.</summary>
public sealed record SoakOptions
{
    public int Frames { get; init; } = 20_000;
    public int Seed { get; init; } = 1;

    /// <summary>Data folder; null makes a fresh one under the temp folder (removed afterwards).</summary>
    public string? DataDir { get; init; }

    public float FixedDt { get; init; } = 1f / 60f;

    /// <summary>Remote values to play with (a file like remote-config.json), as --remote-config gives them.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Hosts the connectivity probe pings (our build machines: 127.0.0.1).</summary>
    public IReadOnlyList<string> ProbeHosts { get; init; } = ["127.0.0.1"];

    /// <summary>"--ads" text for the simulated network; null draws one from the seed (fill, latency, watch).</summary>
    public string? Ads { get; init; }

    /// <summary>Chance per frame of a fault (connectivity flap, failed show, early close, pause or focus loss).</summary>
    public float FaultRate { get; init; } = 0.004f;

    /// <summary>Each progress write is reported here before ("saving K V") and after ("saved K V") it is stored,
    /// so a process killed mid-write can be checked from outside.</summary>
    public TextWriter? WriteTrace { get; init; }
}

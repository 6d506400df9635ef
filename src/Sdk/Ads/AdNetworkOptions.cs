using System.Globalization;

namespace LeashRun.Sdk.Ads;

/// <summary>How far a simulated viewer watches a full-screen ad when nobody clicks (headless runs).</summary>
public enum WatchMode { Full, Skip }

/// <summary>
/// The simulated network's behaviour. Defaults come from the "ads" section of settings.json; the
/// command line's <c>--ads fill=…,latency=…,watch=full|skip</c> overrides them (<see cref="Parse"/>).
/// All times are seconds of real (unscaled) game time, so tests step them with fixed frames.
/// </summary>
public sealed record AdNetworkOptions
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Seconds from a load request to its loaded or failed callback.</summary>
    public float LoadLatency { get; init; } = 1f;

    public WatchMode Watch { get; init; } = WatchMode.Full;

    /// <summary>Full-screen ads close by themselves after their duration (per <see cref="Watch"/>); the window leaves it to the close button.</summary>
    public bool AutoClose { get; init; }

    /// <summary>Seconds until the start-up callback reports the adapters.</summary>
    public float InitLatency { get; init; } = 0.2f;

    public float InterstitialSeconds { get; init; } = 5f;
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>When a skipping viewer closes an ad.</summary>
    public float SkipAfterSeconds { get; init; } = 1f;

    /// <summary>A loaded ad no longer counts as loaded after this long (phone networks use about an hour).</summary>
    public float ExpireSeconds { get; init; } = 3600f;

    /// <summary>Seed of the fill decisions; null takes the world's seed, so a seeded run fills the same way.</summary>
    public int? Seed { get; init; }

    /// <summary>Mediation adapters in the order the network reports them.</summary>
    public IReadOnlyList<string> Adapters { get; init; } = ["AppLovin", "AdColony", "EngineAds"];

    /// <summary>Adapters that report NotReady at start-up.</summary>
    public IReadOnlyList<string> NotReadyAdapters { get; init; } = [];

    /// <summary>Applies a "key=value,key=value" override (fill, latency, watch) to <paramref name="defaults"/>.</summary>
    public static AdNetworkOptions Parse(string? text, AdNetworkOptions defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var o = defaults;
        if (string.IsNullOrWhiteSpace(text)) return o;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            if (eq <= 0) throw new FormatException($"--ads: '{raw}' is not key=value");
            string key = raw[..eq].Trim().ToLowerInvariant();
            string value = raw[(eq + 1)..].Trim();
            o = key switch
            {
                "fill" => o with { FillRate = ParseShare(value) },
                "latency" => o with { LoadLatency = ParseSeconds(key, value) },
                "watch" => o with { Watch = ParseWatch(value), AutoClose = true },
                _ => throw new FormatException($"--ads: unknown key '{key}' (fill, latency, watch)"),
            };
        }
        return o;
    }

    public static WatchMode ParseWatch(string value) => value.ToLowerInvariant() switch
    {
        "full" => WatchMode.Full,
        "skip" => WatchMode.Skip,
        _ => throw new FormatException($"--ads: watch must be full or skip, not '{value}'"),
    };

    private static float ParseShare(string value)
    {
        bool percent = value.EndsWith('%');
        string number = percent ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || float.IsNaN(f))
            throw new FormatException($"--ads: fill '{value}' is not a number");
        if (percent) f /= 100f;
        if (f < 0f || f > 1f) throw new FormatException($"--ads: fill {value} is outside 0..1");
        return f;
    }

    /// <summary>The longest load latency: beyond a minute a load never ends within any run that matters, so
    /// no ad would ever load.</summary>
    public const float MaxLatencySeconds = 60f;

    private static float ParseSeconds(string key, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || float.IsNaN(f) || f < 0f)
            throw new FormatException($"--ads: {key} '{value}' is not a number of seconds");
        if (f > MaxLatencySeconds)
            throw new FormatException($"--ads: {key} {value} is outside 0..{MaxLatencySeconds.ToString(CultureInfo.InvariantCulture)} seconds");
        return f;
    }
}

namespace LeashRun.Engine;

/// <summary>Frame time of one world. Scaled time stops at time scale 0; unscaled time never does.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the clock accepts; a hitch is dropped rather than caught up.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeD { get; private set; }
    public double UnscaledTimeD { get; private set; }
    public float Time => (float)TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float rawDt)
    {
        if (float.IsNaN(rawDt) || rawDt < 0f) rawDt = 0f;
        float dt = MathF.Min(rawDt, MaxDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTimeD += dt;
        TimeD += DeltaTime;
    }
}

/// <summary>The current world's clock, for scripts.</summary>
public static class Clock
{
    public static float DeltaTime => World.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.Time.UnscaledDeltaTime;
    public static float Time => World.Current.Time.Time;
    public static float UnscaledTime => World.Current.Time.UnscaledTime;
    public static int FrameCount => World.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Time.TimeScale;
        set => World.Current.Time.TimeScale = value;
    }
}

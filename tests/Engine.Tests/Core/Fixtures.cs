/*
 * Turns engine callbacks into text lines so tests can compare which hooks ran, in what order and
 * in which frame. Recorder appends its Label, the hook and, for per-frame hooks, Clock.FrameCount
 * to the Journal in Log. Lines stay in call order, and several recorders given one Journal
 * interleave there.
 */
using LeashRun.Engine;

namespace LeashRun.Engine.Tests.Core;

/// <summary>A script that writes every hook it hears into a shared journal.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();
    public void Add(string s) => Lines.Add(s);
}

public sealed class Recorder : Script
{
    /// <summary>
    /// Starts as a private journal; assign another before activating the object to catch its
    /// created and enable lines there.
    /// </summary>
    public Journal Log = new();
    public string Label = "r";

    protected override void Created() => Log.Add($"{Label}.created");
    protected override void OnEnable() => Log.Add($"{Label}.enable");
    protected override void Start() => Log.Add($"{Label}.start@{Clock.FrameCount}");
    protected override void Tick() => Log.Add($"{Label}.tick@{Clock.FrameCount}");
    protected override void LateTick() => Log.Add($"{Label}.late@{Clock.FrameCount}");
    protected override void OnDisable() => Log.Add($"{Label}.disable");
    protected override void Destroyed() => Log.Add($"{Label}.destroyed");
    protected internal override void TriggerEntered(Collider other) => Log.Add($"{Label}.enter:{other.Name}");
    protected internal override void TriggerExited(Collider other) => Log.Add($"{Label}.exit:{other.Name}");

    public void Ping() => Log.Add($"{Label}.ping@{Clock.FrameCount}");
    public void Pong() => Log.Add($"{Label}.pong@{Clock.FrameCount}");
}

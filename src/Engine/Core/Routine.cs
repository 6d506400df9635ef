using System.Collections;

namespace LeashRun.Engine;

/// <summary>A running frame routine. Yield <c>null</c> to wait a frame, or one of the <see cref="Wait"/> values.</summary>
public sealed class Routine
{
    internal IEnumerator? Enumerator;
    internal Script? Owner;
    internal string? Name;
    internal Routine? WaitingFor;
    internal Func<bool>? Condition;
    internal double Due;
    internal bool RealTime;
    internal int MadeInFrame;
    internal long Seq;
    internal WaitKind Kind;

    public bool IsRunning { get; internal set; }

    internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Until, Routine }
}

/// <summary>Values a routine can yield. Reusing one <see cref="WaitSeconds"/> instance avoids garbage.</summary>
public static class Wait
{
    public static readonly EndOfFrameWait EndOfFrame = new();
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class EndOfFrameWait { internal EndOfFrameWait() { } }

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

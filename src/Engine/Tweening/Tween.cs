/*
 * Animates values over time. The factory methods at the end build a tween from a capture and an
 * apply delegate and register it with the current world's runner, which advances it until it
 * completes or is killed. Progress goes through Goto, which takes an absolute time, so frame
 * steps, Complete and a parent sequence share one path. A sequence is itself a tween that drives
 * its children, while the runner skips them. Set a child's delay before adding it, because the
 * sequence reads its total duration at that moment.
 */
using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Engine.Tweening;

public enum Ease { Linear, InOutExpo, InQuad, OutQuad, InOutQuad, OutBack, OutCubic, InOutSine }

public static class Easing
{
    /// <summary>
    /// Maps linear progress to eased progress. Input is clamped to 0..1, but the result can pass 1
    /// with OutBack.
    /// </summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InOutExpo:
                // The formula alone would give 2^-10 / 2, about 0.0005, at the start and miss 1 by
                // as much at the end, so both ends are pinned.
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                // Overshoots before settling: t = 0.5 gives 1 - 0.338 + 0.425, about 1.088, so the
                // value runs past its target and comes back.
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default: return t;
        }
    }
}

/// <summary>
/// A value moving from where it is when the tween starts to a target over a duration, with an ease.
/// Runs on scaled time unless told otherwise; completion callbacks run once.
/// </summary>
public class Tween
{
    private readonly Action? _capture;
    private readonly Action<float>? _apply;
    private Action? _onComplete;
    /// <summary>
    /// Set on the first Goto past the delay, so the start value is read once, when movement begins
    /// and not when the tween is made.
    /// </summary>
    private bool _started;

    internal Tween(float duration, Action? capture, Action<float>? apply, object? target)
    {
        Duration = MathF.Max(0f, duration);
        _capture = capture;
        _apply = apply;
        Target = target;
    }

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public object? Target { get; }
    public bool Unscaled { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    internal bool InSequence { get; set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    /// <summary>
    /// Callbacks add up and run in the order added; one added after completion is not called.
    /// </summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Jumps to the end and completes now.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        Goto(Delay + Duration);
    }

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        Goto(Elapsed + dt);
    }

    /// <summary>Moves to a time since the tween was made (delay included).</summary>
    internal virtual void Goto(float time)
    {
        if (!IsActive) return;
        Elapsed = time;
        float local = time - Delay;
        // Elapsed still counts during the delay, but nothing is captured or applied yet.
        if (local < 0f) return;
        if (!_started) { _started = true; _capture?.Invoke(); }
        // A zero duration counts as finished at once, which avoids dividing by zero. With delay
        // 0.5, duration 2 and time 1.5, local is 1 and t is 0.5, which OutQuad turns into 0.75.
        float t = Duration <= 0f ? 1f : MathF.Min(1f, local / Duration);
        _apply?.Invoke(Easing.Apply(Ease, t));
        // Tests the linear t, not the eased value, so an ease that passes 1 early does not end the
        // tween.
        if (t >= 1f) Finish();
    }

    protected void Finish()
    {
        if (IsComplete) return;
        // Set before the callbacks, so one that calls Complete on this tween finds it inactive and
        // cannot run them again.
        IsComplete = true;
        try { _onComplete?.Invoke(); }
        catch (Exception ex) { Diagnostics.Log.Exception(ex, "tween"); }
    }

    public float TotalDuration => Delay + Duration;
}

/// <summary>Tweens and callbacks placed on one timeline: appended one after another, or joined to the last.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = new();
    private readonly List<(float At, Action Callback, bool Done)> _callbacks = new();
    /// <summary>
    /// Where the next Append starts. Every move of it also raises Duration, so it never lies beyond
    /// the end and callbacks placed at it are reached.
    /// </summary>
    private float _cursor;
    /// <summary>
    /// Start of the last appended tween, which Join lines up with.
    /// </summary>
    private float _lastStart;

    internal Sequence() : base(0f, null, null, null) { }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        _lastStart = _cursor;
        _items.Add((_cursor, t));
        _cursor += t.TotalDuration;
        Duration = MathF.Max(Duration, _cursor);
        return this;
    }

    /// <summary>
    /// Starts together with the last appended tween and pushes the cursor out if it ends later.
    /// Append 1 s, Join 2 s, Append 0.5 s gives starts 0, 0 and 2, and a duration of 2.5.
    /// </summary>
    public Sequence Join(Tween t)
    {
        Adopt(t);
        _items.Add((_lastStart, t));
        Duration = MathF.Max(Duration, _lastStart + t.TotalDuration);
        _cursor = MathF.Max(_cursor, _lastStart + t.TotalDuration);
        return this;
    }

    /// <summary>
    /// Leaves the cursor and the join point alone, so a later Append may overlap the inserted
    /// tween.
    /// </summary>
    public Sequence Insert(float at, Tween t)
    {
        Adopt(t);
        _items.Add((at, t));
        Duration = MathF.Max(Duration, at + t.TotalDuration);
        return this;
    }

    /// <summary>
    /// Moves only the cursor: a Join after an interval still starts with the last appended tween.
    /// </summary>
    public Sequence AppendInterval(float seconds)
    {
        _cursor += MathF.Max(0f, seconds);
        Duration = MathF.Max(Duration, _cursor);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _callbacks.Add((_cursor, callback, false));
        return this;
    }

    private static void Adopt(Tween t)
    {
        // Makes the runner skip the tween and drop it from its list. From then on the sequence
        // supplies its time, so the sequence's Unscaled setting decides, not the child's.
        t.InSequence = true;
    }

    internal override void Goto(float time)
    {
        if (!IsActive) return;
        float local = time - Delay;
        if (local >= 0f)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var (start, tw) = _items[i];
                // Children get time relative to their own start. A step that jumps past a child's
                // end still lands it on its final value, since progress is capped at 1.
                if (local >= start && tw.IsActive) tw.Goto(local - start);
            }
            for (int i = 0; i < _callbacks.Count; i++)
            {
                var (at, cb, done) = _callbacks[i];
                // The small tolerance lets a callback fire when rounding leaves the time just
                // short of its mark.
                if (done || local + 1e-6f < at) continue;
                // Marked done before the call, so a callback that completes this sequence does not
                // run itself again.
                _callbacks[i] = (at, cb, true);
                try { cb(); }
                catch (Exception ex) { Diagnostics.Log.Exception(ex, "sequence"); }
            }
        }
        // Comes last, so the sequence's own completion callbacks run after its children and
        // timeline callbacks have been handled for this step.
        base.Goto(time);
    }
}

/// <summary>Advances live tweens once a frame (after the after-frame hooks).</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// New tweens wait here until the next Advance, so callbacks can create tweens while the main
    /// list is being walked.
    /// </summary>
    private readonly List<Tween> _added = new();

    public int ActiveCount => _tweens.Count + _added.Count;

    internal T Add<T>(T t) where T : Tween { _added.Add(t); return t; }

    /// <summary>Kills every tween on a target (an object, transform or UI element).</summary>
    public int KillTweensOf(object target)
    {
        int n = 0;
        foreach (var t in _tweens) if (ReferenceEquals(t.Target, target) && t.IsActive) { t.Kill(); n++; }
        // Also covers tweens made since the last Advance.
        foreach (var t in _added) if (ReferenceEquals(t.Target, target) && t.IsActive) { t.Kill(); n++; }
        return n;
    }

    internal void Advance(float dt, float unscaledDt)
    {
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.InSequence) continue;
            t.Advance(t.Unscaled ? unscaledDt : dt);
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.InSequence);
    }
}

/// <summary>Makers of the tweens the game uses.</summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    /// <summary>
    /// Registered while empty, with duration 0. Fill it before the runner's next Advance, or
    /// without a delay it completes in that step.
    /// </summary>
    public static Sequence Sequence() => Runner.Add(new Sequence());

    public static Tween MoveTo(this Transform t, Vector3 to, float duration)
    {
        // Shared by both lambdas: the first fills it when movement starts, the second blends from
        // it. If the owner has died, the value is no longer written, but the tween runs on and
        // still completes.
        Vector3 from = default;
        return Runner.Add(new Tween(duration, () => from = t.Position, k => { if (t.Owner.IsAlive) t.Position = Vector3.Lerp(from, to, k); }, t));
    }

    public static Tween LocalMoveTo(this Transform t, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Runner.Add(new Tween(duration, () => from = t.LocalPosition, k => { if (t.Owner.IsAlive) t.LocalPosition = Vector3.Lerp(from, to, k); }, t));
    }

    public static Tween ScaleTo(this Transform t, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Runner.Add(new Tween(duration, () => from = t.LocalScale, k => { if (t.Owner.IsAlive) t.LocalScale = Vector3.Lerp(from, to, k); }, t));
    }

    public static Tween AnchorMoveTo(this UIRect r, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Runner.Add(new Tween(duration, () => from = r.AnchoredPosition, k => { if (r.IsAlive) r.AnchoredPosition = Vector2.Lerp(from, to, k); }, r));
    }

    public static Tween FadeTo(this Image i, float alpha, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(duration, () => from = i.Alpha, k => { if (i.IsAlive) i.Alpha = from + (alpha - from) * k; }, i));
    }

    public static Tween FadeTo(this Text x, float alpha, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(duration, () => from = x.Alpha, k => { if (x.IsAlive) x.Alpha = from + (alpha - from) * k; }, x));
    }

    public static Tween FadeTo(this UIGroup g, float alpha, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(duration, () => from = g.Alpha, k => { if (g.IsAlive) g.Alpha = from + (alpha - from) * k; }, g));
    }

    /// <summary>Any float, through a getter and a setter.</summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null)
    {
        // There is no liveness check here, so the setter must cope with a vanished object; target
        // only lets KillTweensOf find the tween.
        float from = 0;
        return Runner.Add(new Tween(duration, () => from = get(), k => set(from + (to - from) * k), target));
    }

    /// <summary>Waits, then calls back (a tween with no value).</summary>
    public static Tween Delay(float seconds, Action callback) =>
        Runner.Add(new Tween(seconds, null, null, null)).SetEase(Ease.Linear).OnComplete(callback);
}

/*
 * Update compares each live effect's play counter with the count it last saw, spawns a burst where
 * it rose, then ages and moves the whole pool. Live particles fill the first _count slots in no
 * lasting order, because a removal moves the last one into the gap. Draw3D draws those whose owner
 * is in the world, and DrawCanvas those of one canvas effect; neither changes the pool. Positions
 * stay in engine space or canvas pixels, and world ones are mirrored only when drawn.
 */
using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Rendering;
using LeashRun.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Bursts of the scene's particle effects: confetti, sparkles, bursts and smoke, in the world (small lit
/// flakes) or on the canvas (flat shapes in reference pixels). A play is noticed by its play counter
/// going up. One fixed pool, so a frame full of confetti allocates nothing.
/// </summary>
public sealed class Particles
{
    /// <summary>
    /// When the pool is full, further particles of a burst are dropped; older ones are not pushed
    /// out.
    /// </summary>
    public const int Capacity = 4096;

    /// <summary>
    /// Age and Life are in seconds, Angle in degrees and Spin in degrees per second. Pos and Vel
    /// are in pixels or world units depending on the owner's OnCanvas.
    /// </summary>
    private struct Particle
    {
        public Vector3 Pos, Vel;
        public float Age, Life, Size, Angle, Spin;
        public RlColor Color;
        public ParticleKind Kind;
        public ParticleEffect Owner;
    }

    private static readonly RlColor[] Festive =
    {
        new(255, 92, 92, 255), new(255, 196, 61, 255), new(92, 200, 255, 255),
        new(130, 220, 110, 255), new(200, 120, 255, 255), new(255, 140, 200, 255),
    };

    // Run with the renderer's construction (start-up), not with the first confetti.
    static Particles() { }

    private readonly Particle[] _pool = new Particle[Capacity];
    /// <summary>
    /// The play count last handled for each effect; entries stay until Clear.
    /// </summary>
    private readonly Dictionary<ParticleEffect, int> _seen = new();
    private readonly WorldComponents<ParticleEffect> _effects = new();
    /// <summary>
    /// The fixed seed gives the same sequence of draws on each run.
    /// </summary>
    private readonly Random _random = new(7);
    private int _count;

    public int Live => _count;

    /// <summary>
    /// Resetting the count is enough to empty the pool, as Spawn overwrites old slots. Effects met
    /// afterwards go through the first-meeting test in Update again.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        _seen.Clear();
    }

    public void Update(World world, float dt)
    {
        // The live list holds indexes into the effects list, so the two must come from the same
        // world.
        var effects = _effects.Of(world);
        var live = _effects.Live(world);
        _seen.EnsureCapacity(effects.Count);
        for (int k = 0; k < live.Count; k++)
        {
            var e = effects[live[k]];
            // For example, an effect first met with a count of 3 is taken as seen at 2 if played
            // this frame, and bursts; if played 5 s ago it is taken as seen at 3 and stays quiet.
            if (!_seen.TryGetValue(e, out int seen))
            {
                // An effect met for the first time counts as played only if it was played just now.
                seen = e.PlayCount > 0 && world.Time.Time - e.LastPlayTime <= world.Time.DeltaTime + 1e-4f ? e.PlayCount - 1 : e.PlayCount;
            }
            // A counter that rose by several since the last update still gives one burst.
            if (e.PlayCount > seen) Spawn(e);
            _seen[e] = e.PlayCount;
        }
        Simulate(dt);
    }

    private void Spawn(ParticleEffect e)
    {
        bool canvas = e.OnCanvas;
        Vector3 origin;
        if (canvas)
        {
            var rect = e.Owner.GetComponent<UIRect>();
            var c = rect != null ? rect.CenterOnCanvas : new Vector2(540, 700);
            origin = new Vector3(c, 0);
        }
        else origin = e.Transform.Position;
        // Duration is held to at least 0.3 s before each kind takes its share, so the shortest
        // burst particle lives about 0.09 s.
        float life = MathF.Max(0.3f, e.Duration);
        var tint = Mirror.Color(e.Color);
        // With 4000 particles live and 200 asked for, only 96 are made.
        int n = Math.Min(e.Count, Capacity - _count);
        // Canvas motion is in pixels (y down); world motion in world units (y up).
        float unit = canvas ? 60f : 1f, up = canvas ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            // The slot may hold a dead particle's values, so every field has to be assigned below;
            // a new field needs setting here too.
            ref var p = ref _pool[_count++];
            p.Owner = e;
            p.Kind = e.Kind;
            p.Pos = origin;
            p.Age = 0;
            p.Angle = R(0, 360);
            p.Spin = R(-360, 360);
            float a = R(0, MathF.Tau);
            switch (e.Kind)
            {
                case ParticleKind.Confetti:
                    // On the canvas this gives 600 to 1200 pixels a second upwards, as up is -1
                    // and unit 60.
                    p.Vel = new Vector3(MathF.Cos(a) * R(2, 9), up * R(10, 20), canvas ? 0 : MathF.Sin(a) * R(2, 9)) * unit;
                    p.Life = life * R(0.7f, 1.1f);
                    p.Size = canvas ? R(16, 28) : R(0.25f, 0.45f);
                    // Every third flake takes the effect's own colour, the others a random festive
                    // one.
                    p.Color = i % 3 == 0 ? tint : Festive[_random.Next(Festive.Length)];
                    break;
                case ParticleKind.Sparkle:
                    p.Vel = new Vector3(MathF.Cos(a), MathF.Sin(a) * (canvas ? 1 : 0.3f) + up * 0.6f, canvas ? 0 : MathF.Sin(a * 1.7f)) * R(1, 4) * unit;
                    p.Life = life * R(0.4f, 0.8f);
                    p.Size = canvas ? R(14, 30) : R(0.2f, 0.4f);
                    p.Color = Lighten(tint, R(0f, 0.5f));
                    break;
                case ParticleKind.Burst:
                    p.Vel = new Vector3(MathF.Cos(a), MathF.Sin(a), canvas ? 0 : R(-1, 1)) * R(6, 14) * unit;
                    p.Life = life * R(0.3f, 0.6f);
                    p.Size = canvas ? R(10, 22) : R(0.2f, 0.5f);
                    p.Color = tint;
                    break;
                default:
                    // Remaining kinds drift upwards at constant speed, since Simulate has no drag
                    // or gravity for them, and ignore the effect's colour.
                    p.Vel = new Vector3(R(-1, 1), up * R(1.5f, 3f), canvas ? 0 : R(-1, 1)) * unit;
                    p.Life = life * R(0.8f, 1.2f);
                    p.Size = canvas ? R(30, 60) : R(0.6f, 1.2f);
                    p.Color = new RlColor(200, 200, 200, 200);
                    break;
            }
        }
    }

    private void Simulate(float dt)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            // A destroyed owner ends its particles at once, before its OnCanvas is read below.
            if (p.Age >= p.Life || p.Owner.IsDestroyed)
            {
                // The last live particle fills the gap and i steps back so that it is updated too.
                // With 5 live and slot 1 dying, slot 4 moves into 1 and slot 1 is visited again.
                _pool[i--] = _pool[--_count];
                continue;
            }
            bool canvas = p.Owner.OnCanvas;
            float g = canvas ? 1800f : 30f, sign = canvas ? 1f : -1f;
            switch (p.Kind)
            {
                case ParticleKind.Confetti:
                    p.Vel.Y += sign * g * dt;
                    p.Vel *= MathF.Max(0f, 1f - 1.8f * dt); // paper flutters down slowly
                    break;
                case ParticleKind.Burst:
                    p.Vel *= MathF.Max(0f, 1f - 4f * dt);
                    // The floor at 0 keeps a long frame from reversing the motion: with this drag,
                    // any dt above 0.25 s would give a negative factor.
                    break;
                case ParticleKind.Sparkle:
                    p.Vel *= MathF.Max(0f, 1f - 2f * dt);
                    break;
            }
            p.Pos += p.Vel * dt;
            p.Angle += p.Spin * dt;
        }
    }

    /// <summary>World particles, as small lit flakes (call inside the 3D pass).</summary>
    public void Draw3D(MeshBatch batch, in Material material, MeshCache meshes)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            if (p.Owner.OnCanvas) continue;
            float f = Fade(p);
            // Confetti keeps its size as a thin flake and only turns transparent; other kinds also
            // shrink as they fade.
            var scale = p.Kind == ParticleKind.Confetti ? new Vector3(p.Size, p.Size * 0.08f, p.Size * 0.6f) : new Vector3(p.Size * f);
            // Angle is in degrees and 0.0174 is roughly pi / 180. The smaller pitch factor makes
            // the two turns run at different rates, so the flake tumbles.
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(p.Angle * 0.0174f, p.Angle * 0.011f, 0) * Matrix4x4.CreateTranslation(p.Pos);
            var c = p.Color;
            // This changes a copy; writing to the pool's colour would compound the fade from frame
            // to frame.
            c.A = (byte)(c.A * f);
            var mesh = p.Kind == ParticleKind.Confetti ? meshes.Get(MeshKind.Box) : meshes.SmallSphere;
            batch.AddOrdered(mesh, material, false, MeshBatch.Pack(Mirror.ToRaylib(m), c, p.Kind is ParticleKind.Sparkle or ParticleKind.Burst));
        }
    }

    /// <summary>The canvas particles of one effect, at its place in the UI order.</summary>
    public void DrawCanvas(ParticleEffect effect, float alpha)
    {
        // Each call scans all live particles, so the cost grows with the number of canvas effects
        // drawn.
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            if (!ReferenceEquals(p.Owner, effect)) continue;
            var c = p.Color;
            c.A = (byte)(c.A * Fade(p) * alpha);
            var at = new Vector2(p.Pos.X, p.Pos.Y);
            switch (p.Kind)
            {
                case ParticleKind.Confetti:
                    // A turning flake: its width shrinks and grows as it spins.
                    float w = p.Size * MathF.Abs(MathF.Cos(p.Angle * 0.05f)) + 2f;
                    // The origin is half the width and height, which turns the flake about its
                    // centre.
                    Draw2D.DrawRectanglePro(new Rectangle(at.X, at.Y, w, p.Size * 0.6f), new Vector2(w / 2, p.Size * 0.3f), p.Angle, c);
                    break;
                case ParticleKind.Sparkle:
                    // Twinkles between 0.2 and 1 times the size, about three times a second; two
                    // crossed bars form the star.
                    float s = p.Size * (0.6f + 0.4f * MathF.Sin(p.Age * 20f));
                    Draw2D.DrawRectanglePro(new Rectangle(at.X, at.Y, s, s * 0.22f), new Vector2(s / 2, s * 0.11f), 45, c);
                    Draw2D.DrawRectanglePro(new Rectangle(at.X, at.Y, s, s * 0.22f), new Vector2(s / 2, s * 0.11f), 135, c);
                    break;
                default:
                    // Smoke's radius grows from 0.5 to 1.5 times its size over its life; the other
                    // kinds here keep 0.5.
                    Draw2D.DrawCircleV(at, p.Size * (p.Kind == ParticleKind.Smoke ? 0.5f + p.Age / p.Life : 0.5f), c);
                    break;
            }
        }
    }

    /// <summary>
    /// Full strength until the last 0.3 s, then a straight line to 0: with 0.15 s left it gives
    /// 0.5. A particle whose whole life is shorter than 0.3 s starts partly faded.
    /// </summary>
    private static float Fade(in Particle p)
    {
        float left = p.Life - p.Age;
        return left < 0.3f ? MathF.Max(0f, left / 0.3f) : 1f;
    }

    /// <summary>
    /// Moves each channel towards white by f, which must lie in 0 to 1: 100 at 0.5 becomes 177.
    /// Alpha is kept.
    /// </summary>
    private static RlColor Lighten(RlColor c, float f) =>
        new((byte)(c.R + (255 - c.R) * f), (byte)(c.G + (255 - c.G) * f), (byte)(c.B + (255 - c.B) * f), c.A);

    private float R(float a, float b) => a + (float)_random.NextDouble() * (b - a);
}

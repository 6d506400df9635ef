using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Run;

namespace LeashRun.Game.Bot;

/// <summary>What the bot sees of the level: the girl, her pack, free dogs, keys and hazards, refreshed now and then.</summary>
internal sealed class SceneView
{
    private const float RefreshEvery = 0.5f;

    private readonly List<DogTouch> _dogs = new();
    private readonly List<keytoplama> _keys = new();
    private readonly List<Collider> _dogTraps = new();
    private readonly List<Collider> _girlTraps = new();
    private readonly List<Tuzak> _saws = new();
    private readonly List<TuzakKapan> _jaws = new();
    private readonly List<TuzakYay> _springs = new();
    private readonly List<KadinTuzak> _girl = new();
    private float _nextRefresh;

    public SceneObject? Girl { get; private set; }
    public Button? VideoButton { get; private set; }
    public rewardedgame? Bar { get; private set; }

    // Where the caught dogs hang around the girl (x and z offsets), so the pack's width is steered too.
    private float _packMinX, _packMaxX, _packMinZ;

    public void Reset()
    {
        _nextRefresh = 0f;
        Girl = null;
        VideoButton = null;
        Bar = null;
    }

    /// <summary>
    /// Looks the new scene over once while it is being built, keeping nothing: the first look of a process
    /// grows the lists (and the runtime's type checks) to the level's size, so the bot's own garbage stays
    /// out of the frames it plays.
    /// </summary>
    public void Prepare(World world)
    {
        Refresh(world, float.PositiveInfinity);
        Reset();
        _dogs.Clear(); _keys.Clear(); _dogTraps.Clear(); _girlTraps.Clear();
        _saws.Clear(); _jaws.Clear(); _springs.Clear(); _girl.Clear();
    }

    public void Refresh(World world, float time)
    {
        if (time < _nextRefresh) return;
        _nextRefresh = time + RefreshEvery;
        Girl = world.FindFirst<PlayerControl>()?.Owner;
        world.FindAll(false, Clear(_dogs));
        world.FindAll(false, Clear(_keys));
        _dogTraps.Clear();
        foreach (var s in world.FindAll(false, Clear(_saws))) AddColliders(s.Owner, _dogTraps);
        foreach (var j in world.FindAll(false, Clear(_jaws))) AddColliders(j.Owner, _dogTraps);
        foreach (var y in world.FindAll(false, Clear(_springs))) AddColliders(y.Owner, _dogTraps);
        _girlTraps.Clear();
        foreach (var k in world.FindAll(false, Clear(_girl))) AddColliders(k.Owner, _girlTraps);
        VideoButton = world.FindIncludingInactive("reklamButton")?.GetComponent<Button>();
        Bar = world.FindFirst<rewardedgame>(includeInactive: true);
        MeasurePack();
    }

    private static List<T> Clear<T>(List<T> list) { list.Clear(); return list; }

    private static void AddColliders(SceneObject o, List<Collider> into)
    {
        var c = o.GetComponent<Collider>();
        if (c != null && c.IsActiveAndEnabled) into.Add(c);
    }

    private void MeasurePack()
    {
        _packMinX = -1.5f; _packMaxX = 1.5f; _packMinZ = -2f;
        if (Girl == null) return;
        var g = Girl.Transform.Position;
        foreach (var d in _dogs)
        {
            if (!InPack(d)) continue;
            var p = d.Transform.Position - g;
            _packMinX = MathF.Min(_packMinX, p.X - 1f);
            _packMaxX = MathF.Max(_packMaxX, p.X + 1f);
            _packMinZ = MathF.Min(_packMinZ, p.Z - 1f);
        }
    }

    /// <summary>
    /// Whether a caught dog still walks in the pack: its carrier hangs under the pack and it hangs under its
    /// carrier. A dog a trap or a cat took keeps its caught flag but sits elsewhere, and must not widen the
    /// pack the bot steers.
    /// </summary>
    internal static bool InPack(DogTouch d) =>
        d.alindimi && d.IsActiveAndEnabled && d.Owner.CompareTag("Kopek") && d.deneme != null && d.player != null
        && d.Transform.Parent == d.deneme.Transform && d.deneme.Transform.Parent == d.player.Transform;

    /// <summary>
    /// The lane x the girl should head for: free dogs and keys ahead pull, traps push away. A girl trap
    /// counts where she would cross its row on her way to the lane (<paramref name="sidePerForward"/> is how
    /// far across she gets per unit forward), so a lane beyond a bar is not reached through the bar.
    /// </summary>
    public float BestLane(Vector3 girl, float lookahead, float sidePerForward)
    {
        float bestX = girl.X, bestScore = float.NegativeInfinity;
        for (float x = -12f; x <= 12.01f; x += 1f)
        {
            float s = -0.03f * MathF.Abs(x - girl.X);
            foreach (var d in _dogs)
            {
                if (d.alindimi || !d.IsAlive || !d.Owner.ActiveInHierarchy) continue;
                var p = d.Transform.Position;
                float dz = p.Z - girl.Z;
                if (dz < 1f || dz > lookahead) continue;
                if (MathF.Abs(p.X - x) < 2.4f) s += 1f / (1f + dz / 12f);
            }
            foreach (var k in _keys)
            {
                if (!k.IsAlive || !k.Owner.ActiveInHierarchy) continue;
                var p = k.Transform.Position;
                float dz = p.Z - girl.Z;
                if (dz < 1f || dz > lookahead) continue;
                if (MathF.Abs(p.X - x) < 2.2f) s += 1.5f / (1f + dz / 12f);
            }
            s -= GirlTrapThreat(girl, x, sidePerForward);
            // A pack dog in a lane-limit volume pins the steering where the girl is: keep the pack inside.
            float over = MathF.Max(0f, x + _packMaxX - 12.5f) + MathF.Max(0f, -12.5f - (x + _packMinX));
            s -= over * 0.5f;
            s -= Threat(_dogTraps, x, girl.Z, _packMinX, _packMaxX, _packMinZ, 4f);
            if (s > bestScore) { bestScore = s; bestX = x; }
        }
        return bestX;
    }

    /// <summary>
    /// How bad heading for lane <paramref name="x"/> is for the girl: every girl trap ahead whose row she
    /// would cross inside its bar (her touch area and a margin around her) weighs, nearer ones more.
    /// </summary>
    private float GirlTrapThreat(Vector3 girl, float x, float sidePerForward)
    {
        const float halfWidth = 1.9f, margin = 1.2f, halfDepth = 2f, weight = 200f;
        float t = 0f;
        foreach (var c in _girlTraps)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.GetBounds(out var lo, out var hi);
            float near = lo.Z - halfDepth - girl.Z, far = hi.Z + halfDepth - girl.Z;
            if (far < 0f || near > 30f) continue;
            // Where she is across the lane while her body overlaps the row, heading for x at full steer.
            float a = SideAt(girl.X, x, near, sidePerForward), b = SideAt(girl.X, x, far, sidePerForward);
            if (MathF.Max(a, b) + halfWidth + margin < lo.X || MathF.Min(a, b) - halfWidth - margin > hi.X) continue;
            t += weight / (1f + MathF.Max(0f, near) / 10f);
        }
        return t;
    }

    private static float SideAt(float fromX, float toX, float forward, float sidePerForward)
    {
        float reach = MathF.Max(0f, forward) * sidePerForward;
        return fromX + Math.Clamp(toX - fromX, -reach, reach);
    }

    /// <summary>How bad a lane is for a body that spans [x+minX, x+maxX] over [z+minZ, z]: nearer traps weigh more.</summary>
    private static float Threat(List<Collider> traps, float x, float z, float minX, float maxX, float minZ, float weight)
    {
        float t = 0f;
        foreach (var c in traps)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.GetBounds(out var lo, out var hi);
            if (hi.Z < z + minZ - 1f || lo.Z > z + 30f) continue;
            const float margin = 1.2f;
            if (x + maxX + margin < lo.X || x + minX - margin > hi.X) continue;
            float dz = MathF.Max(0f, lo.Z - z);
            t += weight / (1f + dz / 10f);
        }
        return t;
    }
}

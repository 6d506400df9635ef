using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Animation;
using LeashRun.Engine.Rendering;

namespace LeashRun.Desktop.Rendering.Motion;

/// <summary>
/// Per-frame poses of the enabled animators, solved once however many meshes hang under each, and the
/// matrices that bend those meshes. The engine's transforms are never touched: motion is only drawn.
/// </summary>
public sealed class MotionCache
{
    private const float Deg = MathF.PI / 180f;
    private readonly Dictionary<Animator, State> _states = new();
    private readonly Dictionary<MeshRenderer, Link> _links = new();
    private readonly Dictionary<LeashRun.Engine.Transform, Joint> _joints = new();
    private readonly List<MeshRenderer> _scratch = new();
    private int _frame = -1;

    internal sealed class State
    {
        public float Height = -1f;
        public int Frame = -1;
        public MotionPose Pose = MotionPose.Rest;
        public Matrix4x4 Body = Matrix4x4.Identity;
        public bool MovesBody;
    }

    /// <summary>
    /// What moves a renderer, found by walking up from it once and again only after the hierarchy changed
    /// (a dog joins the pack, a part is added): its animator and the nearest hinged part between them.
    /// Part names are taken as they were then; the game never renames a part in play.
    /// </summary>
    public sealed class Link
    {
        internal int Hierarchy = -1;
        internal Animator? Animator;
        internal State? State;
        internal Joint? Joint;

        /// <summary>The nearest hinged part between the renderer and its animator, or null.</summary>
        public LeashRun.Engine.Transform? Part => Joint?.Part;
    }

    /// <summary>
    /// A hinged part and what it does to every mesh under it this frame: out of the part's space, turned by
    /// the hinge, back, then the body pose. Worked out once a frame however many meshes hang under it.
    /// </summary>
    internal sealed class Joint(LeashRun.Engine.Transform part, Part kind)
    {
        public readonly LeashRun.Engine.Transform Part = part;
        public readonly Part Kind = kind;
        public int Frame = -1;
        public State? For;
        public Matrix4x4 Bend;
    }

    /// <summary>Forgets animators of unloaded scenes.</summary>
    public void BeginFrame(int frame, bool sceneChanged)
    {
        _frame = frame;
        if (!sceneChanged) return;
        _states.Clear();
        _links.Clear();
        _joints.Clear();
    }

    /// <summary>Room to measure an animator over as many renderers as the world holds, made with the level, not in play.</summary>
    public void Reserve(int renderers) => _scratch.EnsureCapacity(renderers);

    /// <summary>What moves a renderer, resolved again when <paramref name="hierarchy"/> (the world's count of parent and component changes) moved on.</summary>
    public Link LinkOf(MeshRenderer renderer, int hierarchy)
    {
        if (!_links.TryGetValue(renderer, out var link)) _links[renderer] = link = new Link();
        if (link.Hierarchy != hierarchy) Resolve(renderer, link, hierarchy);
        return link;
    }

    /// <summary>
    /// What an animator does to a renderer's world matrix this frame, as one matrix to apply after it: the
    /// hinge of its part (when it has one), then the body pose. False when nothing moves the renderer.
    /// </summary>
    public bool TryGetBend(Link link, out Matrix4x4 bend)
    {
        bend = Matrix4x4.Identity;
        var animator = link.Animator;
        if (animator == null || animator.Style == MotionStyle.None || !animator.IsActiveAndEnabled) return false;
        var s = link.State ??= StateOf(animator);
        Refresh(animator, s);
        if (link.Joint is { } joint)
        {
            bend = Bend(joint, s);
            return true;
        }
        if (!s.MovesBody) return false;
        bend = s.Body;
        return true;
    }

    private Matrix4x4 Bend(Joint j, State s)
    {
        if (j.Frame == _frame && ReferenceEquals(j.For, s)) return j.Bend;
        j.Frame = _frame;
        j.For = s;
        // Into the part's own space, turned about its hinge, and back out.
        var part = j.Part;
        var pw = Mirror.Trs(part.Position, part.Rotation, part.LossyScale);
        var m = Matrix4x4.Invert(pw, out var inv) ? inv * Hinge(j.Kind, s.Pose, s.Height) * pw : Matrix4x4.Identity;
        j.Bend = s.MovesBody ? m * s.Body : m;
        return j.Bend;
    }

    private void Resolve(MeshRenderer renderer, Link link, int hierarchy)
    {
        link.Hierarchy = hierarchy;
        link.Animator = renderer.Owner.GetComponentInParent<Animator>();
        link.Joint = null;
        // The animator's pose state is made with the link, not the first frame its renderer shows.
        link.State = link.Animator == null ? null : StateOf(link.Animator);
        if (link.Animator == null) return;
        for (var p = renderer.Transform; p != null && !ReferenceEquals(p, link.Animator.Transform); p = p.Parent)
        {
            var kind = PartOf(p.Owner.Name);
            if (kind == Part.None) continue;
            if (!_joints.TryGetValue(p, out var joint) || joint.Kind != kind) _joints[p] = joint = new Joint(p, kind);
            link.Joint = joint;
            return;
        }
    }

    private State StateOf(Animator animator)
    {
        if (!_states.TryGetValue(animator, out var s)) _states[animator] = s = new State();
        return s;
    }

    // The pose is solved once a frame however many meshes hang under the animator.
    private void Refresh(Animator animator, State s)
    {
        if (s.Frame == _frame) return;
        s.Frame = _frame;
        if (s.Height < 0f) s.Height = MeasureHeight(animator);
        s.Pose = MotionSolver.Solve(animator, s.Height);
        s.MovesBody = s.Pose.MovesBody;
        if (!s.MovesBody) return;
        var t = animator.Transform;
        var a = Mirror.Trs(t.Position, t.Rotation, t.LossyScale);
        Matrix4x4.Invert(a, out var inv);
        s.Body = inv * s.Pose.BodyMatrix() * a;
    }

    private static Matrix4x4 Hinge(Part part, in MotionPose p, float height) =>
        part switch
        {
            Part.LegL => Matrix4x4.CreateRotationX(p.LimbSwing * Deg),
            Part.LegR => Matrix4x4.CreateRotationX(-p.LimbSwing * Deg),
            Part.ArmL => Matrix4x4.CreateRotationX(-0.8f * p.LimbSwing * Deg) * Matrix4x4.CreateRotationZ(-p.ArmRaise * Deg),
            Part.ArmR => Matrix4x4.CreateRotationX(0.8f * p.LimbSwing * Deg) * Matrix4x4.CreateRotationZ(p.ArmRaise * Deg),
            Part.Tail => Matrix4x4.CreateRotationY(p.TailWag * Deg),
            // Lifting the front edge (+z) of a lid hinged at its back is a negative turn about x.
            Part.Lid => Matrix4x4.CreateRotationX(-110f * p.LidOpen * Deg),
            Part.JawL => Matrix4x4.CreateRotationZ(-80f * p.JawClose * Deg),
            Part.JawR => Matrix4x4.CreateRotationZ(80f * p.JawClose * Deg),
            Part.Top => Matrix4x4.CreateTranslation(0f, 0.5f * height * p.SpringUp, 0f),
            _ => Matrix4x4.Identity,
        };

    internal enum Part { None, LegL, LegR, ArmL, ArmR, Tail, Lid, JawL, JawR, Top }

    // Asked for every part between each mesh and its animator every frame: most names are no hinge, and a
    // length and first-letter check turns them away before any comparison.
    private static Part PartOf(string name)
    {
        if (name.Length is not (3 or 4)) return Part.None;
        return char.ToLowerInvariant(name[0]) switch
        {
            'l' => Is(name, "LegL") ? Part.LegL : Is(name, "LegR") ? Part.LegR : Is(name, "Lid") ? Part.Lid : Part.None,
            'a' => Is(name, "ArmL") ? Part.ArmL : Is(name, "ArmR") ? Part.ArmR : Part.None,
            't' => Is(name, "Tail") ? Part.Tail : Is(name, "Top") ? Part.Top : Part.None,
            'j' => Is(name, "JawL") ? Part.JawL : Is(name, "JawR") ? Part.JawR : Part.None,
            _ => Part.None,
        };
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private float MeasureHeight(Animator a)
    {
        _scratch.Clear();
        a.Owner.GetComponentsInChildren(true, _scratch);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var r in _scratch)
        {
            var t = r.Transform;
            var m = Mirror.Trs(t.Position, t.Rotation, t.LossyScale);
            var c = Vector3.Transform(r.Offset, m);
            float half = 0.5f * MathF.Abs(r.Size.Y * t.LossyScale.Y);
            lo = MathF.Min(lo, c.Y - half);
            hi = MathF.Max(hi, c.Y + half);
        }
        _scratch.Clear();
        return hi > lo ? MathF.Max(hi - lo, 0.2f) : 1f;
    }
}

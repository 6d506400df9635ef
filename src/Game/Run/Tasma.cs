using System.Numerics;

namespace LeashRun.Game.Run;

/// <summary>
/// A leash: a thin rod stretched between two points, redrawn whenever either end has moved relative to the
/// other or to the leash.
/// </summary>
/// <remarks>
/// The girl carries her hand, the pack and every leash, so while she walks and steers all three move together
/// and the rod's own pose under its parent stays what it was. The stretch is then skipped: no transform between
/// the three and the lowest one above them all has been set since the last stretch, and that top one only moved
/// (it did not turn or grow), so stretching again would give the same rod.
/// </remarks>
public class Tasma : Script
{
    public SceneObject? StartObject;
    public SceneObject? EndObject;

    // What the last stretch was made from: the ends it used, the lowest transform above both ends and the
    // leash with its world turn and scale, and every transform below that top one on the way to the three
    // with the version it had. A count below 0 means nothing is watched (stretch every frame).
    private SceneObject? _stretchedStart;
    private SceneObject? _stretchedEnd;
    private Transform? _top;
    private Quaternion _topRotation;
    private Vector3 _topScale;
    private Link[] _links = new Link[8];
    private int _linkCount = -1;

    private struct Link
    {
        public Transform Transform;
        public long Version;
    }

    protected override void Start() => Stretch();

    protected override void Tick()
    {
        if (StartObject == null || EndObject == null) return;
        if (!Unmoved()) Stretch();
    }

    private void Stretch()
    {
        if (StartObject == null || EndObject == null) return;
        var a = StartObject.Transform.Position;
        var b = EndObject.Transform.Position;
        float d = Vector3.Distance(a, b);
        Transform.LocalScale = new Vector3(0.04f, d, 0.04f);
        Transform.Position = (a + b) * 0.5f;
        if (d > 1e-6f) Transform.Up = (b - a) / d;
        Watch();
    }

    /// <summary>Whether nothing that shapes the rod has changed since the last stretch.</summary>
    private bool Unmoved()
    {
        if (_linkCount < 0 || StartObject != _stretchedStart || EndObject != _stretchedEnd) return false;
        if (_top != null && (_top.Rotation != _topRotation || _top.LossyScale != _topScale)) return false;
        var links = _links;
        for (int i = 0; i < _linkCount; i++)
            if (links[i].Transform.LocalVersion != links[i].Version) return false;
        return true;
    }

    private void Watch()
    {
        _linkCount = -1;
        var start = StartObject!.Transform;
        var end = EndObject!.Transform;
        var self = Transform;
        var top = Above(Above(start, end), self);
        // A leash that carries one of its own ends moves it with every stretch: no shortcut then.
        if (top == self) return;
        _stretchedStart = StartObject;
        _stretchedEnd = EndObject;
        _top = top;
        if (top != null)
        {
            _topRotation = top.Rotation;
            _topScale = top.LossyScale;
        }
        _linkCount = 0;
        AddChain(start, top);
        AddChain(end, top);
        AddChain(self, top);
    }

    // The lowest transform that both are (or are under); null when they hang from different roots.
    private static Transform? Above(Transform? x, Transform? y)
    {
        if (x == null || y == null) return null;
        for (var p = x; p != null; p = p.Parent)
            if (y.IsChildOf(p)) return p;
        return null;
    }

    private void AddChain(Transform from, Transform? top)
    {
        for (var t = from; t != null && t != top; t = t.Parent)
        {
            if (Watched(t)) continue;
            if (_linkCount == _links.Length) Array.Resize(ref _links, _links.Length * 2);
            _links[_linkCount++] = new Link { Transform = t, Version = t.LocalVersion };
        }
    }

    private bool Watched(Transform t)
    {
        for (int i = 0; i < _linkCount; i++) if (_links[i].Transform == t) return true;
        return false;
    }
}

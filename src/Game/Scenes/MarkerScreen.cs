using System.Numerics;
using LeashRun.Engine.Physics;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Keeps the finish area's floating labels honest: a score marker hidden from the camera behind a solid part
/// of the arch or a gate (post, beam, banner) is switched off, so numbers never show through the gates; and
/// the key panel steps aside once the finish line is crossed, so the numbers never run under it.
/// </summary>
public sealed class MarkerScreen : Script
{
    public readonly List<WorldText> markers = new();
    public readonly List<MeshRenderer> blockers = new();
    public SceneObject? keyPanel;

    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();

    protected override void Start()
    {
        foreach (var r in blockers)
        {
            var half = r.Size * r.Transform.LossyScale / 2f;
            var c = r.Transform.Position + r.Offset;
            _boxes.Add((c - half, c + half));
        }
    }

    protected override void LateTick()
    {
        if (keyPanel != null && EndGame.oyunBittiMi && keyPanel.ActiveSelf) keyPanel.SetActive(false);
        var cam = Camera.Main(World);
        if (cam == null) return;
        var eye = cam.Transform.Position;
        foreach (var m in markers) m.Enabled = !Hidden(eye, m.Transform.Position);
    }

    /// <summary>Whether the straight line from the eye to a point passes through a blocker.</summary>
    public bool Hidden(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        foreach (var (min, max) in _boxes)
            // The ray's entry into the box lies between the eye (0) and the point (1).
            if (Shapes.RayAabb(eye, d, min, max, out float t) && t <= 1f) return true;
        return false;
    }
}

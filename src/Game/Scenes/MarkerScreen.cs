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

    // Far above the rounding of a slab test at the finish's distances (a hundredth of a unit).
    private const float BoundsMargin = 0.01f;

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
        for (int i = 0; i < markers.Count; i++) markers[i].Enabled = !Hidden(eye, markers[i].Transform.Position);
    }

    /// <summary>Whether the straight line from the eye to a point passes through a blocker.</summary>
    public bool Hidden(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        // A box clear of the line's own bounds by more than rounding can reach cannot be hit, so most boxes
        // (the posts beside a line down the middle) are passed over without the slab test.
        var lo = Vector3.Min(eye, point) - new Vector3(BoundsMargin);
        var hi = Vector3.Max(eye, point) + new Vector3(BoundsMargin);
        for (int i = 0; i < _boxes.Count; i++)
        {
            var (min, max) = _boxes[i];
            if (hi.X < min.X || lo.X > max.X || hi.Y < min.Y || lo.Y > max.Y || hi.Z < min.Z || lo.Z > max.Z) continue;
            // The ray's entry into the box lies between the eye (0) and the point (1).
            if (Shapes.RayAabb(eye, d, min, max, out float t) && t <= 1f) return true;
        }
        return false;
    }
}

using System.Numerics;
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
            if (Crosses(eye, d, min, max)) return true;
        return false;
    }

    private static bool Crosses(Vector3 o, Vector3 d, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            float hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-6f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float u = (lo - oa) / da, v = (hi - oa) / da;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}

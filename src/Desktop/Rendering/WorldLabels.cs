using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Rendering;
using ECamera = LeashRun.Engine.Rendering.Camera;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// World-space text (the score markers) drawn facing the camera: each label is projected through the
/// engine's own camera maths and drawn flat at the size its distance gives, so it always reads.
/// </summary>
public sealed class WorldLabels
{
    // Cap height of the sans fonts we load, as a share of the font size.
    private const float CapHeight = 0.73f;
    private readonly UiFont _font;
    private readonly List<WorldText> _texts = new();

    public WorldLabels(UiFont font) { _font = font; }

    public void Draw(World world, ECamera cam)
    {
        _texts.Clear();
        world.FindAll(false, _texts);
        float th = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        var inverse = Quaternion.Inverse(cam.Transform.Rotation);
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (!t.Enabled || string.IsNullOrEmpty(t.Text)) continue;
            var pos = t.Transform.Position;
            if (!cam.WorldToCanvas(pos, out var at)) continue;
            float depth = Vector3.Transform(pos - cam.Transform.Position, inverse).Z;
            if (depth < cam.Near || depth > cam.Far) continue;
            float px = t.Size * t.Transform.LossyScale.Y / (depth * th) * (ECamera.ReferenceHeight / 2f) / CapHeight;
            if (px < 4f || px > 2000f) continue;
            float w = _font.Measure(t.Text, px);
            var corner = new Vector2(at.X - w / 2f, at.Y - px / 2f);
            if (t.Outline.A > 0.001f)
            {
                var oc = Mirror.Color(t.Outline);
                float o = MathF.Max(1.5f, px * 0.06f);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    _font.Draw(t.Text, corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, px, oc);
                }
            }
            _font.Draw(t.Text, corner, px, Mirror.Color(t.Color));
        }
    }
}

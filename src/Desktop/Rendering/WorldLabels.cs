using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Rendering;
using ECamera = LeashRun.Engine.Rendering.Camera;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// World-space text (the score markers) drawn facing the camera: each label is projected through the
/// engine's own camera maths and drawn flat at the size its distance gives, so it always reads. Labels
/// are drawn over the 3D view, so crowded ones (forty markers 2.2 apart, seen from far down the runway)
/// would pile into an unreadable column: nearer labels win, and a farther one whose box would overlap
/// a kept one is left out.
/// </summary>
public sealed class WorldLabels
{
    // Cap height of the sans fonts we load, as a share of the font size.
    private const float CapHeight = 0.73f;
    // How much of a label's box may overlap a nearer kept label before it is left out.
    private const float AllowedOverlap = 0f;
    private const float MinPixels = 16f;
    private static readonly Comparison<Placed> NearestFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly UiFont _font;
    private readonly WorldComponents<WorldText> _texts = new();
    private readonly List<Placed> _placed = new();
    private readonly List<Placed> _kept = new();

    private readonly record struct Placed(WorldText Text, float Depth, Vector2 Corner, float Px, float Width);

    public WorldLabels(UiFont font) { _font = font; }

    public void Draw(World world, ECamera cam)
    {
        _placed.Clear();
        _kept.Clear();
        var texts = _texts.Of(world);
        // Room for every label of the level at once, made the first frame after it was built, not as markers come into view.
        _placed.EnsureCapacity(texts.Count);
        _kept.EnsureCapacity(texts.Count);
        var live = _texts.Live(world);
        float th = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        var inverse = Quaternion.Inverse(cam.Transform.Rotation);
        for (int k = 0; k < live.Count; k++)
        {
            var t = texts[live[k]];
            if (string.IsNullOrEmpty(t.Text)) continue;
            var pos = t.Transform.Position;
            if (!cam.WorldToCanvas(pos, out var at)) continue;
            float depth = Vector3.Transform(pos - cam.Transform.Position, inverse).Z;
            if (depth < cam.Near || depth > cam.Far) continue;
            float px = t.Size * t.Transform.LossyScale.Y / (depth * th) * (ECamera.ReferenceHeight / 2f) / CapHeight;
            // Far labels smaller than this are specks over the course ahead, not numbers anyone reads.
            if (px < MinPixels || px > 2000f) continue;
            float w = _font.Measure(t.Text, px);
            _placed.Add(new Placed(t, depth, new Vector2(at.X - w / 2f, at.Y - px / 2f), px, w));
        }
        _placed.Sort(NearestFirst);
        for (int i = 0; i < _placed.Count; i++)
            if (!Crowded(_placed[i])) _kept.Add(_placed[i]);
        // Far to near, so a near label that does touch a far one is drawn over it.
        for (int i = _kept.Count - 1; i >= 0; i--) DrawLabel(_kept[i]);
    }

    private bool Crowded(in Placed p)
    {
        for (int i = 0; i < _kept.Count; i++)
        {
            var k = _kept[i];
            float ox = MathF.Min(p.Corner.X + p.Width, k.Corner.X + k.Width) - MathF.Max(p.Corner.X, k.Corner.X);
            float oy = MathF.Min(p.Corner.Y + p.Px, k.Corner.Y + k.Px) - MathF.Max(p.Corner.Y, k.Corner.Y);
            if (ox > 0f && oy > p.Px * AllowedOverlap) return true;
        }
        return false;
    }

    private void DrawLabel(in Placed p)
    {
        var t = p.Text;
        if (t.Outline.A > 0.001f)
        {
            var oc = Mirror.Color(t.Outline);
            float o = MathF.Max(1.5f, p.Px * 0.06f);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                _font.Draw(t.Text, p.Corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, p.Px, oc);
            }
        }
        _font.Draw(t.Text, p.Corner, p.Px, Mirror.Color(t.Color));
    }
}

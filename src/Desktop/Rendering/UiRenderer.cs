using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Rendering;
using LeashRun.Engine.UI;
using Raylib_cs;
using EColor = LeashRun.Engine.Rendering.Color;
using Image = LeashRun.Engine.UI.Image;
using Rect = LeashRun.Engine.Physics.Rect;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Draws the engine's UI model in its own order (canvases by sort order, depth first): images and
/// panels, text, sliders, outlines and canvas particles. Buttons look hovered, pressed or switched off
/// from their state; group alphas fade whole subtrees.
/// </summary>
public sealed class UiRenderer
{
    private readonly UiFont _regular, _bold;
    private readonly Particles _particles;
    private readonly List<(int Start, int Length)> _lines = new();

    /// <summary>How far a label may shrink to stay inside its rectangle.</summary>
    public const float MinFitScale = 0.6f;

    /// <summary>Texture pixels a canvas unit, for clip rectangles (set by the scene renderer each frame).</summary>
    public float ScissorScale { get; set; } = 1f;

    public UiRenderer(UiFont regular, UiFont bold, Particles particles)
    {
        _regular = regular;
        _bold = bold;
        _particles = particles;
    }

    public void Draw(World world, Button? hovered)
    {
        var list = world.Ui.DrawList();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            float alpha = world.Ui.GroupAlpha(c);
            if (alpha <= 0.001f) continue;
            switch (c)
            {
                case Image img: DrawImage(img, alpha, hovered); break;
                case Text text: DrawText(text, alpha); break;
                case Slider slider: DrawSlider(slider, alpha); break;
                case Outline outline: DrawOutline(outline, alpha); break;
                case ParticleEffect fx when fx.OnCanvas: _particles.DrawCanvas(fx, alpha); break;
            }
        }
    }

    private void DrawImage(Image img, float alpha, Button? hovered)
    {
        var rect = img.Owner.GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.WorldRect;
        var color = img.Color;
        var button = img.Owner.GetComponent<Button>();
        if (button != null)
        {
            if (!button.Interactable) color = Disabled(color, button.DisabledTint);
            else if (button.IsPressed)
            {
                color = Multiply(color, button.PressedTint);
                r = Shrink(r, 0.03f); // a pressed button sinks a little
            }
            else if (ReferenceEquals(button, hovered)) color = EColor.Lerp(color, EColor.White.WithAlpha(color.A), 0.12f);
        }
        if (color.A * alpha <= 0.001f) return;
        var rl = Mirror.Color(color, alpha);
        // The rectangle is scaled with the object (a selected page dot grows), so its corners must be too.
        float radius = img.CornerRadius * ParentScale(img.Transform);
        if (img.Fill < 0.999f)
        {
            if (img.Fill <= 0f) return;
            if (img.Shape == ImageShape.Rect)
            {
                // Bars: the rounded panel itself gets shorter, so its right end stays round.
                float w = r.Width * img.Fill;
                IconPainter.Panel(new Rect(r.X, r.Y, MathF.Max(w, MathF.Min(w * 2, radius * 2)), r.Height), rl, MathF.Min(radius, w / 2));
                return;
            }
            float k = ScissorScale; // the clip is in the texture's pixels, not in canvas units
            Draw2D.BeginScissorMode((int)(r.X * k), (int)(r.Y * k), (int)MathF.Ceiling(r.Width * img.Fill * k), (int)MathF.Ceiling(r.Height * k));
            IconPainter.Draw(img.Shape, r, rl, radius);
            Draw2D.EndScissorMode();
            return;
        }
        IconPainter.Draw(img.Shape, r, rl, radius);
    }

    private void DrawText(Text text, float alpha)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var rect = text.Owner.GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.WorldRect;
        var font = text.Bold ? _bold : _regular;
        float size = text.FontSize * ParentScale(text.Transform);
        if (size < 1f) return;
        size = FitSize(font, text.Value, size, r);
        float lineH = size * 1.12f;
        float y = r.Y + (r.Height - lineH * _lines.Count) / 2f + (lineH - size) / 2f;
        var color = Mirror.Color(text.Color, alpha);
        bool shadow = text.Shadow.A > 0.001f;
        var shadowColor = Mirror.Color(text.Shadow, alpha);
        bool fake = text.Bold && font.FakeBold;
        for (int i = 0; i < _lines.Count; i++, y += lineH)
        {
            var line = text.Value.AsSpan(_lines[i].Start, _lines[i].Length);
            float w = font.Measure(line, size);
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow) font.Draw(line, at + new Vector2(size * 0.05f, size * 0.06f), size, shadowColor);
            font.Draw(line, at, size, color);
            if (fake) font.Draw(line, at + new Vector2(MathF.Max(1f, size / 30f), 0), size, color);
        }
    }

    /// <summary>
    /// The size a label is drawn at: its own, or a little smaller when its words would spill out of its
    /// rectangle (a long number, a word wider than the box), as a phone's auto-sizing text does. Leaves
    /// the wrapped lines in <see cref="_lines"/>.
    /// </summary>
    private float FitSize(UiFont font, string value, float size, Rect r)
    {
        float min = size * MinFitScale;
        while (true)
        {
            TextLayout.Wrap(font, value, size, r.Width, _lines);
            if (size <= min || Fits(font, value, size, r)) return size;
            size = MathF.Max(min, size * 0.92f);
        }
    }

    private bool Fits(UiFont font, string value, float size, Rect r)
    {
        // One line may be a little taller than its box (tight label boxes are common); more may not.
        if (_lines.Count > 1 && _lines.Count * size * 1.12f > r.Height + 1f) return false;
        for (int i = 0; i < _lines.Count; i++)
            if (font.Measure(value.AsSpan(_lines[i].Start, _lines[i].Length), size) > r.Width + 1f) return false;
        return true;
    }

    private static void DrawSlider(Slider s, float alpha)
    {
        var rect = s.Owner.GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.WorldRect;
        float barH = MathF.Max(6f, r.Height * 0.36f);
        var bar = new Rect(r.X, r.Y + (r.Height - barH) / 2f, r.Width, barH);
        IconPainter.Panel(bar, Mirror.Color(s.BackColor, alpha), barH / 2f);
        float w = bar.Width * s.Normalized;
        if (w > 0.5f) IconPainter.Panel(new Rect(bar.X, bar.Y, MathF.Max(w, barH), barH), Mirror.Color(s.FillColor, alpha), barH / 2f);
        var knob = new Vector2(bar.X + w, r.Y + r.Height / 2f);
        float kr = r.Height * 0.45f;
        Draw2D.DrawCircleV(knob + new Vector2(0, kr * 0.12f), kr, new RlColor(0, 0, 0, (int)(60 * alpha)));
        // A display-only bar (loading, course progress) keeps a white knob: grey read as a broken control.
        Draw2D.DrawCircleV(knob, kr, Mirror.Color(EColor.White, alpha));
        if (!s.Interactable) Draw2D.DrawCircleV(knob, kr * 0.45f, Mirror.Color(s.FillColor, alpha));
    }

    private static void DrawOutline(Outline o, float alpha)
    {
        var rect = o.Owner.GetComponent<UIRect>();
        if (rect == null || o.Width <= 0f) return;
        var r = rect.WorldRect;
        float h = o.Width / 2f;
        float radius = OutlineRadius(o, r);
        // Centred on the edge, as a stroke around the element.
        IconPainter.PanelOutline(new Rect(r.X - h, r.Y - h, r.Width + o.Width, r.Height + o.Width), Mirror.Color(o.Color, alpha), radius + h, o.Width);
    }

    /// <summary>
    /// The corner radius an outline follows: its own image's, else (a frame on a child laid over a rounded
    /// card) the card's, grown by how far the frame stands out, so the stroke hugs the card's corners.
    /// </summary>
    private static float OutlineRadius(Outline o, Rect r)
    {
        var own = o.Owner.GetComponent<Image>();
        if (own != null) return own.CornerRadius * ParentScale(o.Transform);
        var parent = o.Transform.Parent?.Owner;
        var card = parent?.GetComponent<Image>();
        var cardRect = parent?.GetComponent<UIRect>();
        if (card == null || cardRect == null || card.Shape != ImageShape.Rect) return 0f;
        float grow = MathF.Max(0f, (r.Width - cardRect.WorldRect.Width) / 2f);
        return card.CornerRadius * ParentScale(parent!.Transform) + grow;
    }

    /// <summary>
    /// A switched-off button: greyed towards its own lightness and dimmed a little, rather than darkened,
    /// so a bright face (orange, green) reads as "not now" instead of turning muddy brown.
    /// </summary>
    private static EColor Disabled(EColor c, EColor tint)
    {
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var grey = EColor.Lerp(c, new EColor(l, l, l, c.A), 0.65f);
        float k = 0.55f + 0.45f * tint.R;
        return new EColor(grey.R * k, grey.G * k, grey.B * k, c.A * (0.5f + 0.5f * tint.A));
    }

    private static float ParentScale(LeashRun.Engine.Transform t)
    {
        float s = 1f;
        for (var p = t; p != null; p = p.Parent) s *= MathF.Abs(p.LocalScale.Y);
        return s;
    }

    private static Rect Shrink(Rect r, float f) =>
        new(r.X + r.Width * f / 2, r.Y + r.Height * f / 2, r.Width * (1 - f), r.Height * (1 - f));

    private static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

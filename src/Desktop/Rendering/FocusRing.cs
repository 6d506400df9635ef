using LeashRun.Engine;
using Raylib_cs;
using Rect = LeashRun.Engine.Physics.Rect;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>The keyboard's focus: a dark ring in a white halo around the focused button, gently pulsing.</summary>
public static class FocusRing
{
    public static void Draw(World world)
    {
        var b = world.Ui.Focused;
        if (b == null || !b.IsActiveAndEnabled) return;
        var rect = b.Owner.GetComponent<LeashRun.Engine.UI.UIRect>();
        if (rect == null) return;
        var r = rect.WorldRect;
        float radius = b.TargetImage?.CornerRadius ?? 0f;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)world.Time.UnscaledTimeD * 5f);
        float gap = 10f + 4f * pulse;
        var outer = new Rect(r.X - gap, r.Y - gap, r.Width + gap * 2, r.Height + gap * 2);
        // A white halo under a dark line: it reads on the cream cards and on the course alike.
        IconPainter.PanelOutline(outer, new RlColor(255, 255, 255, 230), radius + gap, 12f);
        IconPainter.PanelOutline(outer, new RlColor(74, 44, 42, 255), radius + gap, 6f);
    }
}

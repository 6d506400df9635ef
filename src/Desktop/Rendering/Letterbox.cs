using System.Numerics;
using LeashRun.Engine.Rendering;

namespace LeashRun.Desktop.Rendering;

/// <summary>Where the reference canvas sits in a window of any size: as large as fits, centred, bars around it.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        float w = Camera.ReferenceWidth, h = Camera.ReferenceHeight;
        float scale = MathF.Max(1e-4f, MathF.Min(windowWidth / w, windowHeight / h));
        return new Letterbox(scale, (windowWidth - w * scale) / 2f, (windowHeight - h * scale) / 2f);
    }

    /// <summary>A window point in reference pixels (outside the canvas it lands beyond 0..1080 × 0..1920).</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);
}

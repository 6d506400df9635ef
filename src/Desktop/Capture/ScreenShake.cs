using System.Numerics;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop.Capture;

/// <summary>Desktops do not vibrate: a vibration shakes the picture in the window for a moment instead.</summary>
public sealed class ScreenShake
{
    public const float Seconds = 0.2f;
    private float _left;

    public void Vibrate()
    {
        _left = Seconds;
        Log.Info("Vibrate: 200 ms (shown as a screen shake on the desktop)");
    }

    /// <summary>The offset of this frame in reference pixels, decaying to nothing.</summary>
    public Vector2 Offset(float dt, float time)
    {
        if (_left <= 0f) return Vector2.Zero;
        _left -= dt;
        float a = 14f * MathF.Max(0f, _left / Seconds);
        return new Vector2(MathF.Sin(time * 90f) * a, MathF.Cos(time * 71f) * a * 0.6f);
    }
}

using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The multiplier bar's pointer motion: sweeps left and right across the bar while the pointer's animator
/// is enabled, so switching the animator off (the video button) stops it where it stands.
/// </summary>
public sealed class FinishBarPointer : Script
{
    public float halfWidth = 380f;
    public float speed = 900f;
    private float _direction = 1f;
    private UIRect? _rect;
    private Animator? _animator;

    protected override void Start()
    {
        _rect = GetComponent<UIRect>();
        _animator = GetComponent<Animator>();
    }

    protected override void Tick()
    {
        if (_rect == null || _animator == null || !_animator.Enabled) return;
        var p = _rect.AnchoredPosition;
        float x = p.X + _direction * speed * Clock.DeltaTime;
        if (x > halfWidth) { x = halfWidth; _direction = -1f; }
        else if (x < -halfWidth) { x = -halfWidth; _direction = 1f; }
        _rect.AnchoredPosition = new Vector2(x, p.Y);
    }
}

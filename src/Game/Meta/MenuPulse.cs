using System.Numerics;

namespace LeashRun.Game.Meta;

/// <summary>
/// A button's idle animation: a gentle pulse of its scale while the animator on the same object is
/// enabled (the menu switches the animator, not this script), and rest size while it is off.
/// </summary>
public sealed class MenuPulse : Script
{
    public float Amount = 0.06f;
    public float Speed = 1.6f;

    private Animator? _animator;
    private float _phase;

    protected override void Created() => _animator = GetComponent<Animator>();

    protected override void Tick()
    {
        if (_animator == null) return;
        if (!_animator.Enabled)
        {
            if (_phase != 0f) { _phase = 0f; Transform.LocalScale = Vector3.One; }
            return;
        }
        _phase += Clock.DeltaTime * Speed * MathF.Tau;
        if (_phase > MathF.Tau * 1000f) _phase -= MathF.Tau * 1000f;
        float s = 1f + Amount * (0.5f + 0.5f * MathF.Sin(_phase));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

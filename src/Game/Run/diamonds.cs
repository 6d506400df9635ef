using System.Numerics;
using LeashRun.Engine.Tweening;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Run;

/// <summary>
/// A flying diamond icon: flies to where the diamond counter is now, then disappears. The flight is the
/// move-to tween of 1.25 s with InOutExpo, stepped here after every frame as the tween runner would step it
/// (from where the icon stands at its first step): made as a tween, each of the ten icons of a burst left
/// its sequence, tween and closures behind.
/// </summary>
public class diamonds : Script
{
    private const float FlightSeconds = 1.25f;

    public Transform? hedef;

    private UIRect? _rect;
    private bool _flying;
    private bool _started;
    private float _elapsed;
    private Vector2 _fromAnchor, _toAnchor;
    private Vector3 _from, _to;

    protected override void Start() => anim();

    private void anim()
    {
        hedef = SceneObject.FindWithTag("diamond")?.Transform;
        if (hedef == null) return;
        // Icons and counter are interface elements, which are placed by their rectangles; anything else moves
        // its transform. Either way the target is taken now, not followed.
        var own = GetComponent<UIRect>();
        var theirs = hedef.Owner.GetComponent<UIRect>();
        if (own != null && theirs != null)
        {
            _rect = own;
            _toAnchor = own.AnchoredPosition + (theirs.CenterOnCanvas - own.CenterOnCanvas);
        }
        else _to = hedef.Position;
        _elapsed = 0f;
        _started = false;
        _flying = true;
    }

    // After the other after-frame hooks' work is of no matter to an icon: it is the tween runner's step.
    protected override void LateTick()
    {
        if (!_flying) return;
        _elapsed += Clock.DeltaTime;
        if (!_started)
        {
            _started = true;
            if (_rect != null) _fromAnchor = _rect.AnchoredPosition;
            else _from = Transform.Position;
        }
        float t = MathF.Min(1f, _elapsed / FlightSeconds);
        float k = Easing.Apply(Ease.InOutExpo, t);
        if (_rect != null) { if (_rect.IsAlive) _rect.AnchoredPosition = Vector2.Lerp(_fromAnchor, _toAnchor, k); }
        else if (Owner.IsAlive) Transform.Position = Vector3.Lerp(_from, _to, k);
        if (t < 1f) return;
        _flying = false;
        DestroySelf();
    }

    private void DestroySelf()
    {
        if (IsAlive) SceneObject.Destroy(Owner);
    }
}

using LeashRun.Engine.Tweening;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Run;

/// <summary>A flying diamond icon: flies to where the diamond counter is now, then disappears.</summary>
public class diamonds : Script
{
    public Transform? hedef;
    public Sequence? diamondAnimation;

    protected override void Start() => anim();

    private void anim()
    {
        hedef = SceneObject.FindWithTag("diamond")?.Transform;
        if (hedef == null) return;
        diamondAnimation = Tweens.Sequence();
        diamondAnimation.Append(MoveToTarget(hedef).SetEase(Ease.InOutExpo));
        diamondAnimation.OnComplete(DestroySelf);
    }

    // Icons and counter are interface elements, which are placed by their rectangles; anything else moves
    // its transform. Either way the target is taken now, not followed.
    private Tween MoveToTarget(Transform target)
    {
        var own = GetComponent<UIRect>();
        var theirs = target.Owner.GetComponent<UIRect>();
        if (own != null && theirs != null)
        {
            var to = own.AnchoredPosition + (theirs.CenterOnCanvas - own.CenterOnCanvas);
            return own.AnchorMoveTo(to, 1.25f);
        }
        return Transform.MoveTo(target.Position, 1.25f);
    }

    private void DestroySelf()
    {
        if (IsAlive) SceneObject.Destroy(Owner);
    }
}

using System.Numerics;
using LeashRun.Engine.Tweening;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Meta;

/// <summary>
/// A diamond icon of a video reward: appears around where it was dropped (its offset from the drop
/// anchor, in world units, spreads it over the canvas), flies to the shop's balance and disappears.
/// </summary>
public sealed class ShopDiamondFlight : Script
{
    public UIRect? from;
    public UIRect? to;
    public float Spread = 14f;
    public float Seconds = 1.25f;

    protected override void Created()
    {
        var rect = GetComponent<UIRect>();
        if (rect == null || from == null || to == null) { SceneObject.Destroy(Owner); return; }
        var offset = Transform.Position - from.Transform.Position;
        var start = from.CenterOnCanvas + new Vector2(offset.X, offset.Y) * Spread;
        // The copies hang under a full-canvas root, so canvas points are anchored positions from its top left.
        rect.Place(Vector2.Zero, start, rect.SizeDelta);
        rect.AnchorMoveTo(to.CenterOnCanvas, Seconds).SetEase(Ease.InOutExpo);
        SceneObject.Destroy(Owner, Seconds);
    }
}

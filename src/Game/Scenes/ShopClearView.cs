using LeashRun.Engine.UI;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Lifts the run's translucent start veil off the screen while the shop is open: the shop's stage is 3D and
/// would otherwise show greyed behind it. Only the veil's own tint changes; what it holds and whether it shows
/// stay the run's business.
/// </summary>
public sealed class ShopClearView : Script
{
    public Image veil = null!;
    public SceneObject shop = null!;
    private float _alpha = -1f;

    protected override void LateTick()
    {
        if (_alpha < 0f) _alpha = veil.Alpha;
        veil.Alpha = shop.ActiveInHierarchy ? 0f : _alpha;
    }
}

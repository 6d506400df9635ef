using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>
/// A "WORN" tick on a wardrobe tile while its outline says the girl wears it: the outline's pale green alone
/// is easy to miss on the light tiles.
/// </summary>
public sealed class WornBadge : Script
{
    public Outline outline = null!;
    public SceneObject badge = null!;

    public bool Worn => outline.Enabled && Near(outline.Color, SahneScripts.WornColor);

    protected override void LateTick()
    {
        bool worn = Worn;
        if (badge.ActiveSelf != worn) badge.SetActive(worn);
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.05f;

    /// <summary>Adds the tick, at the tile's top left, watching the tile's outline.</summary>
    public static WornBadge On(SceneObject tile, Outline outline)
    {
        var badge = Panel("wornBadge", tile, TopLeft, new Vector2(78, 34), new Vector2(132, 46), Color.Hex("#2fbf71"), 23, false).Owner;
        Icon("wornCheck", badge, Middle, new Vector2(-40, 0), 30, ImageShape.Check, Color.White);
        Label("wornText", badge, Middle, new Vector2(14, 1), new Vector2(90, 40), "WORN", 26, Color.White);
        badge.SetActive(false);
        var w = tile.AddComponent<WornBadge>();
        w.outline = outline;
        w.badge = badge;
        return w;
    }
}

using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Stamps the big prize "WON!" once a chest has given it (a wardrobe item or the big diamond pile appears on a
/// chest's place), so the prize on its stand no longer looks still to be had.
/// </summary>
public sealed class BigPrizeWon : Script
{
    public chestroom room = null!;
    public SceneObject stamp = null!;

    public bool Won { get; private set; }

    protected override void LateTick()
    {
        if (Won) return;
        foreach (var place in room.pozisyonlar)
        {
            if (place == null) continue;
            for (int i = 0; i < place.Transform.ChildCount; i++)
            {
                var o = place.Transform.GetChild(i).Owner;
                if (!o.CompareTag("skin") && !o.CompareTag("bestreward")) continue;
                Won = true;
                stamp.SetActive(true);
                return;
            }
        }
    }

    public static BigPrizeWon Build(SceneObject panel, chestroom room, Vector2 prizeSpot)
    {
        var stamp = Panel("bigPrizeWon", panel, TopLeft, prizeSpot + new Vector2(0, 40), new Vector2(300, 110), Color.Hex("#2fbf71"), 55, false).Owner;
        Icon("bigPrizeWonCheck", stamp, Middle, new Vector2(-92, 0), 64, ImageShape.Check, Color.White);
        Label("bigPrizeWonText", stamp, Middle, new Vector2(30, 2), new Vector2(190, 90), "WON!", 64, Color.White, shadow: true);
        stamp.SetActive(false);
        var w = panel.AddComponent<BigPrizeWon>();
        w.room = room;
        w.stamp = stamp;
        return w;
    }
}

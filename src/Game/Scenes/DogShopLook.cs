using System.Globalization;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The dog page's feedback: each tile shows the dog's price while it is locked, the tapped tile glows, and a
/// tap on the buy button the player cannot afford yet shows "not enough diamonds" as the girl page does.
/// </summary>
public sealed class DogShopLook : Script
{
    /// <summary>How long the not-enough toast stays, as on the girl page.</summary>
    public const float ToastSeconds = 0.5f;

    public SahneScripts shop = null!;
    public readonly SceneObject?[] glows = new SceneObject?[13];
    public readonly SceneObject?[] prices = new SceneObject?[13];
    public readonly Text?[] priceTexts = new Text?[13];
    public SceneObject notEnoughTap = null!;

    /// <summary>The tile (1..12) of the selected dog, or 0 when none is selected.</summary>
    public int SelectedTile => shop.shopSecili is >= 0 and <= 11 ? shop.shopSecili + 1 : 0;

    protected override void LateTick()
    {
        int selected = SelectedTile;
        string price = shop.kopekFiyat.ToString(CultureInfo.InvariantCulture);
        for (int tile = 1; tile <= 12; tile++)
        {
            Show(glows[tile], tile == selected);
            bool locked = ItemFlags.Dog(tile - 1) == 0;
            Show(prices[tile], locked);
            if (locked && priceTexts[tile] is { } t) t.Value = price;
        }
        var buy = shop.satinAlButtonDog;
        bool short_ = selected > 0 && ItemFlags.Dog(selected - 1) == 0 && GameData.Coins < shop.kopekFiyat
                      && buy != null && !buy.Interactable && buy.IsActiveAndEnabled;
        Show(notEnoughTap, short_);
    }

    /// <summary>The tap on the unaffordable buy button.</summary>
    public void NotEnough()
    {
        Show(shop.yetersiz, true);
        CancelInvoke(nameof(HideToast));
        Invoke(nameof(HideToast), ToastSeconds);
    }

    public void HideToast() => Show(shop.yetersiz, false);

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }
}

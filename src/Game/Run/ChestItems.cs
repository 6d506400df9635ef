using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// The ten wardrobe items only the chest room gives, in the order it gives them
/// (<see cref="GameData.Kacinciskin"/> is the index of the next one).
/// </summary>
public static class ChestItems
{
    public const int Count = 10;

    private static readonly (WardrobeCategory Category, int Number)[] Rows =
    {
        (WardrobeCategory.Outfit, 4), (WardrobeCategory.Accessory, 2), (WardrobeCategory.Accessory, 4),
        (WardrobeCategory.Outfit, 5), (WardrobeCategory.Accessory, 6), (WardrobeCategory.Outfit, 6),
        (WardrobeCategory.Shoes, 2), (WardrobeCategory.Accessory, 8), (WardrobeCategory.Shoes, 5),
        (WardrobeCategory.Outfit, 10),
    };

    public static WardrobeCategory CategoryOf(int row) => Rows[row].Category;

    public static int NumberOf(int row) => Rows[row].Number;

    /// <summary>
    /// Unlocks the item of a row, then wears it at once: through the menu's wardrobe when the scene has
    /// one (so both girls change clothes and the shop tile lights up), else by storing the worn item.
    /// </summary>
    public static void Grant(int row, SahneScripts? wardrobe)
    {
        var (category, n) = Rows[row];
        switch (category)
        {
            case WardrobeCategory.Outfit: ItemFlags.SetClothe(n, 1); break;
            case WardrobeCategory.Accessory: ItemFlags.SetAksesuar(n, 1); break;
            default: ItemFlags.SetAyakkabi(n, 1); break;
        }
        if (wardrobe != null && wardrobe.IsAlive)
        {
            wardrobe.Wear(category, n);
            return;
        }
        switch (category)
        {
            case WardrobeCategory.Outfit: GameData.Giyiliclothe = n; break;
            case WardrobeCategory.Accessory: GameData.Giyiliaksesuar = n; break;
            default: GameData.Giyiliayakkabi = n; break;
        }
    }
}

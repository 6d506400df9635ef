using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>What a chest item is: an outfit, or an accessory or pair of shoes (counted together).</summary>
public enum ChestItemKind { Outfit, Accessory, Shoes }

/// <summary>
/// The ten wardrobe items only the chest room gives, in the order it gives them
/// (<see cref="GameData.Kacinciskin"/> is the index of the next one).
/// </summary>
public static class ChestItems
{
    public const int Count = 10;

    private static readonly (ChestItemKind Kind, int Number)[] Rows =
    {
        (ChestItemKind.Outfit, 4), (ChestItemKind.Accessory, 2), (ChestItemKind.Accessory, 4),
        (ChestItemKind.Outfit, 5), (ChestItemKind.Accessory, 6), (ChestItemKind.Outfit, 6),
        (ChestItemKind.Shoes, 2), (ChestItemKind.Accessory, 8), (ChestItemKind.Shoes, 5),
        (ChestItemKind.Outfit, 10),
    };

    public static ChestItemKind KindOf(int row) => Rows[row].Kind;

    public static int NumberOf(int row) => Rows[row].Number;

    /// <summary>Unlocks the item of a row and wears it at once: the flag first, then the worn item.</summary>
    public static void Grant(int row)
    {
        var (kind, n) = Rows[row];
        switch (kind)
        {
            case ChestItemKind.Outfit:
                SetClothe(n);
                GameData.Giyiliclothe = n;
                break;
            case ChestItemKind.Accessory:
                SetAksesuar(n);
                GameData.Giyiliaksesuar = n;
                break;
            default:
                if (n == 2) GameData.Ayakkabi2 = 1;
                else GameData.Ayakkabi5 = 1;
                GameData.Giyiliayakkabi = n;
                break;
        }
    }

    private static void SetClothe(int n)
    {
        switch (n)
        {
            case 4: GameData.Clothe4 = 1; break;
            case 5: GameData.Clothe5 = 1; break;
            case 6: GameData.Clothe6 = 1; break;
            case 10: GameData.Clothe10 = 1; break;
        }
    }

    private static void SetAksesuar(int n)
    {
        switch (n)
        {
            case 2: GameData.Aksesuar2 = 1; break;
            case 4: GameData.Aksesuar4 = 1; break;
            case 6: GameData.Aksesuar6 = 1; break;
            case 8: GameData.Aksesuar8 = 1; break;
        }
    }

    /// <summary>Every dog, outfit, accessory and pair of shoes that can be collected is owned.</summary>
    public static bool AllSkinsOwned() =>
        GameData.Dog1 == 1 && GameData.Dog2 == 1 && GameData.Dog3 == 1 && GameData.Dog4 == 1 &&
        GameData.Dog5 == 1 && GameData.Dog6 == 1 && GameData.Dog7 == 1 && GameData.Dog8 == 1 &&
        GameData.Dog9 == 1 && GameData.Dog10 == 1 && GameData.Dog11 == 1 &&
        GameData.Clothe1 == 1 && GameData.Clothe2 == 1 && GameData.Clothe3 == 1 && GameData.Clothe4 == 1 &&
        GameData.Clothe5 == 1 && GameData.Clothe6 == 1 && GameData.Clothe7 == 1 && GameData.Clothe8 == 1 &&
        GameData.Clothe9 == 1 && GameData.Clothe10 == 1 &&
        GameData.Aksesuar1 == 1 && GameData.Aksesuar2 == 1 && GameData.Aksesuar3 == 1 && GameData.Aksesuar4 == 1 &&
        GameData.Aksesuar5 == 1 && GameData.Aksesuar6 == 1 && GameData.Aksesuar7 == 1 && GameData.Aksesuar8 == 1 &&
        GameData.Ayakkabi1 == 1 && GameData.Ayakkabi2 == 1 && GameData.Ayakkabi3 == 1 &&
        GameData.Ayakkabi4 == 1 && GameData.Ayakkabi5 == 1 && GameData.Ayakkabi6 == 1;
}

/*
 * Maps an item's index to its named GameData property through switches, keeping no state of its
 * own. Getters read GameData's memory; setters go through its property setters, so a write is
 * stored at once, or held with the others when made inside GameData.WriteTogether. Setters change
 * just the one flag or counter: the owned counts, the price and the worn item are the caller's to
 * update, as the shop's purchase steps do. AllSkinsOwned combines the four ownership getters into
 * one answer.
 */
namespace LeashRun.Game.Meta;

/// <summary>
/// The numbered ownership flags and video counters of <see cref="GameData"/> by index, so the shop can
/// loop over dogs and wardrobe items instead of spelling out each key. Unknown indexes read 0 and
/// write nothing.
/// </summary>
public static class ItemFlags
{
    /// <summary>
    /// Index 0 is the dog owned by default, so it reads 1 on a first launch. Shop tile N asks for
    /// index N-1: tile 12 reads Dog11.
    /// </summary>
    public static int Dog(int k) => k switch
    {
        0 => GameData.Dog0, 1 => GameData.Dog1, 2 => GameData.Dog2, 3 => GameData.Dog3,
        4 => GameData.Dog4, 5 => GameData.Dog5, 6 => GameData.Dog6, 7 => GameData.Dog7,
        8 => GameData.Dog8, 9 => GameData.Dog9, 10 => GameData.Dog10, 11 => GameData.Dog11,
        _ => 0,
    };

    /// <summary>
    /// Index 0 has no case, so the starting dog's flag can't be changed here. The value isn't
    /// checked; flags are held to 0 or 1 when progress is loaded. Dogcount stays as it was, so a
    /// purchase raises it in the same WriteTogether.
    /// </summary>
    public static void SetDog(int k, int value)
    {
        switch (k)
        {
            case 1: GameData.Dog1 = value; break;
            case 2: GameData.Dog2 = value; break;
            case 3: GameData.Dog3 = value; break;
            case 4: GameData.Dog4 = value; break;
            case 5: GameData.Dog5 = value; break;
            case 6: GameData.Dog6 = value; break;
            case 7: GameData.Dog7 = value; break;
            case 8: GameData.Dog8 = value; break;
            case 9: GameData.Dog9 = value; break;
            case 10: GameData.Dog10 = value; break;
            case 11: GameData.Dog11 = value; break;
        }
    }

    /// <summary>
    /// Index 0 is the default outfit and reads 1 on a first launch.
    /// </summary>
    public static int Clothe(int n) => n switch
    {
        0 => GameData.Clothe0, 1 => GameData.Clothe1, 2 => GameData.Clothe2, 3 => GameData.Clothe3,
        4 => GameData.Clothe4, 5 => GameData.Clothe5, 6 => GameData.Clothe6, 7 => GameData.Clothe7,
        8 => GameData.Clothe8, 9 => GameData.Clothe9, 10 => GameData.Clothe10,
        _ => 0,
    };

    /// <summary>
    /// Neither Clothecount nor the worn outfit follows this write; the random unlock sets both
    /// beside it.
    /// </summary>
    public static void SetClothe(int n, int value)
    {
        switch (n)
        {
            case 1: GameData.Clothe1 = value; break;
            case 2: GameData.Clothe2 = value; break;
            case 3: GameData.Clothe3 = value; break;
            case 4: GameData.Clothe4 = value; break;
            case 5: GameData.Clothe5 = value; break;
            case 6: GameData.Clothe6 = value; break;
            case 7: GameData.Clothe7 = value; break;
            case 8: GameData.Clothe8 = value; break;
            case 9: GameData.Clothe9 = value; break;
            case 10: GameData.Clothe10 = value; break;
        }
    }

    /// <summary>
    /// Accessories start at 1: there is no default one, so index 0 falls through to 0.
    /// </summary>
    public static int Aksesuar(int n) => n switch
    {
        1 => GameData.Aksesuar1, 2 => GameData.Aksesuar2, 3 => GameData.Aksesuar3, 4 => GameData.Aksesuar4,
        5 => GameData.Aksesuar5, 6 => GameData.Aksesuar6, 7 => GameData.Aksesuar7, 8 => GameData.Aksesuar8,
        _ => 0,
    };

    public static void SetAksesuar(int n, int value)
    {
        switch (n)
        {
            case 1: GameData.Aksesuar1 = value; break;
            case 2: GameData.Aksesuar2 = value; break;
            case 3: GameData.Aksesuar3 = value; break;
            case 4: GameData.Aksesuar4 = value; break;
            case 5: GameData.Aksesuar5 = value; break;
            case 6: GameData.Aksesuar6 = value; break;
            case 7: GameData.Aksesuar7 = value; break;
            case 8: GameData.Aksesuar8 = value; break;
        }
    }

    /// <summary>
    /// Like dogs and outfits, shoes have an index 0 that is owned by default.
    /// </summary>
    public static int Ayakkabi(int n) => n switch
    {
        0 => GameData.Ayakkabi0, 1 => GameData.Ayakkabi1, 2 => GameData.Ayakkabi2, 3 => GameData.Ayakkabi3,
        4 => GameData.Ayakkabi4, 5 => GameData.Ayakkabi5, 6 => GameData.Ayakkabi6,
        _ => 0,
    };

    public static void SetAyakkabi(int n, int value)
    {
        switch (n)
        {
            case 1: GameData.Ayakkabi1 = value; break;
            case 2: GameData.Ayakkabi2 = value; break;
            case 3: GameData.Ayakkabi3 = value; break;
            case 4: GameData.Ayakkabi4 = value; break;
            case 5: GameData.Ayakkabi5 = value; break;
            case 6: GameData.Ayakkabi6 = value; break;
        }
    }

    /// <summary>Videos watched toward accessory 1, 3, 5 or 7.</summary>
    public static int Raksesuar(int n) => n switch
    {
        1 => GameData.Raksesuar1, 3 => GameData.Raksesuar3, 5 => GameData.Raksesuar5, 7 => GameData.Raksesuar7,
        _ => 0,
    };

    /// <summary>
    /// Only the odd indexes 1 to 7 have a counter. Writing 2, for example, is dropped silently and
    /// reads back as 0.
    /// </summary>
    public static void SetRaksesuar(int n, int value)
    {
        switch (n)
        {
            case 1: GameData.Raksesuar1 = value; break;
            case 3: GameData.Raksesuar3 = value; break;
            case 5: GameData.Raksesuar5 = value; break;
            case 7: GameData.Raksesuar7 = value; break;
        }
    }

    /// <summary>Videos watched toward shoes 1, 3, 4 or 6.</summary>
    public static int Rayakkabi(int n) => n switch
    {
        1 => GameData.Rayakkabi1, 3 => GameData.Rayakkabi3, 4 => GameData.Rayakkabi4, 6 => GameData.Rayakkabi6,
        _ => 0,
    };

    /// <summary>
    /// Index 0 is dropped here and reads 0 above, although GameData has a Rayakkabi0 that defaults
    /// to 1.
    /// </summary>
    public static void SetRayakkabi(int n, int value)
    {
        switch (n)
        {
            case 1: GameData.Rayakkabi1 = value; break;
            case 3: GameData.Rayakkabi3 = value; break;
            case 4: GameData.Rayakkabi4 = value; break;
            case 6: GameData.Rayakkabi6 = value; break;
        }
    }

    /// <summary>Every collectable item owned: dogs 1-11, outfits 1-10, accessories 1-8, shoes 1-6.</summary>
    public static bool AllSkinsOwned()
    {
        // Index 0 is left out of the loops as it isn't earned. Each bound must match its getter's
        // cases: looping to 12 would read Dog(12) as 0 and the result would never be true.
        for (int k = 1; k <= 11; k++) if (Dog(k) != 1) return false;
        for (int n = 1; n <= 10; n++) if (Clothe(n) != 1) return false;
        for (int n = 1; n <= 8; n++) if (Aksesuar(n) != 1) return false;
        for (int n = 1; n <= 6; n++) if (Ayakkabi(n) != 1) return false;
        return true;
    }
}

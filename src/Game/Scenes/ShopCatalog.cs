/*
 * Holds the shop's goods as fixed tables of names, shapes and colours, with no logic of its own.
 * Goods are known by their position, with outfit 0 and shoes 0 as the starting look and accessory
 * 0 as none, so inserting or reordering entries changes what a number means; add new ones at the
 * end. Breeds, skin and hair are not defined here but read from CourseDogBreeds and CoursePalette,
 * which keeps the shop in step with them.
 */
using LeashRun.Game.Meta;
namespace LeashRun.Game.Scenes;

/// <summary>An outfit: a top and a bottom of the girl's body, and its cut.</summary>
public sealed record Outfit(string Name, Color Top, Color Bottom, OutfitCut Cut, Color Trim);

/// <summary>
/// Kept apart from the colours so that outfits can share a cut: Gown serves ROYAL, STARRY and GALA.
/// A look in one colour repeats it as Top and Bottom, as SUNNY does, while CHERRY, also a Dress,
/// puts a white bottom under a red top.
/// </summary>
public enum OutfitCut { TeeAndShorts, Dress, Overalls, Hoodie, Tracksuit, Gown }

/// <summary>An accessory worn on the head, face or back.</summary>
public sealed record Accessory(string Name, AccessoryKind Kind, Color Main, Color Detail);

/// <summary>
/// Listed in the same order as the Accessories table, but that table starts with the empty entry,
/// so the numbers differ by one: Cap is 0 here and the CAP is accessory 1. Don't cast one to the
/// other.
/// </summary>
public enum AccessoryKind { Cap, Crown, Sunglasses, Bow, Backpack, TopHat, HeartGlasses, Handbag }

/// <summary>
/// Boots is set by hand for each pair and not worked out from the name; pairs 2, 4 and 6 have it.
/// </summary>
public sealed record Shoes(string Name, Color Main, Color Sole, bool Boots);

/// <summary>The shop's content: the twelve breeds, eleven outfits, eight accessories, seven pairs of shoes.</summary>
internal static class ShopCatalog
{
    /// <summary>The course's breeds: the shop shows the same dog that walks.</summary>
    internal static IReadOnlyList<DogBreed> Breeds => CourseDogBreeds.All;

    /// <summary>Outfit 0 is the starting look.</summary>
    public static readonly Outfit[] Outfits =
    {
        new("CASUAL", Color.Hex("#ffffff"), Color.Hex("#4f7fd9"), OutfitCut.TeeAndShorts, Color.Hex("#ff7a59")),
        new("SUNNY", Color.Hex("#ffd45c"), Color.Hex("#ffd45c"), OutfitCut.Dress, Color.Hex("#ffffff")),
        new("DENIM", Color.Hex("#ff8fb1"), Color.Hex("#3f6fb8"), OutfitCut.Overalls, Color.Hex("#ffd45c")),
        new("MINT", Color.Hex("#6fe0c4"), Color.Hex("#6fe0c4"), OutfitCut.Dress, Color.Hex("#ffffff")),
        new("ROYAL", Color.Hex("#8e6cef"), Color.Hex("#8e6cef"), OutfitCut.Gown, Color.Hex("#ffd45c")),
        new("COZY", Color.Hex("#ff7a59"), Color.Hex("#5a4a72"), OutfitCut.Hoodie, Color.Hex("#ffffff")),
        new("STARRY", Color.Hex("#263a7a"), Color.Hex("#263a7a"), OutfitCut.Gown, Color.Hex("#ffd45c")),
        new("SPORTY", Color.Hex("#27c2b0"), Color.Hex("#27c2b0"), OutfitCut.Tracksuit, Color.Hex("#ffffff")),
        new("CHERRY", Color.Hex("#e8364f"), Color.Hex("#ffffff"), OutfitCut.Dress, Color.Hex("#ffffff")),
        new("LEMON", Color.Hex("#fff18a"), Color.Hex("#7bc96f"), OutfitCut.TeeAndShorts, Color.Hex("#7bc96f")),
        new("GALA", Color.Hex("#111111"), Color.Hex("#111111"), OutfitCut.Gown, Color.Hex("#ff8fb1")),
    };

    /// <summary>Accessories 1..8 (index 0 unused: no accessory).</summary>
    public static readonly Accessory?[] Accessories =
    {
        null,
        new("CAP", AccessoryKind.Cap, Color.Hex("#e8364f"), Color.Hex("#ffffff")),
        new("CROWN", AccessoryKind.Crown, Color.Hex("#ffc93c"), Color.Hex("#e8364f")),
        new("SHADES", AccessoryKind.Sunglasses, Color.Hex("#222222"), Color.Hex("#ffb23f")),
        new("BOW", AccessoryKind.Bow, Color.Hex("#ff5fa2"), Color.Hex("#ffd6e4")),
        new("BACKPACK", AccessoryKind.Backpack, Color.Hex("#27c2b0"), Color.Hex("#ffd45c")),
        new("TOP HAT", AccessoryKind.TopHat, Color.Hex("#3a2f52"), Color.Hex("#ff7a59")),
        new("HEARTS", AccessoryKind.HeartGlasses, Color.Hex("#ff3d7f"), Color.Hex("#ffd6e4")),
        new("HANDBAG", AccessoryKind.Handbag, Color.Hex("#8e6cef"), Color.Hex("#ffd45c")),
    };

    /// <summary>Shoes 0 are the starting pair.</summary>
    public static readonly Shoes[] ShoePairs =
    {
        new("SNEAKERS", Color.Hex("#ffffff"), Color.Hex("#ff7a59"), false),
        new("RED RUNNERS", Color.Hex("#e8364f"), Color.Hex("#ffffff"), false),
        new("GOLD BOOTS", Color.Hex("#ffc93c"), Color.Hex("#8b5a2b"), true),
        new("SKY KICKS", Color.Hex("#4fc3ff"), Color.Hex("#ffffff"), false),
        new("PINK BOOTS", Color.Hex("#ff8fb1"), Color.Hex("#ffffff"), true),
        new("STAR SHOES", Color.Hex("#8e6cef"), Color.Hex("#ffd45c"), false),
        new("RAIN BOOTS", Color.Hex("#ffd45c"), Color.Hex("#3a2f52"), true),
    };

    /// <summary>
    /// Read once, when the class is initialised, whereas Breeds goes to its source on each access.
    /// Change the tone in CoursePalette, so that its other users follow.
    /// </summary>
    public static readonly Color Skin = CoursePalette.Skin;
    public static readonly Color Hair = CoursePalette.Hair;
}

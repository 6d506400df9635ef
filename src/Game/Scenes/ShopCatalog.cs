using LeashRun.Game.Meta;
namespace LeashRun.Game.Scenes;

/// <summary>How a dog breed looks: coat colours, proportions and ears.</summary>
public sealed record DogBreed(string Name, Color Coat, Color Belly, Color Ears, float Length, float LegHeight,
                              float HeadSize, DogEars EarStyle, bool Spots = false, bool Fluffy = false, bool DarkMask = false);

public enum DogEars { Floppy, Pointy, Folded, Long }

/// <summary>An outfit: a top and a bottom of the girl's body, and its cut.</summary>
public sealed record Outfit(string Name, Color Top, Color Bottom, OutfitCut Cut, Color Trim);

public enum OutfitCut { TeeAndShorts, Dress, Overalls, Hoodie, Tracksuit, Gown }

/// <summary>An accessory worn on the head, face or back.</summary>
public sealed record Accessory(string Name, AccessoryKind Kind, Color Main, Color Detail);

public enum AccessoryKind { Cap, Crown, Sunglasses, Bow, Backpack, TopHat, HeartGlasses, Handbag }

public sealed record Shoes(string Name, Color Main, Color Sole, bool Boots);

/// <summary>The shop's content: twelve breeds, eleven outfits, eight accessories, seven pairs of shoes.</summary>
public static class ShopCatalog
{
    public static readonly DogBreed[] Breeds =
    {
        new("GOLDEN", Color.Hex("#e8a84a"), Color.Hex("#f6d59a"), Color.Hex("#c9822f"), 1.25f, 0.5f, 0.62f, DogEars.Floppy),
        new("DALMATIAN", Color.Hex("#fbfbf7"), Color.Hex("#ffffff"), Color.Hex("#2a2a2a"), 1.25f, 0.55f, 0.58f, DogEars.Floppy, Spots: true),
        new("PUG", Color.Hex("#e3c79a"), Color.Hex("#efdcb9"), Color.Hex("#3b2f2a"), 0.95f, 0.35f, 0.66f, DogEars.Folded, DarkMask: true),
        new("HUSKY", Color.Hex("#8e9aa8"), Color.Hex("#f4f5f7"), Color.Hex("#6f7b89"), 1.25f, 0.55f, 0.6f, DogEars.Pointy),
        new("CORGI", Color.Hex("#f0953e"), Color.Hex("#fff3e2"), Color.Hex("#de7d27"), 1.2f, 0.28f, 0.6f, DogEars.Pointy),
        new("POODLE", Color.Hex("#ffb7cf"), Color.Hex("#ffd6e4"), Color.Hex("#ff9dbd"), 1.0f, 0.55f, 0.56f, DogEars.Long, Fluffy: true),
        new("BEAGLE", Color.Hex("#b9763a"), Color.Hex("#fdf6ec"), Color.Hex("#7a4a22"), 1.1f, 0.42f, 0.6f, DogEars.Long),
        new("DACHSHUND", Color.Hex("#8b4a23"), Color.Hex("#b5703e"), Color.Hex("#6b3515"), 1.6f, 0.26f, 0.54f, DogEars.Long),
        new("SHIBA", Color.Hex("#e88a3c"), Color.Hex("#fff1dd"), Color.Hex("#d0702a"), 1.1f, 0.48f, 0.58f, DogEars.Pointy),
        new("LAB", Color.Hex("#3a3330"), Color.Hex("#4d4541"), Color.Hex("#2a2421"), 1.25f, 0.52f, 0.6f, DogEars.Floppy),
        new("BULLDOG", Color.Hex("#f4efe6"), Color.Hex("#ffffff"), Color.Hex("#b97a4a"), 1.05f, 0.34f, 0.7f, DogEars.Folded, Spots: true),
        new("CHOW", Color.Hex("#c8682e"), Color.Hex("#d98346"), Color.Hex("#a9521f"), 1.05f, 0.45f, 0.68f, DogEars.Pointy, Fluffy: true),
    };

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

    public static readonly Color Skin = Color.Hex("#ffd2b3");
    public static readonly Color Hair = Color.Hex("#6b3a1e");
}

namespace LeashRun.Game.Scenes;

/// <summary>What stands beside the road in a theme.</summary>
public enum PropKind { RoundTree, Pine, Palm, Cactus, Blossom, Mushroom, Lollipop, Rock, Lamp, Gold }

/// <summary>
/// The look of a band of ten levels: sky, ground, road, fence and what grows beside the road. Levels 1-10,
/// 11-20, .. 91-100 each have their own, so the player sees the game move on; level 100, the last before
/// the game starts again from 11, has a golden one of its own.
/// </summary>
public sealed record SceneryTheme(
    string Name, Color Sky, Color Ambient, Color Road, Color RoadStripe, Color Ground, Color GroundDark,
    Color Fence, Color FencePost, Color Trunk, Color Leaves, Color LeavesAccent, PropKind Prop, PropKind SecondProp)
{
    public const int BandSize = 10;

    public static readonly IReadOnlyList<SceneryTheme> Bands =
    [
        new("Meadow", Hex("#ffd8b0"), Hex("#9c8c9e"), Hex("#f7d9a8"), Hex("#fff1d6"), Hex("#9fd36b"), Hex("#7fbf55"),
            Hex("#e9845e"), Hex("#c8643f"), Hex("#9a6a43"), Hex("#6fbf5a"), Hex("#f2a65a"), PropKind.RoundTree, PropKind.RoundTree),
        new("Autumn", Hex("#ffc59a"), Hex("#a08a86"), Hex("#e9c9a0"), Hex("#fff0dc"), Hex("#e0a050"), Hex("#c9803c"),
            Hex("#8a5a3c"), Hex("#6b4128"), Hex("#7a4f33"), Hex("#e8672f"), Hex("#f6c14a"), PropKind.RoundTree, PropKind.Pine),
        new("Beach", Hex("#9ee3ff"), Hex("#8fa3b4"), Hex("#cfdde3"), Hex("#ffffff"), Hex("#f6dc9a"), Hex("#e8c777"),
            Hex("#4fb6d8"), Hex("#2f8fb4"), Hex("#b98a58"), Hex("#3fbf6f"), Hex("#ff8a65"), PropKind.Palm, PropKind.Rock),
        new("Snow", Hex("#cfe6ff"), Hex("#a9b4cc"), Hex("#d9e4ee"), Hex("#ffffff"), Hex("#f4f8ff"), Hex("#dbe6f3"),
            Hex("#7d8fb8"), Hex("#5a6c96"), Hex("#6b4a35"), Hex("#2f7d5b"), Hex("#ffffff"), PropKind.Pine, PropKind.Pine),
        new("Desert", Hex("#ffb98a"), Hex("#a88a80"), Hex("#e8b98a"), Hex("#fff0dc"), Hex("#f0c27a"), Hex("#d9a35c"),
            Hex("#b0643a"), Hex("#8a4a2a"), Hex("#5c9a4a"), Hex("#5fae57"), Hex("#ff6f91"), PropKind.Cactus, PropKind.Rock),
        new("Blossom", Hex("#ffe0ef"), Hex("#a993a8"), Hex("#f6e1d2"), Hex("#ffffff"), Hex("#b9e07a"), Hex("#97c95f"),
            Hex("#ff8fb1"), Hex("#e06b90"), Hex("#8a5a4a"), Hex("#ffa8c8"), Hex("#ffffff"), PropKind.Blossom, PropKind.Blossom),
        new("Twilight", Hex("#6b5aa8"), Hex("#7a6f9c"), Hex("#c9b8d8"), Hex("#f4ecff"), Hex("#3f8a5c"), Hex("#2f6e48"),
            Hex("#e0a24f"), Hex("#b57a34"), Hex("#5a3f2e"), Hex("#2f6e4a"), Hex("#ff6b6b"), PropKind.Pine, PropKind.Mushroom),
        new("Candy", Hex("#ffd6f5"), Hex("#b09ab8"), Hex("#fff0f6"), Hex("#ff8fc7"), Hex("#c6f0e0"), Hex("#9fe0c8"),
            Hex("#ff6fb5"), Hex("#d94f95"), Hex("#ffffff"), Hex("#ff7fbf"), Hex("#7fd3ff"), PropKind.Lollipop, PropKind.Lollipop),
        new("Canyon", Hex("#ffa07a"), Hex("#a07f78"), Hex("#d9a07a"), Hex("#ffe4cc"), Hex("#c8643f"), Hex("#a94f30"),
            Hex("#6b3b2a"), Hex("#4a271b"), Hex("#6b4a2a"), Hex("#d9773f"), Hex("#f2c14e"), PropKind.Rock, PropKind.Cactus),
        new("City park", Hex("#bfe3f2"), Hex("#99a3b0"), Hex("#c7c9d1"), Hex("#ffffff"), Hex("#7cc96b"), Hex("#5fae55"),
            Hex("#4a5068"), Hex("#30364a"), Hex("#6b5a4a"), Hex("#4fae5f"), Hex("#ffd166"), PropKind.RoundTree, PropKind.Lamp),
    ];

    /// <summary>The last level before the game goes back to 11: gold trees under a violet evening.</summary>
    public static readonly SceneryTheme Finale =
        new("Finale", Hex("#4b2f7a"), Hex("#8a7aa0"), Hex("#f5e2b0"), Hex("#fff6d8"), Hex("#5b3f9a"), Hex("#47307d"),
            Hex("#ffc93c"), Hex("#e0a020"), Hex("#7a4a2a"), Hex("#ffc93c"), Hex("#ff7ac0"), PropKind.Gold, PropKind.Lamp);

    /// <summary>Index of the band of a level (0 for 1-10, 1 for 11-20, ..); levels outside 1..100 fold into it.</summary>
    public static int BandOf(int level) => (Math.Clamp(level, 1, 100) - 1) / BandSize;

    /// <summary>Whether a level opens a band of its own on the level strip (every tenth level, and the last).</summary>
    public static bool IsMilestone(int level) => level >= BandSize && level % BandSize == 0;

    public static SceneryTheme For(int level) => level == 100 ? Finale : Bands[BandOf(level)];

    private static Color Hex(string h) => Color.Hex(h);
}

/*
 * Holds the shared colours as read-only statics, created once and read directly by the builders of
 * the girl, hazards, display and finish line. Several entries serve unrelated objects, so search
 * for uses before changing one: a new shade shows up everywhere it is read.
 */
namespace LeashRun.Game.Scenes;

/// <summary>The course's warm palette, in one place so every builder agrees.</summary>
internal static class CoursePalette
{
    public static readonly Color Sky = Color.Hex("#ffd8b0");
    public static readonly Color Road = Color.Hex("#f7d9a8");
    public static readonly Color RoadStripe = Color.Hex("#fff1d6");
    public static readonly Color Grass = Color.Hex("#9fd36b");
    public static readonly Color GrassDark = Color.Hex("#7fbf55");
    public static readonly Color Fence = Color.Hex("#e9845e");
    public static readonly Color FencePost = Color.Hex("#c8643f");
    public static readonly Color TreeTrunk = Color.Hex("#9a6a43");
    public static readonly Color TreeLeaves = Color.Hex("#6fbf5a");
    public static readonly Color TreeLeavesWarm = Color.Hex("#f2a65a");
    public static readonly Color Metal = Color.Hex("#d5d9e0");
    public static readonly Color MetalDark = Color.Hex("#7d8594");
    /// <summary>
    /// Marks saws, barrier stripes and the spring's centre, alternating with DangerStripe on the
    /// barrier.
    /// </summary>
    public static readonly Color Danger = Color.Hex("#e5484d");
    public static readonly Color DangerStripe = Color.Hex("#fff4e6");
    public static readonly Color TrapBase = Color.Hex("#5b5f7a");
    /// <summary>
    /// Colours the spring trap's launch plate and also the girl's bow.
    /// </summary>
    public static readonly Color Spring = Color.Hex("#ffd166");
    /// <summary>
    /// Shared by the jaw trap's pad, the barrier lamps and the collected key icons.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#ffc93c");
    public static readonly Color Skin = Color.Hex("#ffd2b3");
    public static readonly Color Hair = Color.Hex("#7a4a2a");
    /// <summary>
    /// Also used for the finish banner, not only the girl's clothes.
    /// </summary>
    public static readonly Color Dress = Color.Hex("#ff6f91");
    public static readonly Color Shirt = Color.Hex("#fff3e8");
    public static readonly Color Shoe = Color.Hex("#ffffff");
    public static readonly Color Leash = Color.Hex("#ff4f7b");
    /// <summary>
    /// The dark tone for eyes, saw slots, the barrier's backing and the finish line's dark tiles.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#3b2f2f");
    // Violet: a colour no dog breed wears, so a cat never reads as one more dog to catch.
    public static readonly Color CatFur = Color.Hex("#8f6bf0");
    public static readonly Color CatStripe = Color.Hex("#5c3fc0");
    public static readonly Color Alert = Color.Hex("#ffd21f");
    public static readonly Color Marker = Color.Hex("#ffe066");

    // Interface colours.
    public static readonly Color Panel = Color.Hex("#fff7ee");
    /// <summary>
    /// The last component is opacity: at 0.55 the course stays visible behind the defeat card.
    /// </summary>
    public static readonly Color PanelShade = new(0.15f, 0.08f, 0.05f, 0.55f);
    /// <summary>
    /// Used for the progress bar, the revive button and the level complete text.
    /// </summary>
    public static readonly Color Good = Color.Hex("#4cd964");
    public static readonly Color Title = Color.Hex("#ff5a5f");
    public static readonly Color TextDark = Color.Hex("#4a3b36");
    public static readonly Color Praise = Color.Hex("#ffe14d");
}

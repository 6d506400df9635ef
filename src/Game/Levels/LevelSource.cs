namespace LeashRun.Game.Levels;

/// <summary>
/// Where one launch takes its levels from: the shipped files, except the level that a file given with
/// --level-file replaces (the one of its own number). The window's watcher swaps that level on each good save.
/// </summary>
public sealed class LevelSource
{
    /// <summary>The level read from --level-file, or null when every level is the shipped one.</summary>
    public LevelData? Replacement { get; set; }

    public LevelData Get(int number) =>
        Replacement is { } r && r.Number == number ? r : LevelCatalog.Get(number);
}

namespace Quillo;

/// <summary>
/// The name an event goes to Firebase under. Firebase drops an event whose name is longer than 40
/// characters, so such a name has its words shortened, in the order of the table, until it fits; a name
/// that still does not fit is cut at 40. Names that fit go unchanged, and Tenjin and the engine's analytics
/// always get the full name. The README lists the aliases the game's own events get.
/// </summary>
public static class FirebaseEventNames
{
    public const int MaxLength = 40;

    /// <summary>Whole words (between underscores) and their short forms, tried in this order.</summary>
    public static readonly IReadOnlyList<(string Word, string Short)> Abbreviations = new[]
    {
        ("level", "lvl"),
        ("accessories", "accs"),
        ("Unlock", "Unl"),
    };

    public static string For(string name)
    {
        if (name == null || name.Length <= MaxLength) return name ?? "";
        var words = name.Split('_');
        foreach (var (word, shortForm) in Abbreviations)
        {
            for (int i = 0; i < words.Length; i++)
                if (words[i] == word) words[i] = shortForm;
            string shortened = string.Join('_', words);
            if (shortened.Length <= MaxLength) return shortened;
        }
        return string.Join('_', words)[..MaxLength];
    }
}

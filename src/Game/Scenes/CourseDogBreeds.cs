/*
 * Tabulates the look of each dog breed as plain data, with a row's position serving as the breed
 * number. CourseDogs walks the table, names each template after its row index and derives the body
 * from the row's values. spawndogs reads ownership by the same number, so moving a row changes
 * which look an owned breed gets.
 */
namespace LeashRun.Game.Scenes;

/// <summary>
/// CourseDogs.Body switches on this value to build the ears; a value without a case there yields a
/// dog with none.
/// </summary>
internal enum EarShape { Floppy, Pointy, Round }

/// <summary>How one of the twelve breeds looks: coat and accent colours, size, ears, leg and body proportions.</summary>
internal sealed record DogBreed(string Name, Color Coat, Color Accent, float Size, EarShape Ears, float Legs = 1f, float Length = 1f, bool Spots = false);

internal static class CourseDogBreeds
{
    /// <summary>Breed N is the template <c>dogN</c>, owned when <c>GameData.DogN</c> is 1.</summary>
    public static readonly DogBreed[] All =
    [
        new("Beagle", Color.Hex("#d9964a"), Color.Hex("#fff6e8"), 1.0f, EarShape.Floppy),
        new("Husky", Color.Hex("#8e9aab"), Color.Hex("#f4f6fa"), 1.2f, EarShape.Pointy),
        new("Poodle", Color.Hex("#f7a8c4"), Color.Hex("#fff0f6"), 0.85f, EarShape.Round),
        new("Dalmatian", Color.Hex("#fbfbf7"), Color.Hex("#2d2a2a"), 1.1f, EarShape.Floppy, Spots: true),
        new("Corgi", Color.Hex("#f08a3c"), Color.Hex("#fff4e6"), 0.95f, EarShape.Pointy, Legs: 0.55f, Length: 1.2f),
        new("Labrador", Color.Hex("#f2c35b"), Color.Hex("#e0a53c"), 1.25f, EarShape.Floppy),
        new("Pug", Color.Hex("#e8cfa4"), Color.Hex("#3a302c"), 0.8f, EarShape.Floppy, Length: 0.85f),
        new("Shiba", Color.Hex("#e2663a"), Color.Hex("#fff3e3"), 1.0f, EarShape.Pointy),
        new("Schnauzer", Color.Hex("#6f6a6a"), Color.Hex("#cfc9c4"), 1.0f, EarShape.Floppy, Legs: 0.9f),
        new("Chow", Color.Hex("#f6e2b8"), Color.Hex("#d7b67c"), 1.05f, EarShape.Round, Legs: 0.8f),
        new("Doberman", Color.Hex("#3b2e2a"), Color.Hex("#c2753c"), 1.3f, EarShape.Pointy, Legs: 1.25f),
        new("Westie", Color.Hex("#ffffff"), Color.Hex("#ffd6e0"), 0.8f, EarShape.Pointy),
    ];
}

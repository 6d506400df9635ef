/*
 * Checks the files on disk beside the test build, so it fails when the font or its licence text
 * isn't copied to the output.
 */
using LeashRun.Desktop.Rendering;

namespace LeashRun.Desktop.Tests.Rendering;

public sealed class DisplayFontTests
{
    [Fact]
    public void The_display_font_travels_beside_the_build_with_its_licence()
    {
        var path = FontLoader.FindDisplay();
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "fonts", FontLoader.DisplayFont), path);
        // A TrueType file, not an empty or pointer file.
        var head = File.ReadAllBytes(path!).AsSpan(0, 4).ToArray();
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
        // A missing licence file makes this read throw, which fails the test before the text is
        // looked at.
        var licence = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fonts", "LICENSE-Comfortaa.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE", licence, StringComparison.OrdinalIgnoreCase);
    }
}

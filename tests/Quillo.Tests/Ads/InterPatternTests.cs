/*
 * Checks how AdsProvider turns a semicolon-separated pattern into skip counts and steps through
 * them. The methods are called directly on a lone component, without the ad network or the
 * provider's start-up. A pattern replaces the one in force only if at least two numbers come out
 * of it; otherwise 0, 3 stays.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Quillo.Tests.Core;
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

public class InterPatternTests
{
    private const string PatternError = "Was not able to parse InterstitialPattern value";

    [Theory]
    [InlineData("1;0", new[] { 1, 0 }, 1, 0)]
    [InlineData(" 3 ; -1 ;+2", new[] { 3, -1, 2 }, 3, 0)]
    [InlineData("2;;1", new[] { 2, 1 }, 2, 1)]          // the empty piece is skipped with one error
    [InlineData("abc", new[] { 0, 3 }, 0, 1)]           // letters: one error, the pattern stays
    [InlineData("x;y", new[] { 0, 3 }, 0, 2)]
    [InlineData("5", new[] { 0, 3 }, 0, 0)]             // a single number: no error, the pattern stays
    [InlineData("", new[] { 0, 3 }, 0, 1)]
    [InlineData("1.5;2;3", new[] { 2, 3 }, 2, 1)]
    public void Parsing_keeps_the_numbers_and_needs_two_of_them(string pattern, int[] expected, int skips, int errors)
    {
        using var toolkit = new ToolkitHost();
        var ads = new SceneObject("ads").AddComponent<AdsProvider>();
        // Moved off 0 so that an accepted pattern, which sets the index back to 0, can be told
        // from one that left everything alone.
        ads._frequenciesIndex = 1;
        ads.ParseInterPattern(pattern);

        Assert.Equal(expected, ads._frequencies);
        Assert.Equal(skips, ads._interSkipsLeft);
        // An expected 0, 3 stands for a refused pattern, so the index must still be 1.
        Assert.Equal(expected.SequenceEqual(new[] { 0, 3 }) ? 1 : 0, ads._frequenciesIndex);
        Assert.Equal(errors, toolkit.Log.Count(LogLevel.Error, PatternError));
    }

    [Fact]
    public void Resets_cycle_over_the_entries_after_the_first_and_never_back_to_it()
    {
        using var toolkit = new ToolkitHost();
        var ads = new SceneObject("ads").AddComponent<AdsProvider>();
        ads.ParseInterPattern("0;2;1");
        var skipCounts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            ads._interSkipsLeft = 0; // each entry used up, as ShowInter would
            ads.ResetInterPatternAvailability();
            skipCounts.Add(ads._interSkipsLeft);
        }
        // From entry 0 the index goes 1, 2, 1, 2, 1, which reads 2, 1, 2, 1, 2 out of "0;2;1".
        Assert.Equal([2, 1, 2, 1, 2], skipCounts);
    }

    [Fact]
    public void A_reset_while_skips_are_left_restarts_the_current_entry()
    {
        using var toolkit = new ToolkitHost();
        var ads = new SceneObject("ads").AddComponent<AdsProvider>();
        ads.ParseInterPattern("3;1");
        // One of the three skips is spent. As the count is not down to 0, the reset stays on entry
        // 0 and refills it to 3 instead of moving on to 1.
        ads._interSkipsLeft = 2;
        ads.ResetInterPatternAvailability();
        Assert.Equal(0, ads._frequenciesIndex);
        Assert.Equal(3, ads._interSkipsLeft);
    }
}

using System.Globalization;

namespace LeashRun.Engine.Tests.Core;

/// <summary>
/// Numbers shown on labels take kept texts: the same string for the same number wherever it is shown, the
/// invariant culture's digits, and nothing made in play for a balance the level's build made ready.
/// </summary>
public class NumberTextsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(19_990)]
    [InlineData(20_000)]
    [InlineData(1_234_567)]
    [InlineData(-30)]
    [InlineData(7)]
    public void TheTextIsTheNumbersDigitsAndKept(int value)
    {
        var text = NumberTexts.Of(value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), text);
        Assert.Same(text, NumberTexts.Of(value));
    }

    [Theory]
    [InlineData(1_235)]
    [InlineData(25_005)]
    public void BalancesReachableInTensFromAPreparedOneAreShownWithoutAllocating(int start)
    {
        NumberTexts.PrepareAround(start);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A score collected, a multiplied score, a dog bought.
        string won = NumberTexts.Of(start + 370), multiplied = NumberTexts.Of(start + 370 * 5), bought = NumberTexts.Of(start - 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes");
        Assert.Equal((start + 370).ToString(CultureInfo.InvariantCulture), won);
        Assert.Equal((start + 1850).ToString(CultureInfo.InvariantCulture), multiplied);
        Assert.Equal((start - 300).ToString(CultureInfo.InvariantCulture), bought);
    }
}

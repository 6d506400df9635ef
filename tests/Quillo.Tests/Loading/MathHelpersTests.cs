/*
 * Checks the number helpers, which rescale and normalize with clamping, and the random helpers,
 * which pick from and shuffle arrays. The random tests create a HeadlessHost first because its
 * seed decides the draws, so a given seed repeats the same result.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Quillo.Tests.Analytics;
using Quillo;

namespace LeashRun.Quillo.Tests.Loading;

public class MathHelpersTests
{
    /// <summary>
    /// The input's share of its range is clamped to 0..1 and then laid over the output range. So
    /// 0.45 of 0..0.9 is half, which gives 0.25 in 0..0.5, while 1.7 in 0..1 stops at the upper
    /// bound 0.45.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0f, 0.45f, 0.225f)]
    [InlineData(1f, 0f, 1f, 0f, 0.45f, 0.45f)]
    [InlineData(1.7f, 0f, 1f, 0f, 0.45f, 0.45f)]
    [InlineData(-0.2f, 0f, 1f, 0f, 0.45f, 0f)]
    [InlineData(0.45f, 0f, 0.9f, 0f, 0.5f, 0.25f)]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    public void RescaleValue_maps_and_clamps(float value, float minIn, float maxIn, float minOut, float maxOut, float expected) =>
        Assert.Equal(expected, MathHelpers.RescaleValue(value, minIn, maxIn, minOut, maxOut), 5);

    /// <summary>
    /// For -3 in 2..4 the raw share is (-3 - 2) / 2 = -2.5, which is clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(15f, 0f, 10f, 1f)]
    [InlineData(-3f, 2f, 4f, 0f)]
    public void NormalizeValue_clamps_into_0_to_1(float value, float min, float max, float expected) =>
        Assert.Equal(expected, MathHelpers.NormalizeValue(value, min, max), 5);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(12345)]
    public void Seven_from_three_deals_each_element_once_per_run_of_three(int seed)
    {
        using var host = new HeadlessHost(seed: seed);
        var result = MathHelpers.GetRandomElementsFromArray(["a", "b", "c"], 7)!;

        Assert.Equal(7, result.Length);
        // Seven from three is two full runs and one extra. Sorting each run of three shows that it
        // holds every element once, whatever the order.
        Assert.Equal(["a", "b", "c"], Sorted(result[0..3]));
        Assert.Equal(["a", "b", "c"], Sorted(result[3..6]));
        Assert.Contains(result[6], new[] { "a", "b", "c" });
    }

    [Fact]
    public void Fewer_than_the_array_holds_are_distinct_and_the_seed_decides_which()
    {
        string[] First(int seed)
        {
            // A new host for each call restarts the random sequence, which is why First(7) gives
            // the same picks twice.
            using var host = new HeadlessHost(seed: seed);
            return MathHelpers.GetRandomElementsFromArray(new[] { "1", "2", "3", "4", "5", "6", "7", "8" }, 4)!;
        }

        var picked = First(7);
        Assert.Equal(4, new HashSet<string>(picked).Count);
        Assert.Equal(picked, First(7));
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 20; seed++) seen.UnionWith(First(seed));
        // One draw yields four elements, so a union larger than four proves that at least two
        // seeds picked differently.
        Assert.True(seen.Count > 4, "different seeds should pick different elements");
    }

    [Fact]
    public void Empty_or_absent_arrays_are_refused_with_a_logged_error()
    {
        using var host = new HeadlessHost();
        using var log = new ThreadLogRecorder();

        Assert.Null(MathHelpers.GetRandomElementsFromArray(Array.Empty<int>(), 3));
        Assert.Null(MathHelpers.GetRandomElementsFromArray<int>(null, 3));
        Assert.Equal(2, log.Messages(LogLevel.Error).FindAll(m => m == "GetRandomElementsFromArray: fromArray should not be null or empty!").Count);
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        using var host = new HeadlessHost(seed: 5);
        var array = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
        MathHelpers.ShuffleArray(array);

        var sorted = (int[])array.Clone();
        Array.Sort(sorted);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], sorted);
        // A shuffle may by chance leave the order as it was, so this check relies on the fixed
        // seed above.
        Assert.NotEqual([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], array);
    }

    private static string[] Sorted(string[] part)
    {
        var copy = (string[])part.Clone();
        Array.Sort(copy, StringComparer.Ordinal);
        return copy;
    }
}

using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>Small numeric helpers; the loading screen's progress shares use <see cref="RescaleValue"/>.</summary>
public static class MathHelpers
{
    public static float NormalizeValue(float value, float min, float max) =>
        (Math.Clamp(value, min, max) - min) / (max - min);

    /// <summary>Maps <paramref name="value"/> from one range onto another, clamped to the input range.</summary>
    public static float RescaleValue(float value, float minInput, float maxInput, float minOutput, float maxOutput) =>
        (maxOutput - minOutput) * ((Math.Clamp(value, minInput, maxInput) - minInput) / (maxInput - minInput)) + minOutput;

    /// <summary>Shuffles in place with the engine's seeded random numbers.</summary>
    public static void ShuffleArray<T>(T[] targetArray)
    {
        int n = targetArray.Length;
        for (int i = 0; i < n; i++)
        {
            int j = Rng.Range(0, n);
            if (j != i) (targetArray[i], targetArray[j]) = (targetArray[j], targetArray[i]);
        }
    }

    /// <summary>
    /// <paramref name="amount"/> random elements. Fewer than the array holds: distinct ones. More: the
    /// array is dealt again and again, so each element occurs once in every run of its length.
    /// </summary>
    public static T[]? GetRandomElementsFromArray<T>(T[]? fromArray, int amount)
    {
        if (fromArray == null || fromArray.Length == 0)
        {
            Log.Error("GetRandomElementsFromArray: fromArray should not be null or empty!");
            return null;
        }
        int n = fromArray.Length;
        var indices = new int[n];
        for (int i = 0; i < n; i++) indices[i] = i;
        ShuffleArray(indices);

        var result = new T[Math.Max(0, amount)];
        int next = 0;
        for (int k = 0; k < result.Length; k++)
        {
            if (next == n)
            {
                ShuffleArray(indices);
                next = 0;
            }
            result[k] = fromArray[indices[next++]];
        }
        return result;
    }
}

using LeashRun.Engine.Physics;

namespace LeashRun.Engine.Tests.Physics;

/// <summary>
/// The trigger step's open-addressed map: removing from the middle of a run of colliding keys must leave
/// every other key findable, through growth and reuse, as a dictionary would.
/// </summary>
public class LongMapTests
{
    [Theory]
    [InlineData(1, 40)]     // few keys: long runs in a small table
    [InlineData(2, 3000)]   // grows several times
    [InlineData(3, 500)]
    public void AgreesWithADictionaryThroughAddsAndRemoves(int seed, int keys)
    {
        var random = new Random(seed);
        var map = new LongMap<int>(16);
        var reference = new Dictionary<long, int>();
        // Packed pairs close together, as neighbouring cells and ids are, plus negative cells.
        long NextKey() => ((long)random.Next(-8, 8) << 32) | (uint)random.Next(0, keys);
        for (int op = 0; op < keys * 20; op++)
        {
            long key = NextKey();
            if (reference.ContainsKey(key))
            {
                map.Remove(key);
                reference.Remove(key);
            }
            else
            {
                map.Add(key, op);
                reference[key] = op;
            }
            if (op % 97 != 0) continue;
            Assert.Equal(reference.Count, map.Count);
            foreach (var (k, v) in reference)
            {
                Assert.True(map.TryFind(k, out int found), $"key {k} lost");
                Assert.Equal(v, found);
            }
        }
        for (int i = 0; i < 200; i++)
        {
            long key = NextKey();
            Assert.Equal(reference.TryGetValue(key, out int v), map.TryFind(key, out int found));
            if (reference.ContainsKey(key)) Assert.Equal(v, found);
        }
    }
}

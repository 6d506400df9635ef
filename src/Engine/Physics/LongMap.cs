namespace LeashRun.Engine.Physics;

/// <summary>
/// A map from packed pairs of ints to values, open-addressed with linear probing: the trigger step asks
/// it a few thousand times a frame, and once it has its size nothing in it is made again.
/// </summary>
internal sealed class LongMap<TValue>
{
    private Entry[] _entries;
    private int _mask;
    private int _count;

    public LongMap(int capacity)
    {
        int size = 16;
        while (size < capacity) size *= 2;
        _entries = new Entry[size];
        _mask = size - 1;
    }

    public int Count => _count;

    // Neighbouring ids and cells differ in their low bits: a multiplicative mix spreads them.
    private static int Home(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & mask;

    public bool TryFind(long key, out TValue value)
    {
        var entries = _entries;
        int mask = _mask;
        for (int i = Home(key, mask); entries[i].Used; i = (i + 1) & mask)
        {
            if (entries[i].Key != key) continue;
            value = entries[i].Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Adds a key that is not in the map.</summary>
    public void Add(long key, TValue value)
    {
        if ((_count + 1) * 2 > _entries.Length) Grow();
        Insert(key, value);
        _count++;
    }

    public void Remove(long key)
    {
        var entries = _entries;
        int mask = _mask;
        int i = Home(key, mask);
        while (true)
        {
            if (!entries[i].Used) return;
            if (entries[i].Key == key) break;
            i = (i + 1) & mask;
        }
        // Backward shift: later keys of the run move up into the gap, so no lookup ever stops short.
        for (int j = (i + 1) & mask; entries[j].Used; j = (j + 1) & mask)
        {
            int home = Home(entries[j].Key, mask);
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i] = default;
        _count--;
    }

    private void Insert(long key, TValue value)
    {
        int mask = _mask;
        int i = Home(key, mask);
        while (_entries[i].Used) i = (i + 1) & mask;
        _entries[i] = new Entry(key, value, true);
    }

    private void Grow()
    {
        var old = _entries;
        _entries = new Entry[old.Length * 2];
        _mask = _entries.Length - 1;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Used) Insert(old[i].Key, old[i].Value);
    }

    private readonly record struct Entry(long Key, TValue Value, bool Used);
}

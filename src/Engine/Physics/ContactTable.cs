namespace LeashRun.Engine.Physics;

/// <summary>
/// The overlapping pairs, each a record (partner, the step it was last seen in) that lives in its holder's
/// list; and an open-addressed map from (holder id, partner id) to the record, so that the pair loop finds
/// a pair that goes on without walking its holder's list. Records are reused: nothing is made mid-play
/// once the table has its size.
/// </summary>
internal sealed class ContactTable
{
    private const long Empty = 0; // collider ids start at 1
    // Key and record side by side: a lookup reads one place.
    private Entry[] _entries = new Entry[128];
    private int _mask = 127;
    private int _count;
    private ContactRecord[] _records = new ContactRecord[64];
    private int _recordCount;
    private readonly Stack<int> _free = new();

    public static long Key(Collider holder, Collider other) => ((long)holder.Id << 32) | (uint)other.Id;
    public static long Key(int holder, int other) => ((long)holder << 32) | (uint)other;

    public ref ContactRecord this[int record] => ref _records[record];

    private static int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40);

    /// <summary>The record of the pair, or -1.</summary>
    public int Find(long key)
    {
        var entries = _entries;
        int mask = _mask;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            long k = entries[i].Key;
            if (k == key) return entries[i].Record;
            if (k == Empty) return -1;
        }
    }

    public int Add(long key, Collider other, int stamp)
    {
        if ((_count + 1) * 2 > _entries.Length) Grow();
        int record = _free.Count > 0 ? _free.Pop() : NewRecord();
        _records[record] = new ContactRecord(other, key, stamp);
        Insert(key, record);
        _count++;
        return record;
    }

    public void Remove(int record)
    {
        long key = _records[record].Key;
        _records[record] = default;
        _free.Push(record);
        var entries = _entries;
        int mask = _mask;
        int i = Hash(key) & mask;
        while (entries[i].Key != key) i = (i + 1) & mask;
        // Backward shift: later keys of the run move up into the gap, so no lookup ever stops short.
        for (int j = (i + 1) & mask; entries[j].Key != Empty; j = (j + 1) & mask)
        {
            int home = Hash(entries[j].Key) & mask;
            bool between = i <= j ? i < home && home <= j : i < home || home <= j;
            if (between) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i] = default;
        _count--;
    }

    private int NewRecord()
    {
        if (_recordCount == _records.Length) Array.Resize(ref _records, _records.Length * 2);
        return _recordCount++;
    }

    private void Insert(long key, int record)
    {
        int mask = _mask;
        int i = Hash(key) & mask;
        while (_entries[i].Key != Empty) i = (i + 1) & mask;
        _entries[i] = new Entry(key, record);
    }

    private void Grow()
    {
        var old = _entries;
        _entries = new Entry[old.Length * 2];
        _mask = _entries.Length - 1;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Key != Empty) Insert(old[i].Key, old[i].Record);
    }

    private readonly record struct Entry(long Key, int Record);
}

/// <summary>One overlapping pair as its holder keeps it: the partner, the pair's key, the step it was last seen in.</summary>
internal record struct ContactRecord(Collider Other, long Key, int Stamp);

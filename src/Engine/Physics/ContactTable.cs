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
    private long[] _keys = new long[128];
    private int[] _values = new int[128];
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
        var keys = _keys;
        int mask = _mask;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key) return _values[i];
            if (k == Empty) return -1;
        }
    }

    public int Add(long key, Collider other, int stamp)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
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
        var keys = _keys;
        int mask = _mask;
        int i = Hash(key) & mask;
        while (keys[i] != key) i = (i + 1) & mask;
        // Backward shift: later keys of the run move up into the gap, so no lookup ever stops short.
        for (int j = (i + 1) & mask; keys[j] != Empty; j = (j + 1) & mask)
        {
            int home = Hash(keys[j]) & mask;
            bool between = i <= j ? i < home && home <= j : i < home || home <= j;
            if (between) continue;
            keys[i] = keys[j];
            _values[i] = _values[j];
            i = j;
        }
        keys[i] = Empty;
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
        while (_keys[i] != Empty) i = (i + 1) & mask;
        _keys[i] = key;
        _values[i] = record;
    }

    private void Grow()
    {
        var keys = _keys;
        var values = _values;
        _keys = new long[keys.Length * 2];
        _values = new int[keys.Length * 2];
        _mask = _keys.Length - 1;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Empty) Insert(keys[i], values[i]);
    }
}

/// <summary>One overlapping pair as its holder keeps it: the partner, the pair's key, the step it was last seen in.</summary>
internal record struct ContactRecord(Collider Other, long Key, int Stamp);

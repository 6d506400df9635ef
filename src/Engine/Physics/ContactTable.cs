namespace LeashRun.Engine.Physics;

/// <summary>
/// The overlapping pairs, each a record (partner, the step it was last seen in) that lives in its holder's
/// list; and an open-addressed map from (holder id, partner id) to the record, so that the pair loop finds
/// a pair that goes on without walking its holder's list. Records are reused: nothing is made mid-play
/// once the table has its size.
/// </summary>
internal sealed class ContactTable
{
    private readonly LongMap<int> _map = new(128);
    private ContactRecord[] _records = new ContactRecord[64];
    private int _recordCount;
    // Records given back, chained through their Stamp field: a burst of pairs ending needs no room of its own.
    private int _free = -1;

    public static long Key(Collider holder, Collider other) => ((long)holder.Id << 32) | (uint)other.Id;
    public static long Key(int holder, int other) => ((long)holder << 32) | (uint)other;

    public ref ContactRecord this[int record] => ref _records[record];

    /// <summary>The record of the pair, or -1.</summary>
    public int Find(long key) => _map.TryFind(key, out int record) ? record : -1;

    public int Add(long key, Collider other, int stamp)
    {
        int record;
        if (_free >= 0)
        {
            record = _free;
            _free = _records[record].Stamp;
        }
        else record = NewRecord();
        _records[record] = new ContactRecord(other, key, stamp);
        _map.Add(key, record);
        return record;
    }

    public void Remove(int record)
    {
        _map.Remove(_records[record].Key);
        _records[record] = new ContactRecord(null!, 0, _free);
        _free = record;
    }

    private int NewRecord()
    {
        if (_recordCount == _records.Length) Array.Resize(ref _records, _records.Length * 2);
        return _recordCount++;
    }
}

/// <summary>One overlapping pair as its holder keeps it: the partner, the pair's key, the step it was last seen in.</summary>
internal record struct ContactRecord(Collider Other, long Key, int Stamp);


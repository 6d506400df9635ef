using LeashRun.Engine.Persistence;

namespace LeashRun.Engine.Tests.Persistence;

/// <summary>A record shaped like the toolkit's session record.</summary>
public sealed record SessionRecord(DateTime StartTimeUTC, DateTime LastActivityTimeUTC, string TimeZoneID);

/// <summary>A plain class with a list and a public field, the other shape a toolkit value takes.</summary>
public sealed class PromptState
{
    public int Shown { get; set; }
    public List<string> Answers { get; set; } = new();
    public float Delay;
}

public sealed class HoldsObject
{
    public object? Anything { get; set; }
}

/// <summary>One row of the typed round-trip table: saves a value and checks what comes back.</summary>
public interface ISaveCase
{
    void Save(SaveFile file, string key);
    void AssertLoads(SaveFile file, string key);
}

public sealed class SaveCase<T> : ISaveCase
{
    private readonly string _name;
    private readonly T _value;
    private readonly T _expected;

    public SaveCase(string name, T value) : this(name, value, value) { }

    public SaveCase(string name, T value, T expected)
    {
        _name = name;
        _value = value;
        _expected = expected;
    }

    public void Save(SaveFile file, string key) => file.Save(key, _value);

    public void AssertLoads(SaveFile file, string key)
    {
        T loaded = file.Load(key, default(T)!);
        Assert.Equivalent(_expected, loaded, strict: true);
        if (loaded is DateTime time) Assert.Equal(DateTimeKind.Utc, time.Kind);
        if (loaded is SessionRecord session) Assert.Equal(DateTimeKind.Utc, session.StartTimeUTC.Kind);
    }

    public override string ToString() => _name;
}

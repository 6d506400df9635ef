namespace LeashRun.Game.Levels;

/// <summary>One thing wrong in a level file, said as <c>FILE:LINE:COLUMN: what is wrong</c> (the form editors jump to).</summary>
public readonly record struct LevelFault(string File, int Line, int Column, string Message)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Message}";
}

/// <summary>A level file read: the level when it loaded, else the faults (at least one).</summary>
public sealed record LevelLoad(string File, LevelData? Level, IReadOnlyList<LevelFault> Faults)
{
    public bool Loaded => Level != null;
}

/// <summary>Shipped level files that did not load; the game does not start with them.</summary>
public sealed class LevelFilesException(IReadOnlyList<LevelFault> faults)
    : Exception(string.Join(Environment.NewLine, faults))
{
    public IReadOnlyList<LevelFault> Faults { get; } = faults;
}

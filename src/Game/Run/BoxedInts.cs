namespace LeashRun.Game.Run;

/// <summary>
/// Event parameters are objects: level ids, whole seconds and scores are handed over as boxes made once
/// for the process (with the first level), so sending one in play makes no garbage. The value and its type
/// are the same as a fresh box's.
/// </summary>
public static class BoxedInts
{
    private const int Kept = 1024;
    private static readonly object[] Boxes = Make();

    private static object[] Make()
    {
        var boxes = new object[Kept];
        for (int i = 0; i < Kept; i++) boxes[i] = i;
        return boxes;
    }

    /// <summary>The kept box of <paramref name="value"/>, or a new one outside 0 .. 1023.</summary>
    public static object Of(int value) => (uint)value < Kept ? Boxes[value] : value;

    /// <summary>Makes the boxes now (a level's build), not with the first event of a level.</summary>
    public static void Prepare() => _ = Boxes.Length;
}

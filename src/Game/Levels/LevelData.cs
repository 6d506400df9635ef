namespace LeashRun.Game.Levels;

/// <summary>A spot on the course floor: x across the lane (−13.5 .. 13.5 is walkable), z along the course.</summary>
public readonly record struct CoursePoint(float X, float Z);

/// <summary>Which edge of the lane a limit volume guards. Right ("Sag") is +x, left ("Sol") is −x.</summary>
public enum LaneSide { Right, Left }

/// <summary>A lane-limit volume along one edge, from <see cref="FromZ"/> to <see cref="ToZ"/>.</summary>
public readonly record struct LaneLimit(LaneSide Side, float FromZ, float ToZ);

/// <summary>A girl trap: a bar across part of the lane, centred at <see cref="At"/>, <see cref="Width"/> wide.</summary>
public readonly record struct GirlTrap(CoursePoint At, float Width);

/// <summary>
/// A cat waiting at the lane edge at <see cref="At"/>; it starts running across the lane when the girl
/// passes <see cref="TriggerZ"/> (every cat of the level runs then). Cats on the right (x &gt; 0) run left.
/// </summary>
public readonly record struct CatPlacement(float TriggerZ, CoursePoint At);

/// <summary>
/// The strip beside the road where the trees stand, as distances from the lane's centre line on each side:
/// from <see cref="Inner"/> to <see cref="Outer"/>. Scenery only: nothing in it touches the run.
/// </summary>
public readonly record struct SceneryBand(float Inner, float Outer)
{
    public static readonly SceneryBand Default = new(22f, 30f);
}

/// <summary>
/// Everything that makes one level's course: its length (the finish line's z) and the placements along
/// it. The course starts at z = 0 with the girl at x ≈ 0 and runs along +z; the finish area after
/// <see cref="CourseLength"/> is shared by every level. Lists are in course order by convention (not
/// required). Free dogs stand at <see cref="SpawnPoints"/>, one of an owned breed each.
/// </summary>
public sealed record LevelData
{
    public required int Number { get; init; }
    public required float CourseLength { get; init; }
    public IReadOnlyList<CoursePoint> SpawnPoints { get; init; } = [];
    public IReadOnlyList<CoursePoint> Saws { get; init; } = [];
    public IReadOnlyList<CoursePoint> JawTraps { get; init; } = [];
    public IReadOnlyList<CoursePoint> SpringTraps { get; init; } = [];
    public IReadOnlyList<GirlTrap> GirlTraps { get; init; } = [];
    public IReadOnlyList<CatPlacement> Cats { get; init; } = [];
    public IReadOnlyList<CoursePoint> Keys { get; init; } = [];
    public IReadOnlyList<LaneLimit> LaneLimits { get; init; } = [];

    /// <summary>z of full-width jump markers: dogs jump there and let go of their leash.</summary>
    public IReadOnlyList<float> JumpMarkers { get; init; } = [];

    public SceneryBand Scenery { get; init; } = SceneryBand.Default;

    /// <summary>Lane limits on both edges over the whole course: what most levels want.</summary>
    public static IReadOnlyList<LaneLimit> BothEdges(float courseLength) =>
        [new LaneLimit(LaneSide.Right, 0f, courseLength), new LaneLimit(LaneSide.Left, 0f, courseLength)];
}

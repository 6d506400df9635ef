/*
 * Builds fixed courses as data, once, when the type is initialised. Two small helpers turn bare
 * coordinates into points, and each level spreads their results into its own lists. Nothing is
 * checked here, so an edit has to keep z within the course length, and dogs and floor hazards
 * within 13.5 of the centre line.
 */
namespace LeashRun.Game.Levels;

/// <summary>
/// The first levels, laid out by hand: dogs in easy rows down the middle, hazards set off to the sides so
/// a steady hold collects most of the pack, one girl trap to steer around.
/// </summary>
internal static class HandTunedLevels
{
    private static CoursePoint P(float x, float z) => new(x, z);

    /// <summary>
    /// Gives one dog position for each x, all at the same z, so Row(46, -2.5f, 2.5f) is a pair side
    /// by side. The iterator is lazy, but the spread into a list runs it at once.
    /// </summary>
    private static IEnumerable<CoursePoint> Row(float z, params float[] xs)
    {
        foreach (var x in xs) yield return new CoursePoint(x, z);
    }

    /// <summary>
    /// The girl trap centred at x -9 and 8 wide covers x -13 to -5, which leaves the middle and
    /// right open. The cat stands outside the lane and sets off when the girl is 48 short of it.
    /// </summary>
    public static readonly LevelData Level1 = new()
    {
        Number = 1,
        CourseLength = 560f,
        // Twenty dogs: each dog counts at both gates, so a run that keeps them all scores 400, the last
        // marker on the runway.
        SpawnPoints =
        [
            P(0, 30), P(0, 38), .. Row(46, -2.5f, 2.5f), P(0, 54), .. Row(64, -3.5f, 3.5f), P(0, 76),
            .. Row(200, -1.5f, 1.5f), P(0, 210), .. Row(222, -3f, 3f), P(0, 236), P(0, 250),
            .. Row(410, -1.5f, 1.5f), P(0, 420), .. Row(432, -3f, 3f),
        ],
        Saws = [P(9.5f, 140), P(-10f, 300)],
        JawTraps = [P(-8.5f, 160), P(7.5f, 470)],
        SpringTraps = [P(8.5f, 185), P(-8f, 490)],
        GirlTraps = [new GirlTrap(P(-9f, 370), 8f)],
        Cats = [new CatPlacement(312f, P(17.5f, 360f))],
        Keys = [P(0, 160)],
        LaneLimits = LevelData.BothEdges(560f),
        JumpMarkers = [530f],
    };

    /// <summary>
    /// Dogs are grouped to pull the player right (x 6 to 9), then left (x -9 to -6), with a saw and
    /// a girl trap in the middle between the two groups. Both cats share one trigger, so they come
    /// from both edges together.
    /// </summary>
    public static readonly LevelData Level2 = new()
    {
        Number = 2,
        CourseLength = 620f,
        SpawnPoints =
        [
            .. Row(30, -2f, 2f), P(0, 40), .. Row(50, -4f, 0f, 4f), .. Row(62, -2f, 2f), P(0, 74),
            .. Row(160, 6f, 9f), .. Row(172, 6f, 9f), .. Row(184, 7.5f),
            .. Row(260, -9f, -6f), .. Row(272, -9f, -6f), P(-7.5f, 284),
            .. Row(400, -3f, 0f, 3f), .. Row(414, -1.5f, 1.5f), P(0, 428), .. Row(500, -4f, 4f), P(0, 512),
        ],
        Saws = [P(-6f, 120), P(0f, 215), P(7f, 330)],
        JawTraps = [P(-2f, 180), P(4f, 452)],
        SpringTraps = [P(-3f, 300), P(9f, 540)],
        GirlTraps = [new GirlTrap(P(0f, 232), 7f), new GirlTrap(P(-8f, 470), 9f)],
        Cats = [new CatPlacement(340f, P(-17.5f, 390f)), new CatPlacement(340f, P(17.5f, 396f))],
        Keys = [P(7.5f, 196)],
        LaneLimits = LevelData.BothEdges(620f),
        JumpMarkers = [590f],
    };

    /// <summary>
    /// Single dogs from z 150 to 190 form a diagonal, 4 to the right for every 10 forward, that
    /// leads the player across the lane.
    /// </summary>
    public static readonly LevelData Level3 = new()
    {
        Number = 3,
        CourseLength = 680f,
        SpawnPoints =
        [
            .. Row(30, -3f, 0f, 3f), .. Row(42, -3f, 0f, 3f), .. Row(54, -1.5f, 1.5f),
            .. Row(150, -8f), .. Row(160, -4f), .. Row(170, 0f), .. Row(180, 4f), .. Row(190, 8f),
            .. Row(300, -6f, -2f, 2f, 6f), .. Row(314, -4f, 0f, 4f),
            .. Row(450, 0f), .. Row(462, -2f, 2f), .. Row(474, -4f, 0f, 4f), .. Row(560, -6f, 6f), P(0, 572),
        ],
        Saws = [P(8f, 100), P(-8f, 120), P(-9f, 250), P(2f, 380)],
        JawTraps = [P(9f, 220), P(-5f, 520)],
        SpringTraps = [P(0f, 240), P(6f, 610)],
        GirlTraps = [new GirlTrap(P(7f, 270), 8f), new GirlTrap(P(-6f, 420), 8f), new GirlTrap(P(5f, 640), 7f)],
        Cats = [new CatPlacement(520f, P(17.5f, 570f))],
        Keys = [P(-4f, 345)],
        LaneLimits = LevelData.BothEdges(680f),
        JumpMarkers = [650f],
    };
}

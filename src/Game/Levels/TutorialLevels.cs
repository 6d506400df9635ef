namespace LeashRun.Game.Levels;

/// <summary>
/// Levels 2 to 10, laid out by hand to bring in one thing at a time: saws, jaw traps, spring traps, keys,
/// the girl trap, cats, then the dog traps together, girl traps with saws, and finally everything. Packs
/// stay under twenty dogs so a good run lands on the score runway's markers. No lane limits: a wide pack
/// touching both would pin the girl where she stands.
/// </summary>
internal static class TutorialLevels
{
    private static CoursePoint P(float x, float z) => new(x, z);

    private static IEnumerable<CoursePoint> Row(float z, params float[] xs)
    {
        foreach (var x in xs) yield return new CoursePoint(x, z);
    }

    private static LevelData Level(int number, float length) => new()
    {
        Number = number,
        CourseLength = length,
        JumpMarkers = [length - 30f],
    };

    public static readonly LevelData[] All =
    [
        // 2: saws at the sides, dogs down the middle.
        Level(2, 500f) with
        {
            SpawnPoints = [P(0, 30), .. Row(40, -2, 2), P(0, 52), .. Row(120, -2.5f, 2.5f), P(0, 132), .. Row(220, -3, 0, 3), .. Row(320, -2, 2), P(0, 400)],
            Saws = [P(9, 90), P(-9, 170), P(8, 260), P(-8, 360)],
        },
        // 3: jaw traps, one in the middle to steer around.
        Level(3, 520f) with
        {
            SpawnPoints = [.. Row(30, -2, 2), P(0, 42), .. Row(130, 6, 9), .. Row(230, -6, -9), P(-7.5f, 242), .. Row(330, -2, 2), .. Row(420, -3, 0, 3)],
            JawTraps = [P(-8, 100), P(0, 180), P(8, 290), P(-4, 380)],
        },
        // 4: spring traps.
        Level(4, 540f) with
        {
            SpawnPoints = [P(0, 30), .. Row(42, -2.5f, 2.5f), .. Row(140, -6, -3), .. Row(240, 3, 6), P(4.5f, 252), .. Row(350, -2, 0, 2), .. Row(440, -2, 2)],
            SpringTraps = [P(7, 100), P(2, 200), P(-6, 300), P(7, 400)],
        },
        // 5: keys to pick up, and a saw beside each.
        Level(5, 540f) with
        {
            SpawnPoints = [.. Row(30, -2, 0, 2), .. Row(130, -5, -2), .. Row(240, 2, 5), P(0, 340), .. Row(352, -2, 2), .. Row(440, -3, 3)],
            Keys = [P(0, 90), P(-6, 200), P(6, 300)],
            Saws = [P(8, 110), P(-10, 210)],
        },
        // 6: the girl trap: a bar across half the lane.
        Level(6, 560f) with
        {
            SpawnPoints = [.. Row(30, -2, 2), P(0, 42), .. Row(140, 6, 9), .. Row(250, -6, -9), .. Row(360, -2, 0, 2), .. Row(460, -3, 3)],
            GirlTraps = [new GirlTrap(P(-7, 110), 12), new GirlTrap(P(7, 220), 12), new GirlTrap(P(-6, 320), 14)],
        },
        // 7: cats run across and take a dog each.
        Level(7, 560f) with
        {
            SpawnPoints = [.. Row(30, -2, 0, 2), .. Row(100, -3, 3), .. Row(200, -2, 2), P(0, 212), .. Row(320, -4, 0, 4), .. Row(430, -2, 2), P(0, 442)],
            Cats = [new CatPlacement(230f, P(17.5f, 280f)), new CatPlacement(380f, P(-17.5f, 420f))],
        },
        // 8: all three dog traps together.
        Level(8, 600f) with
        {
            SpawnPoints = [.. Row(30, -2, 2), .. Row(120, -3, 0, 3), .. Row(220, 5, 8), .. Row(330, -8, -5), .. Row(440, -2, 2), .. Row(520, -3, 0, 3)],
            Saws = [P(-8, 90), P(9, 280)],
            JawTraps = [P(0, 170), P(-3, 400)],
            SpringTraps = [P(-8, 250), P(8, 480)],
        },
        // 9: girl traps with saws beside the gap.
        Level(9, 620f) with
        {
            SpawnPoints = [.. Row(30, -2, 0, 2), .. Row(140, 5, 8), .. Row(260, -8, -5), .. Row(380, -1.5f, 1.5f), .. Row(490, 4, 7), P(5.5f, 502)],
            GirlTraps = [new GirlTrap(P(-6.5f, 100), 14), new GirlTrap(P(6.5f, 220), 14), new GirlTrap(P(-7, 450), 13)],
            Saws = [P(10, 110), P(-11, 230), P(10, 340)],
            Keys = [P(6.5f, 160)],
        },
        // 10: everything at once.
        Level(10, 660f) with
        {
            SpawnPoints = [.. Row(30, -2, 2), P(0, 42), .. Row(140, -6, -3), .. Row(250, 3, 6), .. Row(360, -2, 0, 2), .. Row(470, -5, -2), .. Row(570, 2, 5)],
            Saws = [P(8, 100), P(-9, 300)],
            JawTraps = [P(0, 200), P(7, 420)],
            SpringTraps = [P(-8, 210), P(8, 520)],
            GirlTraps = [new GirlTrap(P(7, 120), 12), new GirlTrap(P(-7, 330), 12), new GirlTrap(P(6.5f, 600), 13)],
            Cats = [new CatPlacement(380f, P(17.5f, 430f))],
            Keys = [P(-4.5f, 150)],
        },
    ];
}

namespace LeashRun.Game.Levels;

/// <summary>
/// Makes the courses of levels 11 to 100 from their number alone, with a rising difficulty: longer courses,
/// more and wider traps, narrower gaps, girl traps and cats from early on, a few more dogs to win. Every
/// hazard row leaves a gap of at least <see cref="MinGap"/> units, and dogs never stand on a trap's row.
/// The output is committed (the level files 11 to 100), so a change here shows as a change of levels.
/// </summary>
public static class LevelGenerator
{
    public const int First = 11;
    public const int Last = 100;
    public const float MinGap = 7f;

    /// <summary>0 at level 11, 1 at level 100.</summary>
    public static float Difficulty(int number) => Math.Clamp((number - First) / (float)(Last - First), 0f, 1f);

    public static LevelData Generate(int number)
    {
        var rng = new Xorshift((uint)(number * 2654435761u) ^ 0x9E3779B9u);
        float d = Difficulty(number);
        float length = MathF.Round((520f + 300f * d + rng.Range(-20f, 20f)) / 10f) * 10f;
        var dogs = new List<CoursePoint>();
        var saws = new List<CoursePoint>();
        var jaws = new List<CoursePoint>();
        var springs = new List<CoursePoint>();
        var girlTraps = new List<GirlTrap>();
        var cats = new List<CatPlacement>();
        var keys = new List<CoursePoint>();

        float gap = MathF.Max(MinGap, 11f - 4f * d);
        float girlTrapChance = 0.15f + 0.45f * d;
        int dogBudget = 12 + (int)MathF.Round(8f * d);
        float z = 36f;
        float lane = 0f; // where the free way runs, drifting from row to row
        bool hazardRow = false;
        while (z < length - 70f)
        {
            if (!hazardRow)
            {
                // A small bunch of dogs on the free way, the budget spread over the whole course.
                int rowsLeft = Math.Max(1, (int)((length - 70f - z) / 48f));
                int count = Math.Min(dogBudget - dogs.Count, Math.Max(1, (dogBudget - dogs.Count + rowsLeft - 1) / rowsLeft + rng.Int(-1, 0)));
                float spread = 2.4f;
                for (int i = 0; i < count; i++)
                {
                    float x = Math.Clamp(lane + (i - (count - 1) / 2f) * spread, -11f, 11f);
                    dogs.Add(new CoursePoint(Round(x), Round(z + (i % 2) * 3f)));
                }
                z += rng.Range(20f, 26f);
            }
            else
            {
                // A row of traps with one gap; the next dogs wait in it.
                lane = Math.Clamp(lane + rng.Range(-7f, 7f), -7.5f, 7.5f);
                float lo = lane - gap / 2f, hi = lane + gap / 2f;
                if (rng.Value < girlTrapChance)
                {
                    // The bar fills the wider side of the lane up to the gap.
                    bool left = lo + 13.5f > 13.5f - hi;
                    float from = left ? -13.5f : hi, to = left ? lo : 13.5f;
                    float width = MathF.Min(to - from, 9f + 3f * d);
                    float centre = left ? to - width / 2f : from + width / 2f;
                    girlTraps.Add(new GirlTrap(new CoursePoint(Round(centre), Round(z)), Round(width)));
                }
                int traps = 1 + (int)MathF.Floor(rng.Value * (1f + 2.5f * d));
                for (int i = 0; i < traps; i++)
                {
                    bool left = rng.Value < 0.5f;
                    float edge = left ? lo - 2.6f : hi + 2.6f;
                    float x = left ? rng.Range(-12f, edge) : rng.Range(edge, 12f);
                    if (left ? edge < -12f : edge > 12f) continue; // no room on that side
                    var p = new CoursePoint(Round(x), Round(z + rng.Range(6f, 14f)));
                    switch (rng.Int(0, 2))
                    {
                        case 0: saws.Add(p); break;
                        case 1: jaws.Add(p); break;
                        default: springs.Add(p); break;
                    }
                }
                z += rng.Range(24f, 32f) - 6f * d;
            }
            hazardRow = !hazardRow;
        }
        // Cats from the second third on; a key every few levels.
        int catCount = d < 0.2f ? (number % 3 == 0 ? 1 : 0) : 1 + (int)(d * 2f * rng.Value);
        for (int i = 0; i < catCount; i++)
        {
            float cz = Round(length * rng.Range(0.35f, 0.75f));
            bool right = rng.Value < 0.5f;
            cats.Add(new CatPlacement(Round(cz - 45f), new CoursePoint(right ? 17.5f : -17.5f, cz)));
        }
        if (number % 3 != 1 && dogs.Count > 4)
        {
            var near = dogs[rng.Int(0, dogs.Count - 1)];
            keys.Add(new CoursePoint(near.X, Round(near.Z + 8f)));
        }
        return new LevelData
        {
            Number = number,
            CourseLength = length,
            SpawnPoints = dogs,
            Saws = saws,
            JawTraps = jaws,
            SpringTraps = springs,
            GirlTraps = girlTraps,
            Cats = cats,
            Keys = keys,
            JumpMarkers = [length - 30f],
        };
    }

    private static float Round(float v) => MathF.Round(v * 10f) / 10f;

    /// <summary>The committed form of a generated level: its file in <c>src/Game/Levels/Data</c>.</summary>
    public static string WriteFile(int number) => LevelFile.Write(Generate(number));

    /// <summary>A small fixed random source, so the levels do not depend on the runtime's generator.</summary>
    private struct Xorshift(uint seed)
    {
        private uint _s = seed == 0 ? 1u : seed;

        private uint Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s;
        }

        public float Value => (Next() >> 8) / 16777216f;
        public float Range(float min, float max) => min + (max - min) * Value;

        /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
        public int Int(int min, int max) => min + (int)(Value * (max - min + 1));
    }
}

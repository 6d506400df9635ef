using LeashRun.Game.Soak;

namespace LeashRun.Game.Tests.Soak;

/// <summary>The CI-sized soak: the whole game, random input and faults, a few seeds; the long run is a README command.</summary>
public sealed class SoakRunTests
{
    public static TheoryData<int, string> Seeds => new()
    {
        { 1, "fill=0,latency=0,watch=full" },
        { 2, "fill=1,latency=0.3,watch=skip" },
        { 3, "fill=0.5,latency=6,watch=full" },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_soak_run_keeps_every_rule_in_every_frame(int seed, string ads)
    {
        var report = SoakRun.Run(new SoakOptions { Frames = 15_000, Seed = seed, Ads = ads, FaultRate = 0.01f });

        Assert.True(report.Faults.Count == 0, report.ToString());
        Assert.Equal(15_000, report.FramesRun);
        // It played: the level scene was reached, the menu was used, a run was finished or lost.
        Assert.Contains("level1", report.ScenesVisited);
        Assert.True(report.SuccessScreens + report.Defeats > 0, report.ToString());
        Assert.DoesNotContain(" 0 clicks", report.Input);
    }

    [Fact]
    public void Traced_writes_are_reported_before_and_after_they_are_stored()
    {
        var trace = new StringWriter();
        var folder = Path.Combine(Path.GetTempPath(), "leashrun-soak-trace-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            SoakRun.Run(new SoakOptions { Frames = 8_000, Seed = 2, DataDir = folder, WriteTrace = trace });
            var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(65, lines.Count(l => l.StartsWith("loaded ", StringComparison.Ordinal)));
            var saved = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(saved); // the session counter at least
            foreach (var s in saved)
                Assert.Equal("saving " + s["saved ".Length..], lines[Array.IndexOf(lines, s) - 1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Plays level 1 through BotLevelRun with its default seed and frame time, prints the result and
 * fails unless it succeeded.
 */
using LeashRun.Game.Bot;
using Xunit.Abstractions;

namespace LeashRun.Game.Tests.Bot;

public sealed class BotRunProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var dir = Directory.CreateTempSubdirectory("leashrun-bot-").FullName;
        var r = BotLevelRun.Play(1, dir);
        output.WriteLine(r.ToString());
        Assert.True(r.Succeeded, r.ToString());
    }
}

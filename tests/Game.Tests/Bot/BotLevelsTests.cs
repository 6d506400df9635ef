using LeashRun.Game.Bot;
using Xunit.Abstractions;

namespace LeashRun.Game.Tests.Bot;

/// <summary>
/// The bot plays levels headless, each started with --level N at a fixed frame time and seed, and every one
/// must end on the success screen with its diamonds paid. CI plays a sample; LEASHRUN_BOT_LEVELS=all plays
/// all hundred, LEASHRUN_BOT_LEVELS=10,60 just those (see the README).
/// </summary>
public sealed class BotLevelsTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Levels()
    {
        // "all", or a list such as "10,60", or unset for the CI sample.
        var asked = Environment.GetEnvironmentVariable("LEASHRUN_BOT_LEVELS");
        var only = asked is { Length: > 0 } && asked != "all" ? asked.Split(',').Select(int.Parse).ToHashSet() : null;
        for (int n = 1; n <= 100; n++)
        {
            bool sample = n <= 10 || n % 15 == 0 || n == 100;
            if (only != null ? only.Contains(n) : asked == "all" || sample) yield return new object[] { n };
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_finishes_the_level_and_is_paid(int level)
    {
        var dir = Directory.CreateTempSubdirectory("leashrun-bot-").FullName;
        try
        {
            var result = BotLevelRun.Play(level, dir, seed: 1, dt: 1f / 60f);
            output.WriteLine(result.ToString());
            Assert.True(result.Succeeded, result.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

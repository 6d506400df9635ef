using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Finish;

namespace LeashRun.Game.Tests.Soak;

/// <summary>
/// The soak found the keys at -1: a retry takes back the key of the run, but the flag that says a key was
/// picked up outlives the retry (and a level without a key pickup never clears it), and the chest room may
/// have spent the key already. A key is taken back once per pickup, and never below none.
/// </summary>
public sealed class RetryKeyTests : RunTestBase
{
    private readonly Katlayici _katlayici;

    public RetryKeyTests()
    {
        _katlayici = new SceneObject("Katlayici").AddComponent<Katlayici>();
        Host.Step();
    }

    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(2, 3, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 2, 0)]
    public void Retries_take_back_at_most_the_one_key_of_the_run_and_never_go_below_none(int keys, int retries, int expected)
    {
        GameData.Level = 7;
        GameData.Keycount = keys;
        keytoplama.keyAldimi = true;
        for (int i = 0; i < retries; i++) { _katlayici.retryButton(); Host.Step(); }
        Assert.Equal(expected, GameData.Keycount);
    }
}

using System.Globalization;
using LeashRun.Engine.Persistence;

namespace LeashRun.SystemTests;

/// <summary>
/// Stored progress and remote values no play would produce, given to the built game: the bot plays on
/// through them, the balance never wraps, and what the shop sold is on disk even when the game quits
/// before the show of it ends.
/// </summary>
public sealed class HostileProgressTests : IDisposable
{
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Progress as the game stores it, written before the game starts.</summary>
    private void Seed(params (string Key, int Value)[] values)
    {
        using var prefs = new SqlitePreferences(_dir.Path);
        foreach (var (key, value) in values) prefs.SetInt(key, value);
        prefs.Close();
    }

    /// <summary>The bot plays for this much game time (a level takes it about 25 s).</summary>
    private (int Code, string Err) Autoplay(int seconds, params string[] more)
    {
        var (code, _, err) = Play.Headless(_dir, frames: seconds * 60, ["--autoplay", .. more]);
        return (code, err);
    }

    private int Count(string text) => _dir.Log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData(2147483000)]
    [InlineData(int.MaxValue)]
    public void A_balance_near_the_top_stops_there_after_won_levels(int coins)
    {
        Seed(("Coins", coins));
        var (code, err) = Autoplay(60);
        Assert.True(code == 0, err);
        Assert.True(_dir.Pref("Level") >= 2, "no level was won: " + _dir.Pref("Level"));
        Assert.Equal(int.MaxValue, _dir.Pref("Coins"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(101, 100)]
    [InlineData(int.MaxValue, 100)]
    public void A_stored_level_outside_the_hundred_is_mended_once_and_play_goes_on(int stored, int mended)
    {
        Seed(("Level", stored));
        var (code, err) = Autoplay(80);
        Assert.True(code == 0, err);
        Assert.Equal(1, Count("GameData: stored Level = " + stored.ToString(CultureInfo.InvariantCulture)
            + " is outside 1 to 100; playing on with " + mended.ToString(CultureInfo.InvariantCulture)));
        // Two levels won from the mended one (level 100 goes on at 11 in the next cycle).
        long level = _dir.Pref("Level") ?? 0;
        if (mended == 1) Assert.True(level >= 3, "level " + level);
        else Assert.True(level >= 12 && _dir.Pref("Levelyuzgecti") == 1, "level " + level + ", cycles " + _dir.Pref("Levelyuzgecti"));

        // The next launch finds nothing to mend.
        File.Delete(_dir.File("log.txt"));
        Assert.Equal(0, Play.Headless(_dir, frames: 120).Code);
        Assert.Equal(0, Count("GameData: stored"));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-33")]
    [InlineData("101")]
    [InlineData("abc")]
    [InlineData("2.5")]
    public void A_bad_walking_speed_fetched_before_any_level_leaves_her_walking_at_the_default(string speed)
    {
        File.WriteAllText(_dir.File("remote-config.json"), "{\"character_speed\": \"" + speed + "\"}");
        var (code, err) = Autoplay(60);
        Assert.True(code == 0, err);
        Assert.True(_dir.Pref("Level") >= 2, "she won no level with character_speed " + speed);
    }

    [Fact]
    public void An_outfit_bought_just_before_quitting_is_owned_worn_and_paid_for_at_the_next_launch()
    {
        Seed(("Coins", 650));
        string script = _dir.File("buy.txt");
        // The reveal would come three seconds after the press; the game quits one second after it.
        File.WriteAllText(script, "at 4 click shopButton\nat 5 click shopSatinAlButton\nat 6 quit\n");
        var (code, _, err) = Play.Headless(_dir, frames: 60 * 60, "--input", script);
        Assert.True(code == 0, err);
        Assert.Contains("Input script line 3: quit", _dir.Log);

        Assert.Equal(50, _dir.Pref("Coins"));
        Assert.Equal(1, _dir.Pref("Clothe3"));
        Assert.Equal(3, _dir.Pref("Giyiliclothe"));
        Assert.Equal(1, _dir.Pref("Clothecount"));
    }
}

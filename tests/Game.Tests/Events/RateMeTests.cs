/*
 * Checks the rating prompt: the level from which it shows, what each answer stores and opens, and
 * that one answer silences it for good. Prompt sets the level, builds the panel and steps once,
 * after which the card is either shown or parked at HiddenY. The answer lives under
 * RateMe.WasRatedKey in a save folder that outlasts a single host, so a test can restart the game
 * and read it back. The services and progress are static, so each test sets them before the first
 * host and restores them afterwards.
 */
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Engine.Platform;
using LeashRun.Game.Events;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;
using LeashRun.Game.Tests.Finish;
using Quillo;

namespace LeashRun.Game.Tests.Events;

public sealed class RateMeTests : IDisposable
{
    private readonly FakeRunServices _services = new();
    private readonly MemoryPreferences _prefs = new();
    /// <summary>
    /// The identifier ends up in the store link that the answer test expects.
    /// </summary>
    private readonly FakeDevice _device = new() { AppIdentifier = "com.example.leash" };
    private readonly string _folder = Directory.CreateTempSubdirectory("rateme-").FullName;
    /// <summary>
    /// Not readonly, because the restart test swaps in a second host.
    /// </summary>
    private HeadlessHost _host;

    public RateMeTests()
    {
        GameData.ResetForTests();
        GameData.Load(_prefs);
        _services.Parameters["Rate_us_first_shown"] = "3";
        RunServices.Current = _services;
        _host = NewHost();
    }

    private HeadlessHost NewHost()
    {
        // Every host gets the same folder, which is how an answer outlives a restart. Storage is
        // initialized after the host that was given that folder.
        var host = new HeadlessHost(fixedDt: 0.05f, seed: 1, device: _device, dataFolder: _folder);
        StorageModule.Initialize();
        return host;
    }

    public void Dispose()
    {
        _host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
        // A folder that can't be deleted for an I/O reason is left behind and does not fail the
        // test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private RateMe Prompt(int level)
    {
        // The level goes in before the panel is built and stepped, as that is when the prompt is
        // decided.
        GameData.Level = level;
        var rate = RateMePanel.Build();
        _host.Step();
        return rate;
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Fact]
    public void Below_the_threshold_there_is_no_prompt()
    {
        var rate = Prompt(2);
        Assert.False(Shown(rate._blocker));
        Assert.Equal(RateMePanel.HiddenY, rate._ratePanel!.AnchoredPosition.Y);
    }

    [Fact]
    public void At_the_threshold_the_prompt_stands_shown_with_its_invitation()
    {
        var rate = Prompt(3);
        Assert.True(Shown(rate._blocker));
        Assert.Equal(0.8f, rate._blockerImg!.Alpha, 3);
        Assert.Equal(0f, rate._ratePanel!.AnchoredPosition.Y);
        Assert.All(rate._rateMeStars!._starNumbers, n => Assert.True(Shown(n)));
        Assert.True(Shown(rate._blockerSubmit) && Shown(rate._enjoy) && Shown(rate._rateUs));
        Assert.False(Shown(rate._thankYou));
        // Showing the prompt stores nothing; only an answer does.
        Assert.Equal(0, StorageModule.GetValue(RateMe.WasRatedKey, 0));
    }

    /// <summary>
    /// The last row tells most: read as a decimal, 4.5 would hide the prompt at level 3, so seeing
    /// it there proves the fallback.
    /// </summary>
    [Theory]
    [InlineData("soon", 2, false)]
    [InlineData("soon", 3, true)]
    [InlineData("", 50, true)]
    [InlineData("4.5", 3, true)]
    public void A_threshold_that_is_not_a_number_keeps_the_default_level_3(string threshold, int level, bool shown)
    {
        _services.Parameters["Rate_us_first_shown"] = threshold;
        Assert.Equal(shown, Shown(Prompt(level)._blocker));
    }

    /// <summary>
    /// The stored answer is 1 when the store was opened and 2 otherwise, so five stars followed by
    /// not now still give 2.
    /// </summary>
    [Theory]
    [InlineData(4, "RateButton", true, 1)]
    [InlineData(3, "RateButton", false, 2)]
    [InlineData(5, "NotNowButton", false, 2)]
    public void The_answer_is_kept_and_only_four_or_five_stars_open_the_store(int stars, string button, bool store, int answer)
    {
        var rate = Prompt(3);
        _host.Click("star" + stars);
        Assert.Equal(stars, rate._rateMeStars!.StarsCount);
        Assert.True(Shown(rate._thankYou));
        Assert.False(Shown(rate._blockerSubmit));
        // Buttons count from 1 and the array from 0: star3 lights indexes 0, 1 and 2.
        for (int j = 0; j < 5; j++) Assert.Equal(j < stars, Shown(rate._rateMeStars.stars[j].activeStar));

        _host.Click(button);
        // Both buttons send the same event, whatever the stars.
        Assert.Equal(new[] { "Rate_Box_tap" }, _services.Events.Select(e => e.Name));
        Assert.Equal(store ? new[] { "market://details?id=com.example.leash" } : Array.Empty<string>(), _device.OpenedUrls.ToArray());
        Assert.Equal(answer, StorageModule.GetValue(RateMe.WasRatedKey, 0));
        // The card slides back down and the backdrop fades away.
        _host.RunSeconds(1.1f);
        Assert.Equal(RateMePanel.HiddenY, rate._ratePanel!.AnchoredPosition.Y, 1);
        Assert.False(Shown(rate._blocker));
    }

    [Fact]
    public void Once_answered_the_prompt_never_shows_again()
    {
        var rate = Prompt(3);
        _host.Click("NotNowButton");
        _host.RunSeconds(1.1f);
        // The first session ends with a quit before its host is replaced, so the answer below can
        // only come from the folder.
        _host.World.SendQuit();
        _host.Dispose();

        _host = NewHost();
        // Level 9 is well past the threshold, so only the stored answer can hold the prompt back,
        // even against a direct ShowOffer.
        var later = Prompt(9);
        Assert.False(Shown(later._blocker));
        later.ShowOffer(true);
        Assert.False(Shown(later._blocker));
        Assert.Equal(2, StorageModule.GetValue(RateMe.WasRatedKey, 0));
    }
}

/// <summary>
/// Lets the chest room bot meet the prompt, to show that an automated run gets past it without
/// leaving the game.
/// </summary>
public sealed class RateMeBotTests : IDisposable
{
    private readonly RateMeTestsHost _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_bot_answers_the_prompt_without_opening_the_store()
    {
        GameData.Level = 3;
        var rate = RateMePanel.Build();
        _h.Host.Input.Chain(new LeashRun.Game.Bot.ChestRoomPlayer());
        // Waits for the stored answer, for at most 200 frames of 0.05 s, or 10 s.
        Assert.True(_h.Host.RunUntil(() => StorageModule.GetValue(RateMe.WasRatedKey, 0) != 0, maxFrames: 200));
        Assert.Equal(2, StorageModule.GetValue(RateMe.WasRatedKey, 0));
        // Three stars stay below the four that can open the store.
        Assert.Equal(3, rate._rateMeStars!.StarsCount);
        Assert.Empty(_h.Device.OpenedUrls);
    }
}

/// <summary>A world with a save file and progress in memory, for prompt tests outside the table above.</summary>
public sealed class RateMeTestsHost : IDisposable
{
    public readonly FakeRunServices Services = new();
    public readonly FakeDevice Device = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("rateme-bot-").FullName;
    public readonly HeadlessHost Host;

    public RateMeTestsHost()
    {
        GameData.ResetForTests();
        GameData.Load(new MemoryPreferences());
        Services.Parameters["Rate_us_first_shown"] = "3";
        RunServices.Current = Services;
        Host = new HeadlessHost(fixedDt: 0.05f, seed: 1, device: Device, dataFolder: _folder);
        StorageModule.Initialize();
    }

    public void Dispose()
    {
        // The host goes before its folder is deleted, and the static services and progress are put
        // back for the next test.
        Host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

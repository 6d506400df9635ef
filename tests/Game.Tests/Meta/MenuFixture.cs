using LeashRun.Engine.Core;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;
using LeashRun.Game.Tests.Finish;
using Quillo;

namespace LeashRun.Game.Tests.Meta;

/// <summary>An ads provider that shows nothing and counts the banners asked for.</summary>
public sealed class RecordingAds : AdsProvider
{
    public int Banners;
    public override void ShowBanner() => Banners++;
}

/// <summary>
/// A level scene's menu on its own: the real menu builder, recorded events and videos, a service
/// provider with recording ads for the banner, fresh progress in memory. Progress is set before the first frame, so
/// the controller's start sees it.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeRunServices Services = new();
    public readonly RecordingAds Ads;
    public readonly MemoryPreferences Prefs = new();
    public SahneScripts S = null!;

    /// <param name="dataFolder">With a folder, the toolkit's save file is open there (what the shop remembers per install).</param>
    public MenuFixture(float dt = 0.05f, string? dataFolder = null)
    {
        MainThread.Clear();
        InternetChecker.ResetStatics();
        GameData.ResetForTests();
        GameData.Load(Prefs);
        RunServices.Current = Services;
        Host = new HeadlessHost(fixedDt: dt, seed: 3, dataFolder: dataFolder);
        if (dataFolder != null) StorageModule.Initialize();
        var providerObject = new SceneObject("ServiceProvider");
        providerObject.SetActive(false);
        var provider = providerObject.AddComponent<ServiceProvider>();
        Ads = new SceneObject("Ads", providerObject.Transform).AddComponent<RecordingAds>();
        provider._ads = Ads;
        providerObject.SetActive(true);
        PlayerControl.sayfaAcikmi = 0;
        spawndogs.dogbuy = 0;
    }

    /// <summary>Builds the menu for a level and runs its start.</summary>
    public MenuFixture Open(int level = 1)
    {
        S = MenuBuilder.Build(level);
        Host.Step();
        return this;
    }

    public void Click(string name) => Host.Click(name);

    public T Get<T>(string name) where T : class =>
        Host.World.FindIncludingInactive(name)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + name);

    public SceneObject Obj(string name) => Host.World.FindIncludingInactive(name) ?? throw new InvalidOperationException("no " + name);

    public string Label(string name) => Get<Text>(name).Value;

    /// <summary>Names of the analytics events sent so far, in order.</summary>
    public List<string> Events() => Services.Events.Select(e => e.Name).ToList();

    /// <summary>"name key=value:Type" for each event, in order ("name" alone without parameters).</summary>
    public List<string> EventsWithParameters() =>
        Services.Events.Select(e => e.Params.Length == 0 ? e.Name : e.Name + " " + e.Params).ToList();

    public List<string> TenjinEvents() => new(Services.Tenjin);

    /// <summary>Closes the oldest video still open, with or without its reward.</summary>
    public void CloseVideo(bool rewarded)
    {
        var v = Services.Videos[0];
        Services.Videos.RemoveAt(0);
        v.OnClosed(rewarded);
    }

    public int Clicks => Host.World.Audio.CountPlays("click");

    public void Dispose()
    {
        Host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
        MainThread.Clear();
    }
}

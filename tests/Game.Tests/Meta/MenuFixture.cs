using LeashRun.Engine.Core;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;
using LeashRun.Sdk;
using Quillo;

namespace LeashRun.Game.Tests.Meta;

/// <summary>An ads provider that shows nothing: it records what was asked and lets the test close the video.</summary>
public sealed class RecordingAds : AdsProvider
{
    public readonly List<(string Placement, Action<bool> OnClosed)> Videos = new();
    public int Banners;

    public override void ShowRV(string placement, Action<bool> onClosed, string? rewardType = null, int? rewardAmount = null) =>
        Videos.Add((placement, onClosed));

    public override void ShowBanner() => Banners++;

    /// <summary>Closes the oldest open video, with or without its reward.</summary>
    public void Close(bool rewarded)
    {
        var v = Videos[0];
        Videos.RemoveAt(0);
        v.OnClosed(rewarded);
    }
}

/// <summary>
/// A level scene's menu on its own: a service provider with recording ads and analytics on the SDK
/// fakes, the real menu builder, fresh progress in memory. Progress is set before the first frame, so
/// the controller's start sees it.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeSdks Sdk;
    public readonly RecordingAds Ads;
    public readonly MemoryPreferences Prefs = new();
    public SahneScripts S = null!;

    public MenuFixture(float dt = 0.05f)
    {
        MainThread.Clear();
        InternetChecker.ResetStatics();
        GameData.ResetForTests();
        GameData.Load(Prefs);
        Sdk = SdkServices.UseFakes();
        Host = new HeadlessHost(fixedDt: dt, seed: 3);
        var providerObject = new SceneObject("ServiceProvider");
        providerObject.SetActive(false);
        var provider = providerObject.AddComponent<ServiceProvider>();
        Ads = new SceneObject("Ads", providerObject.Transform).AddComponent<RecordingAds>();
        provider._ads = Ads;
        provider._analytics = new SceneObject("Analytics", providerObject.Transform).AddComponent<AnalyticsProvider>();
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
    public List<string> Events()
    {
        var list = new List<string>();
        foreach (var e in Sdk.FirebaseAnalytics.Events) list.Add(e.Name);
        return list;
    }

    /// <summary>"name key=value" for events with one parameter.</summary>
    public List<string> EventsWithParameters()
    {
        var list = new List<string>();
        foreach (var e in Sdk.FirebaseAnalytics.Events)
            list.Add(e.Parameters.Length == 0 ? e.Name : e.Name + " " + e.Parameters[0].Name + "=" + e.Parameters[0].Value);
        return list;
    }

    public List<string> TenjinEvents() => new(Sdk.Tenjin.SentEvents);

    public int Clicks => Host.World.Audio.CountPlays("click");

    public void Dispose()
    {
        Host.Dispose();
        GameData.ResetForTests();
        MainThread.Clear();
    }
}

using LeashRun.Engine.UI;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// The multiplier gates and the result screen. Each dog entering one of the gate volumes on this object
/// adds 10 to the finish score; the run timer runs while the run is on. The collect button pays the score
/// in diamonds, reports the victory and the milestones, and moves on to the next level two seconds later.
/// </summary>
public partial class Katlayici : Script, IDelayedCallUser, IReadyForPlay
{
    public Text? carpantext;
    public Text? coinText;
    public Button? skipButton;
    public Button? nextLevelButton;
    public Text? oyunSonuText;
    public SceneObject? diamondPrefab;
    /// <summary>Copies of the icon made with the level, taken before copying it in play.</summary>
    public PremadeCopies? premade;
    public SceneObject? diamondCounterSes;
    public AudioClip? diamonCounter;

    // What the result labels show, so a frame that changes nothing writes nothing.
    private int _shownScore = int.MinValue;
    private int _shownCoins = int.MinValue;

    private static readonly string[] DelayedNames = { nameof(diamondSesCal), nameof(reklamizlet), nameof(sahneGec), nameof(spawner), nameof(spawnerkapat) };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;
    // The collect button asks for ten at once.
    int IDelayedCallUser.PendingRoom => 16;

    // The flying icons go under the skip button.
    void IReadyForPlay.ReadyForPlay()
    {
        if (diamondPrefab != null && premade != null) skipButton?.Transform.ReserveChildren(premade.Left(diamondPrefab));
    }

    protected override void Start()
    {
        if (oyunSonuText != null) oyunSonuText.Value = NumberTexts.Of(GameData.Coins);
        timeLenght = 0f;
        carpanint = 0;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (other.CompareTag("Kopek") && !KadinTuzak.tuzagaDegdimi) { carpanint += 10; diamondCounterSes?.GetComponent<AudioSource>()?.PlayOneShot(SoundCues.Gate(carpanint), 0.6f); }
    }

    protected override void Tick()
    {
        if (PlayerControl.sayacBaslat) timeLenght += Clock.DeltaTime;
        if (Jump.bittiMi)
        {
            if (carpantext != null && _shownScore != carpanint) { _shownScore = carpanint; carpantext.Value = NumberTexts.Of(carpanint); }
            if (coinText != null && _shownCoins != GameData.Coins) { _shownCoins = GameData.Coins; coinText.Value = NumberTexts.Of(GameData.Coins); }
        }
    }

    /// <summary>The collect button.</summary>
    public void getCoinButton()
    {
        MilestoneEvents.Send(GameData.Level, GameData.Levelyuzgecti, GameData.Dogcount, GameData.Aksesuarcount);
        if (carpanint >= GameData.Bestscore) GameData.Bestscore = carpanint;
        Haptics.Vibrate();
        diamondSesCal();
        for (int i = 1; i <= 5; i++) Invoke(nameof(diamondSesCal), 0.1f * i);
        SendVictory();
        InvokeRepeating(nameof(spawner), 0.1f, 0.1f);
        Invoke(nameof(spawnerkapat), 1f);
        GameData.AddCoins(carpanint);
        Invoke(nameof(sahneGec), 2f);
        Invoke(nameof(reklamizlet), 1.5f);
        if (skipButton != null) skipButton.Interactable = false;
    }

    /// <summary>"level_victory" twice: once with the level id, once with the run time in whole seconds.</summary>
    public static void SendVictory()
    {
        LeashRun.Engine.Diagnostics.Log.Info(LevelLines.Won(GameData.LevelId, (int)timeLenght));
        RunServices.Current.SendEvent("level_victory", "Level_id", BoxedInts.Of(GameData.LevelId));
        RunServices.Current.SendEvent("level_victory", "Level_time_length", BoxedInts.Of((int)timeLenght));
    }

    public void NextLevelButton()
    {
        Invoke(nameof(sahneGec), 0.1f);
        if (nextLevelButton != null) nextLevelButton.Interactable = false;
    }

    public void retryButton()
    {
        // The run's key goes back once, and only if it is still held (the chest room may have spent it).
        if (keytoplama.keyAldimi && GameData.Keycount > 0) GameData.Keycount = GameData.Keycount - 1;
        keytoplama.keyAldimi = false;
        Haptics.Vibrate();
        if (GameData.Level > 1) RunServices.Current.ShowInter();
        LevelFlow.Retry();
    }

    public void sahneGec() => LevelFlow.Next();

    public void spawner()
    {
        if (diamondPrefab == null || skipButton == null) return;
        var at = skipButton.Transform;
        var copy = premade?.Copy(diamondPrefab, at.Position, at.Rotation, at) ?? SceneObject.Instantiate(diamondPrefab, at.Position, at.Rotation, at);
        PlaceOver(copy, skipButton.Owner);
        copy.SetActive(true);
    }

    public void spawnerkapat()
    {
        if (oyunSonuText != null) oyunSonuText.Value = NumberTexts.Of(GameData.Coins);
        CancelInvoke(nameof(spawner));
    }

    public void reklamizlet()
    {
        if (GameData.Level > 1) RunServices.Current.ShowInter();
    }

    public void diamondSesCal() => diamondCounterSes?.GetComponent<AudioSource>()?.PlayOneShot(diamonCounter, 1f);

    /// <summary>Centres an interface copy over another element (interface elements sit by their rectangles).</summary>
    internal static void PlaceOver(SceneObject copy, SceneObject at)
    {
        var mine = copy.GetComponent<UIRect>();
        var theirs = at.GetComponent<UIRect>();
        if (mine == null || theirs == null) return;
        mine.AnchoredPosition += theirs.CenterOnCanvas - mine.CenterOnCanvas;
    }
}

using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// The multiplier bar of the result screen. Sits on the moving pointer: each zone it crosses ("2x", "3x",
/// "5x") sets the multiplied amount. The video button stops the pointer and plays a rewarded video; when
/// the reward is earned the player is paid the multiplied amount instead of the plain score.
/// </summary>
public partial class rewardedgame : Script, IDelayedCallUser, IReadyForPlay
{
    public SceneObject? diamondPrefab;
    public SceneObject? nextLevelButton;
    public SceneObject? getButton;
    public Button? rvButtonu;
    public Button? xrevarded;
    public Text? diamond;
    public int katlama;
    public Text? oyunSonuCoin;
    public SceneObject? diamondCounterSes;
    public AudioClip? diamonCounter;

    private Action<bool>? _onVideoClosed;

    // The icons of a collection, made as the level is built (made in play, each was garbage in its frame).
    private PremadeCopies? _premade;

    /// <summary>The icons made ahead; the plain collection's script takes its own from them too.</summary>
    public PremadeCopies? Premade => _premade;

    /// <summary>Makes under <paramref name="holder"/> (inactive) the icons one collection sends flying.</summary>
    public void Premake(SceneObject holder)
    {
        _premade = new PremadeCopies(holder);
        _premade.Make(diamondPrefab, 10);
    }

    private static readonly string[] DelayedNames = { nameof(ReklamInvoku), nameof(diamondSesCal), nameof(spawner), nameof(spawnerkapat) };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;
    // A watched video asks for ten at once.
    int IDelayedCallUser.PendingRoom => 16;

    // The video's answer and the room the flying icons take under the result panel, made with the level:
    // this bar starts only when the result screen shows.
    void IReadyForPlay.ReadyForPlay()
    {
        _onVideoClosed ??= OnVideoClosed;
        if (diamondPrefab != null && _premade != null) Transform.Parent?.Parent?.ReserveChildren(_premade.Left(diamondPrefab));
    }

    protected override void Start()
    {
        if (oyunSonuCoin != null) oyunSonuCoin.Value = NumberTexts.Of(GameData.Coins);
        reklamizlendiMi = false;
        // Made with the level, not at the tap.
        _onVideoClosed ??= OnVideoClosed;
    }

    protected override void TriggerEntered2D(Collider2D other)
    {
        int factor = other.CompareTag("2x") ? 2 : other.CompareTag("3x") ? 3 : other.CompareTag("5x") ? 5 : 0;
        if (factor == 0) return;
        katlama = Katlayici.carpanint * factor;
        if (diamond != null) diamond.Value = NumberTexts.Of(katlama);
    }

    /// <summary>The video button.</summary>
    public void reklambuton()
    {
        if (Katlayici.carpanint >= GameData.Bestscore) GameData.Bestscore = Katlayici.carpanint;
        RunServices.Current.SendEvent("Multiplier_RV");
        SetPointerMoving(false);
        _onVideoClosed ??= OnVideoClosed;
        RunServices.Current.ShowRV("multiplierPlacement", _onVideoClosed);
    }

    private void OnVideoClosed(bool rewarded)
    {
        // The answer comes frames later; a level left meanwhile has nothing to pay into.
        if (!IsAlive) return;
        if (!rewarded)
        {
            SetPointerMoving(true);
            getButton?.SetActive(true);
            return;
        }
        diamondSesCal();
        for (int i = 1; i <= 7; i++) Invoke(nameof(diamondSesCal), 0.1f * i);
        reklamizlendiMi = true;
        InvokeRepeating(nameof(spawner), 0.1f, 0.1f);
        Invoke(nameof(spawnerkapat), 0.8f);
        Katlayici.SendVictory();
        GameData.AddCoins(katlama);
        getButton?.SetActive(false);
        if (rvButtonu != null) rvButtonu.Interactable = false;
        if (xrevarded != null) xrevarded.Interactable = false;
        Invoke(nameof(ReklamInvoku), 1f);
    }

    private void SetPointerMoving(bool moving)
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = moving;
    }

    public void spawner()
    {
        if (diamondPrefab == null || rvButtonu == null) return;
        var at = rvButtonu.Transform;
        var parent = Transform.Parent?.Parent;
        var copy = _premade?.Copy(diamondPrefab, at.Position, at.Rotation, parent) ?? SceneObject.Instantiate(diamondPrefab, at.Position, at.Rotation, parent);
        Katlayici.PlaceOver(copy, rvButtonu.Owner);
        copy.SetActive(true);
    }

    public void spawnerkapat() => CancelInvoke(nameof(spawner));

    public void ReklamInvoku()
    {
        nextLevelButton?.SetActive(true);
        if (oyunSonuCoin != null) oyunSonuCoin.Value = NumberTexts.Of(GameData.Coins);
    }

    public void diamondSesCal() => diamondCounterSes?.GetComponent<AudioSource>()?.PlayOneShot(diamonCounter, 1f);
}

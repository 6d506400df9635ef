using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// The finish jump and the end sequence. The first dog to reach it starts the clock; 1.6 seconds later the
/// score is compared with the best: the camera target flies along the score markers to the reached score
/// (and on to the best when that lies far ahead), or to the new best, which is then stored and celebrated.
/// Then the success screen opens and the multiplier video is offered or not.
/// </summary>
/// <remarks>
/// Several steps schedule a delayed call in every frame while their condition holds, on purpose: the run
/// on to the best marker takes a step for every frame that asked, and the approach ends with the earliest
/// of the calls asked to end it (the only one kept pending).
/// </remarks>
public partial class Jump : Script, IDelayedCallUser, IReadyForPlay
{
    public const int MarkerStep = 10;
    public const int MarkerCount = 40;

    public SceneObject? konfetiler;
    public SceneObject? kadin;
    public Animator? anim;
    public SceneObject? background;
    public SceneObject? success;
    public SceneObject? chestroomPanel;
    public SceneObject? getCoinButton;
    public SceneObject? highScoreText;
    public Button? reklamButton;
    public Button? xrewarded;
    public AudioClip? oyunsonu;
    public AudioClip? newHighScore;
    public SceneObject? oyunsonuSes;
    public SceneObject? highScoreSes;
    public bool sesCaldimi;
    public int Multiplier_RV_Level = 2;
    public int Multiplier_RV_isEnabled = 1;
    public bool reklamciktimi;
    public SceneObject? kammera;
    public SceneObject? kammeraparent;
    public EndGame? endgame;
    public SceneObject? konfetiHighScore;
    public float highScoreKonumZ;
    public float baslangicKonum = 20.64f;
    public SceneObject? highScoreIlk;
    public bool kameraIlerlet = true;
    public float timeElapsed;
    public Vector3 gidilecek;
    public Vector3 ilkgidilecek;
    public float ilkgidilecekz;
    public int nerdeyim;
    public bool gitsinmi;
    public bool skorbelirle = true;
    public bool eventyolla = true;
    public bool garipkont = true;

    /// <summary>
    /// The score markers "skor10" .. "skor400" by score / 10 (index 0 unused); the same labels the menu
    /// controller marks. Bound by the scene.
    /// </summary>
    public WorldText?[] skorlar = new WorldText?[MarkerCount + 1];

    // The arrival was handled: later frames until kadindurdur schedule nothing more.
    private bool _settled;
    private bool _fetchSubscribed;

    private static readonly string[] MarkerLabels = BuildLabels();

    private static string[] BuildLabels()
    {
        var labels = new string[MarkerCount + 1];
        for (int i = 1; i <= MarkerCount; i++) labels[i] = (i * MarkerStep).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    /// <summary>The label of the number on the marker of score <paramref name="score"/>.</summary>
    public static string MarkerLabel(int score) => MarkerLabels[score / MarkerStep];

    /// <summary>The marker of a score, or null when the score has none (not a multiple of 10 in 10 .. 400).</summary>
    public WorldText? Marker(int score)
    {
        if (score < MarkerStep || score > MarkerStep * MarkerCount || score % MarkerStep != 0) return null;
        return skorlar[score / MarkerStep];
    }

    /// <summary>The camera target over the marker at world z.</summary>
    public static Vector3 CameraTargetFor(float markerZ) => new(0f, 30.8f, markerZ + 30f);

    protected override void Start()
    {
        gitsinmi = false;
        eventyolla = true;
        garipkont = true;
        denetle = true;
        InitFromRemoteConfig();
        if (!RunServices.Current.FetchCompleted)
        {
            RunServices.Current.SubscribeFetchComplete(InitFromRemoteConfig);
            _fetchSubscribed = true;
        }
        timer = 0f;
        rekorGoster = false;
        kameraIlerlet = true;
        bittiMi = false;
        tekGeldi = false;
        sondami = false;
        sesCaldimi = false;
        reklamciktimi = false;
        rewardedgame.reklamizlendiMi = false;
        baslangicKonum = 20.64f;
        skorbelirle = true;
        _settled = false;
        _closeDue = double.PositiveInfinity;
        MarkBest();
    }

    private static readonly string[] DelayedNames =
    {
        nameof(highScoreIlerlet), nameof(kameraIlerletKapat), nameof(bebebebe), nameof(kadindurdur), nameof(garip),
        nameof(gecikme), nameof(getcoinButtonOn), nameof(rvButtonInvoke), nameof(chestRoomAcil),
    };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;
    int IDelayedCallUser.PendingRoom => 128;

    // The girl goes under the podium, the camera under its finish holder.
    void IReadyForPlay.ReadyForPlay()
    {
        Transform.ReserveChildren(1);
        kammeraparent?.Transform.ReserveChildren(1);
    }

    protected override void Destroyed()
    {
        // The provider outlives the level; a finished level should not hear later fetches.
        if (_fetchSubscribed) RunServices.Current.UnsubscribeFetchComplete(InitFromRemoteConfig);
        _fetchSubscribed = false;
    }

    /// <summary>Highest "Multiplier_RV_Level" taken (the stored count of levels since the video is repaired to this range too).</summary>
    public const int MaxMultiplierRvLevel = 1000;

    public void InitFromRemoteConfig()
    {
        // A value these cannot use keeps the one in force: a level below 1 (or past any count of
        // levels) would never offer the video again, a switch other than 0 or 1 would offer no buttons.
        Multiplier_RV_Level = RunServices.ParameterInt("Multiplier_RV_Level", Multiplier_RV_Level, 1, MaxMultiplierRvLevel);
        Multiplier_RV_isEnabled = RunServices.ParameterInt("Multiplier_RV_isEnabled", Multiplier_RV_isEnabled, 0, 1);
    }

    protected override void TriggerEntered(Collider other)
    {
        if (other.CompareTag("Kopek") && !KadinTuzak.tuzagaDegdimi) BeginEnd();
        if (other.CompareTag("Player") && !KadinTuzak.tuzagaDegdimi) tekGeldi = true;
    }

    private void BeginEnd()
    {
        PlayerControl.sayacBaslat = false;
        sondami = true;
        Invoke(nameof(bebebebe), 0.5f);
    }

    public void bebebebe()
    {
        kadin?.Transform.SetParent(Transform, keepWorld: true);
        anim?.SetBool("dansetsin", true);
        PlayerControl.duruyomu = true;
        konfetiler?.SetActive(true);
    }

    protected override void Tick()
    {
        // The girl is here and no dog of hers is still to come (none left, her last one stayed at the
        // podium, or the rest walk wide of this trigger): she starts the end herself.
        if (tekGeldi && !sondami && !bittiMi && !KadinTuzak.tuzagaDegdimi && kadin != null
            && !LoneGirl.LeadsADog(kadin, Transform.Position.Z))
            BeginEnd();
        if (sondami)
        {
            timer += Clock.DeltaTime;
            if (kammera != null && kammeraparent != null && kammera.Transform.Parent != kammeraparent.Transform)
                kammera.Transform.SetParent(kammeraparent.Transform, keepWorld: true);
            if (GameData.Music == 1 && SahneScripts.backvol != null) SahneScripts.backvol.Volume = 0.05f;
        }
        if (!(timer > 1.6f)) return;
        if (gitsinmi) ilerletme2();
        if (!denetle) return;

        int score = Katlayici.carpanint;
        int best = GameData.Bestscore;
        if (best >= score)
        {
            yeniskorbelirle();
            rekorGoster = true;
            highScoreGoster();
            // Scores come in steps of 10, so "far" means the best is at least 30 ahead. A score that is
            // exactly 21 behind (only with a stored best off the grid) settles like the near case
            // instead of waiting for an arrival that nothing would test.
            if (score < best - 21) { if (Arrived(gidilecek)) Settle(0.5f, 0.7f); }
            else if (Arrived(ilkgidilecek)) Settle(0.5f, 0.7f);
        }
        else
        {
            konumdegis();
            if (Arrived(gidilecek)) Settle(0.3f, 2.7f);
        }
    }

    private Transform? CameraTarget => endgame?.kameraPos?.Transform;

    private bool Arrived(Vector3 point)
    {
        var t = CameraTarget;
        return t != null && Vector3.DistanceSquared(t.Position, point) < 1e-10f;
    }

    private void MoveCameraTarget(Vector3 to, float maxStep)
    {
        var t = CameraTarget;
        if (t != null) t.Position = MathX.MoveTowards(t.Position, to, maxStep);
    }

    public void yeniskorbelirle()
    {
        if (!skorbelirle) return;
        var marker = Marker(Katlayici.carpanint);
        if (marker != null) ilkgidilecekz = marker.Transform.Position.Z;
        skorbelirle = false;
    }

    public void highScoreGoster()
    {
        int score = Katlayici.carpanint;
        int best = GameData.Bestscore;
        if (kameraIlerlet)
        {
            Approach();
            var t = CameraTarget;
            if (t != null && highScoreIlk != null) t.Rotation = highScoreIlk.Transform.Rotation;
        }
        else if (best - 21 < score && !Arrived(ilkgidilecek))
        {
            // The approach is meant to reach the marker within its 1.2 seconds; when a slow frame rate
            // or a long way kept it short, it carries on rather than leave the end sequence waiting.
            Approach();
        }
        if (best - 21 >= score) Invoke(nameof(highScoreIlerlet), 1.7f);
        CloseApproachIn(1.2f);
    }

    private void Approach()
    {
        baslangicKonum = ilkgidilecekz + 30f;
        ilkgidilecek = CameraTargetFor(ilkgidilecekz);
        MoveCameraTarget(ilkgidilecek, timeElapsed * 1.5f);
        timeElapsed += Clock.DeltaTime;
    }

    public void highScoreIlerlet()
    {
        if (GameData.Bestscore - 21 < Katlayici.carpanint) return;
        baslangicKonum = MathX.Lerp(baslangicKonum, highScoreKonumZ + 30f, timeElapsed * 17f);
        gidilecek = new Vector3(0f, 30.8f, baslangicKonum);
        MoveCameraTarget(gidilecek, timeElapsed * 0.5f);
        CloseApproachIn(1.7f);
        timeElapsed += Clock.DeltaTime;
    }

    public void konumdegis()
    {
        nerdeyim = Katlayici.carpanint;
        var marker = Marker(nerdeyim);
        if (marker != null) highScoreKonumZ = marker.Transform.Position.Z;
        gitsinmi = true;
    }

    public void ilerletme2()
    {
        var t = CameraTarget;
        if (t != null && highScoreIlk != null) t.Rotation = MathX.Nlerp(t.Rotation, highScoreIlk.Transform.Rotation, 0.5f);
        baslangicKonum = MathX.Lerp(baslangicKonum, highScoreKonumZ + 30f, timeElapsed * 17f);
        gidilecek = new Vector3(0f, 30.8f, baslangicKonum);
        MoveCameraTarget(gidilecek, timeElapsed * 2f);
        CloseApproachIn(1.7f);
        timeElapsed += Clock.DeltaTime;
    }

    public void kameraIlerletKapat() => kameraIlerlet = false;

    // The finish asks every frame for the approach to close a while later. Closing only lowers a flag
    // nothing raises again in the level, so only the earliest of those calls counts: keep that one pending
    // instead of one a frame (some 175 at once, a list grown in play).
    private double _closeDue = double.PositiveInfinity;

    private void CloseApproachIn(float delay)
    {
        if (!kameraIlerlet) return;
        double due = World.Time.TimeD + delay;
        if (due >= _closeDue && IsInvoking(nameof(kameraIlerletKapat))) return;
        CancelInvoke(nameof(kameraIlerletKapat));
        Invoke(nameof(kameraIlerletKapat), delay);
        _closeDue = due;
    }

    private void Settle(float toStop, float toChestRoom)
    {
        if (_settled) return;
        _settled = true;
        Invoke(nameof(kadindurdur), toStop);
        if (GameData.Keycount > 2)
        {
            Invoke(nameof(chestRoomAcil), toChestRoom);
            GameData.Kacincichestroom = GameData.Kacincichestroom + 1;
        }
    }

    public void kadindurdur()
    {
        denetle = false;
        if (GameData.Bestscore >= Katlayici.carpanint)
        {
            sesCal();
            OpenSuccess();
            MarkBest();
        }
        else if (garipkont)
        {
            Invoke(nameof(garip), 0.75f);
            garipkont = false;
        }
    }

    public void garip()
    {
        gitsinmi = false;
        Invoke(nameof(gecikme), 2f);
        highScoreText?.SetActive(true);
        GameData.Bestscore = Katlayici.carpanint;
        highScoreSes?.GetComponent<AudioSource>()?.PlayOneShot(newHighScore, 1f);
        konfetiHighScore?.GetComponent<ParticleEffect>()?.Play();
        eventYolla();
        for (int i = 1; i <= MarkerCount; i++)
            if (skorlar[i] is { } m) m.Text = MarkerLabels[i];
        MarkBest();
    }

    public void eventYolla()
    {
        if (!eventyolla) return;
        RunServices.Current.SendEvent("High_score", "users", BoxedInts.Of(GameData.Bestscore));
        eventyolla = false;
    }

    public void gecikme()
    {
        sesCal();
        OpenSuccess();
    }

    private void OpenSuccess()
    {
        sondami = false;
        bittiMi = true;
        success?.SetActive(true);
        background?.SetActive(true);
        Invoke(nameof(getcoinButtonOn), 2f);
        Invoke(nameof(rvButtonInvoke), 0.01f);
    }

    public void sesCal()
    {
        if (sesCaldimi) return;
        GameData.Rvsayisi = GameData.Rvsayisi + 1;
        if (GameData.Bestscore >= Katlayici.carpanint)
            oyunsonuSes?.GetComponent<AudioSource>()?.PlayOneShot(oyunsonu, 1f);
        sesCaldimi = true;
    }

    public void rvButtonInvoke()
    {
        if (reklamciktimi) return;
        if (Multiplier_RV_isEnabled == 1)
        {
            if (Multiplier_RV_Level != GameData.Rvsayisi)
            {
                SetVideoButtons(false);
                getCoinButton?.SetActive(true);
            }
            else
            {
                SetVideoButtons(true);
                GameData.Rvsayisi = 0;
            }
        }
        else if (Multiplier_RV_isEnabled == 0)
        {
            SetVideoButtons(false);
            getCoinButton?.SetActive(true);
        }
        reklamciktimi = true;
    }

    private void SetVideoButtons(bool interactable)
    {
        if (reklamButton != null) reklamButton.Interactable = interactable;
        if (xrewarded != null) xrewarded.Interactable = interactable;
    }

    public void getcoinButtonOn() => getCoinButton?.SetActive(!rewardedgame.reklamizlendiMi);

    public void chestRoomAcil() => chestroomPanel?.SetActive(true);

    /// <summary>Labels the best score's marker "HIGH SCORE" and remembers where it stands.</summary>
    private void MarkBest()
    {
        var marker = Marker(GameData.Bestscore);
        if (marker == null) return;
        marker.Text = "HIGH SCORE";
        highScoreKonumZ = marker.Transform.Position.Z;
    }
}

using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// One dog: joins the pack when the girl or a caught dog touches it, praises the growing pack, jumps and
/// drops its leash at jump markers, records lane limits, and walks in step with the girl. Sits on the dog's
/// body object, whose parent <see cref="deneme"/> is the carrier hung under the pack when caught.
/// </summary>
public partial class DogTouch : Script, IDelayedCallUser
{
    public Animator? animkopek1;
    public SceneObject? player;
    public SceneObject? ip;
    public SceneObject? deneme;
    public bool zipladimi;
    public bool alindimi;
    public SceneObject? efekt;
    public SceneObject? alt1;
    public SceneObject? alt2;
    public AudioClip? toplama;
    public SceneObject? toplamaSes;
    public SceneObject? karitext;
    public Text? gacitext;

    private Rigidbody? _body;

    private static readonly string[] DelayedNames = { nameof(tasmaKop), nameof(zipladi), nameof(karitextkapat) };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;

    protected override void Start()
    {
        sagsol = false;
        zipladimi = false;
        alindimi = false;
        _body = GetComponent<Rigidbody>();
        // Room in the pack for every dog still free, made as the level starts rather than at a catch.
        if (player != null && deneme?.Transform.Parent is { } free)
            player.Transform.EnsureChildCapacity(player.Transform.ChildCount + free.ChildCount);
    }

    protected override void TriggerEntered(Collider other)
    {
        if (other.CompareTag("Player") && !alindimi) Catch(1f);
        if (other.CompareTag("Kopek") && !alindimi) Catch(1.3f);
        if (other.CompareTag("Hop") && !KadinTuzak.tuzagaDegdimi)
        {
            animkopek1?.SetBool("ziplayacakmi", true);
            Invoke(nameof(tasmaKop), 0.9f);
            Invoke(nameof(zipladi), 0.2f);
        }
        if (other.CompareTag("Sag"))
        {
            sagsol = true;
            if (player != null) kopeksagx = player.Transform.Position.X;
        }
        if (other.CompareTag("Sol"))
        {
            sagsol = true;
            if (player != null) kopeksolx = player.Transform.Position.X;
        }
    }

    protected override void TriggerExited(Collider other)
    {
        if (other.CompareTag("Sag"))
        {
            sagsol = false;
            kopeksagx = 13.5f;
        }
        if (other.CompareTag("Sol"))
        {
            sagsol = false;
            kopeksolx = -13.5f;
        }
    }

    private void Catch(float praiseSeconds)
    {
        toplamaSes?.GetComponent<AudioSource>()?.PlayOneShot(toplama, 1f);
        if (deneme != null && player != null) deneme.Transform.SetParent(player.Transform, true);
        animkopek1?.SetBool("alindimi", true);
        ip?.SetActive(true);
        alindimi = true;
        GetComponent<ParticleEffect>()?.Play();

        SahneScripts.kopekSayisi += 1;
        string? praise = SahneScripts.kopekSayisi switch
        {
            3 => "Great Job!",
            6 => "Great Catch!",
            10 => "Awesome!",
            13 => "Amazing!",
            _ => null,
        };
        if (praise == null) return;
        if (gacitext != null) gacitext.Value = praise;
        karitext?.SetActive(true);
        Invoke(nameof(karitextkapat), praiseSeconds);
    }

    protected override void Tick()
    {
        var a = animkopek1;
        if (a != null)
        {
            if (KadinTuzak.tuzagaDegdimi) a.SetBool("yuruyormu", false);
            if (zipladimi) a.SetBool("ziplayacakmi", false);
            if (!PlayerControl.duruyomu) a.SetBool("yuruyormu", true);
            if (PlayerControl.duruyomu && !zipladimi && !KadinTuzak.tuzagaDegdimi) a.SetBool("yuruyormu", false);
            if (OyunsonuTaptap.otoIlerlet && !zipladimi) a.SetBool("yuruyormu", true);
        }
        if (_body != null && _body.IsKinematic) ShowCut();
    }

    // A saw made the body kinematic: show the cut and hide the dog (every frame, as the flag holds).
    private void ShowCut()
    {
        efekt?.SetActive(true);
        ip?.SetActive(false);
        var r1 = alt1?.GetComponent<SkinnedMeshRenderer>();
        if (r1 != null) r1.Enabled = false;
        var r2 = alt2?.GetComponent<SkinnedMeshRenderer>();
        if (r2 != null) r2.Enabled = false;
    }

    private void tasmaKop() => ip?.SetActive(false);

    private void zipladi() => zipladimi = true;

    private void karitextkapat() => karitext?.SetActive(false);
}

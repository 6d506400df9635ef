/*
 * Runs a one-shot launch from a trigger hit. The first collider tagged Kopek has its owner
 * parented under yay and taken off the dog count. It also sets degdiMi, which makes Tick move
 * firla each frame until the delayed boolkapa ends it.
 */
using System.Numerics;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>A spring trap: throws the first dog that steps on it into the air, then is spent.</summary>
public class TuzakYay : Script, IDelayedCallUser, IReadyForPlay
{
    public SceneObject? yay;
    public Transform? firla;
    public bool degdiMi;
    public AudioClip? yaylituzak;
    public SceneObject? tuzakyay;

    private static readonly string[] DelayedNames = { nameof(boolkapa) };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;

    // The dog it throws goes under the spring.
    void IReadyForPlay.ReadyForPlay() => yay?.Transform.ReserveChildren(1);

    protected override void Start() => degdiMi = false;

    protected override void TriggerEntered(Collider other)
    {
        // degdiMi keeps a second dog from being caught and counted in the 1.2 s before this
        // component is destroyed.
        if (!other.CompareTag("Kopek") || degdiMi) return;
        Haptics.Vibrate();
        tuzakyay?.GetComponent<AudioSource>()?.PlayOneShot(yaylituzak, 1f);
        var dog = other.Owner;
        if (yay != null) dog.Transform.SetParent(yay.Transform, true);
        degdiMi = true;
        Invoke(nameof(boolkapa), 1.2f);
        var spring = GetComponent<Animator>();
        if (spring != null) spring.Enabled = true;
        dog.GetComponent<DogTouch>()?.ip?.SetActive(false);
        SahneScripts.kopekSayisi -= 1;
    }

    protected override void Tick()
    {
        if (degdiMi) hareketet();
    }

    /// <summary>
    /// Scaled by frame time: 60 units a second along firla's own Y axis, about 72 over the 1.2 s.
    /// </summary>
    private void hareketet() => firla?.Translate(new Vector3(0f, 60f * Clock.DeltaTime, 0f), Space.Self);

    private void boolkapa()
    {
        degdiMi = false;
        SceneObject.Destroy(this);
    }
}

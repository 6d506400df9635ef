using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>A jaw trap: snaps up the first dog that steps in, closes, and is spent.</summary>
public class TuzakKapan : Script, IReadyForPlay
{
    public SceneObject? kapan;
    public AudioClip? kapanses;
    public SceneObject? testereSes;

    // The dog it takes goes under the jaw.
    void IReadyForPlay.ReadyForPlay() => kapan?.Transform.ReserveChildren(1);

    protected override void TriggerEntered(Collider other)
    {
        if (!other.CompareTag("Kopek")) return;
        Haptics.Vibrate();
        testereSes?.GetComponent<AudioSource>()?.PlayOneShot(kapanses, 1f);
        var dog = other.Owner;
        if (kapan != null) dog.Transform.SetParent(kapan.Transform, true);
        // The jaw acts once: without this component later dogs pass.
        SceneObject.Destroy(this);
        var closing = GetComponent<Animator>();
        if (closing != null) closing.Enabled = true;
        dog.GetComponent<DogTouch>()?.ip?.SetActive(false);
        SahneScripts.kopekSayisi -= 1;
    }
}

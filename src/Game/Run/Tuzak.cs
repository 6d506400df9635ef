using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>A saw: cuts every dog that runs into it. The cut dog stops reacting to triggers and drops out of the pack.</summary>
public class Tuzak : Script
{
    public AudioClip? testere;
    public SceneObject? testereSes;

    protected override void TriggerEntered(Collider other)
    {
        if (!other.CompareTag("Kopek")) return;
        Haptics.Vibrate();
        var dog = other.Owner;
        var body = dog.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var box = dog.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        dog.Transform.SetParent(null, true);
        testereSes?.GetComponent<AudioSource>()?.PlayOneShot(testere, 1f);
        SahneScripts.kopekSayisi -= 1;
    }
}

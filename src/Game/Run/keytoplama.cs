/*
 * Raises GameData.Keycount when a collider tagged Player enters, and shows the result on the key
 * panel. The pickup hides the key at once but keeps its object, because AnimKapa, due 4 s later on
 * this same script, still has to stop the panel's animator and destroy the key.
 */
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>A key on the course: the girl picks it up into the key panel (three keys at most).</summary>
public partial class keytoplama : Script, IDelayedCallUser
{
    public SceneObject? keypanel;
    public SceneObject? key1;
    public SceneObject? key2;
    public SceneObject? key3;
    public SceneObject? keySes;
    public AudioClip? keyclip;

    private static readonly string[] DelayedNames = { nameof(AnimKapa) };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;

    protected override void Start() => keyAldimi = false;

    protected override void TriggerEntered(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GetComponent<ParticleEffect>()?.Play();
        keySes?.GetComponent<AudioSource>()?.PlayOneShot(keyclip, 1f);

        // Gone from view and from the triggers, so it cannot be picked up twice.
        Transform.SetParent(other.Transform, true);
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        GameData.Keycount = GameData.Keycount + 1;
        keyAldimi = true;
        // A fourth key takes the count from 3 to 4 and back to 3, so it is used up without adding
        // anything.
        if (GameData.Keycount > 3) GameData.Keycount = 3;

        var panel = keypanel?.GetComponent<Animator>();
        if (panel != null) panel.Enabled = true;
        // Icons are filled up to the count: at two keys, key1 and key2 show and key3 is left as it
        // was.
        if (GameData.Keycount > 0) key1?.SetActive(true);
        if (GameData.Keycount > 1) key2?.SetActive(true);
        if (GameData.Keycount > 2) key3?.SetActive(true);
        Invoke(nameof(AnimKapa), 4f);
    }

    private void AnimKapa()
    {
        SceneObject.Destroy(Owner);
        var panel = keypanel?.GetComponent<Animator>();
        if (panel != null) panel.Enabled = false;
    }
}

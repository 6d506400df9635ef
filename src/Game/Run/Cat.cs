using System.Numerics;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// A cat: runs once the girl passes a cat trigger and takes one caught dog out of the pack; the dog follows
/// it with a short lag until the cat's animation calls <see cref="kopekDestroy"/>.
/// </summary>
public partial class Cat : Script, IDelayedCallUser
{
    public Transform? cat;
    public float hiz = 10f;
    public bool degdiMi;
    public SceneObject? kopek;
    public SceneObject? koppek;
    public SceneObject? itlerparent;
    public Animator? animkedi;

    private static readonly string[] DelayedNames = { nameof(kedi), nameof(asd) };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;
    int IDelayedCallUser.PendingRoom => 16;

    protected override void Start() => catTrigger = false;

    protected override void Tick()
    {
        if (catTrigger) hareketet();
        // One call per frame, so the taken dog trails the cat by 0.15 seconds.
        if (degdiMi) Invoke(nameof(kedi), 0.15f);
    }

    private void hareketet()
    {
        animkedi?.SetBool("kosacak", true);
        cat?.Translate(new Vector3(0f, 0f, hiz * Clock.DeltaTime), Space.Self);
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!other.CompareTag("Kopek") || degdiMi) return;
        var dog = other.Owner;
        var deneme = dog.GetComponent<DogTouch>()?.deneme;
        // Only a dog of the pack: a free dog on the course is no cat's business.
        if (deneme == null || itlerparent == null || deneme.Transform.Parent != itlerparent.Transform) return;
        Haptics.Vibrate();
        kediSes?.PlayOneShot(kediclip, 1f);
        SahneScripts.kopekSayisi -= 1;
        degdiMi = true;
        kopek = dog;
        koppek = dog.Transform.Parent?.Owner;
        koppek?.Transform.SetParent(null, true);
        dog.Tag = "Grup";
        Invoke(nameof(asd), 0.3f);
    }

    private void kedi()
    {
        // Calls made before the dog was destroyed still arrive afterwards.
        if (kopek == null || kopek.IsDestroyed) return;
        kopek.Transform.Position = MathX.MoveTowards(kopek.Transform.Position, Transform.Position, 20f * Clock.DeltaTime);
        if (koppek != null && !koppek.IsDestroyed)
            koppek.Transform.Rotation = MathX.Nlerp(koppek.Transform.Rotation, Transform.Rotation, 6f * Clock.DeltaTime);
    }

    private void asd()
    {
        if (kopek == null || kopek.IsDestroyed) return;
        kopek.GetComponent<DogTouch>()?.ip?.SetActive(false);
    }

    /// <summary>Called by name from the cat's animation, never from code.</summary>
    public void kopekDestroy()
    {
        degdiMi = false;
        if (kopek != null) SceneObject.Destroy(kopek);
    }
}

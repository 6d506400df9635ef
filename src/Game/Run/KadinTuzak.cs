/*
 * The first "Player" collider to enter raises the shared flag tuzagaDegdimi, which the gates,
 * finish triggers and key control check before acting. Two delayed calls then open the defeat
 * screen in stages.
 */
namespace LeashRun.Game.Run;

/// <summary>A girl trap: stops the girl; after a pause the defeat screen offers the revive.</summary>
public partial class KadinTuzak : Script, IDelayedCallUser
{
    public SceneObject? canvas;
    public SceneObject? gameover;
    public SceneObject? nexttimeButton;
    public SceneObject? reviveButton;
    public SceneObject? tapText;
    public AudioClip? kadincarp;
    public SceneObject? kadincarpSes;
    public SceneObject? kadin;

    private static readonly string[] DelayedNames = { nameof(canvasac), nameof(nexttimebuttonAc) };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;

    protected override void Start()
    {
        // The flag is static, so a catch in an earlier run would otherwise still block this one.
        tuzagaDegdimi = false;
        kadinanim = kadin?.GetComponent<Animator>();
    }

    protected override void TriggerEntered(Collider other)
    {
        if (other.CompareTag("Player") && !tuzagaDegdimi)
        {
            Haptics.Vibrate();
            var walker = other.Transform.Parent;
            // Taken from the collider's parent, in local space; without a parent the previous
            // value stays.
            if (walker != null) tuzakKonum = walker.LocalPosition;
            kadincarpSes?.GetComponent<AudioSource>()?.PlayOneShot(kadincarp, 1f);
            tuzagaDegdimi = true;
            LeashRun.Engine.Diagnostics.Log.Info(LevelLines.Lost(Meta.GameData.LevelId));
            PlayerControl.duruyomu = true;
            // The panels open at 1.5 s and the next-time button at 3.5 s, two seconds later.
            Invoke(nameof(canvasac), 1.5f);
            Invoke(nameof(nexttimebuttonAc), 3.5f);
        }
        // Once the girl is in the finish jump there is nothing left to revive for.
        if (Jump.tekGeldi)
        {
            // Reached on any collider's entry, even after the catch.
            reviveButton?.SetActive(false);
            tapText?.SetActive(false);
        }
    }

    private void canvasac()
    {
        canvas?.SetActive(true);
        gameover?.SetActive(true);
    }

    private void nexttimebuttonAc() => nexttimeButton?.SetActive(true);
}

namespace LeashRun.Game.Run;

/// <summary>The free-dog trigger: the first dog to arrive leaves the pack and waits at the podium.</summary>
public partial class EndScript : Script, IReadyForPlay
{
    public SceneObject? ozgurkopekler;
    public SceneObject? konfetis;
    public bool kopekdurcakmi;

    // The dog that stays goes under the podium's free dogs.
    void IReadyForPlay.ReadyForPlay() => ozgurkopekler?.Transform.ReserveChildren(1);

    protected override void Start() => kopekdurcakmi = false;

    protected override void TriggerEntered(Collider other)
    {
        if (!other.CompareTag("Kopek") || kopekdurcakmi || KadinTuzak.tuzagaDegdimi) return;
        Jump.timer = 0f;
        kopekdurcakmi = true;
        var dog = other.Owner;
        if (ozgurkopekler != null) dog.Transform.SetParent(ozgurkopekler.Transform, keepWorld: true);
        dog.GetComponent<Animator>()?.SetBool("yuruyormu", false);
        konfetis?.SetActive(true);
    }
}

using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>The stand-in finish line's trigger: the run is over once the girl or a dog crosses it.</summary>
public sealed class PlaceholderFinishLine : Script
{
    public SceneObject? banner;

    // Stands in for the finish area's start, which sets the finish flags back at every level start.
    protected override void Start()
    {
        EndGame.oyunBittiMi = false;
        EndGame.kameraIlerlet = false;
        OyunsonuTaptap.otoIlerlet = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Kopek")) return;
        EndGame.oyunBittiMi = true;
        if (!other.CompareTag("Player")) return;
        PlayerControl.duruyomu = true;
        banner?.SetActive(true);
        Invoke(nameof(Replay), 3f);
    }

    private void Replay() => World.Scenes.Load(World.Scenes.Active.BuildIndex);
}

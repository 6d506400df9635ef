namespace LeashRun.Game.Run;

/// <summary>
/// The finish line. Crossing it hands the camera from the course follow to the finish camera, which flies
/// towards <see cref="kameraPos"/>; while the player holds (or the auto walk runs) that target advances
/// towards <see cref="kameraPos2"/>, a little slower than the girl walks.
/// </summary>
public partial class EndGame : Script, IReadyForPlay
{
    public SceneObject? kamera;
    public SceneObject? kameraPos;
    public SceneObject? kameraPos2;
    public SceneObject? oyuniciSlider;
    public SceneObject? tapandholdText;
    public SceneObject? ilerleyenSey;

    // The camera goes under the moving marker at the finish.
    void IReadyForPlay.ReadyForPlay() => ilerleyenSey?.Transform.ReserveChildren(1);

    protected override void Start()
    {
        oyunBittiMi = false;
        kameraIlerlet = false;
        OyunsonuTaptap.otoIlerlet = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (other.CompareTag("Kopek"))
        {
            oyunBittiMi = true;
            oyuniciSlider?.SetActive(false);
            tapandholdText?.SetActive(true);
        }
        if (other.CompareTag("Player")) oyunBittiMi = true;
    }

    protected override void Tick()
    {
        if (!oyunBittiMi || kamera == null || kameraPos == null) return;
        float dt = Clock.DeltaTime;
        var cam = kamera.Transform;
        var target = kameraPos.Transform;
        if (!KadinTuzak.tuzagaDegdimi)
        {
            cam.Position = MathX.MoveTowards(cam.Position, target.Position, dt * (Jump.rekorGoster ? 300f : 75f));
            cam.Rotation = MathX.Nlerp(cam.Rotation, target.Rotation, dt * 14f);
            if (kameraPos2 != null)
            {
                if (kameraIlerlet && !OyunsonuTaptap.otoIlerlet && Jump.timer < 1.5f)
                    target.Position = MathX.MoveTowards(target.Position, kameraPos2.Transform.Position, dt * 25f);
                if (OyunsonuTaptap.otoIlerlet && Jump.timer < 1.4f)
                    target.Position = MathX.MoveTowards(target.Position, kameraPos2.Transform.Position, dt * 24f);
            }
        }
        if (!Jump.sondami && !Jump.bittiMi && ilerleyenSey != null && cam.Parent != ilerleyenSey.Transform)
            cam.SetParent(ilerleyenSey.Transform, keepWorld: true);
    }
}

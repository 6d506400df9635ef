using LeashRun.Engine.Diagnostics;
using System.Globalization;
using System.Numerics;
using LeashRun.Engine.Input;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// Turns the pointer into the girl's movement: she walks forward while the pointer is held and drags steer
/// her across the lane. The first steering frame starts the run. Sits on the girl, whose collider is the
/// touch area; <see cref="gaci"/> is the walker that carries her forward.
/// </summary>
public partial class PlayerControl : Script
{
    public Animator? anim;
    public float dragSpeed = 0.035f;
    public float minX = -13.5f;
    public float maxX = 13.5f;
    public Vector3 lastMousePos;
    public Transform? gaci;
    /// <summary>Walking speed until a remote value is applied: the default of "character_speed".</summary>
    public const int DefaultSpeed = 33;

    public float hiz = DefaultSpeed;
    public int canvasKapat;
    public SceneObject? backgroundSaydam;
    public SceneObject? sliderOyunici;
    public bool baslayacakmi;

    private IRunServices? _subscribedTo;

    // The press now held was taken (not over an interface element): only such a press steers. A press
    // swallowed by an overlay that then goes away must not steer from the last taken press's point.
    private bool _pressTaken;

    protected override void Start()
    {
        baslayacakmi = false;
        canvasKapat = 0;
        duruyomu = true;
        sayfaAcikmi = 0;
        _pressTaken = false;
        RunFlagsReset.AtRunStart();
        InitFromRemoteConfig();
        var services = RunServices.Current;
        if (!services.FetchCompleted)
        {
            services.SubscribeFetchComplete(InitFromRemoteConfig);
            _subscribedTo = services;
        }
    }

    protected override void Destroyed()
    {
        // The provider outlives the level scene; a dead controller should not hear its fetches.
        _subscribedTo?.UnsubscribeFetchComplete(InitFromRemoteConfig);
        _subscribedTo = null;
    }

    /// <summary>Fastest remote walking speed taken (the default is 33).</summary>
    public const int MaxSpeed = 100;

    private void InitFromRemoteConfig()
    {
        string? text = RunServices.Current.GetParameter("character_speed");
        // A value that is not a whole number keeps the speed it had (the default before any value came); so
        // does one the course cannot take (0 or less stops or reverses her, above MaxSpeed she steps over
        // triggers in one frame).
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int speed)) return;
        if (speed >= 1 && speed <= MaxSpeed) hiz = speed;
        else Log.Warning("Remote value character_speed = " + speed + " is outside 1 to " + MaxSpeed + "; keeping " + hiz);
    }

    protected override void PointerPressed()
    {
        _pressTaken = !IsPointerOverUIObject();
        if (!_pressTaken) return;
        var p = Pointer.Position;
        lastMousePos = new Vector3(p.X, p.Y, 0f);
        baslayacakmi = true;
    }

    protected override void PointerReleased() => _pressTaken = false;

    protected override void PointerDragged()
    {
        if (!_pressTaken || IsPointerOverUIObject() || !CanSteer) return;
        var p = Pointer.Position;
        Steer(p.X - lastMousePos.X);
        lastMousePos = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Whether a drag (or a steering key) moves her now.</summary>
    internal static bool CanSteer => !EndGame.oyunBittiMi && !KadinTuzak.tuzagaDegdimi && sayfaAcikmi == 0;

    /// <summary>Moves her across the lane by <paramref name="dx"/> canvas pixels of drag; the first steering frame starts the run.</summary>
    internal void Steer(float dx)
    {
        if (canvasKapat == 0)
        {
            RunServices.Current.SendEvent("level_started", "Level_id", BoxedInts.Of(GameData.LevelId));
            Log.Info(LevelLines.Started(GameData.LevelId));
            sliderOyunici?.SetActive(true);
            backgroundSaydam?.SetActive(false);
            canvasKapat = 1;
            sayacBaslat = true;
        }
        var pos = Transform.Position;
        pos.X = Clamp(pos.X + dx * dragSpeed, minX, maxX);
        Transform.Position = pos;
    }

    protected override void Tick()
    {
        if (EndGame.oyunBittiMi) hiz = 30f;
        if (DogTouch.sagsol)
        {
            minX = DogTouch.kopeksolx;
            maxX = DogTouch.kopeksagx;
        }
        else
        {
            minX = -13.5f;
            maxX = 13.5f;
        }
        if (!duruyomu)
        {
            hareketet();
            yuru();
        }
        if (!KadinTuzak.tuzagaDegdimi && !OyunsonuTaptap.otoIlerlet && baslayacakmi)
        {
            if (Pointer.Down)
            {
                if (EndGame.oyunBittiMi && !Jump.sondami) EndGame.kameraIlerlet = true;
                duruyomu = false;
            }
            if (Pointer.Up)
            {
                if (EndGame.oyunBittiMi) EndGame.kameraIlerlet = false;
                anim?.SetBool("yuruyecekmi", false);
                duruyomu = true;
            }
        }
        if (EndGame.kameraIlerlet) anim?.SetBool("yuruyecekmi", true);
        // The automatic finish walk moves her although she counts as standing.
        if (EndGame.oyunBittiMi && duruyomu && OyunsonuTaptap.otoIlerlet && !Jump.bittiMi) hareketet();
        if (KadinTuzak.tuzagaDegdimi) anim?.SetBool("dusecekmi", true);
    }

    // Bounds recorded by the dogs can cross (left above right); the lower bound wins then, and nothing throws.
    internal static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Whether the pointer is over any user-interface element.</summary>
    public bool IsPointerOverUIObject() => World.Ui.IsPointerOverUI();

    public void yuru()
    {
        if (sayfaAcikmi == 0) anim?.SetBool("yuruyecekmi", true);
    }

    public void hareketet()
    {
        if (sayfaAcikmi == 0 && gaci != null) gaci.Translate(new Vector3(0f, 0f, hiz * Clock.DeltaTime), Space.Self);
    }
}

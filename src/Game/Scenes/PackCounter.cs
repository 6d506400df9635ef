using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The pack size over the girl's head: a badge that follows her on screen, pops when a dog joins and
/// flashes red when one is lost. A loss also takes the praise label down, so "Great Job!" never
/// cheers over a dog being cut or carried off.
/// </summary>
public sealed class PackCounter : Script
{
    /// <summary>Seconds a pop or a flash lasts.</summary>
    public const float PopTime = 0.35f;
    public const float FlashTime = 0.6f;

    private static readonly Color Badge = Color.Hex("#ffffff");
    private static readonly Color Lost = Color.Hex("#e8363f");

    public SceneObject badge = null!;
    public Image back = null!;
    public Text count = null!;
    public Image paw = null!;
    public Transform girl = null!;
    public Camera camera = null!;
    public SceneObject progressBar = null!;
    public SceneObject? praise;

    /// <summary>How high over the girl's feet the badge sits, in world units.</summary>
    public float headHeight = 9.6f;

    private int _shown;
    private bool _running;
    private float _pop = float.NegativeInfinity;
    private float _flash = float.NegativeInfinity;

    public int Shown => _shown;
    public bool Popping => World.Time.Time - _pop < PopTime;
    public bool Flashing => World.Time.Time - _flash < FlashTime;

    protected override void Start()
    {
        _shown = Math.Max(0, SahneScripts.kopekSayisi);
        count.Value = _shown.ToString();
        badge.SetActive(false);
    }

    protected override void LateTick()
    {
        // The run has started once its progress bar shows; the badge leaves when the finish jump takes over
        // or the girl trips, where the finish and defeat screens have the stage.
        if (progressBar.ActiveSelf) _running = true;
        bool show = _running && !Jump.sondami && !Jump.bittiMi && !KadinTuzak.tuzagaDegdimi;

        int now = Math.Max(0, SahneScripts.kopekSayisi);
        if (now > _shown) _pop = World.Time.Time;
        else if (now < _shown)
        {
            _flash = World.Time.Time;
            if (praise != null && praise.ActiveSelf) praise.SetActive(false);
        }
        // The text is only made when the count changes: past the runtime's small-number cache every
        // ToString is a new string, and a big pack would allocate one each frame.
        if (now != _shown) count.Value = now.ToString();
        _shown = now;

        if (badge.ActiveSelf != show) badge.SetActive(show);
        if (!show) return;

        if (camera.WorldToCanvas(girl.Position + new Vector3(0f, headHeight, 0f), out var at))
            badge.GetComponent<UIRect>()!.AnchoredPosition = at;

        float t = World.Time.Time;
        // Jumps big at once and settles, so even a one-frame glance sees the pop.
        float pop = Popping ? 1f - (t - _pop) / PopTime : 0f;
        float s = 1f + 0.4f * pop * pop;
        badge.Transform.LocalScale = new Vector3(s, s, 1f);
        float red = Flashing ? 1f - (t - _flash) / FlashTime : 0f;
        back.Color = Color.Lerp(Badge, Lost, red);
        count.Color = Color.Lerp(CoursePalette.Title, Color.White, red);
        paw.Color = Color.Lerp(CoursePalette.Title, Color.White, red);
    }

    /// <summary>Builds the badge on the in-game display.</summary>
    public static PackCounter Build(LevelContext ctx)
    {
        var badge = Ui(ctx.HudCanvas, "PackCounter", Vector2.Zero, Vector2.Zero, new Vector2(210f, 96f));
        var back = Fill(badge, Badge, 48f, blocks: false);
        var paw = Ui(badge, "Paw", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(62f, 62f));
        var pawImage = Fill(paw, CoursePalette.Title, shape: ImageShape.Paw, blocks: false);
        var label = Ui(badge, "Count", new Vector2(0.5f, 0.5f), new Vector2(28f, 2f), new Vector2(130f, 86f));
        var text = Label(label, "0", 70f, CoursePalette.Title);

        var c = ctx.HudCanvas.AddComponent<PackCounter>();
        c.badge = badge;
        c.back = back;
        c.count = text;
        c.paw = pawImage;
        c.girl = ctx.Girl.Transform;
        c.camera = ctx.Camera.GetComponent<Camera>()!;
        c.progressBar = ctx.ProgressBar;
        c.praise = ctx.Praise;
        return c;
    }
}

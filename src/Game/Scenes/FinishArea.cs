using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>What the course hands to the finish area when a level scene is built.</summary>
public sealed record FinishContext
{
    /// <summary>World z of the finish line (the course's length).</summary>
    public required float FinishZ { get; init; }

    /// <summary>The camera the course follows with; the finish camera takes it over.</summary>
    public required SceneObject Camera { get; init; }

    /// <summary>The girl's object (tag "Player"); she dances on the podium at the end.</summary>
    public SceneObject? Girl { get; init; }
    public Animator? GirlAnimator { get; init; }

    /// <summary>Where the girl stands, for the progress bar (the walker or the girl herself).</summary>
    public Transform? ProgressFrom { get; init; }

    /// <summary>The course's progress bar and display canvas, when it has them; else the finish makes its own.</summary>
    public SceneObject? ProgressBar { get; init; }
    public SceneObject? HudCanvas { get; init; }
}

/// <summary>The objects of a built finish area that the rest of the scene wires to.</summary>
public sealed class FinishArea
{
    public required EndGame EndGame { get; init; }
    public required Jump Jump { get; init; }
    public required Katlayici Katlayici { get; init; }
    public required rewardedgame Multiplier { get; init; }
    public required SliderKodu Progress { get; init; }

    /// <summary>The in-game progress bar ("sliderOyunici"), hidden until the run starts.</summary>
    public required SceneObject ProgressBar { get; init; }

    /// <summary>The hint shown after the finish line ("tapandholdText").</summary>
    public required SceneObject HoldHint { get; init; }

    /// <summary>The empty chest room panel the end sequence opens with more than two keys.</summary>
    public required SceneObject ChestRoomPanel { get; init; }

    /// <summary>
    /// Builds the finish area after the course: triggers, gates, podium, score runway, camera points,
    /// confetti, the in-game bar and the result screen.
    /// </summary>
    public static FinishArea Build(FinishContext ctx)
    {
        float f = ctx.FinishZ;
        var root = new SceneObject("FinishArea");
        FinishProps.Arch(root.Transform, f);

        var hud = FinishHud.Build(ctx.HudCanvas, ctx.ProgressBar);
        var result = FinishResultScreen.Build();

        // Camera points: the target the finish camera flies to, how far it may go while the player holds,
        // what carries the camera, and the rotation it takes along the markers (looking back and down).
        var kameraPos = new SceneObject("kameraPos", root.Transform);
        kameraPos.Transform.Position = new Vector3(0f, FinishLayout.CameraHeight, f + FinishLayout.CameraStart);
        kameraPos.Transform.Rotation = MathX.FromEuler(42f, 0f, 0f);
        var kameraPos2 = new SceneObject("kameraPos2", root.Transform);
        kameraPos2.Transform.Position = new Vector3(0f, FinishLayout.CameraHeight, f + FinishLayout.CameraFar);
        var ilerleyenSey = new SceneObject("ilerleyenSey", root.Transform);
        ilerleyenSey.Transform.Position = new Vector3(0f, FinishLayout.FloorY, f);
        var kammeraparent = new SceneObject("kammeraparent", root.Transform);
        kammeraparent.Transform.Position = new Vector3(0f, FinishLayout.FloorY, f + FinishLayout.Jump);
        var highScoreIlk = new SceneObject("highScoreIlk", root.Transform);
        highScoreIlk.Transform.Rotation = MathX.FromEuler(46f, 180f, 0f);

        var endGame = Trigger<EndGame>(root.Transform, "EndGame", f, 1.5f);
        endGame.kamera = ctx.Camera;
        endGame.kameraPos = kameraPos;
        endGame.kameraPos2 = kameraPos2;
        endGame.oyuniciSlider = hud.Bar;
        endGame.tapandholdText = hud.HoldHint;
        endGame.ilerleyenSey = ilerleyenSey;

        var auto = Trigger<OyunsonuTaptap>(root.Transform, "OyunsonuTaptap", f + FinishLayout.AutoWalk, 1.5f);
        auto.tapText = hud.HoldHint;

        var katlayici = new SceneObject("Katlayici", root.Transform).AddComponent<Katlayici>();
        foreach (float gz in FinishLayout.Gates)
        {
            var box = katlayici.Owner.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, FinishLayout.FloorY + 2f, f + gz);
            box.Size = new Vector3(FinishLayout.TriggerHalfWidth * 2f, 12f, 1.5f);
        }
        FinishProps.Gates(root.Transform, f);
        result.Bind(katlayici);

        var ozgurkopekler = new SceneObject("ozgurkopekler", root.Transform);
        var konfetis = FinishProps.Confetti(root.Transform, "konfetis", new Vector3(0f, FinishLayout.FloorY + 8f, f + FinishLayout.FreeDog), Color.Hex("#ffd23f"));
        var endScript = Trigger<EndScript>(root.Transform, "EndScript", f + FinishLayout.FreeDog, 1.5f);
        endScript.ozgurkopekler = ozgurkopekler;
        endScript.konfetis = konfetis;
        FinishProps.Podium(root.Transform, f);

        var markers = FinishProps.Markers(root.Transform, f);
        var screen = root.AddComponent<MarkerScreen>();
        foreach (var m in markers) if (m != null) screen.markers.Add(m);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (r.Owner.Name is "ArchPostL" or "ArchPostR" or "ArchBanner" or "GatePostL" or "GatePostR" or "GateTop")
                screen.blockers.Add(r);
        screen.keyPanel = ctx.HudCanvas?.Transform.Find("keypanel")?.Owner;
        var konfetiler = FinishProps.Confetti(root.Transform, "konfetiler", new Vector3(0f, FinishLayout.FloorY + 10f, f + FinishLayout.Jump + 10f), Color.Hex("#ff5fa2"));
        var konfetiHighScore = FinishProps.Confetti(root.Transform, "konfetiHighScore", new Vector3(0f, FinishLayout.FloorY + 14f, f + FinishLayout.FirstMarker + 20f), Color.Hex("#3fd0ff"), playWhenShown: false);
        konfetiHighScore.GetComponent<ParticleEffect>()!.Count = 160;

        var jump = Trigger<Jump>(root.Transform, "Jump", f + FinishLayout.Jump, 1.5f);
        jump.konfetiler = konfetiler;
        jump.kadin = ctx.Girl;
        jump.anim = ctx.GirlAnimator;
        jump.background = result.Background;
        jump.success = result.Success;
        jump.chestroomPanel = result.ChestRoomPanel;
        jump.getCoinButton = result.CollectButton.Owner;
        jump.highScoreText = result.HighScoreText;
        jump.reklamButton = result.VideoButton;
        jump.xrewarded = result.SmallVideoButton;
        result.BindVideoNote(jump);
        jump.oyunsonu = new AudioClip("oyunsonu", ClipKind.Fanfare, 1.6f, 660f);
        jump.newHighScore = new AudioClip("newHighScore", ClipKind.Fanfare, 2.2f, 880f);
        jump.oyunsonuSes = Sound(root.Transform, "oyunsonuSes");
        jump.highScoreSes = Sound(root.Transform, "highScoreSes");
        jump.kammera = ctx.Camera;
        jump.kammeraparent = kammeraparent;
        jump.endgame = endGame;
        jump.konfetiHighScore = konfetiHighScore;
        jump.highScoreIlk = highScoreIlk;
        jump.skorlar = markers;

        var progress = hud.Bar.AddComponent<SliderKodu>();
        progress.Player = ctx.ProgressFrom ?? ctx.Girl?.Transform;
        progress.EndLine = endGame.Transform;
        progress.slider = hud.Bar.GetComponent<Slider>();

        return new FinishArea
        {
            EndGame = endGame,
            Jump = jump,
            Katlayici = katlayici,
            Multiplier = result.Multiplier,
            Progress = progress,
            ProgressBar = hud.Bar,
            HoldHint = hud.HoldHint,
            ChestRoomPanel = result.ChestRoomPanel,
        };
    }

    /// <summary>A full-width trigger volume across the lane at <paramref name="z"/>.</summary>
    private static T Trigger<T>(Transform parent, string name, float z, float depth) where T : Script, new()
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = new Vector3(0f, FinishLayout.FloorY + 2f, z);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(FinishLayout.TriggerHalfWidth * 2f, 12f, depth);
        return o.AddComponent<T>();
    }

    private static SceneObject Sound(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<AudioSource>();
        return o;
    }
}

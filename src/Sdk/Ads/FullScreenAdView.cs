using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Sdk.Ads;

/// <summary>
/// The full-screen ad as the window draws it: the game's own house ad (title, a girl walking three dogs
/// made of shapes), a countdown and a close button "AdCloseButton". A kept-alive canvas above every game
/// canvas; its backdrop takes every click so nothing of the game can be touched while it is up.
/// </summary>
internal sealed class FullScreenAdView
{
    public const int SortOrder = 1000;
    private readonly SceneObject _root;
    private readonly Text _countdown;
    private readonly Color _countdownColor = Color.Hex("#3b2a20");
    // Parsed with the view, not with the first reward of the process: the reward is granted in every rewarded video.
    private readonly Color _grantedColor = Color.Hex("#1f7a32");
    private AdKind _kind;

    // The countdown's lines, made with the view for every second an ad can last.
    private readonly string[] _rewardIn, _endsIn;

    public FullScreenAdView(AdNetwork network)
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(network.Options.RewardedSeconds, network.Options.InterstitialSeconds)) + 1;
        _rewardIn = new string[seconds + 1];
        _endsIn = new string[seconds + 1];
        for (int i = 1; i <= seconds; i++)
        {
            _rewardIn[i] = "Reward in " + i;
            _endsIn[i] = "Ad ends in " + i;
        }
        _root = new SceneObject("AdOverlay");
        _root.AddComponent<Canvas>().SortOrder = SortOrder;
        _root.AddComponent<UIRect>().Stretch();
        SceneObject.KeepAlive(_root);

        var backdrop = Element("AdBackdrop", _root.Transform).Stretch();
        Paint(backdrop, new Color(0.06f, 0.05f, 0.1f, 0.97f));

        var card = Element("AdCard", _root.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 1340));
        var cardImage = Paint(card, Color.Hex("#ffd9a0"));
        cardImage.CornerRadius = 48;

        Label("AdTitle", card.Transform, "Leash Run", new Vector2(0, -540), 120, Color.Hex("#7a2e1c"), bold: true);
        Label("AdTagline", card.Transform, "Walk the pack. Dodge the saws.", new Vector2(0, -420), 46, Color.Hex("#7a2e1c"));
        Illustration(card.Transform);
        _countdown = Label("AdCountdown", card.Transform, "", new Vector2(0, 470), 64, _countdownColor, bold: true);

        var badge = Element("AdBadge", _root.Transform).Place(new Vector2(0, 0), new Vector2(90, 90), new Vector2(110, 60));
        Paint(badge, new Color(1f, 0.85f, 0.2f)).CornerRadius = 12;
        Label("AdBadgeText", badge.Transform, "Ad", Vector2.Zero, 38, Color.Hex("#222222"), bold: true);

        // A dark disc under the cross, so the close button reads as a button over any backdrop.
        var closeBack = Element("AdCloseBack", _root.Transform).Place(new Vector2(1, 0), new Vector2(-100, 100), new Vector2(130, 130));
        var closeBackImage = Paint(closeBack, new Color(1f, 1f, 1f, 0.16f));
        closeBackImage.Shape = ImageShape.Circle;
        closeBackImage.RaycastTarget = false;
        var close = Element("AdCloseButton", _root.Transform).Place(new Vector2(1, 0), new Vector2(-100, 100), new Vector2(84, 84));
        var closeImage = Paint(close, new Color(1f, 1f, 1f, 0.9f));
        closeImage.Shape = ImageShape.Close;
        close.Owner.AddComponent<Button>().OnClick.AddListener(() => network.CloseShowing());
        _root.SetActive(false);
    }

    public bool Opened { get; private set; }

    /// <summary>Whether the view is still of the world running now (a new world builds its own).</summary>
    public bool IsOf(World? world) => !_root.IsDestroyed && _root.World == world;

    /// <summary>Puts the view up for an ad of this kind, as a new one looks.</summary>
    public void Open(AdKind kind)
    {
        _kind = kind;
        _countdown.Value = "";
        _countdown.Color = _countdownColor;
        Opened = true;
        _root.SetActive(true);
    }

    /// <summary>Takes the view down, kept for the next ad.</summary>
    public void Hide()
    {
        Opened = false;
        if (!_root.IsDestroyed) _root.SetActive(false);
    }

    public void SetCountdown(int secondsLeft)
    {
        if (_kind == AdKind.Rewarded)
        {
            if (secondsLeft > 0) _countdown.Value = Line(_rewardIn, "Reward in ", secondsLeft);
        }
        else _countdown.Value = secondsLeft > 0 ? Line(_endsIn, "Ad ends in ", secondsLeft) : "Tap X to continue";
    }

    private static string Line(string[] made, string prefix, int seconds) =>
        seconds < made.Length ? made[seconds] : prefix + seconds;

    public void ShowRewarded()
    {
        _countdown.Value = "Reward granted!";
        _countdown.Color = _grantedColor;
    }

    public void Destroy()
    {
        Opened = false;
        if (_root.IsDestroyed) return;
        _root.SetActive(false);
        SceneObject.Destroy(_root);
    }

    private static void Illustration(Transform card)
    {
        var grass = Element("AdGrass", card).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(780, 90));
        Paint(grass, Color.Hex("#8cc63f")).CornerRadius = 40;

        // The girl: hair behind the head, head, dress.
        Shape("AdGirlHair", card, ImageShape.Circle, new Vector2(-230, -115), new Vector2(150, 120), Color.Hex("#5a3620"), 0);
        Shape("AdGirlHead", card, ImageShape.Circle, new Vector2(-230, -80), new Vector2(120, 120), Color.Hex("#f6c9a8"), 0);
        Shape("AdGirlDress", card, ImageShape.Rect, new Vector2(-230, 95), new Vector2(120, 220), Color.Hex("#e84a5f"), 30);

        // Three dogs walking ahead, each on a leash from her hand.
        var dogColors = new[] { Color.Hex("#c98b4b"), Color.Hex("#f2f2f2"), Color.Hex("#3d3d3d") };
        for (int i = 0; i < 3; i++)
        {
            float x = -40 + i * 160;
            float y = 140 + i * 12;
            float leashFrom = -175, leashTo = x - 60;
            Shape("AdLeash" + i, card, ImageShape.Rect, new Vector2((leashFrom + leashTo) / 2, y - 25), new Vector2(leashTo - leashFrom, 6), Color.Hex("#5a3620"), 3);
            // Legs down to the grass, so the dogs stand rather than float; a darker tail and ear.
            foreach (float leg in new[] { -40f, 40f })
                Shape("AdDogLeg" + i, card, ImageShape.Rect, new Vector2(x + leg, y + 50 + (250 - 45 - (y + 50)) / 2 - 2), new Vector2(22, 250 - 45 - y), dogColors[i], 10);
            Shape("AdDogTail" + i, card, ImageShape.Rect, new Vector2(x - 70, y - 30), new Vector2(16, 50), DogAccent(dogColors[i]), 8);
            Shape("AdDogBody" + i, card, ImageShape.Rect, new Vector2(x, y), new Vector2(130, 70), dogColors[i], 34);
            Shape("AdDogHead" + i, card, ImageShape.Circle, new Vector2(x + 62, y - 38), new Vector2(72, 72), dogColors[i], 0);
            Shape("AdDogEar" + i, card, ImageShape.Rect, new Vector2(x + 50, y - 40), new Vector2(22, 44), DogAccent(dogColors[i]), 11);
            Shape("AdDogEye" + i, card, ImageShape.Circle, new Vector2(x + 78, y - 46), new Vector2(12, 12), i == 2 ? Color.White : Color.Hex("#2b1d1a"), 0);
        }
        Shape("AdHeart", card, ImageShape.Heart, new Vector2(260, -130), new Vector2(110, 110), Color.Hex("#e84a5f"), 0);
        // A paw print pressed into the grass, not floating under it.
        Shape("AdPaw", card, ImageShape.Paw, new Vector2(330, 250), new Vector2(64, 64), Color.Hex("#6b9e2c"), 0);
    }

    private static Color DogAccent(Color coat) => Color.Lerp(coat, Color.Hex("#3a2418"), 0.35f);

    private static void Shape(string name, Transform parent, ImageShape shape, Vector2 pos, Vector2 size, Color color, float radius)
    {
        var r = Element(name, parent).Place(new Vector2(0.5f, 0.5f), pos, size);
        var img = Paint(r, color);
        img.Shape = shape;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
    }

    private static UIRect Element(string name, Transform parent) =>
        new SceneObject(name, parent).AddComponent<UIRect>();

    private static Image Paint(UIRect rect, Color color)
    {
        var img = rect.Owner.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    private static Text Label(string name, Transform parent, string value, Vector2 pos, float size, Color color, bool bold = false)
    {
        var r = Element(name, parent).Place(new Vector2(0.5f, 0.5f), pos, new Vector2(860, size * 1.6f));
        var t = r.Owner.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        return t;
    }
}

/*
 * Builds the success screen in code and holds the references that other scripts need to drive it.
 * Build lays out three canvases, for the result, the new-best banner and the chest room, leaves
 * their contents hidden, and wires the rewardedgame script that sits on the bar's pointer. Bind
 * and BindVideoNote work on the finished instance, handing its parts to Katlayici and to the video
 * note. Katlayici and rewardedgame share the diamond template, the ready-made diamonds, the
 * balance text and the counter sound, so a change to one of these affects both. The private
 * helpers at the end create the boxes, buttons, icons and labels, and choose the anchor from the
 * parent.
 */
using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The success screen: the score card, the multiplier bar with its moving pointer and video buttons, the
/// collect and next-level buttons, the balance counter the flying diamonds head for, the new-best banner
/// and the (empty) chest room panel.
/// </summary>
internal sealed class FinishResultScreen
{
    /// <summary>
    /// These properties are required, so a new one fails to compile until Build sets it too.
    /// Background is a sibling of Success, not its child, and has to be shown and hidden
    /// separately.
    /// </summary>
    public required SceneObject Background { get; init; }
    public required SceneObject Success { get; init; }
    /// <summary>
    /// Lives on the banner canvas, so switching Success on or off does not affect it.
    /// </summary>
    public required SceneObject HighScoreText { get; init; }
    public required SceneObject ChestRoomPanel { get; init; }
    public required Button CollectButton { get; init; }
    public required Button NextLevelButton { get; init; }
    public required Button VideoButton { get; init; }
    public required Button SmallVideoButton { get; init; }
    /// <summary>
    /// Sits on the moving pointer, not on the bar, together with the pointer's collider and body.
    /// </summary>
    public required rewardedgame Multiplier { get; init; }
    public required Text ScoreText { get; init; }
    /// <summary>
    /// The balance line on the score card; BalanceText is the separate counter at the top right.
    /// </summary>
    public required Text TotalText { get; init; }
    public required Text BalanceText { get; init; }
    public required SceneObject DiamondTemplate { get; init; }
    public required SceneObject CounterSound { get; init; }
    public required SceneObject VideoOffer { get; init; }
    public required SceneObject VideoLater { get; init; }
    public required Text VideoLaterText { get; init; }

    /// <summary>
    /// One clip for both paying scripts: Build gives it to rewardedgame and Bind gives it to
    /// Katlayici.
    /// </summary>
    private static readonly AudioClip CounterClip = new("diamonCounter", ClipKind.Pop, 0.12f, 1320f);

    /// <summary>
    /// Creates new root objects on each call, so call it once per scene, and before Bind or
    /// BindVideoNote, which read what it made.
    /// </summary>
    public static FinishResultScreen Build()
    {
        var canvas = new SceneObject("ResultCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 40;

        var background = Panel(canvas.Transform, "background", new Color(0.08f, 0.05f, 0.15f, 0.62f));
        background.SetActive(false);

        // AnchorFor recognises this panel by the name "success". Under another name its children
        // would be anchored to the centre and the whole layout would shift down.
        var success = new SceneObject("success", canvas.Transform);
        success.AddComponent<UIRect>().Stretch();

        // Direct children of success are measured downwards from the top edge to their centre. The
        // ribbon at 330 with height 170 covers 245 to 415, and the card at 640 with height 330
        // covers 475 to 805.
        var ribbon = Box(success.Transform, "successRibbon", new Vector2(0f, 330f), new Vector2(900f, 170f), Color.Hex("#ff6b4a"), 40f);
        Label(ribbon.Transform, "successTitle", Vector2.Zero, new Vector2(880f, 150f), "LEVEL COMPLETE!", 84f, Color.White);

        var card = Box(success.Transform, "scoreCard", new Vector2(0f, 640f), new Vector2(820f, 330f), Color.Hex("#fff7e6"), 48f);
        Label(card.Transform, "scoreCaption", new Vector2(0f, -105f), new Vector2(700f, 70f), "SCORE", 52f, Color.Hex("#b07a2a"));
        var scoreText = Label(card.Transform, "carpantext", new Vector2(40f, 0f), new Vector2(500f, 150f), "0", 130f, Color.Hex("#2d2a4a"));
        Icon(card.Transform, "scoreDiamond", new Vector2(-190f, 0f), 110f, ImageShape.Diamond, Color.Hex("#35c6f4"));
        // The balance after this level's pay-out, said as such so it is not read as a second score.
        Label(card.Transform, "coinCaption", new Vector2(-110f, 110f), new Vector2(300f, 60f), "YOUR DIAMONDS", 34f, Color.Hex("#b07a2a"));
        // The line reads caption, icon, number without overlap: the caption ends at x 40, the icon
        // covers 44 to 88 and the text box begins at 106.
        Icon(card.Transform, "coinDiamond", new Vector2(66f, 110f), 44f, ImageShape.Diamond, Color.Hex("#35c6f4"));
        var total = Label(card.Transform, "coinText", new Vector2(196f, 110f), new Vector2(180f, 60f), "0", 44f, Color.Hex("#8a7a66"));
        // Left alignment keeps the first digit beside the icon however long the balance grows.
        total.GetComponent<Text>()!.Align = TextAlign.Left;

        // The pointer comes back separately because the reward script is attached to it further
        // down, once the objects it refers to exist.
        var bar = MultiplierBar(success.Transform, out var pointer);

        var video = ButtonBox(success.Transform, "reklamButton", new Vector2(0f, 1160f), new Vector2(720f, 180f), Color.Hex("#2ecc71"));
        // Groups the icon, amount and diamond under one stretched object, so the offer can be
        // swapped for the note below while the button object itself stays in place.
        var offer = new SceneObject("videoOffer", video.Transform);
        offer.AddComponent<UIRect>().Stretch();
        Icon(offer.Transform, "videoIcon", new Vector2(-250f, 0f), 96f, ImageShape.Play, Color.White);
        var multiplied = Label(offer.Transform, "diamond", new Vector2(10f, 0f), new Vector2(360f, 140f), "0", 96f, Color.White);
        Icon(offer.Transform, "videoDiamond", new Vector2(250f, 0f), 90f, ImageShape.Diamond, Color.Hex("#bff3ff"));
        // Shown in the button's place on the levels without the video.
        var later = Box(video.Transform, "videoLater", Vector2.Zero, new Vector2(720f, 96f), new Color(1f, 1f, 1f, 0.16f), 48f);
        // The note lies over the video button and must not catch touches itself.
        later.GetComponent<Image>()!.RaycastTarget = false;
        Icon(later.Transform, "videoLaterIcon", new Vector2(-300f, 0f), 52f, ImageShape.Play, new Color(1f, 1f, 1f, 0.8f));
        var laterText = Label(later.Transform, "videoLaterText", new Vector2(30f, 0f), new Vector2(600f, 80f), "", 44f, new Color(1f, 1f, 1f, 0.9f));
        later.SetActive(false);

        // A child of the bar, so x counts from the bar's centre: the circle covers 440 to 560, 10
        // units clear of the bar's right edge at 430. Moving the bar moves this button along.
        var small = ButtonBox(bar.Transform, "xrewarded", new Vector2(500f, 0f), new Vector2(120f, 120f), Color.Hex("#2ecc71"));
        small.GetComponent<Image>()!.Shape = ImageShape.Circle;
        Icon(small.Transform, "xrewardedIcon", Vector2.Zero, 64f, ImageShape.Play, Color.White);

        // Shares its position and size with the next-level button below. Both start inactive, and
        // showing them together would stack one on the other.
        var collect = ButtonBox(success.Transform, "getCoinButton", new Vector2(0f, 1400f), new Vector2(560f, 150f), Color.Hex("#ff9f1c"));
        Label(collect.Transform, "getCoinLabel", Vector2.Zero, new Vector2(520f, 120f), "COLLECT", 72f, Color.White);
        collect.SetActive(false);

        var next = ButtonBox(success.Transform, "nextLevelButton", new Vector2(0f, 1400f), new Vector2(560f, 150f), Color.Hex("#3f8cff"));
        Label(next.Transform, "nextLevelLabel", Vector2.Zero, new Vector2(520f, 120f), "NEXT LEVEL", 72f, Color.White);
        next.SetActive(false);

        // Top right, above the new-best banner's line.
        var counter = Box(success.Transform, "resultCounter", new Vector2(330f, 90f), new Vector2(340f, 110f), new Color(0f, 0f, 0f, 0.35f), 55f);
        var counterIcon = Icon(counter.Transform, "resultDiamond", new Vector2(-120f, 0f), 86f, ImageShape.Diamond, Color.Hex("#35c6f4"));
        // Of the diamond icons on this screen this one alone carries the tag, so a search by tag
        // leads to the counter and not to the card or the video button.
        counterIcon.Tag = "diamond";
        var balance = Label(counter.Transform, "oyunSonuText", new Vector2(40f, 0f), new Vector2(220f, 90f), "0", 64f, Color.White);

        var template = Icon(success.Transform, "diamondPrefab", Vector2.Zero, 72f, ImageShape.Diamond, Color.Hex("#35c6f4"));
        // The script is part of the template, so copies made from it carry it as well; the
        // template itself stays hidden.
        template.AddComponent<diamonds>();
        template.SetActive(false);

        // The source gets no clip here; the clip is passed to the scripts separately, beside this
        // object.
        var sound = new SceneObject("diamondCounterSes", success.Transform);
        sound.AddComponent<AudioSource>();
        // Hides the finished tree in one step. Collect, next and the video note were switched off
        // individually, so they stay hidden when success is shown until something activates them.
        success.SetActive(false);

        // A separate canvas lets the banner appear independently of the success panel, with a sort
        // order between the result's 40 and the chest room's 60.
        var banner = new SceneObject("BannerCanvas");
        banner.AddComponent<Canvas>().SortOrder = 45;
        // Between the balance counter and the ribbon, overlapping neither.
        var highScore = Label(banner.Transform, "highScoreText", new Vector2(0f, 200f), new Vector2(1000f, 100f), "NEW HIGH SCORE!", 90f, Color.Hex("#ffe14d"));
        highScore.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1000f, 100f));
        highScore.GetComponent<Text>()!.Shadow = Color.Hex("#b5179e");
        highScore.SetActive(false);

        // The chest room's own issue fills this panel; the end sequence only shows it.
        var chestCanvas = new SceneObject("ChestRoomCanvas");
        chestCanvas.AddComponent<Canvas>().SortOrder = 60;
        var chestRoom = new SceneObject("chestRoomPanel", chestCanvas.Transform);
        chestRoom.AddComponent<UIRect>().Stretch();
        chestRoom.SetActive(false);

        // Added after success was switched off, so the references assigned below are in place
        // before the tree is first shown.
        var multiplier = pointer.AddComponent<rewardedgame>();
        var screen = new FinishResultScreen
        {
            Background = background,
            Success = success,
            HighScoreText = highScore,
            ChestRoomPanel = chestRoom,
            CollectButton = collect.GetComponent<Button>()!,
            NextLevelButton = next.GetComponent<Button>()!,
            VideoButton = video.GetComponent<Button>()!,
            SmallVideoButton = small.GetComponent<Button>()!,
            Multiplier = multiplier,
            ScoreText = scoreText.GetComponent<Text>()!,
            TotalText = total.GetComponent<Text>()!,
            BalanceText = balance.GetComponent<Text>()!,
            DiamondTemplate = template,
            CounterSound = sound,
            VideoOffer = offer,
            VideoLater = later,
            VideoLaterText = laterText.GetComponent<Text>()!,
        };
        // Comes first because Premake runs a few lines down, when no other field of the script has
        // been assigned yet. Keep the template ahead of that call.
        multiplier.diamondPrefab = template;
        // An inactive holder outside the canvases: whatever is placed under it stays hidden. Bind
        // later passes the result on through Multiplier.Premade.
        var premade = new SceneObject("resultPremade");
        premade.SetActive(false);
        multiplier.Premake(premade);
        // This field and getButton take the scene objects, while rvButtonu and xrevarded take the
        // Button components.
        multiplier.nextLevelButton = next;
        multiplier.getButton = collect;
        multiplier.rvButtonu = screen.VideoButton;
        multiplier.xrevarded = screen.SmallVideoButton;
        multiplier.diamond = multiplied.GetComponent<Text>();
        // The same Text that Bind gives Katlayici as oyunSonuText, so both scripts write to one
        // counter.
        multiplier.oyunSonuCoin = screen.BalanceText;
        multiplier.diamondCounterSes = sound;
        multiplier.diamonCounter = CounterClip;
        // The large button and the small round one call the same method, so a press on either has
        // the same effect.
        screen.VideoButton.OnClick.AddListener(multiplier.reklambuton);
        screen.SmallVideoButton.OnClick.AddListener(multiplier.reklambuton);
        return screen;
    }

    /// <summary>The note that stands in for the video button on levels without the video.</summary>
    public void BindVideoNote(Jump jump)
    {
        // Attached to Success so that the note's script is active just while the result screen is.
        var note = Success.AddComponent<VideoLaterNote>();
        note.video = VideoButton;
        note.small = SmallVideoButton;
        note.jump = jump;
        note.offer = VideoOffer;
        note.note = VideoLater;
        note.noteText = VideoLaterText;
        // Has to stay last, since the references it may need are assigned above.
        note.Prepare();
    }

    /// <summary>Wires the result screen to the multiplier gates' script, which pays and moves on.</summary>
    public void Bind(Katlayici k)
    {
        // Call this once per screen. The listeners at the end are added, not replaced, so a second
        // call would make each press run the collect and next-level actions twice.
        k.carpantext = ScoreText;
        k.coinText = TotalText;
        k.skipButton = CollectButton;
        k.nextLevelButton = NextLevelButton;
        k.oyunSonuText = BalanceText;
        k.diamondPrefab = DiamondTemplate;
        // Hands over what Build had the multiplier prepare, so both scripts draw on one stock of
        // diamonds.
        k.premade = Multiplier.Premade;
        k.diamondCounterSes = CounterSound;
        k.diamonCounter = CounterClip;
        CollectButton.OnClick.AddListener(k.getCoinButton);
        NextLevelButton.OnClick.AddListener(k.NextLevelButton);
    }

    /// <summary>The bar: zones 2x 3x 5x 3x 2x under a pointer that sweeps across them.</summary>
    private static SceneObject MultiplierBar(Transform parent, out SceneObject pointer)
    {
        // Five zones of 164 take 820 of the 860 width, leaving 20 at each end.
        var bar = Box(parent, "multiplierBar", new Vector2(-40f, 930f), new Vector2(860f, 120f), Color.Hex("#2d2a4a"), 26f);
        string[] tags = { "2x", "3x", "5x", "3x", "2x" };
        Color[] colors = { Color.Hex("#4cc9f0"), Color.Hex("#b5179e"), Color.Hex("#ffbe0b"), Color.Hex("#b5179e"), Color.Hex("#4cc9f0") };
        const float zone = 164f;
        for (int i = 0; i < tags.Length; i++)
        {
            // Centres the row on the middle zone: index 0 lands at -328, index 2 at 0 and index 4
            // at 328. Taking 6 off the width leaves a gap between neighbours, and the index in the
            // name tells the two 2x and the two 3x zones apart.
            var z = Box(bar.Transform, "zone" + i + "_" + tags[i], new Vector2((i - 2) * zone, 0f), new Vector2(zone - 6f, 96f), colors[i], 18f);
            // Tag, name and label come from the same entry, so the zone the pointer touches and
            // the figure the player reads cannot drift apart.
            z.Tag = tags[i];
            z.GetComponent<Image>()!.RaycastTarget = false;
            z.AddComponent<Collider2D>();
            Label(z.Transform, "zoneLabel", Vector2.Zero, new Vector2(zone, 90f), tags[i], 60f, Color.White);
        }
        pointer = new SceneObject("rewardedgame", bar.Transform);
        // Starts over the centre of the first zone, at -328. At 170 high and raised by 6 it sticks
        // out 31 above the 120-high bar and 19 below it.
        pointer.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-2f * zone, -6f), new Vector2(22f, 170f));
        var image = pointer.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 10f;
        image.RaycastTarget = false;
        pointer.AddComponent<Collider2D>();
        pointer.AddComponent<Rigidbody2D>();
        pointer.AddComponent<Animator>();
        // Gives 398, which is half the row (410) less 12. At that offset the 22-wide pointer
        // reaches 409, still inside the outer zone's share of the bar. Changing the zone width
        // adjusts this too, but changing the number of zones does not.
        pointer.AddComponent<FinishBarPointer>().halfWidth = 2.5f * zone - 12f;
        return bar;
    }

    /// <summary>
    /// Stretches over its parent instead of taking a position and size, which suits the full-screen
    /// backdrop.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        o.AddComponent<Image>().Color = color;
        return o;
    }

    /// <summary>A rounded box placed from the top centre of its parent.</summary>
    private static SceneObject Box(Transform parent, string name, Vector2 fromTop, Vector2 size, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        // The anchor depends on the parent: under a canvas or the success panel the offset counts
        // from the top centre, under another box from its centre. That is why a title at zero sits
        // in the middle of its ribbon.
        o.AddComponent<UIRect>().Place(AnchorFor(parent), fromTop, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return o;
    }

    /// <summary>
    /// The corner radius follows the height, so 180 gives 72 and 150 gives 60. Box supplies the
    /// Image, which callers may reshape, as the small round video button does.
    /// </summary>
    private static SceneObject ButtonBox(Transform parent, string name, Vector2 fromTop, Vector2 size, Color color)
    {
        var o = Box(parent, name, fromTop, size, color, size.Y * 0.4f);
        o.AddComponent<Button>();
        o.AddComponent<Outline>().Color = Color.White;
        return o;
    }

    /// <summary>
    /// Icons are square and ignore touches, so a tap on one placed over a button still reaches the
    /// button.
    /// </summary>
    private static SceneObject Icon(Transform parent, string name, Vector2 at, float size, ImageShape shape, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(AnchorFor(parent), at, new Vector2(size, size));
        var image = o.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return o;
    }

    /// <summary>
    /// Returns the object and not its Text, so callers that change the value later fetch the
    /// component, which is present on each label made here.
    /// </summary>
    private static SceneObject Label(Transform parent, string name, Vector2 at, Vector2 size, string value, float fontSize, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(AnchorFor(parent), at, size);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = true;
        return o;
    }

    // Children of the full-screen panel are placed from its top centre; children of boxes from their centre.
    private static Vector2 AnchorFor(Transform parent) =>
        parent.Owner.GetComponent<Canvas>() != null || parent.Owner.Name == "success" ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 0.5f);
}

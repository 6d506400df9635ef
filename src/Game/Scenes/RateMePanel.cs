/*
 * Builds the rating prompt in code and returns its RateMe script, bound and switched on. Build
 * works on a switched-off canvas: it lays out the backdrop, card, stars and buttons, then gives
 * the finished objects to RateMe and to the RateMeStars on the star row. Both scripts hold the
 * same cover, thank-you text and two question lines, so what one switches the other sees. New
 * bindings belong ahead of the last SetActive(true).
 */
using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Events;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The rate prompt of a level scene: a dark backdrop and a card that slides up from below the screen,
/// with the question, five numbered stars, the thank-you text, and the rate and not-now buttons. The
/// prompt's object is switched on once bound, so its creation check sees every reference.
/// </summary>
public static class RateMePanel
{
    public const int SortOrder = 70;

    /// <summary>Where the card waits, below the bottom edge.</summary>
    public const float HiddenY = 1500f;

    public static RateMe Build()
    {
        var root = Canvas("RateMeCanvas", SortOrder);
        root.SetActive(false);
        // Created ahead of the buttons because its RateButton and NotNowButton methods are passed
        // to them as click handlers further down.
        var rate = root.AddComponent<RateMe>();

        var blocker = Fill("_blocker", root);
        // Alpha is 0 here, so switching the object on is not enough to darken the screen; the
        // alpha has to rise too.
        Paint(blocker, new Color(0.08f, 0.03f, 0.05f, 0f));
        blocker.SetActive(false);

        // Positive y runs downward: a card 1000 tall, centred 1500 below the middle, has its top
        // edge 1000 below it.
        var card = Node("_ratePanel", root, Middle, new Vector2(0, HiddenY), new Vector2(920, 1000));
        Panel("cardShadow", card, Middle, new Vector2(0, 14), new Vector2(920, 1000), Shade, 60, false);
        Panel("cardFace", card, Middle, Vector2.Zero, new Vector2(920, 1000), Cream, 60);
        Panel("cardBand", card, Top, new Vector2(0, 110), new Vector2(920, 220), Coral, 60, false);
        Icon("cardHeart", card, Top, new Vector2(0, 110), 150, ImageShape.Heart, Color.White);

        var enjoy = Label("_enjoy", card, Top, new Vector2(0, 310), new Vector2(860, 110), "ENJOYING LEASH RUN?", 66, Ink).Owner;
        var rateUs = Label("_rateUs", card, Top, new Vector2(0, 400), new Vector2(860, 80), "Tap a star to rate us", 48, InkSoft, bold: false).Owner;
        // Shares the space of the two question lines: it spans y 290 to 410 and they span 255 to
        // 440, so it starts hidden.
        var thanks = Label("_thankYou", card, Top, new Vector2(0, 350), new Vector2(860, 120), "THANK YOU!", 84, Coral).Owner;
        thanks.SetActive(false);

        var starsObject = Node("_rateMeStars", card, Top, new Vector2(0, 560), new Vector2(860, 170));
        var row = starsObject.AddComponent<RateMeStars>();
        row.stars = new ButtonClass[5];
        row._starNumbers = new SceneObject?[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres fall at x -340, -170, 0, 170 and 340; with stars 150 wide that leaves gaps
            // of 20.
            var spot = new Vector2(-340 + i * 170, 0);
            var star = Node("star" + (i + 1), starsObject, Middle, spot, new Vector2(150, 150));
            Paint(star, Color.Hex("#e9d8c8"), 0, true, ImageShape.Star);
            var button = star.AddComponent<Button>();
            var filled = Icon("activeStar", star, Middle, Vector2.Zero, 150, ImageShape.Star, Sun).Owner;
            filled.SetActive(false);
            var number = Label("starNumber", star, Middle, new Vector2(0, 8), new Vector2(100, 80), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Color.White, shadow: true).Owner;
            // Both arrays run from 0 to 4 while object names and printed numbers run from 1 to 5,
            // so index 2 is the star marked 3.
            row.stars[i] = new ButtonClass { starButton = button, activeStar = filled };
            row._starNumbers[i] = number;
        }

        var submit = Button("RateButton", card, Top, new Vector2(0, 780), new Vector2(560, 130), Teal, rate.RateButton, 65, TealDark);
        Label("RateButtonText", submit.Owner, Middle, Vector2.Zero, new Vector2(520, 110), "RATE", 66, Color.White);
        // Until a star is chosen the cover sits over the rate button and takes its taps.
        var cover = Panel("_blockerSubmit", card, Top, new Vector2(0, 780), new Vector2(560, 130), new Color(0.93f, 0.89f, 0.85f, 0.85f), 65).Owner;
        Label("coverText", cover, Middle, Vector2.Zero, new Vector2(520, 110), "RATE", 66, new Color(1f, 1f, 1f, 0.9f));

        var notNow = Button("NotNowButton", card, Top, new Vector2(0, 920), new Vector2(360, 80), new Color(0.55f, 0.4f, 0.35f, 0.14f), rate.NotNowButton, 40);
        Label("NotNowText", notNow.Owner, Middle, Vector2.Zero, new Vector2(340, 70), "NOT NOW", 44, InkSoft);

        row._blockerSubmit = cover;
        row._thankYou = thanks;
        row._enjoy = enjoy;
        row._rateUs = rateUs;

        rate._blocker = blocker;
        rate._ratePanel = card.GetComponent<UIRect>();
        rate._blockerSubmit = cover;
        rate._thankYou = thanks;
        rate._enjoy = enjoy;
        rate._rateUs = rateUs;
        rate._rateMeStars = row;
        root.SetActive(true);
        return rate;
    }
}

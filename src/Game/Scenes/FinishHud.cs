/*
 * Supplies the finish area with a progress bar and a hold hint, reusing the course's canvas and
 * bar where they exist and making its own otherwise. What is made here starts inactive, and
 * FinishArea passes both objects on to the scripts of the finish.
 */
using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Scenes;

/// <summary>The in-game display of the finish: the progress bar along the top and the hold hint.</summary>
internal sealed class FinishHud
{
    public required SceneObject Bar { get; init; }
    public required SceneObject HoldHint { get; init; }

    /// <summary>
    /// The arguments may be null independently: a course bar without a canvas leads to a new canvas
    /// that holds just the hint. A bar passed in is returned untouched, so its place and visibility
    /// stay the caller's business.
    /// </summary>
    public static FinishHud Build(SceneObject? courseCanvas, SceneObject? courseBar)
    {
        var canvas = courseCanvas;
        if (canvas == null)
        {
            canvas = new SceneObject("FinishHud");
            canvas.AddComponent<Canvas>().SortOrder = 10;
        }
        var hint = BuildHint(canvas);
        return new FinishHud { Bar = courseBar ?? BuildBar(canvas), HoldHint = hint };
    }

    private static SceneObject BuildBar(SceneObject canvas)
    {
        var bar = new SceneObject("sliderOyunici", canvas.Transform);
        // Anchor y 0 is the top edge and offsets grow downward, so the bar lies 150 below the top;
        // the hint's anchor of 1 with -420 counts up from the bottom.
        bar.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(760f, 44f));
        var slider = bar.AddComponent<Slider>();
        slider.FillColor = Color.Hex("#ffb319");
        slider.BackColor = new Color(0f, 0f, 0f, 0.3f);
        var flag = new SceneObject("sliderFlag", bar.Transform);
        // Anchored to the bar's right end, so the star follows if the bar's width changes.
        flag.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(36f, 0f), new Vector2(64f, 64f));
        var flagImage = flag.AddComponent<Image>();
        flagImage.Shape = ImageShape.Star;
        flagImage.Color = Color.Hex("#ffe066");
        flagImage.RaycastTarget = false;
        bar.SetActive(false);
        return bar;
    }

    private static SceneObject BuildHint(SceneObject canvas)
    {
        var hint = new SceneObject("tapandholdText", canvas.Transform);
        hint.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(820f, 140f));
        // A soft dark pill under the words: white on the sunlit finish ground alone hardly reads.
        // Added before the text so it is drawn first.
        var pill = hint.AddComponent<Image>();
        pill.Color = new Color(0.25f, 0.1f, 0.05f, 0.35f);
        // Half the hint's height of 140, which makes the ends fully round.
        pill.CornerRadius = 70f;
        pill.RaycastTarget = false;
        var text = hint.AddComponent<Text>();
        text.Value = "TAP AND HOLD!";
        text.FontSize = 84f;
        text.Bold = true;
        text.Color = Color.White;
        text.Shadow = new Color(0.3f, 0.1f, 0.05f, 0.6f);
        hint.SetActive(false);
        return hint;
    }
}

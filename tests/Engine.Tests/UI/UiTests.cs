/*
 * Exercises clicks, hit testing, rectangle layout and tweens on a headless host, with results
 * worked out by hand. A test makes its host before any scene object, then drives it by pointer
 * calls, Step or Run and reads the outcome from the objects. Hit tests and rectangles are read
 * straight after a change, while input, tweens and destroyed objects are given frames first. The
 * tween tests fix the frame at 0.1 s, so a count of frames stands for an exact time.
 */
using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Tweening;
using LeashRun.Engine.UI;

namespace LeashRun.Engine.Tests.UI;

public class UiTests
{
    /// <summary>
    /// Each call makes a canvas of its own, so two buttons at the same point compete by canvas
    /// order. The point is the button's centre: at (300, 300) it covers x 200 to 400 and y 250 to
    /// 350.
    /// </summary>
    private static (SceneObject Canvas, Button Button, UIRect Rect) MakeButton(string name, Vector2 at)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var b = new SceneObject(name, canvas.Transform);
        var rect = b.AddComponent<UIRect>().Place(Vector2.Zero, at, new Vector2(200, 100));
        b.AddComponent<Image>();
        return (canvas, b.AddComponent<Button>(), rect);
    }

    [Fact]
    public void ClickIsAPressAndAReleaseOverTheSameButton()
    {
        using var host = new HeadlessHost();
        var (_, button, _) = MakeButton("AyarlarButton", new Vector2(300, 300));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Click("AyarlarButton");
        Assert.Equal(1, clicks);

        // The press lands on the button, but the pointer has left it by the time of the release,
        // so no click may follow.
        host.Press(300, 300); host.Step();
        host.MovePointer(900, 1500); host.Release(); host.Step();
        Assert.Equal(1, clicks); // released elsewhere

        button.Interactable = false;
        host.Click("AyarlarButton");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HitTestSeesOnlyVisibleRaycastTargets()
    {
        using var host = new HeadlessHost();
        var (canvas, _, rect) = MakeButton("b", new Vector2(300, 300));
        Assert.True(host.World.Ui.IsPointerOverUI(new Vector2(300, 300)));
        // One unit inside the right and bottom edges at 400 and 350; the next point is one unit
        // beyond the right edge.
        Assert.True(host.World.Ui.IsPointerOverUI(new Vector2(399, 349)));
        Assert.False(host.World.Ui.IsPointerOverUI(new Vector2(401, 300)));
        rect.Owner.SetActive(false);
        Assert.False(host.World.Ui.IsPointerOverUI(new Vector2(300, 300)));
        rect.Owner.SetActive(true);
        // The group sits on the canvas, above the button, and still lets the pointer through the
        // button's image.
        var group = canvas.AddComponent<UIGroup>();
        group.BlocksRaycasts = false;
        Assert.False(host.World.Ui.IsPointerOverUI(new Vector2(300, 300)));
    }

    [Fact]
    public void HitTestFindsTheTopmostOfWhatIsDrawn()
    {
        using var host = new HeadlessHost();
        var at = new Vector2(300, 300);
        var (low, lowButton, _) = MakeButton("low", at);
        var (high, highButton, _) = MakeButton("high", at);
        var (late, lateButton, _) = MakeButton("late", at);
        // From here the top layer is taken away one at a time: high by its sort order, then late,
        // then the child, until only the low button is left.
        high.GetComponent<Canvas>()!.SortOrder = 5;
        // Equal sort orders: the canvas made later is on top; a child is above its parent.
        var child = new SceneObject("child", lowButton.Owner.Transform);
        child.AddComponent<UIRect>().Stretch();
        child.AddComponent<Image>();
        Assert.Same(highButton.Owner, host.World.Ui.HitTest(at)!.Owner);
        high.SetActive(false);
        Assert.Same(lateButton.Owner, host.World.Ui.HitTest(at)!.Owner);
        late.GetComponent<Canvas>()!.Enabled = false;
        Assert.Same(child, host.World.Ui.HitTest(at)!.Owner);
        child.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(lowButton.Owner, host.World.Ui.HitTest(at)!.Owner);
        // What the hit test takes is the last hittable entry of the draw list.
        high.SetActive(true);
        var drawn = host.World.Ui.DrawList();
        Assert.Same(highButton.Owner, drawn[^1].Owner);
        // With high gone, late's canvas still disabled and the child no longer a target, the low
        // button is what remains.
        SceneObject.Destroy(high);
        host.Step();
        Assert.Same(lowButton.Owner, host.World.Ui.HitTest(at)!.Owner);
        _ = low;
    }

    [Fact]
    public void AnchorsPivotAndScalePlaceTheRectangle()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("c");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform);
        var pr = panel.AddComponent<UIRect>().Stretch(40, 100, 40, 100);
        // The screen is 1080 by 1920: 1080 - 40 - 40 = 1000 wide and 1920 - 100 - 100 = 1720 high.
        Assert.Equal(new LeashRun.Engine.Physics.Rect(40, 100, 1000, 1720), pr.WorldRect);
        var child = new SceneObject("child", panel.Transform);
        var cr = child.AddComponent<UIRect>();
        cr.AnchorMin = cr.AnchorMax = new Vector2(0.5f, 1f); // bottom centre of the panel
        cr.Pivot = new Vector2(0.5f, 1f);
        cr.SizeDelta = new Vector2(200, 80);
        cr.AnchoredPosition = new Vector2(0, -20);
        // The anchor is at x 40 + 500 = 540 and y 100 + 1720 = 1820, and the offset of -20 puts
        // the pivot at (540, 1800). The pivot is the bottom centre, so the left edge is 540 - 100
        // = 440 and the top is 1800 - 80 = 1720.
        Assert.Equal(new LeashRun.Engine.Physics.Rect(440, 1720, 200, 80), cr.WorldRect);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaling keeps the pivot at (540, 1800): 540 - 200 = 340 and 1800 - 160 = 1640.
        Assert.Equal(new LeashRun.Engine.Physics.Rect(340, 1640, 400, 160), cr.WorldRect);
    }

    [Fact]
    public void TweensEaseOnScaledTimeAndCompleteOnce()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var o = new SceneObject("o");
        int done = 0;
        o.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Five frames are 0.5 s of the 1 s move, so a linear ease stands halfway.
        host.Run(5);
        Assert.Equal(5f, o.Transform.Position.X, 3);
        host.World.Time.TimeScale = 0f;
        host.Run(5);
        Assert.Equal(5f, o.Transform.Position.X, 3);
        host.World.Time.TimeScale = 1f;
        // Five frames would finish the move; the other five would show a second completion call.
        host.Run(10);
        Assert.Equal(10f, o.Transform.Position.X, 3);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// At 0.25 the curve is 2^(20 * 0.25 - 10) / 2 = 1/64 = 0.015625. The same formula gives about
    /// 0.0005 at 0, which four decimals tell apart from 0, so the start has to be exact.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.015625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void InOutExpo(float t, float expected) => Assert.Equal(expected, Easing.Apply(Ease.InOutExpo, t), 4);

    [Fact]
    public void SequenceRunsStepsInOrderWithCallbacks()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var canvas = new SceneObject("c");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("RateMe", canvas.Transform);
        var rect = panel.AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(0, 2000);
        var img = panel.AddComponent<Image>();
        var seen = new List<string>();
        // The joined fade runs beside the move, so both end at 0.5 s, frame 5, where the callback
        // fires. The pause lasts until 0.8 s and the last fade until 1.0 s, frame 10.
        Tweens.Sequence()
            .Append(rect.AnchorMoveTo(Vector2.Zero, 0.5f).SetEase(Ease.InOutExpo))
            .Join(img.FadeTo(0.5f, 0.5f))
            .AppendCallback(() => seen.Add($"shown@{Clock.FrameCount}"))
            .AppendInterval(0.3f)
            .Append(img.FadeTo(0f, 0.2f))
            .OnComplete(() => seen.Add($"done@{Clock.FrameCount}"));
        host.Run(5);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(0.5f, img.Alpha, 3);
        Assert.Equal(new[] { "shown@5" }, seen);
        // One frame more than the sequence needs, so the list also shows that nothing fires again
        // after the end.
        host.Run(6);
        Assert.Equal(0f, img.Alpha, 3);
        Assert.Equal(new[] { "shown@5", "done@10" }, seen);
    }
}

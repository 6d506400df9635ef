/*
 * Checks two effects of pickups: the key icons that appear on the panel and the diamond icon that
 * flies to its counter. The key test puts the walker straight at each key's place and steps one
 * frame, with the count kept in the static GameData.Keycount. The flight test builds a bare canvas
 * instead of a level and follows the icon by world time, measured from just after its first frame.
 */
using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Run;

public sealed class PickupTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Key_icons_shown_by_an_earlier_pickup_stay_shown()
    {
        // Set before the level is built, so it begins with two keys held and the first pickup
        // makes three.
        GameData.Keycount = 2;
        var ctx = _f.BuildLevel(new LevelData { Number = 3, CourseLength = 600f, Keys = [new CoursePoint(0f, 200f), new CoursePoint(0f, 300f)] });
        _f.Host.Step();
        // Icon names count from 1. ActiveSelf reads the icon's own state, so a hidden panel above
        // it makes no difference.
        bool Shown(int i) => ctx.KeyPanel.Transform.Find("key" + i)!.Owner.ActiveSelf;

        ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 200f);
        _f.Host.Step();
        Assert.Equal(3, GameData.Keycount);
        Assert.True(Shown(1) && Shown(2) && Shown(3));

        // The keys held drop (spent meanwhile); the next pickup shows what it counts and hides nothing.
        GameData.Keycount = 0;
        // The count goes from 0 to 1 here, so icons redrawn from the count alone would leave only
        // the first one showing.
        ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 300f);
        _f.Host.Step();
        Assert.Equal(1, GameData.Keycount);
        Assert.True(Shown(1) && Shown(2) && Shown(3));
    }

    /// <summary>A canvas with a diamond counter at <paramref name="counterAt"/> and a flying icon at <paramref name="iconAt"/>.</summary>
    private (UIRect Counter, UIRect Icon) Flight(Vector2 counterAt, Vector2 iconAt)
    {
        // No level is built for this test, so the world is made current by hand before objects are
        // created without naming one.
        _f.World.MakeCurrent();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var counter = new SceneObject("counter", canvas.Transform) { Tag = "diamond" };
        var c = counter.AddComponent<UIRect>().Place(Vector2.Zero, counterAt, new Vector2(80f, 80f));
        var icon = new SceneObject("icon", canvas.Transform);
        var i = icon.AddComponent<UIRect>().Place(Vector2.Zero, iconAt, new Vector2(60f, 60f));
        // Added last, when both rectangles are in place, so the flight can begin from their final
        // positions.
        icon.AddComponent<diamonds>();
        return (c, i);
    }

    [Fact]
    public void A_diamond_icon_flies_to_where_the_counter_was_in_125_s_then_disappears()
    {
        var (counter, icon) = Flight(new Vector2(900f, 100f), new Vector2(300f, 1500f));
        // Both points are noted before the first step, because the icon and the counter move
        // afterwards.
        var target = counter.CenterOnCanvas;
        var start = icon.CenterOnCanvas;
        _f.Host.Step();
        float t0 = _f.World.Time.Time;

        // The counter moves during the flight: the icon keeps to the point taken at its start.
        counter.AnchoredPosition += new Vector2(-400f, 300f);
        _f.Host.RunUntil(() => _f.World.Time.Time - t0 >= 0.6f);
        var mid = icon.CenterOnCanvas;
        Assert.True(Vector2.Distance(mid, target) > 50f && Vector2.Distance(mid, start) > 50f, $"icon at {mid}");
        // The two checks stand on either side of 1.25 s: at 1.2 s the icon must be alive and
        // almost there, at 1.3 s it must be gone.
        _f.Host.RunUntil(() => _f.World.Time.Time - t0 >= 1.2f);
        Assert.True(icon.Owner.IsAlive);
        Assert.True(Vector2.Distance(icon.CenterOnCanvas, target) < 20f, $"icon at {icon.CenterOnCanvas}");
        _f.Host.RunUntil(() => _f.World.Time.Time - t0 >= 1.3f);
        Assert.True(icon.Owner.IsDestroyed);
    }
}

using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;
using LeashRun.Game.Tests.Finish;

namespace LeashRun.Game.Tests.Chest;

/// <summary>
/// The chest room as the finish opens it: a camera, the menu controller (for its two buttons and the
/// wardrobe), the finish's empty panel on its canvas, filled by the real builder. Progress is set before
/// <see cref="Open"/>, as the finish would have left it.
/// </summary>
public sealed class ChestRoomFixture : IDisposable
{
    public const float Dt = 0.05f;
    public readonly HeadlessHost Host;
    public readonly FakeRunServices Services = new();
    public readonly MemoryPreferences Prefs = new();
    public readonly SceneObject Panel;
    public readonly chestroom Room;
    public readonly SahneScripts Menu;

    public ChestRoomFixture(int seed = 1, int keys = 3, int room = 1, int kacinciskin = 0)
    {
        GameData.ResetForTests();
        GameData.Load(Prefs);
        RunServices.Current = Services;
        Host = new HeadlessHost(fixedDt: Dt, seed: seed);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 30.8f, 300);
        cam.Transform.Rotation = MathX.FromEuler(20, 0, 0);
        Menu = MenuBuilder.Build(1);
        var canvas = new SceneObject("ChestRoomCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 60;
        Panel = new SceneObject("chestRoomPanel", canvas.Transform);
        Panel.AddComponent<UIRect>().Stretch();
        Panel.SetActive(false);
        Room = ChestRoomContent.Build(Panel, Menu);
        GameData.Keycount = keys;
        GameData.Kacincichestroom = room;
        GameData.Kacinciskin = kacinciskin;
        Host.Step();
    }

    /// <summary>Shows the panel (the finish's chestRoomAcil) and runs the room's start.</summary>
    public ChestRoomFixture Open()
    {
        Panel.SetActive(true);
        Host.Step();
        return this;
    }

    public void Tap(int slot) => Host.Click(ChestRoomContent.ChestButtons[slot]);

    /// <summary>Taps a chest and waits for its reward step.</summary>
    public SceneObject? OpenChest(int slot)
    {
        Tap(slot);
        Host.RunSeconds(chestroom.RewardDelay + 0.1f);
        return RewardAt(slot);
    }

    /// <summary>The reward shown on a chest's place, if any.</summary>
    public SceneObject? RewardAt(int slot)
    {
        var place = Room.pozisyonlar[slot]!.Transform;
        for (int i = 0; i < place.ChildCount; i++)
        {
            var o = place.GetChild(i).Owner;
            if (o.CompareTag("elmas") || o.CompareTag("skin") || o.CompareTag("bestreward")) return o;
        }
        return null;
    }

    /// <summary>The amount shown beside a chest's reward, or null without a label.</summary>
    public int? AmountAt(int slot)
    {
        var place = Room.pozisyonlar[slot]!.Transform;
        for (int i = 0; i < place.ChildCount; i++)
        {
            var t = place.GetChild(i).Owner.GetComponent<WorldText>();
            if (t != null) return int.Parse(t.Text, System.Globalization.CultureInfo.InvariantCulture);
        }
        return null;
    }

    public bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    public void Dispose()
    {
        Host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
    }
}

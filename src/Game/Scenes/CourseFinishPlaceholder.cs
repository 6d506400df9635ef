using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>
/// A plain finish line, used while no finish-area builder is in the build: crossing it ends the run with
/// a short banner, and the defeat screen's next-time button replays the level.
/// </summary>
internal static class CourseFinishPlaceholder
{
    public static void Build(LevelContext ctx)
    {
        var line = new SceneObject("FinishLine");
        line.Transform.Position = new Vector3(0f, FloorY, ctx.FinishZ);
        Trigger(line, new Vector3(34f, 8f, 2f), new Vector3(0f, 4f, 0f));
        for (int i = 0; i < 20; i++)
            for (int row = 0; row < 2; row++)
                Part(line, "Tile", MeshKind.Box, new Vector3(1.4f, 0.06f, 1.4f), new Vector3(-13.3f + i * 1.4f, 0.03f, row * 1.4f - 0.7f),
                     (i + row) % 2 == 0 ? Color.White : CoursePalette.Ink);
        foreach (float side in new[] { -1f, 1f })
            Part(line, "Pole", MeshKind.Cylinder, new Vector3(0.8f, 12f, 0.8f), new Vector3(side * 14.5f, 6f, 0f), CoursePalette.Fence);
        Part(line, "Banner", MeshKind.Box, new Vector3(30f, 2.6f, 0.4f), new Vector3(0f, 11f, 0f), CoursePalette.Dress);
        var text = new SceneObject("FinishText", line.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 11f, -0.4f);
        var label = text.AddComponent<WorldText>();
        label.Text = "FINISH";
        label.Size = 1.8f;
        label.Color = Color.White;

        var banner = Ui(ctx.HudCanvas, "LevelDone", new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(900f, 200f));
        Fill(banner, new Color(1f, 1f, 1f, 0.9f), 80f, blocks: false);
        var done = Ui(banner, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 160f));
        Label(done, "LEVEL COMPLETE!", 96f, CoursePalette.Good, shadow: new Color(0f, 0.25f, 0f, 0.35f));
        banner.SetActive(false);

        var finish = line.AddComponent<PlaceholderFinishLine>();
        finish.banner = banner;

        // Until the result screen's retry is in, "no thanks" replays the level.
        int level = ctx.Data.Number;
        ctx.NextTimeButton.GetComponent<Button>()!.OnClick.AddListener(() => World.Current.Scenes.Load("level" + level));
    }
}

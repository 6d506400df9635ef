using System.Numerics;
using LeashRun.Game.App;

namespace LeashRun.Game.Scenes;

/// <summary>Builds the scene of one level: the course, the finish area, the menu and the shop.</summary>
public static class LevelScene
{
    public static void Build(Scene scene, GameApp app, int level)
    {
        // Placeholder course until the level run lands: ground and a camera.
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0, 20, -20);
        cam.Transform.Rotation = MathX.FromEuler(35, 0, 0);
        var light = new SceneObject("Directional Light");
        light.AddComponent<Light>();
        light.Transform.Rotation = MathX.FromEuler(50, -30, 0);
        var ground = new SceneObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshKind.Box;
        r.Size = new Vector3(30, 1, 400);
        r.Color = Color.Hex("#f2d6a2");
        ground.Transform.Position = new Vector3(0, -0.5f, 200);
    }
}

using LeashRun.Game.Meta;
using System.Numerics;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The shop's 3D stage: a backdrop, a round podium and the model, hung in front of the camera so it
/// shows through the open top of the shop panel. One stage holds the girl, the other the twelve dogs.
/// </summary>
internal static class ShopStage
{
    // Where the stage sits in front of the camera, in metres: the open band of the shop panel is the
    // upper third of the screen, so the stage is raised above the view axis.
    private const float Distance = 10f;
    private const float Raise = 2.75f;

    public static SceneObject BuildGirlStage(Transform? camera)
    {
        var stage = Stage("shopKadin", camera, Color.Hex("#ffd9c2"), Color.Hex("#ffb38f"));
        var girl = ShopGirlModel.Build("shopGirl", stage.Transform, 3.2f);
        girl.Transform.LocalPosition = new Vector3(0, -1.7f, 0);
        girl.Transform.LocalRotation = MathX.FromEuler(0, 200, 0);
        return stage;
    }

    public static SceneObject BuildDogStage(Transform? camera)
    {
        var stage = Stage("shopKopek", camera, Color.Hex("#cdeff0"), Color.Hex("#8fd9d3"));
        for (int i = 0; i < ShopCatalog.Breeds.Count; i++)
        {
            var dog = ShopDogModels.Build("kopek" + (i + 1), stage.Transform, ShopCatalog.Breeds[i], 1.55f);
            dog.Transform.LocalPosition = new Vector3(0, -1.7f, 0.4f);
            dog.Transform.LocalRotation = MathX.FromEuler(0, 215, 0);
            dog.SetActive(i == 0);
        }
        return stage;
    }

    private static SceneObject Stage(string name, Transform? camera, Color wall, Color floor)
    {
        var stage = new SceneObject(name);
        var (pos, yaw) = Placement(camera);
        stage.Transform.Position = pos;
        stage.Transform.Rotation = MathX.FromEuler(0, yaw, 0);
        var back = ShopGirlModel.Part("backdrop", stage.Transform, MeshKind.Box, new(16f, 11f, 0.2f), new(0, 1.2f, 4.5f), wall);
        back.Unlit = true;
        ShopGirlModel.Part("podium", stage.Transform, MeshKind.Cylinder, new(3.6f, 0.35f, 3.6f), new(0, -1.88f, 0.3f), floor);
        ShopGirlModel.Part("podiumRim", stage.Transform, MeshKind.Cylinder, new(3.8f, 0.12f, 3.8f), new(0, -2.05f, 0.3f), Color.White);
        // A sunburst behind the model: pale rays fanning out over the wall.
        var ray = Color.Lerp(wall, Color.White, 0.55f);
        for (int i = 0; i < 9; i++)
        {
            var r = ShopGirlModel.Part("ray", stage.Transform, MeshKind.Box, new(1.1f, 10.5f, 0.05f), new(0, 0.9f, 4.36f), ray);
            r.Unlit = true;
            r.LocalRotation = MathX.FromEuler(0, 0, i * 20f);
        }

        stage.SetActive(false);
        return stage;
    }

    /// <summary>A point ahead of the camera, raised into the open band, with the camera's heading.</summary>
    public static (Vector3 Position, float Yaw) Placement(Transform? camera)
    {
        if (camera == null) return (new Vector3(0, 16.5f, -9f), 0f);
        var fwd = camera.Forward;
        var up = camera.Up;
        var pos = camera.Position + fwd * Distance + up * Raise;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
        return (pos, yaw);
    }
}

using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Finish;

/// <summary>The shared finish area alone, with a camera and a girl, and a dog the test drops on a trigger.</summary>
public sealed class FinishFixture
{
    public const float FinishZ = 100f;
    public readonly FinishArea Area;
    public readonly SceneObject Camera;
    public readonly SceneObject Girl;
    private readonly HeadlessHost _host;

    public FinishFixture(HeadlessHost host)
    {
        _host = host;
        Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera.AddComponent<LeashRun.Engine.Rendering.Camera>();
        Camera.Transform.Position = new Vector3(0, 20, FinishZ - 20);
        Girl = new SceneObject("kadin") { Tag = "Player" };
        Girl.Transform.Position = new Vector3(0, 5.38f, FinishZ - 30);
        Area = FinishArea.Build(new FinishContext { FinishZ = FinishZ, Camera = Camera, Girl = Girl, GirlAnimator = Girl.AddComponent<Animator>() });
        host.Step(); // starts
    }

    public Transform CameraTarget => Area.EndGame.kameraPos!.Transform;

    public static Vector3 TargetFor(int score) => Jump.CameraTargetFor(FinishLayout.MarkerZ(FinishZ, score));

    /// <summary>A dog body that can set off triggers (tag "Kopek", a box and a body).</summary>
    public SceneObject Dog(float z, string name = "dog")
    {
        var dog = new SceneObject(name) { Tag = "Kopek" };
        dog.Transform.Position = new Vector3(0, 5.38f, z);
        dog.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        dog.AddComponent<Rigidbody>();
        dog.AddComponent<Animator>();
        return dog;
    }

    /// <summary>
    /// Where the finish walk leaves things when the dogs reach the jump: line crossed, camera target
    /// carried along the track, and a dog on the jump trigger with the given score counted.
    /// </summary>
    public void ReachJump(int score, float cameraZ = FinishZ + 50f)
    {
        EndGame.oyunBittiMi = true;
        OyunsonuTaptap.otoIlerlet = true;
        CameraTarget.Position = new Vector3(0, 30.8f, cameraZ);
        Katlayici.carpanint = score;
        Dog(FinishZ + FinishLayout.Jump);
        _host.Step();
    }

    public bool SuccessShown => Area.Jump.success!.ActiveSelf;
}

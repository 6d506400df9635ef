using System.Numerics;

namespace LeashRun.Engine.Rendering;

public enum MeshKind { Box, Sphere, Cylinder, Capsule, Plane, Cone, Torus, Quad }

/// <summary>Draws a primitive mesh in the object's space, scaled by the transform and <see cref="Size"/>.</summary>
public class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;
    public Color Color { get; set; } = Color.White;

    /// <summary>Mesh size before the transform's scale (box edge lengths, sphere diameter, ...).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the mesh from the object's origin, in local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation of the mesh in local space.</summary>
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>Unlit meshes ignore the light (markers, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw a soft round shadow on the ground under this mesh.</summary>
    public bool BlobShadow { get; set; }
}

/// <summary>A character body part; the game switches it on and off like a skinned mesh.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer { }

/// <summary>Text placed in the world, facing the camera (score markers).</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a capital letter in world units.</summary>
    public float Size { get; set; } = 1f;
    public Color Outline { get; set; } = Color.Clear;
}

/// <summary>The one directional light of a scene.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
}

public enum ParticleKind { Confetti, Sparkle, Burst, Smoke }

/// <summary>A particle burst. Headless, plays are only counted; the window draws them.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Burst;
    public Color Color { get; set; } = Color.White;
    public int Count { get; set; } = 40;
    public float Duration { get; set; } = 1.5f;

    /// <summary>True when the effect lives on the UI canvas rather than in the world.</summary>
    public bool OnCanvas { get; set; }

    public int PlayCount { get; private set; }
    public float LastPlayTime { get; private set; } = float.NegativeInfinity;
    public bool IsPlaying => IsActiveAndEnabled && World.Time.Time - LastPlayTime < Duration;

    public void Play()
    {
        PlayCount++;
        LastPlayTime = World.Time.Time;
    }

    public void Stop() => LastPlayTime = float.NegativeInfinity;
}

/// <summary>Draws a frame of a world; the window implements it, headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}

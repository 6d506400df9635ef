using System.Numerics;
using LeashRun.Engine.Input;
using LeashRun.Engine.Platform;

namespace LeashRun.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed frame time, seeded random, scripted input. Tests build a tiny
/// scene with <see cref="Build"/> (or register scenes and load one), then step frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float fixedDt = 1f / 60f, int seed = 1, IDeviceServices? device = null, string? dataFolder = null)
    {
        FixedDt = fixedDt;
        Input = new ScriptedInput();
        Device = device ?? new FakeDevice();
        World = new World(new WorldOptions { Seed = seed, Input = Input, Device = Device, DataFolder = dataFolder });
        World.MakeCurrent();
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public IDeviceServices Device { get; }
    public float FixedDt { get; set; }
    public int Frame => World.Time.FrameCount;

    /// <summary>Builds objects straight into the active scene.</summary>
    public HeadlessHost Build(Action<World> build)
    {
        World.MakeCurrent();
        build(World);
        return this;
    }

    public void Step() { World.MakeCurrent(); World.Step(FixedDt); }

    public void Run(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FixedDt - 1e-4f));

    /// <summary>Steps until the condition holds (checked after each frame); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // Pointer helpers in canvas pixels; each takes effect on the next frame.
    public void Press(float x, float y) => Input.Press(new Vector2(x, y));
    public void Release() => Input.Release();
    public void MovePointer(float x, float y) => Input.Move(new Vector2(x, y));
    public void Key(Key k) => Input.Key(k);

    /// <summary>Clicks a button by object name (press and release over its centre on the next two frames).</summary>
    public void Click(string objectName)
    {
        var b = World.FindIncludingInactive(objectName)?.GetComponent<UI.Button>()
                ?? throw new InvalidOperationException($"No button '{objectName}'");
        var c = b.Owner.GetComponent<UI.UIRect>()?.CenterOnCanvas ?? Vector2.Zero;
        Press(c.X, c.Y);
        Step();
        Release();
        Step();
    }

    public void Dispose() => World.Dispose();
}

using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Finish;

/// <summary>
/// A headless world with fresh progress and recorded services. The run flags are process statics, so each
/// test starts them from their first values as a new launch would.
/// </summary>
public abstract class RunTestBase : IDisposable
{
    protected readonly MemoryPreferences Store = new();
    protected readonly FakeRunServices Services = new();
    protected HeadlessHost Host;

    protected RunTestBase(float dt = 1f / 60f)
    {
        GameData.ResetForTests();
        GameData.Load(Store);
        RunServices.Current = Services;
        ResetRunFlags();
        Host = new HeadlessHost(fixedDt: dt, seed: 7);
    }

    public static void ResetRunFlags() => RunFlagsReset.ToFirstValues();

    public virtual void Dispose()
    {
        Host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
    }
}

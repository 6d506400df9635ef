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

    public static void ResetRunFlags()
    {
        PlayerControl.duruyomu = true;
        PlayerControl.sayfaAcikmi = 0;
        PlayerControl.sayacBaslat = false;
        EndGame.oyunBittiMi = false;
        EndGame.kameraIlerlet = false;
        OyunsonuTaptap.otoIlerlet = false;
        KadinTuzak.tuzagaDegdimi = false;
        Jump.bittiMi = false;
        Jump.tekGeldi = false;
        Jump.timer = 0f;
        Jump.sondami = false;
        Jump.denetle = true;
        Jump.rekorGoster = false;
        Katlayici.carpanint = 0;
        Katlayici.timeLenght = 0f;
        keytoplama.keyAldimi = false;
        rewardedgame.reklamizlendiMi = false;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
    }
}

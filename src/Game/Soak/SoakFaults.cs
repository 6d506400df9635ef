using LeashRun.Engine.Platform;
using LeashRun.Sdk.Ads;

namespace LeashRun.Game.Soak;

/// <summary>
/// The world misbehaving while the soak plays: the network drops and comes back, ads fail to load or to
/// show, viewers close ads early, the app goes to the background and loses focus. Each frame rolls once;
/// a pause or focus loss is undone some frames later, as a player coming back would.
/// </summary>
public sealed class SoakFaults(Random random, HeadlessDevice device, float rate)
{
    private int _resumeIn = -1;
    private bool _pausedNotFocus;

    public int Flaps { get; private set; }
    public int FailedShows { get; private set; }
    public int EarlyCloses { get; private set; }
    public int FailedLoads { get; private set; }
    public int Pauses { get; private set; }
    public int FocusLosses { get; private set; }

    public void BeforeFrame(World world)
    {
        if (_resumeIn > 0 && --_resumeIn == 0)
        {
            if (_pausedNotFocus) world.SendPause(false); else world.SendFocus(true);
            _resumeIn = -1;
        }
        if (random.NextDouble() >= rate) return;
        var network = MobileAds.Network;
        switch (random.Next(6))
        {
            case 0:
                device.Offline = !device.Offline;
                Flaps++;
                break;
            case 1:
                network.FailNextShow("soak: the ad could not be presented");
                FailedShows++;
                break;
            case 2:
                if (network.CloseShowing()) EarlyCloses++;
                break;
            case 3:
                network.ScriptFills(false, false, false);
                FailedLoads += 3;
                break;
            case 4 when _resumeIn < 0:
                world.SendPause(true);
                _pausedNotFocus = true;
                _resumeIn = random.Next(1, 30);
                Pauses++;
                break;
            case 5 when _resumeIn < 0:
                world.SendFocus(false);
                _pausedNotFocus = false;
                _resumeIn = random.Next(1, 30);
                FocusLosses++;
                break;
        }
    }

    /// <summary>Back online and in the foreground, so the run ends as a player would leave it.</summary>
    public void Settle(World world)
    {
        if (_resumeIn > 0)
        {
            if (_pausedNotFocus) world.SendPause(false); else world.SendFocus(true);
            _resumeIn = -1;
        }
        device.Offline = false;
    }
}

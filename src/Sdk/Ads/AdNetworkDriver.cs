namespace LeashRun.Sdk.Ads;

/// <summary>
/// Gives the simulated network its frame tick: a kept-alive object whose Tick runs the network's due
/// callbacks on the main thread, timed by unscaled time so ads keep running while game time is stopped.
/// </summary>
internal sealed class AdNetworkDriver : Script
{
    internal AdNetwork? Network;

    protected override void Tick() => Network?.Update();
}

using LeashRun.Sdk;

namespace LeashRun.Game.Events;

/// <summary>
/// Starts the Facebook SDK and reports app activation at creation and at every resume. An
/// initialization that never completes leaves the app unactivated until the next try.
/// </summary>
public class Feysbuk : Script
{
    protected override void Created() => ActivateOrInit();

    protected override void AppPaused(bool paused)
    {
        if (!paused) ActivateOrInit();
    }

    private static void ActivateOrInit()
    {
        var facebook = SdkServices.Facebook;
        if (facebook.IsInitialized) facebook.ActivateApp();
        else _ = facebook.Init(facebook.ActivateApp);
    }
}

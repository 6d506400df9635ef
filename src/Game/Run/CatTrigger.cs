using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Input;

namespace LeashRun.Game.Run;

/// <summary>Starts every cat of the level when the girl passes. Also holds the developer screenshot key.</summary>
public class CatTrigger : Script
{
    protected override void TriggerEntered(Collider other)
    {
        if (other.CompareTag("Player")) Cat.catTrigger = true;
    }

    protected override void Tick()
    {
        if (!Keyboard.WentDown(Key.S)) return;
        string folder = Path.Combine(World.DataFolder ?? Path.GetTempPath(), "screenshots");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder costs the player a screenshot, not the run.
            Log.Warning("No screenshot: " + folder + " cannot be made (" + ex.Message + ")");
            return;
        }
        string file = "screenshot-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        World.Device.CaptureScreen(Path.Combine(folder, file));
    }
}

using LeashRun.Desktop.Rendering;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop.Capture;

/// <summary>
/// Screen captures of the reference canvas. The game asks during a frame; the PNG is written once the
/// frame is drawn. A bare file name goes into screenshots/ of the data folder.
/// </summary>
public sealed class ScreenCapture(CanvasTarget canvas, string dataFolder)
{
    private readonly List<string> _pending = new();

    public string ScreenshotFolder => Path.Combine(dataFolder, "screenshots");

    /// <summary>The device's capture request (engine side).</summary>
    public void Request(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) path = $"screenshot-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.png";
        _pending.Add(Path.IsPathRooted(path) ? path : Path.Combine(ScreenshotFolder, path));
    }

    /// <summary>Writes the captures asked for during the frame just drawn.</summary>
    public void AfterFrame()
    {
        for (int i = 0; i < _pending.Count; i++) Save(_pending[i]);
        _pending.Clear();
    }

    public bool Save(string path)
    {
        if (canvas.SavePng(path, out var error))
        {
            Log.Info("Screenshot saved: " + Path.GetFullPath(path));
            return true;
        }
        Log.Error($"Screenshot '{path}' could not be saved: {error}");
        return false;
    }
}

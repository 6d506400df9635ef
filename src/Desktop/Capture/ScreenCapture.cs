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

    /// <summary>Draws the current frame again (used when the window's frames are smaller than a screenshot).</summary>
    public Action? Redraw { get; set; }

    public bool Save(string path)
    {
        bool ok;
        string? error;
        if (canvas.Reduced && Redraw != null)
        {
            // The window's frame is smaller than the canvas: a screenshot gets a full-size frame of its own.
            canvas.FullSize = true;
            try
            {
                Redraw();
                ok = canvas.SavePng(path, out error);
            }
            finally { canvas.FullSize = false; }
        }
        else ok = canvas.SavePng(path, out error);
        if (ok)
        {
            Log.Info("Screenshot saved: " + Path.GetFullPath(path));
            return true;
        }
        Log.Error($"Screenshot '{path}' could not be saved: {error}");
        return false;
    }
}

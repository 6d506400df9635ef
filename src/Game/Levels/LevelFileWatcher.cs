using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.App;
using LeashRun.Game.Meta;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Levels;

/// <summary>
/// The window's designer loop for --level-file: the file is watched, and on each save (a new content) the
/// level is read again. A good edit replaces the level and starts it again from its start; a bad one keeps
/// the last good level playing and shows its faults on screen until a good save. File-system events come on
/// another thread and only raise a flag; <see cref="Poll"/> decides and acts on the main thread, in frame order.
/// </summary>
public sealed class LevelFileWatcher : IDisposable
{
    private readonly GameApp _app;
    private readonly FileSystemWatcher _watcher;
    private readonly ManualResetEventSlim _changed = new(false);
    private byte[]? _shown;
    private SceneObject? _panel;
    private Text? _label;
    private int _pending;

    public LevelFileWatcher(GameApp app, string path)
    {
        _app = app;
        Path = System.IO.Path.GetFullPath(path);
        try { _shown = File.ReadAllBytes(Path); }
        catch (IOException) { }
        _watcher = new FileSystemWatcher(System.IO.Path.GetDirectoryName(Path)!, System.IO.Path.GetFileName(Path))
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        // Editors save in place (Changed) or write a copy and rename it over the file (Created, Renamed).
        _watcher.Changed += (_, _) => Mark();
        _watcher.Created += (_, _) => Mark();
        _watcher.Renamed += (_, e) => { if (string.Equals(e.FullPath, Path, StringComparison.Ordinal)) Mark(); };
        _watcher.EnableRaisingEvents = true;
    }

    public string Path { get; }

    /// <summary>The faults of the last save, while it stands; null when the level shown is the file's content.</summary>
    public string? Error { get; private set; }

    /// <summary>How many times a good save has restarted the level.</summary>
    public int Reloads { get; private set; }

    private void Mark()
    {
        Interlocked.Exchange(ref _pending, 1);
        _changed.Set();
    }

    /// <summary>Waits for the file system to report a change of the file (for a caller that just wrote it).</summary>
    public bool WaitForChange(TimeSpan timeout)
    {
        bool seen = _changed.Wait(timeout);
        _changed.Reset();
        return seen;
    }

    /// <summary>Every frame, on the main thread: acts on a reported change.</summary>
    public void Poll()
    {
        if (Interlocked.Exchange(ref _pending, 0) == 0) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Mid-save, gone for a moment: the rename or write that ends the save raises the next event.
            Show($"{Path}:1:1: cannot read the file: {ex.Message}");
            return;
        }
        // Editors raise several events for one save; the same content is not a new level.
        if (_shown != null && bytes.AsSpan().SequenceEqual(_shown) && Error == null) return;
        var load = LevelFile.Parse(bytes, Path);
        if (load.Level is not { } level)
        {
            Show(string.Join("\n", load.Faults.Take(8)) + (load.Faults.Count > 8 ? $"\n… and {load.Faults.Count - 8} more" : ""));
            return;
        }
        bool same = _shown != null && bytes.AsSpan().SequenceEqual(_shown);
        _shown = bytes;
        Show(null);
        if (same) return;
        _app.Levels.Replacement = level;
        Reloads++;
        // Only from a level scene: during the loading scene the level is built with the new data anyway.
        var active = _app.World.Scenes.Active.Name;
        if (active.StartsWith("level", StringComparison.Ordinal))
        {
            GameData.Level = level.Number;
            LevelFlow.Retry();
        }
    }

    private void Show(string? faults)
    {
        Error = faults;
        if (faults == null)
        {
            _panel?.SetActive(false);
            return;
        }
        if (_panel == null)
        {
            // Over everything and kept across scene loads: the level restarts under it while the designer types.
            _panel = Canvas("LevelFileErrors", 1000);
            SceneObject.KeepAlive(_panel);
            var box = Ui(_panel, "LevelFileErrorBox", new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(1040f, 340f));
            Fill(box, new Color(0.1f, 0.02f, 0.04f, 0.86f), 24f, blocks: false);
            var text = Ui(box, "LevelFileErrorText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 310f));
            _label = Label(text, "", 30f, new Color(1f, 0.85f, 0.5f), bold: false);
            _label.Align = TextAlign.Left;
        }
        _label!.Value = "The level file has faults; still playing the last good version.\n" + faults;
        _panel.SetActive(true);
    }

    public void Dispose()
    {
        _watcher.Dispose();
        _changed.Dispose();
    }
}

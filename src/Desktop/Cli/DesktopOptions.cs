using LeashRun.Game.App;

namespace LeashRun.Desktop.Cli;

/// <summary>What the command line asked of the executable: the game's launch options plus the window's own.</summary>
public sealed record DesktopOptions
{
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>The parsed input script, when --input was given.</summary>
    public InputScript? Script { get; init; }

    /// <summary>True: the drawing demo; false: the game; null: the window's default (see <see cref="CommandLine.DemoByDefault"/>).</summary>
    public bool? Demo { get; init; }

    /// <summary>Measure the window's frame time against bare Raylib, then exit.</summary>
    public bool BenchRender { get; init; }

    /// <summary>Print the run's frame, allocation and start-up figures at exit (--stats).</summary>
    public bool Stats { get; init; }

    /// <summary>Where the game's mix is recorded as a WAV, when --audio-out was given.</summary>
    public string? AudioOut { get; init; }

    public bool Headless => Launch.Headless;

    /// <summary>Whether this run shows the demo scene rather than the game.</summary>
    public bool UsesDemo => Demo ?? (!Headless && CommandLine.DemoByDefault);
}

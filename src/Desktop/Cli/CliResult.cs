namespace LeashRun.Desktop.Cli;

/// <summary>
/// Outcome of reading the command line: options to run with, or an exit code (help printed: 0; a bad
/// value: 2, with its one-line message).
/// </summary>
public sealed record CliResult(DesktopOptions? Options, int ExitCode, string? Error)
{
    public const int BadUsage = 2;
    public bool ShouldRun => Options != null;
}

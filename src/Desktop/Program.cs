/*
 * Turns the command line into a single run, headless or windowed, whose result becomes the
 * process's exit code.
 */
using LeashRun.Desktop.Cli;
using LeashRun.Desktop.Hosting;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var startup = StartupClock.Begin();
        WarmUp.Start();
        var cli = CommandLine.Parse(args);
        if (!cli.ShouldRun) return cli.ExitCode;
        StartupTimeline.Mark("command line");
        var options = cli.Options!;
        // A bad level stops the start (exit 2) before the game takes its data folder.
        int? CheckLevels() => options.UsesDemo ? null : LevelsCommand.CheckBeforePlay(options.Launch, Console.Error);
        if (options.Headless)
        {
            // Null lets the run go on; a number is the exit code. The windowed path hands this
            // same check to WindowHost, which calls it on a worker.
            if (CheckLevels() is int bad) return bad;
            StartupTimeline.Mark("levels checked");
            return HeadlessRunner.Run(options);
        }
        // Both display checks precede WindowHost.Run, so a refused start never opens the sound
        // device or starts the game's worker.
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()))
            return DisplayCheck.Refuse(options, Console.Error);
        if (DisplayCheck.UnreachableX11(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } unreachable)
            return DisplayCheck.Refuse(options, Console.Error, unreachable);
        return WindowHost.Run(options, startup, CheckLevels);
    }
}

using LeashRun.Desktop.Cli;
using LeashRun.Desktop.Hosting;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var startup = StartupClock.Begin();
        var cli = CommandLine.Parse(args);
        if (!cli.ShouldRun) return cli.ExitCode;
        StartupTimeline.Mark("command line");
        var options = cli.Options!;
        if (!options.UsesDemo && LevelsCommand.CheckBeforePlay(options.Launch, Console.Error) is int bad) return bad;
        StartupTimeline.Mark("levels read");
        if (options.Headless) return HeadlessRunner.Run(options);
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()))
            return DisplayCheck.Refuse(options, Console.Error);
        return WindowHost.Run(options, startup);
    }
}

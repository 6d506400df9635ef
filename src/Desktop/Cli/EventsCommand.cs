using System.CommandLine;
using LeashRun.Game.Tools;

namespace LeashRun.Desktop.Cli;

/// <summary><c>events</c>: a summary of the analytics lines the game wrote in a data folder.</summary>
public static class EventsCommand
{
    public static Command Build()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder (default $LEASHRUN_DATA, else $XDG_DATA_HOME/LeashRun)", HelpName = "DIR" };
        var command = new Command("events", "Summarise the analytics events in the data folder");
        command.Options.Add(dataDir);
        command.SetAction(parse =>
        {
            string folder = LeashRun.Engine.Persistence.DataFolder.Open(parse.GetValue(dataDir));
            parse.InvocationConfiguration.Output.Write(EventsReport.FromDataFolder(folder).Render());
            return 0;
        });
        return command;
    }
}

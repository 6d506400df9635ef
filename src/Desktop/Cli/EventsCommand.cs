using System.CommandLine;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Tools;

namespace LeashRun.Desktop.Cli;

/// <summary>
/// <c>events [--data-dir DIR]... [--json FILE] [--html FILE]</c>: one report over the analytics of one or
/// more data folders (a playtest group): text on standard output, and optionally the same as JSON and as
/// a self-contained HTML page. A folder that is missing or holds no analytics: one line, exit code 2.
/// <c>events --clickhouse URL [--table T]</c> makes the same report from the collector's table, each install
/// a player; the user and password are the game's (settings.json "collector", $LEASHRUN_COLLECTOR_PASSWORD).
/// </summary>
public static class EventsCommand
{
    public static Command Build()
    {
        var dataDir = new Option<string[]>("--data-dir")
        {
            Description = "Data folder, one per player; repeat for a group (default $LEASHRUN_DATA, else $XDG_DATA_HOME/LeashRun, else ~/.local/share/LeashRun); not empty, not a file",
            HelpName = "DIR",
            Arity = ArgumentArity.OneOrMore,
        };
        dataDir.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
                if (OptionValues.DataFolderError(token.Value, "--data-dir") is { } message) r.AddError(message);
        });
        var json = new Option<string?>("--json") { Description = "Also write the report as JSON to FILE", HelpName = "FILE" };
        var html = new Option<string?>("--html") { Description = "Also write the report as a self-contained HTML page to FILE", HelpName = "FILE" };
        var clickhouse = new Option<string?>("--clickhouse") { Description = "Report from the collector's ClickHouse server at URL instead of data folders", HelpName = "URL" };
        var table = new Option<string?>("--table") { Description = "The collector's table (default " + Quillo.CollectorSettings.DefaultTable + ")", HelpName = "T" };
        var command = new Command("events", "Report on the analytics events of one or more data folders");
        foreach (var o in new Option[] { dataDir, json, html, clickhouse, table }) command.Options.Add(o);
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            var folders = parse.GetValue(dataDir) is { Length: > 0 } given ? given : new[] { DataFolder.Resolve(null) };
            if (parse.GetValue(clickhouse) != null && parse.GetValue(dataDir) is { Length: > 0 })
                return Fail(error, "--clickhouse and --data-dir cannot be used together");
            if (parse.GetValue(table) != null && parse.GetValue(clickhouse) == null)
                return Fail(error, "--table goes with --clickhouse");
            var (summary, problem) = parse.GetValue(clickhouse) is { } server
                ? ClickHouseEvents.Report(server, parse.GetValue(table), Quillo.QuilloSettings.Load(AppContext.BaseDirectory, folders[0])
                    .Section<Quillo.CollectorSettings>(Quillo.CollectorSettings.SectionName), Environment.GetEnvironmentVariable)
                : EventsReport.FromDataFolders(folders);
            if (summary == null) return Fail(error, problem!);
            try
            {
                if (parse.GetValue(json) is { } jsonPath) File.WriteAllText(jsonPath, EventsJson.Render(summary));
                if (parse.GetValue(html) is { } htmlPath) File.WriteAllText(htmlPath, EventsHtml.Render(summary));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Fail(error, "cannot write the report: " + ex.Message);
            }
            output.Write(EventsText.Render(summary));
            return 0;
        });
        return command;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("LeashRun events: " + message);
        return CliResult.BadUsage;
    }
}

namespace LeashRun.Game.Tools;

/// <summary>
/// The <c>events</c> report over a playtest group: each data folder is one player, read as a stream
/// into one <see cref="EventsAggregator"/>.
/// </summary>
public static class EventsReport
{
    /// <summary>The summary of the folders, or the one-line reason none can be made.</summary>
    public static (EventsSummary? Summary, string? Error) FromDataFolders(IEnumerable<string> folders, EconomyPrices? prices = null)
    {
        var distinct = folders.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal).ToList();
        foreach (var folder in distinct)
            if (AnalyticsFolder.Problem(folder) is { } problem) return (null, problem);
        var aggregator = new EventsAggregator(prices);
        foreach (var folder in distinct)
        {
            aggregator.AddAll(AnalyticsFolder.Read(folder, folder, aggregator.AddDamaged));
            aggregator.SetBalance(folder, AnalyticsFolder.Balance(folder));
        }
        return (aggregator.Summarise(), null);
    }
}

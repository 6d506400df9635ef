using System.Net;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Quillo;

/// <summary>
/// The "collector" section of settings.json: the studio's ClickHouse server that every analytics line is
/// uploaded to. No section, or no url, and the collector stays off. The password may instead come from
/// $LEASHRUN_COLLECTOR_PASSWORD; neither is ever logged.
/// </summary>
public sealed partial class CollectorSettings
{
    public const string SectionName = "collector";
    public const string PasswordVariable = "LEASHRUN_COLLECTOR_PASSWORD";
    public const string DefaultTable = "leashrun_events";

    [JsonPropertyName("url")] public string? Url { get; init; }
    [JsonPropertyName("table")] public string? Table { get; init; }
    [JsonPropertyName("user")] public string? User { get; init; }
    [JsonPropertyName("password")] public string? Password { get; init; }
    [JsonPropertyName("batchSize")] public int BatchSize { get; init; } = 500;
    [JsonPropertyName("intervalSeconds")] public double IntervalSeconds { get; init; } = 8;

    public bool IsSet => !string.IsNullOrWhiteSpace(Url);

    /// <summary>
    /// What the uploader needs, checked; or why the collector stays off. https only, but plain http is
    /// allowed to a loopback address, where nothing crosses a network. The table name goes into SQL, so it
    /// must be a plain name (database.table at most).
    /// </summary>
    public (CollectorTarget? Target, string? Problem) Check(Func<string, string?> environment)
    {
        if (!Uri.TryCreate(Url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return (null, "the url is not an http(s) address");
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
            return (null, "the url must be https (plain http only to a loopback address)");
        if (uri.UserInfo.Length > 0)
            return (null, "the url carries a user name or password; set \"user\" and \"password\" instead");
        string table = string.IsNullOrWhiteSpace(Table) ? DefaultTable : Table.Trim();
        if (!TableName().IsMatch(table))
            return (null, "the table name \"" + table + "\" is not a plain name (letters, digits, _; database.table at most)");
        if (BatchSize < 1 || BatchSize > CollectorTarget.MaxBatchSize)
            return (null, "batchSize must be 1 to " + CollectorTarget.MaxBatchSize);
        if (!double.IsFinite(IntervalSeconds) || IntervalSeconds <= 0 || IntervalSeconds > 3600)
            return (null, "intervalSeconds must be more than 0 and at most 3600");
        string? password = string.IsNullOrEmpty(Password) ? environment(PasswordVariable) : Password;
        return (new CollectorTarget(uri, table, string.IsNullOrWhiteSpace(User) ? "default" : User.Trim(), password ?? "",
            BatchSize, TimeSpan.FromSeconds(IntervalSeconds)), null);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));

    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*(\.[A-Za-z_][A-Za-z0-9_]*)?$")]
    private static partial Regex TableName();
}

/// <summary>A checked collector setting. <see cref="ToString"/> leaves the password out.</summary>
public sealed record CollectorTarget(Uri Url, string Table, string User, string Password, int BatchSize, TimeSpan Interval)
{
    public const int MaxBatchSize = 100_000;

    public override string ToString() => Url.GetLeftPart(UriPartial.Path) + " table " + Table + " as " + User;
}

using System.Net;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// Remote Config on the desktop. A fetch reads remote-config.json in the data folder, or the file or
/// https URL given as the source, after the configured delay:
/// - the data folder's file missing: Success with no values (a player without an override file simply
///   has the defaults); an explicitly given file missing: Failure, Error;
/// - a document that is not a flat object of texts, numbers and booleans: Failure, Invalid;
/// - a URL answering 429: Failure, Throttled; any other HTTP or network failure or timeout: Failure, Error;
/// - an http:// (or any non-https) URL is refused: Failure, Error, with an error in the log;
/// - no network on the device when the fetch goes out: Failure, Error, whatever the source.
/// Problems are logged on the main thread when the outcome is applied; nothing is thrown.
/// Activated values are kept in remote-config-active.json of the data folder and answer lookups from
/// the start of the next launch, so a failed fetch there keeps the last good fetch's values.
/// </summary>
public sealed class LocalRemoteConfig : RemoteConfigBase, IDisposable
{
    private readonly RemoteConfigOptions _options;
    private readonly HttpClient? _http;
    private readonly Uri? _url;
    private readonly string? _path;
    private readonly bool _pathIsDefault;
    private readonly string? _refusal;
    private readonly string _activeValuesPath;

    public LocalRemoteConfig(RemoteConfigOptions options) : base(options.Time)
    {
        _options = options;
        _activeValuesPath = Path.Combine(options.DataDirectory, ActiveValuesFile.FileName);
        if (ActiveValuesFile.Load(_activeValuesPath, options.Time) is { } remembered)
        {
            StartFrom(remembered);
            Log.Info("Remote config: " + remembered.Values.Count + " values remembered from the last activated fetch");
        }
        string? source = string.IsNullOrWhiteSpace(options.Source) ? null : options.Source.Trim();
        if (source == null)
        {
            _path = Path.Combine(options.DataDirectory, RemoteConfigFile.FileName);
            _pathIsDefault = true;
        }
        else if (source.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(source, UriKind.Absolute, out var uri))
                _refusal = "\"" + source + "\" is not a valid URL";
            else if (uri.Scheme == Uri.UriSchemeHttp)
                _refusal = "http:// is refused for remote configuration, since anyone on the way could change the game's values; use https://";
            else if (uri.Scheme != Uri.UriSchemeHttps)
                _refusal = uri.Scheme + ":// is not supported for remote configuration; give a file path or an https:// URL";
            else
            {
                _url = uri;
                _http = options.HttpHandler != null ? new HttpClient(options.HttpHandler, disposeHandler: false) : new HttpClient();
                _http.Timeout = options.HttpTimeout;
                _http.MaxResponseContentBufferSize = options.MaxDownloadBytes;
            }
        }
        else
        {
            _path = Path.GetFullPath(source);
        }
    }

    /// <summary>Where the activated values are kept between launches.</summary>
    public string ActiveValuesPath => _activeValuesPath;

    protected override void OnActivated(IReadOnlyDictionary<string, string> active, DateTimeOffset? fetchTime) =>
        ActiveValuesFile.Save(_activeValuesPath, active, fetchTime);

    /// <summary>What a fetch reads, for the start-up log (never holds secrets: a URL's query is dropped).</summary>
    public string SourceDescription =>
        _url != null ? _url.GetLeftPart(UriPartial.Path) : _path ?? "(refused source)";

    protected override Task StartFetch(Action<RemoteConfigInfo>? onCompleted)
    {
        return Background.Run(_options.Delay, Time, ReadAsync,
            static ex => new Read(FetchOutcome.Failure(FetchFailureReason.Error), LogLevel.Error, "Remote config: fetch failed: " + ex.Message),
            read =>
            {
                if (read.Message != null) Log.Write(read.Level, read.Message, null);
                ApplyOutcome(read.Outcome, onCompleted);
            });
    }

    private async Task<Read> ReadAsync()
    {
        if (_refusal != null) return Fail(FetchFailureReason.Error, "Remote config: " + _refusal);
        if (!_options.IsReachable()) return Fail(FetchFailureReason.Error, "Remote config: no network; the fetch failed");
        return _url != null ? await DownloadAsync(_url).ConfigureAwait(false) : ReadFile(_path!);
    }

    private Read ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException && _pathIsDefault)
        {
            return new Read(FetchOutcome.Success(new Dictionary<string, string>(StringComparer.Ordinal)), LogLevel.Info,
                "Remote config: no " + RemoteConfigFile.FileName + " in the data folder; the built-in defaults apply");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(FetchFailureReason.Error, "Remote config: " + path + " cannot be read: " + ex.Message);
        }
        return Parse(bytes, path);
    }

    private async Task<Read> DownloadAsync(Uri url)
    {
        string where = url.GetLeftPart(UriPartial.Path);
        try
        {
            using var response = await _http!.GetAsync(url).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
                return Fail(FetchFailureReason.Throttled, "Remote config: " + where + " answered 429 Too Many Requests");
            if (!response.IsSuccessStatusCode)
                return Fail(FetchFailureReason.Error, "Remote config: " + where + " answered " + (int)response.StatusCode + " " + response.ReasonPhrase);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return Parse(bytes, where);
        }
        catch (TaskCanceledException)
        {
            return Fail(FetchFailureReason.Error, "Remote config: " + where + " did not answer within " + _options.HttpTimeout.TotalSeconds + " s");
        }
        catch (HttpRequestException ex)
        {
            return Fail(FetchFailureReason.Error, "Remote config: " + where + " cannot be fetched: " + ex.Message);
        }
    }

    private static Read Parse(byte[] bytes, string where)
    {
        var values = RemoteConfigFile.Parse(bytes, out string? error);
        if (values == null) return Fail(FetchFailureReason.Invalid, "Remote config: " + where + " is not valid: " + error);
        return new Read(FetchOutcome.Success(values), LogLevel.Info, "Remote config: " + values.Count + " values fetched from " + where);
    }

    private static Read Fail(FetchFailureReason reason, string message) =>
        new(FetchOutcome.Failure(reason), LogLevel.Error, message);

    public void Dispose() => _http?.Dispose();

    private readonly record struct Read(FetchOutcome Outcome, LogLevel Level, string? Message);
}

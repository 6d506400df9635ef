using System.IO.Compression;
using System.Net;
using System.Threading.Channels;

namespace LeashRun.Quillo.Tests.Collector;

/// <summary>One request as the fake server saw it: the SQL of its query, its headers, and its body unzipped.</summary>
internal sealed record SeenRequest(string Query, string? Authorization, string? ContentEncoding, string Body);

/// <summary>
/// A ClickHouse HTTP interface in memory: records every request and answers with the status the test
/// sets. Lost answers (the server took the batch, the client never heard) are a status of 0.
/// </summary>
internal sealed class FakeCollectorServer : HttpMessageHandler
{
    private readonly Channel<SeenRequest> _requests = Channel.CreateUnbounded<SeenRequest>();

    public List<SeenRequest> All { get; } = new();

    /// <summary>What INSERTs get; 0 drops the answer after the server has read the batch.</summary>
    public int InsertStatus { get; set; } = 200;

    public async Task<SeenRequest> Next()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        return await _requests.Reader.ReadAsync(timeout.Token);
    }

    public bool HasWaiting => _requests.Reader.Count > 0;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string query = WebUtility.UrlDecode(request.RequestUri!.Query.TrimStart('?').Replace("query=", "", StringComparison.Ordinal));
        string? encoding = request.Content?.Headers.ContentEncoding.FirstOrDefault();
        string body = "";
        if (request.Content != null)
        {
            var bytes = await request.Content.ReadAsByteArrayAsync(cancellationToken);
            if (encoding == "gzip")
            {
                using var unzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
                using var reader = new StreamReader(unzip);
                body = await reader.ReadToEndAsync(cancellationToken);
            }
            else body = System.Text.Encoding.UTF8.GetString(bytes);
        }
        var seen = new SeenRequest(query, request.Headers.Authorization?.ToString(), encoding, body);
        lock (All) All.Add(seen);
        _requests.Writer.TryWrite(seen);
        int status = query.StartsWith("INSERT", StringComparison.Ordinal) ? InsertStatus : 200;
        if (status == 0) throw new HttpRequestException("connection reset by peer");
        return new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(status == 200 ? "" : "Code: 999, e.displayText() = DB::Exception: refused\nstack") };
    }
}

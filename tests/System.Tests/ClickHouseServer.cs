/*
 * Runs a clickhouse-server process and talks to it over HTTP. The constructor picks ports, writes
 * the two configuration files and calls Start, which polls through TryQuery until the server
 * answers; Query and Rows build on the same method but throw when it fails. Stop and Start may
 * alternate, because ports, configuration and data folder outlive the process, so tables survive
 * the gap. Dispose ends both the process and the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace LeashRun.SystemTests;

/// <summary>
/// A private ClickHouse server for one test: Debian's clickhouse-server on free loopback ports, its config,
/// data and logs in a temporary folder, no system service. Started in the constructor and ready once
/// "SELECT 1" answers; stopped by its PID. A server that cannot start throws with the reason, so the test
/// fails rather than passing without one.
/// </summary>
public sealed class ClickHouseServer : IDisposable
{
    public const string User = "studio";
    /// <summary>
    /// Public so that tests can hand it to the game and then search the game's output and log for
    /// it.
    /// </summary>
    public const string Password = "test pass 7Kq";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "leashrun-clickhouse-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private Process? _process;

    public ClickHouseServer()
    {
        HttpPort = FreePort();
        int tcpPort = FreePort();
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "config.xml"), $"""
            <?xml version="1.0"?>
            <yandex>
              <logger><level>warning</level><log>{_folder}/server.log</log><errorlog>{_folder}/error.log</errorlog><console>0</console></logger>
              <listen_host>127.0.0.1</listen_host>
              <http_port>{HttpPort}</http_port>
              <tcp_port>{tcpPort}</tcp_port>
              <path>{_folder}/data/</path>
              <tmp_path>{_folder}/tmp/</tmp_path>
              <user_files_path>{_folder}/user_files/</user_files_path>
              <format_schema_path>{_folder}/format_schemas/</format_schema_path>
              <users_config>{_folder}/users.xml</users_config>
              <default_profile>default</default_profile>
              <default_database>default</default_database>
              <mark_cache_size>5368709</mark_cache_size>
              <max_concurrent_queries>20</max_concurrent_queries>
            </yandex>
            """);
        // User becomes an element name and Password goes in unescaped, so the first must be a
        // valid XML name and the second must hold no markup characters such as < or &.
        File.WriteAllText(Path.Combine(_folder, "users.xml"), $"""
            <?xml version="1.0"?>
            <yandex>
              <profiles><default></default></profiles>
              <users>
                <{User}>
                  <password>{Password}</password>
                  <networks><ip>127.0.0.1</ip><ip>::1</ip></networks>
                  <profile>default</profile>
                  <quota>default</quota>
                </{User}>
              </users>
              <quotas><default></default></quotas>
            </yandex>
            """);
        // Set before Start, whose readiness query already logs in as this user; a refused login
        // would look like a server that is not ready.
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(User + ":" + Password)));
        Start();
    }

    public int HttpPort { get; }
    public string Url => "http://127.0.0.1:" + HttpPort + "/";

    /// <summary>Starts the server (again, on the same ports and data) and waits until it answers.</summary>
    public void Start()
    {
        var psi = new ProcessStartInfo("clickhouse-server")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        psi.ArgumentList.Add("--config-file=" + Path.Combine(_folder, "config.xml"));
        // Filled by the two output handlers on other threads while Tail may be reading it, so each
        // access takes the lock.
        var output = new StringBuilder();
        try { _process = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("clickhouse-server cannot be run (" + ex.Message + "); .ci/run installs Debian's clickhouse-server and clickhouse-client");
        }
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        // Both pipes must be drained all the time: a full one would block the server as it writes.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            // A refused connection comes back as false and simply means "not yet". The answer ends
            // in a newline, hence the Trim.
            if (TryQuery("SELECT 1", out string answer) && answer.Trim() == "1") return;
            // Waiting on the process: a server that dies says so at once instead of at the time limit.
            if (_process.WaitForExit(100))
                throw new InvalidOperationException("clickhouse-server exited with " + _process.ExitCode + " before answering: " + Tail(output));
        }
        // Stopped here because a constructor that throws leaves its caller no object to dispose,
        // and the process would live on.
        Stop();
        throw new InvalidOperationException("clickhouse-server did not answer SELECT 1 in " + StartLimit.TotalSeconds + " s: " + Tail(output));
    }

    /// <summary>
    /// Joins the server's error log and its console output, in that order, and keeps the last 2000
    /// characters: of 5000, the first 3000 are dropped.
    /// </summary>
    private string Tail(StringBuilder output)
    {
        string log = "";
        string errors = Path.Combine(_folder, "error.log");
        if (File.Exists(errors)) log = File.ReadAllText(errors);
        lock (output) log += output.ToString();
        return log.Length > 2000 ? log[^2000..] : log;
    }

    /// <summary>Kills the server by its PID and waits for it to go.</summary>
    public void Stop()
    {
        // Lets Dispose follow an explicit Stop, or a start that failed, without touching a process
        // that is gone.
        if (_process == null) return;
        try
        {
            // The process can end by itself between the check and the kill, which is the
            // InvalidOperationException ignored below. Waiting afterwards matters for a restart:
            // the next server needs the same ports and data folder.
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _process = null;
    }

    /// <summary>
    /// Returns false for a failed connection and for an error status alike; the answer then holds
    /// the exception's message or the server's own error text.
    /// </summary>
    public bool TryQuery(string sql, out string answer)
    {
        try
        {
            // Sent as a POST because ClickHouse treats GET as read-only, and statements such as
            // OPTIMIZE TABLE pass through here too.
            using var response = _http.PostAsync(Url, new StringContent(sql)).GetAwaiter().GetResult();
            answer = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            return response.IsSuccessStatusCode;
        }
        catch (HttpRequestException ex)
        {
            answer = ex.Message;
            return false;
        }
    }

    public string Query(string sql) =>
        TryQuery(sql, out string answer) ? answer : throw new InvalidOperationException("ClickHouse refused " + sql + ": " + answer);

    /// <summary>Rows of a query, read as JSONEachRow.</summary>
    public List<JsonElement> Rows(string sql) =>
        Query(sql + " FORMAT JSONEachRow").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static int FreePort()
    {
        // Port 0 lets the system choose. The number is known only once the listener has started,
        // and the listener must stop again so that the server can bind the port.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        // The server goes first, since it would otherwise still be writing into the folder being
        // deleted. A folder that cannot be removed does not fail the test.
        Stop();
        _http.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

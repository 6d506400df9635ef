using System.Collections.Concurrent;
using System.Diagnostics;

namespace LeashRun.SystemTests;

/// <summary>
/// The built game (LeashRun.dll beside the tests), run as its own process: to the end, or started and
/// killed. Every run pings only 127.0.0.1. Standard output is read line by line as it comes.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "LeashRun.dll");

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly System.Text.StringBuilder _stderr = new();
    private readonly BlockingCollection<string> _errLines = new();

    private GameProcess(string[] args, IReadOnlyDictionary<string, string?>? environment = null, string? wrapper = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (wrapper == null && InterruptIgnoredHere())
        {
            // A test run that a shell started in the background ignores SIGINT and SIGQUIT, and a child inherits that:
            // the game gets them back as a player's terminal gives them (env execs it, so the process id is the game's).
            psi.FileName = "env";
            psi.ArgumentList.Add("--default-signal=INT,QUIT");
            psi.ArgumentList.Add("dotnet");
        }
        if (wrapper != null)
        {
            // Test runs go in parallel: each Xvfb searches for a free display from a number of its own,
            // or two of them race for :99 and one fails to start.
            if (Path.GetFileName(wrapper) == "xvfb-run")
                foreach (var a in new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString() }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LEASHRUN_PROBE_HOSTS"] = "127.0.0.1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // A null value takes the variable away.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) psi.Environment[name] = value;
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); else _lines.CompleteAdding(); };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) { _errLines.CompleteAdding(); return; }
            lock (_stderr) _stderr.AppendLine(e.Data);
            _errLines.Add(e.Data);
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts the game with these arguments (plus --probe-hosts 127.0.0.1 for normal runs).</summary>
    public static GameProcess Start(params string[] args) => new(args);

    /// <summary>Starts the game with these environment variables set (null: unset).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] args) => new(args, environment);

    // Bit 1 of the SigIgn mask (/proc/self/status, hexadecimal) is signal 2, SIGINT.
    private static bool InterruptIgnoredHere()
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 0b10) != 0;
        return false;
    }

    /// <summary>Runs the game to its end; throws when it takes longer than <paramref name="timeout"/>.</summary>
    public static (int Code, string Out, string Err) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the game to its end with these environment variables set (null: unset).</summary>
    public static (int Code, string Out, string Err) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var game = new GameProcess(args, environment);
        return Finish(game, timeout);
    }

    /// <summary>Runs the game to its end under <paramref name="wrapper"/> (xvfb-run, say).</summary>
    public static (int Code, string Out, string Err) RunWrapped(TimeSpan timeout, string wrapper, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            using var game = new GameProcess(args, null, wrapper);
            var result = Finish(game, timeout);
            // xvfb-run's own clean-up can fail on a busy shared /tmp (exit 5), and then the game's exit code is lost:
            // that run says nothing about the game, so it is run again.
            if (attempt < 3 && result.Code == XvfbCleanUpFailed && result.Err.Contains(XvfbCleanUpMessage, StringComparison.Ordinal)) continue;
            return result;
        }
    }

    private const int XvfbCleanUpFailed = 5;
    private const string XvfbCleanUpMessage = "xvfb-run: error: problem while cleaning up temporary directory";

    private static (int Code, string Out, string Err) Finish(GameProcess game, TimeSpan timeout)
    {
        if (!game._process.WaitForExit(timeout))
        {
            game.Kill();
            throw new TimeoutException("the game did not finish in " + timeout + ": " + game.Stderr);
        }
        game._process.WaitForExit();
        return (game._process.ExitCode, string.Join('\n', game.RemainingLines()), game.Stderr);
    }

    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>The next line of standard output, or null when the game closed it or the time ran out.</summary>
    public string? ReadLine(TimeSpan timeout) => _lines.TryTake(out var line, timeout) ? line : null;

    /// <summary>The next line of the game's log (standard error), or null when it closed it or the time ran out.</summary>
    public string? ReadLogLine(TimeSpan timeout) => _errLines.TryTake(out var line, timeout) ? line : null;

    /// <summary>Lines until one equals <paramref name="marker"/>; null if it never came.</summary>
    public List<string>? ReadUntil(string marker, TimeSpan timeout)
    {
        var lines = new List<string>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var line = ReadLine(timeout - clock.Elapsed);
            if (line == null) return null;
            if (line == marker) return lines;
            lines.Add(line);
        }
        return null;
    }

    /// <summary>Writes one line to the game's standard input (a test hook waiting for the go-ahead reads it).</summary>
    public void SendLine(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>SIGKILL: no quit hook, no flush, no checkpoint; what was on disk is all there is.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The game's process id (`dotnet LeashRun.dll` runs the game in the host's own process).</summary>
    public int Id => _process.Id;

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Everything printed that has not been read yet (after the process ended).</summary>
    public List<string> RemainingLines()
    {
        _process.WaitForExit();
        var rest = new List<string>();
        foreach (var line in _lines.GetConsumingEnumerable()) rest.Add(line);
        return rest;
    }

    public void Dispose()
    {
        try { Kill(); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

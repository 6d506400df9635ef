using System.Diagnostics;

namespace LeashRun.Engine.Tests.Persistence;

/// <summary>
/// Runs tests/PersistenceChild (copied beside the tests by the project reference) as a separate process:
/// the only honest way to check what a store leaves behind when its process dies, or what another process sees.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;

    public ChildProcess(string mode, string folder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "LeashRun.PersistenceChild.dll");
        Assert.True(File.Exists(dll), "the child program is missing: " + dll);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder);
        _process = Process.Start(start)!;
        // Drain stderr so a chatty child never blocks on a full pipe.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
    }

    /// <summary>The next whole line the child wrote, or null once it has exited.</summary>
    public string? ReadLine() => _process.StandardOutput.ReadLine();

    /// <summary>
    /// Kills the child with SIGKILL (no finalizers, no flush, no close) once <paramref name="delay"/> has passed,
    /// from a timer, so the kill lands at an arbitrary point of whatever the child is doing. Returns every whole
    /// line the child wrote that was not read yet (a line cut off by the kill is dropped) and its exit code.
    /// </summary>
    public (List<string> Lines, int ExitCode) KillAfter(TimeSpan delay)
    {
        using var timer = new Timer(_ => KillNow(), null, delay, Timeout.InfiniteTimeSpan);
        // Reading to the end drains the pipe while the child runs and returns when it dies.
        string rest = _process.StandardOutput.ReadToEnd();
        _process.WaitForExit();
        var lines = new List<string>(rest.Split('\n'));
        lines.RemoveAt(lines.Count - 1); // empty after the last newline, or the cut-off line
        return (lines, _process.ExitCode);
    }

    public void KillNow()
    {
        try { _process.Kill(); }
        catch (InvalidOperationException) { /* already gone */ }
    }

    public int WaitForExit()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(30_000)) _process.Kill();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    private static string DotnetHost()
    {
        // The CLI tells its children where it lives; a test host started another way is itself dotnet, or dotnet is on PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

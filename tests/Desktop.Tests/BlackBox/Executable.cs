using System.Diagnostics;

namespace LeashRun.Desktop.Tests.BlackBox;

/// <summary>Runs the built executable (it sits beside the tests) and collects what it printed.</summary>
public static class Executable
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "LeashRun.dll");

    public static (int Code, string Out, string Err) Run(string? wrapper, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Test runs go in parallel: each Xvfb searches for a free display from a number of its own,
        // or two of them race for the same one and one fails to start.
        if (wrapper != null)
            foreach (var a in new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(), "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LEASHRUN_PROBE_HOSTS"] = "127.0.0.1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"LeashRun did not finish in {timeout}: {stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, tool);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "leashrun-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }
}

/*
 * Starts the built executable without a window through Executable.Run and judges it from outside,
 * by exit code, stderr and the log in a data folder of its own.
 */
namespace LeashRun.Desktop.Tests.BlackBox;

public class HeadlessRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_headless_run_of_120_frames_exits_0_and_writes_its_log()
    {
        var data = Executable.TempDir();
        var (code, _, err) = Executable.Run(null, Timeout, "--headless", "--frames", "120", "--data-dir", data, "--probe-hosts", "127.0.0.1", "--seed", "1");
        Assert.True(code == 0, err);
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Headless run ended after 120 frames", log);
    }

    [Fact]
    public void An_input_script_quits_a_headless_demo_run_at_its_time()
    {
        var data = Executable.TempDir();
        var script = Path.Combine(data, "in.txt");
        // The second command names a button that does not exist: it must be reported with its line
        // number, yet the run goes on to the quit and still exits 0.
        File.WriteAllText(script, "at 0.2 click playButton\nat 0.3 click missingButton\nat 0.5 quit\n");
        // Steps of 0.05 s reach the quit at 0.5 s after 10 frames, far below the limit of 1000, so
        // the count shows that the script ended the run.
        var (code, _, err) = Executable.Run(null, Timeout, "--headless", "--demo", "--frames", "1000", "--fixed-dt", "0.05",
            "--data-dir", data, "--input", script);
        Assert.True(code == 0, err);
        Assert.Contains("Input script line 2: no object 'missingButton'", err);
        Assert.Contains("Headless run ended after 10 frames", err);
    }

    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--fixed-dt", "zero")]
    public void Bad_values_end_the_executable_with_code_2(string option, string value)
    {
        var (code, output, err) = Executable.Run(null, Timeout, "--headless", option, value);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Exactly one line on stderr, which also rules out a stack trace.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}

using LeashRun.Desktop.Hosting;
using LeashRun.Engine.Diagnostics;
using LeashRun.Game.Levels;

namespace LeashRun.Desktop.Tests.Hosting;

/// <summary>
/// The start-up warm-up swallows its own faults (the main path meets them again and reports them), so a step
/// that broke would only make launches slower, silently. Each step is run here on the test's thread, where a
/// fault or a logged line shows.
/// </summary>
public class WarmUpTests
{
    /// <summary>Lines logged on the test's own thread (tests run side by side and the log is process-wide).</summary>
    private sealed class ThreadLines : ILogSink, IDisposable
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;
        public readonly List<string> Lines = new();
        public ThreadLines() => Log.AddSink(this);
        public void Write(in LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId == _thread) lock (Lines) Lines.Add(entry.Level + " " + entry.Message);
        }
        public void Dispose() => Log.RemoveSink(this);
    }

    public static TheoryData<string> Steps()
    {
        var steps = new TheoryData<string>();
        foreach (var item in WarmUp.Items) steps.Add(item.Step);
        return steps;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_runs_without_a_fault_and_logs_nothing(string step)
    {
        var (_, work, _) = WarmUp.Items.Single(i => i.Step == step);
        using var lines = new ThreadLines();
        work();
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void The_level_files_it_reads_are_all_sound()
    {
        using var lines = new ThreadLines();
        WarmUp.ReadLevels();
        Assert.Empty(LevelCatalog.LoadShipped());
        Assert.Empty(lines.Lines);
        for (int n = 1; n <= LevelCatalog.Count; n++) Assert.Equal(n, LevelCatalog.Get(n).Number);
    }

    [Fact]
    public void The_settings_it_reads_are_the_ones_shipped_beside_the_executable()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, Quillo.QuilloSettings.FileName));
        Assert.Equal(shipped, WarmUp.ShippedSettingsText());
    }
}

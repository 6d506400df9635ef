using LeashRun.Engine.Diagnostics;

namespace LeashRun.Game.Soak;

/// <summary>Counts the log's error lines by their text for the report (the background SDK threads log too).</summary>
internal sealed class SoakLogWatch(SoakReport report) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        string text = entry.Message.Length > 160 ? entry.Message[..160] + "…" : entry.Message;
        lock (report.Errors) report.Errors[text] = report.Errors.GetValueOrDefault(text) + 1;
    }
}

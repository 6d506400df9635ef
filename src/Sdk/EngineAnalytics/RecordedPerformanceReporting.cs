using LeashRun.Engine.Diagnostics;

namespace LeashRun.Sdk.EngineAnalytics;

/// <summary>Nothing is reported from the desktop; the switch is kept and every setting recorded in order.</summary>
public sealed class RecordedPerformanceReporting : IPerformanceReporting
{
    private bool _enabled = true;

    public List<bool> Settings { get; } = new();

    public bool Enabled
    {
        get => _enabled;
        set
        {
            Settings.Add(value);
            if (value == _enabled) return;
            _enabled = value;
            Log.Info("Performance reporting: " + (value ? "on" : "off"));
        }
    }
}

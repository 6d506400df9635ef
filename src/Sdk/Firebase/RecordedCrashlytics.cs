using LeashRun.Engine.Diagnostics;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// There is no crash upload on the desktop; the switch is kept, every setting of it recorded in
/// order and each change logged, so a run shows what consent did.
/// </summary>
public sealed class RecordedCrashlytics : ICrashlytics
{
    private bool _enabled = true;

    public List<bool> Settings { get; } = new();

    public bool IsCrashlyticsCollectionEnabled
    {
        get => _enabled;
        set
        {
            Settings.Add(value);
            if (value == _enabled) return;
            _enabled = value;
            Log.Info("Crashlytics: collection " + (value ? "enabled" : "disabled"));
        }
    }
}

using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// Remote parameters by key, answered from the built-in defaults alone; its "fetch" completes inside
/// <see cref="Init"/>. Readers read at start and, while <see cref="FetchCompleted"/> is false, again
/// from a <see cref="FetchComplete"/> handler.
/// </summary>
public class BaseRemoteConfigProvider : Script
{
    protected RemoteConfigSettings? _settings;
    public event Action? FetchComplete;
    protected bool _fetchCompleted;

    public bool FetchCompleted => _fetchCompleted;

    // Lookups and added defaults before Init() answer from the defaults instead of failing.
    protected RemoteConfigSettings Settings => _settings ??= new RemoteConfigSettings();

    /// <summary>The default of <paramref name="key"/>, or null when there is none.</summary>
    public virtual string? GetParameter(string key) =>
        key != null && Settings.Parameters.TryGetValue(key, out var value) ? value : null;

    public virtual void Init()
    {
        _ = Settings;
        InvokeFetchComplete();
    }

    public void AddDefaultParameter(string key, string value) => Settings.AddParameter(key, value);

    public void AddDefaultParameters(IEnumerable<KeyValuePair<string, string>> parameters) => Settings.AddParameters(parameters);

    protected void InvokeFetchComplete()
    {
        _fetchCompleted = true;
        var handlers = FetchComplete;
        if (handlers == null) return;
        // One reader that fails must not keep the others, or the loading screen's gate, from hearing it.
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception ex) { Log.Exception(ex, this); }
        }
    }
}

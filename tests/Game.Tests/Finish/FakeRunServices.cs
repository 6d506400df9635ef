/*
 * Keeps in memory, in order of arrival, the events and ad requests of the code under test, so that
 * a test can assert on them later. A video request only stores its callback: nothing closes the
 * video until the test calls Answer. Remote parameters come from a dictionary the test can edit
 * before the game reads it.
 */
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Finish;

/// <summary>Records what the finish sends and shows; answers videos when the test says so.</summary>
public sealed class FakeRunServices : IRunServices
{
    public readonly List<(string Name, string Params)> Events = new();
    public readonly List<string> Tenjin = new();
    public readonly List<(string Placement, Action<bool> OnClosed)> Videos = new();
    public int Interstitials;
    public readonly Dictionary<string, string> Parameters = new()
    {
        ["Multiplier_RV_Level"] = "2",
        ["Multiplier_RV_isEnabled"] = "1",
        ["Test_level"] = "0",
    };
    public bool FetchCompleted { get; set; } = true;
    private Action? _fetch;

    public void SendEvent(string name, Dictionary<string, object>? payload = null) =>
        Events.Add((name, payload == null ? "" : string.Join(",", payload.Select(p => p.Key + "=" + p.Value))));

    /// <summary>
    /// Adds the value's runtime type, so 4 under "Level_id" is kept as "Level_id=4:Int32" and a
    /// switch from int to string fails the assertion.
    /// </summary>
    public void SendEvent(string name, string payloadKey, object payloadValue) =>
        Events.Add((name, payloadKey + "=" + payloadValue + ":" + payloadValue.GetType().Name));

    public void SendEventToTenjin(string eventName) => Tenjin.Add(eventName);
    public void ShowRV(string placement, Action<bool> onClosed) => Videos.Add((placement, onClosed));
    public void ShowInter() => Interstitials++;
    public string? GetParameter(string key) => Parameters.TryGetValue(key, out var v) ? v : null;
    public void SubscribeFetchComplete(Action handler) => _fetch += handler;
    public void UnsubscribeFetchComplete(Action handler) => _fetch -= handler;

    /// <summary>
    /// Sets the flag before running the handlers, so a handler that reads FetchCompleted already
    /// sees true.
    /// </summary>
    public void CompleteFetch()
    {
        FetchCompleted = true;
        _fetch?.Invoke();
    }

    /// <summary>Closes the last video asked for, with or without its reward.</summary>
    public void Answer(bool rewarded) => Videos[^1].OnClosed(rewarded);

    public IEnumerable<string> Named(string name) => Events.Where(e => e.Name == name).Select(e => e.Params);
}

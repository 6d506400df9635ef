using LeashRun.Engine.Core;

namespace LeashRun.Sdk.Facebook;

/// <summary>
/// For toolkit tests: initialization completes on the next drain, or, with
/// <see cref="CompleteAutomatically"/> off, when the test calls <see cref="CompletePendingInits"/>.
/// </summary>
public sealed class FakeFacebook : IFacebookSdk
{
    private readonly List<Action?> _pending = new();

    public bool IsInitialized { get; set; }
    public bool CompleteAutomatically { get; set; } = true;
    public int InitCount { get; private set; }
    public int PendingInits => _pending.Count;

    /// <summary>Activations made while initialized (the ones a phone would count).</summary>
    public int ActivationCount { get; private set; }

    /// <summary>Activations asked for before initialization, which a phone would ignore.</summary>
    public int IgnoredActivationCount { get; private set; }

    public Task Init(Action? onInitComplete)
    {
        InitCount++;
        _pending.Add(onInitComplete);
        if (CompleteAutomatically) CompletePendingInits();
        return Task.CompletedTask;
    }

    public void CompletePendingInits()
    {
        foreach (var callback in _pending)
        {
            MainThread.Post(() =>
            {
                IsInitialized = true;
                callback?.Invoke();
            });
        }
        _pending.Clear();
    }

    public void ActivateApp()
    {
        if (IsInitialized) ActivationCount++;
        else IgnoredActivationCount++;
    }
}

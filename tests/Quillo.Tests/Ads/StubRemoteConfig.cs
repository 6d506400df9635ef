using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

/// <summary>
/// Remote parameters for a test: the built-in defaults, with the values the test sets on top. The fetch
/// completes inside Init unless <see cref="HoldFetch"/> is set; then the test completes it.
/// </summary>
public sealed class StubRemoteConfig : BaseRemoteConfigProvider
{
    public Dictionary<string, string?> Values { get; } = new(StringComparer.Ordinal);
    public bool HoldFetch { get; set; }
    public int InitCalls { get; private set; }

    public override string? GetParameter(string key) =>
        Values.TryGetValue(key, out var value) ? value : base.GetParameter(key);

    public override void Init()
    {
        InitCalls++;
        if (!HoldFetch) base.Init();
    }

    public void CompleteFetch() => InvokeFetchComplete();
}

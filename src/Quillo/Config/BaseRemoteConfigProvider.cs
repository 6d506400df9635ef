namespace Quillo;

/// <summary>Remote parameters by key, answering from the built-in defaults until a fetch overrides them.</summary>
public class BaseRemoteConfigProvider : Script
{
    public event Action? FetchComplete;
    public bool FetchCompleted { get; protected set; }
    public virtual string? GetParameter(string key) => null;
    protected void RaiseFetchComplete() => FetchComplete?.Invoke();
}

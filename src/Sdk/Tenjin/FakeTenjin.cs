/*
 * Stands in for ITenjinSdk in memory. GetInstance hands out one nested Instance per key, and the
 * methods of an Instance append to the Calls list of the fake that made it, so calls on different
 * keys share one timeline. Count and SentEvents are worked out from that list on each read. Opting
 * out changes nothing here: a SendEvent after OptOut is still recorded.
 */
namespace LeashRun.Sdk.Tenjin;

public enum TenjinCallKind { GetInstance, OptIn, OptOut, Connect, SendEvent }

/// <summary>One call made to the fake, with the key of the instance it went to.</summary>
public readonly record struct TenjinCall(TenjinCallKind Kind, string ApiKey, string? EventName = null);

/// <summary>For toolkit tests: records every call in order, nothing else.</summary>
public sealed class FakeTenjin : ITenjinSdk
{
    private readonly Dictionary<string, Instance> _instances = new(StringComparer.Ordinal);

    public List<TenjinCall> Calls { get; } = new();

    public int Count(TenjinCallKind kind)
    {
        int n = 0;
        foreach (var call in Calls) if (call.Kind == kind) n++;
        return n;
    }

    /// <summary>Names given to SendEvent, in order.</summary>
    public List<string> SentEvents
    {
        get
        {
            var names = new List<string>();
            // A null name passed to SendEvent stays in the result as null.
            foreach (var call in Calls) if (call.Kind == TenjinCallKind.SendEvent) names.Add(call.EventName!);
            return names;
        }
    }

    public ITenjinInstance GetInstance(string apiKey)
    {
        // Null and "" share one instance and are recorded alike; a dictionary key cannot be null.
        apiKey ??= "";
        // Recorded before the lookup, so asking twice for one key adds two calls but makes one
        // instance.
        Calls.Add(new TenjinCall(TenjinCallKind.GetInstance, apiKey));
        if (!_instances.TryGetValue(apiKey, out var instance))
        {
            instance = new Instance(this, apiKey);
            _instances.Add(apiKey, instance);
        }
        return instance;
    }

    private sealed class Instance(FakeTenjin owner, string apiKey) : ITenjinInstance
    {
        public void OptIn() => owner.Calls.Add(new TenjinCall(TenjinCallKind.OptIn, apiKey));
        public void OptOut() => owner.Calls.Add(new TenjinCall(TenjinCallKind.OptOut, apiKey));
        public void Connect() => owner.Calls.Add(new TenjinCall(TenjinCallKind.Connect, apiKey));
        public void SendEvent(string eventName) => owner.Calls.Add(new TenjinCall(TenjinCallKind.SendEvent, apiKey, eventName));
    }
}

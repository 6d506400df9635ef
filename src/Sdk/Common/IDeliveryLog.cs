namespace LeashRun.Sdk.Common;

/// <summary>
/// A back end whose collected events can be counted after a crash: where its record stands now, and how
/// many whole events it collected from such a place on. A sender that notes the place before handing
/// over a batch learns on the next launch how much of the batch got through a kill, and sends only the rest.
/// </summary>
public interface IDeliveryLog
{
    /// <summary>Where the next collected event will be recorded.</summary>
    long DeliveryMark { get; }

    /// <summary>Whole events recorded from <paramref name="mark"/> on (a line cut short by a kill does not count).</summary>
    int CountDeliveredSince(long mark);
}

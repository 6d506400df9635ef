namespace Quillo;

/// <summary>
/// The record of one play session, stored whole in the save file so a session survives restarts and
/// pauses. Times are UTC; the zone is kept so the start can be reported in the player's local hour.
/// </summary>
public record struct SessionContainer
{
    public DateTime StartTimeUTC;
    public DateTime LastActivityTimeUTC;
    public string TimeZoneID;

    public SessionContainer(DateTime startTime) : this(startTime, TimeZoneInfo.Local) { }

    public SessionContainer(DateTime startTime, TimeZoneInfo localZone)
    {
        StartTimeUTC = startTime;
        LastActivityTimeUTC = startTime;
        TimeZoneID = localZone.Id;
    }
}

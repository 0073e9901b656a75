namespace Glowfern.Server.Collector;

/// <summary>How many events of one name arrived with a time on one UTC day (days since 1970-01-01).</summary>
public sealed record EventDayCount
{
    public string Name { get; init; } = "";
    public long Day { get; init; }
    public long Count { get; init; }
}

namespace Glowfern.Server.Collector;

/// <summary>An event as an admin query answers it.</summary>
public sealed record StoredEvent
{
    public string EventId { get; init; } = "";
    public string BatchId { get; init; } = "";
    public string Source { get; init; } = "";
    public string Name { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public long TimeMs { get; init; }
    public string Params { get; init; } = "{}";
}

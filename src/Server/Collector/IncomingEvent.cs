namespace Glowfern.Server.Collector;

/// <summary>One event of a batch as it is stored; <see cref="Params"/> is the JSON object the sender gave.</summary>
public sealed record IncomingEvent(string EventId, string Source, string Name, string DeviceId, long TimeMs, string Params);

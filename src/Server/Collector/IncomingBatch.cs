namespace Glowfern.Server.Collector;

/// <summary>A batch that passed every check; it is stored whole or not at all.</summary>
public sealed record IncomingBatch(string BatchId, IReadOnlyList<IncomingEvent> Events);

namespace Glowfern.Platform.Collector;

/// <summary>
/// A batch formed in the outbox: its id and body (the whole request, {"batch_id": …, "events": […]}) stay the
/// same for every send, across restarts.
/// </summary>
public sealed record OutboxBatch(string Id, int EventCount, byte[] Body);

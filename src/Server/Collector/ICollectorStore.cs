using Glowfern.Protocol.Collector;

namespace Glowfern.Server.Collector;

/// <summary>What the collector keeps: the batches it took with their events, remote values and attributions.</summary>
public interface ICollectorStore
{
    /// <summary>Stores the batch and all its events in one transaction; false (and nothing stored) when a batch of its id was stored before.</summary>
    Task<bool> StoreBatchAsync(IncomingBatch batch, long receivedAt, CancellationToken cancellationToken = default);

    /// <summary>The events that match, oldest first.</summary>
    Task<IReadOnlyList<StoredEvent>> FindEventsAsync(EventQuery query, CancellationToken cancellationToken = default);

    Task<IReadOnlyList<EventDayCount>> CountEventsPerDayAsync(long fromMs, long toMs, CancellationToken cancellationToken = default);

    /// <summary>The values an operator set through the admin API (the settings file's come on top of nothing here).</summary>
    Task<IReadOnlyDictionary<string, string>> RemoteValuesAsync(string app, string platform, CancellationToken cancellationToken = default);

    /// <summary>Sets each value; a null value removes the operator's value of that key.</summary>
    Task SetRemoteValuesAsync(string app, string platform, IReadOnlyDictionary<string, string?> values, long now, CancellationToken cancellationToken = default);

    /// <summary>The assignment in force at <paramref name="now"/>; null when there is none (organic).</summary>
    Task<AttributionRecord?> AttributionAsync(string deviceId, long now, CancellationToken cancellationToken = default);

    /// <summary>Every assignment of the device, past and scheduled, oldest first.</summary>
    Task<IReadOnlyList<AttributionAssignment>> AttributionsAsync(string deviceId, CancellationToken cancellationToken = default);

    /// <summary>Records an assignment; one at the same moment for the same device is replaced.</summary>
    Task AssignAttributionAsync(AttributionAssignment assignment, CancellationToken cancellationToken = default);
}

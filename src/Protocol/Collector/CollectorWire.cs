namespace Glowfern.Protocol.Collector;

/// <summary>
/// What the event collector's client and server agree on: the routes, the JSON member names of a batch and the
/// refusal codes. A batch is {"batch_id": text, "events": [event, ...]}; an event is {"event_id", "source",
/// "name", "device_id", "time_ms" (Unix milliseconds), "params" (an object)}.
/// </summary>
public static class CollectorWire
{
    public const string BatchesPath = "/collect/batches";
    public const string RemoteConfigPath = "/collect/remote-config";
    public const string AttributionPath = "/collect/attribution";
    public const string AdminPath = "/collect/admin";

    public const string BatchId = "batch_id";
    public const string Events = "events";
    public const string EventId = "event_id";
    public const string Source = "source";
    public const string Name = "name";
    public const string DeviceId = "device_id";
    public const string TimeMs = "time_ms";
    public const string Params = "params";

    /// <summary>The senders whose events the collector takes.</summary>
    public static IReadOnlyList<string> Sources { get; } = ["app_analytics", "product_analytics", "social", "attribution"];

    /// <summary>The body is no JSON at all.</summary>
    public const string NotJson = "not_json";

    /// <summary>The body is JSON but not a batch: a member is missing, of the wrong kind or out of bounds.</summary>
    public const string BatchMalformed = "batch_malformed";

    public const string BatchTooLarge = "batch_too_large";
    public const string BatchTooManyEvents = "batch_too_many_events";

    /// <summary>A batch of this id was stored before; its sender may forget it.</summary>
    public const string BatchReplayed = "batch_replayed";

    public const string AdminUnauthorized = "admin_unauthorized";
    public const string AdminDisabled = "admin_disabled";
}

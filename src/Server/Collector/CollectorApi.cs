using System.Globalization;
using System.Text.Json;
using Glowfern.Protocol.Collector;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Glowfern.Server.Collector;

/// <summary>
/// The event collector: batches of the stand-ins' events, remote-configuration values per app and platform, the
/// attribution of a device, and the admin API behind its key.
/// </summary>
public static class CollectorApi
{
    public static IEndpointRouteBuilder MapCollectorApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(CollectorWire.BatchesPath, PostBatch);
        routes.MapGet(CollectorWire.RemoteConfigPath, GetRemoteConfig);
        routes.MapGet(CollectorWire.AttributionPath, GetAttribution);

        var admin = routes.MapGroup(CollectorWire.AdminPath).AddEndpointFilter<AdminKeyFilter>();
        admin.MapGet("/events", GetEvents);
        admin.MapGet("/event-counts", GetEventCounts);
        admin.MapGet("/remote-config", GetAdminRemoteConfig);
        admin.MapPut("/remote-config", PutRemoteConfig);
        admin.MapGet("/attribution", GetAdminAttribution);
        admin.MapPut("/attribution", PutAttribution);
        return routes;
    }

    public static async Task<IResult> PostBatch(HttpContext context, BatchReader reader, ICollectorStore store, CollectorOptions options, TimeProvider time, RefusalLog refusals, CancellationToken cancellationToken)
    {
        var body = await ReadBodyAsync(context, options.MaxBatchBytes, cancellationToken).ConfigureAwait(false);
        if (body is null)
        {
            refusals.Refused(CollectorWire.BatchesPath, CollectorWire.BatchTooLarge, "The batch is too large.");
            return Refuse(new BatchRefusal(StatusCodes.Status413PayloadTooLarge, CollectorWire.BatchTooLarge, $"The batch is larger than {options.MaxBatchBytes} bytes."));
        }
        if (!reader.TryRead(body.Value, out var batch, out var refusal))
        {
            refusals.Refused(CollectorWire.BatchesPath, refusal!.Code, refusal.Message);
            return Refuse(refusal);
        }
        if (!await store.StoreBatchAsync(batch!, time.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false))
            return Refuse(new BatchRefusal(StatusCodes.Status409Conflict, CollectorWire.BatchReplayed, $"The batch {batch!.BatchId} was stored before; nothing of it was stored again."));
        return TypedResults.Ok(new { code = "ok", batch_id = batch!.BatchId, events = batch.Events.Count });
    }

    public static async Task<IResult> GetRemoteConfig([FromQuery] string? app, [FromQuery] string? platform, ICollectorStore store, RemoteConfigFile file, CancellationToken cancellationToken) =>
        string.IsNullOrEmpty(app) || string.IsNullOrEmpty(platform)
            ? BadRequest("Give the app and the platform: ?app=…&platform=….")
            : TypedResults.Ok(new { values = await MergedAsync(app, platform, store, file, cancellationToken).ConfigureAwait(false) });

    public static async Task<IResult> GetAttribution([FromQuery(Name = "device_id")] string? deviceId, ICollectorStore store, TimeProvider time, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(deviceId)) return BadRequest("Give the device: ?device_id=….");
        var record = await store.AttributionAsync(deviceId, time.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false);
        return TypedResults.Ok(record ?? AttributionRecord.Organic);
    }

    public static async Task<IResult> GetEvents(
        [FromQuery(Name = "device_id")] string? deviceId, [FromQuery] string? name, [FromQuery(Name = "from_ms")] long? fromMs, [FromQuery(Name = "to_ms")] long? toMs,
        [FromQuery] int? limit, ICollectorStore store, CollectorOptions options, CancellationToken cancellationToken)
    {
        var most = Math.Clamp(limit ?? options.MaxQueryEvents, 1, options.MaxQueryEvents);
        var events = await store.FindEventsAsync(new EventQuery(NullIfEmpty(deviceId), NullIfEmpty(name), fromMs, toMs, most), cancellationToken).ConfigureAwait(false);
        return TypedResults.Ok(new
        {
            events = events.Select(e => new
            {
                event_id = e.EventId, batch_id = e.BatchId, source = e.Source, name = e.Name, device_id = e.DeviceId, time_ms = e.TimeMs,
                @params = JsonSerializer.Deserialize<JsonElement>(e.Params),
            }),
        });
    }

    public static async Task<IResult> GetEventCounts([FromQuery(Name = "from_ms")] long? fromMs, [FromQuery(Name = "to_ms")] long? toMs, ICollectorStore store, CancellationToken cancellationToken)
    {
        var counts = await store.CountEventsPerDayAsync(fromMs ?? 0, toMs ?? long.MaxValue, cancellationToken).ConfigureAwait(false);
        return TypedResults.Ok(new
        {
            counts = counts.Select(c => new
            {
                day = DateOnly.FromDayNumber(DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber + (int)c.Day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                name = c.Name,
                count = c.Count,
            }),
        });
    }

    public static async Task<IResult> GetAdminRemoteConfig([FromQuery] string? app, [FromQuery] string? platform, ICollectorStore store, RemoteConfigFile file, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(app) || string.IsNullOrEmpty(platform)) return BadRequest("Give the app and the platform: ?app=…&platform=….");
        return TypedResults.Ok(new
        {
            values = await MergedAsync(app, platform, store, file, cancellationToken).ConfigureAwait(false),
            file = file.For(app, platform),
            admin = await store.RemoteValuesAsync(app, platform, cancellationToken).ConfigureAwait(false),
        });
    }

    /// <summary>Body {"app", "platform", "values": {key: text, or null to take the admin value away}}.</summary>
    public static async Task<IResult> PutRemoteConfig(HttpRequest request, ICollectorStore store, RemoteConfigFile file, TimeProvider time, CancellationToken cancellationToken)
    {
        var change = await ReadJsonAsync<RemoteValuesChange>(request, cancellationToken).ConfigureAwait(false);
        if (change is null || string.IsNullOrEmpty(change.App) || string.IsNullOrEmpty(change.Platform) || change.Values is null || change.Values.Keys.Any(string.IsNullOrEmpty))
            return BadRequest("The body must be {\"app\": text, \"platform\": text, \"values\": {key: text or null}} with keys that are not empty.");
        await store.SetRemoteValuesAsync(change.App, change.Platform, change.Values, time.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false);
        return TypedResults.Ok(new { values = await MergedAsync(change.App, change.Platform, store, file, cancellationToken).ConfigureAwait(false) });
    }

    public static async Task<IResult> GetAdminAttribution([FromQuery(Name = "device_id")] string? deviceId, ICollectorStore store, TimeProvider time, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(deviceId)) return BadRequest("Give the device: ?device_id=….");
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var current = await store.AttributionAsync(deviceId, now, cancellationToken).ConfigureAwait(false) ?? AttributionRecord.Organic;
        var all = await store.AttributionsAsync(deviceId, cancellationToken).ConfigureAwait(false);
        return TypedResults.Ok(new
        {
            current,
            assignments = all.Select(a => new { effective_at = a.EffectiveAt, attribution = a.Attribution }),
        });
    }

    /// <summary>Body {"device_id", "network", "campaign", "adgroup", "creative", "tracker_name"?, "at"?}: "at" (Unix seconds) schedules it, else it holds at once.</summary>
    public static async Task<IResult> PutAttribution(HttpRequest request, ICollectorStore store, TimeProvider time, CancellationToken cancellationToken)
    {
        var change = await ReadJsonAsync<AttributionChange>(request, cancellationToken).ConfigureAwait(false);
        if (change is null || string.IsNullOrEmpty(change.DeviceId) || string.IsNullOrEmpty(change.Network))
            return BadRequest("The body must name the device_id and the network (\"Organic\" makes the device organic again).");
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var record = new AttributionRecord
        {
            Network = change.Network,
            Campaign = change.Campaign ?? "",
            Adgroup = change.Adgroup ?? "",
            Creative = change.Creative ?? "",
            TrackerName = string.IsNullOrEmpty(change.TrackerName) ? TrackerName(change) : change.TrackerName,
        };
        var at = change.At ?? now;
        await store.AssignAttributionAsync(new AttributionAssignment(change.DeviceId, at, record), cancellationToken).ConfigureAwait(false);
        return TypedResults.Ok(new { device_id = change.DeviceId, effective_at = at, attribution = record });
    }

    // The tracker name of an attribution names its network and the levels below it, as attribution services show it.
    private static string TrackerName(AttributionChange change) =>
        string.Join("::", new[] { change.Network, change.Campaign, change.Adgroup, change.Creative }.Where(p => !string.IsNullOrEmpty(p)));

    private static async Task<Dictionary<string, string>> MergedAsync(string app, string platform, ICollectorStore store, RemoteConfigFile file, CancellationToken cancellationToken)
    {
        var merged = new Dictionary<string, string>(file.For(app, platform), StringComparer.Ordinal);
        foreach (var (key, value) in await store.RemoteValuesAsync(app, platform, cancellationToken).ConfigureAwait(false))
            merged[key] = value;
        return merged;
    }

    /// <summary>The body, or null when it is larger than <paramref name="limit"/>; a larger one is not read to its end.</summary>
    private static async Task<ReadOnlyMemory<byte>?> ReadBodyAsync(HttpContext context, int limit, CancellationToken cancellationToken)
    {
        // The server's general limit is sized for the channel's empty bodies; batches have their own.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit + 1L;
        var declared = context.Request.ContentLength;
        if (declared > limit) return null;
        var buffer = new byte[declared is { } known ? (int)known : 16 * 1024];
        var length = 0;
        var stream = context.Request.Body;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > limit) return null;
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limit + 1));
                }
                var read = await stream.ReadAsync(buffer.AsMemory(length), cancellationToken).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
                if (length > limit) return null;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return buffer.AsMemory(0, length);
    }

    /// <summary>The body as <typeparamref name="T"/>, or null when it is no JSON of that shape.</summary>
    private static async Task<T?> ReadJsonAsync<T>(HttpRequest request, CancellationToken cancellationToken)
        where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(request.Body, cancellationToken: cancellationToken).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static JsonHttpResult<ErrorAnswer> Refuse(BatchRefusal refusal) =>
        TypedResults.Json(new ErrorAnswer(refusal.Code, refusal.Message), statusCode: refusal.Status);

    private static JsonHttpResult<ErrorAnswer> BadRequest(string message) =>
        TypedResults.Json(new ErrorAnswer("bad_request", message), statusCode: StatusCodes.Status400BadRequest);

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}

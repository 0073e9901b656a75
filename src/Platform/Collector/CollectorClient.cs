/*
 * Talks HTTP to the collector server under one base address and one time-out per client, over a
 * connection pool shared by the whole process. The two reads go through GetJsonAsync, which turns
 * a failed request into a logged warning and null, and then pick their values out of the parsed
 * document. SendBatchAsync instead reports failure in its result, using RefusalCodeAsync to tell a
 * batch that is bad from one that may be sent again. Nothing here retries; that is left to the
 * caller.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Protocol.Collector;

namespace Glowfern.Platform.Collector;

/// <summary>
/// The collector server's public endpoints: batches of events, remote-configuration values per app and
/// platform, and the attribution of a device. Every call answers; none throws but for cancellation.
/// </summary>
public sealed class CollectorClient
{
    /// <summary>
    /// Shared by all instances so that connections are reused; replacing them after two minutes
    /// lets a changed DNS entry be noticed.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        // Each call has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly MediaTypeHeaderValue Json = new("application/json");

    private readonly string _baseUrl;
    /// <summary>
    /// Covers a whole call, from connecting to the end of the answer's body.
    /// </summary>
    private readonly TimeSpan _timeout;

    public CollectorClient(string baseUrl, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(baseUrl);
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The collector server address \"{baseUrl}\" is not an http or https address.", nameof(baseUrl));
        _baseUrl = baseUrl.TrimEnd('/');
        _timeout = timeout;
    }

    public CollectorClient(string baseUrl)
        : this(baseUrl, TimeSpan.FromSeconds(10))
    {
    }

    /// <summary>The values an operator set for the app on the platform; null when the server cannot be reached or answers no such map.</summary>
    public async Task<IReadOnlyDictionary<string, string>?> FetchRemoteValuesAsync(string app, string platform, CancellationToken ct)
    {
        // Escaping keeps a character such as "&" in a name from starting another query parameter;
        // null is sent as empty.
        var query = $"{CollectorWire.RemoteConfigPath}?app={Uri.EscapeDataString(app ?? "")}&platform={Uri.EscapeDataString(platform ?? "")}";
        using var document = await GetJsonAsync(query, ct).ConfigureAwait(false);
        if (document is null || !document.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var value in values.EnumerateObject())
        {
            // Values that are not strings are skipped: {"a":"1","b":2} gives only "a". A repeated
            // name keeps its last value.
            if (value.Value.ValueKind == JsonValueKind.String)
                map[value.Name] = value.Value.GetString()!;
        }
        return map;
    }

    /// <summary>The device's attribution as the server knows it now; null when the server cannot be reached.</summary>
    public async Task<AttributionRecord?> FetchAttributionAsync(string deviceId, CancellationToken ct)
    {
        using var document = await GetJsonAsync($"{CollectorWire.AttributionPath}?device_id={Uri.EscapeDataString(deviceId ?? "")}", ct).ConfigureAwait(false);
        if (document is null || document.RootElement.ValueKind != JsonValueKind.Object)
            return null;
        try
        {
            // Valid JSON can still hold a field of the wrong type, which throws here and is
            // answered as null.
            return document.RootElement.Deserialize<AttributionRecord>();
        }
        catch (JsonException e)
        {
            EngineLog.Warning($"The collector server's attribution answer is not usable: {e.Message}");
            return null;
        }
    }

    /// <summary>Sends one batch body (see <see cref="CollectorWire"/>) and tells what became of it.</summary>
    public async Task<BatchSendResult> SendBatchAsync(ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        // Fires on the caller's cancellation or the time-out, while ct shows only the former; the
        // catch filter below relies on that difference.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(_timeout);
        try
        {
            using var content = new ReadOnlyMemoryContent(body);
            content.Headers.ContentType = Json;
            using var response = await Http.PostAsync(_baseUrl + CollectorWire.BatchesPath, content, timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
                return new BatchSendResult(BatchSendStatus.Delivered, "");
            var code = await RefusalCodeAsync(response, timeout.Token).ConfigureAwait(false);
            // The code in the body decides, not the HTTP status. A replayed batch is already held
            // by the server, so it counts as delivered. Refused is kept for codes that condemn the
            // batch itself; anything else stays retryable, so a 503 with an HTML page yields an
            // empty code and then Failed with "HTTP 503".
            return code switch
            {
                CollectorWire.BatchReplayed => new BatchSendResult(BatchSendStatus.Delivered, code),
                CollectorWire.NotJson or CollectorWire.BatchMalformed or CollectorWire.BatchTooLarge or CollectorWire.BatchTooManyEvents
                    => new BatchSendResult(BatchSendStatus.Refused, code),
                _ => new BatchSendResult(BatchSendStatus.Failed, $"HTTP {(int)response.StatusCode}"),
            };
        }
        catch (Exception e) when (e is HttpRequestException or IOException || (e is OperationCanceledException && !ct.IsCancellationRequested))
        {
            // A cancellation gets here only if the caller did not ask for it, so it is the
            // time-out; the caller's own passes through as an exception.
            return new BatchSendResult(BatchSendStatus.Failed, e is OperationCanceledException ? "timed out" : e.Message);
        }
    }

    /// <summary>
    /// Reads the string property "code" from an error answer; empty when the body is no JSON object
    /// or has no such string.
    /// </summary>
    private static async Task<string> RefusalCodeAsync(HttpResponseMessage response, CancellationToken ct)
    {
        try
        {
            using var document = JsonDocument.Parse(await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false));
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String
                ? code.GetString()!
                : "";
        }
        catch (JsonException)
        {
            // Not the collector's own answer (a proxy's page): nothing says the batch is bad.
            return "";
        }
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it after reading its elements.
    /// </summary>
    private async Task<JsonDocument?> GetJsonAsync(string pathAndQuery, CancellationToken ct)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(_timeout);
        try
        {
            using var response = await Http.GetAsync(_baseUrl + pathAndQuery, timeout.Token).ConfigureAwait(false);
            // Only 200 is accepted; even another success status, such as 204, gives null.
            if (response.StatusCode != HttpStatusCode.OK)
            {
                // Cutting at "?" keeps the query, which can hold a device id, out of this message.
                EngineLog.Warning($"The collector server answered {(int)response.StatusCode} to {pathAndQuery.Split('?')[0]}.");
                return null;
            }
            return await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false), cancellationToken: timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or JsonException || (e is OperationCanceledException && !ct.IsCancellationRequested))
        {
            EngineLog.Warning($"The collector server could not be reached for {pathAndQuery.Split('?')[0]}: {(e is OperationCanceledException ? "timed out" : e.Message)}");
            return null;
        }
    }
}

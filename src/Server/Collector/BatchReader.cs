using System.Text.Json;
using Glowfern.Protocol.Collector;

namespace Glowfern.Server.Collector;

/// <summary>Reads and checks a batch body: a batch comes out only when every member of every event is as it must be.</summary>
public sealed class BatchReader(CollectorOptions options)
{
    private const int MaxIdLength = 64;

    public bool TryRead(ReadOnlyMemory<byte> body, out IncomingBatch? batch, out BatchRefusal? refusal)
    {
        batch = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            refusal = new BatchRefusal(StatusCodes.Status400BadRequest, CollectorWire.NotJson, $"The body is not JSON: {e.Message}");
            return false;
        }
        using (document)
        {
            refusal = Check(document.RootElement, out batch);
            return refusal is null;
        }
    }

    private BatchRefusal? Check(JsonElement root, out IncomingBatch? batch)
    {
        batch = null;
        if (root.ValueKind != JsonValueKind.Object) return Malformed("The batch is not a JSON object.");
        if (Id(root, CollectorWire.BatchId) is not { } batchId) return Malformed($"\"{CollectorWire.BatchId}\" must be a text of 1 to {MaxIdLength} letters, digits, \"-\" or \"_\".");
        if (!root.TryGetProperty(CollectorWire.Events, out var events) || events.ValueKind != JsonValueKind.Array || events.GetArrayLength() == 0)
            return Malformed($"\"{CollectorWire.Events}\" must be an array of at least one event.");
        var count = events.GetArrayLength();
        if (count > options.MaxEventsPerBatch)
            return new BatchRefusal(StatusCodes.Status413PayloadTooLarge, CollectorWire.BatchTooManyEvents, $"The batch holds {count} events; at most {options.MaxEventsPerBatch} are taken.");
        var read = new List<IncomingEvent>(count);
        var index = 0;
        foreach (var item in events.EnumerateArray())
        {
            if (ReadEvent(item) is not { } incoming) return Malformed($"Event {index} is not an event: it needs {CollectorWire.EventId}, {CollectorWire.Source} (one of {string.Join(", ", CollectorWire.Sources)}), {CollectorWire.Name}, {CollectorWire.DeviceId}, {CollectorWire.TimeMs} (a whole number of milliseconds) and {CollectorWire.Params} (an object).");
            read.Add(incoming);
            index++;
        }
        batch = new IncomingBatch(batchId, read);
        return null;
    }

    private IncomingEvent? ReadEvent(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        var eventId = Id(item, CollectorWire.EventId);
        var source = Text(item, CollectorWire.Source, 1, MaxIdLength);
        var name = Text(item, CollectorWire.Name, 1, options.MaxNameLength);
        var deviceId = Text(item, CollectorWire.DeviceId, 0, options.MaxNameLength);
        if (eventId is null || source is null || name is null || deviceId is null || !CollectorWire.Sources.Contains(source)) return null;
        if (!item.TryGetProperty(CollectorWire.TimeMs, out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetInt64(out var timeMs) || timeMs < 0) return null;
        if (!item.TryGetProperty(CollectorWire.Params, out var parameters) || parameters.ValueKind != JsonValueKind.Object) return null;
        return new IncomingEvent(eventId, source, name, deviceId, timeMs, parameters.GetRawText());
    }

    private static string? Id(JsonElement element, string member) =>
        Text(element, member, 1, MaxIdLength) is { } id && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? id : null;

    private static string? Text(JsonElement element, string member, int min, int max) =>
        element.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { } text && text.Length >= min && text.Length <= max
            ? text
            : null;

    private static BatchRefusal Malformed(string message) => new(StatusCodes.Status400BadRequest, CollectorWire.BatchMalformed, message);
}

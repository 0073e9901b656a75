using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Glowfern.Protocol.Collector;

namespace Glowfern.Platform.Collector;

/// <summary>One event as it was enqueued, its parameters copied, until the writer turns it into its JSON form.</summary>
internal sealed class CollectedEvent(string source, string name, string deviceId, long timeMs, KeyValuePair<string, object?>[] parameters)
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _buffer;

    public static CollectedEvent Capture(string source, string name, string deviceId, long timeMs, IReadOnlyDictionary<string, object?>? parameters)
    {
        var copy = parameters is null || parameters.Count == 0 ? [] : new KeyValuePair<string, object?>[parameters.Count];
        if (parameters is not null)
        {
            var i = 0;
            foreach (var pair in parameters)
            {
                if (i == copy.Length) break;
                copy[i++] = pair;
            }
        }
        return new CollectedEvent(source, name, deviceId, timeMs, copy);
    }

    private byte[]? _json;

    /// <summary>The event's JSON object, as the server takes it; made once, when its event id is given.</summary>
    public byte[] Json => _json ??= ToJson();

    private byte[] ToJson()
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString(CollectorWire.EventId, Guid.NewGuid().ToString("N"));
            json.WriteString(CollectorWire.Source, source);
            json.WriteString(CollectorWire.Name, Clean(name));
            json.WriteString(CollectorWire.DeviceId, Clean(deviceId));
            json.WriteNumber(CollectorWire.TimeMs, timeMs);
            json.WriteStartObject(CollectorWire.Params);
            foreach (var (key, value) in parameters)
            {
                if (key is null) continue;
                json.WritePropertyName(Clean(key));
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string text: json.WriteStringValue(Clean(text)); break;
            case bool flag: json.WriteBooleanValue(flag); break;
            case int or long or short or sbyte or byte or ushort or uint: json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong number: json.WriteNumberValue(number); break;
            case decimal number: json.WriteNumberValue(number); break;
            case double or float when double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                json.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            case Enum named: json.WriteStringValue(named.ToString()); break;
            default: json.WriteStringValue(Clean(Text(value))); break;
        }
    }

    // The value is the caller's object; one whose text cannot be made is sent as its type's name.
    private static string Text(object value)
    {
        try
        {
            return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }
        // Any failure of a caller's ToString must not stop the writer.
        catch (Exception)
        {
            return value.GetType().FullName ?? "";
        }
    }

    // A lone surrogate cannot be written as UTF-8; it becomes the replacement character instead of failing the event.
    private static string Clean(string text) =>
        text.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF') ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)) : text;
}

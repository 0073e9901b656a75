using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glowfern.Protocol.Channel;

namespace Glowfern.Server.Channel;

/// <summary>
/// Both ends of the channel's wire form, with the cipher and signing code the client runs too: reads the "params" header
/// (hex of the XXTEA-encrypted JSON), checks the signature and the time stamp, and encrypts the answer envelope.
/// </summary>
public sealed class ChannelCodec
{
    private static readonly JsonSerializerOptions AnswerJson = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = ChannelJson.Default,
    };

    // Writing an envelope never waits, so one writer per thread serves every answer.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_json;

    [ThreadStatic]
    private static Utf8JsonWriter? t_jsonWriter;

    [ThreadStatic]
    private static RequestSigner? t_signer;

    private readonly byte[] _key;
    private readonly ChannelOptions _options;
    private readonly TimeProvider _time;

    public ChannelCodec(ChannelOptions options, TimeProvider time)
    {
        if (string.IsNullOrEmpty(options.ChannelKey) || string.IsNullOrEmpty(options.SigningSecret))
        {
            throw new InvalidOperationException("The settings Channel:ChannelKey and Channel:SigningSecret must both be set.");
        }
        _options = options;
        _time = time;
        _key = Encoding.UTF8.GetBytes(options.ChannelKey);
    }

    public ChannelRequest Decode(HttpRequest request)
    {
        var hex = request.Headers["params"].ToString();
        if (hex.Length == 0)
        {
            return ChannelRequest.Refused(ChannelCodes.ParamsMissing, "The request carries no \"params\" header with the encrypted parameters.");
        }
        if (hex.Length > _options.MaxParamsLength)
        {
            return ChannelRequest.Refused(ChannelCodes.RequestTooLarge, $"The \"params\" header is longer than {_options.MaxParamsLength} characters.");
        }
        // The bytes stay rented while the request lasts: the parsed document reads from them.
        var buffer = ArrayPool<byte>.Shared.Rent(((hex.Length + 1) / 2 + 3) & ~3);
        var unreadable = Parse(hex, buffer, out var document);
        if (unreadable is not null)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            return unreadable;
        }
        var accepted = ChannelRequest.Accepted(document!, buffer);
        var refusal = RefuseUnlessSignedAndTimely(accepted);
        if (refusal is not null)
        {
            accepted.Dispose();
            return refusal;
        }
        return accepted;
    }

    /// <summary>Reads the hex text into the buffer, decrypts it there and parses it; a refusal when any step fails.</summary>
    private ChannelRequest? Parse(string hex, byte[] buffer, out JsonDocument? document)
    {
        document = null;
        int length;
        try
        {
            length = HexText.ToBytes(hex, buffer);
        }
        catch (ArgumentException)
        {
            return ChannelRequest.Refused(ChannelCodes.ParamsMalformed, "The \"params\" header is not hexadecimal text.");
        }
        // A ragged tail reads as a last word padded with zeros.
        var words = (length + 3) & ~3;
        buffer.AsSpan(length, words - length).Clear();
        var plain = ChannelCipher.DecryptInPlace(buffer.AsSpan(0, words), _key);
        if (plain <= 0)
        {
            return ChannelRequest.Refused(ChannelCodes.ParamsMalformed, "The parameters do not decrypt with the channel key.");
        }
        try
        {
            document = JsonDocument.Parse(buffer.AsMemory(0, plain));
        }
        catch (JsonException)
        {
            return ChannelRequest.Refused(ChannelCodes.ParamsMalformed, "The parameters are not JSON text.");
        }
        // The parser leaves text unchecked until it is read, so text that cannot be read, or that no
        // store can hold, is refused here.
        var json = buffer.AsSpan(0, plain);
        var refusal = document.RootElement.ValueKind != JsonValueKind.Object
            ? ChannelRequest.Refused(ChannelCodes.ParamsMalformed, "The parameters are not a JSON object.")
            : !Utf8.IsValid(json)
                ? ChannelRequest.Refused(ChannelCodes.ParamsMalformed, "The parameters are not UTF-8 text.")
                : MayHoldUnfitText(json)
                    ? RefuseUnfitText(document.RootElement)
                    : null;
        if (refusal is not null)
        {
            document.Dispose();
            document = null;
        }
        return refusal;
    }

    // Valid UTF-8 brings a lone surrogate or a control character only through an escape, DEL, or a C1
    // control (0xC2 0x80-0x9F), so text without those needs no further look.
    private static bool MayHoldUnfitText(ReadOnlySpan<byte> json) => json.IndexOfAny((byte)'\\', (byte)0x7F, (byte)0xC2) >= 0;

    private static ChannelRequest? RefuseUnfitText(JsonElement parameters)
    {
        foreach (var parameter in parameters.EnumerateObject())
        {
            string name, value;
            try
            {
                name = parameter.Name;
                value = parameter.Value.ValueKind == JsonValueKind.String ? parameter.Value.GetString()! : string.Empty;
            }
            catch (InvalidOperationException)
            {
                return ChannelRequest.Refused(ChannelCodes.ParamsMalformed, "The parameters hold an escaped character that is not valid Unicode.");
            }
            if (HoldsControlCharacter(name) || HoldsControlCharacter(value))
            {
                return ChannelRequest.Refused(ChannelCodes.InvalidParameter,
                    $"The parameter \"{LogText.Cut(name)}\" holds a control character other than a tab or a line break.");
            }
        }
        return null;
    }

    private static bool HoldsControlCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) && c is not '\t' and not '\n' and not '\r')
            {
                return true;
            }
        }
        return false;
    }

    private ChannelRequest? RefuseUnlessSignedAndTimely(ChannelRequest accepted)
    {
        var sign = accepted.Text("sign");
        if (sign.Length == 0)
        {
            return ChannelRequest.Refused(ChannelCodes.NotSigned, "The request is not signed.");
        }
        Span<char> expected = stackalloc char[RequestSigner.SignLength];
        (t_signer ??= new RequestSigner()).Sign(accepted, _options.SigningSecret, expected);
        // Compared as UTF-16: the expected text is hex, so it matches exactly the signs that match as ASCII.
        if (!CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(expected), MemoryMarshal.AsBytes(sign.AsSpan())))
        {
            return ChannelRequest.Refused(ChannelCodes.SignatureMismatch, "The signature does not match the parameters.");
        }
        if (!long.TryParse(accepted.Text("ts"), NumberStyles.None, CultureInfo.InvariantCulture, out var ts))
        {
            return ChannelRequest.Refused(ChannelCodes.TimestampOutOfWindow, "The time stamp \"ts\" is missing or not a number of seconds.");
        }
        var now = Now();
        if (now - ts > _options.TimestampWindowSeconds)
        {
            return ChannelRequest.Refused(ChannelCodes.TimestampOutOfWindow, $"The time stamp is more than {_options.TimestampWindowSeconds} seconds behind the server's clock.");
        }
        if (ts - now > _options.FutureWindowSeconds)
        {
            return ChannelRequest.Refused(ChannelCodes.TimestampOutOfWindow, $"The time stamp is more than {_options.FutureWindowSeconds} seconds ahead of the server's clock.");
        }
        return null;
    }

    /// <summary>Writes the envelope of <paramref name="result"/>, encrypted, as hex text with its length known in advance.</summary>
    public void Write(ChannelResult result, HttpResponse response, int statusCode = StatusCodes.Status200OK)
    {
        var json = t_json ??= new ArrayBufferWriter<byte>(1024);
        json.ResetWrittenCount();
        var writer = t_jsonWriter ??= new Utf8JsonWriter(json, new JsonWriterOptions { Encoder = AnswerJson.Encoder });
        writer.Reset(json);
        // The envelope {code, msg, data, ts} is written here; the serializer writes only the data, by its own type.
        writer.WriteStartObject();
        writer.WriteNumber("code"u8, result.Code);
        writer.WriteString("msg"u8, result.Message);
        writer.WritePropertyName("data"u8);
        JsonSerializer.Serialize(writer, result.Data, AnswerJson.GetTypeInfo(result.Data.GetType()));
        writer.WriteNumber("ts"u8, Now());
        writer.WriteEndObject();
        writer.Flush();
        var length = ChannelCipher.EncryptedLength(json.WrittenCount);
        var rented = ArrayPool<byte>.Shared.Rent(length);
        ChannelCipher.Encrypt(json.WrittenSpan, _key, rented);
        response.StatusCode = statusCode;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = 2L * length;
        var body = response.BodyWriter;
        ReadOnlySpan<byte> cipher = rented.AsSpan(0, length);
        while (!cipher.IsEmpty)
        {
            var span = body.GetSpan(2 * cipher.Length);
            var count = Math.Min(cipher.Length, span.Length / 2);
            Convert.TryToHexStringLower(cipher[..count], span, out var written);
            body.Advance(written);
            cipher = cipher[count..];
        }
        ArrayPool<byte>.Shared.Return(rented);
    }

    private long Now() => _time.GetUtcNow().ToUnixTimeSeconds();
}

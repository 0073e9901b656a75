using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Glowfern.Protocol.Channel;

namespace Glowfern.Server.Channel;

/// <summary>
/// The decrypted, signed and timely parameters of one channel request, or the reason it was refused. Handed
/// to every channel handler; <see cref="ChannelEndpoints"/> answers refused ones before a handler runs. The parsed
/// parameters stay in pooled memory until the answer is written.
/// </summary>
public sealed class ChannelRequest : ISignedParameters, IDisposable
{
    private readonly JsonDocument? _document;
    private readonly JsonElement _parameters;
    private byte[]? _rented;

    private ChannelRequest(JsonDocument? document, byte[]? rented, ChannelResult? refusal)
    {
        _document = document;
        _rented = rented;
        _parameters = document?.RootElement ?? default;
        Refusal = refusal;
    }

    /// <summary>The answer to send instead of running the handler, when the request was refused.</summary>
    public ChannelResult? Refusal { get; }

    public string PackageName => Text("package_name");

    /// <summary>The address the request came from, for the limits per client; null where the host gives none.</summary>
    public System.Net.IPAddress? ClientAddress { get; internal set; }

    /// <summary>A request on these parameters; it owns the document, and the pooled bytes it reads from, from now on.</summary>
    public static ChannelRequest Accepted(JsonDocument parameters, byte[] rented) => new(parameters, rented, null);

    public static ChannelRequest Refused(int code, string message) => new(null, null, ChannelResult.Failure(code, message));

    public void Dispose()
    {
        _document?.Dispose();
        if (Interlocked.Exchange(ref _rented, null) is { } rented)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public bool Has(string name) => Find(name, out _);

    /// <summary>
    /// SHA-256 of the parameters as sent, in hex: the same for every copy of one request. The signature is no
    /// such key: it covers the base fields only, so two different requests of one second share it.
    /// </summary>
    public string Fingerprint() =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(_parameters.GetRawText())));

    /// <summary>A parameter as text: strings as they are, numbers and literals in their JSON form, absent as "".</summary>
    public string Text(string name)
    {
        if (!Find(name, out var value))
        {
            return string.Empty;
        }
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Null => string.Empty,
            _ => value.GetRawText(),
        };
    }

    public void AppendAscii(string name, IBufferWriter<byte> text)
    {
        if (!FindWritten(name, out var value, out var written))
        {
            return;
        }
        if (value.ValueKind != JsonValueKind.String || Ascii.IsValid(written))
        {
            text.Write(written);
            return;
        }
        RequestSigner.AppendAscii(value.GetString()!, text);
    }

    /// <summary>A parameter as a whole number, sent as a JSON number or as decimal text; null when absent or not one.</summary>
    public int? Int(string name)
    {
        if (!Find(name, out var value))
        {
            return null;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            return number;
        }
        return value.ValueKind == JsonValueKind.String && int.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number)
            ? number
            : null;
    }

    /// <summary>A refusal when the parameter is empty or longer than <paramref name="maxLength"/>; null when it is fine.</summary>
    public ChannelResult? Require(string name, int maxLength)
    {
        var length = TextLength(name);
        return length == 0 ? ChannelResult.Failure(ChannelCodes.InvalidParameter, $"The parameter \"{name}\" is missing.") : TooLong(name, length, maxLength);
    }

    /// <summary>A refusal when the parameter is longer than <paramref name="maxLength"/>; null when it is fine.</summary>
    public ChannelResult? Limit(string name, int maxLength) => TooLong(name, TextLength(name), maxLength);

    private static ChannelResult? TooLong(string name, int length, int maxLength) =>
        length > maxLength ? ChannelResult.Failure(ChannelCodes.InvalidParameter, $"The parameter \"{name}\" is longer than {maxLength} characters.") : null;

    /// <summary>The length of <see cref="Text"/>, measured without making the text.</summary>
    private int TextLength(string name)
    {
        if (!FindWritten(name, out var value, out var written))
        {
            return 0;
        }
        return value.ValueKind == JsonValueKind.String ? Encoding.UTF8.GetCharCount(written) : written.Length;
    }

    private bool Find(string name, out JsonElement value)
    {
        value = default;
        return _parameters.ValueKind == JsonValueKind.Object && _parameters.TryGetProperty(name, out value);
    }

    /// <summary>
    /// A parameter that is neither absent nor null, with its text as the request's own UTF-8 bytes when no escape
    /// stands between the parameter and its text: a string between its quotes, any other value as written. For an
    /// escaped string the bytes are those of the text, unescaped into a new string.
    /// </summary>
    private bool FindWritten(string name, out JsonElement value, out ReadOnlySpan<byte> written)
    {
        written = default;
        if (!Find(name, out value) || value.ValueKind == JsonValueKind.Null)
        {
            return false;
        }
        written = JsonMarshal.GetRawUtf8Value(value);
        if (value.ValueKind == JsonValueKind.String)
        {
            written = written[1..^1];
            if (written.IndexOf((byte)'\\') >= 0)
            {
                written = Encoding.UTF8.GetBytes(value.GetString()!);
            }
        }
        return true;
    }
}

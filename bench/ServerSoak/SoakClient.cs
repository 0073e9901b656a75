using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Glowfern.Protocol.Channel;

namespace Glowfern.ServerSoak;

/// <summary>
/// A client of the SDK channel written from the wire format alone, holding only what an installed app holds:
/// the channel key and the signing text. It seals any parameters, also wrongly on purpose, and reads the code
/// of whatever comes back.
/// </summary>
public sealed class SoakClient(HttpClient http, string address, string channelKey, string signingSecret, string packageName)
{
    [ThreadStatic]
    private static RequestSigner? t_signer;

    public string PackageName => packageName;

    /// <summary>The base parameters the app adds to every request, with the time stamp <paramref name="ts"/> (now when null).</summary>
    public Dictionary<string, object?> Base(long? ts = null) => new()
    {
        ["platform"] = "android",
        ["package_name"] = packageName,
        ["channel"] = "googleplay",
        ["app_version"] = "1.6",
        ["app_version_code"] = "16",
        ["language"] = "EN",
        ["ip"] = "",
        ["ts"] = (ts ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The parameters with the base ones, signed with <paramref name="secret"/> (the app's when null), as the "params" header.</summary>
    public string Seal(Dictionary<string, object?> parameters, string? secret = null, long? ts = null) => Encrypt(SignedJson(parameters, secret, ts));

    /// <summary>The JSON text that <see cref="Seal"/> encrypts.</summary>
    public string SignedJson(Dictionary<string, object?> parameters, string? secret = null, long? ts = null)
    {
        var all = Base(ts);
        foreach (var (key, value) in parameters) all[key] = value;
        all["sign"] = Sign(all, secret ?? signingSecret);
        return JsonSerializer.Serialize(all);
    }

    /// <summary>The text encrypted with <paramref name="key"/> (the channel key when null), in hex.</summary>
    public string Encrypt(string json, string? key = null) =>
        Convert.ToHexStringLower(ChannelCipher.Encrypt(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(key ?? channelKey)));

    /// <summary>A POST with the "params" header (none when null); the HTTP status and the envelope's code, null when there is none.</summary>
    public async Task<(int Status, int? Code, JsonElement Data)> PostAsync(string path, string? paramsHeader, HttpContent? body = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address + path) { Content = body ?? new StringContent(string.Empty) };
        if (paramsHeader is not null)
        {
            request.Headers.TryAddWithoutValidation("params", paramsHeader);
            request.Headers.TryAddWithoutValidation("encrypt", "true");
        }
        return await SendAsync(request).ConfigureAwait(false);
    }

    public async Task<(int Status, int? Code, JsonElement Data)> GetAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address + path);
        return await SendAsync(request).ConfigureAwait(false);
    }

    private async Task<(int Status, int? Code, JsonElement Data)> SendAsync(HttpRequestMessage request)
    {
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        var (code, data) = Open(text);
        return ((int)response.StatusCode, code, data);
    }

    private (int? Code, JsonElement Data) Open(string text)
    {
        try
        {
            var plain = ChannelCipher.Decrypt(HexText.ToBytes(text), Encoding.UTF8.GetBytes(channelKey));
            if (plain is null || plain.Length == 0) return (null, default);
            using var envelope = JsonDocument.Parse(plain);
            var root = envelope.RootElement;
            return (root.GetProperty("code").GetInt32(), root.TryGetProperty("data", out var data) ? data.Clone() : default);
        }
        catch (Exception e) when (e is ArgumentException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return (null, default);
        }
    }

    private static string Sign(Dictionary<string, object?> parameters, string secret)
    {
        Span<char> sign = stackalloc char[RequestSigner.SignLength];
        (t_signer ??= new RequestSigner()).Sign(new Signed(parameters), secret, sign);
        return new string(sign);
    }

    private sealed class Signed(Dictionary<string, object?> parameters) : ISignedParameters
    {
        public void AppendAscii(string name, IBufferWriter<byte> text)
        {
            if (parameters.TryGetValue(name, out var value) && value is not null)
                RequestSigner.AppendAscii(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "", text);
        }
    }
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glowfern.Engine;

namespace Pelk;

/// <summary>The encrypted request channel to the SDK server.</summary>
public sealed class PelkServer : Component
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string BASE_URL => PelkSdkSettings.Current.BaseUrl;

    private static byte[] XXTEA_KEY => Encoding.UTF8.GetBytes(PelkSdkSettings.Current.ChannelKey);

    private static string secretKey => PelkSdkSettings.Current.SigningSecret;

    /// <summary>MD5 of the text's ASCII bytes as 32 lower-case hex digits.</summary>
    public static string GetMD5Hash(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));

    public static string EncryptRequestBody(string text)
    {
        var result = PelkConvertUtils.BytesToHexString(PelkXXTEA.Encrypt(Encoding.UTF8.GetBytes(text), XXTEA_KEY), false);
        PelkDebugger.LogDebug("[PelkServer] [EncryptRequestBody] requestBody = " + text + " encryptRequestBody = " + result);
        return result;
    }

    /// <summary>
    /// Throws <see cref="ArgumentException"/> for text that is not hex and <see cref="InvalidDataException"/>
    /// when it does not decrypt with the channel key.
    /// </summary>
    public static string DecryptResponseBody(string hex)
    {
        var plain = PelkXXTEA.Decrypt(PelkConvertUtils.HexStringToBytes(hex), XXTEA_KEY)
            ?? throw new InvalidDataException("The answer does not decrypt with the channel key.");
        var result = Encoding.UTF8.GetString(plain);
        PelkDebugger.LogDebug("[PelkServer] [DecryptResponseBody] responseBody = " + hex + " decryptResponseBody = " + result);
        return result;
    }

    public static string ConvertDictionaryToJson(IDictionary<string, object> map) => JsonSerializer.Serialize(map, JsonOptions);

    /// <summary>Signs the parameters that identify the app and the moment; the caller's values are the ones signed.</summary>
    public static void EncryptionParameters(IDictionary<string, object> args)
    {
        var text = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "{0}platform={1}packagename={2}channel={3}appversion={4}appversioncode={5}language={6}ip={7}ts={8}",
            secretKey, Value("platform"), Value("package_name"), Value("channel"), Value("app_version"),
            Value("app_version_code"), Value("language"), Value("ip"), Value("ts"));
        args["sign"] = GetMD5Hash(text);

        object Value(string key) => args.TryGetValue(key, out var value) ? value : string.Empty;
    }
}

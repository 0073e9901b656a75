using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Protocol.Channel;

namespace Pelk;

/// <summary>
/// The encrypted request channel to the SDK server: base parameters, signature, JSON, XXTEA into the
/// "params" header, and the answer envelope decrypted into the caller's data type.
/// </summary>
public sealed class PelkServer : PelkSingleton<PelkServer>
{
    static PelkServer() => ProcessState.Register(typeof(PelkServer));

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
    };

    private static readonly JsonWriterOptions JsonTextOptions = new()
    {
        Encoder = WriteOptions.Encoder,
    };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_jsonBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_jsonWriter;

    /// <summary>The length of a "sign" value: an MD5 hash in hex.</summary>
    public const int SignLength = RequestSigner.SignLength;

    [ThreadStatic]
    private static RequestSigner? t_signer;

    public static string BASE_URL => PelkSdkSettings.Current.BaseUrl;

    /// <summary>The attribution SDK's device id; the attribution manager installs its reader.</summary>
    public static Func<string> AttributionDeviceId { get; set; } = () => string.Empty;

    /// <summary>The product-analytics SDK's distinct id; the analytics manager installs its reader.</summary>
    public static Func<string> ProductAnalyticsDistinctId { get; set; } = () => string.Empty;

    private static byte[] XXTEA_KEY => Encoding.UTF8.GetBytes(PelkSdkSettings.Current.ChannelKey);

    private static string secretKey => PelkSdkSettings.Current.SigningSecret;

    public void CheckSensitiveWords(Dictionary<string, object> args, Action<int, string, SensitiveDataInfo>? callback) =>
        Post("/ztp/user/censor-text", args, callback);

    public void CheckOrder(Dictionary<string, object> args, Action<int, string, DataInfo>? callback) =>
        Post("/mfun/iap/check-order", args, callback);

    public void VerifyPurchase(Dictionary<string, object> args, Action<int, string, DataInfo>? callback) =>
        Post("/mfun/report/iap", args, callback);

    /// <summary>The callback runs exactly once, on the main thread, with the server's answer or a failure code.</summary>
    public void Post<T>(string path, Dictionary<string, object>? args, Action<int, string, T>? callback, Dictionary<string, string>? headers = null)
        where T : new()
    {
        try
        {
            args ??= new Dictionary<string, object>();
            headers ??= new Dictionary<string, string>();
            AddBaseParameters(args);
            EncryptionParameters(args);
            var json = ConvertDictionaryToJson(args);
            PelkDebugger.LogDebug("[server] url=> " + path);
            PelkDebugger.LogDebug("[server] requestBody=> " + json);
            var body = json;
            var encrypted = EncryptRequestBody(json);
            if (encrypted.Length > 0)
            {
                headers["params"] = encrypted;
                headers["encrypt"] = "true";
                body = string.Empty;
            }
            headers.AddIfNotExists("Is-Dev", "0");
            headers.AddIfNotExists("vemla-platform", AppInfo.Platform.ToString());
            PelkRequestHandler.Instance.SendPostRequest(BASE_URL + path, body, headers, (code, text) => OnAnswer(code, text, callback));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PelkDebugger.LogError("[server] request not sent: " + e.Message);
            callback?.Invoke(-1, e.Message, new T());
        }
    }

    public static void AddBaseParameters(IDictionary<string, object> args)
    {
        var deviceId = PelkTools.GetPrefsString("DeviceID");
        var attributionId = AttributionDeviceId() ?? string.Empty;
        var userId = PelkTools.GetPrefsString("UserID");
        var saved = PelkSaveSystemManager.Instance;
        args.AddIfNotExists("vemla_sdk_version", PelkNativeInterface.SDKVersion);
        args.AddIfNotExists("package_name", PelkStaticParams.BundleID);
        args.AddIfNotExists("platform", "android");
        args.AddIfNotExists("platform_os", "android");
        args.AddIfNotExists("channel", "googleplay");
        args.AddIfNotExists("device_type", "Android");
        args.AddIfNotExists("platform_channel", "gp");
        args.AddIfNotExists("app_version", AppInfo.Version);
        args.AddIfNotExists("app_version_code", PelkTools.GetVersionCode());
        args.AddIfNotExists("language", "ZH");
        args.AddIfNotExists("ip", string.Empty);
        args.AddIfNotExists("device_id", deviceId);
        args.AddIfNotExists("attribution_adid", attributionId);
        args.AddIfNotExists("app_u8id", string.Empty);
        args.AddIfNotExists("app_name", AppInfo.ProductName);
        foreach (var key in (string[])["model", "screen_size", "network_type", "ua", "idfa", "idfv"])
        {
            args.AddIfNotExists(key, string.Empty);
        }
        args.AddIfNotExists("gaid", deviceId);
        args.AddIfNotExists("oaid", string.Empty);
        args.AddIfNotExists("android_id", string.Empty);
        args.AddIfNotExists("adid", attributionId);
        args.AddIfNotExists("fire_adid", string.Empty);
        args.AddIfNotExists("ad_network", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_NETWORK, string.Empty));
        args.AddIfNotExists("campaign", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CAMPAIGN, string.Empty));
        args.AddIfNotExists("adgroup", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_ADGROUP, string.Empty));
        args.AddIfNotExists("creative", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CREATIVE, string.Empty));
        foreach (var key in (string[])["referrer", "memory", "memory_usage", "country"])
        {
            args.AddIfNotExists(key, string.Empty);
        }
        args.AddIfNotExists("user_id", userId);
        args.AddIfNotExists("user_type", PelkTools.GetPrefsInt("UserType"));
        args.AddIfNotExists("ss_distinct_id", ProductAnalyticsDistinctId() ?? string.Empty);
        args.AddIfNotExists("ss_account_id", userId);
        args.AddIfNotExists("ts", PelkTimeTools.GetCurrentTimestamp().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Signs the parameters that identify the app and the moment; the caller's own values are the ones signed.</summary>
    public static void EncryptionParameters(IDictionary<string, object> args) => args["sign"] = Sign(args, secretKey);

    /// <summary>The "sign" value of a parameter map under a signing text; the publisher server checks requests with it.</summary>
    public static string Sign(IDictionary<string, object> args, string secret)
    {
        Span<char> sign = stackalloc char[SignLength];
        Sign(new SignedParameterMap(args), secret, sign);
        return new string(sign);
    }

    /// <summary>Writes the "sign" value of the parameters, <see cref="SignLength"/> lower-case hex digits, to <paramref name="destination"/>.</summary>
    public static void Sign(ISignedParameters parameters, string secret, Span<char> destination) =>
        Signer().Sign(parameters, secret, destination);

    /// <summary>
    /// The same text as the serializer writes for the map, built on one reused writer: the request's values
    /// are texts and numbers, so only other kinds go through the serializer's run-time type lookup.
    /// </summary>
    public static string ConvertDictionaryToJson(IDictionary<string, object> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var buffer = t_jsonBuffer ??= new ArrayBufferWriter<byte>(2048);
        buffer.ResetWrittenCount();
        var writer = t_jsonWriter ??= new Utf8JsonWriter(buffer, JsonTextOptions);
        writer.Reset(buffer);
        writer.WriteStartObject();
        foreach (var (key, value) in map)
        {
            writer.WritePropertyName(key);
            switch (value)
            {
                case null:
                    writer.WriteNullValue();
                    break;
                case string text:
                    writer.WriteStringValue(text);
                    break;
                case int number:
                    writer.WriteNumberValue(number);
                    break;
                case long number:
                    writer.WriteNumberValue(number);
                    break;
                case bool flag:
                    writer.WriteBooleanValue(flag);
                    break;
                default:
                    JsonSerializer.Serialize(writer, value, value.GetType(), WriteOptions);
                    break;
            }
        }
        writer.WriteEndObject();
        writer.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>MD5 of the text's ASCII bytes as 32 lower-case hex digits.</summary>
    public static string GetMD5Hash(string text)
    {
        Span<char> hex = stackalloc char[SignLength];
        Signer().Hash(text, hex);
        return new string(hex);
    }

    private static RequestSigner Signer() => t_signer ??= new RequestSigner();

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

    /// <summary>Reads an answer text into its envelope; null with the reason when it does not decrypt or parse.</summary>
    public static Response<T>? DecodeResponse<T>(string text, out string? decrypted, out string error)
    {
        decrypted = null;
        error = string.Empty;
        try
        {
            decrypted = DecryptResponseBody(text);
            return JsonSerializer.Deserialize<Response<T>>(decrypted, ReadOptions)
                ?? throw new JsonException("The answer holds no envelope.");
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or JsonException or NotSupportedException)
        {
            error = e.Message;
            PelkDebugger.LogError("[server] Data conversion exception。" + e.Message + " " + text);
            return null;
        }
    }

    private static void OnAnswer<T>(int code, string text, Action<int, string, T>? callback)
        where T : new()
    {
        PelkDebugger.LogDebug(string.Format(CultureInfo.InvariantCulture, "[server] res ====> code : {0} res : {1}", code, text));
        string? decrypted = null;
        if (code != 0)
        {
            callback?.Invoke(code, text, new T());
        }
        else
        {
            var envelope = DecodeResponse<T>(text, out decrypted, out var error);
            if (envelope != null)
            {
                PelkDebugger.LogDebug(string.Format(CultureInfo.InvariantCulture, "[server] resp ====> code : {0} res : {1}", envelope.code, envelope.data));
                // A success without data still hands the caller an object to read.
                callback?.Invoke(envelope.code, envelope.msg ?? string.Empty, envelope.data ?? new T());
            }
            else
            {
                callback?.Invoke(-1, error, new T());
            }
        }
        PelkDebugger.LogDebug("[server][res] " + (decrypted ?? text));
    }
}

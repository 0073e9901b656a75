using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Platform.SignIn;
using Glowfern.Protocol.Store;
using Pelk;

namespace Glowfern.Server.Tests.Support;

/// <summary>
/// A publisher server on loopback with a fresh database and fresh signing keys, and the shell's own channel
/// client (<see cref="PelkServer"/> on a headless engine) pointed at it; raw requests for what the client
/// would never send.
/// </summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string ChannelKey = SdkTestSettings.ChannelKey;
    public const string SigningSecret = SdkTestSettings.SigningSecret;
    public const string PackageName = SdkTestSettings.PackageName;
    public const string AdminKey = SdkTestServer.AdminKey;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly SdkTestServer _fixture;
    private EngineTestHost? _engine;

    private ServerHarness(SdkTestServer fixture)
    {
        _fixture = fixture;
        PointClientAtServer();
    }

    public TestDatabase Database => _fixture.Database;

    public PublisherServer Server => _fixture.Server;

    /// <summary>Made on first use, because frames run on the thread that made the engine: the test's own.</summary>
    public HeadlessHost Host => (_engine ??= StartEngine()).Host;

    public ServerLogCapture Logs => _fixture.Logs;

    public IdentityTokenIssuer Identities => _fixture.Identities;

    public ReceiptSigner Receipts => _fixture.Receipts;

    /// <param name="kind">The database the server stores into.</param>
    /// <param name="keysInFiles">Give the identity key as its private PEM file and the store key as its public one, instead of as text.</param>
    /// <param name="overrides">Settings that replace the harness's own; a null value unsets one.</param>
    /// <param name="logLevel">The least level of line the captured log keeps.</param>
    public static async Task<ServerHarness> StartAsync(StoreKind kind, bool keysInFiles = false, IReadOnlyDictionary<string, string?>? overrides = null,
        Microsoft.Extensions.Logging.LogLevel logLevel = Microsoft.Extensions.Logging.LogLevel.Information) =>
        new(await SdkTestServer.StartAsync(kind, keysInFiles, overrides, logLevel));

    /// <summary>Starts a harness from a synchronous test constructor.</summary>
    public static ServerHarness Start(StoreKind kind, IReadOnlyDictionary<string, string?>? overrides = null) =>
        Task.Run(() => StartAsync(kind, overrides: overrides)).GetAwaiter().GetResult();

    /// <summary>One request through the shell's channel client; the answer as its callback received it.</summary>
    public (int Code, string Msg, T Data) Post<T>(string path, Dictionary<string, object> args)
        where T : new() => PostAll<T>(path, [args]).Single();

    /// <summary>All requests sent in the same frame, so that they reach the server together.</summary>
    public List<(int Code, string Msg, T Data)> PostAll<T>(string path, IReadOnlyList<Dictionary<string, object>> requests)
        where T : new()
    {
        var answers = new List<(int Code, string Msg, T Data)>();
        var host = Host;
        foreach (var args in requests)
        {
            PelkServer.Instance.Post<T>(path, args, (code, msg, data) => answers.Add((code, msg, data)));
        }
        Assert.True(host.RunUntilRealTime(() => answers.Count == requests.Count, TimeSpan.FromSeconds(30)), "The channel client did not answer every request.");
        return answers;
    }

    /// <summary>Parameters as the client signs them, with <paramref name="secret"/> in place of the signing text.</summary>
    public static Dictionary<string, object> Signed(Dictionary<string, object> args, string secret = SigningSecret, long? ts = null)
    {
        var signed = new Dictionary<string, object>(args);
        signed.TryAdd("platform", "android");
        signed.TryAdd("package_name", PackageName);
        signed.TryAdd("channel", "googleplay");
        signed.TryAdd("app_version", "1.6");
        signed.TryAdd("app_version_code", "");
        signed.TryAdd("language", "ZH");
        signed.TryAdd("ip", "");
        signed.TryAdd("ts", (ts ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ToString(CultureInfo.InvariantCulture));
        signed["sign"] = PelkServer.Sign(signed, secret);
        return signed;
    }

    public static string Encrypt(string text, string key = ChannelKey) =>
        Convert.ToHexStringLower(PelkXXTEA.Encrypt(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(key)));

    public static string Encrypt(Dictionary<string, object> args) => Encrypt(JsonSerializer.Serialize(args));

    /// <summary>A POST with the given "params" header (none when null) and an empty body.</summary>
    public HttpResponseMessage PostRaw(string path, string? paramsHeader) => Task.Run(() => PostRawAsync(path, paramsHeader)).GetAwaiter().GetResult();

    /// <summary>A raw POST whose answer is read with the client's own decoder.</summary>
    public Response<T> PostRawEnvelope<T>(string path, string? paramsHeader)
    {
        using var response = PostRaw(path, paramsHeader);
        Assert.Equal(200, (int)response.StatusCode);
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return PelkServer.DecodeResponse<T>(text, out _, out var error) ?? throw new Xunit.Sdk.XunitException("The answer is no envelope: " + error);
    }

    public async Task<HttpResponseMessage> PostRawAsync(string path, string? paramsHeader)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.Address + path) { Content = new StringContent(string.Empty) };
        if (paramsHeader is not null)
        {
            request.Headers.TryAddWithoutValidation("params", paramsHeader);
            request.Headers.TryAddWithoutValidation("encrypt", "true");
        }
        return await Http.SendAsync(request);
    }

    public string IdentityToken(string subject, string audience = PackageName) => Identities.Issue(subject, audience, "", "");

    /// <summary>A token of the same key that expired <paramref name="ago"/>.</summary>
    public string ExpiredIdentityToken(string subject, TimeSpan ago) => SharedKeyToken(SdkTestServer.IdentityIssuer, -ago, subject);

    /// <summary>A token of the same key that names another issuer.</summary>
    public string IdentityTokenOf(string issuer, string subject) => SharedKeyToken(issuer, TimeSpan.FromMinutes(5), subject);

    private string SharedKeyToken(string issuer, TimeSpan lifetime, string subject)
    {
        // The issuer owns its key, so it gets a copy.
        using var signer = new IdentityTokenIssuer(ECDsa.Create(_fixture.IdentityKey.ExportParameters(true)), issuer, lifetime);
        return signer.Issue(subject, PackageName, "", "");
    }

    public static Dictionary<string, object> Login(int channel, string thirdUid, string identityToken = "", string displayName = "") => new()
    {
        ["user_type"] = channel,
        ["third_uid"] = thirdUid,
        ["user_id"] = "",
        ["third_token"] = identityToken,
        ["email"] = "",
        ["photo_url"] = "",
        ["display_name"] = displayName,
    };

    /// <summary>A successful guest sign-in.</summary>
    public LoginData SignInGuest(string deviceId)
    {
        var (code, msg, data) = Post<LoginData>("/mfun/user/login", Login(0, deviceId));
        Assert.True(code == 0, msg);
        return data;
    }

    /// <summary>A successful sign-in through an identity channel.</summary>
    public LoginData SignIn(int channel, string thirdUid)
    {
        var (code, msg, data) = Post<LoginData>("/mfun/user/login", Login(channel, thirdUid, IdentityToken(thirdUid)));
        Assert.True(code == 0, msg);
        return data;
    }

    public ReceiptClaims Receipt(string orderId, string productId = "gem_pack", string environment = "sandbox") => new()
    {
        OrderId = orderId,
        ProductId = productId,
        PackageName = PackageName,
        PurchaseTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        Environment = environment,
    };

    /// <summary>The parameter map of the purchase manager's queued order.</summary>
    public static Dictionary<string, object> Order(string orderId, string purchaseToken, string productId = "gem_pack") => new()
    {
        ["price"] = "0.99",
        ["product_id"] = productId,
        ["iap_name"] = "Gems",
        ["purchase_token"] = purchaseToken,
        ["order_id"] = orderId,
        ["currency"] = "USD",
        ["payment_method"] = "googleplay",
        ["product_type"] = "Consumable",
        ["mGameExtraParam"] = "",
    };

    private EngineTestHost StartEngine()
    {
        var engine = new EngineTestHost(dataPath: Path.Combine(Database.Folder, "client"));
        PointClientAtServer();
        return engine;
    }

    // The shell's channel client, its settings given again once an engine has installed the test defaults.
    private void PointClientAtServer()
    {
        SdkTestSettings.Install(Server.Address);
        PelkStaticParams.BundleID = PackageName;
    }

    public async ValueTask DisposeAsync()
    {
        _engine?.Dispose();
        await _fixture.DisposeAsync();
    }
}

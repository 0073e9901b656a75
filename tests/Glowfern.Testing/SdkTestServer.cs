using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Glowfern.Platform.SignIn;
using Glowfern.Protocol.Channel;
using Glowfern.Protocol.Store;
using Glowfern.Server;
using Glowfern.Server.Channel;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glowfern.Testing;

/// <summary>
/// The reference publisher server on a free loopback port, with a fresh database, fresh sign-in and store keys
/// and the channel keys of <see cref="SdkTestSettings"/>. Every request is recorded with its decrypted parameters
/// and the server's own verdict on its signature; <see cref="Mode"/> makes the server answer in its place.
/// </summary>
public sealed class SdkTestServer : IAsyncDisposable, IDisposable
{
    public const string AdminKey = "TestCollectorAdminKey#24";

    /// <summary>The "iss" of <see cref="Identities"/>' tokens, which the server takes on channels 2 and 9 with the shared key.</summary>
    public const string IdentityIssuer = "https://signin.test";

    private const int MaxRecordedBody = 16 * 1024;

    private readonly CancellationTokenSource _stop = new();
    private byte[] _key = [];
    private PublisherServer? _server;

    private SdkTestServer(TestDatabase database)
    {
        Database = database;
        Identities = new IdentityTokenIssuer(IdentityKey, IdentityIssuer, TimeSpan.FromMinutes(10));
        Receipts = new ReceiptSigner(StoreKey);
    }

    /// <summary>Who answers a request: the server itself, or the fixture with <see cref="Envelope"/> or a fault.</summary>
    public enum Behaviour { Serve, Envelope, Garbled, HttpError, Silent }

    public TestDatabase Database { get; }

    public PublisherServer Server => _server!;

    public string Address => Server.Address;

    public ServerLogCapture Logs { get; } = new();

    public ECDsa IdentityKey { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public ECDsa StoreKey { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>Signs identity tokens the server accepts.</summary>
    public IdentityTokenIssuer Identities { get; }

    /// <summary>Signs receipts the server accepts.</summary>
    public ReceiptSigner Receipts { get; }

    public Behaviour Mode { get; set; } = Behaviour.Serve;

    /// <summary>The envelope's JSON text (before encryption) answered in <see cref="Behaviour.Envelope"/>.</summary>
    public string Envelope { get; set; } = """{"code":0,"msg":"ok","data":{"environment":"sandbox","illegal_order":0,"illegal_msg":""},"ts":1700000000}""";

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>A request as it arrived; <see cref="ParamsJson"/> is the decrypted "params" header, or the body without one.</summary>
    public sealed record Received(string Path, string Body, IReadOnlyDictionary<string, string> Headers, string ParamsJson, bool SignatureValid);

    /// <param name="kind">The database the server stores into.</param>
    /// <param name="keysInFiles">Give the identity key as its private PEM file and the store key as its public one, instead of as text.</param>
    /// <param name="overrides">Settings that replace the fixture's own; a null value unsets one.</param>
    /// <param name="logLevel">The least level of line the captured log keeps.</param>
    public static async Task<SdkTestServer> StartAsync(StoreKind kind = StoreKind.Sqlite, bool keysInFiles = false, IReadOnlyDictionary<string, string?>? overrides = null,
        LogLevel logLevel = LogLevel.Information)
    {
        var fixture = new SdkTestServer(await TestDatabase.CreateAsync(kind));
        try
        {
            var settings = fixture.Settings(keysInFiles, overrides);
            fixture._key = Encoding.UTF8.GetBytes(settings["Channel:ChannelKey"] ?? "");
            fixture._server = await PublisherServer.StartAsync(settings, builder => fixture.Configure(builder, logLevel));
            return fixture;
        }
        catch
        {
            await fixture.DisposeAsync();
            throw;
        }
    }

    /// <summary>Starts a server from a synchronous test constructor.</summary>
    public static SdkTestServer Start(StoreKind kind = StoreKind.Sqlite, bool keysInFiles = false, IReadOnlyDictionary<string, string?>? overrides = null) =>
        Task.Run(() => StartAsync(kind, keysInFiles, overrides)).GetAwaiter().GetResult();

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        await Database.DisposeAsync();
        Identities.Dispose();
        StoreKey.Dispose();
        _stop.Dispose();
    }

    private Dictionary<string, string?> Settings(bool keysInFiles, IReadOnlyDictionary<string, string?>? overrides)
    {
        var words = Path.Combine(Database.Folder, "words.txt");
        File.WriteAllLines(words, ["# test list", "badword", "Bad Word", "傻瓜", ""]);
        var settings = new Dictionary<string, string?>
        {
            ["Server:Url"] = "http://127.0.0.1:0",
            ["Channel:ChannelKey"] = SdkTestSettings.ChannelKey,
            ["Channel:SigningSecret"] = SdkTestSettings.SigningSecret,
            ["Channel:MaxParamsLength"] = "16384",
            ["Accounts:TokenSecret"] = "TestAccountTokenSecret",
            ["Accounts:IdentityPublicKey"] = Convert.ToBase64String(IdentityKey.ExportSubjectPublicKeyInfo()),
            ["Accounts:IdentityIssuer"] = IdentityIssuer,
            ["Accounts:IdentityPublicKeyChannels:0"] = "2",
            ["Accounts:IdentityPublicKeyChannels:1"] = "9",
            ["Purchases:StorePublicKey"] = Convert.ToBase64String(StoreKey.ExportSubjectPublicKeyInfo()),
            ["Sensitive:WordListFile"] = words,
            ["ContentHost:Folder"] = Path.Combine(Database.Folder, "content"),
            ["Collector:AdminKey"] = AdminKey,
        };
        if (keysInFiles)
        {
            settings.Remove("Accounts:IdentityPublicKey");
            settings.Remove("Purchases:StorePublicKey");
            settings["Accounts:IdentityPublicKeyFile"] = Path.Combine(Database.Folder, "identity-signing.pem");
            settings["Purchases:StorePublicKeyFile"] = Path.Combine(Database.Folder, "store-signing.pub.pem");
            File.WriteAllText(settings["Accounts:IdentityPublicKeyFile"]!, IdentityKey.ExportPkcs8PrivateKeyPem());
            File.WriteAllText(settings["Purchases:StorePublicKeyFile"]!, StoreKey.ExportSubjectPublicKeyInfoPem());
        }
        foreach (var (key, value) in Database.Settings().Concat(overrides ?? new Dictionary<string, string?>()))
        {
            if (value is null) settings.Remove(key);
            else settings[key] = value;
        }
        return settings;
    }

    private void Configure(WebApplicationBuilder builder, LogLevel logLevel)
    {
        builder.Logging.AddProvider(Logs);
        builder.Logging.SetMinimumLevel(logLevel);
        builder.Services.AddSingleton<IStartupFilter>(new RecordFirst(this));
    }

    private async Task RecordAndAnswer(HttpContext context, RequestDelegate next)
    {
        var body = await SmallBody(context.Request);
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var hex = headers.GetValueOrDefault("params", "");
        Requests.Enqueue(new Received(context.Request.Path.Value ?? "", body, headers, hex.Length > 0 ? Decrypt(hex) : body, hex.Length > 0 && SignedAsTheServerChecks(context)));
        switch (Mode)
        {
            case Behaviour.Serve:
                await next(context);
                break;
            case Behaviour.Silent:
                await Task.Delay(Timeout.InfiniteTimeSpan, _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
                break;
            case Behaviour.HttpError:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                break;
            case Behaviour.Garbled:
                await context.Response.WriteAsync("zz-not-a-cipher-text");
                break;
            default:
                await context.Response.WriteAsync(HexText.FromBytes(ChannelCipher.Encrypt(Encoding.UTF8.GetBytes(Envelope), _key), upperCase: false));
                break;
        }
    }

    // A larger body is left unread, so that the server meets it as it arrived and applies its own size limits.
    private static async Task<string> SmallBody(HttpRequest request)
    {
        if (request.ContentLength is not (> 0 and <= MaxRecordedBody))
        {
            return string.Empty;
        }
        request.EnableBuffering();
        using var reader = new StreamReader(request.Body, Encoding.UTF8, leaveOpen: true);
        var body = await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
        request.Body.Position = 0;
        return body;
    }

    private string Decrypt(string hex)
    {
        try
        {
            return Encoding.UTF8.GetString(ChannelCipher.Decrypt(HexText.ToBytes(hex), _key) ?? []);
        }
        catch (ArgumentException)
        {
            return string.Empty;
        }
    }

    // The server's own check; a time stamp out of its window is checked after the signature matched.
    private static bool SignedAsTheServerChecks(HttpContext context)
    {
        using var request = context.RequestServices.GetRequiredService<ChannelCodec>().Decode(context.Request);
        return request.Refusal is null || request.Refusal.Code == ChannelCodes.TimestampOutOfWindow;
    }

    private sealed class RecordFirst(SdkTestServer fixture) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(fixture.RecordAndAnswer);
            next(app);
        };
    }
}

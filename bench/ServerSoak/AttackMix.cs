using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glowfern.Protocol.Collector;
using Glowfern.Protocol.SignIn;
using Glowfern.Protocol.Signing;
using Glowfern.Protocol.Store;

namespace Glowfern.ServerSoak;

/// <summary>
/// The attacks an outsider with an unpacked app tries, and fuzzed requests, chosen at random: broken framing,
/// guessed signatures, stale and future time stamps, oversized fields, control characters, forged and
/// cross-channel identity tokens, other players' accounts, replays, forged and foreign receipts, and random
/// parameter maps correctly sealed so that they reach every handler.
/// </summary>
public sealed class AttackMix
{
    public const string GoogleIssuer = "https://accounts.soak.invalid";
    public const string GamesIssuer = "https://games.soak.invalid";

    private static readonly string[] Routes =
        ["/mfun/user/login", "/mfun/user/bind", "/ztp/user/detail", "/ztp/user/update", "/mfun/user/delete", "/mfun/report/iap", "/mfun/iap/check-order", "/ztp/user/censor-text"];

    private static readonly string[] Names =
    [
        "user_type", "third_uid", "user_id", "token", "third_token", "is_force", "email", "photo_url", "display_name", "nickname", "avatar",
        "order_id", "purchase_token", "product_id", "price", "currency", "product_type", "payment_method", "iap_name", "text", "ts", "sign",
    ];

    private readonly SoakClient _client;
    private readonly ECDsa _google;
    private readonly ECDsa _games;
    private readonly ReceiptSigner _store;
    private readonly ReceiptSigner _forger = new(ECDsa.Create(ECCurve.NamedCurves.nistP256));
    private readonly (string UserId, string Token) _account;
    private readonly Func<Random, Task<(int, int?)>>[] _attacks;

    private AttackMix(SoakClient client, ECDsa google, ECDsa games, ECDsa store, (string, string) account)
    {
        _client = client;
        _google = google;
        _games = games;
        _store = new ReceiptSigner(store);
        _account = account;
        _attacks =
        [
            _ => Post("/mfun/user/login", null),
            r => Post("/mfun/user/login", "zz" + Convert.ToHexString(RandomBytes(r, 64))),
            r => Post(Route(r), Convert.ToHexStringLower(RandomBytes(r, r.Next(1, 4096)))),
            r => Post(Route(r), _client.Encrypt(JsonSerializer.Serialize(_client.Base()), key: "AGuessedChannelKey")),
            _ => Post("/mfun/user/login", _client.Encrypt("{\"user_type\": 0, \"third_uid\":")),
            _ => Post("/mfun/user/login", _client.Encrypt(JsonSerializer.Serialize(Guest("unsigned")))),
            _ => Post("/mfun/user/login", _client.Seal(Guest("guessed"), secret: "AGuessedSigningText")),
            _ => Post("/mfun/user/login", _client.Seal(Guest("stale"), ts: Now() - 600)),
            _ => Post("/mfun/user/login", _client.Seal(Guest("future"), ts: Now() + 120)),
            _ => Post("/mfun/user/login", new string('a', 70_000)),
            r => Post(CollectorWire.BatchesPath, null, new ByteArrayContent(RandomBytes(r, 100_000))),
            _ => Post("/mfun/user/login", _client.Seal(Guest("dev\u0000ice"))),
            r => Login(2, "p-1", r.Next(2) == 0 ? "not.a.token" : Token(_google, GoogleIssuer, "p-1") + "x"),
            _ => Login(2, "p-1", Token(_games, GamesIssuer, "p-1")),
            _ => Login(9, "p-1", Token(_google, GoogleIssuer, "p-1")),
            _ => Login(2, "p-1", Token(_google, "https://elsewhere.invalid", "p-1")),
            _ => Login(100, "p-1", Token(_google, GoogleIssuer, "p-1")),
            _ => Post("/ztp/user/detail", _client.Seal(new() { ["user_id"] = _account.UserId })),
            _ => Post("/ztp/user/update", _client.Seal(new() { ["user_id"] = _account.UserId, ["token"] = "stolen", ["nickname"] = "pwned" })),
            Replay,
            _ => Report(Order("GPA.garbage", "garbage")),
            r => Report(Order("GPA." + r.Next(), _forger.Sign(Receipt("GPA.forged", "")))),
            r =>
            {
                var order = "GPA.other." + r.NextInt64();
                return Report(Order(order, _store.Sign(Receipt(order, "someone-else", "production"))));
            },
            _ => Report(Order(new string('9', 20_000), "garbage")),
            r =>
            {
                var order = "GPA.sandbox." + r.NextInt64();
                return Report(Order(order, _store.Sign(Receipt(order, ""))));
            },
            r => Post("/mfun/iap/check-order", _client.Seal(Order("GPA." + r.Next(), "x"))),
            r => Post("/ztp/user/censor-text", _client.Seal(new() { ["text"] = RandomText(r, 200) })),
            Fuzz,
            Fuzz,
            Fuzz,
            Get,
            r => Post("/mfun/nothing/" + r.Next(), null),
            r => Post("/mfun/user/login", _client.Seal(Guest("soak-device-" + r.NextInt64()))),
            r => Post(CollectorWire.BatchesPath, null, new StringContent(RandomText(r, 500), Encoding.UTF8, "application/json")),
        ];
    }

    /// <summary>Signs a guest in for the attacks on someone else's account.</summary>
    public static async Task<AttackMix> CreateAsync(SoakClient client, ECDsa google, ECDsa games, ECDsa store)
    {
        var (status, code, data) = await client.PostAsync("/mfun/user/login", client.Seal(Guest("soak-victim"))).ConfigureAwait(false);
        if (code != 0) throw new InvalidOperationException($"The victim's sign-in was answered {status} with code {code?.ToString(CultureInfo.InvariantCulture) ?? "none"}.");
        return new AttackMix(client, google, games, store, (data.GetProperty("user_id").GetString()!, data.GetProperty("token").GetString()!));
    }

    /// <summary>Sends one attack of the random's choosing (a replay sends two) and counts the answers.</summary>
    public async Task SendOneAsync(Random random, SoakTally tally)
    {
        try
        {
            var (status, code) = await _attacks[random.Next(_attacks.Length)](random).ConfigureAwait(false);
            tally.Count(status, code);
        }
        catch (HttpRequestException)
        {
            // A connection the server closed (an oversized request): counted as its own answer.
            tally.Count(0, null);
        }
    }

    private async Task<(int, int?)> Post(string path, string? header, HttpContent? body = null)
    {
        var (status, code, _) = await _client.PostAsync(path, header, body).ConfigureAwait(false);
        return (status, code);
    }

    private async Task<(int, int?)> Get(Random random)
    {
        var (status, code, _) = await _client.GetAsync(Route(random)).ConfigureAwait(false);
        return (status, code);
    }

    private Task<(int, int?)> Login(int channel, string uid, string token) =>
        Post("/mfun/user/login", _client.Seal(new() { ["user_type"] = channel, ["third_uid"] = uid, ["user_id"] = "", ["third_token"] = token, ["email"] = "", ["photo_url"] = "", ["display_name"] = "" }));

    private Task<(int, int?)> Report(Dictionary<string, object?> order) => Post("/mfun/report/iap", _client.Seal(order));

    // The same captured update twice: the second must be refused as a repeat.
    private async Task<(int, int?)> Replay(Random random)
    {
        var header = _client.Seal(new() { ["user_id"] = _account.UserId, ["token"] = _account.Token, ["nickname"] = "n" + random.Next() });
        var first = await Post("/ztp/user/update", header).ConfigureAwait(false);
        return first.Item2 == 0 ? await Post("/ztp/user/update", header).ConfigureAwait(false) : first;
    }

    private Task<(int, int?)> Fuzz(Random random)
    {
        var parameters = new Dictionary<string, object?>();
        for (var i = random.Next(12); i >= 0; i--) parameters[random.Next(8) == 0 ? RandomText(random, 12) : Names[random.Next(Names.Length)]] = RandomValue(random, 2);
        // Mostly sealed correctly, so that the handlers see the fuzz; sometimes the base fields are fuzzed too.
        var json = random.Next(4) == 0 ? JsonSerializer.Serialize(parameters) : _client.SignedJson(parameters);
        // A lone surrogate can only arrive escaped; the serializer would not write one.
        if (random.Next(10) == 0) json = json.Insert(1, "\"third_uid\":\"\\ud800\",");
        return Post(Route(random), _client.Encrypt(json));
    }

    private static object? RandomValue(Random random, int depth) => random.Next(depth > 0 ? 8 : 6) switch
    {
        0 => null,
        1 => random.Next(2) == 0,
        2 => random.Next(-3, 200),
        3 => random.NextInt64(long.MinValue, long.MaxValue),
        4 => random.NextDouble() * Math.Pow(10, random.Next(-300, 300)),
        5 => RandomText(random, random.Next(4) == 0 ? 3000 : 40),
        6 => Enumerable.Range(0, random.Next(4)).Select(_ => RandomValue(random, depth - 1)).ToArray(),
        _ => Enumerable.Range(0, random.Next(4)).ToDictionary(i => "k" + i, _ => RandomValue(random, depth - 1)),
    };

    // Text from every range an attacker likes: controls, ASCII, Latin look-alikes, CJK, emoji.
    private static string RandomText(Random random, int maxLength)
    {
        var text = new StringBuilder();
        for (var i = random.Next(maxLength + 1); i > 0; i--)
        {
            var rune = random.Next(6) switch
            {
                0 => random.Next(0, 0x20),
                1 => random.Next(0x20, 0x7F),
                2 => random.Next(0x80, 0x250),
                3 => random.Next(0x400, 0x500),
                4 => random.Next(0x4E00, 0x9FFF),
                _ => random.Next(0x1F300, 0x1FAFF),
            };
            text.Append(char.ConvertFromUtf32(rune));
        }
        return text.ToString();
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static string Route(Random random) => Routes[random.Next(Routes.Length)];

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static Dictionary<string, object?> Guest(string device) => new()
    {
        ["user_type"] = 0, ["third_uid"] = device, ["user_id"] = "", ["third_token"] = "", ["email"] = "", ["photo_url"] = "", ["display_name"] = "",
    };

    private string Token(ECDsa key, string issuer, string subject)
    {
        var now = Now();
        var claims = new IdentityClaims(issuer, subject, _client.PackageName, "", "", now, now + 600);
        return CompactSignedToken.Create(IdentityTokenVerifier.Kind, JsonSerializer.SerializeToUtf8Bytes(claims), key);
    }

    private ReceiptClaims Receipt(string orderId, string account, string environment = "sandbox") => new()
    {
        OrderId = orderId,
        ProductId = "gem_pack",
        PackageName = _client.PackageName,
        PurchaseTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        Environment = environment,
        ObfuscatedAccountId = account,
    };

    private static Dictionary<string, object?> Order(string orderId, string purchaseToken) => new()
    {
        ["price"] = "0.99", ["product_id"] = "gem_pack", ["iap_name"] = "Gems", ["purchase_token"] = purchaseToken, ["order_id"] = orderId,
        ["currency"] = "USD", ["payment_method"] = "googleplay", ["product_type"] = "Consumable", ["mGameExtraParam"] = "",
    };
}

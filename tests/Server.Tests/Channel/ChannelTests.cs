/*
 * Exercises the encrypted request channel end to end: decoding, signature, time stamp, size limits
 * and the form of the answer. Tests build a login with ServerHarness, damage or vary it through
 * the copying helpers With, Without, Signed and NotUtf8, and send it as a raw header. They then
 * read the decrypted envelope's code, or the plain HTTP status where the answer is not an
 * envelope. Where a fault must be caught after the signature check, the value is changed before
 * signing, so that the signature itself is right.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests.Channel;

public abstract class ChannelTests(StoreKind store) : ServerTestBase(store)
{
    public sealed class OnSqlite() : ChannelTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : ChannelTests(StoreKind.Postgres);

    private const string DeviceId = "device-channel-1";

    /// <summary>
    /// Ways to spoil a login request; the switch in the refusal test turns a member into the header
    /// that is sent, with TooLong as its default branch.
    /// </summary>
    public enum Fault { NoHeader, NotHex, WrongKey, NotJson, NotAnObject, NotUtf8, BrokenEscape, Nul, Bell, Delete, C1Control, Unsigned, WrongSecret, ChangedAfterSigning, Stale, FromTheFuture, NoTimestamp, TooLong }

    [StoreFact]
    public void A_signed_request_is_answered_with_hex_of_the_encrypted_envelope_stamped_with_the_server_clock()
    {
        // Read before sending, so that the server's stamp must lie between this second and the one
        // read after the answer, both ends included.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var response = Harness.PostRaw("/mfun/user/login", ServerHarness.Encrypt(ServerHarness.Signed(ServerHarness.Login(0, DeviceId))));
        var text = response.Content.ReadAsStringAsync().Result;

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Matches("^[0-9a-f]+$", text);
        using var envelope = JsonDocument.Parse(PelkServer.DecryptResponseBody(text));
        // Compares a sequence, so the order of the envelope's properties counts as well as their
        // names.
        Assert.Equal(["code", "msg", "data", "ts"], envelope.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, envelope.RootElement.GetProperty("code").GetInt32());
        Assert.InRange(envelope.RootElement.GetProperty("ts").GetInt64(), before, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    /// <summary>
    /// The codes also fix the order of the checks. BrokenEscape adds its text after signing, yet
    /// expects 1002 and not 1004, so unreadable JSON is refused before the signature is compared.
    /// </summary>
    [StoreTheory]
    [InlineData(Fault.NoHeader, 1001)]
    [InlineData(Fault.NotHex, 1002)]
    [InlineData(Fault.WrongKey, 1002)]
    [InlineData(Fault.NotJson, 1002)]
    [InlineData(Fault.NotAnObject, 1002)]
    [InlineData(Fault.NotUtf8, 1002)]
    [InlineData(Fault.BrokenEscape, 1002)]
    [InlineData(Fault.Nul, 1100)]
    [InlineData(Fault.Bell, 1100)]
    [InlineData(Fault.Delete, 1100)]
    [InlineData(Fault.C1Control, 1100)]
    [InlineData(Fault.Unsigned, 1003)]
    [InlineData(Fault.WrongSecret, 1004)]
    [InlineData(Fault.ChangedAfterSigning, 1004)]
    [InlineData(Fault.Stale, 1005)]
    [InlineData(Fault.FromTheFuture, 1005)]
    [InlineData(Fault.NoTimestamp, 1005)]
    [InlineData(Fault.TooLong, 1006)]
    public void A_refused_request_gets_an_envelope_with_its_code_and_reason_and_reaches_no_storage(Fault fault, int expectedCode)
    {
        var login = ServerHarness.Login(0, DeviceId);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Where the signing happens decides what is tested. Nul, Bell, Delete and C1Control are
        // signed with the bad character in place, so only the character can be at fault;
        // ChangedAfterSigning alters "ip" under an old signature. NoTimestamp is signed again
        // after "ts" is removed, or it would fail with 1004. Stale lies one second past the 300
        // allowed, and a slow run only makes it older. TooLong's 9000 characters become at least
        // 18000 hex digits.
        var header = fault switch
        {
            Fault.NoHeader => null,
            Fault.NotHex => "zz" + ServerHarness.Encrypt(ServerHarness.Signed(login)),
            Fault.WrongKey => ServerHarness.Encrypt(JsonSerializer.Serialize(ServerHarness.Signed(login)), "AnotherChannelKey19"),
            Fault.NotJson => ServerHarness.Encrypt("user_type=0&third_uid=x"),
            Fault.NotAnObject => ServerHarness.Encrypt("[1,2,3]"),
            Fault.NotUtf8 => NotUtf8(login),
            Fault.BrokenEscape => ServerHarness.Encrypt(JsonSerializer.Serialize(ServerHarness.Signed(login)).TrimEnd('}') + ",\"note\":\"a\\ud800\"}"),
            Fault.Nul => ServerHarness.Encrypt(ServerHarness.Signed(With(login, "display_name", "Mei\u0000"))),
            Fault.Bell => ServerHarness.Encrypt(ServerHarness.Signed(With(login, "language", "tab\tline\n\u0007"))),
            Fault.Delete => ServerHarness.Encrypt(PelkServer.ConvertDictionaryToJson(ServerHarness.Signed(With(login, "display_name", "a\u007fb")))),
            Fault.C1Control => ServerHarness.Encrypt(PelkServer.ConvertDictionaryToJson(ServerHarness.Signed(With(login, "display_name", "a\u0085b")))),
            Fault.Unsigned => ServerHarness.Encrypt(Without(ServerHarness.Signed(login), "sign")),
            Fault.WrongSecret => ServerHarness.Encrypt(ServerHarness.Signed(login, secret: "NotTheSigningText!")),
            Fault.ChangedAfterSigning => ServerHarness.Encrypt(With(ServerHarness.Signed(login), "ip", "10.0.0.1")),
            Fault.Stale => ServerHarness.Encrypt(ServerHarness.Signed(login, ts: now - 301)),
            // A few seconds past the window: the server's clock may already be a second on from this one.
            Fault.FromTheFuture => ServerHarness.Encrypt(ServerHarness.Signed(login, ts: now + 305)),
            Fault.NoTimestamp => ServerHarness.Encrypt(Signed(Without(ServerHarness.Signed(login), "ts"))),
            _ => ServerHarness.Encrypt(ServerHarness.Signed(With(login, "display_name", new string('x', 9000)))),
        };

        var envelope = Harness.PostRawEnvelope<LoginData>("/mfun/user/login", header);

        Assert.Equal(expectedCode, envelope.code);
        Assert.EndsWith(".", envelope.msg);
        // Must come before the guest sign-in below, which creates an account itself.
        Assert.Equal(0, Harness.Database.Count("accounts"));
        // The same device then counts as new, so the refused request left no trace of it.
        Assert.Equal(1, Harness.SignInGuest(DeviceId).first_login);
    }

    /// <summary>
    /// Values whose text could differ between signing and reading: quotes and backslashes, letters
    /// beyond ASCII, a surrogate pair, permitted control characters, and numbers. The decimal 1.50
    /// keeps its trailing zero in JSON, so a check that read it as 1.5 would compute another
    /// signature.
    /// </summary>
    public static TheoryData<string, object> SignedValues => new()
    {
        { "platform", "andr\"oid\\" },
        { "channel", "Łódź 東京" },
        { "package_name", "Łódź 🙂" },
        { "language", "tab\tline\n\r" },
        { "app_version_code", 27 },
        { "app_version", 1.50m },
    };

    [StoreTheory]
    [MemberData(nameof(SignedValues))]
    public void Signed_values_of_every_form_verify_whether_the_json_escapes_them_or_not(string name, object value)
    {
        var signed = ServerHarness.Signed(With(ServerHarness.Login(0, DeviceId), name, value));
        // Keeps the old "sign" beside a changed value: a string gains an "x", and a number becomes
        // the string "0".
        var tampered = With(signed, name, value is string text ? text + "x" : "0");

        foreach (var json in new[] { JsonSerializer.Serialize(signed), PelkServer.ConvertDictionaryToJson(signed) })
        {
            Assert.Equal(0, Harness.PostRawEnvelope<LoginData>("/mfun/user/login", ServerHarness.Encrypt(json)).code);
        }
        Assert.Equal(1004, Harness.PostRawEnvelope<LoginData>("/mfun/user/login", ServerHarness.Encrypt(PelkServer.ConvertDictionaryToJson(tampered))).code);
    }

    [StoreFact]
    public void A_time_stamp_the_caller_set_long_ago_is_refused_through_the_shell_client()
    {
        var login = ServerHarness.Login(0, DeviceId);
        // An hour is far beyond the window. The refusal expected below relies on the client
        // sending this "ts" as given and not putting the current time in its place.
        login["ts"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3600).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var (code, msg, data) = Harness.Post<LoginData>("/mfun/user/login", login);

        Assert.Equal(1005, code);
        Assert.Contains("300 seconds", msg, StringComparison.Ordinal);
        // A refusal still yields a data object, only with no user_id in it.
        Assert.Null(data.user_id);
    }

    [StoreFact]
    public void Headers_beyond_the_servers_limit_are_refused_before_any_handler()
    {
        // The answer is a bare HTTP status, unlike the 1006 envelope for a merely long request, so
        // the raw response is checked.
        using var response = Harness.PostRaw("/mfun/user/login", new string('a', 200_000));

        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, response.StatusCode);
    }

    [StoreFact]
    public void The_health_endpoint_answers_ok_while_the_database_answers()
    {
        // A plain client suffices, as this endpoint takes no encrypted header and answers in
        // readable JSON.
        using var http = new HttpClient();
        using var response = http.GetAsync(Harness.Server.Address + "/health").Result;

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"status":"ok"}""", response.Content.ReadAsStringAsync().Result);
    }

    // The signed request with one byte of a value made into one that UTF-8 never has.
    private static string NotUtf8(Dictionary<string, object> login)
    {
        // The "~" marks the byte to spoil: one byte in UTF-8, which the serializer leaves
        // unescaped. It has to be the first "~" in the whole JSON, since IndexOf stops there.
        var json = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(ServerHarness.Signed(With(login, "display_name", "~"))));
        json[Array.IndexOf(json, (byte)'~')] = 0xFF;
        // Encrypts the bytes directly, because a string could not carry the invalid 0xFF through
        // encoding.
        return Convert.ToHexStringLower(PelkXXTEA.Encrypt(json, Encoding.UTF8.GetBytes(ServerHarness.ChannelKey)));
    }

    /// <summary>
    /// Works on a copy, so the caller's request stays whole; a key that is absent changes nothing.
    /// </summary>
    private static Dictionary<string, object> Without(Dictionary<string, object> args, string key)
    {
        var copy = new Dictionary<string, object>(args);
        copy.Remove(key);
        return copy;
    }

    /// <summary>
    /// The indexer replaces a value already present, where Add would throw. The argument itself is
    /// left unchanged.
    /// </summary>
    private static Dictionary<string, object> With(Dictionary<string, object> args, string key, object value) =>
        new(args) { [key] = value };

    // Signs again without adding a "ts" back.
    private static Dictionary<string, object> Signed(Dictionary<string, object> args) =>
        With(args, "sign", PelkServer.Sign(args, ServerHarness.SigningSecret));
}

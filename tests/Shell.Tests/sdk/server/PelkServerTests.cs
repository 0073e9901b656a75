/*
 * Posts requests through PelkServer to a loopback test server and checks both ends: what the
 * server recorded, and what the callback got back. The constructor points the static SDK settings
 * at this instance's server, so each test only picks the server's mode or envelope and calls Send.
 * Send pumps engine frames until the callback has run, after which the test takes the captured
 * request from the server's queue. The last tests skip the network and drive the decoder, the hex
 * cipher text and the JSON writer directly.
 */
using System.Text.Json;
using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.server;

public sealed class PelkServerTests : IDisposable
{
    private static readonly JsonSerializerOptions RelaxedEscaping = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly EngineTestHost _engine = new();
    private readonly SdkTestServer _server = SdkTestServer.Start();

    /// <summary>
    /// The field initializers have started the engine and the server by now, so the address exists
    /// when it is installed. xUnit builds a new instance for each test, which gives every test its
    /// own server and an empty request queue.
    /// </summary>
    public PelkServerTests()
    {
        _server.Mode = SdkTestServer.Behaviour.Envelope;
        SdkTestSettings.Install(_server.Address);
        PelkStaticParams.BundleID = SdkTestSettings.PackageName;
    }

    public void Dispose()
    {
        _engine.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Hands the post a recording callback and pumps frames until enough calls have arrived, for at
    /// most ten seconds of real time. The result holds all calls received, so a caller can use
    /// Assert.Single to prove that the callback ran exactly once.
    /// </summary>
    private List<(int Code, string Msg, T Data)> Send<T>(Action<Action<int, string, T>> post, int expectedCalls = 1)
    {
        var calls = new List<(int, string, T)>();
        post((code, msg, data) =>
        {
            // Game code touches engine objects in these callbacks, so an answer delivered on a
            // network thread must fail here.
            Assert.True(EngineRuntime.IsMainThread);
            calls.Add((code, msg, data));
        });
        Assert.True(_engine.Host.RunUntilRealTime(() => calls.Count >= expectedCalls, TimeSpan.FromSeconds(10)));
        // The extra frames give a surplus callback time to show up; without them a double call
        // could slip past Assert.Single.
        _engine.Host.RunFrames(5);
        return calls;
    }

    [Fact]
    public void A_request_travels_encrypted_in_the_header_signed_and_the_envelope_comes_back()
    {
        PelkTools.SavePrefsString("UserID", "u-77");
        PelkTools.SavePrefsInt("UserType", 2);
        PelkTools.SavePrefsString("DeviceID", "dev-1");

        var calls = Send<DataInfo>(cb => PelkServer.Instance.CheckOrder(new Dictionary<string, object> { ["order_id"] = "GPA.1" }, cb));

        var (code, msg, data) = Assert.Single(calls);
        Assert.Equal((0, "ok"), (code, msg));
        Assert.Equal(("sandbox", 0, ""), (data.environment, data.illegal_order, data.illegal_msg));

        Assert.True(_server.Requests.TryDequeue(out var request));
        Assert.Equal("/mfun/iap/check-order", request.Path);
        // The parameters travel encrypted in the "params" header, which leaves the body empty even
        // though this is a post.
        Assert.Equal("", request.Body);
        Assert.Equal("true", request.Headers["encrypt"]);
        Assert.Equal("0", request.Headers["Is-Dev"]);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.True(request.Headers.ContainsKey("vemla-platform"));
        Assert.True(request.SignatureValid);

        using var json = JsonDocument.Parse(request.ParamsJson);
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Order matters here: the caller's own entry comes first, then the common fields, and the
        // signature closes the object.
        Assert.Equal(["order_id", "vemla_sdk_version", "package_name", "platform"], names.Take(4));
        Assert.Equal(["ss_account_id", "ts", "sign"], names.TakeLast(3));
        // The one caller entry plus 40 added fields, so adding or dropping a common field has to
        // change this number too.
        Assert.Equal(41, names.Count);
        var root = json.RootElement;
        // The type is checked apart from the value because a quoted "2" would be different JSON
        // for the server.
        Assert.Equal(JsonValueKind.Number, root.GetProperty("user_type").ValueKind);
        Assert.Equal(2, root.GetProperty("user_type").GetInt32());
        Assert.Equal("u-77", root.GetProperty("ss_account_id").GetString());
        Assert.Equal("dev-1", root.GetProperty("gaid").GetString());
        Assert.Equal(SdkTestSettings.PackageName, root.GetProperty("package_name").GetString());
    }

    /// <summary>
    /// Both keys are also common fields. The caller's values must win, "12345" must stay a string,
    /// and the signature must be computed over the values actually sent.
    /// </summary>
    [Fact]
    public void The_callers_own_ts_and_platform_are_sent_and_signed()
    {
        Send<DataInfo>(cb => PelkServer.Instance.VerifyPurchase(
            new Dictionary<string, object> { ["ts"] = "12345", ["platform"] = "ios" }, cb));

        Assert.True(_server.Requests.TryDequeue(out var request));
        using var json = JsonDocument.Parse(request.ParamsJson);
        Assert.Equal("12345", json.RootElement.GetProperty("ts").GetString());
        Assert.Equal("ios", json.RootElement.GetProperty("platform").GetString());
        Assert.True(request.SignatureValid);
    }

    /// <summary>
    /// A non-zero code is still a readable envelope, so code, message and data all reach the
    /// callback; only transport and decoding failures become -1.
    /// </summary>
    [Fact]
    public void A_server_side_failure_passes_through_unchanged()
    {
        _server.Envelope = """{"code":1001,"msg":"订单无效","data":{"has_sensitive":true,"content":"**"},"ts":1}""";

        var (code, msg, data) = Assert.Single(Send<SensitiveDataInfo>(cb => PelkServer.Instance.CheckSensitiveWords(new() { ["content"] = "abc" }, cb)));

        Assert.Equal((1001, "订单无效", true, "**"), (code, msg, data.has_sensitive, data.content));
    }

    [Theory]
    [InlineData(SdkTestServer.Behaviour.Garbled)]
    [InlineData(SdkTestServer.Behaviour.HttpError)]
    public void A_garbled_answer_or_an_http_error_gives_minus_one_and_an_empty_object(SdkTestServer.Behaviour behaviour)
    {
        _server.Mode = behaviour;

        var (code, msg, data) = Assert.Single(Send<DataInfo>(cb => PelkServer.Instance.CheckOrder(new(), cb)));

        Assert.Equal(-1, code);
        Assert.False(string.IsNullOrEmpty(msg));
        // The successful answer above carried 0 in this field, so -1 shows a fresh default object
        // rather than parsed data.
        Assert.Equal(-1, data.illegal_order);
    }

    [Fact]
    public void An_envelope_that_does_not_parse_gives_minus_one()
    {
        // The text is valid JSON, but its code is a string where a number is expected, so decoding
        // fails after decryption has succeeded. The callback still gets a non-null object.
        _server.Envelope = """{"code":"zero"}""";

        var (code, _, data) = Assert.Single(Send<DataInfo>(cb => PelkServer.Instance.CheckOrder(new(), cb)));

        Assert.Equal(-1, code);
        Assert.NotNull(data);
    }

    [Fact]
    public void A_time_out_gives_minus_one()
    {
        _server.Mode = SdkTestServer.Behaviour.Silent;
        // One second ends the request well inside the ten seconds that Send waits.
        PelkRequestHandler.TimeoutSeconds = 1;

        var (code, msg, _) = Assert.Single(Send<DataInfo>(cb => PelkServer.Instance.CheckOrder(new(), cb)));

        Assert.Equal(-1, code);
        Assert.Contains("timeout", msg, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void No_server_gives_minus_one()
    {
        // Replaces the address from the constructor with a loopback port where no server is
        // expected, so the connection itself fails.
        SdkTestSettings.Install("http://127.0.0.1:1");

        var (code, _, _) = Assert.Single(Send<DataInfo>(cb => PelkServer.Instance.CheckOrder(new(), cb)));

        Assert.Equal(-1, code);
    }

    /// <summary>
    /// Switches the SDK log on through the remote config hook, then plants one secret in the
    /// request and another in the answer.
    /// </summary>
    [Fact]
    public void Log_lines_carry_no_tokens_signature_or_ciphertext()
    {
        PelkOtherConfigs.GetRemoteConfigStr = (key, fallback) => key == "PELK_ENABLE_LOG" ? "1" : fallback;
        _server.Envelope = """{"code":0,"msg":"ok","data":{"user_id":"u1","token":"server-token-secret"},"ts":1}""";
        var lines = new List<string>();
        void OnLog(LogLevel level, string text) => lines.Add(text);
        EngineLog.MessageLogged += OnLog;
        try
        {
            Send<DataInfo>(cb => PelkServer.Instance.Post("/mfun/user/login",
                new Dictionary<string, object> { ["third_token"] = "identity-token-secret", ["third_uid"] = "g-1" }, cb));
        }
        finally
        {
            // The event is static, so the handler has to come off even when Send fails, or it
            // would keep collecting lines from later tests.
            EngineLog.MessageLogged -= OnLog;
        }

        Assert.True(_server.Requests.TryDequeue(out var request));
        var sign = JsonDocument.Parse(request.ParamsJson).RootElement.GetProperty("sign").GetString()!;
        var sdkLines = lines.Where(l => l.StartsWith("【PelkSDK", StringComparison.Ordinal)).ToList();
        // These two checks prove that request and answer were logged at all; without them the
        // exclusions below would pass on an empty log.
        Assert.Contains(sdkLines, l => l.Contains("[server] requestBody=> ", StringComparison.Ordinal) && l.Contains("g-1", StringComparison.Ordinal));
        Assert.Contains(sdkLines, l => l.Contains("[server][res] ", StringComparison.Ordinal));
        Assert.All(sdkLines, l =>
        {
            Assert.DoesNotContain("identity-token-secret", l, StringComparison.Ordinal);
            Assert.DoesNotContain("server-token-secret", l, StringComparison.Ordinal);
            Assert.DoesNotContain(sign, l, StringComparison.Ordinal);
            // A prefix of 48 characters also catches a line that logs the ciphertext cut short.
            Assert.DoesNotContain(request.Headers["params"][..48], l, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void Random_answers_fed_to_the_decoder_end_in_an_envelope_or_a_reported_failure()
    {
        // The fixed seed repeats the same 2000 texts on each run, with lengths from 0 to 59. The
        // alphabet mixes hex digits, JSON punctuation and other letters; an exception from the
        // decoder fails the test as well.
        var random = new Random(51);
        const string alphabet = "0123456789abcdefABCDEF{}\":,xyz \n";
        for (var i = 0; i < 2000; i++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 60)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());

            var envelope = PelkServer.DecodeResponse<DataInfo>(text, out _, out var error);

            Assert.True(envelope != null || error.Length > 0);
        }
    }

    [Fact]
    public void An_encrypted_empty_text_is_empty_and_an_odd_length_answer_reads_with_a_leading_zero()
    {
        Assert.Equal("", PelkServer.EncryptRequestBody(""));
        var hex = PelkServer.EncryptRequestBody("hello");
        // Five bytes fill two 4-byte words, a third word holds the length, and 12 bytes make 24
        // hex digits.
        Assert.Equal(24, hex.Length);

        Assert.Equal("hello", PelkServer.DecryptResponseBody(hex.ToUpperInvariant()));

        // Searches for a text whose hex starts with 0, then drops that digit. The odd-length rest
        // decrypts only if the decoder puts the zero back in front.
        var text = Enumerable.Range(0, 1000).Select(i => "hello" + i).First(t => PelkServer.EncryptRequestBody(t)[0] == '0');
        Assert.Equal(text, PelkServer.DecryptResponseBody(PelkServer.EncryptRequestBody(text)[1..]));
        // Two digits fewer leave 11 of the 12 bytes, which is bad data; "xyz" is not hex at all
        // and gives a different exception type.
        Assert.Throws<InvalidDataException>(() => PelkServer.DecryptResponseBody(hex[..^2]));
        Assert.Throws<ArgumentException>(() => PelkServer.DecryptResponseBody("xyz"));
    }

    /// <summary>
    /// Picks values where a hand-made writer easily departs from the serializer: a lone surrogate
    /// with no valid UTF-8 form, 2.50m with its trailing zero, a null value, nested collections and
    /// an empty key.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>> JsonMaps => new()
    {
        { "texts that need escaping", new() { ["q"] = "say \"hi\"\\", ["ctl"] = "a\u0001\n\t", ["html"] = "<b>&'", ["zh"] = "你好", ["emoji"] = "🍵", ["lone"] = "\ud800" } },
        { "numbers and flags", new() { ["i"] = -7, ["l"] = long.MaxValue, ["d"] = 0.1, ["f"] = 1.5f, ["m"] = 2.50m, ["b"] = true, ["n"] = null! } },
        { "nested values", new() { ["list"] = new List<object> { 1, "x" }, ["map"] = new Dictionary<string, object> { ["k"] = "v" }, ["arr"] = new[] { 1, 2 } } },
        { "keys that need escaping", new() { ["ké\"y"] = "v", [""] = 0 } },
        { "nothing", new() },
    };

    /// <summary>
    /// Converts each map twice because the writer is reused: text left over from the first call
    /// would show up in the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(JsonMaps))]
    public void The_request_json_is_the_serializers_text_exactly(string what, Dictionary<string, object> map)
    {
        var expected = JsonSerializer.Serialize(map, RelaxedEscaping);

        var first = PelkServer.ConvertDictionaryToJson(map);
        var again = PelkServer.ConvertDictionaryToJson(map);

        Assert.Equal(expected, first);
        Assert.True(again == first, $"The reused writer did not start clean for {what}.");
    }
}

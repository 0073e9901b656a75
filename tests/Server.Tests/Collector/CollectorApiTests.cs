/*
 * Runs the collector's HTTP API tests against a live server, once per kind of store. The test
 * methods sit on an abstract class, and two nested classes inherit them all, one for SQLite and
 * one for Postgres. A test builds JSON with Event and Batch, sends it through PostBatch, Send or
 * Admin, and then checks both the HTTP answer and the row counts read straight from the harness's
 * database. Those counts are absolute, so a test needs tables that start empty.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glowfern.Protocol.Collector;
using Glowfern.Server.Tests.Support;

namespace Glowfern.Server.Tests.Collector;

public abstract class CollectorApiTests(StoreKind store) : ServerTestBase(store)
{
    /// <summary>
    /// Being a subclass of its own enclosing class, it inherits every test method, so a test added
    /// to the outer class runs on both stores with no further work.
    /// </summary>
    public sealed class OnSqlite() : CollectorApiTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : CollectorApiTests(StoreKind.Postgres);

    /// <summary>
    /// Shared by all tests of both store classes and never disposed; HttpClient allows concurrent
    /// requests, which the parallel batch test relies on. The timeout makes a hung server fail a
    /// test after 30 seconds.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Names the fault to build, because InlineData takes only constants and the JSON bodies are
    /// made at run time. It is public since a public test method takes it as a parameter.
    /// </summary>
    public enum Bad { NotJson, NotAnObject, NoBatchId, BadBatchId, NoEvents, EmptyEvents, UnknownSource, NoName, TimeNotANumber, ParamsNotAnObject, OneBadEventOfThree, TooManyEvents, TooLarge }

    /// <summary>
    /// Every call makes a fresh event id, so two calls with equal arguments are still different
    /// events. A replay test must therefore resend the same serialized string. The params mix a
    /// number, a numeric string and a non-ASCII key to show that names and values survive storage.
    /// </summary>
    private static JsonObject Event(string name, string device = "device-1", long timeMs = 1_767_000_000_000, string source = "app_analytics") => new()
    {
        [CollectorWire.EventId] = Guid.NewGuid().ToString("N"),
        [CollectorWire.Source] = source,
        [CollectorWire.Name] = name,
        [CollectorWire.DeviceId] = device,
        [CollectorWire.TimeMs] = timeMs,
        [CollectorWire.Params] = new JsonObject { ["level"] = 3, ["D_2"] = "1", ["名字"] = "值" },
    };

    /// <summary>
    /// A JsonNode can have only one parent, so an event object put in one batch cannot be put in
    /// another. With no events given, the array is present but empty, which the EmptyEvents case
    /// uses.
    /// </summary>
    private static JsonObject Batch(string id, params JsonObject[] events) => new()
    {
        [CollectorWire.BatchId] = id,
        [CollectorWire.Events] = new JsonArray(events.Cast<JsonNode>().ToArray()),
    };

    /// <summary>
    /// Sends synchronously and returns the status whatever it is, so callers can check refusals. A
    /// null key sends no Authorization header at all, while an empty one still sends the Bearer
    /// scheme.
    /// </summary>
    private (HttpStatusCode Status, JsonElement Answer) Send(HttpMethod method, string path, string? body = null, string? key = null)
    {
        using var request = new HttpRequestMessage(method, Harness.Server.Address + path);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (key is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        using var response = Http.Send(request);
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // Clone gives an element that does not depend on its JsonDocument. An empty body yields a
        // default element, on which GetProperty throws, so callers read properties only where they
        // expect a JSON answer.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    private (HttpStatusCode Status, JsonElement Answer) PostBatch(string body) => Send(HttpMethod.Post, CollectorWire.BatchesPath, body);

    /// <summary>
    /// For admin calls that must succeed: anything but 200 fails the test here, with path and
    /// answer in the message. Tests of refusals call Send directly instead.
    /// </summary>
    private JsonElement Admin(HttpMethod method, string path, string? body = null)
    {
        var (status, answer) = Send(method, CollectorWire.AdminPath + path, body, ServerHarness.AdminKey);
        Assert.True(status == HttpStatusCode.OK, $"{path}: {status} {answer}");
        return answer;
    }

    [StoreFact]
    public void A_batch_is_stored_once_and_its_replay_is_refused_without_storing_anything()
    {
        // Serialized once, so both posts carry the same batch id and the same event ids.
        var batch = Batch("batch-1", Event("RV_Show"), Event("Level_Start"), Event("RV_Show", device: "device-2")).ToJsonString();

        var first = PostBatch(batch);
        var replay = PostBatch(batch);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(3, first.Answer.GetProperty("events").GetInt32());
        Assert.Equal((HttpStatusCode.Conflict, CollectorWire.BatchReplayed), (replay.Status, replay.Answer.GetProperty("code").GetString()));
        Assert.Equal((1, 3), (Harness.Database.Count("collector_batches"), Harness.Database.Count("collected_events")));
        var events = Admin(HttpMethod.Get, "/events?device_id=device-1").GetProperty("events").EnumerateArray().ToList();
        // The two events share one time, so their order in the answer is not relied on: sorting
        // the names and reversing them gives RV_Show before Level_Start either way.
        Assert.Equal(["RV_Show", "Level_Start"], events.Select(e => e.GetProperty("name").GetString()).Order().Reverse());
        Assert.Equal("值", events[0].GetProperty("params").GetProperty("名字").GetString());
        Assert.All(events, e => Assert.Equal("batch-1", e.GetProperty("batch_id").GetString()));
    }

    [StoreFact]
    public async Task Batches_sent_at_once_are_each_stored_whole_and_a_replay_among_them_stores_nothing()
    {
        // Bodies i and i + 20 share a batch id and a device but hold different event ids, since
        // Event makes new ones. Only the batch id can reveal the replay: a store that compared
        // event ids alone would keep 100 events for a device instead of 50.
        var bodies = Enumerable.Range(0, 40).Select(i => Batch("same-" + (i % 20), Enumerable.Range(0, 50).Select(n => Event("E" + n, device: "d" + (i % 20))).ToArray()).ToJsonString()).ToList();
        // Hides the class's synchronous Send inside this test, so that all 40 requests can be in
        // flight together.
        Task<HttpResponseMessage> Send(string body) => Http.PostAsync(Harness.Server.Address + CollectorWire.BatchesPath, new StringContent(body, Encoding.UTF8, "application/json"));

        var answers = (await Task.WhenAll(bodies.Select(Send))).Select(a => a.StatusCode).ToList();
        // A busy database may fail a request (5xx), after which a sender sends the same batch again, as the app's does.
        for (var i = 0; i < bodies.Count; i++)
        {
            // Retries one body at a time, at most five times, and only on 5xx; a 200 or 409 is
            // final. A batch that still fails after that is caught by the next assertion.
            for (var attempt = 0; (int)answers[i] >= 500 && attempt < 5; attempt++)
                answers[i] = (await Send(bodies[i])).StatusCode;
        }

        Assert.All(answers, a => Assert.Contains(a, new[] { HttpStatusCode.OK, HttpStatusCode.Conflict }));
        // A client may also send a request again on a fresh connection when the first one broke, so an id can be
        // answered as replayed twice; what the store holds is what must hold.
        Assert.InRange(answers.Count(a => a == HttpStatusCode.OK), 1, 20);
        // 20 distinct ids with 50 events each make 1000 rows, however the requests interleaved.
        Assert.Equal((20, 1000), (Harness.Database.Count("collector_batches"), Harness.Database.Count("collected_events")));
        // Each device belongs to one batch id, so exactly 50 events per device shows that no batch
        // was stored in part or mixed with its replay. The total alone could hide one batch short
        // and another over.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(50, Admin(HttpMethod.Get, "/events?device_id=d" + i).GetProperty("events").GetArrayLength()));
    }

    [StoreTheory]
    [InlineData(Bad.NotJson, HttpStatusCode.BadRequest, CollectorWire.NotJson)]
    [InlineData(Bad.NotAnObject, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.NoBatchId, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.BadBatchId, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.NoEvents, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.EmptyEvents, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.UnknownSource, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.NoName, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.TimeNotANumber, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.ParamsNotAnObject, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.OneBadEventOfThree, HttpStatusCode.BadRequest, CollectorWire.BatchMalformed)]
    [InlineData(Bad.TooManyEvents, HttpStatusCode.RequestEntityTooLarge, CollectorWire.BatchTooManyEvents)]
    [InlineData(Bad.TooLarge, HttpStatusCode.RequestEntityTooLarge, CollectorWire.BatchTooLarge)]
    public void A_refused_batch_answers_its_code_and_stores_nothing(Bad bad, HttpStatusCode status, string code)
    {
        // A valid batch of three, from which several cases remove or replace a single part, so
        // that the refusal can come only from that part.
        var good = Batch("b1", Event("A"), Event("B"), Event("C"));
        string body;
        switch (bad)
        {
            case Bad.NotJson: body = "{\"batch_id\": \"b1\", \"events\": ["; break;
            case Bad.NotAnObject: body = "[1, 2]"; break;
            case Bad.NoBatchId: good.Remove(CollectorWire.BatchId); body = good.ToJsonString(); break;
            case Bad.BadBatchId: good[CollectorWire.BatchId] = "../b1"; body = good.ToJsonString(); break;
            case Bad.NoEvents: good.Remove(CollectorWire.Events); body = good.ToJsonString(); break;
            case Bad.EmptyEvents: body = Batch("b1").ToJsonString(); break;
            case Bad.UnknownSource: body = Batch("b1", Event("A", source: "ads")).ToJsonString(); break;
            case Bad.NoName: body = Batch("b1", Event("")).ToJsonString(); break;
            case Bad.TimeNotANumber: var e = Event("A"); e[CollectorWire.TimeMs] = "now"; body = Batch("b1", e).ToJsonString(); break;
            case Bad.ParamsNotAnObject: var p = Event("A"); p[CollectorWire.Params] = new JsonArray(1); body = Batch("b1", p).ToJsonString(); break;
            // The first two events stay valid, so the zero counts at the end prove that a batch is
            // refused as a whole and not stored up to its bad event.
            case Bad.OneBadEventOfThree: good[CollectorWire.Events]![2]![CollectorWire.DeviceId] = 42; body = good.ToJsonString(); break;
            // 101 small events come to far less than the megabyte used for TooLarge, so it is the
            // number of events that gets this batch refused.
            case Bad.TooManyEvents: body = Batch("b1", Enumerable.Range(0, 101).Select(i => Event("E" + i)).ToArray()).ToJsonString(); break;
            // Stands for TooLarge. A new Bad value without its own case would land here too and
            // test the wrong fault. The text alone is 1,048,576 characters, so the whole body is
            // over 1 MiB with just one event.
            default:
                var big = Event("A");
                big[CollectorWire.Params] = new JsonObject { ["text"] = new string('x', 1024 * 1024) };
                body = Batch("b1", big).ToJsonString();
                break;
        }

        var (answerStatus, answer) = PostBatch(body);

        Assert.Equal((status, code), (answerStatus, answer.GetProperty("code").GetString()));
        Assert.False(string.IsNullOrEmpty(answer.GetProperty("message").GetString()));
        Assert.Equal((0, 0), (Harness.Database.Count("collector_batches"), Harness.Database.Count("collected_events")));
    }

    [StoreFact]
    public void Events_are_found_by_device_name_and_time_and_counted_per_name_and_utc_day()
    {
        // Midnight UTC in milliseconds. The events sit on the edges of the day: day - 1 is the
        // last millisecond of 28 December and day + 86,399,999 the last of 29 December, so an
        // error of one millisecond, or a local time zone, would move a count.
        var day = new DateTimeOffset(2026, 12, 29, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        PostBatch(Batch("b1", Event("Open", timeMs: day - 1), Event("Open", timeMs: day), Event("Open", timeMs: day + 86_399_999), Event("Buy", timeMs: day + 5, device: "d2")).ToJsonString());

        var inDay = Admin(HttpMethod.Get, $"/events?name=Open&from_ms={day}&to_ms={day + 86_400_000}").GetProperty("events");
        var byDevice = Admin(HttpMethod.Get, "/events?device_id=d2").GetProperty("events");
        var counts = Admin(HttpMethod.Get, "/event-counts").GetProperty("counts").EnumerateArray()
            .Select(c => (c.GetProperty("day").GetString(), c.GetProperty("name").GetString(), c.GetProperty("count").GetInt64()));

        // The event exactly at from_ms is included and the one a millisecond earlier is not. The
        // sequence is compared in order, so the answer must run from oldest to newest.
        Assert.Equal([day, day + 86_399_999], inDay.EnumerateArray().Select(e => e.GetProperty("time_ms").GetInt64()));
        Assert.Equal("Buy", Assert.Single(byDevice.EnumerateArray()).GetProperty("name").GetString());
        // Order matters here as well: by day, then by name, with Buy before Open on the 29th.
        Assert.Equal([("2026-12-28", "Open", 1L), ("2026-12-29", "Buy", 1L), ("2026-12-29", "Open", 2L)], counts);
    }

    [StoreFact]
    public void Admin_values_override_the_settings_file_and_taking_one_away_brings_the_files_back()
    {
        const string query = "?app=com.glowfern.tests&platform=android";
        // Nothing is set for this app and platform at first, so any value seen later comes from
        // the admin calls.
        Assert.Equal("{}", Send(HttpMethod.Get, CollectorWire.RemoteConfigPath + query).Answer.GetProperty("values").GetRawText());

        Admin(HttpMethod.Put, "/remote-config", """{"app": "com.glowfern.tests", "platform": "android", "values": {"IV_Fill": "1", "rev_fir": "30"}}""");
        // A PUT merges into what is held: null takes away rev_fir, and IV_Fill stays although this
        // body does not mention it.
        Admin(HttpMethod.Put, "/remote-config", """{"app": "com.glowfern.tests", "platform": "android", "values": {"rev_fir": null}}""");

        var values = Send(HttpMethod.Get, CollectorWire.RemoteConfigPath + query).Answer.GetProperty("values");
        Assert.Equal("""{"IV_Fill":"1"}""", values.GetRawText());
        // Values belong to an app and platform together, so those set for android must not show
        // for ios.
        Assert.Equal("{}", Send(HttpMethod.Get, CollectorWire.RemoteConfigPath + "?app=com.glowfern.tests&platform=ios").Answer.GetProperty("values").GetRawText());
    }

    /// <summary>
    /// The rows cover cut-off JSON, a body that is no object, an empty value name, text that is no
    /// JSON, and an assignment without a network.
    /// </summary>
    [StoreTheory]
    [InlineData("/remote-config", "{\"app\": ")]
    [InlineData("/remote-config", "[1]")]
    [InlineData("/remote-config", "{\"app\": \"a\", \"platform\": \"android\", \"values\": {\"\": \"v\"}}")]
    [InlineData("/attribution", "not json")]
    [InlineData("/attribution", "{\"device_id\": \"d\"}")]
    public void An_admin_change_that_is_not_of_its_shape_is_refused_with_a_sentence_and_changes_nothing(string path, string body)
    {
        var (status, answer) = Send(HttpMethod.Put, CollectorWire.AdminPath + path, body, ServerHarness.AdminKey);

        Assert.Equal((HttpStatusCode.BadRequest, "bad_request"), (status, answer.GetProperty("code").GetString()));
        Assert.Contains("body", answer.GetProperty("message").GetString());
        Assert.Equal((0, 0), (Harness.Database.Count("remote_values"), Harness.Database.Count("attributions")));
    }

    [StoreFact]
    public void A_device_is_organic_until_an_assignment_holds_and_a_scheduled_one_waits_for_its_time()
    {
        // Asks the public endpoint afresh each time, so each call shows the assignment in force at
        // that moment.
        AttributionRecord Current() => Send(HttpMethod.Get, CollectorWire.AttributionPath + "?device_id=dev-9").Answer.Deserialize<AttributionRecord>()!;
        var organic = Current();
        // Assignment times are in seconds, unlike event times, which are in milliseconds.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Admin(HttpMethod.Put, "/attribution", """{"device_id": "dev-9", "network": "Brightleaf Ads", "campaign": "spring", "adgroup": "g1", "creative": "c1"}""");
        var assigned = Current();
        // In this raw string only double braces interpolate; single ones are JSON. The time is an
        // hour ahead, so the assignment is stored but the earlier one, which had no time and held
        // at once, stays in force.
        Admin(HttpMethod.Put, "/attribution", $$"""{"device_id": "dev-9", "network": "Lantern Network", "at": {{now + 3600}}}""");
        var beforeSchedule = Current();
        Admin(HttpMethod.Put, "/attribution", $$"""{"device_id": "dev-9", "network": "Organic", "at": {{now + 1800}}}""");
        var all = Admin(HttpMethod.Get, "/attribution?device_id=dev-9").GetProperty("assignments").GetArrayLength();

        Assert.Equal(AttributionRecord.Organic, organic);
        // TrackerName is not sent by the admin call; the server joins network, campaign, adgroup
        // and creative with "::".
        Assert.Equal(new AttributionRecord { Network = "Brightleaf Ads", Campaign = "spring", Adgroup = "g1", Creative = "c1", TrackerName = "Brightleaf Ads::spring::g1::c1" }, assigned);
        Assert.Equal(assigned, beforeSchedule);
        // Both scheduled assignments are kept beside the active one, so a later PUT adds to the
        // list rather than replacing an entry.
        Assert.Equal(3, all);
    }

    /// <summary>
    /// The last row starts with the right key and adds one character, so a comparison by prefix
    /// would be caught.
    /// </summary>
    [StoreTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("WrongKey")]
    [InlineData(ServerHarness.AdminKey + "x")]
    public void The_admin_api_refuses_a_request_without_its_key_and_never_logs_a_key(string? key)
    {
        var (status, answer) = Send(HttpMethod.Put, CollectorWire.AdminPath + "/remote-config", """{"app": "a", "platform": "android", "values": {"k": "v"}}""", key);
        var events = Send(HttpMethod.Get, CollectorWire.AdminPath + "/events", key: key);

        Assert.Equal((HttpStatusCode.Unauthorized, CollectorWire.AdminUnauthorized), (status, answer.GetProperty("code").GetString()));
        Assert.Equal(HttpStatusCode.Unauthorized, events.Status);
        Assert.Equal(0, Harness.Database.Count("remote_values"));
        // The length check is needed because every string contains the empty string, so the empty
        // key would otherwise fail on any log line.
        Assert.DoesNotContain(Harness.Logs.Lines, line => line.Contains(ServerHarness.AdminKey) || (key is { Length: > 0 } && line.Contains(key)));
    }

    [StoreFact]
    public async Task Without_a_key_setting_the_admin_api_is_off()
    {
        // Starts a second server on the same kind of store, because the setting has to be absent
        // when the server starts.
        await using var harness = await ServerHarness.StartAsync(Harness.Database.Kind, overrides: new Dictionary<string, string?> { ["Collector:AdminKey"] = null });
        using var request = new HttpRequestMessage(HttpMethod.Get, harness.Server.Address + CollectorWire.AdminPath + "/events");
        // The empty key must not count as equal to the unset one. The answer is 403 and not 401,
        // since no key could open the API.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "");

        using var response = await Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Contains(CollectorWire.AdminDisabled, await response.Content.ReadAsStringAsync());
    }
}

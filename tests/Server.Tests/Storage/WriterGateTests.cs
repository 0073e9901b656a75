/*
 * Checks that a server whose database is blocked turns surplus writers away quickly and goes on
 * serving health checks and known players. The test takes the lock, starts the writers, probes the
 * server while they wait, collects their answers and only then lets the lock go.
 */
using System.Diagnostics;
using System.Net;
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests.Storage;

/// <summary>A database whose write lock another connection holds, while 200 writers queue at the server.</summary>
public abstract class WriterGateTests(StoreKind store) : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    private ServerHarness Harness { get; set; } = null!;

    public async Task InitializeAsync() => Harness = await ServerHarness.StartAsync(store, overrides: new Dictionary<string, string?>
    {
        ["Storage:WriterWaitMilliseconds"] = "2000",
    });

    public async Task DisposeAsync() => await Harness.DisposeAsync();

    public sealed class OnSqlite() : WriterGateTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : WriterGateTests(StoreKind.Postgres);

    [StoreFact]
    public async Task Writers_beyond_the_gate_are_answered_busy_while_health_and_known_players_keep_answering()
    {
        // Signed in before the lock is taken, so the login below only has to find an existing
        // account.
        var known = Harness.SignInGuest("device-known");
        List<(HttpStatusCode Status, string? RetryAfter, int Code)> answers;
        var health = new List<TimeSpan>();
        using (Harness.Database.LockOrders())
        {
            var clock = Stopwatch.StartNew();
            // ToArray starts all 200 reports now; a lazy sequence would not send them until
            // WhenAll, after the probes.
            var writers = Enumerable.Range(0, 200).Select(i => Report("GPA.w" + i)).ToArray();
            // Gives the writers time to reach the server and pile up before it is probed.
            await Task.Delay(300);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            for (var i = 0; i < 5; i++)
            {
                var started = Stopwatch.StartNew();
                using var response = await http.GetAsync(Harness.Server.Address + "/health");
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                health.Add(started.Elapsed);
            }
            // Sent raw because the engine behind Post runs its frames on the thread that made it,
            // and the test may have changed threads after an await. The helper also insists on
            // status 200, so a 503 would fail here.
            var login = Harness.PostRawEnvelope<LoginData>("/mfun/user/login", ServerHarness.Encrypt(ServerHarness.Signed(ServerHarness.Login(0, "device-known"))));
            Assert.Equal((0, known.user_id), (login.code, login.data!.user_id));
            // Awaited inside the block, so the answers have to come while the lock is still held.
            answers = [.. await Task.WhenAll(writers)];
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"The writers took {clock.Elapsed} to be answered, past the client's own time-out.");
        }

        // A 503 must carry Retry-After 1 and code 500; with another status, code 500 or 0 will do.
        Assert.All(answers, a => Assert.True(a.Status == HttpStatusCode.ServiceUnavailable ? a.RetryAfter == "1" && a.Code == 500 : a.Code is 500 or 0, $"{a.Status} {a.Code}"));
        // Without one 503 the gate would not have been exercised.
        Assert.Contains(answers, a => a.Status == HttpStatusCode.ServiceUnavailable);
        Assert.All(health, h => Assert.True(h < TimeSpan.FromMilliseconds(500), $"A health check took {h.TotalMilliseconds} ms."));
        // Once the lock is gone, an order that was turned away is taken.
        Assert.Equal(0, (await Report("GPA.w0")).Code);
    }

    /// <summary>
    /// Posts one order raw, since the client's callback shows neither the HTTP status nor the
    /// Retry-After header.
    /// </summary>
    private async Task<(HttpStatusCode Status, string? RetryAfter, int Code)> Report(string orderId)
    {
        var order = ServerHarness.Order(orderId, Harness.Receipts.Sign(Harness.Receipt(orderId)));
        using var response = await Harness.PostRawAsync("/mfun/report/iap", ServerHarness.Encrypt(ServerHarness.Signed(order)));
        var text = await response.Content.ReadAsStringAsync();
        var envelope = PelkServer.DecodeResponse<DataInfo>(text, out _, out var error) ?? throw new Xunit.Sdk.XunitException("No envelope: " + error);
        return (response.StatusCode, response.Headers.RetryAfter?.ToString(), envelope.code);
    }
}

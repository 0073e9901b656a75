/*
 * Checks what the server writes to its log: enough to follow events, no secrets, and little text
 * under a flood of bad requests. The tests send real traffic through the harness and then search
 * the lines it collected in Logs. The flood test also compares the log's size before and after,
 * and reads the metrics endpoint for the full count.
 */
using Microsoft.Extensions.DependencyInjection;
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests.Channel;

public abstract class ServerLogTests(StoreKind store) : ServerTestBase(store)
{
    public sealed class OnSqlite() : ServerLogTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : ServerLogTests(StoreKind.Postgres);

    [StoreFact]
    public async Task The_log_tells_what_happened_without_tokens_identity_tokens_receipts_or_signatures()
    {
        // Success lines are Debug: a busy server's log at Information holds only what went wrong.
        await using var Harness = await ServerHarness.StartAsync(Kind, logLevel: Microsoft.Extensions.Logging.LogLevel.Debug);
        // Harness is the local server started at Debug level here and hides the inherited one, so
        // the requests and the log lines below belong to the same server.
        var identityToken = Harness.IdentityToken("player-9");
        var login = ServerHarness.Login(9, "player-9", identityToken);
        var account = Harness.Post<LoginData>("/mfun/user/login", login).Data;
        var receipt = Harness.Receipts.Sign(Harness.Receipt("GPA.1"));
        var order = ServerHarness.Order("GPA.1", receipt);
        Harness.Post<DataInfo>("/mfun/report/iap", order);
        // The receipt was signed for GPA.1, so sending it under GPA.2 brings about the 902 refusal
        // looked for below.
        Harness.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order("GPA.2", receipt));
        Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = account.user_id!, ["token"] = account.token! });
        var forgedSign = ServerHarness.Signed(ServerHarness.Login(0, "device-1"), secret: "NotTheSigningText!");
        Harness.PostRaw("/mfun/user/login", ServerHarness.Encrypt(forgedSign)).Dispose();

        var lines = Harness.Logs.Lines.ToList();

        Assert.Contains(lines, l => l.Contains("Signed in account " + account.user_id, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Verified the order GPA.1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Refused a request to /mfun/report/iap: 902 The receipt is for another order. Order: GPA.2", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("1004", StringComparison.Ordinal));
        // Reading "sign" from login and order relies on the dictionaries holding their signatures
        // once they have been posted.
        string[] secrets = [identityToken, account.token!, receipt, (string)login["sign"], (string)order["sign"], (string)forgedSign["sign"], ServerHarness.SigningSecret, ServerHarness.ChannelKey];
        // Checks every secret against every line. The assertions above already proved that the log
        // is not empty, so this cannot pass for want of lines.
        Assert.All(lines, line => Assert.All(secrets, secret => Assert.DoesNotContain(secret, line, StringComparison.Ordinal)));
    }

    [StoreFact]
    public void A_flood_of_refused_requests_is_counted_in_full_but_logs_a_few_short_lines()
    {
        var before = LogBytes();
        for (var i = 0; i < 300; i++)
        {
            // A new device name per request, padded with 2000 characters, so that logging request
            // contents would show at once in the size. All 300 must get 1004, which holds only
            // while no address limit answers 1007 first.
            var forged = ServerHarness.Signed(ServerHarness.Login(0, "device-" + i + new string('x', 2000)), secret: "NotTheSigningText!");
            Harness.PostRaw("/mfun/user/login", ServerHarness.Encrypt(forged)).Dispose();
        }
        // Has the counted refusals written now, so that the total is in the log before it is
        // measured and searched.
        Harness.Server.Services.GetRequiredService<RefusalLog>().Summarize();

        var bytes = LogBytes() - before;
        // Under 5 per request means less than 1500 in all, which is shorter than the padding of a
        // single request.
        Assert.True(bytes / 300.0 < 5, $"{bytes} bytes of log for 300 refused requests.");
        var lines = Harness.Logs.Lines.ToList();
        Assert.Contains(lines, l => l.Contains("Refused 300 requests to /mfun/user/login with 1004", StringComparison.Ordinal));
        using var http = new HttpClient();
        var metrics = http.GetStringAsync(Harness.Server.Address + "/metrics").Result;
        // Allows other labels around area and code, but needs area to come first.
        Assert.Matches("glowfern_refusals_total\\{[^}]*area=\"/mfun/user/login\"[^}]*code=\"1004\"[^}]*\\} 300", metrics);
    }

    [StoreFact]
    public void A_long_order_id_in_a_refused_report_is_cut_before_it_reaches_the_log()
    {
        // The prefix's 4 characters and 4000 nines make the 4004 that the cut line must report.
        var orderId = "GPA." + new string('9', 4_000);
        Harness.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order(orderId, "eyJ.eyJ.sig"));

        // Single also fails on a second line for this path, so the refusal is logged once.
        var line = Assert.Single(Harness.Logs.Lines, l => l.Contains("/mfun/report/iap", StringComparison.Ordinal));
        Assert.InRange(line.Length, 1, 1000);
        Assert.Contains("(4004 characters)", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Adds up string lengths, so it counts characters, which equal bytes only for ASCII text.
    /// </summary>
    private long LogBytes() => Harness.Logs.Lines.Sum(l => (long)l.Length);
}

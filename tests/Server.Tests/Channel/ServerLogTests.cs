using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests.Channel;

public abstract class ServerLogTests(StoreKind store) : ServerTestBase(store)
{
    public sealed class OnSqlite() : ServerLogTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : ServerLogTests(StoreKind.Postgres);

    [StoreFact]
    public void The_log_tells_what_happened_without_tokens_identity_tokens_receipts_or_signatures()
    {
        var identityToken = Harness.IdentityToken("player-9");
        var login = ServerHarness.Login(9, "player-9", identityToken);
        var account = Harness.Post<LoginData>("/mfun/user/login", login).Data;
        var receipt = Harness.Receipts.Sign(Harness.Receipt("GPA.1"));
        var order = ServerHarness.Order("GPA.1", receipt);
        Harness.Post<DataInfo>("/mfun/report/iap", order);
        Harness.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order("GPA.2", receipt));
        Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = account.user_id!, ["token"] = account.token! });
        var forgedSign = ServerHarness.Signed(ServerHarness.Login(0, "device-1"), secret: "NotTheSigningText!");
        Harness.PostRaw("/mfun/user/login", ServerHarness.Encrypt(forgedSign)).Dispose();

        var lines = Harness.Logs.Lines.ToList();

        Assert.Contains(lines, l => l.Contains("Signed in account " + account.user_id, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Verified the order GPA.1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Refused the order GPA.2", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("1004", StringComparison.Ordinal));
        string[] secrets = [identityToken, account.token!, receipt, (string)login["sign"], (string)order["sign"], (string)forgedSign["sign"], ServerHarness.SigningSecret, ServerHarness.ChannelKey];
        Assert.All(lines, line => Assert.All(secrets, secret => Assert.DoesNotContain(secret, line, StringComparison.Ordinal)));
    }
}

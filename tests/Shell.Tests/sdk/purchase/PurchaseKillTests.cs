/*
 * Runs the probe process with ProbeRunner, kills it shortly after it reports ready, and compares
 * what is left on disk and at the server. Check reads four records: the order queue, the store's
 * ledger, the game's list of grants and the server's orders table. The data folder, signing key
 * and server last for the whole test, so each run continues from where the last was cut off. A
 * final run ends only when the probe reports that it has settled, and Check then applies its
 * stricter rules.
 */
using System.Globalization;
using Glowfern.KillProbe;
using Glowfern.Platform.SaveSystem;
using Glowfern.Platform.Store;
using Pelk;
using Xunit.Abstractions;

namespace Glowfern.Shell.Tests.sdk.purchase;

/// <summary>
/// A game process buys and is killed at random points, again and again on the same data, against one server.
/// After every kill each order the store took money for is verified, queued, or still with the store; no order
/// is granted twice; the files parse. At the end one more start settles everything: each paid order verified
/// and granted exactly once. GLOWFERN_PURCHASE_KILL_POINTS sets the number of kills (bench/run-purchase-kill.sh).
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    private readonly TempFolder _folder = new("glowfern-purchase-kill-");
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Uses the probe's own channel key and signing secret, so that both sides agree on how
    /// requests are signed.
    /// </summary>
    private readonly SdkTestServer _server = SdkTestServer.Start(overrides: new Dictionary<string, string?>
    {
        ["Channel:ChannelKey"] = PurchaseProbe.ChannelKey,
        ["Channel:SigningSecret"] = PurchaseProbe.SigningSecret,
    });
    private readonly string _keyFile;

    // Kills after which a paid order was only with the store, or verified and not yet confirmed by the game.
    private int _withStore;
    private int _unconfirmed;

    public PurchaseKillTests(ITestOutputHelper output)
    {
        _output = output;
        _keyFile = _folder.File("store-signing.pem");
        // The probe is another process, so it gets the server's store key as a file. Both must use
        // the same key, or no receipt would pass verification.
        File.WriteAllText(_keyFile, _server.StoreKey.ExportPkcs8PrivateKeyPem());
    }

    private string Data => _folder.File("app");

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_game_killed_anywhere_loses_no_paid_order_and_grants_none_twice()
    {
        // An unset or unreadable variable gives 50 kills.
        var points = int.TryParse(Environment.GetEnvironmentVariable("GLOWFERN_PURCHASE_KILL_POINTS"), CultureInfo.InvariantCulture, out var asked) ? asked : 50;
        // Printed with every failure, since it repeats the choice of lines and pauses. The exact
        // moment of a kill still depends on the timing of the process.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        for (var kill = 0; kill < points; kill++)
        {
            // The upper bounds are exclusive: 0 to 3 output lines after the ready line, then 0 to
            // 29 ms.
            var linesAfterReady = random.Next(0, 4);
            var pauseMs = random.Next(0, 30);
            var ready = false;
            // The callback sees each output line and returns true to kill. With linesAfterReady 0
            // it does so at the ready line itself; with 2, the next line lowers the count to 1 and
            // goes on, and the one after reaches 0 and kills.
            ProbeRunner.RunAndKill(["purchases", Data, _server.Address, _keyFile], line =>
            {
                if (!ready)
                {
                    ready = line == PurchaseProbe.Ready;
                    if (!ready || linesAfterReady > 0) return false;
                }
                else if (--linesAfterReady > 0)
                {
                    return false;
                }
                // The process runs on during the pause, so the kill can land between two lines and
                // not only right after one.
                Thread.Sleep(pauseMs);
                return true;
            });
            Check($"after kill {kill + 1} of {points} (seed {seed})", settled: false);
        }

        // The extra argument asks the probe to settle, and the run ends only at the line that says
        // it has.
        ProbeRunner.RunAndKill(["purchases", Data, _server.Address, _keyFile, PurchaseProbe.Settled], line => line == PurchaseProbe.Settled);
        Check($"after the last start (seed {seed})", settled: true);
        _output.WriteLine($"{points} kills (seed {seed}): {_withStore} left a paid order with the store only, {_unconfirmed} a verified order not yet confirmed.");
    }

    private void Check(string when, bool settled)
    {
        var corrupt = Directory.EnumerateFiles(Data, "*.corrupt", SearchOption.AllDirectories).ToList();
        Assert.True(corrupt.Count == 0, $"A file did not parse {when}: {string.Join(", ", corrupt)}");
        var queueFile = new SaveFile(PurchaseProbe.QueueFile(Data));
        // A missing key is fine, as the process may die before its first order. A key that is
        // there must load, or paid orders could be lost unnoticed.
        Assert.True(!queueFile.HasKey(PelkPurchaseManager.FailOrderCacheData) || queueFile.TryLoad<List<DataConfig>>(PelkPurchaseManager.FailOrderCacheData, out _),
            $"The queue does not read {when}.");
        var queued = queueFile.Load(PelkPurchaseManager.FailOrderCacheData, new List<DataConfig>()).Select(o => o.msg["order_id"]).ToHashSet();
        var ledger = new SaveFile(PurchaseProbe.LedgerFile(Data)).Load("purchases", new List<LedgerEntry>());
        var granted = new SaveFile(PurchaseProbe.GameFile(Data)).Load(PurchaseProbe.GrantedKey, new List<string>());
        var verified = _server.Database.Column("orders", "order_id");

        var twice = granted.GroupBy(g => g).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, $"Granted twice {when}: {string.Join(", ", twice)}");
        // The game may grant only after the server has verified, so a grant missing from the
        // orders table is an error at any moment.
        Assert.All(granted, g => Assert.True(verified.Contains(g), $"{g} was granted without the server's verification {when}."));
        // This and the next line only feed the closing report, and count checks, not orders: three
        // such orders after one kill add 1.
        if (ledger.Exists(e => e.Paid && !e.Finished && !queued.Contains(e.OrderId))) _withStore++;
        if (queued.Overlaps(verified)) _unconfirmed++;
        foreach (var paid in ledger.Where(e => e.Paid))
        {
            // A purchase not yet finished is still held by the store, which delivers it again at
            // the next start. An order that is paid but neither verified nor queued is therefore
            // lost only once it is finished.
            var withStore = !paid.Finished;
            Assert.True(verified.Contains(paid.OrderId) || queued.Contains(paid.OrderId) || withStore, $"The paid order {paid.OrderId} is lost {when}.");
            if (settled)
                Assert.True(verified.Contains(paid.OrderId) && granted.Contains(paid.OrderId) && paid.Finished, $"The paid order {paid.OrderId} is not through {when}.");
        }
        if (settled)
        {
            Assert.Empty(queued);
            // Each paid order is granted and none twice, so equal counts also rule out a grant for
            // an order that was not paid.
            Assert.Equal(ledger.Count(e => e.Paid), granted.Count);
            // Without a purchase the checks above would pass on empty lists and prove nothing.
            Assert.True(granted.Count > 0, "The probe bought nothing.");
        }
    }
}

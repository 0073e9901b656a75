/*
 * Posts purchase orders with signed receipts to a running server and checks the answered code, the
 * legality flag and the rows left in the orders table. A test builds a receipt, signs it, wraps
 * the token in an order map and sends both through the channel client of the inherited harness.
 * The report path records an order once and answers 430 to a repeat, while the order check path
 * tells whether a subscription still runs. Row counts are absolute, so a test needs an orders
 * table that starts empty.
 */
using System.Security.Cryptography;
using Glowfern.Protocol.Store;
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests.Purchases;

/// <summary>
/// The runner skips this class because it is abstract; its tests run through the nested sealed
/// classes, which inherit them once per store. A test added here therefore has to hold on both
/// databases.
/// </summary>
public abstract class PurchasesApiTests(StoreKind store) : ServerTestBase(store)
{
    public sealed class OnSqlite() : PurchasesApiTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : PurchasesApiTests(StoreKind.Postgres);

    // The codes after which the client's purchase manager does not queue an order again.
    private static readonly int[] NotRetryCode = [0, 430, 900, 901, 902, 903, 904, 905];

    /// <summary>
    /// Ways to spoil the receipt while the order around it stays the same.
    /// SubscriptionWithoutExpiry has no arm of its own in the switch below and takes the default
    /// one, so a new value without an arm would be tested as that case.
    /// </summary>
    public enum Forgery { NoToken, Garbage, OtherKey, IdentityToken, OtherOrder, OtherProduct, OtherApp, Pending, UnknownProductType, OtherEnvironment, NoPurchaseTime, ExpiryFarInThePast, SubscriptionWithoutExpiry }

    [StoreTheory]
    [InlineData("sandbox")]
    [InlineData("production")]
    public void The_first_verification_of_an_order_is_accepted_with_the_receipts_environment(string environment)
    {
        // Receipt and Order both default to the product "gem_pack" and the harness's package, so
        // only the environment varies here.
        var token = Harness.Receipts.Sign(Harness.Receipt("GPA.1", environment: environment));

        var (code, msg, data) = Harness.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order("GPA.1", token));

        Assert.Equal((0, "ok"), (code, msg));
        Assert.Equal((environment, 0, ""), (data.environment, data.illegal_order, data.illegal_msg));
    }

    [StoreFact]
    public void A_replayed_order_answers_430_and_stays_legal()
    {
        // A lambda, so that the second post carries a receipt signed anew: the replay has to be
        // recognised by its order id and not by an identical token.
        var order = () => ServerHarness.Order("GPA.1", Harness.Receipts.Sign(Harness.Receipt("GPA.1")));
        Harness.Post<DataInfo>("/mfun/report/iap", order());

        var (code, _, data) = Harness.Post<DataInfo>("/mfun/report/iap", order());

        Assert.Equal(430, code);
        Assert.Equal(("sandbox", 0), (data.environment, data.illegal_order));
        Assert.Equal(1, Harness.Database.Count("orders"));
    }

    /// <summary>
    /// Codes 902 to 904 are for a well-signed receipt that disagrees with the order or the app, 901
    /// is for a foreign signature and 905 for a purchase state of 2. The remaining cases share 900:
    /// the token is no receipt, or a field in it holds a value the server does not take.
    /// </summary>
    [StoreTheory]
    [InlineData(Forgery.NoToken, 900)]
    [InlineData(Forgery.Garbage, 900)]
    [InlineData(Forgery.IdentityToken, 900)]
    [InlineData(Forgery.OtherKey, 901)]
    [InlineData(Forgery.OtherOrder, 902)]
    [InlineData(Forgery.OtherProduct, 903)]
    [InlineData(Forgery.OtherApp, 904)]
    [InlineData(Forgery.Pending, 905)]
    [InlineData(Forgery.UnknownProductType, 900)]
    [InlineData(Forgery.OtherEnvironment, 900)]
    [InlineData(Forgery.NoPurchaseTime, 900)]
    [InlineData(Forgery.ExpiryFarInThePast, 900)]
    [InlineData(Forgery.SubscriptionWithoutExpiry, 900)]
    public void A_receipt_that_does_not_verify_or_match_is_illegal_with_a_reason_and_records_nothing(Forgery forgery, int expectedCode)
    {
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var receipt = Harness.Receipt("GPA.1");
        // The with expressions copy the receipt, so an arm spoils its own copy only. The expiry of
        // -9e18 ms still fits a long but lies far outside what DateTimeOffset can represent, so
        // this case also shows that such a number ends in a refusal with 900 and not in a server
        // fault.
        var token = forgery switch
        {
            Forgery.NoToken => "",
            Forgery.Garbage => "eyJ.eyJ.sig",
            Forgery.IdentityToken => Harness.IdentityToken("GPA.1"),
            Forgery.OtherKey => new ReceiptSigner(otherKey).Sign(receipt),
            Forgery.OtherOrder => Harness.Receipts.Sign(receipt with { OrderId = "GPA.2" }),
            Forgery.OtherProduct => Harness.Receipts.Sign(receipt with { ProductId = "vip_pass" }),
            Forgery.OtherApp => Harness.Receipts.Sign(receipt with { PackageName = "com.other.app" }),
            Forgery.Pending => Harness.Receipts.Sign(receipt with { PurchaseState = 2 }),
            Forgery.UnknownProductType => Harness.Receipts.Sign(receipt with { ProductType = (ProductType)7 }),
            Forgery.OtherEnvironment => Harness.Receipts.Sign(receipt with { Environment = "staging" }),
            Forgery.NoPurchaseTime => Harness.Receipts.Sign(receipt with { PurchaseTime = 0 }),
            Forgery.ExpiryFarInThePast => Harness.Receipts.Sign(receipt with { ProductType = ProductType.Subscription, ExpiryTime = -9_000_000_000_000_000_000 }),
            _ => Harness.Receipts.Sign(receipt with { ProductType = ProductType.Subscription }),
        };

        var (code, msg, data) = Harness.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order("GPA.1", token));

        Assert.Equal(expectedCode, code);
        Assert.Equal(1, data.illegal_order);
        // The reason travels twice, in the envelope and in the data, and both copies have to
        // agree.
        Assert.Equal(msg, data.illegal_msg);
        Assert.EndsWith(".", msg);
        Assert.Equal(0, Harness.Database.Count("orders"));
    }

    [StoreFact]
    public void Concurrent_verifications_of_one_order_accept_it_exactly_once()
    {
        var token = Harness.Receipts.Sign(Harness.Receipt("GPA.1"));

        // The 16 orders go out in one frame with the same token, so they compete for the same row.
        // Answers are listed as they arrive, which is why the checks below count codes and ignore
        // positions.
        var answers = Harness.PostAll<DataInfo>("/mfun/report/iap", Enumerable.Range(0, 16).Select(_ => ServerHarness.Order("GPA.1", token)).ToList());

        Assert.Single(answers, a => a.Code == 0);
        // The 15 losers count as replays: 430 and still legal, with no database error showing
        // through.
        Assert.All(answers.Where(a => a.Code != 0), a => Assert.Equal((430, 0), (a.Code, a.Data.illegal_order)));
        Assert.Equal(1, Harness.Database.Count("orders"));
    }

    [StoreFact]
    public void A_passing_fault_of_the_database_answers_a_code_the_client_retries()
    {
        var order = ServerHarness.Order("GPA.1", Harness.Receipts.Sign(Harness.Receipt("GPA.1")));
        (int Code, string Msg, DataInfo Data) during;
        // The lock lasts until the end of this block, so the second post has to stay outside it.
        using (Harness.Database.LockOrders())
        {
            // Each post gets its own copy of the map, so nothing added to the first one's
            // arguments can reach the second.
            during = Harness.Post<DataInfo>("/mfun/report/iap", new(order));
        }

        var after = Harness.Post<DataInfo>("/mfun/report/iap", new(order));

        Assert.Equal(500, during.Code);
        // With a code outside that list the client keeps the order queued, so a paid purchase is
        // not lost to a short database fault.
        Assert.DoesNotContain(during.Code, NotRetryCode);
        Assert.Contains("try again", during.Msg, StringComparison.Ordinal);
        // A 0 here, and not 430, proves that the failed attempt left no row behind.
        Assert.Equal((0, 0), (after.Code, after.Data.illegal_order));
    }

    /// <summary>
    /// Both cases answer code 0, because the check itself succeeded; only illegal_order tells a
    /// running subscription from an ended one. One minute either way leaves room for the time the
    /// request takes.
    /// </summary>
    [StoreTheory]
    [InlineData(60_000, 0, 0)]
    [InlineData(-60_000, 0, 1)]
    public void The_order_check_answers_whether_a_subscription_is_still_running(long expiresInMs, int expectedCode, int expectedIllegal)
    {
        var receipt = Harness.Receipt("GPA.S1", "vip_pass") with
        {
            ProductType = ProductType.Subscription,
            ExpiryTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + expiresInMs,
        };
        // The product has to be named on both sides, since the receipt and the order would each
        // fall back to "gem_pack".
        var check = ServerHarness.Order("GPA.S1", Harness.Receipts.Sign(receipt), "vip_pass");
        check["product_type"] = "Subscription";

        var (code, _, data) = Harness.Post<DataInfo>("/mfun/iap/check-order", check);

        Assert.Equal((expectedCode, expectedIllegal), (code, data.illegal_order));
    }

    [StoreFact]
    public void The_order_check_refuses_a_forged_receipt()
    {
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var check = ServerHarness.Order("GPA.S1", new ReceiptSigner(otherKey).Sign(Harness.Receipt("GPA.S1", "vip_pass")), "vip_pass");

        var (code, _, data) = Harness.Post<DataInfo>("/mfun/iap/check-order", check);

        // The same code as the report path gives for a foreign key.
        Assert.Equal((901, 1), (code, data.illegal_order));
    }

    [StoreFact]
    public async Task A_server_that_does_not_accept_sandbox_receipts_refuses_them_with_a_code_the_client_does_not_retry()
    {
        // The setting is given at start, so this test needs a server of its own. Starting it also
        // points the client's static settings at the new address, so the requests below go through
        // this harness and not the inherited one.
        await using var production = await ServerHarness.StartAsync(Kind, overrides: new Dictionary<string, string?> { ["Purchases:AcceptSandboxReceipts"] = "false" });

        var sandbox = production.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order("GPA.7", production.Receipts.Sign(production.Receipt("GPA.7"))));
        var live = production.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order("GPA.8", production.Receipts.Sign(production.Receipt("GPA.8", environment: "production"))));

        Assert.Equal((900, "This server does not accept sandbox receipts.", 1), (sandbox.Code, sandbox.Msg, sandbox.Data.illegal_order));
        Assert.Contains(sandbox.Code, NotRetryCode);
        Assert.Equal(0, live.Code);
        // The one row belongs to GPA.8; the refused sandbox order left none.
        Assert.Equal(1, production.Database.Count("orders"));
    }

    /// <summary>
    /// Who sends an order whose receipt names the owner's account.
    /// </summary>
    public enum Reporter { Owner, OwnerWithoutToken, Other, Nobody }

    [StoreTheory]
    [InlineData(Reporter.Owner, 0)]
    [InlineData(Reporter.OwnerWithoutToken, 1102)]
    [InlineData(Reporter.Other, 906)]
    [InlineData(Reporter.Nobody, 906)]
    public void A_receipt_made_for_an_account_is_verified_only_for_that_accounts_holder(Reporter reporter, int expectedCode)
    {
        // Signing in comes first because the receipt has to carry the account id the server hands
        // out.
        var owner = Harness.SignInGuest("device-owner");
        var other = Harness.SignInGuest("device-other");
        var order = ServerHarness.Order("GPA.1", Harness.Receipts.Sign(Harness.Receipt("GPA.1") with { ObfuscatedAccountId = owner.user_id! }));
        // Nobody has no case, so that order goes out with neither user_id nor token.
        switch (reporter)
        {
            case Reporter.Owner:
                (order["user_id"], order["token"]) = (owner.user_id!, owner.token!);
                break;
            case Reporter.OwnerWithoutToken:
                // The right id without its token is a claim without proof, answered 1102 before
                // any row is written.
                order["user_id"] = owner.user_id!;
                break;
            case Reporter.Other:
                (order["user_id"], order["token"]) = (other.user_id!, other.token!);
                break;
        }

        var (code, _, _) = Harness.Post<DataInfo>("/mfun/report/iap", order);

        Assert.Equal(expectedCode, code);
        // An accepted order is stored under the owner's id; the refusals must leave the column
        // empty.
        Assert.Equal(expectedCode == 0 ? [owner.user_id!] : [], Harness.Database.Column("orders", "user_id"));
    }

    [StoreFact]
    public void An_order_verified_for_its_owner_answers_430_to_the_owner_and_a_refusal_naming_nobody_to_anyone_else()
    {
        var owner = Harness.SignInGuest("device-owner");
        var other = Harness.SignInGuest("device-other");
        var token = Harness.Receipts.Sign(Harness.Receipt("GPA.1") with { ObfuscatedAccountId = owner.user_id! });
        Dictionary<string, object> By(LoginData account)
        {
            var order = ServerHarness.Order("GPA.1", token);
            (order["user_id"], order["token"]) = (account.user_id!, account.token!);
            return order;
        }

        // The order of these posts matters: the first records the owner, which the 430 and the
        // later 907 depend on.
        Assert.Equal(0, Harness.Post<DataInfo>("/mfun/report/iap", By(owner)).Code);
        Assert.Equal(430, Harness.Post<DataInfo>("/mfun/report/iap", By(owner)).Code);
        // The other account's own receipt for the same order id would be refused the same way, naming nobody.
        var otherToken = Harness.Receipts.Sign(Harness.Receipt("GPA.1") with { ObfuscatedAccountId = other.user_id! });
        var stolen = ServerHarness.Order("GPA.1", otherToken);
        (stolen["user_id"], stolen["token"]) = (other.user_id!, other.token!);
        var (code, msg, data) = Harness.Post<DataInfo>("/mfun/report/iap", stolen);

        // This receipt names its own sender, so the mismatch that gives 906 does not arise; the
        // refusal comes from the order already being recorded for another account.
        Assert.Equal((907, 1), (code, data.illegal_order));
        Assert.DoesNotContain(owner.user_id!, msg, StringComparison.Ordinal);
        Assert.Equal(1, Harness.Database.Count("orders"));
    }

    /// <summary>
    /// Three texts that count as no account, so the order is accepted without user_id or token.
    /// </summary>
    [StoreTheory]
    [InlineData("")]
    [InlineData("user_id_null")]
    [InlineData("user_id_IsNullOrEmpty")]
    public void A_receipt_made_for_nobody_is_verified_without_an_owner(string madeFor)
    {
        var order = ServerHarness.Order("GPA.1", Harness.Receipts.Sign(Harness.Receipt("GPA.1") with { ObfuscatedAccountId = madeFor }));

        Assert.Equal(0, Harness.Post<DataInfo>("/mfun/report/iap", order).Code);
        Assert.Equal(430, Harness.Post<DataInfo>("/mfun/report/iap", order).Code);
        // A single element also shows that the replay added no second row.
        Assert.Equal([""], Harness.Database.Column("orders", "user_id"));
    }

    [StoreFact]
    public void A_receipt_made_signed_out_and_sent_after_signing_in_is_verified_for_that_account()
    {
        var account = Harness.SignInGuest("device-owner");
        // The receipt names no account but the order carries a signed-in one, so the row goes to
        // the sender.
        var order = ServerHarness.Order("GPA.1", Harness.Receipts.Sign(Harness.Receipt("GPA.1") with { ObfuscatedAccountId = "user_id_null" }));
        (order["user_id"], order["token"]) = (account.user_id!, account.token!);

        Assert.Equal(0, Harness.Post<DataInfo>("/mfun/report/iap", order).Code);
        Assert.Equal(430, Harness.Post<DataInfo>("/mfun/report/iap", order).Code);
        Assert.Equal([account.user_id!], Harness.Database.Column("orders", "user_id"));
    }
}

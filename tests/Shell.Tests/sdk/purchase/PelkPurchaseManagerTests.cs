/*
 * Follows a purchase from BuyProductByID through the store's receipt and the queued order to the
 * server's verification and the answer collected in Rig.Done. An order stays in QueuedOrders until
 * LogCheckingOrder confirms it, and what is still queued is sent again after a restart. Tests
 * usually start the store with Rig.Initialize, act, and let virtual time pass with Advance or
 * Until, which store, server and retries need to make progress. Rig.Done keeps its entries across
 * Rig.Restart, so later checks count on from the earlier answers or look at the last one.
 */
using Glowfern.Engine;
using Glowfern.Platform.SaveSystem;
using Glowfern.Platform.Store;
using Glowfern.Protocol.Store;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.purchase;

/// <summary>Purchases through the store stand-in, verified by the reference server on loopback, on the virtual clock.</summary>
public sealed class PelkPurchaseManagerTests : IDisposable
{
    private const string Gems = PelkPurchaseProducts.GEMS100;
    private const string Shelf = "com.glowfern.goldenshelf";
    private const string Vip = "com.glowfern.vipmonthly";

    private PurchaseRig? _rig;

    /// <summary>
    /// Built at first use, so a test that needs another scenario, platform or language must assign
    /// _rig before it touches this property; otherwise the default rig would be replaced without
    /// being disposed.
    /// </summary>
    private PurchaseRig Rig => _rig ??= new PurchaseRig();

    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void A_bought_product_is_verified_once_and_stays_queued_until_the_game_confirms_it()
    {
        Rig.Initialize();

        var done = Rig.Buy(Gems, "Gems", "shop-7");

        Assert.True(done.Result, "The server accepted the order.");
        Assert.Equal(("Gems", Gems, "shop-7", false), (done.ProductName, done.ProductId, done.GameExtra, done.OrderAlreadyExists));
        Assert.StartsWith("GPA.", done.OrderId, StringComparison.Ordinal);
        Assert.Equal(1, Rig.ServerOrders(done.OrderId));
        var order = Assert.Single(PurchaseRig.Manager.QueuedOrders);
        // Compares the names and their order. The misspelt-looking mGameExtraParam is the real key
        // and carries the extra given to the purchase.
        Assert.Equal(["price", "product_id", "iap_name", "purchase_token", "order_id", "currency", "payment_method", "product_type", "mGameExtraParam"], order.msg.Keys);
        Assert.Equal(("0.99", "USD", "googleplay", "Consumable", "shop-7", DataState.def),
            (order.msg["price"], order.msg["currency"], order.msg["payment_method"], order.msg["product_type"], order.msg["mGameExtraParam"], order.state));

        // Plays the game's part: after granting the goods it confirms the order by its id, and
        // only this takes the order off the queue.
        PelkSDKManager.Instance.LogCheckingOrder("Gems", Gems, done.OrderId, "shop-7", "");

        Assert.Empty(PurchaseRig.Manager.QueuedOrders);
        // The fallback list holds one entry, so a missing key would fail here. Empty therefore
        // proves that an empty queue was written to the file.
        Assert.Empty(new SaveFile(SaveFile.Default.Path).Load(PelkPurchaseManager.FailOrderCacheData, new List<DataConfig> { new() }));
    }

    // A store waiting for services that have not started must leave the frame; the time-out fails a frame that never ends.
    [Fact(Timeout = 30_000)]
    public async Task A_store_whose_services_have_not_started_waits_for_them_frame_by_frame_and_then_connects()
    {
        // The time-out can only fire once the method has given control back to the runner, so it
        // yields before any code that might block.
        await Task.Yield();
        var rig = Rig;
        PurchaseRig.Manager.Initialize();
        // One virtual second passes without services. Reaching the next line at all shows that the
        // waiting store lets the frames end.
        rig.Advance(1);
        Assert.False(PurchaseRig.Manager.IsInitialized(), "The store connected without its services.");

        rig.Initialize();
    }

    [Fact]
    public void A_signed_in_accounts_token_goes_with_the_verification_so_the_server_binds_the_order_to_it()
    {
        Rig.Initialize();
        var account = SignInGuest();

        Assert.True(Rig.Buy(Gems).Result);

        // Expects exactly one order row, with the account's id as its user.
        Assert.Equal([account], Rig.Server.Database.Column("orders", "user_id"));
    }

    [Fact]
    public void An_order_bought_signed_out_and_sent_after_signing_in_is_accepted()
    {
        Rig.Initialize();
        // The failed verification leaves the order queued with a receipt made while signed out.
        // The request sent later carries the account's token, so the two differ and must still be
        // accepted.
        Rig.ServerReachable(false);
        var bought = Rig.Buy(Gems);
        // Must come before the sign-in, which goes to the same server.
        Rig.ServerReachable(true);
        SignInGuest();

        Rig.Restart();
        Rig.Initialize();
        // The failed first attempt is already in Done, so the count alone would be met at once;
        // the result of the last entry decides.
        Rig.Until(() => Rig.Done.Count > 0 && Rig.Done[^1].Result, "The queued order was not accepted after signing in.");

        Assert.Equal(bought.OrderId, Rig.Done[^1].OrderId);
    }

    [Fact]
    public void The_receipt_carries_the_stored_account_id_and_the_games_extra_as_profile()
    {
        Rig.Initialize();
        // An id with no session behind it: the server credits no order to an account the request cannot prove.
        PelkTools.SavePrefsString("UserID", "u-42");
        AddProducts(new() { [Shelf] = ProductType.NonConsumable });

        Assert.False(Rig.Buy(Shelf, "Shelf", "slot-3").Result);

        // The receipt is read back from the product, since the answer to the game does not contain
        // these two fields.
        var receipt = new GooglePurchaseData(PurchaseRig.Manager.GetProductInfoByID(Shelf)!.Receipt!).json!;
        Assert.Equal(("u-42", "slot-3"), (receipt.obfuscatedAccountId, receipt.obfuscatedProfileId));
        Assert.Equal(0, Rig.ServerOrders());
        // A refused verification does not discard the order; it stays queued although the server
        // holds nothing.
        Assert.Single(PurchaseRig.Manager.QueuedOrders);
    }

    [Fact]
    public void An_owned_item_is_not_sold_twice_while_a_gem_pack_can_be_bought_again()
    {
        Rig.Initialize();
        AddProducts(new() { [Shelf] = ProductType.NonConsumable });

        var first = Rig.Buy(Shelf, "Shelf");
        // Confirms the first order so that the queue is empty, and the refusal of the second
        // purchase comes from ownership and not from an open order.
        PelkSDKManager.Instance.LogCheckingOrder("Shelf", Shelf, first.OrderId, "", "");
        var again = Rig.Buy(Shelf, "Shelf");
        var gems = new[] { Rig.Buy(Gems), Rig.Buy(Gems) };

        Assert.True(first.Result);
        // The fields are order id, product name, product id, result, game extra and already-exists
        // flag. An empty order id with both flags false means that no order came about.
        Assert.Equal(new PurchaseDone("", "Shelf", Shelf, false, "", false), again);
        Assert.All(gems, g => Assert.True(g.Result));
        Assert.NotEqual(gems[0].OrderId, gems[1].OrderId);
        // One for the shelf and two for the gem packs; the refused purchase adds none.
        Assert.Equal(3, Rig.ServerOrders());
    }

    [Fact]
    public void An_unconfirmed_order_is_sent_at_the_next_start_and_answered_as_already_existing()
    {
        Rig.Initialize();
        var first = Rig.Buy(Gems);

        Rig.Restart();
        Rig.Initialize();
        Rig.Until(() => Rig.Done.Count == 2, "The queued order was not sent at the start.");

        // A repeat is answered with Result false and OrderAlreadyExists true. Code that looks at
        // Result alone would take a paid order for a failed one.
        Assert.Equal(new PurchaseDone(first.OrderId, "Gems", Gems, false, "", true), Rig.Done[1]);
        Assert.Equal(1, Rig.ServerOrders());
    }

    [Fact]
    public void An_order_killed_with_its_request_on_the_way_is_reset_and_verified_after_the_restart()
    {
        Rig.Initialize();
        // Rig.Buy would wait for the answer, but this test has to stop while the request is still
        // under way.
        PelkSDKManager.Instance.BuyProductByID(Gems, "Gems");
        Assert.True(Rig.Host.RunUntil(() => PurchaseRig.Manager.QueuedOrders is [{ state: DataState.deal }], 600));
        // The deal state is already on disk, so the next start loads an order marked as being
        // sent. Unless that mark is reset, nothing would send it again.
        Assert.Equal(DataState.deal, new SaveFile(SaveFile.Default.Path).Load(PelkPurchaseManager.FailOrderCacheData, new List<DataConfig>()).Single().state);

        Rig.Restart();
        Rig.Initialize();
        Rig.Until(() => Rig.Done.Count > 0, "The order was never verified.");

        var done = Rig.Done[^1];
        // Both outcomes are right: the request cut off by the restart may or may not have reached
        // the server. Either way there must be a single order.
        Assert.True(done.Result || done.OrderAlreadyExists, "The server holds the order.");
        Assert.Equal(1, Rig.ServerOrders(done.OrderId));
    }

    /// <summary>
    /// The purchase makes attempt 1 and the retry makes attempt 2 at once, then 3 to 6 at 30 s
    /// intervals. The seventh turn ends the retry without another answer, so Done stops at 6.
    /// </summary>
    [Fact]
    public void A_failing_server_is_retried_every_30_seconds_and_the_seventh_attempt_stops_the_retry()
    {
        Rig.Initialize();
        Rig.ServerReachable(false);
        var first = Rig.Buy(Gems);
        Assert.False(first.Result);
        // The retry's first call comes at once, the next ones every 30 s.
        Rig.Until(() => Rig.Done.Count == 2, "The retry did not start.");

        for (var attempt = 3; attempt <= 6; attempt++)
        {
            // At 29 s the attempt must not have been made, and 1.5 s more passes the 30 s mark.
            // For attempt 3 the count is 2 before and 3 after.
            Rig.Advance(29);
            Assert.Equal(attempt - 1, Rig.Done.Count);
            Rig.Advance(1.5);
            Rig.Until(() => Rig.Done.Count == attempt, $"Attempt {attempt} was not made 30 s after the last.");
        }
        // Passes the time of the seventh turn, where the retry gives up and clears
        // inDealFailOrder.
        Rig.Advance(31);

        Assert.False(PurchaseRig.Manager.inDealFailOrder);
        Rig.ServerReachable(true);
        // Three more intervals with a working server bring no attempt, so the retry has really
        // ended and is not just failing.
        Rig.Advance(90);
        Assert.Equal(6, Rig.Done.Count);
        Assert.All(Rig.Done, d => Assert.Equal((first.OrderId, false), (d.OrderId, d.Result)));

        // Giving up does not drop the order. It is still queued, and a new start sends it with the
        // count begun afresh.
        Rig.Restart();
        Rig.Initialize();
        Rig.Until(() => Rig.Done.Count == 7, "The next start did not send the queued order.");
        Assert.True(Rig.Done[^1].Result);
    }

    [Fact]
    public void A_rejected_receipt_is_reported_failed_and_not_retried()
    {
        // Apple receipts carry no purchase token, which the server refuses with 900.
        _rig = new PurchaseRig(platform: RuntimePlatformKind.IPhone);
        Rig.Initialize();

        var done = Rig.Buy(Gems);
        // Long enough for four retry intervals, so a retry would show up as further entries in
        // Done.
        Rig.Advance(120);

        Assert.Equal((false, false), (done.Result, done.OrderAlreadyExists));
        Assert.Single(Rig.Done);
        Assert.False(PurchaseRig.Manager.inDealFailOrder);
        Assert.Equal(0, Rig.ServerOrders());
    }

    [Fact]
    public void A_pending_payment_is_reported_failed_first_and_verified_when_it_completes()
    {
        // The payment completes 5 s after it is deferred. The test looks once at 4 s, when nothing
        // may have changed, and again after 5.5 s.
        _rig = new PurchaseRig(new StoreScenario { Choice = SheetChoice.Buy, ChoiceSeconds = 0.2, LatencySeconds = 0.1, Outcome = PurchaseOutcome.PendingThenPurchased, PendingSeconds = 5 });
        Rig.Initialize();

        var deferred = Rig.Buy(Gems);
        // The game first hears a plain failure without an order id. The later success arrives as a
        // second answer for the same product, so the game must accept one it is not waiting for.
        Assert.Equal(new PurchaseDone("", "Gems", Gems, false, "", false), deferred);
        Rig.Advance(4);
        Assert.Single(Rig.Done);
        Rig.Advance(1.5);
        Rig.Until(() => Rig.Done.Count == 2, "The completed payment was not verified.");

        Assert.True(Rig.Done[1].Result);
        Assert.Equal(1, Rig.ServerOrders(Rig.Done[1].OrderId));
    }

    /// <summary>
    /// In the first row the player closes the sheet; in the second the player agrees and the store
    /// declines. The game gets the same answer for both.
    /// </summary>
    [Theory]
    [InlineData(SheetChoice.Cancel, PurchaseOutcome.Purchased)]
    [InlineData(SheetChoice.Buy, PurchaseOutcome.Failed)]
    public void A_cancelled_or_declined_purchase_fails_without_an_order(SheetChoice choice, PurchaseOutcome outcome)
    {
        _rig = new PurchaseRig(new StoreScenario { Choice = choice, ChoiceSeconds = 0.2, LatencySeconds = 0.1, Outcome = outcome });
        Rig.Initialize();

        Assert.Equal(new PurchaseDone("", "Gems", Gems, false, "", false), Rig.Buy(Gems));
        Assert.Empty(PurchaseRig.Manager.QueuedOrders);
        // The flag has to be cleared on failure too, or every later purchase would be ignored as a
        // second one.
        Assert.False(PurchaseRig.Manager.m_PurchaseInProgress);
        Assert.Equal(0, Rig.ServerOrders());
    }

    [Fact]
    public void A_purchase_before_the_store_starts_or_of_an_unknown_product_fails_at_once()
    {
        // Only builds the rig, so the first purchase meets a store that has not been started.
        _ = Rig;
        PelkSDKManager.Instance.BuyProductByID(Gems, "Gems");
        Rig.Initialize();
        PelkSDKManager.Instance.BuyProductByID("com.glowfern.unknown", "Nothing");

        // The second answer is there without any time passing after its call, so an unknown
        // product is refused inside the call itself.
        Assert.Equal([new PurchaseDone("", "Gems", Gems, false, "", false), new PurchaseDone("", "Nothing", "com.glowfern.unknown", false, "", false)], Rig.Done);
    }

    [Fact]
    public void A_second_purchase_while_one_runs_is_ignored()
    {
        // The sheet stays open for one second, which keeps the first purchase running when the
        // second is asked for.
        _rig = new PurchaseRig(new StoreScenario { Choice = SheetChoice.Buy, ChoiceSeconds = 1, LatencySeconds = 0.1 });
        Rig.Initialize();

        PelkSDKManager.Instance.BuyProductByID(Gems, "Gems");
        // Asks for the larger pack, but the answer that arrives belongs to the first purchase. The
        // ignored one gets no answer, not even a failure.
        var done = Rig.Buy(PelkPurchaseProducts.GEMS255, "More gems");

        Assert.Equal(Gems, done.ProductId);
        Rig.Advance(2);
        Assert.Single(Rig.Done);
    }

    [Fact]
    public void Adding_products_twice_quickly_answers_the_second_call_that_a_fetch_runs()
    {
        Rig.Initialize();
        var answers = new List<(bool, string)>();

        PurchaseRig.Manager.AddProducts(new() { [Shelf] = ProductType.NonConsumable }, (ok, text) => answers.Add((ok, text)));
        PurchaseRig.Manager.AddProducts(new() { [Vip] = ProductType.Subscription }, (ok, text) => answers.Add((ok, text)));
        Rig.Until(() => answers.Count == 2, "The fetch did not answer.");

        // The refusal comes first because it is given at once, while the first call waits for its
        // fetch. The text is compared literally, including the full-width comma.
        Assert.Equal([(false, "Now fetching additional products，don't call repeatedly"), (true, "Fetched successfully!")], answers);
        Assert.NotNull(PurchaseRig.Manager.GetProductInfoByID(Shelf));
        // Products of the refused call are dropped and not queued, so the caller has to ask again.
        Assert.Null(PurchaseRig.Manager.GetProductInfoByID(Vip));
    }

    [Fact]
    public void Products_added_while_the_store_starts_are_fetched_once_it_has_started()
    {
        _ = Rig;
        PurchaseRig.Manager.PreInitialize();
        PurchaseRig.Manager.Initialize();
        // Called straight after Initialize with no time in between. Unlike a call during a running
        // fetch, this one is kept and carried out later.
        PurchaseRig.Manager.AddProducts(new() { [Shelf] = ProductType.NonConsumable });

        Rig.Until(() => PurchaseRig.Manager.GetProductInfoByID(Shelf) is not null, "The added product was never fetched.");
        Assert.Equal(ProductType.NonConsumable, PurchaseRig.Manager.GetProductInfoByID(Shelf)!.Type);
    }

    /// <summary>
    /// A monthly subscription bought 10 days ago is still running, while one bought 40 days ago has
    /// lapsed. The game is told about both, with the flag telling them apart.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(40, false)]
    public void A_held_subscription_is_checked_with_the_server_after_the_start(double daysAgo, bool valid)
    {
        _rig = new PurchaseRig(new StoreScenario { LatencySeconds = 0.1, Owned = [new() { ProductId = Vip, Type = ProductType.Subscription, DaysAgo = daysAgo }] });
        PurchaseRig.Manager.PreInitialize();
        // Added before the start, so the store already knows the subscription when it reports what
        // the player owns.
        PurchaseRig.Manager.AddProducts(new() { [Vip] = ProductType.Subscription });
        PurchaseRig.Manager.Initialize();

        Rig.Until(() => Rig.Subscriptions.Count > 0, "The subscription was not checked.");

        Assert.Equal([(Vip, valid)], Rig.Subscriptions);
    }

    [Fact]
    public void Restore_on_ios_delivers_owned_items_again_and_answers_the_game()
    {
        _rig = new PurchaseRig(new StoreScenario { LatencySeconds = 0.1, Owned = [new() { ProductId = Shelf }] }, RuntimePlatformKind.IPhone);
        PurchaseRig.Manager.PreInitialize();
        PurchaseRig.Manager.AddProducts(new() { [Shelf] = ProductType.NonConsumable });
        Rig.Until(PurchaseRig.Manager.IsInitialized, "The store did not start.");

        PelkSDKManager.Instance.RestorePurchases();
        // The flag is set within the call, before any time passes, and must be down again once the
        // answer is given.
        Assert.True(PurchaseRig.Manager.IsRestoring);
        Rig.Until(() => Rig.Restores.Count == 1, "The restore did not end.");

        Assert.Equal([true], Rig.Restores);
        Assert.False(PurchaseRig.Manager.IsRestoring);
        // A restored item enters the order queue like a new purchase, with the order id the store
        // gives to owned items.
        Assert.Equal("GPA.OWNED-" + Shelf, PurchaseRig.Manager.QueuedOrders.Single().msg["order_id"]);
    }

    [Fact]
    public void Restore_elsewhere_than_ios_does_not_answer()
    {
        Rig.Initialize();

        PelkSDKManager.Instance.RestorePurchases();
        // Leaves time for a late answer. Callers on other platforms must not wait for the restore
        // callback.
        Rig.Advance(2);

        Assert.Empty(Rig.Restores);
    }

    /// <summary>
    /// Japanese and Chinese prices share the ¥ sign, so only the ISO code tells 150 JPY from 8 CNY.
    /// The amount is a double because attributes cannot hold decimals, and it is cast before
    /// comparing.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.English, "$0.99", "USD", 0.99)]
    [InlineData(DeviceLanguage.Japanese, "¥150", "JPY", 150)]
    [InlineData(DeviceLanguage.German, "0,99 €", "EUR", 0.99)]
    [InlineData(DeviceLanguage.ChineseSimplified, "¥8", "CNY", 8)]
    public void Prices_are_in_the_currency_of_the_device_language(DeviceLanguage language, string shown, string currency, double amount)
    {
        _rig = new PurchaseRig(language: language);
        Rig.Initialize();

        var product = PelkSDKManager.Instance.GetProductInfoByID(Gems)!;

        Assert.Equal(shown, PelkSDKManager.Instance.GetPriceByID(Gems));
        Assert.Equal((currency, (decimal)amount), (product.Metadata.IsoCurrencyCode, product.Metadata.LocalizedPrice));
    }

    [Fact]
    public void An_order_that_cannot_be_written_stays_with_the_store_and_comes_back_at_the_next_start()
    {
        Rig.Initialize();
        // A folder where the save's temporary file goes makes every save fail.
        var blocker = SaveFile.Default.Path + ".tmp";
        Directory.CreateDirectory(blocker);

        var first = Rig.Buy(Gems);
        // The purchase succeeds although its order could not be saved, because verification does
        // not depend on the file. The store must not be told that the purchase is finished, as it
        // is the only one left that remembers it.
        Assert.True(first.Result);
        // The obstacle goes before the restart, so that the next run can write the queue again.
        Directory.Delete(blocker);
        Rig.Restart();
        Rig.Initialize();
        Rig.Until(() => Rig.Done.Count == 2, "The store did not deliver the purchase again.");

        // The product name is empty because it was kept only in the order that was never saved.
        // The server already verified the order in the first run, hence the already-exists flag.
        Assert.Equal(new PurchaseDone(first.OrderId, "", Gems, false, "", true), Rig.Done[1]);
        Assert.Single(PurchaseRig.Manager.QueuedOrders);
    }

    /// <summary>A guest sign-in at the server, stored where the account manager keeps it; returns the account id.</summary>
    private string SignInGuest()
    {
        LoginData? account = null;
        PelkServer.Instance.Post<LoginData>("/mfun/user/login", new() { ["user_type"] = 0, ["third_uid"] = "device-1" }, (_, _, data) => account = data);
        Rig.Until(() => account is not null, "The guest did not sign in.");
        // Both values are needed: the receipt takes the account id from the preferences, and
        // requests prove the account with the token from the protected store.
        PelkTools.SavePrefsString("UserID", account!.user_id!);
        Glowfern.Platform.ProtectedStorage.ProtectedStore.Default.SetString(PelkTools.PLOVIK_PREFIX + PelkAccountManager.TokenKey, account.token!);
        return account.user_id!;
    }

    private void AddProducts(Dictionary<string, ProductType> products)
    {
        // Stays false when the fetch fails or is refused because another one runs, so the wait
        // then fails the test.
        var fetched = false;
        PurchaseRig.Manager.AddProducts(products, (ok, _) => fetched = ok);
        Rig.Until(() => fetched, "The products were not fetched.");
    }
}

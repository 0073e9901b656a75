using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>
/// The started store: its products, purchases through the purchase sheet, confirmation of purchases the app
/// kept pending, fetching of added products and restore. Main thread only; its waits run on the unscaled game clock.
/// </summary>
public sealed class StoreController : Component
{
    private const string ObjectName = "StorePurchasing";

    private readonly DueActions _timers = new(() => GameTime.UnscaledTime);
    private readonly List<Product> _products = new();

    private IStoreListener _listener = null!;
    private StoreConfiguration _configuration = null!;
    private StoreScenario _scenario = null!;
    private ReceiptSigner? _signer;
    private PurchaseLedger _ledger = null!;
    private bool _started;

    /// <summary>Every product the app asked for, those the store does not sell marked unavailable.</summary>
    public IReadOnlyList<Product> Products => _products;

    public Product? WithID(string id) => _products.Find(p => p.Id == id);

    internal static void Start(IStoreListener listener, StoreConfiguration configuration, StoreScenario scenario, ReceiptSigner? signer)
    {
        var holder = new SceneObject(ObjectName) { HideInHierarchy = true };
        holder.MarkSurvivesSceneChanges();
        var store = holder.AddComponent<StoreController>();
        store._listener = listener;
        store._configuration = configuration;
        store._scenario = scenario;
        store._signer = signer;
        store.After(scenario.LatencySeconds, store.Connect);
    }

    /// <summary>Shows the purchase sheet; the outcome reaches the listener.</summary>
    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var refusal = RefusalOf(product);
        if (refusal is { } reason)
        {
            _listener.OnPurchaseFailed(product, new PurchaseFailureDescription(product.Id, reason, MessageOf(reason)));
            return;
        }
        var sheet = PurchaseSheet.Show(product, StoreTexts.For(AppInfo.Language), () => Pay(product), () => Cancelled(product));
        switch (_scenario.Choice)
        {
            case SheetChoice.Buy:
                After(_scenario.ChoiceSeconds, sheet.TapBuy);
                break;
            case SheetChoice.Cancel:
                After(_scenario.ChoiceSeconds, sheet.TapCancel);
                break;
        }
    }

    /// <summary>Finishes a purchase the app answered pending; a product without one is left alone.</summary>
    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (_started && _ledger.Of(product.Id) is { Paid: true, Finished: false } entry) Finish(entry, product);
    }

    /// <summary>Adds products to the catalogue the app sees; the answer comes after the scenario's latency.</summary>
    public void FetchAdditionalProducts(IReadOnlyCollection<ProductDefinition> definitions, Action success, Action<InitializationFailureReason, string> failure)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(failure);
        var asked = definitions.ToList();
        After(_scenario.LatencySeconds, () =>
        {
            if (_scenario.FetchFails)
            {
                failure(InitializationFailureReason.NoProductsAvailable, "The store could not be reached.");
                return;
            }
            foreach (var definition in asked) Add(definition);
            success();
        });
    }

    internal void Restore(Action<bool, string> callback) => After(_scenario.LatencySeconds, () =>
    {
        if (_scenario.RestoreFails)
        {
            callback(false, "The store could not be reached.");
            return;
        }
        foreach (var entry in _ledger.Live.Where(e => e.Paid && e.Finished).ToList())
        {
            if (WithID(entry.ProductId) is { } product) Deliver(entry, product);
        }
        callback(true, string.Empty);
    });

    protected override void Update() => _timers.RunDue();

    private void After(double seconds, Action action) => _timers.After(seconds, action);

    private void Connect()
    {
        // The store needs the vendor's services; it waits for them as the real one does.
        if (!StoreServices.IsInitialized)
        {
            After(0, Connect);
            return;
        }
        var failure = _scenario.InitFailure ?? (_signer is null ? InitializationFailureReason.AppNotKnown : null);
        if (failure is null)
        {
            foreach (var definition in _configuration.Products) Add(definition);
            if (!_products.Any(p => p.AvailableToPurchase)) failure = InitializationFailureReason.NoProductsAvailable;
        }
        if (failure is { } reason)
        {
            _listener.OnInitializeFailed(reason, reason switch
            {
                InitializationFailureReason.PurchasingUnavailable => "Billing is switched off on this device.",
                InitializationFailureReason.NoProductsAvailable => "None of the asked products is on sale.",
                _ => _signer is null ? "The store has no receipt key; set Store:SigningKeyFile." : "The store does not know this app.",
            });
            Destroy(SceneObject);
            return;
        }
        _ledger = new PurchaseLedger(Path.Combine(AppInfo.PersistentDataPath, "Store", "ledger.save"));
        AddOwnedPurchases();
        foreach (var entry in _ledger.Live.Where(e => e.Paid))
        {
            if (WithID(entry.ProductId) is { } product) Attach(entry, product);
        }
        _started = true;
        _listener.OnInitialized(this, new StoreExtensions(this));
        // Purchases an earlier run never took, and payments that were still waiting.
        foreach (var entry in _ledger.Live.ToList())
        {
            if (WithID(entry.ProductId) is not { } product) continue;
            if (!entry.Paid) After(_scenario.PendingSeconds, () => Complete(entry, product));
            else if (!entry.Finished) Deliver(entry, product);
        }
    }

    private void Add(ProductDefinition definition)
    {
        if (WithID(definition.Id) is not null) return;
        var entry = _scenario.Products.FirstOrDefault(e => e.Id == definition.Id);
        var metadata = entry is null ? new ProductMetadata("", "", "", 0m, "") : StoreCatalogue.MetadataOf(entry, AppInfo.Language);
        var product = new Product(definition.Id, definition.Type, metadata, entry is not null);
        _products.Add(product);
        if (_started && _ledger.Of(definition.Id) is { Paid: true } owned) Attach(owned, product);
    }

    private void AddOwnedPurchases()
    {
        var added = false;
        foreach (var owned in _scenario.Owned)
        {
            var orderId = "GPA.OWNED-" + owned.ProductId;
            if (_ledger.Entries.Exists(e => e.OrderId == orderId)) continue;
            var entry = new LedgerEntry
            {
                OrderId = orderId,
                ProductId = owned.ProductId,
                Type = owned.Type,
                Paid = true,
                Finished = true,
                PurchaseTime = DateTimeOffset.UtcNow.AddDays(-owned.DaysAgo).ToUnixTimeMilliseconds(),
            };
            entry.Receipt = ReceiptOf(entry);
            _ledger.Entries.Add(entry);
            added = true;
        }
        if (added) _ledger.Save(durable: true);
    }

    private PurchaseFailureReason? RefusalOf(Product product)
    {
        if (!_started) return PurchaseFailureReason.PurchasingUnavailable;
        if (!product.AvailableToPurchase || WithID(product.Id) != product) return PurchaseFailureReason.ProductUnavailable;
        if (PurchaseSheet.Current is not null) return PurchaseFailureReason.ExistingPurchasePending;
        if (_ledger.Of(product.Id) is not { } live) return null;
        if (!live.Paid || !live.Finished) return PurchaseFailureReason.ExistingPurchasePending;
        return live.Type == ProductType.Subscription && ExpiryOf(live) <= DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()
            ? null
            : PurchaseFailureReason.DuplicateTransaction;
    }

    private static string MessageOf(PurchaseFailureReason reason) => reason switch
    {
        PurchaseFailureReason.PurchasingUnavailable => "The store has not started.",
        PurchaseFailureReason.ProductUnavailable => "The product is not on sale.",
        PurchaseFailureReason.ExistingPurchasePending => "Another purchase of this product is not finished.",
        PurchaseFailureReason.DuplicateTransaction => "The item is already owned.",
        PurchaseFailureReason.UserCancelled => "The purchase was cancelled.",
        PurchaseFailureReason.PaymentDeclined => "The payment was declined.",
        _ => "The purchase failed.",
    };

    private void Pay(Product product)
    {
        var outcome = _scenario.OutcomeOf(product.Id);
        if (outcome == PurchaseOutcome.Failed)
        {
            _listener.OnPurchaseFailed(product, new PurchaseFailureDescription(product.Id, PurchaseFailureReason.PaymentDeclined, MessageOf(PurchaseFailureReason.PaymentDeclined)));
            return;
        }
        // A subscription bought again after it ran out replaces the old one.
        _ledger.Entries.RemoveAll(e => e.ProductId == product.Id && !e.Consumed);
        var entry = new LedgerEntry
        {
            OrderId = NewOrderId(),
            ProductId = product.Id,
            Type = product.Type,
            AccountId = _configuration.GooglePlay.ObfuscatedAccountId,
            ProfileId = _configuration.GooglePlay.ObfuscatedProfileId,
        };
        _ledger.Entries.Add(entry);
        if (outcome == PurchaseOutcome.Purchased)
        {
            Complete(entry, product);
            return;
        }
        _ledger.Save(durable: true);
        _configuration.GooglePlay.DeferredPurchaseListener?.Invoke(product);
        After(_scenario.PendingSeconds, () => Complete(entry, product));
    }

    private void Cancelled(Product product) =>
        _listener.OnPurchaseFailed(product, new PurchaseFailureDescription(product.Id, PurchaseFailureReason.UserCancelled, MessageOf(PurchaseFailureReason.UserCancelled)));

    /// <summary>The money is taken: on the disk first, then to the app.</summary>
    private void Complete(LedgerEntry entry, Product product)
    {
        entry.Paid = true;
        entry.PurchaseTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        entry.Receipt = ReceiptOf(entry);
        _ledger.Save(durable: true);
        Attach(entry, product);
        Deliver(entry, product);
    }

    private void Deliver(LedgerEntry entry, Product product)
    {
        PurchaseProcessingResult result;
        try
        {
            result = _listener.ProcessPurchase(new PurchaseEvent(product));
        }
        catch (Exception e)
        {
            // The app did not take it; it is delivered again at the next start.
            EngineLog.Error($"The store's listener failed on the purchase {entry.OrderId}: {e.Message}");
            return;
        }
        if (result == PurchaseProcessingResult.Complete && !entry.Finished) Finish(entry, product);
    }

    private void Finish(LedgerEntry entry, Product product)
    {
        entry.Finished = true;
        if (entry.Type == ProductType.Consumable)
        {
            // Used up: it can be bought again.
            entry.Consumed = true;
            product.Receipt = null;
            product.TransactionID = null;
        }
        // Losing this write only delivers the purchase once more, which the app must take anyway.
        _ledger.Save(durable: false);
    }

    private static void Attach(LedgerEntry entry, Product product)
    {
        product.Receipt = entry.Receipt;
        product.TransactionID = entry.OrderId;
    }

    private string ReceiptOf(LedgerEntry entry)
    {
        var claims = new ReceiptClaims
        {
            OrderId = entry.OrderId,
            ProductId = entry.ProductId,
            PackageName = AppInfo.Identifier,
            PurchaseTime = entry.PurchaseTime,
            Environment = _scenario.Environment,
            ProductType = entry.Type,
            ExpiryTime = ExpiryOf(entry),
            ObfuscatedAccountId = entry.AccountId,
        };
        return StoreReceipt.Create(entry, claims, _signer!, StoreReceipt.IsApple(AppInfo.Platform));
    }

    private long ExpiryOf(LedgerEntry entry) => entry.Type == ProductType.Subscription
        ? entry.PurchaseTime + (long)TimeSpan.FromDays(_scenario.SubscriptionDays).TotalMilliseconds
        : 0;

    private static string NewOrderId()
    {
        var digits = RandomNumberGenerator.GetString("0123456789", 20);
        return $"GPA.{digits[..4]}-{digits[4..8]}-{digits[8..12]}-{digits[12..]}";
    }
}

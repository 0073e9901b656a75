namespace Glowfern.Platform.Store;

/// <summary>
/// What the store stand-in does: its catalogue, how fast it answers, what the player does on the purchase
/// sheet and how the payment ends. The defaults are a healthy store that waits for the player's tap.
/// </summary>
public sealed class StoreScenario
{
    /// <summary>The products on sale; empty takes <see cref="StoreCatalogue.Default"/>.</summary>
    public List<CatalogueEntry> Catalogue { get; set; } = new();

    /// <summary>Seconds (game clock, unscaled) before the store answers a start or a fetch of products.</summary>
    public double LatencySeconds { get; set; } = 0.2;

    /// <summary>The store does not start, for this reason.</summary>
    public InitializationFailureReason? InitFailure { get; set; }

    /// <summary>A fetch of added products fails.</summary>
    public bool FetchFails { get; set; }

    /// <summary>What the player does on the sheet; <see cref="SheetChoice.Wait"/> leaves it to a person.</summary>
    public SheetChoice Choice { get; set; } = SheetChoice.Wait;

    /// <summary>Seconds the scripted player looks at the sheet before choosing.</summary>
    public double ChoiceSeconds { get; set; } = 1.0;

    /// <summary>How a bought product's payment ends, unless <see cref="Outcomes"/> names the product.</summary>
    public PurchaseOutcome Outcome { get; set; } = PurchaseOutcome.Purchased;

    /// <summary>Outcomes of single products by id.</summary>
    public Dictionary<string, PurchaseOutcome> Outcomes { get; set; } = new();

    /// <summary>Seconds a pending payment waits before it completes.</summary>
    public double PendingSeconds { get; set; } = 5.0;

    /// <summary>A restore of purchases fails.</summary>
    public bool RestoreFails { get; set; }

    /// <summary>Length of a subscription period in days.</summary>
    public double SubscriptionDays { get; set; } = 30;

    /// <summary>"sandbox" (a tester's account) or "production".</summary>
    public string Environment { get; set; } = "sandbox";

    /// <summary>Purchases the player's account made before this install; added to the device's ledger at the first start.</summary>
    public List<OwnedPurchase> Owned { get; set; } = new();

    internal PurchaseOutcome OutcomeOf(string productId) => Outcomes.TryGetValue(productId, out var outcome) ? outcome : Outcome;

    internal IReadOnlyList<CatalogueEntry> Products => Catalogue.Count > 0 ? Catalogue : StoreCatalogue.Default;
}

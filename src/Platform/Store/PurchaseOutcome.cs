namespace Glowfern.Platform.Store;

/// <summary>How the payment of a bought product ends.</summary>
public enum PurchaseOutcome
{
    Purchased,
    /// <summary>The payment waits (cash at a shop, a parent's approval) and completes later.</summary>
    PendingThenPurchased,
    /// <summary>The payment is declined.</summary>
    Failed,
}

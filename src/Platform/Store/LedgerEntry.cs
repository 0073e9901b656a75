using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>One purchase in the store's ledger on the device.</summary>
public sealed class LedgerEntry
{
    public string OrderId { get; set; } = "";

    public string ProductId { get; set; } = "";

    public ProductType Type { get; set; }

    /// <summary>False while the payment waits.</summary>
    public bool Paid { get; set; }

    /// <summary>The app has taken the purchase; an owned item or a subscription stays in the ledger after it.</summary>
    public bool Finished { get; set; }

    /// <summary>A consumable used up: kept as the order's history, no longer owned.</summary>
    public bool Consumed { get; set; }

    /// <summary>Unix milliseconds.</summary>
    public long PurchaseTime { get; set; }

    public string AccountId { get; set; } = "";

    public string ProfileId { get; set; } = "";

    /// <summary>The receipt the app receives, fixed when the payment completes so that every delivery carries the same.</summary>
    public string Receipt { get; set; } = "";
}

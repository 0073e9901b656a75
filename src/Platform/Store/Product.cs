using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>A product of the store's catalogue as the store describes it to the app.</summary>
public sealed class Product
{
    internal Product(string id, ProductType type, ProductMetadata metadata, bool availableToPurchase)
    {
        Id = id;
        Type = type;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase;
    }

    public string Id { get; }

    public ProductType Type { get; }

    public ProductMetadata Metadata { get; }

    /// <summary>False for an id the store's catalogue does not know.</summary>
    public bool AvailableToPurchase { get; }

    /// <summary>The receipt of the purchase the account holds (an owned item, a subscription, an unfinished purchase); null when none.</summary>
    public string? Receipt { get; internal set; }

    /// <summary>The order id of <see cref="Receipt"/>; null when none.</summary>
    public string? TransactionID { get; internal set; }

    public bool HasReceipt => Receipt is not null;
}

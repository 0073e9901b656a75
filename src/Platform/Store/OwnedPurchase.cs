using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>A purchase the account made before, on this device or another.</summary>
public sealed class OwnedPurchase
{
    public string ProductId { get; set; } = "";

    public ProductType Type { get; set; } = ProductType.NonConsumable;

    /// <summary>How long ago it was bought; a subscription bought longer ago than its period has expired.</summary>
    public double DaysAgo { get; set; }
}

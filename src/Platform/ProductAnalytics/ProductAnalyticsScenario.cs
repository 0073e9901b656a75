namespace Glowfern.Platform.ProductAnalytics;

/// <summary>How the product-analytics stand-in behaves (settings section "ProductAnalytics"); the default is healthy.</summary>
public sealed class ProductAnalyticsScenario
{
    public const string SectionName = "ProductAnalytics";

    /// <summary>The device's distinct id; empty makes one per install and keeps it in the data folder.</summary>
    public string DistinctId { get; set; } = "";
}

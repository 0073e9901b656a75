namespace Glowfern.Platform.Attribution;

/// <summary>An ad-revenue record for one impression, named by the revenue source.</summary>
public sealed class AttributionAdRevenue(string source)
{
    /// <summary>The source identifier of the primary ad-mediation platform.</summary>
    public const string SourcePrimaryMediation = "primary_mediation_sdk";

    /// <summary>The source identifier of another mediation platform.</summary>
    public const string SourceOtherMediation = "other_mediation_sdk";

    public string Source { get; } = source;

    public double Revenue { get; private set; }

    public string Currency { get; private set; } = "";

    public string AdRevenueNetwork { get; set; } = "";

    public string AdRevenueUnit { get; set; } = "";

    public string AdRevenuePlacement { get; set; } = "";

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency ?? "";
    }

    public override string ToString() =>
        $"source:{Source} revenue:{Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)} {Currency} network:{AdRevenueNetwork} unit:{AdRevenueUnit} placement:{AdRevenuePlacement}";
}

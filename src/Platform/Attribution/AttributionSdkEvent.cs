namespace Glowfern.Platform.Attribution;

/// <summary>An event the attribution service knows by its token.</summary>
public sealed class AttributionSdkEvent(string eventToken)
{
    public string EventToken { get; } = eventToken;

    public double? Revenue { get; private set; }

    public string Currency { get; private set; } = "";

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency ?? "";
    }
}

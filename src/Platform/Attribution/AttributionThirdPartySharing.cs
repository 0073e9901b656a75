/*
 * Gathers consent options in memory, partner by partner, until
 * AttributionSdk.TrackThirdPartySharing flattens them into "partner.key" fields.
 */
namespace Glowfern.Platform.Attribution;

/// <summary>Data-sharing consent: options grouped by partner ("google_dma": "eea" = "1", ...).</summary>
public sealed class AttributionThirdPartySharing
{
    private readonly Dictionary<string, Dictionary<string, string>> _options = new();

    public IReadOnlyDictionary<string, Dictionary<string, string>> GranularOptions => _options;

    /// <summary>
    /// Setting the same partner and key again overwrites the earlier value; a null value is stored
    /// as empty text.
    /// </summary>
    public void AddGranularOption(string partner, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(partner);
        ArgumentNullException.ThrowIfNull(key);
        if (!_options.TryGetValue(partner, out var group)) _options[partner] = group = new Dictionary<string, string>();
        group[key] = value ?? "";
    }
}

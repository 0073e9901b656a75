/*
 * Holds the settable form of an attribution that AttributionScenario carries, which AttributionSdk
 * converts to a record when it holds no server answer.
 */
using Glowfern.Protocol.Collector;

namespace Glowfern.Platform.Attribution;

/// <summary>An attribution as a scenario writes it.</summary>
public sealed class AttributionSettings
{
    public string Network { get; set; } = "";

    public string Campaign { get; set; } = "";

    public string Adgroup { get; set; } = "";

    public string Creative { get; set; } = "";

    /// <summary>
    /// The tracker name has no setting of its own and repeats Network.
    /// </summary>
    public AttributionRecord ToRecord() => new() { Network = Network, Campaign = Campaign, Adgroup = Adgroup, Creative = Creative, TrackerName = Network };
}

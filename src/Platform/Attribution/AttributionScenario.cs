namespace Glowfern.Platform.Attribution;

/// <summary>
/// How the attribution stand-in behaves (settings section "Attribution"). The default is an organic install
/// that stays organic.
/// </summary>
public sealed class AttributionScenario
{
    public const string SectionName = "Attribution";

    /// <summary>The attribution reported at start.</summary>
    public AttributionSettings Initial { get; set; } = new() { Network = "Organic" };

    /// <summary>A re-attribution: the attribution reported from the <see cref="ChangeAfterPolls"/>-th read on.</summary>
    public AttributionSettings? Changed { get; set; }

    /// <summary>Reads of the current attribution before <see cref="Changed"/> is reported.</summary>
    public int ChangeAfterPolls { get; set; }

    /// <summary>Real seconds from start to the attribution callback.</summary>
    public double CallbackSeconds { get; set; }

    /// <summary>The device's id with the service; empty makes one per install.</summary>
    public string DeviceId { get; set; } = "";
}

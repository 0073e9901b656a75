namespace Glowfern.Platform.InAppUpdate;

/// <summary>
/// What the store stand-in answers and how its update flow ends. The defaults are a healthy store
/// with no update for this app.
/// </summary>
public sealed class InAppUpdateScenario
{
    public UpdateAvailability Availability { get; set; } = UpdateAvailability.UpdateNotAvailable;

    /// <summary>The information request fails (no store account, no network).</summary>
    public bool InfoRequestFails { get; set; }

    /// <summary>Whether the store allows an immediate update of an available version.</summary>
    public bool ImmediateAllowed { get; set; } = true;

    public string AvailableVersion { get; set; } = "1.7";

    /// <summary>Real seconds before the information request answers.</summary>
    public double InfoLatencySeconds { get; set; } = 0.05;

    /// <summary>Seconds of the flow's download and install on the game clock (unscaled).</summary>
    public double FlowSeconds { get; set; } = 2.0;

    public StoreFlowOutcome FlowOutcome { get; set; } = StoreFlowOutcome.Installed;
}

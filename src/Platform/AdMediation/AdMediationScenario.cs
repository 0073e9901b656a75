namespace Glowfern.Platform.AdMediation;

/// <summary>
/// What a mediation stand-in does: its start-up time and, per ad unit, fill, latency, eCPM and failures.
/// Units not listed behave as <see cref="Default"/>; with no scenario every unit fills.
/// </summary>
public sealed class AdMediationScenario
{
    /// <summary>Real seconds from the start call to the initialisation-finished event.</summary>
    public double InitLatencySeconds { get; set; } = 0.2;

    /// <summary>Real seconds before the secondary SDK loads a placement again after a failure or a show.</summary>
    public double ReloadSeconds { get; set; } = 5;

    public AdUnitScenario Default { get; set; } = new();

    public Dictionary<string, AdUnitScenario> Units { get; set; } = new();

    public AdUnitScenario For(string unit) => Units.TryGetValue(unit, out var scenario) ? scenario : Default;
}

namespace Glowfern.Platform.AdMediation;

/// <summary>How one ad unit (or placement) of a mediation stand-in behaves. The defaults fill every request.</summary>
public sealed class AdUnitScenario
{
    public bool Fill { get; set; } = true;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadLatencySeconds { get; set; } = 0.5;

    /// <summary>Revenue per thousand impressions, in US dollars.</summary>
    public double Ecpm { get; set; } = 10.0;

    /// <summary>The first loads that fail before the unit fills.</summary>
    public int LoadFailures { get; set; }

    public MediationErrorCode LoadErrorCode { get; set; } = MediationErrorCode.NoFill;

    /// <summary>A ready ad fails when it is shown.</summary>
    public bool DisplayFails { get; set; }

    /// <summary>The countdown of a full-screen ad; its close button appears when it ends.</summary>
    public int AdSeconds { get; set; } = 5;

    /// <summary>Real seconds after the countdown ends before a rewarded ad pays; longer than the player waits makes it late.</summary>
    public double RewardDelaySeconds { get; set; }

    /// <summary>A rewarded ad never pays.</summary>
    public bool RewardNever { get; set; }

    public string NetworkName { get; set; } = "Glowfern Exchange";

    /// <summary>The secondary SDK's number of the network.</summary>
    public int NetworkFirmId { get; set; } = 66;
}

namespace Glowfern.Platform.AltMediation;

/// <summary>The secondary mediation SDK's account of a failed load or show.</summary>
public sealed record AltMediationError
{
    public string Code { get; init; } = "";

    public string Message { get; init; } = "";
}

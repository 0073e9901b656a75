namespace Glowfern.Platform.AdMediation;

/// <summary>The primary mediation SDK's account of a failed load or show.</summary>
public sealed record MediationErrorInfo
{
    public MediationErrorCode Code { get; init; }

    public string Message { get; init; } = "";

    /// <summary>Each network's answer to the failed load, in one text.</summary>
    public string AdLoadFailureInfo { get; init; } = "";

    public int MediatedNetworkErrorCode { get; init; }

    public string MediatedNetworkErrorMessage { get; init; } = "";
}

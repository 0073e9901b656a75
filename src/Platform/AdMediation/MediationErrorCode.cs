namespace Glowfern.Platform.AdMediation;

/// <summary>Why the primary mediation SDK could not load or show an ad.</summary>
public enum MediationErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    AdNotReady = -2001,
    AlreadyShowing = -2002,
    DisplayFailed = -2003,
}

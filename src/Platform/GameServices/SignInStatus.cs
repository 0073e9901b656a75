namespace Glowfern.Platform.GameServices;

/// <summary>How a game-services sign-in ended.</summary>
public enum SignInStatus
{
    Success,
    InternalError,
    Canceled,
}

namespace Glowfern.Platform.SignIn;

/// <summary>How the sign-in stand-ins sign identity tokens (settings section "SignIn").</summary>
public sealed class SignInSettings
{
    public const string SectionName = "SignIn";

    /// <summary>The "iss" of the companion library's account sign-in tokens (channel 2).</summary>
    public string CompanionIssuer { get; set; } = "";

    /// <summary>The "iss" of the game-services sign-in tokens (channel 9); another service than the companion's, so the server tells their tokens apart.</summary>
    public string GameServicesIssuer { get; set; } = "";

    /// <summary>A PEM file with the ECDSA P-256 private key (PKCS#8 or SEC1); readable by the user only.</summary>
    public string SigningKeyFile { get; set; } = "";

    public int TokenLifetimeMinutes { get; set; } = 60;
}

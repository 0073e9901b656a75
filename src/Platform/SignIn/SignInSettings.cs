namespace Glowfern.Platform.SignIn;

/// <summary>How the sign-in stand-ins sign identity tokens (settings section "SignIn").</summary>
public sealed class SignInSettings
{
    public const string SectionName = "SignIn";

    /// <summary>The "iss" of every identity token.</summary>
    public string Issuer { get; set; } = "";

    /// <summary>A PEM file with the ECDSA P-256 private key (PKCS#8 or SEC1); readable by the user only.</summary>
    public string SigningKeyFile { get; set; } = "";

    public int TokenLifetimeMinutes { get; set; } = 60;
}

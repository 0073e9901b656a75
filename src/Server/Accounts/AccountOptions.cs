namespace Glowfern.Server.Accounts;

/// <summary>Settings of the accounts (section "Accounts").</summary>
public sealed record AccountOptions
{
    /// <summary>The sign-in stand-ins' identity-token public key: base64 of a P-256 SubjectPublicKeyInfo.</summary>
    public string IdentityPublicKey { get; init; } = string.Empty;

    /// <summary>Clock drift allowed when checking an identity token's validity period.</summary>
    public int IdentityLeewaySeconds { get; init; } = 60;
}

namespace Glowfern.Server.Accounts;

/// <summary>Settings of the accounts (section "Accounts").</summary>
public sealed record AccountOptions
{
    /// <summary>Each sign-in channel's own issuer and key, by channel number ("2", "9").</summary>
    public Dictionary<string, IdentityChannelOptions> IdentityChannels { get; init; } = new();

    /// <summary>
    /// A key shared by the channels of <see cref="IdentityPublicKeyChannels"/> and by no other:
    /// PEM text or base64 of a P-256 SubjectPublicKeyInfo.
    /// </summary>
    public string IdentityPublicKey { get; init; } = string.Empty;

    /// <summary>Instead of <see cref="IdentityPublicKey"/>: a PEM file of that key, its public or its private half; relative to the content root.</summary>
    public string IdentityPublicKeyFile { get; init; } = string.Empty;

    /// <summary>The "iss" of the tokens that <see cref="IdentityPublicKey"/> verifies.</summary>
    public string IdentityIssuer { get; init; } = string.Empty;

    /// <summary>The channels the shared key serves; an operator names each one.</summary>
    public int[] IdentityPublicKeyChannels { get; init; } = [];

    /// <summary>The key of the account tokens; every instance sharing a database shares it.</summary>
    public string TokenSecret { get; init; } = string.Empty;

    /// <summary>How long an account token is accepted; each sign-in issues a new one.</summary>
    public int TokenLifetimeDays { get; init; } = 90;

    /// <summary>Clock drift allowed when checking an identity token's validity period.</summary>
    public int IdentityLeewaySeconds { get; init; } = 60;
}

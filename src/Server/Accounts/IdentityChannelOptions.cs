namespace Glowfern.Server.Accounts;

/// <summary>One sign-in channel's identity tokens (section "Accounts:IdentityChannels:&lt;channel&gt;").</summary>
public sealed record IdentityChannelOptions
{
    /// <summary>The "iss" of the channel's tokens.</summary>
    public string Issuer { get; init; } = string.Empty;

    /// <summary>The channel's public key: PEM text or base64 of a P-256 SubjectPublicKeyInfo.</summary>
    public string PublicKey { get; init; } = string.Empty;

    /// <summary>Instead of <see cref="PublicKey"/>: a PEM file of that key, its public or its private half; relative to the content root.</summary>
    public string PublicKeyFile { get; init; } = string.Empty;
}

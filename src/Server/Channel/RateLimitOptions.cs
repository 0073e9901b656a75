namespace Glowfern.Server.Channel;

/// <summary>Settings of the channel's rate limits (section "RateLimits"); each count is per window.</summary>
public sealed record RateLimitOptions
{
    public bool Enabled { get; init; } = true;

    public int WindowSeconds { get; init; } = 60;

    /// <summary>Guest accounts one client address may create: an account per request would let one client fill the store.</summary>
    public int NewGuestsPerAddress { get; init; } = 20;

    /// <summary>Refused requests one address may send before it is turned away at the door, before any decryption.</summary>
    public int RefusalsPerAddress { get; init; } = 100;

    /// <summary>Requests that name one account, so a leaked token cannot drive one account without bound.</summary>
    public int RequestsPerAccount { get; init; } = 300;
}

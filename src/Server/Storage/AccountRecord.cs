/*
 * Carries one row of the accounts table to callers, each field a non-null string that stays empty
 * until it is set.
 */
namespace Glowfern.Server.Storage;

/// <summary>A stored account.</summary>
public sealed class AccountRecord
{
    public string UserId { get; init; } = string.Empty;
    public string Nickname { get; init; } = string.Empty;
    public string Email { get; init; } = string.Empty;
    public string Avatar { get; init; } = string.Empty;
    public string Province { get; init; } = string.Empty;
    public string City { get; init; } = string.Empty;
}

namespace Glowfern.Server.Storage;

/// <summary>Profile fields to change; null leaves a field as it is.</summary>
public sealed record ProfileChange(string? Nickname, string? Email, string? Avatar);

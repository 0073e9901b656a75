namespace Glowfern.Server.Storage;

/// <summary>The profile an account starts with.</summary>
public sealed record AccountProfile(string Nickname, string Email, string Avatar);

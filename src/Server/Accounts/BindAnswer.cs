namespace Glowfern.Server.Accounts;

/// <summary>Answer data of the bind request; two ids in <see cref="UserIds"/> ask the player to choose.</summary>
public sealed record BindAnswer(string UserId, string Token, string[] UserIds);

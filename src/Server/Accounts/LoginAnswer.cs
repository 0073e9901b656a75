namespace Glowfern.Server.Accounts;

/// <summary>Answer data of the login request; the client reads it as its login record.</summary>
public sealed record LoginAnswer(string UserId, string Token, int UserType, int FirstLogin, string DisplayName, string PhotoUrl, string Email);

namespace Glowfern.Server.Accounts;

/// <summary>Answer data of the detail request.</summary>
public sealed record DetailAnswer(string Nickname, string Avatar, string Province, string City, string Uid, string Email);

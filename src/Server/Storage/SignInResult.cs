namespace Glowfern.Server.Storage;

/// <summary>The signed-in account and whether this sign-in created it.</summary>
public sealed record SignInResult(AccountRecord Account, bool Created);

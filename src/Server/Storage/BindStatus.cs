namespace Glowfern.Server.Storage;

public enum BindStatus
{
    Bound,
    /// <summary>The identity belongs to another account and the bind was not forced.</summary>
    Conflict,
    AccountMissing,
}

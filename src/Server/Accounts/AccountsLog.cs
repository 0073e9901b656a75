namespace Glowfern.Server.Accounts;

/// <summary>
/// The log lines of the accounts, one logger for all requests: generated, so a line below the log level costs
/// neither a lookup of the logger nor boxed arguments.
/// </summary>
public sealed partial class AccountsLog(ILogger<AccountsLog> logger)
{
    private readonly ILogger _logger = logger;

    [LoggerMessage(Level = LogLevel.Debug, Message = "Signed in account {UserId} through channel {Channel}; new account: {Created}")]
    public partial void SignedIn(string userId, int channel, bool created);

    [LoggerMessage(Level = LogLevel.Information, Message = "Switched to account {UserId}, which holds the identity of channel {Channel}")]
    public partial void Switched(string userId, int channel);

    [LoggerMessage(Level = LogLevel.Information, Message = "The identity of channel {Channel} asked to bind to {UserId} belongs to {OtherUserId}")]
    public partial void BindConflict(int channel, string userId, string? otherUserId);

    [LoggerMessage(Level = LogLevel.Information, Message = "Bound an identity of channel {Channel} to account {UserId}; forced: {Forced}")]
    public partial void Bound(int channel, string userId, bool forced);

    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted account {UserId}")]
    public partial void Deleted(string userId);
}

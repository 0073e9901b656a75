using System.Net;
using System.Threading.RateLimiting;

namespace Glowfern.Server.Channel;

/// <summary>
/// The channel's limits per client address and per account, in fixed windows. State lives in this server
/// instance only: each instance behind a balancer counts for itself, which bounds a flood per instance.
/// </summary>
public sealed class ChannelRateLimits : IDisposable
{
    private readonly bool _enabled;
    private readonly PartitionedRateLimiter<IPAddress> _newGuests;
    private readonly PartitionedRateLimiter<IPAddress> _refusals;
    private readonly PartitionedRateLimiter<string> _accounts;

    public ChannelRateLimits(RateLimitOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _enabled = options.Enabled;
        var window = TimeSpan.FromSeconds(Math.Max(1, options.WindowSeconds));
        _newGuests = PerAddress(options.NewGuestsPerAddress, window);
        _refusals = PerAddress(options.RefusalsPerAddress, window);
        _accounts = PartitionedRateLimiter.Create<string, string>(account => RateLimitPartition.GetFixedWindowLimiter(account, _ => Window(options.RequestsPerAccount, window)));
    }

    /// <summary>The refusal every limited request gets.</summary>
    public static ChannelResult Limited { get; } = ChannelResult.Failure(ChannelCodes.RateLimited, "Too many requests; wait a minute and try again.");

    /// <summary>True when the address has used up its refusals in this window.</summary>
    public bool IsBarred(IPAddress? address) => _enabled && address is not null && !_refusals.AttemptAcquire(address, 0).IsAcquired;

    public void CountRefusal(IPAddress? address)
    {
        if (_enabled && address is not null) _refusals.AttemptAcquire(address).Dispose();
    }

    /// <summary>Takes one request of the account's allowance; false when it is used up.</summary>
    public bool AllowsAccount(string userId) => !_enabled || userId.Length == 0 || _accounts.AttemptAcquire(userId).IsAcquired;

    /// <summary>Whether the address may still create a guest account in this window (nothing is used up).</summary>
    public bool MayCreateGuest(IPAddress? address) => !_enabled || address is null || _newGuests.AttemptAcquire(address, 0).IsAcquired;

    public void CountNewGuest(IPAddress? address)
    {
        if (_enabled && address is not null) _newGuests.AttemptAcquire(address).Dispose();
    }

    public void Dispose()
    {
        _newGuests.Dispose();
        _refusals.Dispose();
        _accounts.Dispose();
    }

    private static PartitionedRateLimiter<IPAddress> PerAddress(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetFixedWindowLimiter(address, _ => Window(permits, window)));

    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = window,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}

using System.Globalization;
using Glowfern.Server.Storage;

namespace Glowfern.Server.Channel;

/// <summary>
/// Refuses a second copy of an accepted request that changes an account: its signature covers only the
/// base fields and the time stamp, so within the time window a captured request would otherwise act again
/// (an older profile update undoing a newer one). Sign-ins may repeat: they only mint a token for the
/// same identity. Purchase reports repeat safely: the order key answers them 430.
/// </summary>
public sealed class ReplayGuard(IPublisherStore store, ChannelOptions options, TimeProvider time)
{
    public async Task<ChannelResult?> RefuseRepeatAsync(ChannelRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The codec has checked that "ts" is a number within the window.
        var ts = long.Parse(request.Text("ts"), NumberStyles.None, CultureInfo.InvariantCulture);
        var first = await store.RememberRequestAsync(request.Fingerprint(), ts + options.TimestampWindowSeconds + 1, time.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false);
        return first ? null : ChannelResult.Failure(ChannelCodes.RequestReplayed, "This request was accepted before; a repeat of it is refused.");
    }
}

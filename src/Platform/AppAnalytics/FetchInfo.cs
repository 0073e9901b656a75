namespace Glowfern.Platform.AppAnalytics;

/// <summary>The last fetch: its status and when it ended (UTC; the epoch before any fetch).</summary>
public sealed record FetchInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime);

namespace Glowfern.Platform.Collector;

/// <summary>What became of one batch sent to the server.</summary>
public enum BatchSendStatus
{
    /// <summary>The server holds the batch (now, or from an earlier send whose answer was lost).</summary>
    Delivered,

    /// <summary>The server will never take this batch; sending it again is of no use.</summary>
    Refused,

    /// <summary>No answer, or one that says to try later.</summary>
    Failed,
}

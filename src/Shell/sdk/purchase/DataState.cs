namespace Pelk;

/// <summary>Where a queued order stands.</summary>
public enum DataState
{
    /// <summary>Waiting to be verified.</summary>
    def = 0,
    /// <summary>A verification request is on its way.</summary>
    deal = 1,
}

namespace Glowfern.Protocol.Signing;

/// <summary>The outcome of reading a signed token.</summary>
public enum SignedTokenStatus
{
    Valid,
    Malformed,
    BadSignature,
}

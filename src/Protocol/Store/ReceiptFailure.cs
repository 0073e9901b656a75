namespace Glowfern.Protocol.Store;

/// <summary>Why a purchase token was refused.</summary>
public enum ReceiptFailure
{
    None,
    Malformed,
    BadSignature,
    OrderMismatch,
    ProductMismatch,
    PackageMismatch,
    NotPurchased,
}

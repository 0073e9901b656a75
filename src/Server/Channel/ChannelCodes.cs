namespace Glowfern.Server.Channel;

/// <summary>The envelope codes of the server. 430 and 900 to 905 are the purchase codes the client does not retry.</summary>
public static class ChannelCodes
{
    public const int Ok = 0;

    public const int OrderAlreadyVerified = 430;
    public const int ReceiptMalformed = 900;
    public const int ReceiptSignatureInvalid = 901;
    public const int ReceiptOrderMismatch = 902;
    public const int ReceiptProductMismatch = 903;
    public const int ReceiptPackageMismatch = 904;
    public const int ReceiptNotPurchased = 905;

    /// <summary>The receipt was made for another account than the request names (or for one, when the request names none).</summary>
    public const int ReceiptOtherAccount = 906;

    /// <summary>The order was verified before, for another buyer; the answer does not say whom.</summary>
    public const int OrderOtherBuyer = 907;

    /// <summary>A passing fault of the server; the client retries.</summary>
    public const int ServerBusy = 500;

    public const int ParamsMissing = 1001;
    public const int ParamsMalformed = 1002;
    public const int NotSigned = 1003;
    public const int SignatureMismatch = 1004;
    public const int TimestampOutOfWindow = 1005;
    public const int RequestTooLarge = 1006;

    /// <summary>A rate limit of the client's address or of the account was reached; the answer says when to try again.</summary>
    public const int RateLimited = 1007;

    /// <summary>A copy of an account-changing request that was accepted already.</summary>
    public const int RequestReplayed = 1008;

    public const int InvalidParameter = 1100;
    public const int IdentityTokenInvalid = 1101;
    public const int NotAccountHolder = 1102;
    public const int AccountNotFound = 1103;
    public const int UnsupportedChannel = 1104;
}

namespace Glowfern.Protocol.Bridge;

/// <summary>
/// The codes of the callbacks the library sends back. They overlap <see cref="BridgeRequest"/> in value but travel
/// the other way; a request answered in kind (login, review, advertising id) comes back under its request code.
/// </summary>
public enum BridgeCallback
{
    LogEvent = 8,
    NativeAdEvent = 9,
    InterstitialAdEvent = 10,
    RewardedAdEvent = 11,
    WebAdEvent = 12,
    DeleteAccount = 13,
    BindAccount = 14,
    SwitchAccount = 15,
    AccountMenuClosed = 16,
}

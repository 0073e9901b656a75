namespace Glowfern.Protocol.Bridge;

/// <summary>JSON member names of the requests' data.</summary>
public static class BridgeMembers
{
    public const string Milliseconds = "milliseconds";
    public const string LoginType = "loginType";
    public const string ServerClientId = "serverClientId";
    public const string ToastMessage = "toastMsg";
    public const string ToastMessage2 = "toastMsg2";
    public const string MediationKey = "mediationKey";
    public const string NativeAdUnitId = "nativeAdUnitID";
    public const string Second = "second";
    public const string Switch = "switch";
}

using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.AltMediation;

namespace Pelk;

/// <summary>What the ad controllers share: the load back-off, revenue reads, the native library's records and event parameters.</summary>
internal static class PelkAdTools
{
    /// <summary>2, 4, 8, 16, 32, 64, 64 … seconds after the k-th consecutive failure.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    /// <summary>The ready ad's revenue from the secondary SDK's status text; −1 when it cannot be read.</summary>
    public static double AltMediationRevenue(string placement)
    {
        var status = JsonUtility.FromJson<AltMediationCallback>(AltMediationSdk.GetStatus(placement));
        return status?.adInfo?.publisher_revenue ?? -1;
    }

    /// <summary>A record of the native library's JSON; a text that is not one is logged and gives null.</summary>
    public static T? ReadCallback<T>(string data) where T : class
    {
        try
        {
            return JsonUtility.FromJson<T>(data);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or System.Text.Json.JsonException)
        {
            PelkDebugger.LogError("The native library's " + typeof(T).Name + " is not JSON: " + e.Message);
            return null;
        }
    }

    public static NativeCallback? ReadCallback(string data) => ReadCallback<NativeCallback>(data);

    public static string Describe(string step, PelkRevenueAdsType source, double alt, double spare, double main, double h5) =>
        string.Create(CultureInfo.InvariantCulture, $"{step} choice:{source} AltMediation:{alt} MediationSpare:{spare} Mediation:{main} H5:{h5}");

    public static Dictionary<string, object> LoadFailure(float seconds, string failureInfo, string code, int networkCode, string networkMessage) => new()
    {
        [PelkInnerStaticSting.PELK_Time] = seconds,
        ["AdLoadFailureInfo"] = failureInfo,
        ["MediationErrorCode"] = code,
        ["MediaNetworkErrorCode"] = networkCode,
        ["MediaNetworkErrorMesage"] = networkMessage,
    };
}

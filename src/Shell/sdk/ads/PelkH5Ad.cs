namespace Pelk;

/// <summary>
/// The web-ad controller as far as this build has it: the native library's play and close reports
/// are logged; no web ad was requested, so there is nothing to resume or reward.
/// </summary>
public static class PelkH5Ad
{
    public static void OnInterStartPlay(double ecpm) => PelkDebugger.LogDebug("PelkH5Ad.OnInterStartPlay ecpm:" + ecpm);

    public static void OnRewardStartPlay(double ecpm) => PelkDebugger.LogDebug("PelkH5Ad.OnRewardStartPlay ecpm:" + ecpm);

    public static void OnInterAdClose() => PelkDebugger.LogDebug("PelkH5Ad.OnInterAdClose");

    public static void OnRewardAdClose(bool isReward) => PelkDebugger.LogDebug("PelkH5Ad.OnRewardAdClose isReward:" + isReward);

    public static void OnRewardPlayFail() => PelkDebugger.LogDebug("PelkH5Ad.OnRewardPlayFail");
}

using Glowfern.Engine;

namespace Pelk;

public static class PelkOtherConfigs
{
    static PelkOtherConfigs() => ProcessState.Register(typeof(PelkOtherConfigs));

    /// <summary>The remote-configuration text getter (key, default) → text: the analytics manager's, once it exists.</summary>
    public static Func<string, string, string> GetRemoteConfigStr { get; set; } = PelkAnalyticsManager.ReadRemoteConfigStr;

    /// <summary>Read again for every log line, so the switch follows remote configuration at once.</summary>
    public static bool IsDebugLog => GetRemoteConfigStr(PelkInnerStaticSting.PELK_ENABLE_LOG, "0") == "1";
}

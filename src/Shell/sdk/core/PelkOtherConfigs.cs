namespace Pelk;

public static class PelkOtherConfigs
{
    /// <summary>
    /// The remote-configuration text getter (key, default) → text. Until remote configuration is wired in,
    /// every key reads as its default, as it does before activation.
    /// </summary>
    public static Func<string, string, string> GetRemoteConfigStr { get; set; } = (_, fallback) => fallback;

    /// <summary>Read again for every log line, so the switch follows remote configuration at once.</summary>
    public static bool IsDebugLog => GetRemoteConfigStr(PelkInnerStaticSting.PELK_ENABLE_LOG, "0") == "1";
}

using Glowfern.Engine;

namespace Pelk;

/// <summary>The SDK's logger: silent unless the remote debug-log switch is on; credentials are masked.</summary>
public static class PelkDebugger
{
    public static void LogDebug(string text)
    {
        if (PelkOtherConfigs.IsDebugLog)
        {
            EngineLog.Info($"【PelkSDK】 {PelkLogRedactor.Redact(text)}");
        }
    }

    public static void LogWarning(string text)
    {
        if (PelkOtherConfigs.IsDebugLog)
        {
            EngineLog.Warning($"【PelkSDK】 {PelkLogRedactor.Redact(text)}");
        }
    }

    public static void LogError(string text)
    {
        if (PelkOtherConfigs.IsDebugLog)
        {
            EngineLog.Error($"【PelkSDK Error】 {PelkLogRedactor.Redact(text)}");
        }
    }

    /// <summary>The engine's global logger on or off: off silences every line, the file's included.</summary>
    public static void SetEngineLogger(bool enabled) => EngineLog.Enabled = enabled;
}

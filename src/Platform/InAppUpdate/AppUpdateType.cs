namespace Glowfern.Platform.InAppUpdate;

/// <summary>How an update runs: in the background, or full screen until the app is replaced.</summary>
public enum AppUpdateType
{
    Flexible = 0,
    Immediate = 1,
}

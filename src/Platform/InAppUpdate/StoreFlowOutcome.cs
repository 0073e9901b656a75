namespace Glowfern.Platform.InAppUpdate;

/// <summary>How a scripted store update flow ends.</summary>
public enum StoreFlowOutcome
{
    /// <summary>The update installs and the app is restarted.</summary>
    Installed,
    /// <summary>The user backs out of the flow.</summary>
    Canceled,
    /// <summary>The store fails to install.</summary>
    Failed,
}

namespace Glowfern.Platform.InAppUpdate;

/// <summary>Where an update flow stands; the last three end it.</summary>
public enum AppUpdateStatus
{
    Pending,
    Downloading,
    Installing,
    /// <summary>The new version is installed and the store restarts the app.</summary>
    Installed,
    /// <summary>The user left the flow; the app keeps running.</summary>
    Canceled,
    /// <summary>The store could not update; the app keeps running.</summary>
    Failed,
}

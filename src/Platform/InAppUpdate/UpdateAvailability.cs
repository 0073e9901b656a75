namespace Glowfern.Platform.InAppUpdate;

/// <summary>What the store says about an update of the installed app.</summary>
public enum UpdateAvailability
{
    Unknown = 0,
    UpdateNotAvailable = 1,
    UpdateAvailable = 2,
    DeveloperTriggeredUpdateInProgress = 3,
}

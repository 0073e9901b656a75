namespace Glowfern.Platform.InAppUpdate;

/// <summary>The store's answer to an update-information request.</summary>
public sealed class AppUpdateInfo
{
    private readonly bool _immediateAllowed;

    internal AppUpdateInfo(UpdateAvailability availability, string availableVersion, bool immediateAllowed)
    {
        UpdateAvailability = availability;
        AvailableVersion = availableVersion;
        _immediateAllowed = immediateAllowed;
    }

    public UpdateAvailability UpdateAvailability { get; }

    /// <summary>The store's version of the app.</summary>
    public string AvailableVersion { get; }

    /// <summary>Whether an update with these options may start now; only an available update may.</summary>
    public bool IsUpdateTypeAllowed(AppUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return UpdateAvailability == UpdateAvailability.UpdateAvailable && (options.Type == AppUpdateType.Flexible || _immediateAllowed);
    }
}

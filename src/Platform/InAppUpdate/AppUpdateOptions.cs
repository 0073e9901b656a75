namespace Glowfern.Platform.InAppUpdate;

/// <summary>The options of one update request.</summary>
public sealed record AppUpdateOptions(AppUpdateType Type, bool AllowAssetPackDeletion)
{
    /// <summary>The options of an immediate update.</summary>
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion = false) => new(AppUpdateType.Immediate, allowAssetPackDeletion);
}

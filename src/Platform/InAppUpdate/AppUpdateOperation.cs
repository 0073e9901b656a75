using Glowfern.Engine;

namespace Glowfern.Platform.InAppUpdate;

/// <summary>A running update flow, advanced by the store's sheet once per frame.</summary>
public sealed class AppUpdateOperation : IAsyncOperation
{
    public AppUpdateStatus Status { get; internal set; } = AppUpdateStatus.Pending;

    /// <summary>Share of the download done, 0 to 1.</summary>
    public float DownloadProgress { get; internal set; }

    public bool IsDone => Status is AppUpdateStatus.Installed or AppUpdateStatus.Canceled or AppUpdateStatus.Failed;
}

using Glowfern.Engine;

namespace Glowfern.Platform.InAppUpdate;

/// <summary>An update-information request; its result becomes visible on the main thread.</summary>
public sealed class AppUpdateInfoOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }

    public bool IsSuccessful { get; private set; }

    /// <summary>The answer; null when the request failed.</summary>
    public AppUpdateInfo? Result { get; private set; }

    /// <summary>Why the request failed; empty on success.</summary>
    public string Error { get; private set; } = "";

    internal void Complete(AppUpdateInfo? result, string error)
    {
        Result = result;
        Error = error;
        IsSuccessful = result is not null;
        IsDone = true;
    }
}

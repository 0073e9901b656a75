using Glowfern.Engine;

namespace Glowfern.Platform.InAppUpdate;

/// <summary>
/// The store's in-app update interface: update information and the immediate update flow, answered
/// from <see cref="Scenario"/>. The flow is drawn as the store's update sheet over the app.
/// </summary>
public sealed class AppUpdateManager
{
    static AppUpdateManager() => ProcessState.Register(typeof(AppUpdateManager));

    /// <summary>What the store answers; the app sets it from its settings, tests script it.</summary>
    public static InAppUpdateScenario Scenario { get; set; } = new();

    /// <summary>Raised on the main thread when an installed update asks for the app to restart.</summary>
    public static event Action? RestartRequested;

    /// <summary>Asks the store about an update; answers after the scenario's latency, on the main thread.</summary>
    public AppUpdateInfoOperation RequestAppUpdateInfo()
    {
        var scenario = Scenario;
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("The store needs a running engine.");
        var operation = new AppUpdateInfoOperation();
        _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0, scenario.InfoLatencySeconds))).ContinueWith(_ => runtime.PostToMainThread(() =>
        {
            if (scenario.InfoRequestFails)
                operation.Complete(null, "The store could not be reached.");
            else
                operation.Complete(new AppUpdateInfo(scenario.Availability, scenario.AvailableVersion, scenario.ImmediateAllowed), "");
        }), TaskScheduler.Default);
        return operation;
    }

    /// <summary>Starts the update flow; a flow the information does not allow fails at once.</summary>
    public AppUpdateOperation StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(options);
        var operation = new AppUpdateOperation();
        if (!info.IsUpdateTypeAllowed(options))
        {
            operation.Status = AppUpdateStatus.Failed;
            return operation;
        }
        StoreUpdateSheet.Show(operation, info.AvailableVersion, Scenario);
        return operation;
    }

    internal static void RequestRestart() => RestartRequested?.Invoke();
}

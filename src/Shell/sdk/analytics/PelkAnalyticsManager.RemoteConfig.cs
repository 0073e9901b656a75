using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.AppAnalytics;

namespace Pelk;

/// <summary>Remote configuration: the start, one fetch and activation per run, and the typed getters.</summary>
public sealed partial class PelkAnalyticsManager
{
    private const string FetchCompleteName = "FetchComplete";
    private const string LastFetchStatusName = "LastFetchStatus";

    /// <summary>
    /// The dependency check answers on a worker; its result comes back to the main thread before the game is
    /// told or the fetch starts, since the game's callback and the log switch belong there.
    /// </summary>
    public void InitAppAnalytics()
    {
        Loom.Initialize();
        AppAnalyticsSdk.Current.CheckAndFixDependenciesAsync().ContinueWith(
            task => Loom.QueueOnMainThread(_ => OnDependenciesChecked(task), null),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Fetches with no cache, so every run asks the service; the result is handled on the main thread.</summary>
    public Task FetchDataAsync()
    {
        var fetch = AppAnalyticsSdk.Current.RemoteConfig.FetchAsync(TimeSpan.Zero);
        return fetch.ContinueWith(task => Loom.QueueOnMainThread(_ => FetchComplete(task), null),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public string GetRemoteConfigStr(string key, string defaultValue)
    {
        var remote = RemoteText(key);
        if (remote.Length > 0)
        {
            if (key != PelkInnerStaticSting.PELK_INTER_RULES_Remote && key != PelkInnerStaticSting.PELK_ENABLE_LOG) SendReadEvent(key, remote);
            Record(key, remote, true);
            return remote;
        }
        Record(key, defaultValue, false);
        return defaultValue;
    }

    /// <summary>A remote text that is not a 32-bit number reads as 0, not as the default.</summary>
    public int GetRemoteConfigInt(string key, int defaultValue)
    {
        var remote = RemoteText(key);
        if (remote.Length == 0)
        {
            Record(key, defaultValue.ToString(CultureInfo.InvariantCulture), false);
            return defaultValue;
        }
        SendReadEvent(key, remote);
        Record(key, remote, true);
        return int.TryParse(remote, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>True only for "true" in any letter case, blanks around allowed; any other remote text is false.</summary>
    public bool GetRemoteConfigBool(string key, bool defaultValue)
    {
        var remote = RemoteText(key);
        if (remote.Length == 0)
        {
            Record(key, defaultValue.ToString(), false);
            return defaultValue;
        }
        SendReadEvent(key, remote);
        Record(key, remote, true);
        return bool.TryParse(remote.Trim(), out var value) && value;
    }

    /// <summary>The getter behind the debug-log switch; defaults until an analytics manager exists.</summary>
    internal static string ReadRemoteConfigStr(string key, string defaultValue) =>
        _instance != null ? _instance.GetRemoteConfigStr(key, defaultValue) : defaultValue;

    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            PelkSDKManager.Instance.SetRemoteConfigFetchSuccess?.Invoke(false);
            PelkDebugger.LogError("Could not resolve all app-analytics dependencies: " + status);
            return;
        }
        FetchDataAsync();
    }

    private void FetchComplete(Task fetchTask)
    {
        var sdk = PelkSDKManager.Instance;
        // A fetch that faulted or was cancelled never reached a status.
        if (!fetchTask.IsCompletedSuccessfully)
        {
            PelkDebugger.LogError("Retrieval hasn't finished.");
            sdk.SetRemoteConfigFetchSuccess?.Invoke(false);
            return;
        }
        var remoteConfig = AppAnalyticsSdk.Current.RemoteConfig;
        var info = remoteConfig.Info;
        if (info.LastFetchStatus != LastFetchStatus.Success)
        {
            PelkDebugger.LogError(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", FetchCompleteName, LastFetchStatusName, info.LastFetchStatus));
            sdk.SetRemoteConfigFetchSuccess?.Invoke(false);
            return;
        }
        remoteConfig.ActivateAsync().ContinueWith(_ => Loom.QueueOnMainThread(_ => Activated(info), null),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Activated(FetchInfo info)
    {
        mAppAnalyticsActivate = true;
        StartLogCacheEvent();
        PelkDebugger.LogDebug("Remote data loaded and ready for use. Last fetch time " + info.FetchTime.ToString("u", CultureInfo.InvariantCulture) + ".");
        PelkSDKManager.Instance.SetRemoteConfigFetchSuccess?.Invoke(true);
        PelkAdsManager.Instance.InitAltMediation();
        InitAttribution();
        SetCloudMessaging();
    }

    private string RemoteText(string key) =>
        mAppAnalyticsActivate ? AppAnalyticsSdk.Current.RemoteConfig.GetValue(key).StringValue : string.Empty;

    // Reads from other threads (the log switch) neither record nor send: both belong to the main thread.
    private void SendReadEvent(string key, string value)
    {
        if (EngineRuntime.IsMainThread) TrackEvent(key + "_" + value, TrackEventPlatform.AppAnalytics);
    }

    private static void Record(string key, string value, bool fromRemote)
    {
        if (!EngineRuntime.IsMainThread) return;
        var suffix = fromRemote ? " ; true" : " ; false";
        // Hot keys (the ads' ready check, the log switch) are read every frame; an unchanged entry is left as it is, so a read allocates nothing.
        var unchanged = PelkDebugMenu.OnlineDic.TryGetValue(key, out var entry) && entry is string recorded
            && recorded.Length == value.Length + suffix.Length
            && recorded.StartsWith(value, StringComparison.Ordinal) && recorded.EndsWith(suffix, StringComparison.Ordinal);
        if (!unchanged) PelkDebugMenu.OnlineDic[key] = value + suffix;
    }
}

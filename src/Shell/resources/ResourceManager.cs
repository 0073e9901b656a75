using System.Collections;
using Glowfern.Engine;
using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>The shell's one gateway to the asset-package manager: initialisation, the three hot-update steps and cached loading by asset name.</summary>
public sealed class ResourceManager : D_MonoSingleton<ResourceManager>
{
    public Action? mDelInitDone;

    /// <summary>Told the package's error text when the online initialisation fails, so the caller can offer a retry.</summary>
    public Action<string>? mDelInitFailed;
    public AssetPackage? mMainPackage;
    public Dictionary<string, object?> mResDic = new();
    public string PackageVersion = "";
    public Dictionary<string, byte[]> scriptDlls = new();

    public void Init(Action? pDelInitDone, Action<string>? pDelInitFailed = null)
    {
        mDelInitDone = pDelInitDone;
        mDelInitFailed = pDelInitFailed;
        AssetPackageSystem.Initialize();
        var name = ResourceConfig.Instance?.ResourceFolder ?? "GameData";
        mMainPackage = AssetPackageSystem.GetPackage(name) ?? AssetPackageSystem.CreatePackage(name);
        AssetPackageSystem.SetDefaultPackage(mMainPackage);
        mResDic = new Dictionary<string, object?>();
        scriptDlls = new Dictionary<string, byte[]>();
        if (localConfig.useHotUpDate)
        {
            EngineLog.Info("【使用网络资源方案】");
            StartRoutine(InitOnline());
        }
        else
        {
            EngineLog.Info("【使用离线资源方案】");
            StartRoutine(InitOffline());
        }
    }

    private IEnumerator InitOnline()
    {
        BuiltInFileReader.Init();
        var defaultHost = (localConfig.debugServer ? localConfig.defaultHostServer_deBug : localConfig.defaultHostServer) + "/" + localConfig.ServerVersion;
        var fallbackHost = (localConfig.debugServer ? localConfig.fallbackHostServer_deBug : localConfig.fallbackHostServer) + "/" + localConfig.ServerVersion;
        var parameters = new HostModeParameters(defaultHost, fallbackHost, new QueryStreamingAssetsFileServices(), new FileOffsetDecryption(),
            ResourceConfig.Instance?.ManifestPublicKey ?? "");
        var operation = mMainPackage!.InitializeAsync(parameters);
        yield return operation;
        if (operation.Succeeded)
        {
            EngineLog.Info("资源包初始化成功！");
            mDelInitDone?.Invoke();
        }
        else
        {
            EngineLog.Error("资源包初始化失败：" + operation.Error);
            // A package initialises once; a retry needs a fresh one.
            AssetPackageSystem.DestroyPackage(mMainPackage.Name);
            mDelInitFailed?.Invoke(operation.Error);
        }
    }

    private IEnumerator InitOffline()
    {
        var parameters = new OfflineModeParameters(new VantriResDecryption()) { ManifestPublicKey = ResourceConfig.Instance?.ManifestPublicKey };
        var operation = mMainPackage!.InitializeAsync(parameters);
        yield return operation;
        if (operation.Succeeded)
        {
            mDelInitDone?.Invoke();
            yield break;
        }
        // Reported as success, the game would begin on a package that holds nothing and show a blank screen.
        EngineLog.Error("资源包初始化失败：" + operation.Error);
        AssetPackageSystem.DestroyPackage(mMainPackage.Name);
        mDelInitFailed?.Invoke(operation.Error);
    }

    public IEnumerator getServerVersion(Action<bool>? cb)
    {
        var operation = mMainPackage!.FetchPackageVersionAsync(appendTimeStamp: true, timeoutSeconds: localConfig.NetworkTimeoutSeconds);
        yield return operation;
        if (operation.Succeeded)
        {
            PackageVersion = operation.PackageVersion;
            EngineLog.Info("【热更获取服务器版本成功】" + PackageVersion);
            cb?.Invoke(true);
        }
        else
        {
            EngineLog.Error(operation.Error);
            EngineLog.Warning("【热更获取服务器版本失败！】");
            cb?.Invoke(false);
        }
    }

    public IEnumerator getServerManifest(Action<bool>? cb)
    {
        var operation = mMainPackage!.UpdateManifestAsync(PackageVersion, saveVersion: true, timeoutSeconds: localConfig.NetworkTimeoutSeconds);
        yield return operation;
        if (operation.Succeeded)
        {
            EngineLog.Info("【热更获取服务器对比文件成功】");
            cb?.Invoke(true);
        }
        else
        {
            EngineLog.Error(operation.Error);
            EngineLog.Warning("【热更获取服务器对比文件失败！】");
            cb?.Invoke(false);
        }
    }

    public IEnumerator DownLoad(Action<string, string>? error, Action<int, int, long, long>? progress, Action<string, long>? start, Action<bool>? over, Action? noDownLoad)
    {
        var downloader = mMainPackage!.CreateDownloader(maxConcurrent: 10, retryCount: 3, timeoutSeconds: localConfig.NetworkTimeoutSeconds);
        if (downloader.TotalDownloadCount == 0)
        {
            EngineLog.Info("【没有需要下载的资源】");
            noDownLoad?.Invoke();
            yield break;
        }
        EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "【需要下载的文件总数为】{0}【总大小为】{1}", downloader.TotalDownloadCount, downloader.TotalDownloadBytes));
        downloader.ProgressCallback = progress;
        downloader.ErrorCallback = error;
        downloader.FileStartCallback = start;
        downloader.FinishCallback = over;
        downloader.BeginDownload();
        yield return downloader;
    }

    public T? LoadResSync<T>(string pResName) where T : class
    {
        if (!mResDic.TryGetValue(pResName, out var asset))
        {
            var handle = mMainPackage!.LoadAssetSync<T>(pResName);
            asset = handle.AssetObject;
            mResDic[pResName] = asset;
            handle.Release();
        }
        return asset as T;
    }

    /// <summary>
    /// The cached template when its root object carries a <typeparamref name="T"/> component, else null.
    /// Templates are data: the caller instantiates the template and takes the component from the copy.
    /// </summary>
    public Template? LoadPrefabSync<T>(string pResName) where T : Component => WithComponent<T>(LoadResSync<Template>(pResName));

    public byte[]? LoadRawSync(string pResName)
    {
        if (!scriptDlls.TryGetValue(pResName, out var bytes) && mMainPackage!.LoadRawFileSync(pResName).Bytes is { } loaded)
            scriptDlls[pResName] = bytes = loaded;
        return bytes;
    }

    public string? LoadRawJsonSync(string pResName) => mMainPackage!.LoadRawFileSync(pResName).Text;

    public T? LoadScriptableSync<T>(string pResName) where T : ConfigAsset => LoadResSync<ConfigAsset>(pResName) as T;

    public void LoadResAsync<T>(string pResName, Action<T?>? pDelComplete) where T : class
    {
        if (mResDic.TryGetValue(pResName, out var cached))
        {
            pDelComplete?.Invoke(cached as T);
            return;
        }
        var handle = mMainPackage!.LoadAssetAsync<T>(pResName);
        handle.Completed += h =>
        {
            mResDic[pResName] = h.AssetObject;
            pDelComplete?.Invoke(mResDic[pResName] as T);
            h.Release();
        };
    }

    /// <summary>As <see cref="LoadPrefabSync{T}"/>, calling back when the load completes.</summary>
    public void LoadPrefabAsync<T>(string pResName, Action<Template?>? pDelComplete) where T : Component =>
        LoadResAsync<Template>(pResName, template => pDelComplete?.Invoke(WithComponent<T>(template)));

    public void LoadScriptableAsync<T>(string pResName, Action<T?>? pDelComplete) where T : ConfigAsset =>
        LoadResAsync<ConfigAsset>(pResName, asset => pDelComplete?.Invoke(asset as T));

    public SceneHandle LoadScene(string pSceneName) => mMainPackage!.LoadSceneAsync(pSceneName, additive: false);

    public void Release()
    {
        mResDic.Clear();
        mMainPackage?.UnloadUnusedAssets();
    }

    private static Template? WithComponent<T>(Template? template) where T : Component =>
        template?.Document.Objects[0].Components.Any(c => !string.IsNullOrEmpty(c.Type) && TypeResolver.Resolve(c.Type) is { } type && typeof(T).IsAssignableFrom(type)) == true
            ? template
            : null;

    /// <summary>Scrambles or unscrambles <paramref name="pData"/> in place with the ResourceConfig key.</summary>
    public static void DealData(byte[] pData)
    {
        var config = ResourceConfig.Instance;
        if (pData.Length == 0)
            return;
        ResourceScramble.Apply(pData, config?.BuildCodes ?? []);
    }
}

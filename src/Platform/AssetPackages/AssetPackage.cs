using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// One asset package: initialised in editor, offline or host mode, updated to a host's version, and read by
/// bare asset name. Operations report through their returned objects; nothing throws across them.
/// </summary>
public sealed class AssetPackage
{
    private static readonly PackageState Empty = new(null, new Dictionary<string, (BundleEntry, AssetEntry)>(), null);

    private readonly object _bundlesGate = new();
    // Keyed by file name: file names follow the content, so a bundle of an older manifest never stands in for a newer one.
    private readonly Dictionary<string, LoadedBundle> _bundles = new(StringComparer.Ordinal);
    private PackageParameters? _parameters;
    private PackageCache? _cache;
    private HostClient? _hosts;
    private volatile PackageState _state = Empty;

    internal AssetPackage(string name) => Name = name;

    public string Name { get; }

    /// <summary>True once initialisation succeeded.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The manifest loads and downloads follow; null in editor mode or before any manifest.</summary>
    public PackageManifest? ActiveManifest => _state.Manifest;

    /// <summary>Initialises the package in the mode the parameters name.</summary>
    public PackageOperation InitializeAsync(PackageParameters parameters)
    {
        if (_parameters is not null)
            return PackageOperation.Done(new PackageOperation(), $"The package \"{Name}\" is initialised already.");
        if (!AssetPackageSystem.IsInitialized)
            return PackageOperation.Done(new PackageOperation(), "The asset-package manager is not initialised.");
        _parameters = parameters;
        var operation = PackageOperation.Run(new PackageOperation(), () => Task.FromResult<Action?>(Apply(parameters switch
        {
            EditorModeParameters editor => EditorState(editor),
            OfflineModeParameters offline => OfflineState(offline),
            HostModeParameters host => HostState(host),
            _ => throw new PackageException("Unknown package mode."),
        })));
        operation.Completed += o => IsReady = o.Succeeded;
        return operation;
    }

    /// <summary>Asks the host for its current package version; <paramref name="appendTimeStamp"/> defeats caches on the way.</summary>
    public VersionOperation FetchPackageVersionAsync(bool appendTimeStamp = true, int timeoutSeconds = 60)
    {
        var operation = new VersionOperation();
        if (NotReady() is { } refusal)
            return PackageOperation.Done(operation, refusal);
        if (_parameters is not HostModeParameters)
        {
            var version = _state.Manifest?.PackageVersion ?? "";
            operation.Completed += _ => operation.PackageVersion = version;
            return PackageOperation.Done(operation, IsReady ? null : "The package is not initialised.");
        }
        var hosts = _hosts!;
        return PackageOperation.Run(operation, async () =>
        {
            var query = appendTimeStamp ? $"?t={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}" : "";
            var text = System.Text.Encoding.UTF8.GetString(await hosts.GetBytesAsync(HostLayout.VersionFile(Name), query, TimeSpan.FromSeconds(timeoutSeconds)).ConfigureAwait(false)).Trim();
            if (!SafeNames.IsPlainToken(text))
                throw new PackageException($"The host's package version \"{text}\" is not a plain version name; it is refused.");
            return () => operation.PackageVersion = text;
        });
    }

    /// <summary>
    /// Makes the manifest of <paramref name="packageVersion"/> the active one, after its signature checked;
    /// with <paramref name="saveVersion"/> the version is kept for the next start.
    /// </summary>
    public PackageOperation UpdateManifestAsync(string packageVersion, bool saveVersion = true, int timeoutSeconds = 60)
    {
        if (NotReady() is { } refusal)
            return PackageOperation.Done(new PackageOperation(), refusal);
        if (_parameters is not HostModeParameters host)
        {
            var same = _parameters is EditorModeParameters || _state.Manifest?.PackageVersion == packageVersion;
            return PackageOperation.Done(new PackageOperation(), IsReady && same ? null : $"Version \"{packageVersion}\" cannot be reached without a host.");
        }
        if (!SafeNames.IsPlainToken(packageVersion))
            return PackageOperation.Done(new PackageOperation(), $"The package version \"{packageVersion}\" is not a plain version name; it is refused.");
        var cache = _cache!;
        var hosts = _hosts!;
        return PackageOperation.Run(new PackageOperation(), async () =>
        {
            var (bytes, signature) = cache.ReadManifest(packageVersion) is { } saved && IsSigned(saved.Manifest, saved.Signature, host.ManifestPublicKey)
                ? saved
                : await FetchManifestAsync(hosts, packageVersion, TimeSpan.FromSeconds(timeoutSeconds)).ConfigureAwait(false);
            if (!IsSigned(bytes, signature, host.ManifestPublicKey))
                throw new PackageException($"The manifest of version \"{packageVersion}\" is not signed by the packer's key; it is refused.");
            var manifest = Accept(bytes, packageVersion);
            cache.SaveManifest(packageVersion, bytes, signature);
            if (saveVersion)
                cache.SaveVersion(packageVersion);
            cache.Verify(manifest);
            return Apply(Index(manifest));
        });
    }

    /// <summary>A downloader of every bundle the active manifest needs that is neither cached nor built in.</summary>
    public PackageDownloader CreateDownloader(int maxConcurrent = 10, int retryCount = 3, int timeoutSeconds = 60)
    {
        if (NotReady() is { } refusal)
            return new PackageDownloader(refusal);
        var missing = _parameters is HostModeParameters host && _state.Manifest is { } manifest
            ? manifest.Bundles.Where(b => !_cache!.IsVerified(b.FileName) && !host.BuiltInQuery.IsBuiltIn(b.FileName)).ToList()
            : [];
        return new PackageDownloader(missing, missing.Count > 0 ? AssetPackageSystem.Http : null, _hosts, _cache, maxConcurrent, retryCount, timeoutSeconds);
    }

    /// <summary>Deletes cached files that the active manifest no longer lists; call it only after a manifest update.</summary>
    public PackageOperation ClearUnusedCacheFilesAsync()
    {
        if (_cache is null || _state.Manifest is not { } manifest)
            return PackageOperation.Done(new PackageOperation(), null);
        var cache = _cache;
        return PackageOperation.Run(new PackageOperation(), () =>
        {
            cache.DeleteUnused(manifest);
            return Task.FromResult<Action?>(null);
        });
    }

    // Host, cache and mode are set by the initialisation on a worker: reading them before it finished would race it.
    private string? NotReady() => IsReady ? null : $"The package \"{Name}\" is not initialised yet; wait until InitializeAsync has finished.";

    /// <summary>Loads an asset by bare name now; a missing asset gives a handle with a null object.</summary>
    public AssetHandle LoadAssetSync<T>(string name) where T : class => LoadAssetSync(name, typeof(T));

    public AssetHandle LoadAssetSync(string name, Type type)
    {
        var handle = new AssetHandle(name);
        var (asset, error, bundle) = Load(_state, name, type);
        handle.Finish(asset, error, bundle);
        return handle;
    }

    /// <summary>Loads an asset by bare name off the main thread; the handle completes in a later frame.</summary>
    public AssetHandle LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    public AssetHandle LoadAssetAsync(string name, Type type)
    {
        var handle = new AssetHandle(name);
        var state = _state;
        BackgroundWork.Run($"Loading the asset \"{name}\"", () => Task.FromResult(Load(state, name, type)),
            (loaded, failure) => handle.Finish(loaded.Asset, failure ?? loaded.Error, loaded.Bundle));
        return handle;
    }

    /// <summary>A raw file's bytes by bare name.</summary>
    public RawFileHandle LoadRawFileSync(string name)
    {
        var (asset, error, bundle) = Load(_state, name, typeof(byte[]));
        bundle?.Release();
        return new RawFileHandle(name, asset as byte[], error);
    }

    /// <summary>Loads a scene by bare name, replacing the current scenes unless <paramref name="additive"/>.</summary>
    public SceneHandle LoadSceneAsync(string name, bool additive = false)
    {
        var handle = new SceneHandle(name);
        var state = _state;
        BackgroundWork.Run($"Loading the scene \"{name}\"", () =>
        {
            var loaded = Load(state, name, typeof(SceneDocument));
            loaded.Bundle?.Release();
            return Task.FromResult(loaded);
        }, (loaded, failure) =>
        {
            if (failure is not null || loaded.Asset is not SceneDocument document)
            {
                handle.Finish(null, failure ?? loaded.Error);
                return;
            }
            try
            {
                handle.Finish(EngineRuntime.Current!.LoadScene(document, name, additive), "");
            }
            catch (SceneDataException e)
            {
                EngineLog.Error(e.Message);
                handle.Finish(null, e.Message);
            }
        });
        return handle;
    }

    /// <summary>Drops the bundles that no asset handle holds; returns how many.</summary>
    public int UnloadUnusedAssets()
    {
        lock (_bundlesGate)
        {
            var unused = _bundles.Where(b => !b.Value.InUse).Select(b => b.Key).ToList();
            foreach (var name in unused)
                _bundles.Remove(name);
            return unused.Count;
        }
    }

    private Action Apply(PackageState state) => () =>
    {
        _state = state;
        lock (_bundlesGate)
            _bundles.Clear();
    };

    private (object? Asset, string Error, LoadedBundle? Bundle) Load(PackageState state, string name, Type type)
    {
        LoadedBundle? bundle = null;
        try
        {
            (AssetKind Kind, ReadOnlyMemory<byte> Data) found;
            if (state.EditorFiles is { } files)
            {
                if (!files.TryGetValue(name, out var file))
                    return (null, $"The package \"{Name}\" holds no asset named \"{name}\".", null);
                found = (file.Kind, File.ReadAllBytes(file.Path));
            }
            else
            {
                if (!state.Index.TryGetValue(name, out var entry))
                    return (null, $"The package \"{Name}\" holds no asset named \"{name}\".", null);
                bundle = GetBundle(entry.Bundle).Retain();
                found = bundle.Entries.TryGetValue(entry.Asset.Key, out var data)
                    ? data
                    : throw new InvalidDataException($"The bundle \"{entry.Bundle.Name}\" lacks the asset \"{entry.Asset.Key}\" its manifest lists.");
            }
            var asset = AssetDecoder.Decode(name, found.Kind, found.Data, type);
            if (asset is null)
            {
                bundle?.Release();
                return (null, $"The asset \"{name}\" is a {found.Kind}, not a {type.Name}.", null);
            }
            return (asset, "", bundle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or SceneDataException
                                      or PackageException or NotImplementedException or InvalidOperationException)
        {
            bundle?.Release();
            var error = $"The asset \"{name}\" could not be loaded: {e.Message}";
            EngineLog.Error(error);
            return (null, error, null);
        }
    }

    private LoadedBundle GetBundle(BundleEntry entry)
    {
        lock (_bundlesGate)
        {
            if (_bundles.TryGetValue(entry.FileName, out var loaded))
                return loaded;
        }
        var path = LocateBundle(entry) ?? throw new PackageException($"The bundle \"{entry.Name}\" is not on the device; download it first.");
        var bundle = new LoadedBundle(entry.Name, BundleFormat.Read(ReadStored(entry, path)));
        lock (_bundlesGate)
            return _bundles.TryAdd(entry.FileName, bundle) ? bundle : _bundles[entry.FileName];
    }

    private string? LocateBundle(BundleEntry entry) => _parameters switch
    {
        HostModeParameters when _cache!.IsVerified(entry.FileName) => _cache.BundlePath(entry.FileName),
        HostModeParameters host when host.BuiltInQuery.IsBuiltIn(entry.FileName) => BuiltInPath(entry.FileName),
        OfflineModeParameters => BuiltInPath(entry.FileName),
        _ => null,
    };

    private byte[] ReadStored(BundleEntry entry, string path)
    {
        var decryption = _parameters switch
        {
            HostModeParameters host => host.Decryption,
            OfflineModeParameters offline => offline.Decryption,
            _ => throw new PackageException("Bundles are read only in offline and host mode."),
        };
        var file = new BundleFileInfo(entry.Name, path);
        switch (entry.LoadMethod)
        {
            case BundleLoadMethod.FromMemory:
                return decryption.LoadFromMemory(file);
            case BundleLoadMethod.FromFileOffset:
                return File.ReadAllBytes(path)[(int)decryption.LoadFromFileOffset(file)..];
            case BundleLoadMethod.FromStream:
                using (var stream = decryption.LoadFromStream(file))
                using (var copy = new MemoryStream())
                {
                    stream.CopyTo(copy, (int)decryption.GetManagedReadBufferSize());
                    return copy.ToArray();
                }
            default:
                return File.ReadAllBytes(path);
        }
    }

    private static string BuiltInPath(string fileName) =>
        SafeNames.Inside(Path.Combine(AppInfo.StreamingFilesPath, AssetPackageSystem.BuiltInFolderName), fileName);

    private static PackageState EditorState(EditorModeParameters editor)
    {
        if (!Directory.Exists(editor.ContentFolder))
            throw new PackageException($"The content folder \"{editor.ContentFolder}\" does not exist.");
        var files = new Dictionary<string, (AssetKind, string)>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(editor.ContentFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (AssetNaming.KindOf(path) is not { } kind || Path.GetFileName(path).StartsWith('.'))
                continue;
            foreach (var name in AssetNaming.BareNamesOf(path))
            {
                if (!files.TryAdd(name, (kind, path)))
                    throw new PackageException($"Two content files share the asset name \"{name}\": \"{files[name].Item2}\" and \"{path}\".");
            }
        }
        return new PackageState(null, Empty.Index, files);
    }

    private PackageState OfflineState(OfflineModeParameters offline)
    {
        var folder = Path.Combine(AppInfo.StreamingFilesPath, AssetPackageSystem.BuiltInFolderName);
        return Index(ReadBuiltInManifest(folder, offline.ManifestPublicKey)
            ?? throw new PackageException($"The app carries no built-in package \"{Name}\"."));
    }

    private PackageState HostState(HostModeParameters host)
    {
        if (string.IsNullOrWhiteSpace(host.ManifestPublicKey))
            throw new PackageException("No manifest public key is set (Content:ManifestPublicKey); host mode refuses unsigned content.");
        ManifestSigner.ImportPublicKey(host.ManifestPublicKey).Dispose();
        _hosts = new HostClient(AssetPackageSystem.Http, host.DefaultHost, host.FallbackHost);
        _cache = new PackageCache(Path.Combine(AssetPackageSystem.CacheRoot, Name), Name);
        _cache.Scan();
        PackageManifest? manifest = null;
        if (_cache.ReadSavedVersion() is { } version && _cache.ReadManifest(version) is { } saved)
        {
            if (IsSigned(saved.Manifest, saved.Signature, host.ManifestPublicKey))
                manifest = Accept(saved.Manifest, version);
            else
                EngineLog.Warning($"The saved manifest of version \"{version}\" does not verify; it is ignored.");
        }
        manifest ??= ReadBuiltInManifest(Path.Combine(AppInfo.StreamingFilesPath, AssetPackageSystem.BuiltInFolderName), host.ManifestPublicKey);
        if (manifest is null)
            return Empty;
        _cache.Verify(manifest);
        return Index(manifest);
    }

    private PackageManifest? ReadBuiltInManifest(string folder, string? publicKey)
    {
        var versionFile = Path.Combine(folder, HostLayout.VersionFile(Name));
        if (!File.Exists(versionFile))
            return null;
        var version = File.ReadAllText(versionFile).Trim();
        if (!SafeNames.IsPlainToken(version))
            throw new PackageException($"The built-in package version \"{version}\" is not a plain version name.");
        var bytes = File.ReadAllBytes(SafeNames.Inside(folder, HostLayout.ManifestFile(Name, version)));
        if (!string.IsNullOrWhiteSpace(publicKey) &&
            !IsSigned(bytes, File.ReadAllBytes(SafeNames.Inside(folder, HostLayout.SignatureFile(Name, version))), publicKey))
        {
            throw new PackageException($"The built-in manifest of version \"{version}\" is not signed by the packer's key; it is refused.");
        }
        return Accept(bytes, version);
    }

    private async Task<(byte[], byte[])> FetchManifestAsync(HostClient hosts, string version, TimeSpan timeout)
    {
        var manifest = await hosts.GetBytesAsync(HostLayout.ManifestFile(Name, version), "", timeout).ConfigureAwait(false);
        var signature = await hosts.GetBytesAsync(HostLayout.SignatureFile(Name, version), "", timeout).ConfigureAwait(false);
        return (manifest, signature);
    }

    private static bool IsSigned(byte[] manifest, byte[] signatureText, string publicKey)
    {
        try
        {
            return ManifestSigner.Verify(manifest, Convert.FromBase64String(System.Text.Encoding.ASCII.GetString(signatureText).Trim()), publicKey);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private PackageManifest Accept(byte[] bytes, string version)
    {
        var manifest = ManifestCodec.Parse(bytes);
        if (manifest.PackageName != Name || manifest.PackageVersion != version)
            throw new PackageException($"The manifest is for {manifest.PackageName} {manifest.PackageVersion}, not {Name} {version}; it is refused.");
        return manifest;
    }

    private static PackageState Index(PackageManifest manifest)
    {
        var index = new Dictionary<string, (BundleEntry, AssetEntry)>(StringComparer.Ordinal);
        foreach (var bundle in manifest.Bundles)
        {
            foreach (var asset in bundle.Assets)
            {
                foreach (var name in asset.Names)
                    index[name] = (bundle, asset);
            }
        }
        return new PackageState(manifest, index, null);
    }

    private sealed record PackageState(
        PackageManifest? Manifest,
        IReadOnlyDictionary<string, (BundleEntry Bundle, AssetEntry Asset)> Index,
        Dictionary<string, (AssetKind Kind, string Path)>? EditorFiles);
}

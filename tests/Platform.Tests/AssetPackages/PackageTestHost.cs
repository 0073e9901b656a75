using System.Collections.Concurrent;
using Glowfern.Engine;
using Glowfern.KillProbe;
using Glowfern.Platform.AssetPackages;
using Microsoft.AspNetCore.Http;

namespace Glowfern.Platform.Tests.AssetPackages;

/// <summary>
/// A packed, published package served by a real content host on loopback, and a headless engine whose data
/// folder is the device. Requests can be watched and made to fail at the server.
/// </summary>
public sealed class PackageTestHost : IAsyncDisposable
{
    public const string HostPath = PackedContent.HostPath;

    private readonly PackedContent _content = new(PackageDevice.ScrambleKey, PackageDevice.PackageName);
    private int _inFlight;
    private volatile PackageDownloader? _downloader;

    public PackageTestHost()
    {
        WriteContent("Prefabs/Panel/LoadingPanel.prefab", """{"objects":[{"name":"LoadingPanel"}]}"""u8.ToArray());
        WriteContent("Config/Shop.scene", """{"name":"Shop","objects":[{"name":"Counter"}]}"""u8.ToArray());
        WriteContent("Hot.dll", Enumerable.Range(0, 3000).Select(i => (byte)(i * 13)).ToArray());
        WriteContent("notes.txt", "你好"u8.ToArray());
    }

    public string Root => _content.Root;
    public string Content => _content.Content;
    public string HostRoot => _content.HostRoot;
    public string DataPath => _content.DataPath;
    public string StreamingPath => _content.StreamingPath;
    public string ResourcesPath => _content.ResourcesPath;
    public string SigningKeyPath => _content.SigningKeyPath;
    public string PrivateKeyPem => _content.PrivateKeyPem;
    public string PublicKeyPem => _content.PublicKeyPem;
    public string Address => _content.Address;
    public string PackageUrl(string serverVersion = "3") => $"{Address}/{HostPath}/{serverVersion}";
    public string PublishedFolder(string serverVersion = "3") => Path.Combine(HostRoot, HostPath, serverVersion);

    /// <summary>Every request path the server saw, in order, with its Range header.</summary>
    public ConcurrentQueue<(string Path, string Query, string? Range)> Requests => _content.Requests;

    public int MaxInFlight;

    /// <summary>Called for each request before the file is served; true when it wrote its own answer.</summary>
    public Func<HttpContext, Task<bool>>? Intercept { get; set; }

    /// <summary>The downloader of the last <see cref="Update"/>, for server-side code that waits on the client's progress.</summary>
    public PackageDownloader? Downloader => _downloader;

    /// <summary>Delay added to every bundle request, so that concurrent downloads overlap.</summary>
    public TimeSpan BundleDelay { get; set; }

    public void WriteContent(string relativePath, byte[] data) => _content.WriteContent(relativePath, data);

    /// <summary>Packs the content folder and publishes it for a server version.</summary>
    public PackageManifest Publish(string packageVersion = "1.0.0", string serverVersion = "3")
    {
        var manifest = _content.Pack(packageVersion);
        _content.Publish(packageVersion, serverVersion);
        return manifest;
    }

    /// <summary>Copies a packed version into the app's built-in files.</summary>
    public void BuildIn(string packageVersion = "1.0.0") => _content.BuildIn(packageVersion);

    public Task StartAsync() => _content.StartHostAsync(async (context, next) =>
    {
        var now = Interlocked.Increment(ref _inFlight);
        InterlockedMax(ref MaxInFlight, now);
        try
        {
            if (Intercept is { } intercept && await intercept(context))
                return;
            if (BundleDelay > TimeSpan.Zero && context.Request.Path.Value!.EndsWith(".bundle", StringComparison.Ordinal))
                await Task.Delay(BundleDelay);
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    });

    /// <summary>A fresh engine and package manager over the same device folders (a new start of the app).</summary>
    public HeadlessHost StartEngine() => PackageDevice.StartEngine(DataPath, StreamingPath, ResourcesPath);

    public HostModeParameters HostMode(string? defaultHost = null, string? fallbackHost = null) =>
        PackageDevice.HostMode(defaultHost ?? PackageUrl(), fallbackHost ?? PackageUrl(), PublicKeyPem);

    public static void Wait(HeadlessHost host, IAsyncOperation operation) =>
        Assert.True(host.RunUntilRealTime(() => operation.IsDone, TimeSpan.FromSeconds(30)), "The operation did not finish.");

    /// <summary>Starts the package in host mode and waits for it.</summary>
    public AssetPackage InitHostMode(HeadlessHost host, HostModeParameters? parameters = null)
    {
        var package = AssetPackageSystem.CreatePackage(PackageDevice.PackageName);
        var init = package.InitializeAsync(parameters ?? HostMode());
        Wait(host, init);
        Assert.True(init.Succeeded, init.Error);
        return package;
    }

    /// <summary>Version, manifest and download, as the update panel runs them; returns the downloader.</summary>
    public PackageDownloader Update(HeadlessHost host, AssetPackage package, List<string>? errors = null, int retryCount = 3)
    {
        var version = package.FetchPackageVersionAsync();
        Wait(host, version);
        Assert.True(version.Succeeded, version.Error);
        var manifest = package.UpdateManifestAsync(version.PackageVersion);
        Wait(host, manifest);
        Assert.True(manifest.Succeeded, manifest.Error);
        var downloader = package.CreateDownloader(10, retryCount, 60);
        downloader.ErrorCallback = (file, error) => errors?.Add($"{file}: {error}");
        _downloader = downloader;
        downloader.BeginDownload();
        Wait(host, downloader);
        return downloader;
    }

    public ValueTask DisposeAsync() => _content.DisposeAsync();

    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen && Interlocked.CompareExchange(ref target, value, seen) is var previous && previous != seen)
            seen = previous;
    }
}

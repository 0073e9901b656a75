using System.Collections.Concurrent;
using Glowfern.Engine;
using Glowfern.KillProbe;
using Glowfern.Packer;
using Glowfern.Platform.AssetPackages;
using Glowfern.Server.ContentHost;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using VantriFramework;

namespace Glowfern.Platform.Tests.AssetPackages;

/// <summary>
/// A packed, published package served by a real content host on loopback, and a headless engine whose data
/// folder is the device. Requests can be watched and made to fail at the server.
/// </summary>
public sealed class PackageTestHost : IAsyncDisposable
{
    public const string HostPath = "GlowfernTonics/android/1.6";

    private int _inFlight;
    private ContentHostServer? _server;
    private volatile PackageDownloader? _downloader;

    public PackageTestHost()
    {
        Root = Directory.CreateTempSubdirectory("glowfern-package-tests-").FullName;
        (PrivateKeyPem, PublicKeyPem) = ManifestSigner.CreateKeyPair();
        File.WriteAllText(SigningKeyPath, PrivateKeyPem);
        WriteContent("Prefabs/Panel/LoadingPanel.prefab", """{"objects":[{"name":"LoadingPanel"}]}"""u8.ToArray());
        WriteContent("Config/Shop.scene", """{"name":"Shop","objects":[{"name":"Counter"}]}"""u8.ToArray());
        WriteContent("Hot.dll", Enumerable.Range(0, 3000).Select(i => (byte)(i * 13)).ToArray());
        WriteContent("notes.txt", "你好"u8.ToArray());
    }

    public string Root { get; }
    public string Content => Path.Combine(Root, "content");
    public string HostRoot => Path.Combine(Root, "www");
    public string DataPath => Path.Combine(Root, "data");
    public string StreamingPath => Path.Combine(Root, "streaming");
    public string ResourcesPath => Path.Combine(Root, "resources");
    public string SigningKeyPath => Path.Combine(Root, "signing.pem");
    public string PrivateKeyPem { get; }
    public string PublicKeyPem { get; }
    public string Address => _server!.Address;
    public string PackageUrl(string serverVersion = "3") => $"{Address}/{HostPath}/{serverVersion}";
    public string PublishedFolder(string serverVersion = "3") => Path.Combine(HostRoot, HostPath, serverVersion);

    /// <summary>Every request path the server saw, in order, with its Range header.</summary>
    public ConcurrentQueue<(string Path, string Query, string? Range)> Requests { get; } = new();

    public int MaxInFlight;

    /// <summary>Called for each request before the file is served; true when it wrote its own answer.</summary>
    public Func<HttpContext, Task<bool>>? Intercept { get; set; }

    /// <summary>The downloader of the last <see cref="Update"/>, for server-side code that waits on the client's progress.</summary>
    public PackageDownloader? Downloader => _downloader;

    /// <summary>Delay added to every bundle request, so that concurrent downloads overlap.</summary>
    public TimeSpan BundleDelay { get; set; }

    public void WriteContent(string relativePath, byte[] data)
    {
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>Packs the content folder and publishes it for a server version.</summary>
    public PackageManifest Publish(string packageVersion = "1.0.0", string serverVersion = "3")
    {
        var output = Path.Combine(Root, "packed-" + packageVersion);
        var manifest = new PackageBuilder(new VantriResEncryption(PackageDevice.ScrambleKey)).Pack(new PackOptions(Content, output, PackageDevice.PackageName, packageVersion, PackageDevice.ScrambleKey, SigningKeyPath));
        Publisher.Publish(output, HostRoot, HostPath, serverVersion, null);
        return manifest;
    }

    /// <summary>Copies a packed version into the app's built-in files.</summary>
    public void BuildIn(string packageVersion = "1.0.0")
    {
        var target = Path.Combine(StreamingPath, AssetPackageSystem.BuiltInFolderName);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "packed-" + packageVersion)))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
    }

    public async Task StartAsync()
    {
        _server = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = HostRoot }, app => app.Use(async (context, next) =>
        {
            Requests.Enqueue((context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? "", context.Request.Headers.Range.FirstOrDefault()));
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
        }));
    }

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

    public async ValueTask DisposeAsync()
    {
        AssetPackageSystem.Shutdown();
        if (_server is not null)
            await _server.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen && Interlocked.CompareExchange(ref target, value, seen) is var previous && previous != seen)
            seen = previous;
    }
}

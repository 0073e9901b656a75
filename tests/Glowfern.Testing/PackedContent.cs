using System.Collections.Concurrent;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Packer;
using Glowfern.Platform.AssetPackages;
using Glowfern.Server.ContentHost;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using VantriFramework;

namespace Glowfern.Testing;

/// <summary>
/// Content packed, scrambled and signed as the build does it, published to a host folder that the real content
/// host serves on loopback, and built into the app. One temporary root holds "content" (the source), "www" (the
/// host), "streaming" and "resources" (the app's built-in files and resources) and "data" (the device's data
/// folder); every request to the host is recorded.
/// </summary>
public sealed class PackedContent : IAsyncDisposable
{
    public const string HostPath = "GlowfernTonics/android/1.6";

    private readonly TempFolder _root = new("glowfern-content-");
    private ContentHostServer? _server;

    /// <param name="scrambleKey">The key the package's files are scrambled with.</param>
    /// <param name="packageName">The package's name, the app's resource folder.</param>
    public PackedContent(byte[] scrambleKey, string packageName = "GameData")
    {
        ScrambleKey = scrambleKey;
        PackageName = packageName;
        (PrivateKeyPem, PublicKeyPem) = ManifestSigner.CreateKeyPair();
        File.WriteAllText(SigningKeyPath, PrivateKeyPem);
    }

    public byte[] ScrambleKey { get; }

    public string PackageName { get; }

    public string Root => _root.Path;

    public string Content => Path.Combine(Root, "content");

    public string HostRoot => Path.Combine(Root, "www");

    public string DataPath => Path.Combine(Root, "data");

    public string StreamingPath => Path.Combine(Root, "streaming");

    public string ResourcesPath => Path.Combine(Root, "resources");

    public string SigningKeyPath => Path.Combine(Root, "signing.pem");

    /// <summary>The manifest signing key pair of this content.</summary>
    public string PrivateKeyPem { get; }

    public string PublicKeyPem { get; }

    public string Address => _server?.Address ?? throw new InvalidOperationException("The content host is not started.");

    /// <summary>Every request the host saw, in order, with its query and Range header.</summary>
    public ConcurrentQueue<(string Path, string Query, string? Range)> Requests { get; } = new();

    /// <summary>
    /// Content of the given files (relative path → bytes) packed as version 1.0.0, published for server version 3,
    /// built into the app and opened by its ResourceConfig; the host is not started.
    /// </summary>
    public static PackedContent Of(IReadOnlyDictionary<string, byte[]> files, byte[] scrambleKey)
    {
        var content = new PackedContent(scrambleKey);
        foreach (var (relativePath, data) in files)
        {
            content.WriteContent(relativePath, data);
        }
        content.Pack();
        content.Publish();
        content.BuildIn();
        content.WriteResourceConfig();
        return content;
    }

    /// <summary>A PNG header of the given size; the engine reads no further.</summary>
    public static byte[] Png(int width, int height) =>
    [
        0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
        (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0,
    ];

    public void WriteContent(string relativePath, byte[] data)
    {
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    public string PackedFolder(string packageVersion) => Path.Combine(Root, "packed-" + packageVersion);

    /// <summary>
    /// Packs <paramref name="content"/> (the content folder when null) as a version of the package, its code module
    /// signed with <paramref name="moduleSigningKeyPath"/> when one is given.
    /// </summary>
    public PackageManifest Pack(string packageVersion = "1.0.0", string? content = null, string? moduleSigningKeyPath = null) =>
        new PackageBuilder(new VantriResEncryption(ScrambleKey))
            .Pack(new PackOptions(content ?? Content, PackedFolder(packageVersion), PackageName, packageVersion, ScrambleKey, SigningKeyPath, moduleSigningKeyPath));

    /// <summary>Copies a packed version to the host for a server version, the version file last when one is named.</summary>
    public string Publish(string packageVersion = "1.0.0", string serverVersion = "3", string hostPath = HostPath, string? versionFile = null) =>
        Publisher.Publish(PackedFolder(packageVersion), HostRoot, hostPath, serverVersion, versionFile);

    /// <summary>Copies a packed version into the app's built-in files.</summary>
    public void BuildIn(string packageVersion = "1.0.0")
    {
        var target = Path.Combine(StreamingPath, AssetPackageSystem.BuiltInFolderName);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(PackedFolder(packageVersion)))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        }
    }

    /// <summary>Writes the app's ResourceConfig asset that opens this package; <paramref name="modulePublicKey"/> is the key the app trusts code modules with.</summary>
    public void WriteResourceConfig(string? modulePublicKey = null)
    {
        Directory.CreateDirectory(ResourcesPath);
        File.WriteAllText(Path.Combine(ResourcesPath, "ResourceConfig.asset.json"), JsonSerializer.Serialize(new
        {
            ResourceFolder = PackageName,
            BuildCodes = Convert.ToBase64String(ScrambleKey),
            ManifestPublicKey = PublicKeyPem,
            ModulePublicKey = modulePublicKey ?? "",
        }));
    }

    /// <summary>A headless engine on the device's folders: its data folder and this content's built-in files and resources.</summary>
    public EngineTestHost StartEngine(Func<EngineOptions, EngineOptions>? configure = null) =>
        new(dataPath: DataPath, configure: o =>
        {
            o = o with { StreamingFilesPath = StreamingPath, BuiltInResourcesPath = ResourcesPath };
            return configure?.Invoke(o) ?? o;
        });

    /// <summary>Serves the host folder; <paramref name="middleware"/>, when given, runs around every request after it is recorded.</summary>
    public async Task StartHostAsync(Func<HttpContext, RequestDelegate, Task>? middleware = null)
    {
        _server = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = HostRoot }, app => app.Use(async (context, next) =>
        {
            Requests.Enqueue((context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? "", context.Request.Headers.Range.FirstOrDefault()));
            await (middleware is null ? next(context) : middleware(context, next));
        }));
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        _root.Dispose();
    }
}

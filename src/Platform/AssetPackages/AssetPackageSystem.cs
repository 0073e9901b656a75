using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>The asset-package manager: creates the packages and holds the default one.</summary>
public static class AssetPackageSystem
{
    static AssetPackageSystem() => ProcessState.Register(typeof(AssetPackageSystem), Shutdown);

    /// <summary>The folder of the built-in files that holds built-in package files.</summary>
    public const string BuiltInFolderName = "AssetPackages";

    private static readonly Dictionary<string, AssetPackage> Packages = new(StringComparer.Ordinal);
    private static HttpClient? _http;

    public static bool IsInitialized => _http is not null;

    public static AssetPackage? DefaultPackage { get; private set; }

    /// <summary>The device's cache root of every package.</summary>
    public static string CacheRoot => Path.Combine(AppInfo.PersistentDataPath, BuiltInFolderName);

    internal static HttpClient Http => _http ?? throw new InvalidOperationException("The asset-package manager is not initialised.");

    /// <summary>Starts the manager; a second call does nothing.</summary>
    public static void Initialize()
    {
        // Timeouts are per request and per read, set by each operation.
        _http ??= new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64, AutomaticDecompression = System.Net.DecompressionMethods.None })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Creates the package named <paramref name="name"/>; refuses a name that is not plain or is taken.</summary>
    public static AssetPackage CreatePackage(string name)
    {
        if (!SafeNames.IsPlainToken(name))
            throw new ArgumentException($"The package name \"{name}\" may hold only letters, digits, '.', '_' and '-'.", nameof(name));
        if (Packages.ContainsKey(name))
            throw new InvalidOperationException($"The package \"{name}\" exists already.");
        var package = new AssetPackage(name);
        Packages[name] = package;
        return package;
    }

    public static AssetPackage? GetPackage(string name) => Packages.GetValueOrDefault(name);

    /// <summary>Forgets a package, so that one whose initialisation failed can be created and initialised again.</summary>
    public static void DestroyPackage(string name)
    {
        if (Packages.Remove(name, out var package) && ReferenceEquals(DefaultPackage, package)) DefaultPackage = null;
    }

    public static void SetDefaultPackage(AssetPackage package) => DefaultPackage = package;

    /// <summary>Forgets every package and stops the manager (the end of a run, or a test).</summary>
    public static void Shutdown()
    {
        Packages.Clear();
        DefaultPackage = null;
        _http?.Dispose();
        _http = null;
    }
}

using Glowfern.Engine;
using Glowfern.Platform.AssetPackages;
using VantriFramework;

namespace Glowfern.Shell.Tests.Support;

/// <summary>A headless engine whose ResourceManager runs offline on a package built from the given files.</summary>
public sealed class ResourceTestHost : IDisposable
{
    public ResourceTestHost(IReadOnlyDictionary<string, byte[]> files)
    {
        Root = Directory.CreateTempSubdirectory("glowfern-resources-").FullName;
        PackedContent.Build(Root, files);
        AssetPackageSystem.Shutdown();
        var options = new EngineOptions { DataPath = Path.Combine(Root, "data"), StreamingFilesPath = Path.Combine(Root, "streaming"), BuiltInResourcesPath = Path.Combine(Root, "resources") };
        Host = new HeadlessHost(options);
        AppInfo.Configure(options);
        localConfig.Configure("", "");
        localConfig.useHotUpDate = false;
        var done = false;
        ResourceManager.Instance.Init(() => done = true);
        Assert.True(Host.RunUntilRealTime(() => done, TimeSpan.FromSeconds(20)), "The resource manager did not start.");
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    /// <summary>Loads the app's boot scene and runs its first frame: the layers are registered and the boot component runs routines.</summary>
    public MainScene Boot()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Boot.scene.json");
        Host.Runtime.LoadScene(SceneBuilder.Parse(file, File.ReadAllText(file)), file);
        Host.RunFrames(1);
        return localConfig.MainScene!;
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(ResourceManager.Instance.SceneObject);
        Host.Dispose();
        AssetPackageSystem.Shutdown();
        Directory.Delete(Root, recursive: true);
    }
}

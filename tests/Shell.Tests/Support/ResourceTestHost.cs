using Glowfern.Engine;
using VantriFramework;

namespace Glowfern.Shell.Tests.Support;

/// <summary>A headless engine whose ResourceManager runs offline on a package built from the given files.</summary>
public sealed class ResourceTestHost : IDisposable
{
    /// <summary>The key the test packages are scrambled with.</summary>
    public static readonly byte[] Key = [0x33, 0x99, 0x05];

    private readonly PackedContent _content;
    private readonly EngineTestHost _engine;

    public ResourceTestHost(IReadOnlyDictionary<string, byte[]> files)
    {
        _content = PackedContent.Of(files, Key);
        _engine = _content.StartEngine();
        localConfig.Configure("", "");
        localConfig.useHotUpDate = false;
        var done = false;
        ResourceManager.Instance.Init(() => done = true);
        Assert.True(Host.RunUntilRealTime(() => done, TimeSpan.FromSeconds(20)), "The resource manager did not start.");
    }

    public string Root => _content.Root;

    public HeadlessHost Host => _engine.Host;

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
        _engine.Dispose();
        _content.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

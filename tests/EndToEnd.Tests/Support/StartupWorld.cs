using System.Reflection;
using Glowfern.Engine;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.AssetPackages;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.InAppUpdate;
using Glowfern.Platform.SignIn;
using Microsoft.AspNetCore.Http;
using VantriFramework;

namespace Glowfern.EndToEnd.Tests.Support;

/// <summary>
/// One start-up on the headless host against a content host on loopback: the sample module and content
/// packed like the build does (built-in 1.0.0, hosted 1.0.1), with the development keys of this test run,
/// on an emulated phone with the companion library, as the app runs on Android. Every world owns its
/// folders; each boot runs on a new engine, so the shell's process-wide state starts over.
/// </summary>
public sealed class StartupWorld : IAsyncDisposable
{
    public const string BuiltInVersion = "1.0.0";
    public const string HostedVersion = "1.0.1";
    public const string PackageName = "com.glowfern.tonics";

    private static readonly (string Private, string Public) ModuleKey = ManifestSigner.CreateKeyPair();

    private readonly PackedContent _content = new([0x5A, 0x13, 0xC7, 0x42]);
    private CompanionProxy? _companion;
    private EngineTestHost? _engine;

    public static string DesktopOutput => Metadata("DesktopOutput");

    public static string ModulePath => Path.Combine(DesktopOutput, "GameCode", "Hot.dll");

    public string Www => _content.HostRoot;

    public string Streaming => _content.StreamingPath;

    public string Resources => _content.ResourcesPath;

    public string Data => _content.DataPath;

    public string Address => _content.Address;

    /// <summary>Paths the content host was asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _content.Requests.Select(r => r.Path).ToList();

    /// <summary>Answers a request itself when it returns true (a failure, a delay); null serves every file.</summary>
    public Func<HttpContext, Task<bool>>? Intercept { get; set; }

    public HeadlessHost? Host => _engine?.Host;

    public List<(LogLevel Level, string Text)> Log { get; } = new();

    /// <summary>Packs and publishes the content; <paramref name="signHostedModuleWith"/> signs the hosted module with another key.</summary>
    public async Task<StartupWorld> StartAsync(string? signHostedModuleWith = null, bool signHostedModule = true)
    {
        var keys = Path.Combine(_content.Root, "keys");
        Directory.CreateDirectory(keys);
        File.WriteAllText(Path.Combine(keys, "module.pem"), ModuleKey.Private);
        File.WriteAllText(Path.Combine(keys, "foreign.pem"), signHostedModuleWith ?? ModuleKey.Private);

        Pack("builtin", BuiltInVersion, ["Fern dew", "Ember syrup"], Path.Combine(keys, "module.pem"));
        Pack("hosted", HostedVersion, ["Fern dew", "Ember syrup", "Starlight tonic"], signHostedModule ? Path.Combine(keys, "foreign.pem") : null);
        _content.Publish(HostedVersion, "1", "GlowfernTonics/android/1.6", "GlowfernTonics_androidVersion.txt");
        _content.Publish(HostedVersion, "1", "GlowfernTonics/deBug/1.6", "GlowfernTonics_deBugVersion.txt");
        SetVersionFiles(strong: "1.6", choose: "1.5");
        File.WriteAllText(Path.Combine(Www, "GlowfernTonics_SH.txt"), "1.6");
        _content.BuildIn(BuiltInVersion);

        _content.WriteResourceConfig(ModuleKey.Public);
        File.Copy(Path.Combine(DesktopOutput, "Resources", "Boot.scene.json"), Path.Combine(Resources, "Boot.scene.json"));

        EngineLog.MessageLogged += OnLog;
        EmulatedAndroidDevice.Install(new AndroidDeviceSettings { PackageName = PackageName, VersionCode = 16 });
        _companion = CompanionProxy.Install(new CompanionScenario(),
            new IdentityTokenIssuer(System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256), "https://signin.test", TimeSpan.FromHours(1)),
            PackageName);
        await _content.StartHostAsync(async (context, next) =>
        {
            if (Intercept is { } intercept && await intercept(context)) return;
            await next(context);
        });
        return this;
    }

    /// <summary>Writes the strong-version and optional-update version files, Android and debug alike.</summary>
    public void SetVersionFiles(string strong, string choose)
    {
        File.WriteAllText(Path.Combine(Www, "GlowfernTonics_androidStrongVersion.txt"), strong);
        File.WriteAllText(Path.Combine(Www, "GlowfernTonics_deBugStrongVersion.txt"), strong);
        File.WriteAllText(Path.Combine(Www, "GlowfernTonics_androidChouseStrongVersion.txt"), choose);
        File.WriteAllText(Path.Combine(Www, "GlowfernTonics_deBugChouseStrongVersion.txt"), choose);
    }

    /// <summary>Loads the boot scene on a fresh headless host with the given scene flags, device and store.</summary>
    public HeadlessHost Boot(bool hotUpdate = true, bool strongUpdate = false, bool debugServer = false, DeviceLanguage language = DeviceLanguage.English,
        string appVersion = "1.6", InAppUpdateScenario? store = null)
    {
        _engine?.Dispose();
        _engine = _content.StartEngine(_ => Options(language, appVersion));
        LoadBootScene(_engine.Runtime, hotUpdate, strongUpdate, debugServer, store);
        return _engine.Host;
    }

    /// <summary>The engine options of this world's folders, for a host of the caller's choice.</summary>
    public EngineOptions Options(DeviceLanguage language = DeviceLanguage.English, string appVersion = "1.6") => new()
    {
        DataPath = Data,
        StreamingFilesPath = Streaming,
        BuiltInResourcesPath = Resources,
        Language = language,
        Version = appVersion,
        Identifier = PackageName,
        Platform = RuntimePlatformKind.Android,
    };

    /// <summary>Loads the boot scene into <paramref name="runtime"/>, its flags set before it starts.</summary>
    public void LoadBootScene(EngineRuntime runtime, bool hotUpdate = true, bool strongUpdate = false, bool debugServer = false, InAppUpdateScenario? store = null)
    {
        AppUpdateManager.Scenario = store ?? new InAppUpdateScenario();
        localConfig.Configure(Address, Address);
        runtime.LoadScene(BuiltInResources.Load<SceneDocument>("Boot")!, "Boot.scene.json");
        var main = runtime.FindComponent<MainScene>()!;
        main.useHotUpDate = hotUpdate;
        main.useStrongUpDte = strongUpdate;
        main.deBugServer = debugServer;
        main.useMirel = false;
    }

    public UpDatePanel? Panel => Host!.Runtime.FindComponent<UpDatePanel>();

    /// <summary>The first game panel once it is placed on the loading layer.</summary>
    public SceneObject? FirstPanel => SceneObject.FindInScenes("Main/layer_LOADING/LoadingPanel(Clone)");

    public SceneObject Find(string path) => SceneObject.FindInScenes("Main/layer_LOADING/UpDatePanel/" + path)
        ?? throw new InvalidOperationException($"The update panel has no active \"{path}\".");

    public bool IsShown(string path) => SceneObject.FindInScenes("Main/layer_LOADING/UpDatePanel/" + path) is not null;

    public string TextOf(string path) => Find(path).GetComponent<Text>()!.Content;

    /// <summary>Runs frames (sleeping between them, for the network) until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20) =>
        Assert.True(Host!.RunUntilRealTime(condition, TimeSpan.FromSeconds(seconds)), $"Timed out waiting for {what}.");

    /// <summary>Clicks a button of the panel the way the pointer would end it.</summary>
    public void Click(string path)
    {
        Find(path).GetComponent<Button>()!.OnClick.Invoke();
        Host!.RunFrames();
    }

    public bool Logged(string text) => Log.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        EngineLog.MessageLogged -= OnLog;
        _engine?.Dispose();
        _companion?.Dispose();
        ForeignBridge.UnregisterClass(CompanionProxy.ClassName);
        await _content.DisposeAsync();
    }

    private void Pack(string name, string version, string[] tonics, string? moduleKey)
    {
        var stage = Path.Combine(_content.Root, "stage-" + name);
        CopyTree(Metadata("SampleContent"), stage);
        File.Copy(ModulePath, Path.Combine(stage, "Hot.dll"));
        Directory.CreateDirectory(Path.Combine(stage, "Info"));
        File.WriteAllText(Path.Combine(stage, "Info", "ContentInfo.json"), System.Text.Json.JsonSerializer.Serialize(new { contentVersion = version, tonics }));
        _content.Pack(version, stage, moduleKey);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (Log) Log.Add((level, text));
    }

    private static string Metadata(string key) =>
        typeof(StartupWorld).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}

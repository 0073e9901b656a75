using Glowfern.Engine;

namespace VantriFramework;

/// <summary>
/// Root component of the boot scene: copies its flags into <see cref="localConfig"/>, applies display and
/// frame-rate settings, registers the seven layers and activates the update panel.
/// </summary>
public sealed class MainScene : Component
{
    static MainScene() => ProcessState.Register(typeof(MainScene));

    private static readonly string[] Layers = ["layer_BG", "layer_MIDDLE", "layer_UI", "layer_TIP", "layer_MASK", "layer_GUID", "layer_LOADING"];

    public int fps = 60;
    public bool haveSleep;
    public bool useSdk;
    public bool useNewGuid;
    public bool useMirel;
    public bool useHotUpDate;
    public bool deBugServer;
    public bool useStrongUpDte;

    /// <summary>Started when the scene asks for the debug console; the app sets it to the console stand-in.</summary>
    public static Action? StartDebugConsole;

    protected override void OnEnable() => LocalEventManager.AddListener(Local_enum_Event.publicMask, publicMask);

    protected override void OnDisable() => LocalEventManager.RemoveListener(Local_enum_Event.publicMask, publicMask);

    protected override void Start() => Init();

    public void Init()
    {
        InitConfig();
        InitGame();
        InitPrefabManager();
        localConfig.MainScene = this;
        SceneObject.Find("layer_LOADING/UpDatePanel")!.SetActive(true);
    }

    public void InitConfig()
    {
        localConfig.fps = fps;
        localConfig.haveSleep = haveSleep;
        localConfig.useSdk = useSdk;
        localConfig.useNewGuid = useNewGuid;
        localConfig.useMirel = useMirel;
        localConfig.useHotUpDate = useHotUpDate;
        localConfig.debugServer = deBugServer;
        localConfig.strongUpDate = useStrongUpDte;
    }

    public void InitGame()
    {
        AppInfo.SleepTimeout = localConfig.haveSleep ? AppInfo.SystemSetting : AppInfo.NeverSleep;
        AppInfo.TargetFrameRate = localConfig.fps;
        if (localConfig.useMirel) StartDebugConsole?.Invoke();
    }

    public void InitPrefabManager()
    {
        for (var i = 0; i < Layers.Length; i++) PrefabManager.SetParentNode(i + 1, SceneObject.Find(Layers[i])!);
    }

    public void publicMask(EventArgs args) => SceneObject.Find("pulbicMask")!.SetActive((bool)args.args![0]);
}

/*
 * Runs start-up as steps tied to a progress value. Update calls checkBar each frame; while go is
 * true it adds 0.1 and starts the step whose threshold is reached. A step that must wait clears
 * go, and its callback sets go again or shows a tip that leaves the panel halted. With
 * strongUpDate set, version files and possibly the store come first, before the bar moves. At 1.0
 * the code module is verified and loaded if hot update is on, then GameBegin replaces the panel
 * with the first game panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Platform.InAppUpdate;

namespace VantriFramework;

/// <summary>
/// The update panel under "layer_LOADING": a frame-stepped state machine behind a progress bar that
/// runs start-up to the first game panel (store-update check, version file, resource initialisation,
/// host version, manifest, download, code module).
/// </summary>
public sealed class UpDatePanel : Component
{
    static UpDatePanel() => ProcessState.Register(typeof(UpDatePanel));

    private const string ModuleName = "Hot.dll";
    private const string FirstPanel = "Prefabs/Panel/LoadingPanel";

    public Slider? bar;
    public Text? barText;
    public SceneObject? tou;
    public SceneObject? TipNode1;
    public SceneObject? TipNode2;
    public SceneObject? TipNode3;
    public SceneObject? TipNode4;
    public Text? text1;
    public Text? text2;
    public Text? text3;
    public Text? text4;

    public float barValue;
    /// <summary>
    /// The run switch of the state machine: checkBar does nothing while it is false. Each waiting
    /// step clears it, and the step's success path must set it again or the bar stands still.
    /// </summary>
    public bool go;
    /// <summary>
    /// Set when resource initialisation is started, not when it has finished, so later frames do
    /// not start it twice.
    /// </summary>
    public bool overAssetsInit;
    /// <summary>
    /// This flag and the next two mean "still to do": true until checkBar starts the step, then
    /// false for the rest of the run.
    /// </summary>
    public bool getServerVersion = true;
    public bool getServerManifest = true;
    public bool needDownLoad = true;
    public bool DownLoadOver;
    /// <summary>
    /// Skips the version file, host version, manifest and download steps that have not run yet.
    /// Resource initialisation and the code module check still take place.
    /// </summary>
    public bool passUpDate;

    /// <summary>The review-version text.</summary>
    public static string IOSCheckVersion = "";

    /// <summary>
    /// The step the retry button will run, and below it the tip to hide then. One pair is held at a
    /// time; a later ShowRetry replaces it.
    /// </summary>
    private Action? _retry;
    private SceneObject? _retryTip;

    /// <summary>Raised with the tip object's name ("TipNode1" to "TipNode4") when start-up stops at a tip, so a host without a player can end the run.</summary>
    public static event Action<string>? TipShown;

    // Set while the player chose the store update from the optional dialog: if the store does not update,
    // the choice is the player's again, not a retry that can only lead back to the store.
    private bool _optionalUpdate;

    protected override void Start()
    {
        // The buttons are hooked here and not in Init, so that calling Init again restarts the run
        // without adding the listeners a second time.
        Listen("bg/chouse/bg/queding", _queding);
        Listen("bg/chouse/bg/quxiao", _quxiao);
        Listen("TipNode1/retry", Retry);
        Listen("TipNode3/retry", Retry);
        Init();
    }

    protected override void Update() => checkBar();

    public void Init()
    {
        go = false;
        IOSCheckVersion = "";
        var tips = UpDateTexts.Tips(AppInfo.Language);
        SetText(text1, tips[0]);
        SetText(text2, tips[1]);
        SetText(text3, tips[2]);
        SetText(text4, tips[3]);
        SetText(Child("TipNode1/retry/text")?.GetComponent<Text>(), UpDateTexts.Retry(AppInfo.Language));
        SetText(Child("TipNode3/retry/text")?.GetComponent<Text>(), UpDateTexts.Retry(AppInfo.Language));
        DownLoadOver = false;
        passUpDate = false;
        overAssetsInit = false;
        getServerVersion = true;
        getServerManifest = true;
        needDownLoad = true;
        barValue = 0;
        // With the forced check on, go stays false until DecideForcedUpdate, the store check or
        // the dialog's cancel button releases it.
        if (localConfig.strongUpDate)
            StartForcedUpdateCheck();
        else
            go = true;
    }

    public void checkBar()
    {
        if (!go) return;
        // One step per frame, capped at full. The thresholds below are therefore met in order: 0.1
        // initialises resources, 0.2 asks for the host version, 0.3 fetches the manifest, 0.4
        // downloads.
        barValue = Math.Min(barValue + 0.1f, 1.0f);
        ShowProgress();
        if (barValue >= 0.1f)
        {
            // A hot-update run reads the version file first and initialises from its callback, so
            // localConfig.ServerVersion is filled before InitResources starts. The other branch
            // needs no server version and initialises at once.
            if (localConfig.useHotUpDate && !overAssetsInit && !passUpDate)
            {
                go = false;
                overAssetsInit = true;
                StartRoutine(getVersion(InitResources));
            }
            else if (!overAssetsInit && (!localConfig.useHotUpDate || passUpDate))
            {
                go = false;
                overAssetsInit = true;
                InitResources();
            }
        }
        if (barValue >= 0.2f && localConfig.useHotUpDate && getServerVersion && !passUpDate)
        {
            go = false;
            getServerVersion = false;
            StartRoutine(ResourceManager.Instance.getServerVersion(ok =>
            {
                // No answer about the host version is not fatal: the run goes on without manifest
                // and download. A failed manifest, in contrast, stops at a retry tip.
                if (!ok) passUpDate = true;
                go = true;
            }));
        }
        if (barValue >= 0.3f && localConfig.useHotUpDate && getServerManifest && !passUpDate)
        {
            go = false;
            getServerManifest = false;
            FetchManifest();
        }
        if (barValue >= 0.4f)
        {
            if (localConfig.useHotUpDate && needDownLoad && !passUpDate)
            {
                go = false;
                needDownLoad = false;
                StartRoutine(ResourceManager.Instance.DownLoad(OnDownLoadError, OnDownLoadProgress, OnDownLoadStart, OnDownLoadOver, OnNothingToDownLoad));
            }
            else
            {
                // Reached when there is nothing to download or the download step has already run;
                // without it the final test below could not pass in a run without hot update.
                DownLoadOver = true;
            }
        }
        if (barValue >= 1.0f && DownLoadOver)
        {
            go = false;
            // go is already false here, so a refused module leaves the panel standing at its tip
            // and the game does not begin.
            if (localConfig.useHotUpDate && !LoadCodeModule()) return;
            GameBegin();
        }
    }

    public void GameBegin()
    {
        Destroy(SceneObject);
        // Layer 7 is "layer_LOADING": MainScene registers its layer names under their array index
        // plus one.
        PrefabManager.addPrefab(7, FirstPanel, 0);
    }

    /// <summary>Confirm of the optional-update dialog: the store update.</summary>
    public void _queding()
    {
        // The store's sheet takes over; a dialog left behind would come back when the flow hands the screen back.
        Child("bg/chouse")?.SetActive(false);
        _optionalUpdate = true;
        StartRoutine(CheckForUpdate());
    }

    /// <summary>Cancel of the optional-update dialog: no store update, and no hot update this run.</summary>
    public void _quxiao()
    {
        Child("bg/chouse")?.SetActive(false);
        _optionalUpdate = false;
        passUpDate = true;
        go = true;
    }

    /// <summary>
    /// This and the four readers below differ in address, log text and the field they fill. The
    /// debug or live address is chosen when the method is called, before the routine takes its
    /// first step.
    /// </summary>
    public IEnumerator getVersion(Action? cb) => ReadVersionFile(
        localConfig.debugServer ? localConfig.getVersionUrl_debug : localConfig.getVersionUrl,
        "【获取熱更版本号路径】:", "【热更目标版本号是】:", body => localConfig.ServerVersion = body, cb);

    public IEnumerator getStrongVersion(Action? cb) => ReadVersionFile(
        localConfig.debugServer ? localConfig.getStrongVersionUrl_debug : localConfig.getStrongVersionUrl,
        "【获取强更标识版本】:", "【强更标识版本号是】:", body => localConfig.ServerStrongVersion = body, cb);

    public IEnumerator getChouseStrongVersion(Action? cb) => ReadVersionFile(
        localConfig.debugServer ? localConfig.getChouseStrongVersionUrl_debug : localConfig.getChouseStrongVersionUrl,
        "【获取选择强更标识版本】:", "【选择强更标识版本号是】:", body => localConfig.ServerChouseStrongVersion = body, cb);

    public IEnumerator getVersion_StrongTarget(Action? cb) => ReadVersionFile(
        localConfig.debugServer ? localConfig.getStrongVersionUrl_debug : localConfig.getStrongVersionUrl,
        null, "【强更标识版本号是】:", body => localConfig.ServerStrongVersion = body, cb);

    public IEnumerator getSHVersion(Action? cb) => ReadVersionFile(
        localConfig.SHVersionUrl, "【获取当前审核版本号路径】:", "【当前审核版本号是】:", body => IOSCheckVersion = body, cb);

    /// <summary>Asks the store for its update information and starts the immediate update when one is available.</summary>
    public IEnumerator CheckForUpdate()
    {
        var manager = new AppUpdateManager();
        var request = manager.RequestAppUpdateInfo();
        yield return request;
        // Without store information the run ends at TipNode4; neither go nor a retry step is set.
        if (!request.IsSuccessful)
        {
            ShowTip(TipNode4);
            EngineLog.Warning("【应用内更新--appUpdateInfoOperation初始化失败！】");
            yield break;
        }
        var info = request.Result!;
        var options = AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false);
        switch (info.UpdateAvailability)
        {
            case UpdateAvailability.UpdateAvailable:
                EngineLog.Info("【应用内更新---开始强更】");
                if (info.IsUpdateTypeAllowed(options))
                {
                    StartRoutine(StartImmediateUpdate(manager, info, options));
                }
                else
                {
                    EngineLog.Warning("【应用内更新---商店不允许立即更新】");
                    StoreDidNotUpdate();
                }
                break;
            case UpdateAvailability.DeveloperTriggeredUpdateInProgress:
                EngineLog.Info("【应用内更新---已经触发强更】");
                StoreDidNotUpdate();
                break;
            // When availability is unknown, or no update is offered as in the default case,
            // start-up continues with the installed app, even if the version files asked for an
            // update.
            case UpdateAvailability.Unknown:
                EngineLog.Info("【应用内更新---可用性未知】");
                go = true;
                break;
            default:
                EngineLog.Info("【应用内更新---没有可用的更新】");
                go = true;
                break;
        }
    }

    /// <summary>Runs the store's update flow to its end; the store replaces the app when it installs.</summary>
    public IEnumerator StartImmediateUpdate(AppUpdateManager manager, AppUpdateInfo info, AppUpdateOptions options)
    {
        var flow = manager.StartUpdate(info, options);
        yield return flow;
        // go stays false on purpose of the flow: an installed update replaces the app, so nothing
        // must continue here. Any other status goes back to the player.
        if (flow.Status == AppUpdateStatus.Installed) yield break;
        EngineLog.Warning("【应用内更新---更新流程结束但未重启】:" + flow.Status);
        StoreDidNotUpdate();
    }

    private void StoreDidNotUpdate()
    {
        if (_optionalUpdate)
            ShowOptionalDialog();
        else
            ShowRetry(() => StartRoutine(CheckForUpdate()));
    }

    /// <summary>
    /// The two files are read one after the other, because DecideForcedUpdate needs both values
    /// stored. A retry from there repeats the whole chain and so fetches both again.
    /// </summary>
    private void StartForcedUpdateCheck() => StartRoutine(getStrongVersion(() => StartRoutine(getChouseStrongVersion(DecideForcedUpdate))));

    private void DecideForcedUpdate()
    {
        if (!TryParseVersion("app", AppInfo.Version, out var app)
            || !TryParseVersion("strong", localConfig.ServerStrongVersion, out var strong)
            || !TryParseVersion("choose", localConfig.ServerChouseStrongVersion, out var choose))
        {
            ShowRetry(StartForcedUpdateCheck);
            return;
        }
        // Below strong the app is outdated; below choose the player has no say. With strong 1.5
        // and choose 1.2, app 1.5 goes on, 1.1 is sent to the store and 1.3 gets the optional
        // dialog.
        if (app >= strong)
        {
            go = true;
        }
        else if (app < choose)
        {
            StartRoutine(CheckForUpdate());
        }
        else
        {
            ShowOptionalDialog();
        }
    }

    private void ShowOptionalDialog()
    {
        var (question, confirm, cancel) = UpDateTexts.Dialog(AppInfo.Language);
        Child("bg/chouse")?.SetActive(true);
        SetText(Child("bg/chouse/bg/name")?.GetComponent<Text>(), question);
        SetText(Child("bg/chouse/bg/queding/text")?.GetComponent<Text>(), confirm);
        SetText(Child("bg/chouse/bg/quxiao/text")?.GetComponent<Text>(), cancel);
    }

    private static bool TryParseVersion(string what, string text, out decimal version)
    {
        // Versions are compared as decimal numbers, so "1.10" equals 1.1 and "1.2.3" is rejected.
        // The invariant culture keeps the dot a decimal point on every device, and Float tolerates
        // white space such as a line break at the file's end.
        if (decimal.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out version)) return true;
        EngineLog.Warning("【版本号不是数字】:" + what + " = \"" + text + "\"");
        return false;
    }

    private IEnumerator ReadVersionFile(string address, string? addressLog, string bodyLog, Action<string> store, Action? cb)
    {
        if (addressLog is not null) EngineLog.Info(addressLog + address);
        using var request = WebRequest.Get(address);
        request.Timeout = localConfig.NetworkTimeoutSeconds;
        yield return request.Send();
        // On these failures cb is not called, so whatever was chained behind the file does not
        // start and the run rests at the network tip.
        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
        {
            EngineLog.Warning("【版本文件获取失败】:" + address + " " + request.Error);
            ShowTip(TipNode1);
            yield break;
        }
        var body = request.Text;
        EngineLog.Info(bodyLog + body);
        store(body);
        cb?.Invoke();
    }

    // The online initialisation fails on the network; the offline one on the app's own content, which the download tip names.
    private void InitResources() => ResourceManager.Instance.Init(() => go = true, _ => ShowRetry(InitResources, localConfig.useHotUpDate ? TipNode1 : TipNode3));

    /// <summary>
    /// Retry calls this method directly, since checkBar has already cleared getServerManifest and
    /// would not start the step again.
    /// </summary>
    private void FetchManifest() => StartRoutine(ResourceManager.Instance.getServerManifest(ok =>
    {
        if (ok)
            go = true;
        else
            ShowRetry(FetchManifest);
    }));

    private bool LoadCodeModule()
    {
        var resources = ResourceManager.Instance;
        var bytes = resources.LoadRawSync(ModuleName);
        // A missing package, manifest or configuration is passed on as null or an empty key, which
        // Check answers with NotVerified instead of an exception here.
        var check = ModuleVerifier.Check(ModuleName, bytes, resources.mMainPackage?.ActiveManifest, ResourceConfig.Instance?.ModulePublicKey ?? "", out var reason);
        if (check != ModuleCheck.Loadable)
        {
            EngineLog.Error("【代码模块校验失败】:" + reason);
            // A module for another shell needs a new app; a changed one needs the content again.
            ShowTip(check == ModuleCheck.UnsupportedApi ? TipNode2 : TipNode3);
            return false;
        }
        try
        {
            // Loadable implies that bytes is not null, because Check refuses null first.
            CodeModule.Load(bytes!);
        }
        catch (BadImageFormatException e)
        {
            EngineLog.Error("【代码模块加载失败】:" + e.Message);
            ShowTip(TipNode3);
            return false;
        }
        return true;
    }

    private void OnDownLoadError(string fileName, string error) => EngineLog.Warning("【文件" + fileName + "下载失败】");

    private void OnDownLoadProgress(int totalCount, int doneCount, long totalBytes, long doneBytes)
    {
        // Progress counts files, not bytes, and fills the part of the bar from 0.4 to 1.0: 5 of 10
        // files give 0.5 * 0.6 + 0.4 = 0.7.
        barValue = Math.Min((float)doneCount / totalCount * 0.6f + 0.4f, 1.0f);
        ShowProgress();
    }

    private void OnDownLoadStart(string fileName, long size)
    {
    }

    private void OnDownLoadOver(bool success)
    {
        EngineLog.Write(success ? LogLevel.Info : LogLevel.Error, "【文件下载" + (success ? "成功" : "失败!") + "】");
        if (success)
        {
            go = true;
            barValue = 1;
            DownLoadOver = true;
        }
        else
        {
            ShowTip(TipNode3);
        }
    }

    /// <summary>
    /// DownLoadOver needs no setting here: the next checkBar finds needDownLoad false, sets it at
    /// the 0.4 step and finishes in the same frame.
    /// </summary>
    private void OnNothingToDownLoad()
    {
        go = true;
        barValue = 1;
    }

    private void ShowProgress()
    {
        // The slider runs inversely to the progress. At barValue 0.5 the text is "50%", the slider
        // 0.5 and tou stands at x 377; at 1 the slider is 0 and x is 754.
        if (barText is not null) barText.Content = (int)(barValue * 100) + "%";
        if (bar is not null) bar.Value = 1 - barValue;
        if (tou is not null) tou.LocalPosition = new Vector3(barValue * 754, -33.89f, 0);
    }

    private static void ShowTip(SceneObject? tip)
    {
        if (tip is null) return;
        tip.SetActive(true);
        TipShown?.Invoke(tip.Name);
    }

    /// <summary>A tip (the network tip unless told) with a retry button that runs <paramref name="step"/> again.</summary>
    private void ShowRetry(Action step, SceneObject? tip = null)
    {
        tip ??= TipNode1;
        _retry = step;
        _retryTip = tip;
        tip?.Find("retry")?.SetActive(true);
        ShowTip(tip);
    }

    private void Retry()
    {
        if (_retry is not { } step) return;
        // The step is cleared and the tip hidden before step runs, because step may fail at once
        // and record a new retry; clearing afterwards would wipe it. A second click meanwhile
        // finds null and does nothing.
        _retry = null;
        _retryTip?.Find("retry")?.SetActive(false);
        _retryTip?.SetActive(false);
        EngineLog.Info("【重试】");
        step();
    }

    private void Listen(string path, Action call) => Child(path)?.GetComponent<Button>()?.OnClick.AddListener(call);

    private SceneObject? Child(string path) => SceneObject.Find(path);

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }
}

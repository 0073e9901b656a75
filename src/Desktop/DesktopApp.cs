using System.Diagnostics;
using System.Reflection;
using System.Globalization;
using System.Runtime.Loader;
using Glowfern.Engine;
using Glowfern.Engine.Raylib;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.Collector;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.GameServices;
using Glowfern.Platform.InAppUpdate;
using Glowfern.Platform.SignIn;
using Glowfern.Platform.Store;
using Glowfern.Protocol.Store;
using Microsoft.Data.Sqlite;
using VantriFramework;

namespace Glowfern.Desktop;

/// <summary>Boots the shell: engine, settings, boot scene, then the frame loop.</summary>
public sealed class DesktopApp(DesktopSettings settings, LaunchOptions launch)
{
    private volatile bool _storeRestart;
    private volatile string? _stopSignal;

    private bool Quit => _storeRestart || _stopSignal is not null;

    /// <summary>
    /// Runs the app to its end: the window closed, the asked frames run, or Ctrl+C or SIGTERM. A window's
    /// <paramref name="display"/> check may have been begun beside the settings; without one it is made here.
    /// </summary>
    public int Run(DisplayCheck? display = null)
    {
        using var signals = new StopSignals(signal => _stopSignal = signal);
        return RunUntilStopped(display);
    }

    private int RunUntilStopped(DisplayCheck? display)
    {
        SkipEngineLogo.BeforeSplashScreen();
        var options = settings.ToEngineOptions();
        using var folder = DataFolderLock.TryTake(options.DataPath, out var refusal);
        if (folder is null)
        {
            Console.Error.WriteLine(refusal);
            return 1;
        }
        if (launch.Headless)
        {
            using var headless = new HeadlessHost(options);
            return Boot(options, () => Start(headless.Runtime), () => RunPaced(headless.Runtime, launch.Frames));
        }
        using var ownDisplay = display is null ? DisplayCheck.Begin() : null;
        display ??= ownDisplay!;
        if (display.Reason is { } reason)
        {
            Console.Error.WriteLine($"{reason} Run with --headless to start without a window.");
            return 1;
        }
        DesktopWindow? window = null;
        return Boot(options, () => window = OpenWindow(display), () => RunWindow(window!.Host));
    }

    private int Boot(EngineOptions options, Func<IDisposable?> start, Func<int> loop)
    {
        EngineLog.OpenFile(options.LogPath);
        try
        {
            using var started = start();
            if (started is null) return 1;
            var code = loop();
            if (_stopSignal is { } signal) EngineLog.Info($"{signal} received: the app stops its server, saves its data and exits.");
            return code;
        }
        finally
        {
            EngineLog.CloseFile();
        }
    }

    /// <summary>
    /// Opens the window and starts the app in it. What needs no window (the embedded server, the event collector's
    /// outbox, the store's signer) starts on a worker meanwhile: opening a window is mostly waiting for the graphics
    /// driver. Null when the app cannot start (no window can open here, a missing server key): the log says why.
    /// </summary>
    public DesktopWindow? OpenWindow(DisplayCheck display)
    {
        ArgumentNullException.ThrowIfNull(display);
        if (display.Reason is { } reason)
        {
            EngineLog.Error($"{reason} Run with --headless to start without a window.");
            return null;
        }
        var options = settings.ToEngineOptions();
        var prepared = Task.Run(() => Prepare(options));
        var bootScene = Task.Run(() => BuiltInResources.Load<SceneDocument>(settings.BootScene, options.BuiltInResourcesPath));
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(new WindowOptions
            {
                Title = settings.ProductName,
                PreferredCjkLanguage = options.Language is { } language ? WindowOptions.CjkLanguageFor(language) : null,
            }, display);
        }
        catch (InvalidOperationException e)
        {
            prepared.GetAwaiter().GetResult()?.Dispose();
            EngineLog.Error($"{e.Message} Run with --headless to start without a window.");
            return null;
        }
        WindowHost? host = null;
        try
        {
            host = new WindowHost(options, window);
            if (Start(host.Runtime, prepared.GetAwaiter().GetResult(), bootScene.GetAwaiter().GetResult()) is { } session)
                return new DesktopWindow(window, host, session);
        }
        catch
        {
            // Once the host is made, the start owns the prepared parts and has closed them.
            if (host is null) prepared.GetAwaiter().GetResult()?.Dispose();
            host?.Dispose();
            window.Dispose();
            throw;
        }
        host.Dispose();
        window.Dispose();
        return null;
    }

    /// <summary>
    /// Starts the app on <paramref name="runtime"/>: the addresses (the embedded server for any that is not
    /// set), the SDK settings, the phone and the boot scene. Null when it cannot start; the log says why.
    /// </summary>
    public DesktopSession? Start(EngineRuntime runtime) =>
        Start(runtime, Prepare(runtime.Options), BuiltInResources.Load<SceneDocument>(settings.BootScene));

    /// <summary>What the start makes that takes time and needs no runtime; it runs beside the window opening.</summary>
    private sealed record Prepared(EmbeddedPublisherServer? Embedded, EventCollector? Collector, ReceiptSigner? StoreSigner) : IDisposable
    {
        public void Dispose()
        {
            Collector?.Dispose();
            Embedded?.Dispose();
        }
    }

    /// <summary>Null when the embedded server cannot start; the log says why.</summary>
    private Prepared? Prepare(EngineOptions options)
    {
        EngineLog.Info($"{settings.ProductName} {settings.AppVersion} (shell {localConfig.buildVersion}) starts on {settings.Platform}, data in \"{options.DataPath}\"; " +
                       $"version folder {(OwnContent ? "the embedded server" : settings.VersionFolder)}, CDN {(OwnContent ? "the embedded server" : settings.CdnBase)}, " +
                       $"SDK server {(OwnSdk ? "the embedded server" : settings.PelkSdk.BaseUrl)}.");
        var embedded = OwnContent || OwnSdk ? EmbeddedPublisherServer.Start(settings, options) : null;
        if (embedded is null && (OwnContent || OwnSdk)) return null;
        try
        {
            return new Prepared(embedded, StartCollector(options.DataPath, OwnSdk ? embedded!.Address : settings.PelkSdk.BaseUrl), StoreSigner());
        }
        catch
        {
            embedded?.Dispose();
            throw;
        }
    }

    private bool OwnContent => string.IsNullOrWhiteSpace(settings.VersionFolder);

    private bool OwnSdk => string.IsNullOrWhiteSpace(settings.PelkSdk.BaseUrl);

    private DesktopSession? Start(EngineRuntime runtime, Prepared? prepared, SceneDocument? bootScene)
    {
        if (prepared is null) return null;
        var (embedded, collector, storeSigner) = prepared;
        CompanionProxy? companion = null;
        try
        {
            localConfig.NetworkTimeoutSeconds = settings.NetworkTimeoutSeconds > 0
                ? settings.NetworkTimeoutSeconds
                : throw new ArgumentException($"NetworkTimeoutSeconds must be a positive number of seconds, not {settings.NetworkTimeoutSeconds}.");
            if (OwnContent) localConfig.Configure(embedded!.Address, embedded.Address);
            else localConfig.Configure(settings.VersionFolder, settings.CdnBase);
            Pelk.PelkSdkSettings.Apply(OwnSdk ? WithBaseUrl(settings.PelkSdk, embedded!.Address) : settings.PelkSdk);
            ReportingStandIns.Install(settings, collector);
            if (runtime.Options.Platform == RuntimePlatformKind.Android) companion = InstallAndroid();
            MainScene.StartDebugConsole = Platform.DebugConsole.DebugConsole.Start;
            AppUpdateManager.Scenario = settings.InAppUpdate;
            Platform.AdMediation.MediationSdk.Scenario = settings.AdMediation;
            Platform.AltMediation.AltMediationSdk.Scenario = settings.AltMediation;
            StorePurchasing.Install(settings.Store.Scenario, storeSigner);
            AppUpdateManager.RestartRequested += OnStoreRestart;
            var session = new DesktopSession(embedded, companion, collector, OnStoreRestart);
            if (LoadBootScene(runtime, bootScene)) return session;
            session.Dispose();
            return null;
        }
        catch
        {
            new DesktopSession(embedded, companion, collector, OnStoreRestart).Dispose();
            throw;
        }
    }

    /// <summary>The stand-ins' event collector, sending to its own server or else the SDK server's; null (and logged) when its outbox cannot be opened.</summary>
    private EventCollector? StartCollector(string dataPath, string sdkServer)
    {
        var server = string.IsNullOrWhiteSpace(settings.Collector.ServerUrl) ? sdkServer : settings.Collector.ServerUrl;
        try
        {
            return EventCollector.Start(settings.Collector, dataPath, server);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The event collector did not start, so the stand-ins' events are not kept: {e.Message}");
            return null;
        }
    }

    private static Pelk.PelkSdkSettings WithBaseUrl(Pelk.PelkSdkSettings sdk, string baseUrl) => new()
    {
        BaseUrl = baseUrl,
        ChannelKey = sdk.ChannelKey,
        SigningSecret = sdk.SigningSecret,
        ConfigPrefixGeneral = sdk.ConfigPrefixGeneral,
        ConfigPrefixSdk = sdk.ConfigPrefixSdk,
        ProductAnalyticsServerUrl = sdk.ProductAnalyticsServerUrl,
    };

    /// <summary>The store's receipt signer; without its key the store does not start, and the log says why.</summary>
    private ReceiptSigner? StoreSigner()
    {
        try
        {
            return new StoreSettings { SigningKeyFile = settings.FromAppFolder(settings.Store.SigningKeyFile) }.LoadSigner();
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The store cannot sign receipts, so purchases are off: {e.Message}");
            return null;
        }
    }

    private void OnStoreRestart()
    {
        EngineLog.Info("The store installed the new version; the app closes so that it can start again.");
        _storeRestart = true;
    }

    /// <summary>
    /// Without the hot update the game's code is part of the app, as in a build without hot update:
    /// the copy built beside the app is loaded, never a downloaded one.
    /// </summary>
    private void LoadBuiltInGameCode()
    {
        var path = Path.Combine(settings.AppFolder, "GameCode", "Hot.dll");
        if (!File.Exists(path))
        {
            EngineLog.Warning($"The built-in game code \"{path}\" is missing; the first panel will not find its components.");
            return;
        }
        TypeResolver.Register(AssemblyLoadContext.Default.LoadFromAssemblyPath(path));
    }

    /// <summary>Runs the window until it is closed, or for the asked frames, the last of them captured when asked.</summary>
    private int RunWindow(WindowHost host)
    {
        if (launch.Screenshot is not { } path)
        {
            for (var frame = 0; (launch.Frames is null || frame < launch.Frames) && !Quit && !host.Window.CloseRequested; frame++)
                host.RunFrame();
            return 0;
        }
        host.Run(launch.Frames - 1);
        host.CaptureScreenshot(path);
        host.RunFrame();
        return 0;
    }

    /// <summary>The phone behind the foreign-call bridge and the companion library on it.</summary>
    private CompanionProxy InstallAndroid()
    {
        var device = settings.AndroidDevice;
        EmulatedAndroidDevice.Install(new AndroidDeviceSettings
        {
            PackageName = string.IsNullOrEmpty(device.PackageName) ? settings.PackageName : device.PackageName,
            VersionCode = device.VersionCode,
            VersionName = device.VersionName,
            SdkInt = device.SdkInt,
            SigningCertificateFiles = device.SigningCertificateFiles.Select(settings.FromAppFolder).ToList(),
            PlayServicesVersionCode = device.PlayServicesVersionCode,
        });
        var signIn = new SignInSettings
        {
            SigningKeyFile = settings.FromAppFolder(settings.SignIn.SigningKeyFile),
            TokenLifetimeMinutes = settings.SignIn.TokenLifetimeMinutes,
        };
        var scenario = string.IsNullOrEmpty(settings.CompanionScenario) ? new CompanionScenario() : CompanionScenario.Load(settings.FromAppFolder(settings.CompanionScenario));
        GameServicesSignIn.Install(settings.GameServices, IdentityTokenIssuer.FromSettings(signIn, settings.SignIn.GameServicesIssuer), settings.PackageName);
        return CompanionProxy.Install(scenario, IdentityTokenIssuer.FromSettings(signIn, settings.SignIn.CompanionIssuer), settings.PackageName);
    }

    private bool LoadBootScene(EngineRuntime runtime, SceneDocument? document)
    {
        if (document is null)
        {
            EngineLog.Error($"The boot scene \"{settings.BootScene}\" is missing from the built-in resources.");
            return false;
        }
        try
        {
            runtime.LoadScene(document, settings.BootScene + ".scene.json");
        }
        catch (SceneDataException e)
        {
            EngineLog.Error(e.Message);
            return false;
        }
        var main = runtime.FindComponent<MainScene>();
        // The SDK demo is for the publisher's testers: it calls the SDK directly, without the boot pipeline.
        if (main is null && runtime.FindComponent<PelkDemoScene>() is not null) return true;
        if (main is null)
        {
            EngineLog.Error($"The boot scene \"{settings.BootScene}\" has no MainScene component.");
            return false;
        }
        foreach (var (name, value) in settings.Scene) OverrideFlag(main, name, value);
        if (!main.useHotUpDate) LoadBuiltInGameCode();
        return true;
    }

    private static void OverrideFlag(MainScene main, string name, string value)
    {
        var field = typeof(MainScene).GetField(name, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new ArgumentException($"The boot scene has no flag \"{name}\".");
        try
        {
            field.SetValue(main, Convert.ChangeType(value, field.FieldType, CultureInfo.InvariantCulture));
        }
        catch (FormatException)
        {
            throw new ArgumentException($"The boot scene flag \"{name}\" takes a {field.FieldType.Name}, not \"{value}\".");
        }
    }

    /// <summary>
    /// Runs frames in real time at the target frame rate, forever or for a number of frames. A start-up that
    /// stops at a tip ends the run with exit code 3: without a window nobody can answer the tip.
    /// </summary>
    private int RunPaced(EngineRuntime runtime, int? frames)
    {
        string? tip = null;
        void OnTip(string name) => tip ??= name;
        UpDatePanel.TipShown += OnTip;
        try
        {
            Pace(runtime, frames, () => tip is not null);
        }
        finally
        {
            UpDatePanel.TipShown -= OnTip;
        }
        if (tip is null) return 0;
        EngineLog.Error($"Start-up stopped at the {TipMeaning(tip)} tip ({tip}); the headless run ends with exit code 3. The log above says why.");
        return 3;
    }

    private static string TipMeaning(string tip) => tip switch
    {
        "TipNode1" => "network",
        "TipNode2" => "app-update",
        "TipNode3" => "download",
        "TipNode4" => "store-update",
        _ => "start-up",
    };

    private void Pace(EngineRuntime runtime, int? frames, Func<bool> stop)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        for (var frame = 0; (frames is null || frame < frames) && !Quit && !stop(); frame++)
        {
            var now = clock.Elapsed;
            runtime.Frame((now - last).TotalSeconds);
            last = now;
            var rate = AppInfo.TargetFrameRate > 0 ? AppInfo.TargetFrameRate : 60;
            var wait = TimeSpan.FromSeconds(1.0 / rate) - (clock.Elapsed - now);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }
}

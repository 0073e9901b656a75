using System.Diagnostics;
using System.Reflection;
using System.Globalization;
using Glowfern.Engine;
using Glowfern.Engine.Raylib;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.SignIn;
using VantriFramework;

namespace Glowfern.Desktop;

/// <summary>Boots the shell: engine, settings, boot scene, then the frame loop.</summary>
public sealed class DesktopApp(DesktopSettings settings, LaunchOptions launch)
{
    public int Run()
    {
        SkipEngineLogo.BeforeSplashScreen();
        var options = settings.ToEngineOptions();
        if (launch.Headless)
        {
            using var headless = new HeadlessHost(options);
            return Boot(headless.Runtime, () => RunPaced(headless.Runtime, launch.Frames));
        }
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(new WindowOptions
            {
                Title = settings.ProductName,
                PreferredCjkLanguage = options.Language is { } language ? WindowOptions.CjkLanguageFor(language) : null,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"{e.Message} Run with --headless to start without a window.");
            return 1;
        }
        using (window)
        {
            using var host = new WindowHost(options, window);
            return Boot(host.Runtime, () => RunWindow(host));
        }
    }

    private int Boot(EngineRuntime runtime, Action loop)
    {
        EngineLog.OpenFile(runtime.Options.LogPath);
        try
        {
            localConfig.Configure(settings.VersionFolder, settings.CdnBase);
            Pelk.PelkSdkSettings.Apply(settings.PelkSdk);
            using var companion = runtime.Options.Platform == RuntimePlatformKind.Android ? InstallAndroid() : null;
            MainScene.StartDebugConsole = Platform.DebugConsole.DebugConsole.Start;
            if (!LoadBootScene(runtime)) return 1;
            loop();
            return 0;
        }
        finally
        {
            EngineLog.CloseFile();
        }
    }

    /// <summary>Runs the window until it is closed, or for the asked frames, the last of them captured when asked.</summary>
    private void RunWindow(WindowHost host)
    {
        if (launch.Screenshot is not { } path)
        {
            host.Run(launch.Frames);
            return;
        }
        host.Run(launch.Frames - 1);
        host.CaptureScreenshot(path);
        host.RunFrame();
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
            SigningCertificateFiles = device.SigningCertificateFiles.Select(FromAppFolder).ToList(),
            PlayServicesVersionCode = device.PlayServicesVersionCode,
        });
        var signIn = new SignInSettings
        {
            Issuer = settings.SignIn.Issuer,
            SigningKeyFile = FromAppFolder(settings.SignIn.SigningKeyFile),
            TokenLifetimeMinutes = settings.SignIn.TokenLifetimeMinutes,
        };
        var scenario = string.IsNullOrEmpty(settings.CompanionScenario) ? new CompanionScenario() : CompanionScenario.Load(FromAppFolder(settings.CompanionScenario));
        return CompanionProxy.Install(scenario, IdentityTokenIssuer.FromSettings(signIn), settings.PackageName);
    }

    private static string FromAppFolder(string path) =>
        string.IsNullOrEmpty(path) ? path : Path.GetFullPath(path, AppContext.BaseDirectory);

    private bool LoadBootScene(EngineRuntime runtime)
    {
        var document = BuiltInResources.Load<SceneDocument>(settings.BootScene);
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
        if (main is null)
        {
            EngineLog.Error($"The boot scene \"{settings.BootScene}\" has no MainScene component.");
            return false;
        }
        foreach (var (name, value) in settings.Scene) OverrideFlag(main, name, value);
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

    /// <summary>Runs frames in real time at the target frame rate, forever or for a number of frames.</summary>
    private static void RunPaced(EngineRuntime runtime, int? frames)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        for (var frame = 0; frames is null || frame < frames; frame++)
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

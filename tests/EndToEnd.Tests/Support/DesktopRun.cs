using Glowfern.Desktop;
using Glowfern.Engine;
using Glowfern.Platform.CompanionLibrary;

namespace Glowfern.EndToEnd.Tests.Support;

/// <summary>
/// The desktop app started in this process on the headless host, from the build's own output folder and
/// settings files (the development settings a new user runs with), with a fresh data folder.
/// </summary>
public sealed class DesktopRun : IDisposable
{
    private readonly List<string> _log = new();
    private readonly bool _ownsData;

    public DesktopRun(params string[] arguments)
        : this(null, arguments)
    {
    }

    /// <summary>Starts on <paramref name="data"/>, the folder of an earlier run (kept when this run ends), or on a fresh one when none is given.</summary>
    public DesktopRun(string? data, params string[] arguments)
    {
        _ownsData = data is null;
        Data = data ?? Directory.CreateTempSubdirectory("glowfern-desktop-").FullName;
        Settings = DesktopSettings.Load([$"--DataPath={Data}", .. arguments], StartupWorld.DesktopOutput);
        EngineLog.MessageLogged += OnLog;
        Host = new HeadlessHost(Settings.ToEngineOptions());
        Session = new DesktopApp(Settings, new LaunchOptions(Headless: true, Frames: null, ConfigurationArguments: arguments)).Start(Host.Runtime)
            ?? throw new InvalidOperationException("The app did not start: " + string.Join(" | ", _log));
    }

    public string Data { get; }

    public DesktopSettings Settings { get; }

    public HeadlessHost Host { get; }

    public DesktopSession Session { get; }

    public CompanionOverlay Overlay => Session.Companion!.Overlay;

    public SceneObject? FirstPanel => SceneObject.FindInScenes("Main/layer_LOADING/LoadingPanel(Clone)");

    public bool Logged(string text)
    {
        lock (_log) return _log.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Runs until the sample shop has opened on its first panel.</summary>
    public void RunToShop() => RunUntil(() => Logged("The tonic shop opened"), "the tonic shop to open");

    /// <summary>Runs frames in real time (the server and the library answer from other threads) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20) =>
        Assert.True(Host.RunUntilRealTime(condition, TimeSpan.FromSeconds(seconds)), $"Timed out waiting for {what}.");

    /// <summary>A frame to lay the library's views out, a tap at the middle of one of them, then a frame.</summary>
    public void Tap(string overlayPath)
    {
        Host.RunFrames();
        Host.Tap(Overlay.ScreenCenterOf(overlayPath));
        Host.RunFrames();
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        Session.Dispose();
        Host.Dispose();
        ForeignBridge.UnregisterClass(CompanionProxy.ClassName);
        if (!_ownsData) return;
        try
        {
            Directory.Delete(Data, recursive: true);
        }
        catch (IOException)
        {
            // Left to the OS's temp cleanup.
        }
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (_log) _log.Add(text);
    }
}
